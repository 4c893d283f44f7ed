using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;

namespace TightSpot.Game;

/// <summary>The twenty series levels from their files, each an inactive group with its start marker script.</summary>
internal static class SeriesLevels
{
    // Level files are read once per folder, and again when a player retries a level whose file was broken.
    private static Files? _loaded;

    /// <summary>The levels that can be played (null where not), what stops the others, and every error to log.</summary>
    private sealed record Files(string? Folder, LevelData?[] Levels, IReadOnlyList<LevelError>?[] Problems, IReadOnlyList<string> Log);

    /// <summary>Reads the files again at the next build (the error card's Retry).</summary>
    public static void Forget() => _loaded = null;

    private static Files Loaded
    {
        get
        {
            var content = LevelLoader.FindContentDir();
            var loaded = _loaded;
            if (loaded == null || loaded.Folder != content) _loaded = loaded = Load(content);
            return loaded;
        }
    }

    private static Files Load(string? content)
    {
        string? problem = content == null ? "Level files not found: no content/levels folder beside the program." : null;
        var result = content == null ? null : LevelLoader.LoadSeries(content);
        var levels = new LevelData?[LevelModes.Series.LevelCount];
        for (int i = 0; i < levels.Length && result != null && i < result.Levels.Count; i++) levels[i] = result.Levels[i];
        var problems = Problems(result, problem, content == null ? null : LevelLoader.ModeDir(content, LevelModes.Series), ref levels);
        var log = new List<string>();
        if (problem != null) log.Add(problem);
        if (result != null) log.AddRange(result.Errors.Select(e => LogText.Cut(e.ToString())));
        return new Files(content, levels, problems, log);
    }

    /// <summary>
    /// What stops each level from being played: its file's errors, or the layout checks' (a start off
    /// the lot, a bay inside a wall). A level with either is left out, and its error card shown instead.
    /// </summary>
    private static IReadOnlyList<LevelError>?[] Problems(ModeLoadResult? result, string? problem, string? dir, ref LevelData?[] levels)
    {
        var mode = LevelModes.Series;
        var problems = new IReadOnlyList<LevelError>?[mode.LevelCount];
        for (int i = 0; i < problems.Length; i++)
        {
            string file = LevelLoader.LevelFileName(i + 1);
            var errors = result?.Errors.Where(e => Path.GetFileName(e.File) == file).ToList() ?? [];
            if (problem != null) errors.Add(new LevelError(file, "$", problem));
            else if (result != null && result.Missing.Contains(i + 1)) errors.Add(new LevelError(Path.Combine(dir ?? "", file), "$", "is missing"));
            if (errors.Count == 0 && levels[i] is { } level)
            {
                errors.AddRange(LevelChecker.LayoutErrors(level));
                if (errors.Count > 0) levels[i] = null;
            }
            problems[i] = errors.Count > 0 ? errors : null;
        }
        return problems;
    }

    /// <summary>Builds the groups and returns the levels as loaded (null where a file failed).</summary>
    public static IReadOnlyList<LevelData?> Build(Scene scene, EasyParking c)
    {
        var files = Loaded;
        foreach (string line in files.Log) scene.Host.Log.Error(line);
        var parent = scene.CreateObject("Levels");
        var groups = new SceneObject?[LevelModes.Series.LevelCount];
        var levels = files.Levels;
        var card = scene.CreateObject("LevelErrors").AddComponent<LevelErrorCard>();
        (card.problems, card.reloadFiles) = (files.Problems, Forget);
        c.loadErrors = card;
        for (int i = 0; i < groups.Length; i++)
        {
            var level = levels[i];
            if (level == null) continue;
            var built = LevelBuilder.Build(scene, level, parent, name: "lvl" + (i + 1));
            built.Group.AddComponent<PlayerPosition>().playerPosition = built.StartMarker;
            groups[i] = built.Group;
        }
        (c.lvl1, c.lvl2, c.lvl3, c.lvl4, c.lvl5, c.lvl6, c.lvl7, c.lvl8, c.lvl9, c.lvl10) =
            (groups[0], groups[1], groups[2], groups[3], groups[4], groups[5], groups[6], groups[7], groups[8], groups[9]);
        (c.lvl11, c.lvl12, c.lvl13, c.lvl14, c.lvl15, c.lvl16, c.lvl17, c.lvl18, c.lvl19, c.lvl20) =
            (groups[10], groups[11], groups[12], groups[13], groups[14], groups[15], groups[16], groups[17], groups[18], groups[19]);
        return levels;
    }
}
