/*
 * Checks level files mode by mode, as listed in LevelModes.Chain. The first test runs once per
 * mode on the real content folder: it loads the mode through LevelLoader, then passes its files to
 * LevelChecker. The second builds a temporary content folder to pin how the loader tells an absent
 * folder, a gap and a stray file apart.
 */
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;

namespace TightSpot.Game.Tests.LevelFiles;

/// <summary>Every mode's folder of level files: what is there loads, makes sense and can be parked.</summary>
public sealed class ModeLevelsTests
{
    private static string ContentDir => LevelLoader.FindContentDir() ?? throw new InvalidOperationException("content/levels not found");

    /// <summary>
    /// Passes the folder name, a plain string, so each mode shows as its own test case; Mode turns
    /// it back and throws unless exactly one mode has that folder.
    /// </summary>
    public static TheoryData<string> Modes() => new(LevelModes.Chain.Select(m => m.Folder));

    private static LevelModes.Mode Mode(string folder) => LevelModes.Chain.Single(m => m.Folder == folder);

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_s_level_files_load_and_can_be_parked_by_the_largest_car(string folder)
    {
        var mode = Mode(folder);
        var loaded = LevelLoader.LoadMode(ContentDir, mode);
        // Levels has one slot per level number, null where no level loaded, so the count holds
        // even without a folder.
        Assert.Equal(mode.LevelCount, loaded.Levels.Count);
        Assert.True(loaded.Errors.Count == 0, string.Join("\n", loaded.Errors));
        // A mode whose folder exists is complete: a gap would open as an empty level in the game.
        if (loaded.FolderFound) Assert.True(loaded.Missing.Count == 0, $"{folder} lacks " + string.Join(" ", loaded.Missing.Select(LevelLoader.LevelFileName)));

        var failures = LevelChecker.CheckFiles(LevelChecker.ModeFiles(ContentDir, mode)).Where(r => !r.Ok).Select(r => r.Summary()).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void A_mode_folder_that_is_not_there_loads_empty_a_gap_is_missing_and_a_stray_file_is_an_error()
    {
        var dir = Directory.CreateTempSubdirectory("levels-");
        try
        {
            var race = Directory.CreateDirectory(Path.Combine(dir.FullName, LevelModes.Race.Folder));
            var series01 = Path.Combine(ContentDir, LevelModes.Series.Folder, "01.json");
            // Copies of a real level, so only the file names can cause a gap or an error.
            File.Copy(series01, Path.Combine(race.FullName, "01.json"));
            File.Copy(series01, Path.Combine(race.FullName, "03.json"));
            File.Copy(series01, Path.Combine(race.FullName, "21.json"));

            var fun = LevelLoader.LoadMode(dir.FullName, LevelModes.Fun);
            Assert.False(fun.FolderFound);
            Assert.Empty(fun.Errors);
            Assert.Equal(30, fun.Levels.Count(l => l == null));

            var loaded = LevelLoader.LoadMode(dir.FullName, LevelModes.Race);
            Assert.True(loaded.FolderFound);
            Assert.NotNull(loaded.Levels[0]);
            Assert.NotNull(loaded.Levels[2]);
            Assert.Null(loaded.Levels[1]);
            Assert.Equal(2, loaded.Present);
            // Race has 20 levels: 1 and 3 are present, which leaves 2 and the 17 numbers from 4 to
            // 20. File 21 lies past the end, so it is an error and not a level.
            Assert.Equal([2, .. Enumerable.Range(4, 17)], loaded.Missing);
            var error = Assert.Single(loaded.Errors);
            Assert.EndsWith("21.json", error.File, StringComparison.Ordinal);
            Assert.False(loaded.Ok);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
