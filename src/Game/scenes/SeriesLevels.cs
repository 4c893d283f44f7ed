using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;

namespace TightSpot.Game;

/// <summary>The twenty series levels from their files, each an inactive group with its start marker script.</summary>
internal static class SeriesLevels
{
    // Level files do not change while the game runs: read them once.
    private static readonly Lazy<(ModeLoadResult? Result, string? Problem)> Loaded = new(Load);

    private static (ModeLoadResult?, string?) Load()
    {
        var dir = LevelLoader.FindContentDir();
        return dir == null ? (null, "Level files not found: no content/levels folder beside the program.") : (LevelLoader.LoadSeries(dir), null);
    }

    /// <summary>Builds the groups and returns the levels as loaded (null where a file failed).</summary>
    public static IReadOnlyList<LevelData?> Build(Scene scene, EasyParking c)
    {
        var (result, problem) = Loaded.Value;
        if (problem != null) scene.Host.Log.Error(problem);
        var parent = scene.CreateObject("Levels");
        var groups = new SceneObject?[LevelModes.Series.LevelCount];
        if (result != null)
        {
            foreach (var e in result.Errors) scene.Host.Log.Error(e.ToString());
            for (int i = 0; i < groups.Length && i < result.Levels.Count; i++)
            {
                var level = result.Levels[i];
                if (level == null) continue;
                var built = LevelBuilder.Build(scene, level, parent, name: "lvl" + (i + 1));
                built.Group.AddComponent<PlayerPosition>().playerPosition = built.StartMarker;
                groups[i] = built.Group;
            }
        }
        (c.lvl1, c.lvl2, c.lvl3, c.lvl4, c.lvl5, c.lvl6, c.lvl7, c.lvl8, c.lvl9, c.lvl10) =
            (groups[0], groups[1], groups[2], groups[3], groups[4], groups[5], groups[6], groups[7], groups[8], groups[9]);
        (c.lvl11, c.lvl12, c.lvl13, c.lvl14, c.lvl15, c.lvl16, c.lvl17, c.lvl18, c.lvl19, c.lvl20) =
            (groups[10], groups[11], groups[12], groups[13], groups[14], groups[15], groups[16], groups[17], groups[18], groups[19]);
        return result?.Levels ?? [];
    }
}
