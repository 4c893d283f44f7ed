using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>Build index 0: the title over a loading bar, then the menu.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "SplashCanvas", 0);
        canvas.AddComponent<UiImage>().Color = new Rgba(12, 15, 24);
        UiKit.Label(scene, "Title", canvas, "TIGHT SPOT", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(900, 110), 86, UiKit.Accent, bold: true);
        UiKit.Label(scene, "Subtitle", canvas, "Park it. Don't scratch it.", new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(900, 40), 28, UiKit.SubtleText);
        UiKit.Box(scene, "BarBack", canvas, new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(520, 18), new Rgba(40, 46, 60), 9);
        var bar = UiKit.Box(scene, "Bar", canvas, new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(520, 18), UiKit.Accent, 9).GetComponent<UiImage>()!;
        bar.FillAmount = 0;
        var loader = canvas.AddComponent<SplashLoader>();
        loader.bar = bar;
    }
}

/// <summary>Fills the bar, then loads the next build index: the menu.</summary>
public sealed class SplashLoader : Script
{
    public const float Seconds = 1.2f;
    public UiImage bar = null!;
    private float _elapsed;

    protected override void OnFrame()
    {
        _elapsed += Time.UnscaledDeltaTime;
        bar.FillAmount = Math.Clamp(_elapsed / Seconds, 0f, 1f);
        if (_elapsed >= Seconds && !Host.Scenes.LoadPending) Host.Scenes.Load(GameScenes.Menu);
    }
}
