namespace TightSpot.Game;

/// <summary>The six level modes in the order of the chain: build index, level count, and the cross-scene number.</summary>
public static class LevelModes
{
    public sealed record Mode(string Name, int BuildIndex, int LevelCount, Func<int> GetLevel, Action<int> SetLevel);

    public static readonly Mode Series = new("Parking series", 2, 20, () => MainMenu.LevelNo, n => MainMenu.LevelNo = n);
    public static readonly Mode Fun = new("Fun parking", 3, 30, () => MainMenu.Fun_LevelNo, n => MainMenu.Fun_LevelNo = n);
    public static readonly Mode Christmas = new("Christmas parking", 4, 30, () => MainMenu.Crimis_LevelNo, n => MainMenu.Crimis_LevelNo = n);
    public static readonly Mode Arcade = new("Arcade", 5, 30, () => MainMenu.Arcade_LevelNo, n => MainMenu.Arcade_LevelNo = n);
    public static readonly Mode Race = new("Race", 6, 20, () => MainMenu.Multi_levelno, n => MainMenu.Multi_levelno = n);
    public static readonly Mode Drift = new("Drift", 7, 20, () => MainMenu.drift_levelno, n => MainMenu.drift_levelno = n);

    /// <summary>Series, Fun, Christmas, Arcade, race, drift: after a mode's last level comes the next one's first.</summary>
    public static readonly IReadOnlyList<Mode> Chain = [Series, Fun, Christmas, Arcade, Race, Drift];

    public static Mode? ByBuildIndex(int buildIndex)
    {
        foreach (var m in Chain) if (m.BuildIndex == buildIndex) return m;
        return null;
    }
}
