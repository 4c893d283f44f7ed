using System.Globalization;

namespace TightSpot.Desktop;

/// <summary>The command-line options the window itself uses.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public int Scene { get; init; }
    public int Level { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>Run this many frames and exit (0 = until the window closes). Frames then step a fixed 1/60 s.</summary>
    public int Frames { get; init; }

    /// <summary>Show the renderer's own demo car park instead of the game.</summary>
    public bool Demo { get; init; }
    public bool Silent { get; init; }
    public bool Msaa { get; init; }

    /// <summary>Parses the options this program knows; unknown ones are returned for others to read.</summary>
    public static DesktopOptions Parse(string[] args, out List<string> rest, out string? error)
    {
        var o = new DesktopOptions();
        rest = new List<string>();
        string? err = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            int Int(string name, int min, int max)
            {
                var v = Next();
                if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                {
                    err ??= $"{name} needs a whole number from {min} to {max}.";
                    return min;
                }
                return n;
            }
            switch (a)
            {
                case "--width": o = o with { Width = Int(a, 320, 7680) }; break;
                case "--height": o = o with { Height = Int(a, 200, 4320) }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--scene": o = o with { Scene = Int(a, 0, 99) }; break;
                case "--level": o = o with { Level = Int(a, 1, 999) }; break;
                case "--frames": o = o with { Frames = Int(a, 1, 1_000_000) }; break;
                case "--screenshot":
                    var p = Next();
                    if (string.IsNullOrWhiteSpace(p)) err ??= "--screenshot needs a file path.";
                    else o = o with { ScreenshotPath = p };
                    break;
                case "--demo": o = o with { Demo = true }; break;
                case "--silent": o = o with { Silent = true }; break;
                case "--msaa": o = o with { Msaa = true }; break;
                default: rest.Add(a); break;
            }
        }
        error = err;
        if (o.ScreenshotPath != null && o.Frames == 0) o = o with { Frames = 3 };
        return o;
    }
}
