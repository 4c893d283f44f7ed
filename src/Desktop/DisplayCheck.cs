using System.Runtime.InteropServices;

namespace TightSpot.Desktop;

/// <summary>
/// Whether a window can be opened, asked before raylib is: raylib goes on after its window
/// system fails to start and then crashes the process, so without a display the player would
/// get a segmentation fault instead of a message.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Why no window can be opened here, or null when one can (or this system cannot be asked).</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        string? display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "No display: the game needs a desktop session to open its window (DISPLAY is not set). Start it from the desktop, or for tests under xvfb-run.";
        if (environment == Environment.GetEnvironmentVariable && !CanConnect())
            return $"No display: the window system at DISPLAY={display} does not answer. Check that the desktop session is running.";
        return null;
    }

    // The same library raylib's window layer opens: a display it cannot reach, raylib cannot either.
    private static bool CanConnect()
    {
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // cannot be asked here: leave it to raylib
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
