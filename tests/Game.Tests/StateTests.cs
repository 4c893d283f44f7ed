/*
 * Pins down the names under which progress and garage choices are stored, and the rules for
 * starting the game directly at a scene and level. The launch tests call GameLaunch.Prepare on a
 * fresh harness without booting a scene, then look at the returned scene index, the menu's static
 * level numbers and the stored car.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

public class KeyTests
{
    [Theory]
    [InlineData(7, "lvl7")]
    [InlineData(20, "lvl20")]
    [InlineData(1, "lvl1")]
    public void Series_keys_append_the_plain_decimal_number(int n, string key) => Assert.Equal(key, Keys.SeriesLevel(n));

    /// <summary>
    /// These strings address saved values, so a changed spelling would leave existing progress and
    /// purchases unread.
    /// </summary>
    [Fact]
    public void Numbered_keys_of_the_other_modes_and_the_garage()
    {
        Assert.Equal("Fun_lvl30", Keys.FunLevel(30));
        Assert.Equal("Cris_lvl4", Keys.ChristmasLevel(4));
        Assert.Equal("Arcade_lvl12", Keys.ArcadeLevel(12));
        Assert.Equal("Multiplayer_lvl3", Keys.MultiplayerLevel(3));
        Assert.Equal("Car2", Keys.CarOwned(2));
        Assert.Equal("Car3Color5", Keys.CarColor(3, 5));
        Assert.Equal("Car0Rim0", Keys.CarRim(0, 0));
    }
}

public class GameLaunchTests
{
    /// <summary>
    /// With no scene given the result is 0; otherwise the scene comes back unchanged, with or
    /// without a level.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0)]
    [InlineData(1, null, 1)]
    [InlineData(2, 7, 2)]
    [InlineData(2, null, 2)]
    public void Prepare_picks_the_scene_to_boot(int? scene, int? level, int expected)
    {
        var h = new GameHarness();
        Assert.Equal(expected, GameLaunch.Prepare(h.Host, scene, level));
    }

    [Theory]
    [InlineData(7, 7)]
    [InlineData(null, 1)]
    [InlineData(20, 20)]
    public void A_series_launch_sets_the_level_number(int? level, int expected)
    {
        var h = new GameHarness();
        GameLaunch.Prepare(h.Host, 2, level);
        Assert.Equal(expected, MainMenu.LevelNo);
    }

    /// <summary>
    /// A stored 0 counts as no car chosen and becomes 1, while an existing choice such as 4 is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 4)]
    public void A_level_launch_chooses_car_1_only_when_none_was_chosen(int stored, int expected)
    {
        var h = new GameHarness();
        h.Set(Keys.CarSelect, stored);
        GameLaunch.Prepare(h.Host, 2, 3);
        Assert.Equal(expected, h.Get(Keys.CarSelect));
    }

    [Fact]
    public void Other_modes_get_their_own_level_number()
    {
        var h = new GameHarness();
        // Scene 3 accepts level 25 because that mode has 30 levels; the series number must stay 0
        // throughout.
        GameLaunch.Prepare(h.Host, 3, 25);
        GameLaunch.Prepare(h.Host, 7, 2);
        Assert.Equal((0, 25, 2), (MainMenu.LevelNo, MainMenu.Fun_LevelNo, MainMenu.drift_levelno));
    }

    /// <summary>
    /// In order: a scene past the last mode, a negative scene, a level above the series' 20, a
    /// level below 1, and a level with no scene to apply it to.
    /// </summary>
    [Theory]
    [InlineData(8, 1)]
    [InlineData(-1, null)]
    [InlineData(2, 21)]
    [InlineData(2, 0)]
    [InlineData(null, 3)]
    public void Scenes_and_levels_that_do_not_exist_are_refused(int? scene, int? level)
    {
        var h = new GameHarness();
        Assert.Throws<ArgumentOutOfRangeException>(() => GameLaunch.Prepare(h.Host, scene, level));
        // A refused launch must leave nothing half set, neither the level number nor the default
        // car.
        Assert.Equal(0, MainMenu.LevelNo);
        Assert.Equal(0, h.Get(Keys.CarSelect));
    }

    [Fact]
    public void The_chain_of_modes_runs_series_fun_christmas_arcade_race_drift()
    {
        Assert.Equal([2, 3, 4, 5, 6, 7], LevelModes.Chain.Select(m => m.BuildIndex));
        Assert.Equal([20, 30, 30, 30, 20, 20], LevelModes.Chain.Select(m => m.LevelCount));
    }
}
