using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests.Drift;

/// <summary>Tyre walls on a drift pad: a car that knocks or scrapes one loses one chance and slides on.</summary>
public class TyreWallTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Knocks = new();
        public int Touching;
        protected override void OnContactBegan(SceneObject other)
        {
            if (!other.Name.StartsWith("Tyres", StringComparison.Ordinal)) return;
            Knocks.Add(other.Name);
            Touching++;
        }
        protected override void OnContactEnded(SceneObject other)
        {
            if (other.Name.StartsWith("Tyres", StringComparison.Ordinal)) Touching--;
        }
    }

    private static string Stack(float x, float z, float heading = 0) =>
        FormattableString.Invariant($"{{\"kind\":\"tyres\",\"at\":[{x},{z}],\"heading\":{heading},\"tag\":\"crash\",\"height\":0.9}}");

    /// <summary>A pad with the given stacks and the largest garage car posed on it, moving at <paramref name="velocity"/>.</summary>
    private static (HeadlessRunner Runner, SceneObject Car, CarController Controller, Probe Probe) Pad(IEnumerable<string> stacks, Vector3 at, float heading, Vector3 velocity)
    {
        var json = "{\"format\":2,\"name\":\"t\",\"lot\":{\"size\":[80,80],\"surface\":\"asphalt\",\"theme\":\"drift-course\"},\"start\":{\"at\":[-30,30],\"heading\":0},"
            + "\"bays\":[{\"at\":[30,30],\"heading\":0,\"size\":[3,5.2]}],\"obstacles\":[" + string.Join(",", stacks) + "]}";
        var level = LevelLoader.Parse(json, "pad.json").Level!;
        SceneObject car = null!;
        var table = new SceneTable().Add(0, "Pad", s =>
        {
            LevelBuilder.Build(s, level, s.CreateObject("Levels"), active: true);
            car = CarFactory.Create(s, CarModels.All.MaxBy(m => m.Width * m.Length)!, new Material(), new Material(), "Car");
            car.Tag = Tags.Player;
            car.SetPose(at, Heading.ToRotation(heading));
            car.AddComponent(new Probe());
            car.GetComponent<CarController>()!.UsePlayerInput = false;
        });
        var runner = HeadlessRunner.Create(table, frameSeconds: 0.02);
        runner.Host.Boot(0);
        runner.Frame();
        car.GetComponent<Body>()!.Velocity = velocity;
        return (runner, car, car.GetComponent<CarController>()!, car.GetComponent<Probe>()!);
    }

    private static IEnumerable<string> Wall(int stacks) => Enumerable.Range(0, stacks).Select(i => Stack(0, -12 + i * 0.82f));

    [Theory]
    [InlineData(14f, 0f)]   // thrown sideways into the wall
    [InlineData(10f, -6f)]  // sliding along it as well
    [InlineData(20f, 0f)]   // hard
    public void A_car_sliding_into_a_tyre_wall_loses_one_chance_stays_on_its_wheels_and_slides_on(float across, float along)
    {
        var (runner, car, controller, probe) = Pad(Wall(30), new Vector3(-4.5f, 0, 4), 0, new Vector3(across, 0, along));
        controller.Input = new CarInput(0.5f, 0, 0);
        float highest = 0;
        for (int f = 0; f < 150; f++)
        {
            runner.Frame();
            highest = MathF.Max(highest, car.Position.Y);
        }
        // A contact ends a few steps after the bodies part (a scrape's chatter is one contact).
        for (int f = 0; f < PhysicsWorld.ContactGraceSteps + 1; f++) runner.Frame();
        // Thirty stacks in a line are one wall: a scrape along it is one knock, not one per stack.
        Assert.Single(probe.Knocks);
        Assert.True(highest < 0.15f, $"the car rose {highest:0.00} m onto the wall");
        // Driving on along the wall it runs off the far end instead of catching on a seam between stacks.
        Assert.True(car.Position.Z < -14f, $"car held at {car.Position}");
        Assert.Equal(0, probe.Touching);
    }

    [Fact]
    public void A_lone_stack_is_as_round_as_it_looks()
    {
        // A stack turned 45 degrees puts a square's corner 0.57 m out; the drawn tyres reach 0.4 m.
        var (runner, _, controller, probe) = Pad([Stack(0, 0, 45)], new Vector3(-1.5f, 0, 6), 0, new Vector3(0, 0, -8));
        controller.Input = new CarInput(0.3f, 0, 0);
        runner.Frames(100);
        Assert.Empty(probe.Knocks);

        // Closer in, it is hit.
        (runner, _, controller, probe) = Pad([Stack(0, 0, 45)], new Vector3(-1.2f, 0, 6), 0, new Vector3(0, 0, -8));
        controller.Input = new CarInput(0.3f, 0, 0);
        runner.Frames(100);
        Assert.Single(probe.Knocks);
    }

    private static ObstacleData Tyres(float x, float z, string tag = "crash") => new(ObstacleKind.Tyres, new PlanPoint(x, z), 0, 0.8f, 0.8f, 0.9f, "#202020", tag);

    public static TheoryData<string, ObstacleData[], int> Rows() => new()
    {
        { "a straight run", [Tyres(0, 0), Tyres(0, 0.82f), Tyres(0, 1.64f), Tyres(0, 2.46f)], 4 },
        { "a corner starts a new wall", [Tyres(0, 0), Tyres(0, 0.82f), Tyres(0, 1.64f), Tyres(0.82f, 1.64f)], 3 },
        { "a gap starts a new wall", [Tyres(0, 0), Tyres(0, 0.82f), Tyres(0, 2.2f)], 2 },
        { "a stack that doubles back", [Tyres(0, 0), Tyres(0, 0.82f), Tyres(0, 0.1f)], 2 },
        { "another tag", [Tyres(0, 0), Tyres(0, 0.82f), Tyres(0, 1.64f, "Untagged")], 2 },
        { "a cone is no tyre", [Tyres(0, 0), Tyres(0, 0.82f) with { Kind = ObstacleKind.Cone }], 1 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Stacks_join_one_wall_only_while_they_run_on_in_line(string what, ObstacleData[] stacks, int wall)
    {
        Assert.True(wall == LevelBuilder.TyreRowLength(stacks, 0), what);
    }
}

/// <summary>The drift scene's own detector on a course whose tyre walls cost a chance.</summary>
public class DriftKnockTests
{
    [Theory]
    [InlineData(20f, 6f, 0.7f, 0.7f)]   // nosed in and kept on the throttle
    [InlineData(25f, 7.5f, 0f, 1f)]     // knocked at speed, stopped against the wall, then full throttle along it
    [InlineData(35f, 5f, 0f, 1f)]
    public void Driving_on_along_a_tyre_wall_after_a_knock_costs_that_one_chance_only(float heading, float speed, float first, float then)
    {
        var s = new ModeSceneSession(GameScenes.Drift, level: 8, car: 4);
        s.H.Frames(2);
        var car = s.Car(4);
        var controller = car.GetComponent<CarController>()!;
        controller.UsePlayerInput = false;
        // Up the first lane and nosed into the tyre wall on its right: the car scrapes along it.
        car.SetPose(new Vector3(-12.5f, 0, 12f), Heading.ToRotation(heading));
        car.GetComponent<Body>()!.Velocity = Vector3.Transform(new Vector3(0, 0, -speed), car.Rotation);
        controller.Input = new CarInput(first, 0, 0);
        s.H.GameSeconds(2);
        controller.Input = new CarInput(then, 0, 0);
        s.H.GameSeconds(2.5);
        Assert.Equal(ParkingDetector<ParkingDrift, Drift_Mode>.StartChances - 1, ParkingDrift.count);
        Assert.True(car.Position.Z < 6f, $"the car was held at {car.Position}");
    }

    [Fact]
    public void A_wall_touched_again_straight_after_it_was_left_is_the_same_knock_and_later_a_new_one()
    {
        var s = new ModeSceneSession(GameScenes.Drift, level: 8, car: 1);
        s.H.Frames(2);
        var car = s.Car(1);
        car.GetComponent<CarController>()!.UsePlayerInput = false;
        var body = car.GetComponent<Body>()!;
        // Side on to the first tyre wall (its face at x = -9.4): touching it, just off it, and touching it again.
        float half = 0.5f * CarModels.All[0].Width;
        var against = new Vector3(-9.4f - half + 0.05f, 0, 5f);
        var off = against - new Vector3(0.6f, 0, 0);
        void At(Vector3 p, double seconds)
        {
            car.SetPose(p, Heading.ToRotation(0));
            body.Velocity = new Vector3(p == against ? 1f : 0f, 0, 0);
            s.H.Runner.RealSeconds(seconds);
        }
        int start = ParkingDetector<ParkingDrift, Drift_Mode>.StartChances;
        At(against, 0.1);
        Assert.Equal(start - 1, ParkingDrift.count);
        // A rattle: off the wall for a step or two and back on it.
        At(off, 0.06);
        At(against, 0.1);
        Assert.Equal(start - 1, ParkingDrift.count);
        // Well clear of it for a second, then into it again: a new knock.
        At(off, 1.0);
        At(against, 0.1);
        Assert.Equal(start - 2, ParkingDrift.count);
    }
}
