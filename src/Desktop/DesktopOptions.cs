using TightSpot.Engine;

namespace TightSpot.Desktop;

/// <summary>What the window uses of the command line.</summary>
public sealed record DesktopOptions
{
    public static readonly TextOption ScreenshotOption = new("--screenshot", "FILE", "save a PNG of the window after --frames frames, then quit");
    public static readonly NumberOption FramesOption = new("--frames", "N", "run this many frames, then quit", 1, int.MaxValue);
    public static readonly NumberOption WidthOption = new("--width", "N", "window width in pixels", 64, 16384);
    public static readonly NumberOption HeightOption = new("--height", "N", "window height in pixels", 64, 16384);
    public static readonly FlagOption FullscreenOption = new("--fullscreen", "start in full screen");
    public static readonly FlagOption DemoOption = new("--demo", "show the renderer's demo car park instead of the game");
    public static readonly FlagOption SilentOption = new("--silent", "never open a sound device");
    public static readonly FlagOption MsaaOption = new("--msaa", "smooth edges with 4x multisampling even on a software renderer");
    public static readonly FlagOption NoMsaaOption = new("--no-msaa", "no multisampling even on a graphics card");

    /// <summary>The window's options, each declared once.</summary>
    public static IReadOnlyList<CommandLineOption> Options { get; } =
        [ScreenshotOption, FramesOption, WidthOption, HeightOption, FullscreenOption, DemoOption, SilentOption, MsaaOption, NoMsaaOption];

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>Run this many frames and exit (0 = until the window closes). Frames then step a fixed 1/60 s.</summary>
    public int Frames { get; init; }

    public bool Silent { get; init; }
    public bool Msaa { get; init; }

    /// <summary>The renderer's demo car park instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Where F12 captures land (the game's, and raylib's own while the loading screen shows); null: none from the game, raylib's in the working folder.</summary>
    public string? CaptureDirectory { get; init; }

    /// <summary>Where painted textures are kept between launches; null paints them at every launch.</summary>
    public string? TextureCacheDirectory { get; init; }

    /// <summary>A screenshot with no frame count is taken after this many frames.</summary>
    public const int DefaultScreenshotFrames = 3;

    public static DesktopOptions From(CommandLineValues values)
    {
        string? screenshot = values.Get(ScreenshotOption);
        int frames = values.Get(FramesOption) ?? 0;
        if (screenshot != null && frames == 0) frames = DefaultScreenshotFrames;
        return new DesktopOptions
        {
            Width = values.Get(WidthOption) ?? 1280,
            Height = values.Get(HeightOption) ?? 720,
            Fullscreen = values.Get(FullscreenOption),
            ScreenshotPath = screenshot,
            Frames = frames,
            Demo = values.Get(DemoOption),
            Silent = values.Get(SilentOption),
            Msaa = values.Get(MsaaOption) || (!values.Get(NoMsaaOption) && GraphicsCardLikely()),
        };
    }

    /// <summary>
    /// Multisampling is nearly free on a graphics card but costs a software renderer (llvmpipe) about 4 ms a
    /// frame. Linux without a DRI render node renders in software; other systems are taken to have a card.
    /// </summary>
    public static bool GraphicsCardLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return false;
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
