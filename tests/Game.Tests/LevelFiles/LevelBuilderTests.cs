/*
 * Builds levels from JSON with LevelBuilder and checks the resulting scene objects: tags,
 * colliders, colours, the start marker, the intro camera and how bays react to a car. Load parses
 * the text and Boot builds the level inside a one-scene table on a headless runner, which the
 * tests then step by frames or seconds. Cars made by the tests carry a Probe that records what
 * they enter or touch. The last test compares the built colliders with the LevelLayout made from
 * the same series level.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests.LevelFiles;

public sealed class LevelBuilderTests
{
    /// <summary>
    /// The assertions below rely on these numbers and on list order. Bay 0 is a trigger pad
    /// covering x -7.25 to -4.75 and z -10.5 to -5.5, bay 1 is solid, and the parked car is
    /// obstacle 0.
    /// </summary>
    private const string Fixture = """
    {
      "format": 1, "name": "Builder fixture",
      "lot": { "size": [30, 30] },
      "start": { "at": [0, 10], "heading": 90 },
      "bays": [
        { "at": [-6, -8], "heading": 0, "size": [2.5, 5.0] },
        { "at": [6, -8], "heading": 180, "size": [2.5, 5.0], "solid": true }
      ],
      "obstacles": [
        { "kind": "car", "at": [-2.5, -8], "heading": 0 },
        { "kind": "wall", "at": [0, -14.5], "heading": 90, "size": [0.3, 30], "tag": "Untagged" },
        { "kind": "cone", "at": [10, 3], "heading": 30 }
      ],
      "failZones": [ { "kind": "water", "at": [-10, 5], "size": [6, 4], "heading": 45 } ],
      "props": [ { "kind": "sign", "at": [12, 12] }, { "kind": "zone", "name": "LiftZone", "at": [0, 0], "tag": "PParking" } ],
      "decor": [ { "kind": "lamp", "at": [-14, 14] }, { "kind": "tree", "at": [14, -14] } ],
      "markings": [ { "kind": "bay", "at": [-3.5, -8], "size": [2.5, 5] } ]
    }
    """;

    /// <summary>
    /// Keeps the tags of the objects met, in order and with repeats, so a test can ask about a tag
    /// after the frames have run.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Entered { get; } = new();
        public List<string> Touched { get; } = new();
        protected override void OnTriggerEntered(SceneObject other) => Entered.Add(other.Tag);
        protected override void OnContactBegan(SceneObject other) => Touched.Add(other.Tag);
    }

    /// <summary>
    /// The scene callback fills the captured variable when the host boots, so the built level
    /// exists only after Boot(0). The optional callback runs after the build and can add cars to a
    /// finished lot before the first frame.
    /// </summary>
    private static (HeadlessRunner runner, BuiltLevel built, LevelData level) Boot(LevelData level, bool active, Action<Scene>? more = null)
    {
        BuiltLevel? built = null;
        var table = new SceneTable().Add(0, "Level", s =>
        {
            var root = s.CreateObject("Levels");
            built = LevelBuilder.Build(s, level, root, active);
            more?.Invoke(s);
        });
        var runner = HeadlessRunner.Create(table);
        runner.Host.Boot(0);
        return (runner, built!, level);
    }

    /// <summary>
    /// Fails with the loader's own error list, so a mistake in a fixture shows up as such and not
    /// as a null level later in the test.
    /// </summary>
    private static LevelData Load(string json)
    {
        var r = LevelLoader.Parse(json, "builder.json");
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        return r.Level!;
    }

    [Fact]
    public void Tags_and_colliders_sit_where_the_detector_looks_for_them()
    {
        var (_, built, _) = Boot(Load(Fixture), active: true);

        Assert.Equal(2, built.Bays.Count);
        Assert.All(built.Bays, b => Assert.Equal("Finish", b.Tag));
        // Both bays share the Finish tag and differ in the collider: the plain one is a trigger
        // that a car enters, the solid one is a body that a car touches.
        Assert.True(built.Bays[0].RequireComponent<BoxCollider>().IsTrigger);
        Assert.False(built.Bays[1].RequireComponent<BoxCollider>().IsTrigger);
        // The car and the cone name no tag and get Hurdle, while the wall's own tag in the file
        // wins over that default.
        Assert.Equal(new[] { "Hurdle", "Untagged", "Hurdle" }, built.Obstacles.Select(o => o.Tag));
        Assert.All(built.Obstacles, o => Assert.False(o.RequireComponent<BoxCollider>().IsTrigger));
        var fail = Assert.Single(built.FailZones);
        Assert.Equal("fail", fail.Tag);
        Assert.True(fail.RequireComponent<BoxCollider>().IsTrigger);
        Assert.Equal("PParking", built.Group.FindDescendant("LiftZone")!.Tag);
        Assert.Equal("cutscene", built.IntroCamera.Tag);
        Assert.NotNull(built.IntroCamera.GetComponent<Camera>());
        Assert.NotNull(built.Ground.GetComponent<BoxCollider>());
        // A parked car looks like one: a car body and four wheels.
        var car = built.Obstacles[0];
        Assert.Contains(car.FindChild("Body")!.RequireComponent<MeshRenderer>().Shape, VehicleMeshes.Bodies);
        Assert.Equal(4, car.Children.Count(c => c.GetComponent<MeshRenderer>()?.Shape == VehicleMeshes.Wheel));
    }

    // The colour a model's tinted parts come out in: each painted vertex's colour times the material's.
    private static IEnumerable<(int R, int G, int B)> PaintedColours(MeshRenderer r) =>
        r.Shape.Build().Colors.Where(c => c.A == Paint.Material)
            .Select(c => (c.R * r.Material.MainColor.R / 255, c.G * r.Material.MainColor.G / 255, c.B * r.Material.MainColor.B / 255));

    /// <summary>
    /// Each kind is tried with two colours, so a builder that ignored the level's colour and used
    /// one built-in colour would fail at least one row.
    /// </summary>
    [Theory]
    [InlineData("cone", "#28e6ff")]
    [InlineData("cone", "#ff6a13")]
    [InlineData("barrier", "#2d7fd6")]
    [InlineData("barrier", "#3cff8c")]
    public void A_cone_or_barrier_painted_in_the_level_shows_that_colour(string kind, string colour)
    {
        // With two dollar signs only doubled braces interpolate, so the single braces of the JSON
        // stay as they are.
        var level = Load($$"""
        { "format": 1, "name": "Colours", "lot": { "size": [30, 30] }, "start": { "at": [0, 10], "heading": 0 },
          "bays": [ { "at": [0, -8], "size": [2.5, 5.0] } ],
          "obstacles": [ { "kind": "{{kind}}", "at": [8, 0], "color": "{{colour}}" } ] }
        """);
        var (_, built, _) = Boot(level, active: true);
        var want = LevelBuilder.ParseColor(colour);
        var painted = PaintedColours(built.Obstacles[0].FindChild("Look")!.RequireComponent<MeshRenderer>()).ToList();
        // Assert.All passes on an empty list, so without this line a model with no tinted vertices
        // would pass unseen.
        Assert.NotEmpty(painted);
        // Tinting a coloured vertex would darken it (cyan over an orange body came out olive, blue over red near-black).
        Assert.All(painted, c => Assert.True(Math.Abs(c.R - want.R) + Math.Abs(c.G - want.G) + Math.Abs(c.B - want.B) < 12, $"{c} for {want}"));
    }

    /// <summary>
    /// With no colour in the file the tinted vertices must still come out red; the filter in
    /// PaintedColours leaves the barrier's other vertices out of this check.
    /// </summary>
    [Fact]
    public void A_plain_barrier_keeps_its_red_and_white_blocks()
    {
        var level = Load("""
        { "format": 1, "name": "Plain", "lot": { "size": [30, 30] }, "start": { "at": [0, 10], "heading": 0 },
          "bays": [ { "at": [0, -8], "size": [2.5, 5.0] } ], "obstacles": [ { "kind": "barrier", "at": [8, 0] } ] }
        """);
        var (_, built, _) = Boot(level, active: true);
        var painted = PaintedColours(built.Obstacles[0].FindChild("Look")!.RequireComponent<MeshRenderer>()).ToList();
        Assert.NotEmpty(painted);
        Assert.All(painted, c => Assert.True(c.R > 180 && c.G < 60 && c.B < 60, $"{c}"));
    }

    [Fact]
    public void Group_is_built_inactive_unless_asked_and_its_intro_camera_is_found_once_active()
    {
        var (runner, built, _) = Boot(Load(Fixture), active: false);
        var scene = runner.Host.Scenes.Active!;

        Assert.False(built.Group.ActiveSelf);
        // The tag search skips objects in a switched-off group, so a level that is built but not
        // shown does not offer its intro camera to the scene.
        Assert.Null(scene.FindWithTag("cutscene"));
        built.Group.SetActive(true);
        Assert.Same(built.IntroCamera, scene.FindWithTag("cutscene"));
    }

    [Fact]
    public void Start_marker_stands_on_the_ground_facing_the_start_heading()
    {
        var (_, built, level) = Boot(Load(Fixture), active: true);

        // A file position is [x, z] on the ground, so [0, 10] becomes (0, 0, 10). The heading of
        // 90 turns the marker to face along +X.
        Assert.Equal(new Vector3(0, 0, 10), built.StartMarker.Position);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), built.StartMarker.Forward) < 1e-4f, $"forward {built.StartMarker.Forward}");
        Assert.Same(built.Group, built.StartMarker.Parent);
        Assert.Equal(90f, level.Start.Heading);
    }

    [Fact]
    public void Intro_camera_flies_from_the_first_point_to_the_last_in_the_given_seconds()
    {
        var level = Load(Fixture);
        var (runner, built, _) = Boot(level, active: true);
        var first = level.Intro.Points[0].From;
        var last = level.Intro.Points[^1];

        // One frame has to run before the camera is placed, and it has already flown a little by
        // then, hence the loose 0.05 tolerance.
        runner.Frame();
        Assert.True(Vector3.Distance(first, built.IntroCamera.Position) < 0.05f);
        runner.RealSeconds(level.Intro.Seconds * 0.5);
        Assert.True(Vector3.Distance(first, built.IntroCamera.Position) > 1f);
        Assert.False(built.IntroCamera.RequireComponent<IntroFlyover>().Finished);
        // The extra tenth of a second carries the clock past the end despite frame rounding; the
        // camera must then rest on the last point and not run beyond it.
        runner.RealSeconds(level.Intro.Seconds * 0.5 + 0.1);

        Assert.True(built.IntroCamera.RequireComponent<IntroFlyover>().Finished);
        Assert.True(Vector3.Distance(last.From, built.IntroCamera.Position) < 1e-3f);
        // Only the direction can be compared, so the offset to the look-at point is normalised; a
        // dot product above 0.999 allows an error of about 2.5 degrees.
        var look = Vector3.Normalize(last.LookAt - last.From);
        Assert.True(Vector3.Dot(look, built.IntroCamera.Forward) > 0.999f, $"looking {built.IntroCamera.Forward}, wanted {look}");
    }

    [Fact]
    public void A_car_set_on_the_pad_enters_Finish_and_one_against_a_parked_car_touches_a_Hurdle()
    {
        var level = Load(Fixture);
        Probe? onPad = null, onCar = null;
        // The collider's centre is half its height above the origin, so the car's underside is at
        // the object's own position. At y 0.3 it starts just above the ground and drops.
        SceneObject Car(Scene s, string name, Vector3 at)
        {
            var o = s.CreateObject(name);
            o.Tag = "Player";
            o.Position = at;
            o.AddComponent(new Body { Mass = 1200f });
            o.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 4.4f), Center = new Vector3(0, 0.6f, 0) });
            return o;
        }
        var (runner, _, _) = Boot(level, active: true, s =>
        {
            // At 1.8 by 4.4 this car covers x -6.9 to -5.1 and z -10.2 to -5.8, wholly within the
            // first bay.
            onPad = Car(s, "OnPad", new Vector3(-6, 0.3f, -8)).AddComponent(new Probe());
            // Standing 4.3 along Z from the parked car's centre, this one reaches back to z -5.9,
            // only 2.1 from that centre, so the two bodies meet.
            onCar = Car(s, "OnCar", new Vector3(-2.5f, 0.3f, -8 + 4.3f)).AddComponent(new Probe());
        });

        // Dropped onto the lot, the car settles before the bay counts it.
        runner.Frames(50);

        Assert.Contains("Finish", onPad!.Entered);
        Assert.DoesNotContain("Hurdle", onPad.Touched);
        Assert.Contains("Hurdle", onCar!.Touched);
    }

    /// <summary>
    /// The bay's side line is at x -4.75. An offset of 0.2 puts the car's edge at -6 + 0.2 + 0.9 =
    /// -4.9, inside; 0.45 puts it at -4.65, outside. An offset of -2.2 moves the car along Z to
    /// cover -8.05 to -3.55, well past the bay's end at -5.5.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]      // wholly inside the 2.5 x 5 bay
    [InlineData(0.2f, true)]    // off centre, still inside
    [InlineData(0.45f, false)]  // a wheel over the side line
    [InlineData(-2.2f, false)]  // only the front half in, over the pad
    public void Trigger_bay_counts_only_a_car_wholly_inside(float offset, bool parked)
    {
        var level = Load(Fixture);
        Probe? probe = null;
        // One number serves both directions: a value between 0 and 1 shifts the car across the
        // bay, and zero or a negative one shifts it along the bay.
        bool sideways = offset is > 0f and < 1f;
        var (runner, built, _) = Boot(level, active: true, s =>
        {
            var o = s.CreateObject("Car");
            o.Tag = "Player";
            o.Position = sideways ? new Vector3(-6 + offset, 0.3f, -8) : new Vector3(-6, 0.3f, -8 - offset);
            o.AddComponent(new Body { Mass = 1200f });
            o.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 4.5f), Center = new Vector3(0, 0.6f, 0) });
            probe = o.AddComponent(new Probe());
        });

        // It drops onto the lot and settles: the bay counts it only at rest.
        runner.Frames(50);

        Assert.Equal(parked, probe!.Entered.Contains("Finish"));
        // The gate sits on the bay's parent, and its flag has to agree with the trigger event the
        // car received, in the refused cases as well.
        Assert.Equal(parked, built.Bays[0].Parent!.RequireComponent<BayGate>().CarInside);
    }

    public static TheoryData<string> SeriesFiles() => SeriesLevelsTests.SeriesFiles();

    /// <summary>
    /// The checker proves a level can be driven using LevelLayout, while the game collides with
    /// what LevelBuilder makes. If the two drift apart, a level could pass the check and still be
    /// blocked in play, so this runs on each series file.
    /// </summary>
    [Theory]
    [MemberData(nameof(SeriesFiles))]
    public void Solid_colliders_built_are_the_solids_the_checker_drove_around(string file)
    {
        var level = LevelLoader.Load(Path.Combine(SeriesLevelsTests.SeriesDir, file)).Level!;
        var (_, built, _) = Boot(level, active: true);
        var layout = new LevelLayout(level);

        var colliders = new List<BoxCollider>();
        built.Group.GetComponentsInChildren(colliders);
        // A solid bay's always-on stop is the twin of its buffer: the same solid, checked once.
        var stops = colliders.Where(c => c.Owner.Name == LevelBuilder.BufferStopName).ToList();
        foreach (var stop in stops)
            Assert.Contains(colliders, c => c.Owner.Name == "Buffer" && c.Owner.Parent == stop.Owner.Parent && c.Owner.LocalPosition == stop.Owner.LocalPosition && c.Size == stop.Size);
        // Triggers don't block a car, the ground is not an obstacle, and the stops were matched to
        // their buffers above; what remains should equal the layout's solids in number.
        var solids = colliders.Where(c => !c.IsTrigger && c.Owner != built.Ground && c.Owner.Name != LevelBuilder.BufferStopName).ToList();
        Assert.Equal(layout.Solids.Count, solids.Count);
        foreach (var c in solids)
        {
            var o = c.Owner;
            var center = o.TransformPoint(c.Center);
            var f = o.Forward;
            // The absolute dot product accepts a forward pointing either way, since a rectangle
            // turned by 180 degrees covers the same ground. Collider X is compared with width and
            // Z with length, so one turned by 90 degrees doesn't match.
            var match = layout.Solids.Where(s =>
                (s.Rect.Center - new PlanPoint(center.X, center.Z)).Length < 1e-3f
                && MathF.Abs(MathF.Abs(s.Rect.Forward.Dot(new PlanPoint(f.X, f.Z))) - 1f) < 1e-3f
                && MathF.Abs(s.Rect.Width - c.Size.X) < 1e-3f && MathF.Abs(s.Rect.Length - c.Size.Z) < 1e-3f).ToList();
            Assert.True(match.Count > 0, $"{o.Name}: collider at {center} size {c.Size} is not in the checked layout");
        }
        var fails = colliders.Where(c => c.IsTrigger && c.Owner.Tag == "fail").ToList();
        Assert.Equal(layout.FailZones.Count, fails.Count);
    }
}
