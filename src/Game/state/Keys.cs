using System.Globalization;

namespace TightSpot.Game;

/// <summary>
/// Every settings-store key the game reads or writes, declared once. Values are 32-bit integers;
/// a key never written reads 0, which is always the fresh state.
/// </summary>
public static class Keys
{
    /// <summary>Coin balance. May be below zero on installs that skipped levels on credit.</summary>
    public const string Cash = "Cash";

    /// <summary>Chosen car, 1 to 7; anything else means no car is brought into a level.</summary>
    public const string CarSelect = "CarSelect";

    /// <summary>0 (or absent): sound on. 1: muted. Governs clicks and the win chime.</summary>
    public const string Sound = "Sound";

    /// <summary>Wins since the last fifth-win pop-up, one counter for every mode.</summary>
    public const string AdsCount = "adscount";

    /// <summary>1: adverts off (small device); the fifth-win pop-up is then never shown.</summary>
    public const string RemoveAd = "RemoveAD";

    /// <summary>1: device too small for adverts.</summary>
    public const string ApiCheck = "apiCheck";

    /// <summary>1: mid-class device.</summary>
    public const string MemoryCheck = "MemoryCheck";

    /// <summary>1: the first-run colour and rim defaults have been written.</summary>
    public const string FirstTime = "FirstTime";

    /// <summary>Mode of the level being loaded: 1 Fun, 2 Christmas, 3 Arcade, 5 race, 6 drift.</summary>
    public const string Modesel = "Modesel";

    /// <summary>Rival drawn for the race, 1 to 5.</summary>
    public const string RivalSelection = "RivalSelection";

    /// <summary>1: the Professional parking mode is open for good.</summary>
    public const string ProfessionalModeUnlocked = "ProfessionalModeUnlocked";

    /// <summary>1: the Expert parking mode is open for good.</summary>
    public const string ExpertModeUnlocked = "ExpertModeUnlocked";

    /// <summary>1: the Arcade mode is open for good.</summary>
    public const string ArcadeModeUnlocked = "ArcadeModeUnlocked";

    /// <summary>1: the race mode was opened with coins.</summary>
    public const string MultiModeLock = "multimodelock";

    /// <summary>1: the drift mode was opened with coins.</summary>
    public const string DriftModeLock = "Driftmodelock";

    /// <summary>Prefix of the series completion keys "lvl1" to "lvl20" (1: completed).</summary>
    public const string SeriesLevelPrefix = "lvl";

    /// <summary>Prefix of the Fun completion keys "Fun_lvl1" to "Fun_lvl30".</summary>
    public const string FunLevelPrefix = "Fun_lvl";

    /// <summary>Prefix of the Christmas completion keys "Cris_lvl1" to "Cris_lvl30".</summary>
    public const string ChristmasLevelPrefix = "Cris_lvl";

    /// <summary>Prefix of the Arcade completion keys "Arcade_lvl1" to "Arcade_lvl30".</summary>
    public const string ArcadeLevelPrefix = "Arcade_lvl";

    /// <summary>Prefix of the race and drift completion keys "Multiplayer_lvl1" to "Multiplayer_lvl20" (shared by both modes).</summary>
    public const string MultiplayerLevelPrefix = "Multiplayer_lvl";

    /// <summary>Prefix of the ownership keys "Car2" to "Car7" (car number; car 1 needs no key).</summary>
    public const string CarOwnedPrefix = "Car";

    /// <summary>"lvl" + n: parking-series level n completed.</summary>
    public static string SeriesLevel(int n) => Numbered(SeriesLevelPrefix, n);

    public static string FunLevel(int n) => Numbered(FunLevelPrefix, n);
    public static string ChristmasLevel(int n) => Numbered(ChristmasLevelPrefix, n);
    public static string ArcadeLevel(int n) => Numbered(ArcadeLevelPrefix, n);
    public static string MultiplayerLevel(int n) => Numbered(MultiplayerLevelPrefix, n);

    /// <summary>"Car" + number: that car is owned (number 2 to 7).</summary>
    public static string CarOwned(int carNumber) => Numbered(CarOwnedPrefix, carNumber);

    /// <summary>"Car" + slot + "Color" + i: 1 locked, 0 available. Slot is the car number minus 1.</summary>
    public static string CarColor(int slot, int index) => "Car" + Decimal(slot) + "Color" + Decimal(index);

    /// <summary>"Car" + slot + "Rim" + i: 1 locked, 0 available. Slot is the car number minus 1.</summary>
    public static string CarRim(int slot, int index) => "Car" + Decimal(slot) + "Rim" + Decimal(index);

    /// <summary>Numbers join keys in plain decimal: no leading zeros, no separator, no culture.</summary>
    public static string Numbered(string prefix, int n) => prefix + Decimal(n);

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
