namespace TightSpot.Desktop;

/// <summary>Switches only the window knows, taken off the command line before the launch options read it.</summary>
public sealed record WindowSwitches(bool Demo, bool Silent, bool Msaa, bool NoMsaa = false)
{
    /// <summary>The switches, each with one line of meaning.</summary>
    public static readonly (string Name, string Meaning)[] All =
    [
        ("--demo", "show the renderer's demo car park instead of the game"),
        ("--silent", "never open a sound device"),
        ("--msaa", "smooth edges with 4x multisampling even on a software renderer"),
        ("--no-msaa", "no multisampling even on a graphics card"),
    ];
}

/// <summary>What the window uses of the command line.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>Run this many frames and exit (0 = until the window closes). Frames then step a fixed 1/60 s.</summary>
    public int Frames { get; init; }

    public bool Silent { get; init; }
    public bool Msaa { get; init; }

    /// <summary>Where raylib's own F12 capture lands (it cannot be switched off); null leaves it in the working folder.</summary>
    public string? CaptureDirectory { get; init; }

    /// <summary>A screenshot with no frame count is taken after this many frames.</summary>
    public const int DefaultScreenshotFrames = 3;

    public static DesktopOptions From(TightSpot.Engine.LaunchOptions o, WindowSwitches s)
    {
        int frames = o.Frames ?? 0;
        if (o.Screenshot != null && frames == 0) frames = DefaultScreenshotFrames;
        return new DesktopOptions
        {
            Width = o.Width ?? 1280,
            Height = o.Height ?? 720,
            Fullscreen = o.Fullscreen,
            ScreenshotPath = o.Screenshot,
            Frames = frames,
            Silent = s.Silent,
            Msaa = s.Msaa || (!s.NoMsaa && GraphicsCardLikely()),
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

    /// <summary>Removes the window's own switches from <paramref name="args"/>; returns what is left.</summary>
    public static string[] TakeWindowSwitches(string[] args, out WindowSwitches switches)
    {
        bool demo = false, silent = false, msaa = false, noMsaa = false;
        var rest = new List<string>(args.Length);
        foreach (var a in args)
        {
            switch (a)
            {
                case "--demo": demo = true; break;
                case "--silent": silent = true; break;
                case "--msaa": msaa = true; break;
                case "--no-msaa": noMsaa = true; break;
                default: rest.Add(a); break;
            }
        }
        switches = new WindowSwitches(demo, silent, msaa, noMsaa);
        return rest.ToArray();
    }
}
