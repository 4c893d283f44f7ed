using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The menu script. This part holds the level numbers that travel between scenes: they live as
/// long as the process, start at 0 and are never saved. Each is 1-based for its mode.
/// </summary>
public partial class MainMenu : Script
{
    /// <summary>The live menu object, set when a menu is created; null before the first menu.</summary>
    public static MainMenu? instance;

    /// <summary>Parking-series level, 1 to 20.</summary>
    public static int LevelNo;

    /// <summary>Fun level, 1 to 30.</summary>
    public static int Fun_LevelNo;

    /// <summary>Christmas level, 1 to 30.</summary>
    public static int Crimis_LevelNo;

    /// <summary>Arcade level, 1 to 30.</summary>
    public static int Arcade_LevelNo;

    /// <summary>Race level, 1 to 20.</summary>
    public static int Multi_levelno;

    /// <summary>Drift level, 1 to 20.</summary>
    public static int drift_levelno;
}
