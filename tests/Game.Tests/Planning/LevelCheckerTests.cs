/*
 * Runs LevelChecker and ParkingPlanner on small levels written as JSON, to show that passable ones
 * are accepted and impossible or badly laid out ones are refused for the right reason. Lot builds
 * and parses each level from the pieces a test hands it, and WallWithGap supplies the dividing
 * wall. Tests of the verdict go through LevelChecker.Check, while tests of the route call the
 * planner and measure its poses against LevelLayout. Positions are [x, z] in metres from the lot's
 * centre, and up the lot is towards negative z.
 */
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;

namespace TightSpot.Game.Tests.Planning;

public sealed class LevelCheckerTests
{
    // A 16 x 30 lot: start at the bottom facing up, bay at the top; a wall across the middle
    // with a gap whose width the cases choose.
    private static LevelData Lot(string bay = "{ \"at\": [0, -10], \"heading\": 0, \"size\": [2.5, 5.0] }", string obstacles = "", string fails = "")
    {
        // Each argument is pasted inside a JSON array, so it may be empty or hold several objects
        // with commas between them.
        var json = $$"""
        {
          "format": 1, "name": "Check fixture",
          "lot": { "size": [16, 30] },
          "start": { "at": [0, 10], "heading": 0 },
          "bays": [ {{bay}} ],
          "obstacles": [ {{obstacles}} ],
          "failZones": [ {{fails}} ]
        }
        """;
        var r = LevelLoader.Parse(json, "fixture.json");
        // A mistake in the fixture stops here, so it can't pass for a level the checker refused.
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        return r.Level!;
    }

    private static string WallWithGap(float gap)
    {
        // The lot reaches 8 m to each side. For a gap of 2.6, half is 1.3, each wall is 6.7 long
        // and its centre lies at 4.65, so it runs from 1.3 to 8. Heading 90 lays the length across
        // the lot.
        float half = gap / 2f;
        float len = 8f - half;
        // Invariant formatting keeps the decimal point; a comma from the machine's culture would
        // break the JSON.
        string x = (half + len / 2f).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string l = len.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return $"{{ \"kind\": \"wall\", \"at\": [-{x}, 0], \"heading\": 90, \"size\": [0.3, {l}] }}, " +
               $"{{ \"kind\": \"wall\", \"at\": [{x}, 0], \"heading\": 90, \"size\": [0.3, {l}] }}";
    }

    [Theory]
    [InlineData(1.6f, false)] // narrower than the car
    [InlineData(2.6f, true)]
    [InlineData(6.0f, true)]
    public void Bay_behind_a_gap_is_reachable_only_when_the_car_fits(float gap, bool reachable)
    {
        var result = LevelChecker.Check(Lot(obstacles: WallWithGap(gap)));

        Assert.Equal(reachable, result.Ok);
        // Single also demands that the blocked way is the only problem reported.
        if (!reachable) Assert.Contains("no way", result.Problems.Single());
    }

    [Fact]
    public void Walled_off_bay_is_rejected()
    {
        // Walls behind and on both sides, and a barrier in front at -6.6. The bay itself runs from
        // -12.5 to -7.5, so none of them stands in it.
        var box = "{ \"kind\": \"wall\", \"at\": [0, -13.1], \"heading\": 90, \"size\": [0.3, 4] }, " +
                  "{ \"kind\": \"wall\", \"at\": [-1.6, -10], \"size\": [0.3, 6.5] }, " +
                  "{ \"kind\": \"wall\", \"at\": [1.6, -10], \"size\": [0.3, 6.5] }, " +
                  "{ \"kind\": \"barrier\", \"at\": [0, -6.6] }";
        var result = LevelChecker.Check(Lot(obstacles: box));

        Assert.False(result.Ok);
        Assert.False(result.Path!.Found);
    }

    [Fact]
    public void Found_path_is_collision_free_and_ends_inside_the_bay()
    {
        // The 3 m gap has to be passed first, then the bay entered between two cars parked 3 m to
        // either side.
        var level = Lot(obstacles: WallWithGap(3f) + ", { \"kind\": \"car\", \"at\": [3, -10] }, { \"kind\": \"car\", \"at\": [-3, -10] }");
        var path = new ParkingPlanner(level).Plan();

        Assert.True(path.Found, path.Reason);
        var layout = new LevelLayout(level);
        var car = CheckerCar.Largest;
        // Every pose is tested again with the full size of the checker's car, independently of the
        // planner's own collision test.
        foreach (var pose in path.Poses)
        {
            var rect = new PlanRect(pose.Center, pose.Heading, car.Width, car.Length);
            Assert.DoesNotContain(layout.Solids, s => rect.Overlaps(s.Rect));
            Assert.True(layout.Lot.Contains(rect), $"pose {pose} leaves the lot");
        }
        var last = path.Poses[^1];
        Assert.True(layout.Bays[0].Contains(new PlanRect(last.Center, last.Heading, car.Width, car.Length), 0.01f));
    }

    [Fact]
    public void Reverse_in_bay_is_entered_backwards()
    {
        // The bay's back is the lot's edge, so the only way in is backwards.
        var level = Lot(bay: "{ \"at\": [0, -12.5], \"heading\": 0, \"size\": [2.5, 5.0], \"reverseIn\": true }");
        var path = new ParkingPlanner(level).Plan();

        Assert.True(path.Found, path.Reason);
        // The car starts facing up the lot and must end facing down it, so at least one change of
        // direction is needed.
        Assert.True(path.DirectionChanges >= 1);
        var last = path.Poses[^1];
        // A dot product under -0.99 means the car faces within about 8 degrees of straight back
        // down the lot.
        Assert.True(Heading.Forward(last.Heading).Dot(Heading.Forward(0)) < -0.99f, $"parked facing {last.Heading}");
        Assert.True(last.Reverse);
    }

    [Fact]
    public void Turn_tighter_than_the_turning_circle_is_rejected()
    {
        // A corridor 2.8 m wide running up from the start, closed at the top; the bay opens to its
        // right at the top. Wide enough to drive, far too narrow to swing a car round the corner.
        var walls = "{ \"kind\": \"wall\", \"at\": [-1.55, 0], \"size\": [0.3, 30] }, " +
                    "{ \"kind\": \"wall\", \"at\": [1.55, 2], \"size\": [0.3, 26] }, " +
                    "{ \"kind\": \"wall\", \"at\": [5, -13.9], \"heading\": 90, \"size\": [0.3, 7] }";
        // The right wall ends at z -11 and the top wall's face is at -13.75, which leaves a 2.75 m
        // opening. The 2.5 m wide bay fits in it, from -13.65 to -11.15.
        var level = Lot(bay: "{ \"at\": [4.5, -12.4], \"heading\": 90, \"size\": [2.5, 5.0] }", obstacles: walls);
        var result = LevelChecker.Check(level);

        // Nothing but the planner's own complaint may appear. A layout fault would also refuse the
        // level, and the turn would then go untested.
        Assert.DoesNotContain(result.Problems, p => !p.StartsWith("every pose", StringComparison.Ordinal));
        Assert.False(result.Ok);
        Assert.False(result.Path!.Found);
    }

    [Fact]
    public void Fail_zone_across_the_only_way_blocks_the_bay()
    {
        // The water spans x from -2.5 to 2.5 and the gap only from -2 to 2, so there is no way
        // round it.
        var result = LevelChecker.Check(Lot(obstacles: WallWithGap(4f), fails: "{ \"kind\": \"water\", \"at\": [0, 0], \"size\": [5, 1] }"));

        Assert.False(result.Ok);
    }

    [Theory]
    [InlineData("{ \"kind\": \"cone\", \"at\": [0, -9] }", "", "bays[0]: obstacles[0] (cone) stands in the bay")]
    [InlineData("{ \"kind\": \"cone\", \"at\": [0.5, 11] }", "", "start: the car overlaps obstacles[0] (cone)")]
    [InlineData("", "{ \"kind\": \"drop\", \"at\": [0, 10], \"size\": [4, 4] }", "start: the car stands in failZones[0] (drop)")]
    [InlineData("", "{ \"kind\": \"water\", \"at\": [0, -12], \"size\": [6, 2] }", "bays[0]: failZones[0] (water) covers the bay")]
    [InlineData("{ \"kind\": \"car\", \"at\": [5, 0] }, { \"kind\": \"car\", \"at\": [5, 4] }", "", "obstacles[0] (car) overlaps obstacles[1] (car)")]
    [InlineData("{ \"kind\": \"wall\", \"at\": [6, 0], \"size\": [0.3, 10] }, { \"kind\": \"car\", \"at\": [5.5, 0] }", "", "obstacles[1] (car) overlaps obstacles[0] (wall)")]
    public void Layout_faults_are_named(string obstacles, string fails, string problem)
    {
        var result = LevelChecker.Check(Lot(obstacles: obstacles, fails: fails));

        Assert.False(result.Ok);
        // The whole message must match, index and kind included, though other problems may be
        // listed beside it. In the wall and car row the car is named first although it comes
        // second in the file.
        Assert.Contains(problem, result.Problems);
    }

    [Fact]
    public void Bay_off_the_lot_is_named()
    {
        // The bay reaches x 8.25 and the lot ends at 8, so it sticks out by 0.25 m.
        var result = LevelChecker.Check(Lot(bay: "{ \"at\": [7, -10], \"heading\": 0, \"size\": [2.5, 5.0] }"));

        Assert.Contains("bays[0]: lies partly off the lot", result.Problems);
    }
}
