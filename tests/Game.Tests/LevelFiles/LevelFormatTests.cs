/*
 * Checks the level file formats from parsing to play. LevelFormatTests sends small JSON texts
 * through LevelLoader.Parse, then gives some of the loaded levels to LevelChecker, which plans a
 * drive or lists layout faults. Most broken cases are made by replacing one piece of a good text,
 * so the piece must be present for the case to mean anything. StartAtOnceTests goes further and
 * runs edited series files in a SeriesSession, through the loader's static content override.
 */
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;

namespace TightSpot.Game.Tests.LevelFiles;

/// <summary>Every format of level file loads; what format 2 added is read, checked and refused in older files.</summary>
public sealed class LevelFormatTests
{
    // A format 2 level using everything the format added; each broken case below changes one thing in it.
    private const string Format2 = """
    {
      "format": 2,
      "name": "Everything new",
      "lot": { "size": [30, 40], "theme": "race-track", "grip": 0.7 },
      "start": { "at": [-5, 12], "heading": 0 },
      "startAtOnce": true,
      "bays": [
        { "at": [-5, -14], "heading": 0, "size": [3.0, 5.5] },
        { "at": [5, -14], "heading": 0, "size": [3.0, 5.5], "tag": "aifinish" } ],
      "movingProps": [ { "kind": "lift", "name": "Lift A", "at": [10, 5], "path": [ { "to": [10, 4, 5] } ], "period": 8 } ],
      "spikes": [ { "at": [-12, 0], "size": [2, 0.6] } ],
      "rival": { "start": { "at": [5, 12], "heading": 0 }, "route": [ { "at": [5, 0], "speed": 12 }, { "at": [5, -14], "speed": 3 } ] },
      "driftSections": [ { "at": [0, 0], "size": [10, 12] } ],
      "stages": [ { "at": [-5, 0], "size": [3.0, 5.5] } ]
    }
    """;

    /// <summary>
    /// Stops on parse errors, so tests that expect a fault from LevelChecker know that the file
    /// itself was accepted.
    /// </summary>
    private static LevelData Load(string json)
    {
        var r = LevelLoader.Parse(json, "fixture.json");
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        return r.Level!;
    }

    /// <summary>
    /// Fields the older format lacks must come out as empty lists or false, not null, so that code
    /// reading a level needs no check of its format.
    /// </summary>
    [Fact]
    public void A_format_1_file_loads_as_before_with_nothing_of_format_2()
    {
        var level = Load(LevelLoaderTests.Valid);
        Assert.Equal(1, level.Format);
        Assert.Equal(Tags.Finish, Assert.Single(level.Bays).Tag);
        Assert.Empty(level.MovingProps);
        Assert.Empty(level.Spikes);
        Assert.Empty(level.Stages);
        Assert.Empty(level.DriftSections);
        Assert.False(level.StartAtOnce);
    }

    [Fact]
    public void A_format_2_file_loads_every_new_field()
    {
        var level = Load(Format2);
        Assert.Equal(2, level.Format);
        // The first bay gives no tag and falls back to Finish; only the second names one. The lift
        // and the spikes below show their own defaults, Untagged and Hurdle.
        Assert.Equal([Tags.Finish, Tags.AiFinish], level.Bays.Select(b => b.Tag));
        var lift = Assert.Single(level.MovingProps);
        Assert.Equal((MovingPropKind.Lift, "Lift A", 8f, Tags.Untagged), (lift.Kind, lift.Name, lift.Period, lift.Tag));
        // A path point has three numbers, x, height and z, unlike the two-number ground positions
        // elsewhere in the file.
        Assert.Equal(new System.Numerics.Vector3(10, 4, 5), Assert.Single(lift.Path));
        Assert.Equal(Tags.Hurdle, Assert.Single(level.Spikes).Tag);
        Assert.Equal(new PlanPoint(5, 12), level.Rival!.Start.At);
        Assert.Equal([12f, 3f], level.Rival.Route.Select(p => p.Speed));
        Assert.Equal(0.7f, level.Lot.Grip);
        Assert.Single(level.DriftSections);
        Assert.Single(level.Stages);
        Assert.True(level.StartAtOnce);
        // The intro flies to the player's bay, not the rival's.
        Assert.Equal(-5f, level.Intro.Points[0].LookAt.X);
    }

    /// <summary>
    /// Rows that set the format back to 1 make the same edit but look for different fields, so the
    /// parser has to gather its errors and not stop at the first. The bays row tags the first bay
    /// aifinish too, which leaves the player none.
    /// </summary>
    [Theory]
    [InlineData("\"format\": 2", "\"format\": 3", "$.format", "must be 1 to 2")]
    [InlineData("\"format\": 2", "\"format\": 1", "$.movingProps", "not a known field")]
    [InlineData("\"format\": 2", "\"format\": 1", "$.startAtOnce", "not a known field")]
    [InlineData("\"size\": [3.0, 5.5] },", "\"size\": [3.0, 5.5], \"tag\": \"aifinish\" },", "$.bays", "at least one bay tagged \"Finish\"")]
    [InlineData("\"tag\": \"aifinish\"", "\"tag\": \"cars\"", "$.bays[1].tag", "must be one of")]
    [InlineData("\"period\": 8", "\"period\": 0", "$.movingProps[0].period", "between 1 and 120")]
    [InlineData("\"path\": [ { \"to\": [10, 4, 5] } ]", "\"path\": []", "$.movingProps[0].path", "at least one point")]
    [InlineData("\"kind\": \"lift\"", "\"kind\": \"rocket\"", "$.movingProps[0].kind", "must be one of")]
    [InlineData("\"route\": [ { \"at\": [5, 0], \"speed\": 12 }, ", "\"route\": [ ", "$.rival.route", "at least two points")]
    [InlineData("\"speed\": 12", "\"speed\": -1", "$.rival.route[0].speed", "between 0.5 and 40")]
    [InlineData("{ \"at\": [0, 0], \"size\": [10, 12] }", "{ \"at\": [0, 0] }", "$.driftSections[0].size", "is missing")]
    [InlineData("\"startAtOnce\": true", "\"startAtOnce\": 1", "$.startAtOnce", "true or false")]
    public void A_broken_format_2_field_is_named(string find, string replace, string field, string message)
    {
        // Replace returns the text unchanged when nothing matches, so this catches a row that no
        // longer fits the fixture.
        Assert.Contains(find, Format2);
        var r = LevelLoader.Parse(Format2.Replace(find, replace), "broken.json");
        Assert.False(r.Ok);
        // Other errors may appear beside the expected one, since a single edit can upset several
        // fields.
        Assert.Contains(r.Errors, e => e.Field == field && e.Message.Contains(message, StringComparison.Ordinal));
    }

    /// <summary>A lane with a wall right across it: the lift is the only way over.</summary>
    private const string LiftLane = """
    {
      "format": 2, "name": "Lane", "lot": { "size": [20, 40] },
      "start": { "at": [0, 14], "heading": 0 },
      "bays": [ { "at": [0, -14], "heading": 0, "size": [3.0, 5.5] } ],
      "obstacles": [ { "kind": "wall", "at": [0, 0], "heading": 90, "size": [0.3, 20] } ],
      "props": [ { "kind": "zone", "name": "CarUnFreez", "at": [0, -9], "size": [6, 1.5] } ],
      "movingProps": [ { "kind": "lift", "at": [0, 5], "size": [3, 5.5],
        "path": [ { "to": [0, 2, 5] }, { "to": [0, 2, -5] }, { "to": [0, 0, -5] } ], "period": 12, "returns": false } ]
    }
    """;

    /// <summary>
    /// The wall is 20 long and the lot 20 wide, so no drive leads round it. The 5.5 long deck
    /// starts over z 2.25 to 7.75 and ends over z -7.75 to -2.25.
    /// </summary>
    [Fact]
    public void The_checker_rides_a_lift_over_a_wall_and_drives_on_through_its_release_zone()
    {
        var result = LevelChecker.Check(Load(LiftLane));
        Assert.True(result.Ok, string.Join("; ", result.Problems));
        var path = result.Path!;
        var ride = Assert.Single(path.Stops);
        // The expected stop borrows the pose index from the actual one, so this compares only the
        // kind and the last value; the index is judged by the poses below.
        Assert.Equal(new PathStop(ride.Pose, StopKind.Ride, 0), ride);
        // On the deck before the ride, set down past the wall after it, and never through the wall on foot.
        Assert.InRange(path.Poses[ride.Pose].Center.Z, 2.5f, 7.5f);
        // The pose at the stop's index is the last one before the ride and the next is where the
        // car is set down, so the path jumps across the wall between them.
        Assert.InRange(path.Poses[ride.Pose + 1].Center.Z, -7.5f, -2.5f);
        Assert.All(path.Poses.Take(ride.Pose + 1), p => Assert.True(p.Center.Z > 0.2f, $"{p} before the ride"));
        Assert.All(path.Poses.Skip(ride.Pose + 1), p => Assert.True(p.Center.Z < -0.2f, $"{p} after the ride"));
        // Held across until the release zone: the first move after the ride is straight along the lane into it.
        Assert.Equal(path.Poses[ride.Pose + 1].Heading, path.Poses[ride.Pose + 2].Heading);
        var released = path.Poses[ride.Pose + 2];
        var car = CheckerCar.Largest;
        // The zone covers z -9.75 to -8.25. The overlap uses the car's whole outline, so its
        // centre need not have reached the zone yet.
        Assert.True(new PlanRect(released.Center, released.Heading, car.Width, car.Length).Overlaps(new PlanRect(new PlanPoint(0, -9), 0, 6, 1.5f)), $"{released}");
    }

    /// <summary>
    /// Each row spoils one thing the ride depends on. For instance, changing the second point's x
    /// from 0 to 3 makes the lift move sideways, and a last height of 1 leaves the deck above the
    /// ground. The deck's size is written [3, 5.5] and the bay's [3.0, 5.5], so the size row
    /// changes the deck alone.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"CarUnFreez\"", "\"name\": \"Elsewhere\"", "movingProps[0]: no release zone")]
    [InlineData("\"returns\": false", "\"returns\": true", "movingProps[0]: must stay where its path ends")]
    [InlineData("{ \"to\": [0, 0, -5] } ]", "{ \"to\": [0, 1, -5] } ]", "movingProps[0]: its path must end with the deck flush")]
    [InlineData("{ \"to\": [0, 2, -5] }", "{ \"to\": [3, 2, -5] }", "movingProps[0].path[1]: a lift moves only up, down and along Z")]
    [InlineData("\"kind\": \"lift\"", "\"kind\": \"platform\"", "movingProps[0]: a platform's deck must run along X")]
    [InlineData("\"size\": [3, 5.5]", "\"size\": [1.8, 5.5]", "movingProps[0]: the deck is too small")]
    public void A_prop_the_checker_cannot_ride_fails_naming_it(string find, string replace, string problem)
    {
        Assert.Contains(find, LiftLane);
        var result = LevelChecker.Check(Load(LiftLane.Replace(find, replace)));
        Assert.False(result.Ok);
        Assert.Contains(result.Problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// The zone is 2 deep. Centred at z 6 it covers 5 to 7, and the car coming from z 14 meets it
    /// well before the gate. At -6 it lies beyond the gate. At 2.2 it ends at 1.2, only 0.9 from
    /// the gate's face at 0.3.
    /// </summary>
    [Theory]
    // where the gate's zone lies on the lane the car drives down (from z 14 to the bay at z -14; the gate at z 0)
    [InlineData("[0, 6]", null)]
    [InlineData("[0, -6]", "gates[0]: the way in reaches the gate before its zone")]
    [InlineData("[0, 2.2]", "gates[0]: the zone is too close to the gate")]
    public void A_gate_is_fair_only_when_its_zone_comes_first_with_room_to_open(string zoneAt, string? problem)
    {
        var json = """
        {
          "format": 2, "name": "Gate", "lot": { "size": [12, 40] },
          "start": { "at": [0, 14], "heading": 0 },
          "bays": [ { "at": [0, -14], "heading": 0, "size": [3.0, 5.5] } ],
          "gates": [ { "kind": "barrier", "at": [0, 0], "heading": 90, "size": [0.6, 12], "zone": { "at": ZONE, "size": [12, 2] } } ]
        }
        """.Replace("ZONE", zoneAt);
        // Replacing the capital ZONE leaves the lower-case key alone, as the match is
        // case-sensitive. A faulty gate must give exactly one problem, so it may not set off
        // further complaints.
        var result = LevelChecker.Check(Load(json));
        if (problem == null) Assert.True(result.Ok, string.Join("; ", result.Problems));
        else Assert.StartsWith(problem, Assert.Single(result.Problems), StringComparison.Ordinal);
    }

    [Fact]
    public void Format_2_places_off_the_lot_or_too_small_are_layout_faults()
    {
        // These values are well formed, so Load accepts them; only the comparison with the lot and
        // the car's needs finds them wrong. The lot is 30 by 40, so an x of 40 and a z of 60 lie
        // outside it wherever its centre is.
        var level = Load(Format2.Replace("\"to\": [10, 4, 5]", "\"to\": [40, 4, 5]").Replace("{ \"at\": [5, 0], \"speed\": 12 }", "{ \"at\": [5, 60], \"speed\": 12 }")
            .Replace("\"stages\": [ { \"at\": [-5, 0], \"size\": [3.0, 5.5] } ]", "\"stages\": [ { \"at\": [-5, 0], \"size\": [1.5, 5.5] } ]"));
        var problems = LevelChecker.Validate(level, new PlannerOptions());
        Assert.Contains(problems, p => p.StartsWith("movingProps[0].path[0]: lies off the lot", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("rival.route[0]: lies off the lot", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("stages[0]: too small", StringComparison.Ordinal));
        // The rival's start was left alone, so a fault in its route must not be reported against
        // the start as well.
        Assert.DoesNotContain(problems, p => p.StartsWith("rival.start", StringComparison.Ordinal));
    }
}

/// <summary>
/// Level 1 is edited to start at once and level 2 is copied as it is, so the second shows that the
/// mode normally has an intro and that the flag alone makes the difference.
/// </summary>
public sealed class StartAtOnceTests
{
    [Fact]
    public void A_level_that_starts_at_once_brings_the_car_in_without_the_intro_in_a_mode_that_has_one()
    {
        var content = Directory.CreateTempSubdirectory("levels-");
        try
        {
            var series = Directory.CreateDirectory(Path.Combine(content.FullName, LevelModes.Series.Folder));
            // The source folder is looked up while the override is still unset; afterwards the
            // loader is pointed at the temporary one.
            var source = Path.Combine(LevelLoader.FindContentDir()!, LevelModes.Series.Folder);
            string first = File.ReadAllText(Path.Combine(source, "01.json"));
            // Without this match the Replace below would do nothing and level 1 would be tested
            // with no flag in it.
            Assert.Contains("\"format\": 1,", first);
            File.WriteAllText(Path.Combine(series.FullName, "01.json"), first.Replace("\"format\": 1,", "\"format\": 2, \"startAtOnce\": true,"));
            File.Copy(Path.Combine(source, "02.json"), Path.Combine(series.FullName, "02.json"));
            LevelLoader.ContentDirOverride = content.FullName;

            foreach (var (level, atOnce) in new[] { (1, true), (2, false) })
            {
                // PastIntro is not called here, because the state straight after opening is what
                // tells the two levels apart.
                var s = new SeriesSession(level: level, car: 1);
                Assert.Equal(atOnce, s.C.Car1!.ActiveSelf);
                Assert.Equal(!atOnce, s.C.activecameras != null);
            }
        }
        finally
        {
            // The override is static and would outlast this test, so it is cleared even when an
            // assertion fails, and before its folder is deleted.
            LevelLoader.ContentDirOverride = null;
            content.Delete(recursive: true);
        }
    }
}
