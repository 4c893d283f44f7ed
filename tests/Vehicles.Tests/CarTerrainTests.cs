using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Vehicles.Tests;

/// <summary>The car on what levels put under it: slopes, moving platforms, ramps, a freeze.</summary>
public class CarTerrainTests
{
    private static CarRig OnSlope(float degrees)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        var table = new SceneTable();
        return CarRig.Flat(2, settle: false, extra: (scene, car) =>
        {
            // A tilted lot whose top face passes through the origin, the car standing on it.
            var slope = scene.CreateObject("Slope");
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
            car.Position = new Vector3(0, 0.52f, 0);
        });
        rig.Seconds(1f);
        var carStart = rig.Position;
        var platformStart = platform!.Owner.Position;
        // Ramp the platform up to walking pace, then hold it there.
        for (int i = 0; i < 4 * CarRig.FramesPerSecond; i++)
        {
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
            Assert.True(rig.CarObject.Up.Y > 0.8f, $"tipped over at frame {i}");
        }
        Assert.True(rig.Position.Z < -22f, $"did not get over the ramp: {rig.Position}");
        Assert.InRange(maxY, 0.3f, 2.0f);
        rig.AssertSane();
    }

    [Fact]
    public void A_frozen_car_stays_where_it_was_frozen_whatever_the_input()
    {
        var rig = CarRig.Flat(4);
        rig.Drive(new CarInput(1, 0, 0.5f), 2f);
        rig.Body.IsKinematic = true;
        var at = rig.Position;
        rig.Drive(new CarInput(1, 0, 1), 2f);
        Assert.Equal(at, rig.Position);
    }
}

public class FollowCameraTests
{
    [Fact]
    public void The_chase_camera_climbs_over_the_car_rather_than_look_through_a_wall_behind_it()
    {
        FollowCamera? follow = null;
        var rig = CarRig.Flat(1, extra: (scene, car) =>
        {
            var wall = scene.CreateObject("Wall");
            wall.Position = new Vector3(0, 2f, 4.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20, 4, 0.4f);
            var cam = scene.CreateObject("Camera");
            cam.AddComponent<Camera>();
            follow = cam.AddComponent(new FollowCamera { Target = car, Distance = 7f, Height = 2.5f });
        });
        rig.Seconds(1f);
        var cam = follow!.Owner;
        // In front of the wall, or high enough to look over its top (4 m).
        Assert.True(cam.Position.Z < 4.3f || cam.Position.Y > 4.2f, $"camera at {cam.Position} is behind the wall");
        Assert.True(cam.Position.Z > 0.5f, $"camera at {cam.Position} is not behind the car");
        Assert.True(cam.Position.Y > 4.5f, $"camera at {cam.Position} did not rise to see over the car");
        // Looking at the car.
        var toCar = Vector3.Normalize(rig.Position + Vector3.UnitY - cam.Position);
        Assert.True(Vector3.Dot(toCar, cam.Forward) > 0.98f);

        // Out in the open it sits at its full distance behind.
        follow.Target!.SetPose(new Vector3(0, 0, -40), Quaternion.Identity);
        rig.Seconds(3f);
        float back = cam.Position.Z - rig.Position.Z;
        Assert.InRange(back, 6.5f, 7.5f);
        Assert.InRange(cam.Position.Y, 2.2f, 2.8f);
    }
}

public class CarObstacleTests
{
    [Theory]
    [InlineData(1, 30f)]
    [InlineData(7, 70f)]
    public void Knocking_cones_over_does_not_upset_the_car(int garage, float kmh)
    {
        var cones = new List<SceneObject>();
        var rig = CarRig.Flat(garage, settle: false, extra: (scene, car) =>
        {
            for (int i = 0; i < 12; i++)
            {
                var cone = scene.CreateObject("Cone");
                cone.Position = new Vector3((i % 3 - 1) * 0.6f, 0, -25 - i * 1.5f);
                var body = cone.AddComponent<Body>();
                body.Mass = 4f;
                var col = cone.AddComponent<CylinderCollider>();
                col.Radius = 0.2f;
                col.Height = 0.7f;
                col.Center = new Vector3(0, 0.35f, 0);
                cones.Add(cone);
            }
        });
        rig.Seconds(1f);
        rig.DriveUntil(new CarInput(1, 0, 0), () => rig.Car.SpeedKmh >= kmh, 20f);
        float maxY = 0, minUp = 1;
        for (int i = 0; i < 8 * CarRig.FramesPerSecond && rig.Position.Z > -48f; i++)
        {
            float v = rig.Car.SpeedKmh;
            rig.Car.Input = new CarInput(v < kmh ? 0.6f : 0f, 0, 0);
            rig.Runner.Frame();
            maxY = MathF.Max(maxY, rig.Position.Y);
            minUp = MathF.Min(minUp, rig.CarObject.Up.Y);
        }
        Assert.True(rig.Position.Z < -45f, "did not get through the cones");
        int knocked = cones.Count(c => Vector3.Distance(c.Position, new Vector3(c.Position.X, 0, c.Position.Z)) > 0.05f || c.Up.Y < 0.9f);
        Assert.True(knocked >= 3, $"only {knocked} cones moved");
        Assert.True(maxY < 0.25f, $"the car was lifted to {maxY:F2} m");
        Assert.True(minUp > 0.95f, $"the car rocked to up.y = {minUp:F3}");
        rig.AssertSane();
    }
}

public class CarKerbTests
{
    [Fact]
    public void Climbing_a_kerb_at_parking_pace_lifts_the_car_smoothly()
    {
        var rig = CarRig.Flat(2, settle: false, extra: (scene, car) =>
        {
            // A 12 cm kerb across the way, wide enough to park on.
            var kerb = scene.CreateObject("Kerb");
            kerb.Position = new Vector3(0, 0.06f, -16f);
            kerb.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.12f, 12f);
        });
        rig.Seconds(1f);
        float maxRise = 0;
        for (int i = 0; i < 10 * CarRig.FramesPerSecond && rig.Position.Z > -16f; i++)
        {
            float v = rig.Car.ForwardSpeed;
            rig.Car.Input = new CarInput(v < 2.5f ? 0.5f : 0f, v > 3f ? 0.3f : 0f, 0);
            rig.Runner.Frame();
            maxRise = MathF.Max(maxRise, rig.Body.Velocity.Y);
        }
        Assert.True(rig.Position.Z <= -16f, $"did not climb the kerb: {rig.Position}");
        Assert.InRange(rig.Position.Y, 0.08f, 0.16f);
        Assert.True(maxRise < 0.6f, $"kerb jolted the car up at {maxRise:F2} m/s");
        rig.AssertSane();
    }
}
