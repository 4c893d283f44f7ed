namespace TightSpot.Game;

/// <summary>
/// Every custom analytics event the game sends: bare names, no parameters, each only for a rewarded video
/// the player watched to the end.
/// </summary>
public static class AnalyticsEvents
{
    /// <summary>The menu's coins video finished (after "Cash" was raised by 500).</summary>
    public const string CoinsVideo = "RA_Cas_mm";

    /// <summary>A level's double-coins video finished (after "Cash" was raised by 550).</summary>
    public const string DoubleCoinsVideo = "RA_lvl_com";

    /// <summary>The "PROFESSIONAL" mode was unlocked by a video.</summary>
    public const string UnlockProfessional = "RA_unlock_PM";

    /// <summary>The "EXPERT" mode was unlocked by a video.</summary>
    public const string UnlockExpert = "RA_unlock_EM";

    /// <summary>The "ARCADE" mode was unlocked by a video.</summary>
    public const string UnlockArcade = "RA_unlock_AM";

    public static IReadOnlyList<string> All { get; } = [CoinsVideo, DoubleCoinsVideo, UnlockProfessional, UnlockExpert, UnlockArcade];
}
