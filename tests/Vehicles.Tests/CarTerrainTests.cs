/*
 * Puts the car on slopes, a moving platform and a ramp, and freezes it in mid-drive, to check that
 * the tyres hold and carry it. The surfaces are added through the extra callback of CarRig.Flat,
 * which runs after the ground and the car exist, so it can also move the car onto them. Settling
 * is then done by each test itself where it needs it.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Vehicles.Tests;

/// <summary>The car on what levels put under it: slopes, moving platforms, ramps, a freeze.</summary>
public class CarTerrainTests
{
    private static CarRig OnSlope(float degrees)
    {
        // A positive angle lifts the -Z end, so the car faces uphill; a negative one points it
        // downhill.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        var table = new SceneTable();
        return CarRig.Flat(2, settle: false, extra: (scene, car) =>
        {
            // A tilted lot whose top face passes through the origin, the car standing on it.
            var slope = scene.CreateObject("Slope");
            // The box is 1 m thick, so its centre lies half a metre under the top face, measured
            // along the tilted normal and not straight down.
            slope.SetPose(Vector3.Transform(new Vector3(0, -0.5f, 0), tilt) + new Vector3(0, 0.02f, 0), tilt);
            slope.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 80);
            car.SetPose(new Vector3(0, 0.05f, 0), tilt);
        });
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(-10f)]
    public void Parked_on_a_slope_with_no_input_it_stays_put(float degrees)
    {
        var rig = OnSlope(degrees);
        rig.Seconds(1.5f);
        var at = rig.Position;
        rig.Seconds(5f);
        // Rolling freely on 10° the car would gain about 1.7 m/s² and travel some 21 m in these
        // five seconds, so 2 cm means it is really being held.
        Assert.True(Vector3.Distance(at, rig.Position) < 0.02f, $"rolled {Vector3.Distance(at, rig.Position):F3} m on a {degrees} degree slope");
        Assert.Equal(4, rig.Car.GroundedWheels);
    }

    [Fact]
    public void Drives_up_a_slope_from_a_standstill()
    {
        // Tilted so that forward (-Z) is uphill.
        var rig = OnSlope(10f);
        rig.Seconds(1f);
        var at = rig.Position;
        rig.Drive(new CarInput(1, 0, 0), 3f);
        Assert.True(rig.Position.Z < at.Z - 5f, $"went from {at} to {rig.Position}");
        // Five metres along z at 10° is a climb of about 0.88 m, so this shows the car went up the
        // slope.
        Assert.True(rig.Position.Y > at.Y + 0.8f);
    }

    [Fact]
    public void A_moving_platform_carries_the_car_on_its_tyres()
    {
        Body? platform = null;
        var rig = CarRig.Flat(3, settle: false, extra: (scene, car) =>
        {
            var p = scene.CreateObject("Platform");
            p.Position = new Vector3(0, 0.25f, 0);
            p.AddComponent<BoxCollider>().Size = new Vector3(12, 0.5f, 12);
            platform = p.AddComponent(new Body { Kind = BodyKind.Kinematic });
            // The platform's top is at 0.5 m, so the car starts 2 cm above it.
            car.Position = new Vector3(0, 0.52f, 0);
        });
        rig.Seconds(1f);
        var carStart = rig.Position;
        var platformStart = platform!.Owner.Position;
        // Ramp the platform up to walking pace, then hold it there.
        for (int i = 0; i < 4 * CarRig.FramesPerSecond; i++)
        {
            // Speed rises evenly to 1.5 m/s over the first second (0.75 at frame 30), since a
            // sudden start would ask more of the tyres. In four seconds the platform covers about
            // 5.2 m.
            platform.Velocity = new Vector3(MathF.Min(1.5f, i / 60f * 1.5f), 0, 0);
            rig.Runner.Frame();
        }
        float moved = platform.Owner.Position.X - platformStart.X;
        float carried = rig.Position.X - carStart.X;
        Assert.True(moved > 4f, $"platform moved {moved}");
        Assert.True(MathF.Abs(moved - carried) < 0.3f, $"platform moved {moved:F2} m, car {carried:F2} m");
        Assert.True(MathF.Abs(rig.Position.Z - carStart.Z) < 0.1f);
    }

    [Fact]
    public void Driving_over_a_ramp_does_not_launch_or_flip_the_car()
    {
        var rig = CarRig.Flat(1, settle: false, extra: (scene, car) =>
        {
            var ramp = scene.CreateObject("Ramp");
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * MathF.PI / 180f);
            // The near edge lies below the ground, so the car meets no step, while the far edge
            // stands about 0.8 m high and drops away.
            ramp.SetPose(new Vector3(0, -0.2f, -15f), tilt);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 5);
        });
        rig.Seconds(1f);
        float maxY = 0;
        for (int i = 0; i < 4 * CarRig.FramesPerSecond; i++)
        {
            rig.Car.Input = new CarInput(0.6f, 0, 0);
            rig.Runner.Frame();
            maxY = MathF.Max(maxY, rig.Position.Y);
            // Looser than the 0.9 of AssertSane, because the car pitches on the ramp and over its
            // edge.
            Assert.True(rig.CarObject.Up.Y > 0.8f, $"tipped over at frame {i}");
        }
        Assert.True(rig.Position.Z < -22f, $"did not get over the ramp: {rig.Position}");
        // The lower bound proves the car went over the ramp and not round it. AssertSane below
        // then needs it back within 0.3 m of the ground.
        Assert.InRange(maxY, 0.3f, 2.0f);
        rig.AssertSane();
    }

    [Fact]
    public void A_frozen_car_stays_where_it_was_frozen_whatever_the_input()
    {
        var rig = CarRig.Flat(4);
        rig.Drive(new CarInput(1, 0, 0.5f), 2f);
        // Set while the car is moving and under throttle, so speed left over from the drive would
        // show up as a changed position.
        rig.Body.IsKinematic = true;
        var at = rig.Position;
        rig.Drive(new CarInput(1, 0, 1), 2f);
        Assert.Equal(at, rig.Position);
    }
}
