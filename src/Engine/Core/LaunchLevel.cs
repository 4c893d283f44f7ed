namespace TightSpot.Engine;

/// <summary>
/// The level asked for on the command line (<c>--level N</c>), for the scene that starts first to read.
/// 0 when none was asked for. The program sets it before the first scene is built.
/// </summary>
public static class LaunchLevel
{
    public static int Requested { get; set; }

    /// <summary>Returns the requested level once and clears it, so later scene loads start normally.</summary>
    public static int Take()
    {
        int n = Requested;
        Requested = 0;
        return n;
    }
}
