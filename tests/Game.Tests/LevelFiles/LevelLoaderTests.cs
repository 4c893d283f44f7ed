/*
 * Checks how the text of a level file becomes either a level or a list of errors. Many tests edit
 * the constant Valid with Replace or cut it short and pass the result to LevelLoader.Parse; the
 * tests about files on disk call LevelLoader.Load with a path. Each error holds a file, a message
 * and a JSON path such as $.bays[0].size, and the tests look errors up by that path. Bad input has
 * to come back as errors, not exceptions. The last test pins the heading convention that the
 * flyover test depends on.
 */
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;

namespace TightSpot.Game.Tests.LevelFiles;

/// <summary>
/// Tests search Valid by exact text, spaces and line breaks included, so reformatting it breaks
/// them. Replace changes all matches, so a find string must fit one place: "heading": 0 }, with its
/// brace and comma matches the start but not the bay.
/// </summary>
public sealed class LevelLoaderTests
{
    // A small valid level; each broken case below changes one thing in it.
    internal const string Valid = """
    {
      "format": 1,
      "name": "Fixture",
      "lot": { "size": [20, 30] },
      "start": { "at": [0, 10], "heading": 0 },
      "bays": [ { "at": [0, -8], "heading": 0, "size": [2.5, 5.0] } ],
      "obstacles": [ { "kind": "cone", "at": [3, 0] } ],
      "intro": { "points": [
        { "from": [0, 15, -8], "lookAt": [0, 0, -8] },
        { "from": [0, 3, 17], "lookAt": [0, 0, 2] } ] }
    }
    """;

    /// <summary>
    /// Valid gives only the format and the cone's kind among the values checked here; the others
    /// come from the loader. Changing a default therefore also changes the level files that leave
    /// that field out.
    /// </summary>
    [Fact]
    public void Valid_file_loads_with_defaults_filled_in()
    {
        var r = LevelLoader.Parse(Valid, "fixture.json");

        Assert.True(r.Ok, string.Join("\n", r.Errors));
        var level = r.Level!;
        Assert.Equal(1, level.Format);
        Assert.Equal("asphalt", level.Lot.Surface);
        var cone = Assert.Single(level.Obstacles);
        Assert.Equal(ObstacleKind.Cone, cone.Kind);
        Assert.Equal("Hurdle", cone.Tag);
        Assert.Equal(0.4f, cone.Width);
        Assert.False(level.Bays[0].Solid);
        Assert.Equal(5f, level.Intro.Seconds);
        Assert.Equal("Finish", level.Bays[0].Tag);
        Assert.Equal(1f, level.Lot.Grip);
        Assert.Null(level.Rival);
    }

    [Fact]
    public void A_race_level_reads_its_rival_route_the_rivals_bay_and_the_grip()
    {
        // Replace returns its input unchanged when nothing matches. The asserts would notice,
        // since the file would then give grip 1, one bay and no rival.
        var text = Valid
            .Replace("\"size\": [20, 30] }", "\"size\": [20, 30], \"grip\": 0.8 }")
            .Replace("\"bays\": [ { \"at\": [0, -8], \"heading\": 0, \"size\": [2.5, 5.0] } ],",
                "\"bays\": [ { \"at\": [-4, -8], \"heading\": 0, \"size\": [2.5, 5.0] }, { \"at\": [4, -8], \"heading\": 0, \"size\": [3, 5.0], \"tag\": \"aifinish\" } ],")
            .Replace("\"obstacles\":", "\"rival\": { \"start\": { \"at\": [4, 10], \"heading\": 0 }, \"route\": [ { \"at\": [4, 0], \"speed\": 6 }, { \"at\": [4, -8], \"speed\": 3.5 } ] }, \"obstacles\":");
        var r = LevelLoader.Parse(text, "race.json");
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        var level = r.Level!;
        Assert.Equal(0.8f, level.Lot.Grip);
        Assert.Equal(["Finish", "aifinish"], level.Bays.Select(b => b.Tag));
        var rival = level.Rival!;
        Assert.Equal(new PlanPoint(4, 10), rival.Start.At);
        Assert.Equal([6f, 3.5f], rival.Route.Select(p => p.Speed));
        Assert.Equal(new PlanPoint(4, -8), rival.Route[^1].At);
    }

    /// <summary>
    /// Each row holds the text to find, its replacement, the path to blame and part of the message.
    /// Array items count from zero, so a width of 1.5, under the least 2.2, is reported at
    /// $.bays[0].size[0], but an array of the wrong length at $.bays[0].size. A dropped comma
    /// breaks the JSON itself, so the path is the root, $.
    /// </summary>
    [Theory]
    [InlineData("\"format\": 1", "\"format\": 3", "$.format", "must be 1 to 2")]
    [InlineData("\"start\": { \"at\": [0, 10], \"heading\": 0 },", "", "$.start", "is missing")]
    [InlineData("\"heading\": 0 },", "\"heading\": \"north\" },", "$.start.heading", "must be a number")]
    [InlineData("\"size\": [2.5, 5.0]", "\"size\": [1.5, 5.0]", "$.bays[0].size[0]", "between 2.2 and 5")]
    [InlineData("\"size\": [2.5, 5.0]", "\"size\": [2.5]", "$.bays[0].size", "array of 2 numbers")]
    [InlineData("\"size\": [2.5, 5.0]", "\"size\": [2.5, 5.0], \"widht\": 3", "$.bays[0].widht", "not a known field")]
    [InlineData("\"kind\": \"cone\"", "\"kind\": \"rock\"", "$.obstacles[0].kind", "must be one of")]
    [InlineData("\"kind\": \"cone\"", "\"kind\": \"cone\", \"tag\": \"Hurdles\"", "$.obstacles[0].tag", "must be one of")]
    [InlineData("\"kind\": \"cone\"", "\"kind\": \"cone\", \"color\": \"red\"", "$.obstacles[0].color", "colour")]
    [InlineData("[ { \"at\": [0, -8], \"heading\": 0, \"size\": [2.5, 5.0] } ]", "[]", "$.bays", "at least one bay")]
    [InlineData("{ \"from\": [0, 3, 17]", "{ \"from\": [0, 3, 5]", "$.intro.points[1].from", "behind the start")]
    [InlineData("\"heading\": 0, \"size\": [2.5, 5.0]", "\"heading\": 0, \"size\": [2.5, 5.0], \"tag\": \"Hurdle\"", "$.bays[0].tag", "must be one of")]
    [InlineData("\"size\": [20, 30] }", "\"size\": [20, 30], \"grip\": 0.1 }", "$.lot.grip", "between 0.4 and 1.5")]
    [InlineData("\"obstacles\":", "\"rival\": { \"start\": { \"at\": [4, 10], \"heading\": 0 }, \"route\": [ { \"at\": [4, -8], \"speed\": 5 } ] }, \"obstacles\":", "$.rival.route", "at least two points")]
    [InlineData("\"obstacles\":", "\"rival\": { \"start\": { \"at\": [4, 10], \"heading\": 0 }, \"route\": [ { \"at\": [4, 0] }, { \"at\": [4, -8], \"speed\": 5 } ] }, \"obstacles\":", "$.rival.route[0].speed", "is missing")]
    [InlineData("\"lot\": { \"size\": [20, 30] },", "\"lot\": { \"size\": [20, 30] }", "$", "not valid JSON")]
    [InlineData("\"name\": \"Fixture\",", "\"name\": \"Fixture\", \"name\": \"Other\",", "$.name", "given twice")]
    [InlineData("\"heading\": 0, \"size\": [2.5, 5.0]", "\"heading\": 0, \"size\": [2.5, 5.0], \"heading\": 90", "$.bays[0].heading", "given twice")]
    public void Broken_file_is_rejected_naming_the_field(string find, string replace, string field, string message)
    {
        // Guards the row itself: if Valid lacked the text, Replace would change nothing and the
        // failure below would not show why.
        Assert.Contains(find, Valid);
        var r = LevelLoader.Parse(Valid.Replace(find, replace), "broken.json");

        Assert.False(r.Ok);
        Assert.Null(r.Level);
        var e = Assert.Single(r.Errors, x => x.Field == field);
        Assert.Contains(message, e.Message);
        Assert.Equal("broken.json", e.File);
    }

    /// <summary>Content past the limits, each with the field it is in; the rows are made, not written, for their size.</summary>
    public static TheoryData<string, string, string, string> OverLimits() => new()
    {
        { "\"name\": \"Fixture\"", $"\"name\": \"{new string('n', 50_000)}\"", "$.name", "50000 characters long; at most 60" },
        { "\"obstacles\": [", "\"decor\": [" + string.Join(",", Enumerable.Repeat("{ \"kind\": \"tree\", \"at\": [9, 9] }", 301)) + "], \"obstacles\": [",
            "$.decor", "holds 301 items; at most 300" },
        { "\"kind\": \"cone\"", "\"kind\": \"cone\", \"deep\": [[[[[[[[1]]]]]]]]", "$.obstacles[0].deep[0][0][0]", "nested deeper than 6 levels" },
        { "\"kind\": \"cone\"", $"\"kind\": \"{new string('r', 5_000_000)}\"", "$.obstacles[0].kind", "must be one of" },
    };

    /// <summary>
    /// In the nesting row the root is level 1, obstacles 2, the item 3 and deep 4, so deep[0][0] is
    /// level 6 and deep[0][0][0] the first one refused. The five million letter kind goes straight
    /// to Parse, where the field check has to refuse it, not the file size limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverLimits))]
    public void Content_past_a_limit_is_refused_naming_the_field_and_echoes_little(string find, string replace, string field, string message)
    {
        Assert.Contains(find, Valid);
        var r = LevelLoader.Parse(Valid.Replace(find, replace), "big.json");

        Assert.Null(r.Level);
        var e = Assert.Single(r.Errors, x => x.Field == field);
        Assert.Contains(message, e.Message);
        // Holds only if an error quotes long input in part or not at all.
        Assert.All(r.Errors, x => Assert.True(x.ToString().Length < 400, $"{x.ToString().Length} characters in one error"));
    }

    [Fact]
    public void A_file_too_large_or_a_device_is_refused_before_it_is_read_whole()
    {
        string path = Path.Combine(Path.GetTempPath(), "tightspot-huge-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // The name alone fills MaxFileBytes, so the rest of the JSON takes the file over the
            // limit. A lone error at $ shows the fields were not checked, as such a name would add
            // one at $.name.
            File.WriteAllText(path, Valid.Replace("\"Fixture\"", "\"" + new string('x', LevelLoader.MaxFileBytes) + "\""));
            var e = Assert.Single(LevelLoader.Load(path).Errors);
            Assert.Equal("$", e.Field);
            Assert.Contains("at most 512 KB", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
        // This device gives bytes without end, so a loader that read everything before measuring
        // would not return.
        if (File.Exists("/dev/zero")) Assert.Contains("larger than", Assert.Single(LevelLoader.Load("/dev/zero").Errors).Message);
    }

    [Fact]
    public void A_file_with_thousands_of_bad_items_lists_a_few_and_counts_the_rest()
    {
        var many = Valid.Replace("\"obstacles\": [ { \"kind\": \"cone\", \"at\": [3, 0] } ]",
            "\"obstacles\": [" + string.Join(",", Enumerable.Repeat("{ \"kind\": \"rock\", \"at\": [3, 0] }", 900)) + "]");
        var r = LevelLoader.Parse(many, "many.json");
        // The last entry is the count of problems left out. With one error for each of the 900
        // items, 870 left out means 30 shown and 31 entries in all.
        Assert.InRange(r.Errors.Count, 2, 40);
        Assert.Equal("and 870 more problem(s)", r.Errors[^1].Message);
    }

    [Fact]
    public void Every_bad_field_is_reported_not_just_the_first()
    {
        var r = LevelLoader.Parse(Valid.Replace("\"heading\": 0 },", "\"heading\": 999 },").Replace("\"cone\"", "\"rock\""), "two.json");

        Assert.Contains(r.Errors, e => e.Field == "$.start.heading");
        Assert.Contains(r.Errors, e => e.Field == "$.obstacles[0].kind");
    }

    [Fact]
    public void Cut_short_anywhere_a_file_gives_errors_never_an_exception()
    {
        // A file half written (a crash while saving, a bad copy) must never take the game down.
        for (int cut = 0; cut < Valid.Length - 1; cut++)
        {
            // Runs from the empty text to one lacking the last two characters. The root object is
            // still unclosed in each, so none is complete JSON.
            var r = LevelLoader.Parse(Valid[..cut], "cut.json");
            Assert.False(r.Ok, $"a file cut at {cut} loaded");
            Assert.NotEmpty(r.Errors);
        }
    }

    /// <summary>
    /// 1e40 is a valid JSON number but too large for an integer type, and must give a message, not
    /// an overflow. The kind "2" is here because .NET enum parsing accepts numeric strings, so
    /// relying on that alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("[]", "$", "must be an object")]
    [InlineData("{ \"format\": 1e40 }", "$.format", "whole number")]
    [InlineData("{ \"format\": 1, \"name\": \"x\", \"lot\": { \"size\": [20, 30] }, \"start\": { \"at\": [0, 0], \"heading\": 0 }, \"bays\": [ null ] }", "$.bays[0]", "must be an object")]
    [InlineData("{ \"format\": 1, \"name\": \"x\", \"lot\": { \"size\": [20, 30] }, \"start\": { \"at\": [0, 0], \"heading\": 0 }, \"bays\": [], \"obstacles\": [ { \"kind\": \"2\", \"at\": [0, 0] } ] }", "$.obstacles[0].kind", "must be one of")]
    public void Odd_shapes_of_file_are_errors_too(string json, string field, string message)
    {
        var r = LevelLoader.Parse(json, "odd.json");

        Assert.False(r.Ok);
        Assert.Contains(r.Errors, e => e.Field == field && e.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_file_is_an_error_not_an_exception()
    {
        var path = Path.Combine(Path.GetTempPath(), $"no-such-level-{Guid.NewGuid():N}.json");
        var r = LevelLoader.Load(path);

        Assert.False(r.Ok);
        Assert.Equal(path, Assert.Single(r.Errors).File);
    }

    [Fact]
    public void Missing_intro_gets_a_flyover_that_ends_behind_the_start()
    {
        // Cuts at the comma before the intro, since a comma left there would make the JSON
        // invalid. The search needs a bare line feed and a two-space indent in Valid.
        int cut = Valid.IndexOf(",\n  \"intro\"", StringComparison.Ordinal);
        Assert.True(cut > 0);
        var r = LevelLoader.Parse(Valid[..cut] + "\n}", "x.json");
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        var level = r.Level!;

        var last = level.Intro.Points[^1].From;
        // Drops the height and measures along the facing direction, where negative is behind. The
        // start is at (0, 10) facing (0, -1), so a camera at z = 17 gives -7 and passes, while one
        // at z = 10.5 gives -0.5 and fails.
        var fromStart = new PlanPoint(last.X, last.Z) - level.Start.At;
        Assert.True(fromStart.Dot(Heading.Forward(level.Start.Heading)) < -1f, $"last intro point {last} is not behind the start");
    }

    /// <summary>
    /// Headings run clockwise seen from above: 0 faces -Z and 90 faces +X. A positive right-handed
    /// turn about +Y takes -Z to -X, so ToRotation must turn the other way to agree with Forward.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, 1f)]
    [InlineData(270f, -1f, 0f)]
    public void Heading_faces_the_way_a_rotated_object_points(float degrees, float x, float z)
    {
        var f = Heading.Forward(degrees);
        var world = System.Numerics.Vector3.Transform(-System.Numerics.Vector3.UnitZ, Heading.ToRotation(degrees));

        Assert.Equal(x, f.X, 4);
        Assert.Equal(z, f.Z, 4);
        Assert.Equal(x, world.X, 4);
        Assert.Equal(z, world.Z, 4);
    }
}
