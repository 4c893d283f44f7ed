using System.Globalization;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>What the store needs to know of the game's keys: which are running counts, and how to tell a player what a save holds.</summary>
public static class SaveRules
{
    /// <summary>Keys that count up and down: two sets of changes to them add up.</summary>
    public static readonly IReadOnlySet<string> CountedKeys = new HashSet<string>(StringComparer.Ordinal) { Keys.Cash, Keys.AdsCount };

    private static readonly string[] LevelPrefixes =
        [Keys.SeriesLevelPrefix, Keys.FunLevelPrefix, Keys.ChristmasLevelPrefix, Keys.ArcadeLevelPrefix, Keys.MultiplayerLevelPrefix];

    public static StoreRules Store { get; } = new() { CountedKeys = CountedKeys, Describe = Describe };

    /// <summary>"1,500 coins and 7 levels completed".</summary>
    public static string Describe(IReadOnlyDictionary<string, int> values)
    {
        int cash = values.GetValueOrDefault(Keys.Cash);
        int levels = 0;
        foreach (var (key, value) in values)
            if (value == 1 && IsLevelKey(key)) levels++;
        string coins = cash == 1 ? "1 coin" : cash.ToString("N0", CultureInfo.InvariantCulture) + " coins";
        string done = levels == 1 ? "1 level completed" : $"{levels} levels completed";
        return $"{coins} and {done}";
    }

    private static bool IsLevelKey(string key)
    {
        foreach (string prefix in LevelPrefixes)
            if (key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && key.AsSpan(prefix.Length).IndexOfAnyExceptInRange('0', '9') < 0)
                return true;
        return false;
    }
}
