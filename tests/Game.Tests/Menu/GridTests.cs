/*
 * Checks how stored level results turn into locks, "next" markers and opened modes on the six
 * level grids. GridTests sets the level keys, either before boot or while the menu runs, then
 * opens a grid or steps a frame and looks at the lock objects and markers. The timing matters:
 * Series and Fun results take effect at the next frame, whereas the Christmas locks wait for a
 * grid to be opened. MenuStoreTests runs the same menu over a SQLite store to count what is
 * written to disk.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

public class GridTests
{
    /// <summary>Every mode open, as a player with coins and progress would have it; level keys untouched.</summary>
    private static void AllModesOpen(GameHarness h)
    {
        h.Set(Keys.ProfessionalModeUnlocked, 1);
        h.Set(Keys.ExpertModeUnlocked, 1);
        h.Set(Keys.ArcadeModeUnlocked, 1);
        h.Set(Keys.MultiModeLock, 1);
        h.Set(Keys.DriftModeLock, 1);
    }

    // Grid prefix, its level key prefix, the name of the lock over level n (empty: none), the loading panel, the level number written, "Modesel" after.
    public static TheoryData<string, string, string, string, Func<int>, int> Grids => new()
    {
        { "Series", Keys.SeriesLevelPrefix, "l", "loading_Parking", () => MainMenu.LevelNo, 0 },
        { "Fun", Keys.FunLevelPrefix, "F_l", "FunMode_loading", () => MainMenu.Fun_LevelNo, 1 },
        { "Christmas", Keys.ChristmasLevelPrefix, "ChristmasLock", "FunMode_loading", () => MainMenu.Crimis_LevelNo, 2 },
        { "Arcade", Keys.ArcadeLevelPrefix, "ArcadeLock", "FunMode_loading", () => MainMenu.Arcade_LevelNo, 3 },
        { "Race", Keys.MultiplayerLevelPrefix, "RaceLock", "Multiplayer_loading", () => MainMenu.Multi_levelno, 5 },
        { "Drift", Keys.MultiplayerLevelPrefix, "", "driftmode_loading", () => MainMenu.drift_levelno, 6 },
    };

    /// <summary>
    /// Each row passes the level number as a delegate, because the static field has to be read
    /// after the tap that writes it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void On_a_fresh_store_level_1_is_open_the_rest_locked_and_every_marker_up(string grid, string _, string lockName, string panel, Func<int> level, int modesel)
    {
        var s = new MenuSession(AllModesOpen).OpenGrid(grid);
        int count = grid is "Series" or "Race" or "Drift" ? 20 : 30;
        for (int n = 1; n <= count; n++)
        {
            Assert.True(s.Shown(grid + "Green" + n));
            // Level 1 carries no lock, so the check starts at 2; the Drift grid has no locks at
            // all and passes an empty name.
            if (lockName != "" && n >= 2) Assert.True(s.Shown(lockName + n));
        }
        if (lockName != "")
        {
            s.Tap(grid + "Level2");
            Assert.False(s.Shown(panel));
        }
        s.Tap(grid + "Level1");
        Assert.True(s.Shown(panel));
        Assert.Equal((1, modesel), (level(), s.H.Get(Keys.Modesel)));
    }

    [Theory]
    [MemberData(nameof(Grids))]
    public void A_won_level_opens_the_next_and_shows_it_done(string grid, string keyPrefix, string lockName, string panel, Func<int> level, int _)
    {
        // Levels 1 to 3 are won, so their markers go, level 4 is open and marked, and the lock
        // over level 5 stays.
        var s = new MenuSession(h =>
        {
            AllModesOpen(h);
            for (int n = 1; n <= 3; n++) h.Set(keyPrefix + n, 1);
        }).OpenGrid(grid);
        for (int n = 1; n <= 3; n++) Assert.False(s.Shown(grid + "Green" + n));
        Assert.True(s.Shown(grid + "Green4"));
        if (lockName != "")
        {
            Assert.False(s.Shown(lockName + "4"));
            Assert.True(s.Shown(lockName + "5"));
        }
        Assert.Equal(4, s.H.Find(grid + "Grid").GetComponent<GridHighlight>()!.Next);
        Assert.True(s.Shown(grid + "NextTag"));
        s.Tap(grid + "Level4");
        Assert.True(s.Shown(panel));
        Assert.Equal(4, level());
    }

    [Fact]
    public void The_series_lock_goes_at_the_next_frame_without_any_press()
    {
        var s = new MenuSession();
        Assert.True(s.M.l2.ActiveSelf);
        // The result is written while the main panel is up, so the lock has to go without the grid
        // being opened.
        s.H.Set(Keys.SeriesLevel(1), 1);
        s.H.Frames(1);
        Assert.False(s.M.l2.ActiveSelf);
        Assert.True(s.M.l3.ActiveSelf);
    }

    [Theory]
    [InlineData("Christmas")]
    [InlineData("Arcade")]
    [InlineData("Race")]
    public void Christmas_locks_wait_until_one_of_the_three_grids_that_refresh_them_is_opened(string opened)
    {
        // Lock arrays start at level 2, so the lock over level n is at index n - 2: winning level
        // 3 frees level 4, which is index 2.
        var s = new MenuSession(h => { AllModesOpen(h); h.Set(Keys.ChristmasLevel(3), 1); });
        // Frames alone leave the Christmas lock up, although the win was stored before the menu
        // booted.
        s.H.Frames(5);
        Assert.True(s.M.CrisModeLevelsL[2].ActiveSelf);
        s.OpenGrid(opened);
        Assert.False(s.M.CrisModeLevelsL[2].ActiveSelf);
        Assert.False(s.M.stoploop);
    }

    [Fact]
    public void A_drift_win_opens_the_next_race_level_and_marks_both_grids()
    {
        // Race and Drift read the same level keys, so one stored win counts on both grids. Level 4
        // frees level 5, which is index 3.
        var s = new MenuSession(h => { AllModesOpen(h); h.Set(Keys.MultiplayerLevel(4), 1); });
        Assert.True(s.M.MultiPlayer_Levels[3].ActiveSelf);
        s.OpenGrid("Race");
        Assert.False(s.M.MultiPlayer_Levels[3].ActiveSelf);
        Assert.False(s.Shown("RaceGreen4"));
        s.Tap("RaceGridBack", "DriftButton");
        Assert.False(s.Shown("DriftGreen4"));
        Assert.True(s.Shown("DriftGreen3"));
    }

    [Fact]
    public void Only_the_fun_grid_marks_its_last_level()
    {
        // The last level of each of three modes is won with nothing before it, so any change seen
        // comes from that one key.
        var s = new MenuSession(h => { AllModesOpen(h); h.Set(Keys.FunLevel(30), 1); h.Set(Keys.ArcadeLevel(30), 1); h.Set(Keys.SeriesLevel(20), 1); });
        s.OpenGrid("Fun");
        Assert.False(s.Shown("FunGreen30"));
        s.Tap("FunGridBack", "ArcadeModeButton");
        Assert.True(s.Shown("ArcadeGreen30"));
        // A win on level 30 has no next level to open, so the 29 locks over levels 2 to 30 all
        // stay.
        for (int i = 0; i < 29; i++) Assert.True(s.M.ArcadeModeLevelsL[i].ActiveSelf);
        Assert.True(s.M.l20.ActiveSelf);
    }

    // The second-to-last level of a mode opens the next parking mode in the same refresh, for good.
    [Theory]
    [InlineData("lvl19", 0, "ProfessionalModeUnlocked", false)]
    [InlineData("Fun_lvl29", 1, "ExpertModeUnlocked", false)]
    [InlineData("Cris_lvl29", 2, "ArcadeModeUnlocked", true)]
    public void The_second_to_last_level_opens_the_next_mode(string levelKey, int entry, string unlockKey, bool needsGridOpened)
    {
        // Race is opened beforehand because its grid is the one used below to refresh the
        // Christmas locks.
        var s = new MenuSession(h => { h.Set(Keys.MultiModeLock, 1); });
        Assert.True(s.M.modeLocks[entry].ActiveSelf);
        s.H.Set(levelKey, 1);
        s.H.Frames(1);
        // The Series and Fun rows have unlocked their next mode after one frame; the Christmas row
        // still reads 0 until a grid is opened.
        Assert.Equal(needsGridOpened ? 0 : 1, s.H.Get(unlockKey));
        Assert.Equal(needsGridOpened, s.M.modeLocks[entry].ActiveSelf);
        if (!needsGridOpened) return;
        s.OpenGrid("Race");
        Assert.Equal(1, s.H.Get(unlockKey));
        Assert.False(s.M.modeLocks[entry].ActiveSelf);
    }

    [Fact]
    public void The_last_series_level_changes_nothing_in_the_menu()
    {
        var s = new MenuSession(h => h.Set(Keys.SeriesLevel(20), 1));
        // The count is taken after the menu has started, so its own first writes are left out.
        int writes = s.H.Store.Writes;
        s.H.Frames(3);
        Assert.Equal(writes, s.H.Store.Writes);
        Assert.True(s.M.modeLocks[0].ActiveSelf);
    }

    /// <summary>
    /// The value is compared with 1 exactly: other nonzero numbers leave level 1 marked and level 2
    /// locked.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Only_a_1_counts_as_completed(int value)
    {
        var s = new MenuSession(h => h.Set(Keys.SeriesLevel(1), value));
        s.OpenGrid("Series");
        Assert.True(s.M.l2.ActiveSelf);
        Assert.True(s.Shown("SeriesGreen1"));
    }
}

/// <summary>
/// Runs the menu on a store kept in a temporary folder, where repeated writes of an unchanged value
/// would show up as disk writes.
/// </summary>
public class MenuStoreTests
{
    [Fact]
    public void The_unlock_keys_rewritten_every_frame_never_reach_the_disk()
    {
        // A fresh name for each run keeps parallel or aborted runs from sharing a database.
        string dir = Path.Combine(Path.GetTempPath(), "tightspot-menustore-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var file = SqliteSettingsStore.Open(new DataPaths(dir), new GameLog());
            // These two wins are the ones that make the menu unlock the Professional and Expert
            // modes.
            file.SetInt(Keys.SeriesLevel(19), 1);
            file.SetInt(Keys.FunLevel(29), 1);
            // Static state such as the live menu outlives a test, so it is cleared before a host
            // is built by hand.
            GameHarness.ResetStatics();
            var runner = new HeadlessRunner(new Host(GameScenes.CreateTable(), new HostServices { Store = file, Platform = new FakePlatform() }));
            runner.Host.Boot(GameScenes.Menu);
            runner.Frames(2);
            Assert.Equal((1, 1), (file.GetInt(Keys.ProfessionalModeUnlocked), file.GetInt(Keys.ExpertModeUnlocked)));
            // The first two frames may write the unlocks to disk; counting starts once they are
            // stored, and the next 120 frames must add nothing.
            long writes = file.DiskWrites;
            runner.Frames(120);
            Assert.Equal(writes, file.DiskWrites);
        }
        finally
        {
            // Pooled connections can keep the database file open after the store is disposed, and
            // an open file can stop the folder from being deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
