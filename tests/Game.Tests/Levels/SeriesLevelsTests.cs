/*
 * Runs LevelChecker on the series level files one at a time, so a bad level fails under its own
 * file name with the checker's summary as the message.
 */
using TightSpot.Game.Levels;

namespace TightSpot.Game.Tests.Levels;

public sealed class SeriesLevelsTests
{
    internal static string SeriesDir =>
        Path.Combine(LevelLoader.FindContentDir() ?? throw new InvalidOperationException("content/levels not found"), "series");

    public static TheoryData<string> SeriesFiles()
    {
        var data = new TheoryData<string>();
        // Only the file name is passed on, which keeps machine paths out of the test names.
        foreach (var f in Directory.GetFiles(SeriesDir, "*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(SeriesFiles))]
    public void Series_level_loads_makes_sense_and_can_be_parked_by_the_largest_car(string file)
    {
        var result = LevelChecker.CheckFile(Path.Combine(SeriesDir, file));

        Assert.True(result.Ok, result.Summary());
    }
}
