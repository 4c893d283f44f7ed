using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The eight scenes of the game by build index. A mode without level files yet shows its name and a way home.</summary>
public static class GameScenes
{
    /// <summary>Build indices; the mode scenes' rules rows (<see cref="LevelModes"/>) read theirs from here.</summary>
    public const int Splash = 0, Menu = 1, Series = 2, Fun = 3, Christmas = 4, Arcade = 5, Race = 6, Drift = 7;

    /// <summary>The menu is also loaded by this name.</summary>
    public const string MenuName = "MainMenu";

    /// <summary>The table; whichever scene is built first on a host also gets the ad manager.</summary>
    public static SceneTable CreateTable()
    {
        var table = new SceneTable()
            .Add(Splash, "Splash", SplashScene.Build)
            .Add(Menu, MenuName, MenuScene.Build);
        foreach (var mode in LevelModes.Chain)
        {
            var build = ModeScene.For(mode, s => Placeholder(s, mode.Name));
            // The driving entry's quiz shares the drift scene's build index (its restart reloads it).
            if (mode.BuildIndex == Drift) build = QuizScreen.Or(build);
            table.Add(mode.BuildIndex, mode.SceneName, build);
        }
        return AdsSetup.WithManager(table);
    }

    /// <summary>A mode not built yet: its name and a way back to the menu.</summary>
    private static void Placeholder(Scene scene, string title)
    {
        var root = UiKit.Canvas(scene, "Canvas", 0);
        root.AddComponent<UiImage>().Color = new Rgba(24, 30, 44);
        UiKit.Label(scene, "Title", root, title, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(900, 80), 56, UiKit.Accent, bold: true);
        UiKit.Label(scene, "Soon", root, "Coming soon", new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(900, 40), 28, UiKit.SubtleText);
        UiKit.Button(scene, "HomeButton", root, "Home", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(280, 80),
            () => scene.Host.Scenes.Load(MenuName), primary: true);
    }
}
