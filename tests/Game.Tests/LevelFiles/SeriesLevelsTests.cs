/*
 * Checks the twenty series levels as a set. One test loads them with LevelLoader and then runs
 * LevelChecker over them, listing all failures together; the other makes sure the set as a whole
 * uses the main bay and zone features.
 */
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;

namespace TightSpot.Game.Tests.LevelFiles;

public sealed class SeriesLevelsTests
{
    internal static string SeriesDir =>
        Path.Combine(LevelLoader.FindContentDir() ?? throw new InvalidOperationException("content/levels not found"), "series");

    public static TheoryData<string> SeriesFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(SeriesDir, "*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Fact]
    public void All_twenty_series_levels_load_make_sense_and_can_be_parked_by_the_largest_car()
    {
        // LoadSeries and CheckSeries take the folder above the series folder, hence the step back
        // up from SeriesDir.
        var loaded = LevelLoader.LoadSeries(Path.GetDirectoryName(SeriesDir)!);
        Assert.True(loaded.Ok, string.Join("\n", loaded.Errors));
        Assert.Equal(20, loaded.Levels.Count);

        var results = LevelChecker.CheckSeries(Path.GetDirectoryName(SeriesDir)!);
        var failures = results.Where(r => !r.Ok).Select(r => r.Summary()).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Series_uses_both_kinds_of_bay_and_reverse_in_and_fail_zones()
    {
        // The null-forgiving mark checks nothing at run time; a level that did not load would
        // break the lines below.
        var levels = LevelLoader.LoadSeries(Path.GetDirectoryName(SeriesDir)!).Levels.Select(l => l!).ToList();

        Assert.Contains(levels, l => l.Bays.Any(b => b.Solid));
        Assert.Contains(levels, l => l.Bays.Any(b => !b.Solid));
        Assert.Contains(levels, l => l.Bays.Any(b => b.ReverseIn));
        Assert.Contains(levels, l => l.FailZones.Count > 0);
        Assert.Equal(20, levels.Select(l => l.Name).Distinct().Count());
    }
}
