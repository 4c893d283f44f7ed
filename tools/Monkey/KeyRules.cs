using System.Text.RegularExpressions;
using TightSpot.Game;

namespace TightSpot.Monkey;

/// <summary>
/// The values each saved key may take, from the game's own list of keys, and the amounts by which
/// the coin balance may move: what the game pays (a win, double coins, a coin video) and what it
/// charges (a skip, the two mode locks, a car). Keys the list does not name are counted, not judged.
/// </summary>
public static class KeyRules
{
    private static readonly (Regex Pattern, Func<Match, int, bool> Allowed)[] Rules =
    [
        (Exact(Keys.CarSelect), (_, v) => v is >= 1 and <= 7),
        (Exact(Keys.Sound), (_, v) => v is 0 or 1),
        (Exact(Keys.AdsCount), (_, v) => v is >= 0 and <= 5),
        (Exact(Keys.FirstTime), (_, v) => v is 0 or 1),
        (Exact(Keys.Modesel), (_, v) => v is 1 or 2 or 3 or 5 or 6),
        (Exact(Keys.RivalSelection), (_, v) => v is >= 1 and <= 5),
        (Exact(Keys.RemoveAd), (_, v) => v is 0 or 1),
        (Exact(Keys.ApiCheck), (_, v) => v is 0 or 1),
        (Exact(Keys.MemoryCheck), (_, v) => v is 0 or 1),
        (Exact(Keys.ProfessionalModeUnlocked), (_, v) => v is 0 or 1),
        (Exact(Keys.ExpertModeUnlocked), (_, v) => v is 0 or 1),
        (Exact(Keys.ArcadeModeUnlocked), (_, v) => v is 0 or 1),
        (Exact(Keys.MultiModeLock), (_, v) => v is 0 or 1),
        (Exact(Keys.DriftModeLock), (_, v) => v is 0 or 1),
        (Numbered(Keys.SeriesLevelPrefix), (m, v) => InRange(m, 20) && v is 0 or 1),
        (Numbered(Keys.FunLevelPrefix), (m, v) => InRange(m, 30) && v is 0 or 1),
        (Numbered(Keys.ChristmasLevelPrefix), (m, v) => InRange(m, 30) && v is 0 or 1),
        (Numbered(Keys.ArcadeLevelPrefix), (m, v) => InRange(m, 30) && v is 0 or 1),
        (Numbered(Keys.MultiplayerLevelPrefix), (m, v) => InRange(m, 20) && v is 0 or 1),
        // Car 1 is always owned and has no key; slots and colours run 0 to 6.
        (new Regex("^Car([0-9]+)$"), (m, v) => Group(m, 1) is >= 2 and <= 7 && v is 0 or 1),
        (new Regex("^Car([0-9]+)(?:Color|Rim)([0-9]+)$"), (m, v) => Group(m, 1) is >= 0 and <= 6 && Group(m, 2) is >= 0 and <= 6 && v is 0 or 1),
    ];

    /// <summary>The coin amounts the game moves, each from the constant that pays or charges it.</summary>
    public static IReadOnlySet<int> CashSteps { get; } = MakeCashSteps();

    private static HashSet<int> MakeCashSteps()
    {
        var steps = new HashSet<int>
        {
            LevelController.WinCoins, LevelController.DoubleCoinsReward, AdsManager.CoinsReward,
            -LevelController.SkipPrice, -MainMenu.RacePrice, -MainMenu.DriftPrice,
        };
        foreach (int price in MainMenu.CarPrices) if (price > 0) steps.Add(-price);
        return steps;
    }

    /// <summary>Null when the value is allowed (or the key is not one the list judges), else what is wrong.</summary>
    public static string? Check(string key, int value, out bool known)
    {
        known = key == Keys.Cash;
        if (known) return null;
        foreach (var (pattern, allowed) in Rules)
        {
            var m = pattern.Match(key);
            if (!m.Success) continue;
            known = true;
            return allowed(m, value) ? null : $"\"{key}\" = {value} is not one of its values";
        }
        return null;
    }

    private static Regex Exact(string key) => new("^" + Regex.Escape(key) + "$", RegexOptions.CultureInvariant);
    private static Regex Numbered(string prefix) => new("^" + Regex.Escape(prefix) + "([0-9]+)$", RegexOptions.CultureInvariant);
    private static int Group(Match m, int g) => m.Groups[g].Value.Length is > 0 and < 3 && (m.Groups[g].Value.Length == 1 || m.Groups[g].Value[0] != '0')
        ? int.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture) : -1;

    private static bool InRange(Match m, int count) => int.TryParse(m.Groups[1].Value, out int n) && n >= 1 && n <= count && m.Groups[1].Value[0] != '0';
}
