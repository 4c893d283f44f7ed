using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The eight scenes of the game by build index. Scenes not built yet show a placeholder card.</summary>
public static class GameScenes
{
    public const int Splash = 0, Menu = 1, Series = 2, Fun = 3, Christmas = 4, Arcade = 5, Race = 6, Drift = 7;

    public static SceneTable CreateTable() => new SceneTable()
        .Add(Splash, "Splash", s => Placeholder(s, "Loading"))
        .Add(Menu, "MainMenu", s => Placeholder(s, "Main menu"))
        .Add(Series, "ParkingSeries", s => Placeholder(s, "Parking series"))
        .Add(Fun, "FunParking", s => Placeholder(s, "Fun parking"))
        .Add(Christmas, "Christmas", s => Placeholder(s, "Christmas parking"))
        .Add(Arcade, "Arcade", s => Placeholder(s, "Arcade"))
        .Add(Race, "Race", s => Placeholder(s, "Race"))
        .Add(Drift, "Drift", s => Placeholder(s, "Drift"));

    private static void Placeholder(Scene scene, string title)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<UiRect>().Fill();
        root.AddComponent<UiImage>().Color = new Rgba(24, 30, 44);
        var text = scene.CreateObject("Title", root);
        text.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 80));
        text.AddComponent<UiText>().Text = title;
    }
}
