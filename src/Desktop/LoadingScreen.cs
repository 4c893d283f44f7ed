using System.Numerics;
using Raylib_cs;
using TightSpot.Desktop.Ui;
using TightSpot.Engine;
using TightSpot.Game;
using static Raylib_cs.Raylib;

namespace TightSpot.Desktop;

/// <summary>A screen kept up while the window waits: a frame now and then.</summary>
internal interface IWaitScreen
{
    /// <summary>Milliseconds since it last presented a frame; null before its first.</summary>
    double? SinceShownMs { get; }

    void Present(float progress);
}

/// <summary>
/// What the window shows from its first frame until the first scene is ready: the splash's title art,
/// title and loading bar, drawn straight with raylib because the scene, its textures and the UI
/// renderer are still being made. The splash scene draws the same picture, so a start from the splash
/// shows no jump.
/// </summary>
internal sealed class LoadingScreen(FontCache fonts) : IWaitScreen, IDisposable
{
    public static readonly Color Background = new(12, 14, 22, 255);
    private static readonly Vector2 Canvas = new(1280, 720);

    private readonly Dictionary<string, (Font Font, float Size)> _fonts = new();

    private static readonly (string Text, float Pixels, bool Bold) Title = ("TIGHT SPOT", 100, true),
        Tagline = ("Park it. Don't scratch it.", 30, false), Wait = ("Loading…", 22, false);

    private static float Scale(int w, int h) => MathF.Max(0.01f, MathF.Min(w / Canvas.X, h / Canvas.Y));
    private float _shown;

    /// <summary>
    /// Milliseconds between loading frames: the picture is still but for the bar, and each frame drawn on a
    /// software renderer takes time from the work being waited for; often enough to keep the window answering.
    /// </summary>
    public const int FrameMs = 100;

    /// <summary>
    /// The task's result, with <paramref name="screen"/> up from the moment anything has to be waited for and
    /// kept moving (a start with nothing to wait for never shows it: it would only flash, and drawing it costs
    /// the first scene frame); <paramref name="spare"/> is given the time in between while it has something
    /// to do. The task's fault is rethrown as it was.
    /// </summary>
    public static T WaitFor<T>(IWaitScreen screen, Task<T> task, float progress, Func<bool>? spare = null)
    {
        bool more = spare != null;
        while (!task.IsCompleted)
        {
            if (screen.SinceShownMs is not < FrameMs) screen.Present(progress);
            if (more) more = spare!();
            // Not task.Wait: a fault arriving meanwhile would come out wrapped, and the caller tells a failed
            // start from a crash by its type.
            if (!more) ((IAsyncResult)task).AsyncWaitHandle.WaitOne(FrameMs);
        }
        return task.GetAwaiter().GetResult();
    }

    private long _shownAt;

    public double? SinceShownMs => _shownAt == 0 ? null : System.Diagnostics.Stopwatch.GetElapsedTime(_shownAt).TotalMilliseconds;

    /// <summary>Raised after each frame it presents, with what it was.</summary>
    public event Action<string>? Presented;

    /// <summary>Whether the bar fills with the progress given; otherwise it stays an empty track.</summary>
    public bool FillsBar { get; init; } = true;

    /// <summary>Draws and presents one frame with the bar at <paramref name="progress"/> (0 to 1; it never goes back).</summary>
    public void Present(float progress)
    {
        _shown = Math.Clamp(MathF.Max(_shown, progress), 0, 1);
        int w = GetScreenWidth(), h = GetScreenHeight();
        float s = Scale(w, h);
        var canvas = new RectF(0, 0, w, h);
        BeginDrawing();
        ClearBackground(Background);

        // The splash's picture: a marked bay seen from above with a car backed neatly into it.
        var art = Place(canvas, s, new Vector2(0.5f, 0.36f), new Vector2(0, -10), new Vector2(260, 200));
        var line = new Rgba(240, 240, 240, 230);
        Box(art, s, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(10, 190), line, 3);
        Box(art, s, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(10, 190), line, 3);
        Box(art, s, new Vector2(0.5f, 0), new Vector2(0, 5), new Vector2(200, 10), line, 3);
        var car = Box(art, s, new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(118, 168), UiKit.Accent, 30);
        var glass = new Rgba(30, 40, 60);
        Box(car, s, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(90, 30), glass, 10);
        Box(car, s, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(86, 22), glass, 8);
        Box(car, s, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(92, 62), new Rgba(230, 160, 20), 12);

        Text(Place(canvas, s, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000, 120)), s, Title, UiKit.Accent);
        Text(Place(canvas, s, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(900, 40)), s, Tagline, UiKit.SubtleText);

        var size = new Vector2(560, 18);
        Box(canvas, s, new Vector2(0.5f, 0.84f), Vector2.Zero, size + new Vector2(8, 8), new Rgba(255, 255, 255, 26), (size.Y + 8) / 2);
        var bar = Place(canvas, s, new Vector2(0.5f, 0.84f), Vector2.Zero, size);
        if (FillsBar && _shown > 0) Fill(new RectF(bar.X, bar.Y, bar.Width * _shown, bar.Height), UiKit.Accent, MathF.Min(size.Y / 2 * s, bar.Width * _shown / 2));
        Text(Place(canvas, s, new Vector2(0.5f, 0.89f), Vector2.Zero, new Vector2(560, 32)), s, Wait, UiKit.SubtleText);
        EndDrawing();
        if (_shownAt == 0) StartupTrace.Mark("loading screen");
        _shownAt = System.Diagnostics.Stopwatch.GetTimestamp();
        Presented?.Invoke("loading screen");
    }

    /// <summary>A rect hung from a point of its parent with the same pivot, as the UI places things.</summary>
    private static RectF Place(RectF parent, float s, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var at = new Vector2(parent.X + parent.Width * anchor.X, parent.Y + parent.Height * anchor.Y) + offset * s;
        return new RectF(at.X - size.X * s * anchor.X, at.Y - size.Y * s * anchor.Y, size.X * s, size.Y * s);
    }

    private static RectF Box(RectF parent, float s, Vector2 anchor, Vector2 offset, Vector2 size, Rgba colour, float corner)
    {
        var r = Place(parent, s, anchor, offset, size);
        Fill(r, colour, corner * s);
        return r;
    }

    private static void Fill(RectF r, Rgba colour, float radius)
    {
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var c = new Color(colour.R, colour.G, colour.B, colour.A);
        float shorter = MathF.Min(r.Width, r.Height);
        if (radius > 0.5f && shorter > 0) DrawRectangleRounded(rect, MathF.Min(1, 2 * radius / shorter), 10, c);
        else DrawRectangleRec(rect, c);
    }

    /// <summary>A label as the UI draws one: centred in its rect, with the soft shadow of the UI's texts.</summary>
    private unsafe void Text(RectF r, float s, (string Text, float Pixels, bool Bold) label, Rgba colour)
    {
        var (text, pixels, bold) = label;
        float size = pixels * s;
        // Each text gets a font of its own glyphs at its size, made once: quick enough for the first frame.
        if (!_fonts.TryGetValue(text, out var own) || own.Size != size)
        {
            if (_fonts.TryGetValue(text, out own)) UnloadFont(own.Font);
            _fonts[text] = own = (fonts.LoadJust(text, size, bold) ?? GetFontDefault(), size);
        }
        var font = own.Font;
        float spacing = FontCache.Spacing(size);
        var ptr = fonts.Utf8(text);
        var m = MeasureTextEx(font, ptr, size, spacing);
        var at = new Vector2(r.X + (r.Width - m.X) / 2, r.Y + (r.Height - size) / 2);
        float off = MathF.Max(1, size * 0.06f);
        DrawTextEx(font, ptr, new Vector2(MathF.Round(at.X + off), MathF.Round(at.Y + off)), size, spacing, new Color(0, 0, 0, 140));
        DrawTextEx(font, ptr, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, spacing, new Color(colour.R, colour.G, colour.B, colour.A));
    }

    public void Dispose()
    {
        foreach (var (font, _) in _fonts.Values) if (font.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(font);
        _fonts.Clear();
    }
}
