using TightSpot.Engine;

namespace TightSpot.Game;

// The level grids: their locks, the per-frame refresh that opens them and the next parking mode, and the level buttons.
public sealed partial class MainMenu
{
    // ---- lock overlays, each named after the level it covers ----------------------------
    public SceneObject l2 = null!, l3 = null!, l4 = null!, l5 = null!, l6 = null!, l7 = null!, l8 = null!, l9 = null!, l10 = null!, l11 = null!, l12 = null!, l13 = null!, l14 = null!, l15 = null!, l16 = null!, l17 = null!, l18 = null!, l19 = null!, l20 = null!;
    public SceneObject F_l2 = null!, F_l3 = null!, F_l4 = null!, F_l5 = null!, F_l6 = null!, F_l7 = null!, F_l8 = null!, F_l9 = null!, F_l10 = null!, F_l11 = null!, F_l12 = null!, F_l13 = null!, F_l14 = null!, F_l15 = null!, F_l16 = null!, F_l17 = null!, F_l18 = null!, F_l19 = null!, F_l20 = null!, F_l21 = null!, F_l22 = null!, F_l23 = null!, F_l24 = null!, F_l25 = null!, F_l26 = null!, F_l27 = null!, F_l28 = null!, F_l29 = null!, F_l30 = null!;

    /// <summary>Christmas locks: entry n-1 covers level n+1.</summary>
    public SceneObject[] CrisModeLevelsL = [];

    /// <summary>Arcade locks: entry n-1 covers level n+1.</summary>
    public SceneObject[] ArcadeModeLevelsL = [];

    /// <summary>Race locks: entry n-1 covers level n+1. The drift grid has none.</summary>
    public SceneObject[] MultiPlayer_Levels = [];

    // Key names by level number (index 0 unused), built once so the per-frame refresh allocates nothing.
    internal static readonly string[] SeriesKeys = KeyRow(LevelModes.Series);
    internal static readonly string[] FunKeys = KeyRow(LevelModes.Fun);
    internal static readonly string[] ChristmasKeys = KeyRow(LevelModes.Christmas);
    internal static readonly string[] ArcadeKeys = KeyRow(LevelModes.Arcade);

    /// <summary>The race's keys, which the drift mode writes too.</summary>
    internal static readonly string[] MultiplayerKeys = KeyRow(LevelModes.Race);

    internal static string[] KeyRow(LevelModes.Mode mode)
    {
        var row = new string[mode.LevelCount + 1];
        row[0] = "";
        for (int n = 1; n <= mode.LevelCount; n++) row[n] = mode.CompletionKey(n);
        return row;
    }

    private SceneObject[]? _seriesLocks, _funLocks;

    /// <summary>The series locks by level number (entries 0 and 1 empty).</summary>
    public SceneObject[] SeriesLocks() => _seriesLocks ??= [null!, null!, l2, l3, l4, l5, l6, l7, l8, l9, l10, l11, l12, l13, l14, l15, l16, l17, l18, l19, l20];

    /// <summary>The Fun locks by level number (entries 0 and 1 empty).</summary>
    public SceneObject[] FunLocks() => _funLocks ??= [null!, null!, F_l2, F_l3, F_l4, F_l5, F_l6, F_l7, F_l8, F_l9, F_l10, F_l11, F_l12, F_l13, F_l14, F_l15, F_l16, F_l17, F_l18, F_l19, F_l20, F_l21, F_l22, F_l23, F_l24, F_l25, F_l26, F_l27, F_l28, F_l29, F_l30];

    /// <summary>The grids' share of the per-frame refresh, in its fixed order.</summary>
    private void RefreshGrids()
    {
        // 1. Parking series; its second-to-last level opens the next parking mode for good.
        // Each mode reads up to its second-to-last level: the last one opens nothing in its grid.
        int seriesLast = LevelModes.Series.LevelCount - 1;
        var series = SeriesLocks();
        for (int n = 1; n <= seriesLast; n++)
        {
            if (Store.GetInt(SeriesKeys[n]) != 1) continue;
            series[n + 1].SetActive(false);
            if (n == seriesLast)
            {
                Store.SetInt(Keys.ProfessionalModeUnlocked, 1);
                CheckUnlockStatus(Professional);
            }
        }

        // 2. Fun.
        int funLast = LevelModes.Fun.LevelCount - 1;
        var fun = FunLocks();
        for (int n = 1; n <= funLast; n++)
            if (Store.GetInt(FunKeys[n]) == 1) fun[n + 1].SetActive(false);
        if (Store.GetInt(FunKeys[funLast]) == 1)
        {
            Store.SetInt(Keys.ExpertModeUnlocked, 1);
            CheckUnlockStatus(Expert);
        }

        // 3. Christmas, race and Arcade, once after one of their grids was opened.
        if (!stoploop) return;
        int christmasLast = LevelModes.Christmas.LevelCount - 1, raceLast = LevelModes.Race.LevelCount - 1, arcadeLast = LevelModes.Arcade.LevelCount - 1;
        for (int n = 1; n <= christmasLast; n++)
            if (Store.GetInt(ChristmasKeys[n]) == 1) CrisModeLevelsL[n - 1].SetActive(false);
        for (int n = 1; n <= raceLast; n++)
            if (Store.GetInt(MultiplayerKeys[n]) == 1) MultiPlayer_Levels[n - 1].SetActive(false);
        if (Store.GetInt(ChristmasKeys[christmasLast]) == 1)
        {
            Store.SetInt(Keys.ArcadeModeUnlocked, 1);
            CheckUnlockStatus(ArcadeLock);
        }
        for (int n = 1; n <= arcadeLast; n++)
            if (Store.GetInt(ArcadeKeys[n]) == 1) ArcadeModeLevelsL[n - 1].SetActive(false);
        stoploop = false;
    }

    // ---- level buttons: none tests its lock, the overlay takes the pointer --------------

    public void Level01() => SeriesLevel(1);
    public void Level02() => SeriesLevel(2);
    public void Level03() => SeriesLevel(3);
    public void Level04() => SeriesLevel(4);
    public void Level05() => SeriesLevel(5);
    public void Level06() => SeriesLevel(6);
    public void Level07() => SeriesLevel(7);
    public void Level08() => SeriesLevel(8);
    public void Level09() => SeriesLevel(9);
    public void Level10() => SeriesLevel(10);
    public void Level11() => SeriesLevel(11);
    public void Level12() => SeriesLevel(12);
    public void Level13() => SeriesLevel(13);
    public void Level14() => SeriesLevel(14);
    public void Level15() => SeriesLevel(15);
    public void Level16() => SeriesLevel(16);
    public void Level17() => SeriesLevel(17);
    public void Level18() => SeriesLevel(18);
    public void Level19() => SeriesLevel(19);
    public void Level20() => SeriesLevel(20);

    private void SeriesLevel(int n)
    {
        Click();
        LevelNo = n;
        loading_Parking.SetActive(true);
    }

    // "Modesel" stays as the Fun grid's opening set it.
    public void Fun_Level01() => FunLevel(1);
    public void Fun_Level02() => FunLevel(2);
    public void Fun_Level03() => FunLevel(3);
    public void Fun_Level04() => FunLevel(4);
    public void Fun_Level05() => FunLevel(5);
    public void Fun_Level06() => FunLevel(6);
    public void Fun_Level07() => FunLevel(7);
    public void Fun_Level08() => FunLevel(8);
    public void Fun_Level09() => FunLevel(9);
    public void Fun_Level10() => FunLevel(10);
    public void Fun_Level11() => FunLevel(11);
    public void Fun_Level12() => FunLevel(12);
    public void Fun_Level13() => FunLevel(13);
    public void Fun_Level14() => FunLevel(14);
    public void Fun_Level15() => FunLevel(15);
    public void Fun_Level16() => FunLevel(16);
    public void Fun_Level17() => FunLevel(17);
    public void Fun_Level18() => FunLevel(18);
    public void Fun_Level19() => FunLevel(19);
    public void Fun_Level20() => FunLevel(20);
    public void Fun_Level21() => FunLevel(21);
    public void Fun_Level22() => FunLevel(22);
    public void Fun_Level23() => FunLevel(23);
    public void Fun_Level24() => FunLevel(24);
    public void Fun_Level25() => FunLevel(25);
    public void Fun_Level26() => FunLevel(26);
    public void Fun_Level27() => FunLevel(27);
    public void Fun_Level28() => FunLevel(28);
    public void Fun_Level29() => FunLevel(29);
    public void Fun_Level30() => FunLevel(30);

    private void FunLevel(int n)
    {
        Fun_LevelNo = n;
        FunMode_loading.SetActive(true);
    }

    public void CrisLevels(int lvlnum)
    {
        Crimis_LevelNo = lvlnum;
        FunMode_loading.SetActive(true);
        Store.SetInt(Keys.Modesel, 2);
    }

    public void ArcadeLevels(int lvlnum)
    {
        Arcade_LevelNo = lvlnum;
        FunMode_loading.SetActive(true);
        Store.SetInt(Keys.Modesel, 3);
    }

    /// <summary>A race level: the garage and the menu go, the race panel draws the rival.</summary>
    public void Multiplayer_Levels(int multilvl)
    {
        Multi_levelno = multilvl;
        Garage.SetActive(false);
        _canvas.SetActive(false);
        Multiplayer_loading.SetActive(true);
        Store.SetInt(Keys.Modesel, 5);
    }

    /// <summary>A drift level, through the same rival panel as the race.</summary>
    public void Drift_Levels(int driftlvl)
    {
        drift_levelno = driftlvl;
        Garage.SetActive(false);
        _canvas.SetActive(false);
        driftmode_loading.SetActive(true);
        Store.SetInt(Keys.Modesel, 6);
    }
}
