namespace TightSpot.Engine;

/// <summary>How the program tells a script or a shell why it stopped; each cause has its own number.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The command line cannot be used (unknown option, bad value).</summary>
    public const int Usage = 2;
    /// <summary>The configuration file is missing, unreadable or holds a bad value.</summary>
    public const int Config = 3;
    /// <summary>No window could be opened (no display).</summary>
    public const int NoWindow = 4;
    /// <summary>The screenshot asked for could not be written.</summary>
    public const int ScreenshotFailed = 5;
    /// <summary>Another copy of the game is running on the same data folder.</summary>
    public const int AlreadyRunning = 6;
}
