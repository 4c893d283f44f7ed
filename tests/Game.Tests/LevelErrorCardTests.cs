/*
 * Plays series levels through the real scene while one level file is broken on disk, and checks
 * the error card, its Retry button and its Home button. The constructor copies the series files to
 * a temporary folder and points the static LevelLoader.ContentDirOverride at it, so edits stay out
 * of the real content. Each test writes a text from Break over 04.json before it opens a
 * SeriesSession, because the session loads the level as it starts. Dispose clears the override and
 * deletes the folder.
 */
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;

namespace TightSpot.Game.Tests;

/// <summary>A level whose file is broken, played through the real series scene from a levels folder of the test's own.</summary>
public sealed class LevelErrorCardTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the Guid gives each one its own folder and a
    /// broken file can't leak into the next.
    /// </summary>
    private readonly string _levels = Path.Combine(Path.GetTempPath(), "tightspot-levels-" + Guid.NewGuid().ToString("N"));
    private readonly string _file;
    private readonly string _good;

    public LevelErrorCardTests()
    {
        string series = Path.Combine(_levels, "series");
        Directory.CreateDirectory(series);
        // The real content folder has to be found here, before the override below is set.
        foreach (var f in Directory.GetFiles(Path.Combine(LevelLoader.FindContentDir()!, "series"), "*.json"))
            File.Copy(f, Path.Combine(series, Path.GetFileName(f)));
        _file = Path.Combine(series, "04.json");
        _good = File.ReadAllText(_file);
        LevelLoader.ContentDirOverride = _levels;
    }

    public void Dispose()
    {
        LevelLoader.ContentDirOverride = null;
        Directory.Delete(_levels, recursive: true);
    }

    /// <summary>What a level maker gets wrong: a bad value, a field given twice, a bay that a wall stands in.</summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "size-9", "Bay 1, width: must be between 2.2 and 5, was 9" },
        { "twice", "is given twice" },
        { "wall-in-bay", "stands in the bay" },
    };

    /// <summary>
    /// Edits the good text as a string, since some faults, such as a field given twice, can't come
    /// from writing out a parsed level.
    /// </summary>
    private string Break(string how)
    {
        var text = _good;
        // The searches below start at the bays, so the lot's size and the start's position are
        // passed over.
        int bay = text.IndexOf("\"bays\"", StringComparison.Ordinal);
        int size = text.IndexOf("\"size\": [", bay, StringComparison.Ordinal) + "\"size\": [".Length;
        int comma = text.IndexOf(',', size);
        int at = text.IndexOf("\"at\": [", bay, StringComparison.Ordinal);
        // Skipping the six characters of the key, colon and space starts the slice on the opening
        // bracket, so bayAt is a whole JSON array such as [1, 2].
        string bayAt = text[(at + 6)..(text.IndexOf(']', at) + 1)];
        return how switch
        {
            "size-9" => text[..size] + "9" + text[comma..],
            "twice" => text[..at] + "\"heading\": 0, \"heading\": 90, " + text[at..],
            _ => text.Replace("\"obstacles\": [", $"\"obstacles\": [ {{ \"kind\": \"wall\", \"at\": {bayAt}, \"size\": [1, 1] }},"),
        };
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_level_shows_its_card_and_no_car_and_Retry_plays_it_once_mended(string how, string words)
    {
        File.WriteAllText(_file, Break(how));
        var s = new SeriesSession(level: 4);

        Assert.True(s.Shown("LevelErrorPanel"));
        Assert.Contains("series/04.json", s.Text("LevelErrorFile"));
        Assert.Contains(words, s.Text("LevelErrorText"));
        s.PastIntro();
        s.H.GameSeconds(3);
        // Never a car dropping onto an empty lot.
        Assert.False(s.C.Car1!.ActiveInHierarchy);
        Assert.Null(s.C.LiveLevel);

        // Only the disk changes here; the session is the same, so Retry passes only if it reads
        // the file again.
        File.WriteAllText(_file, _good);
        s.H.Tap("LevelErrorRetryButton");
        s.H.Frames(2);
        Assert.Equal(GameScenes.Series, s.H.Scene.BuildIndex);
        // A panel that no longer exists counts as hidden, as does one that is switched off.
        Assert.False(s.H.Scene.FindByName("LevelErrorPanel", includeInactive: true)?.ActiveInHierarchy ?? false);
        Assert.NotNull(s.C.LiveLevel);
        s.PastIntro();
        Assert.True(s.C.Car1!.ActiveInHierarchy);
    }

    [Fact]
    public void Home_on_the_card_goes_to_the_menu_and_other_levels_still_play()
    {
        File.WriteAllText(_file, Break("size-9"));
        var s = new SeriesSession(level: 3);
        Assert.False(s.H.Scene.FindByName("LevelErrorPanel", includeInactive: true)?.ActiveInHierarchy ?? false);
        Assert.NotNull(s.C.LiveLevel);

        var broken = new SeriesSession(level: 4);
        broken.H.Tap("LevelErrorHomeButton");
        broken.H.Frames(2);
        Assert.Equal(GameScenes.Menu, broken.H.Scene.BuildIndex);
    }
}
