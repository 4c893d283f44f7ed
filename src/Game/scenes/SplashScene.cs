/*
 * Draws the splash screen and hands its loading bar to the script that fills it. Build lays out
 * the canvas from back to front: background, parked-car picture, title, then bar and captions. The
 * loader is added last because it needs the finished bar.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>Build index 0: the title art over a loading bar; the bar's loader opens the next build index, the menu.</summary>
public static class SplashScene
{
    /// <summary>Seconds the bar takes to fill.</summary>
    public const float FillSeconds = 1.4f;

    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "SplashCanvas", 0);
        canvas.AddComponent<UiImage>().Color = new Rgba(12, 14, 22);
        var top = new Vector2(0.5f, 0.36f);

        // A marked bay seen from above with a car backed neatly into it: the game in one picture.
        var art = scene.CreateObject("TitleArt", canvas);
        art.AddComponent<UiRect>().Place(top, new Vector2(0, -10), new Vector2(260, 200));
        var line = new Rgba(240, 240, 240, 230);
        // Each side line is set 30 in from the edge of the 260-wide picture, which leaves 200
        // between their outer edges, the width of the back line.
        Box(scene, art, "BayLeft", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(10, 190), line, 3);
        Box(scene, art, "BayRight", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(10, 190), line, 3);
        Box(scene, art, "BayBack", new Vector2(0.5f, 0), new Vector2(0, 5), new Vector2(200, 10), line, 3);
        var car = Box(scene, art, "ArtCar", new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(118, 168), UiKit.Accent, 30);
        // The car's parts are its children, so offsets count from the car's own edges. Y grows
        // downwards: the rear window is near the top, by the back line, and the windscreen faces
        // the open end.
        Box(scene, car, "ArtWindscreen", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(90, 30), new Rgba(30, 40, 60), 10);
        Box(scene, car, "ArtRearWindow", new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(86, 22), new Rgba(30, 40, 60), 8);
        Box(scene, car, "ArtRoof", new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(92, 62), new Rgba(230, 160, 20), 12);

        UiKit.Label(scene, "Title", canvas, "TIGHT SPOT", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000, 120), 100, UiKit.Accent, bold: true);
        UiKit.Label(scene, "Subtitle", canvas, "Park it. Don't scratch it.", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(900, 40), 30, UiKit.SubtleText);

        var bar = MenuLoading.Bar(scene, canvas, "Bar", new Vector2(0.5f, 0.84f), new Vector2(560, 18));
        UiKit.Label(scene, "LoadingText", canvas, "Loading…", new Vector2(0.5f, 0.89f), Vector2.Zero, new Vector2(560, 32), 22, UiKit.SubtleText);
        var loader = canvas.AddComponent<LoadingSplash>();
        loader.loadingbar = bar;
        // Speed is in percent of the bar per second: 100 / 1.4 is about 71.4. Change FillSeconds
        // to alter the pace, and keep it above zero.
        loader.speed = 100f / FillSeconds;
    }

    /// <summary>
    /// Passes everything on to MenuKit.Decor, which takes the name before the parent.
    /// </summary>
    private static SceneObject Box(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Rgba colour, float corner) =>
        MenuKit.Decor(scene, name, parent, anchor, offset, size, colour, corner);
}
