using System.Collections.Concurrent;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;

namespace TightSpot.Game;

/// <summary>A mode's levels from their files, each an inactive group with its start marker script.</summary>
internal static class ModeLevels
{
    // Level files are read once per mode and folder, and again when a player retries a level whose file was broken.
    private static readonly ConcurrentDictionary<LevelModes.Mode, Files> Cache = new();

    /// <summary>The levels that can be played (null where not), what stops the others, and every error to log.</summary>
    private sealed record Files(string? Folder, ModeLoadResult? Result, LevelData?[] Levels, IReadOnlyList<LevelError>?[] Problems, IReadOnlyList<string> Log);

    /// <summary>Reads the mode's files again at the next build (the error card's Retry).</summary>
    public static void Forget(LevelModes.Mode mode) => Cache.TryRemove(mode, out _);

    /// <summary>The mode's files as loaded; null when no content folder was found.</summary>
    public static ModeLoadResult? Loaded(LevelModes.Mode mode) => Get(mode).Result;

    private static Files Get(LevelModes.Mode mode)
    {
        var content = LevelLoader.FindContentDir();
        if (Cache.TryGetValue(mode, out var files) && files.Folder == content) return files;
        files = Load(mode, content);
        Cache[mode] = files;
        return files;
    }

    private static Files Load(LevelModes.Mode mode, string? content)
    {
        string? problem = content == null ? "Level files not found: no content/levels folder beside the program." : null;
        var result = content == null ? null : LevelLoader.LoadMode(content, mode);
        var levels = new LevelData?[mode.LevelCount];
        for (int i = 0; i < levels.Length && result != null && i < result.Levels.Count; i++) levels[i] = result.Levels[i];
        var problems = Problems(mode, result, problem, content == null ? null : LevelLoader.ModeDir(content, mode), levels);
        var log = new List<string>();
        if (problem != null) log.Add(problem);
        if (result != null) log.AddRange(result.Errors.Select(e => LogText.Cut(e.ToString())));
        return new Files(content, result, levels, problems, log);
    }

    /// <summary>
    /// What stops each level from being played: its file's errors, or the layout checks' (a start off
    /// the lot, a bay inside a wall). A level with either is left out, and its error card shown instead.
    /// </summary>
    private static IReadOnlyList<LevelError>?[] Problems(LevelModes.Mode mode, ModeLoadResult? result, string? problem, string? dir, LevelData?[] levels)
    {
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

    /// <summary>Builds the groups, wires them and the error card into the controller, and returns the playable levels (null where not).</summary>
    public static IReadOnlyList<LevelData?> Build(Scene scene, LevelController c, Action<SceneObject, SceneObject> addStartMarker)
    {
        var mode = c.Rules;
        var files = Get(mode);
        foreach (string line in files.Log) scene.Host.Log.Error(line);
        var parent = scene.CreateObject("Levels");
        var groups = new SceneObject?[mode.LevelCount];
        var levels = files.Levels;
        var card = scene.CreateObject("LevelErrors").AddComponent<LevelErrorCard>();
        (card.problems, card.reloadFiles) = (files.Problems, () => Forget(mode));
        c.loadErrors = card;
        for (int i = 0; i < groups.Length; i++)
        {
            var level = levels[i];
            if (level == null) continue;
            // Only the start marker now; the rest when the controller first wants this level.
            var (group, marker) = LevelBuilder.Prepare(scene, level, parent, name: "lvl" + (i + 1));
            var lazy = group.AddComponent<LazyLevel>();
            (lazy.level, lazy.marker) = (level, marker);
            addStartMarker(group, marker);
            // Past the mode's intros a level starts at once, and its flyover stays off.
            if (i + 1 > mode.IntroThroughLevel) group.AddComponent<StartsAtOnce>();
            groups[i] = group;
        }
        c.SetLevelObjects(groups);
        return levels;
    }
}
