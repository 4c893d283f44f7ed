/*
 * Runs the monkey headlessly over a dozen seeds and checks its reports, then tests the monkey's
 * own judges. KeyRules and CheckedStore are fed good and bad values directly, so a clean run can't
 * just mean rules that accept everything.
 */
using TightSpot.Monkey;

namespace TightSpot.Game.Tests;

/// <summary>The seeded monkey, short: a few seeds through every scene it reaches, every invariant checked after every frame.</summary>
public sealed class MonkeyTests
{
    [Fact]
    public void A_short_monkey_over_several_seeds_finds_no_fault_and_replays_the_same_from_its_seed()
    {
        var reports = Enumerable.Range(1, 12).Select(seed => MonkeyRun.Run(seed, 1200)).ToList();

        Assert.All(reports, r => Assert.True(r.Faults.Count == 0, r.ToString()));
        Assert.True(reports.SelectMany(r => r.Scenes).Distinct().Count() >= 5, string.Join("\n", reports));
        Assert.True(reports.Sum(r => r.Taps) > 100);

        var again = MonkeyRun.Run(4, 1200);
        // Seeds start at 1, so reports[3] holds seed 4, the one run again here.
        Assert.Equal(reports[3].ToString(), again.ToString());
    }

    [Theory]
    [InlineData("Sound", 2, false)]
    [InlineData("Sound", 1, true)]
    [InlineData("lvl20", 1, true)]
    [InlineData("lvl21", 1, false)]
    [InlineData("lvl07", 1, false)]
    [InlineData("Fun_lvl30", 1, true)]
    [InlineData("Car3Color6", 0, true)]
    [InlineData("Car7Rim7", 1, false)]
    [InlineData("Modesel", 4, false)]
    [InlineData("CarSelect", 8, false)]
    [InlineData("adscount", 6, false)]
    public void The_monkeys_key_rules_take_the_saved_values_and_refuse_the_rest(string key, int value, bool allowed)
    {
        // Check returns null for an allowed value. A refused row must still come back as known, so
        // it fails for its value and not for an unrecognised key.
        Assert.Equal(allowed, KeyRules.Check(key, value, out bool known) == null);
        Assert.True(known);
    }

    [Fact]
    public void The_monkeys_store_flags_a_coin_move_the_game_never_makes()
    {
        var faults = new List<string>();
        var store = new CheckedStore(faults.Add);
        store.SetInt(Keys.Cash, LevelController.WinCoins);
        store.SetInt(Keys.Cash, LevelController.WinCoins - LevelController.SkipPrice);
        Assert.Empty(faults);
        // The balance before this is WinCoins less SkipPrice, which is -500, so the reported move
        // is 7 - (-500) = 507.
        store.SetInt(Keys.Cash, 7);
        Assert.Contains("\"Cash\" moved by 507", Assert.Single(faults));
    }
}
