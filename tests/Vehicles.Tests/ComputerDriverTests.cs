/*
 * Checks that a ComputerDriver steers, brakes and recovers a car along a WaypointRoute by
 * simulating real driving on flat ground. Each test calls Setup for a rig and its driver, then
 * advances time with DriveUntil, which waits for a condition on the driver, or Seconds. The steps
 * within a test continue one simulation, so each starts from the position and speed the step
 * before left.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Vehicles.Tests;

public class ComputerDriverTests
{
    /// <summary>
    /// The route and driver are made inside the rig's scene callback, because both need the scene
    /// and the car. The callback must have run by the time Flat returns; otherwise the driver
    /// handed back would be null.
    /// </summary>
    private static (CarRig Rig, ComputerDriver Driver) Setup(Vector3[] points, bool loop, float[]? speeds = null, Action<Scene>? extra = null, int garage = 3)
    {
        ComputerDriver? driver = null;
        var rig = CarRig.Flat(garage, extra: (scene, car) =>
        {
            var route = WaypointRoute.Build(scene, "Route", points, speeds, loop);
            driver = car.AddComponent(new ComputerDriver { Route = route });
            extra?.Invoke(scene);
        }, settle: false);
        return (rig, driver!);
    }

    private static readonly Vector3[] Loop =
    {
        new(0, 0, -30), new(15, 0, -48), new(40, 0, -48), new(56, 0, -30),
        new(56, 0, 0), new(40, 0, 16), new(15, 0, 16), new(0, 0, 0),
    };

    [Fact]
    public void Drives_a_closed_route_lap_after_lap_within_the_time_limit()
    {
        var (rig, driver) = Setup(Loop, loop: true);
        // The loop is about 202 m round, so the 8 to 40 s allowed below means an average between
        // roughly 25 and 5 m/s.
        float lapTime = rig.DriveUntil(default, () => driver.Laps >= 1, 60f);
        Assert.True(lapTime > 0, $"no lap in 60 s; at waypoint {driver.CurrentWaypoint}, {rig.Position}");
        // About 200 m of track with eight corners.
        Assert.InRange(lapTime, 8f, 40f);
        float second = rig.DriveUntil(default, () => driver.Laps >= 2, 60f);
        Assert.True(second > 0, "no second lap");
        Assert.False(driver.Finished);
        Assert.Equal(0, driver.Recoveries);
        rig.AssertSane();
    }

    [Fact]
    public void Slows_for_a_slow_waypoint_and_stops_at_the_end_of_an_open_route()
    {
        var points = new[] { new Vector3(0, 0, -60), new Vector3(0, 0, -120), new Vector3(0, 0, -180) };
        var (rig, driver) = Setup(points, loop: false, speeds: new[] { 20f, 6f, 0f });
        // CurrentWaypoint turning 1 means waypoint 0 has just been passed, so the speed read next
        // is the one carried through the 20 m/s point. The same holds for index 2 and the 6 m/s
        // point.
        rig.DriveUntil(default, () => driver.CurrentWaypoint == 1, 30f);
        float fast = rig.Car.ForwardSpeed;
        rig.DriveUntil(default, () => driver.CurrentWaypoint == 2, 30f);
        float slow = rig.Car.ForwardSpeed;
        Assert.True(fast > 14f, $"passed the first waypoint at {fast:F1} m/s");
        Assert.InRange(slow, 3f, 8f);

        float done = rig.DriveUntil(default, () => driver.Finished, 30f);
        Assert.True(done >= 0, "never finished");
        rig.Seconds(3f);
        Assert.True(MathF.Abs(rig.Car.ForwardSpeed) < 0.05f, "did not stop at the end");
        Assert.True(Vector3.Distance(rig.Position, points[2]) < 10f, $"stopped at {rig.Position}");
    }

    [Fact]
    public void Backs_off_and_tries_again_when_a_turn_runs_into_a_wall()
    {
        // The waypoint is hard right, but a wall a metre off the bumper leaves no room to turn at once.
        var (rig, driver) = Setup(new[] { new Vector3(14, 0, 1) }, loop: false, extra: scene =>
        {
            var wall = scene.CreateObject("Wall");
            // With a depth of 0.5 m the near face lies at z = -3.6 + 0.25 = -3.35, so a car centre
            // beyond -3.3 would have gone through.
            wall.Position = new Vector3(0f, 1f, -3.6f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 2f, 0.5f);
        });
        float done = rig.DriveUntil(default, () => driver.Finished, 40f);
        Assert.True(driver.Recoveries >= 1, "never needed to back off: the wall is not in the way");
        Assert.True(done >= 0, $"stuck for good at {rig.Position} after {driver.Recoveries} tries");
        Assert.True(rig.Position.Z > -3.3f, "went through the wall");
        rig.AssertSane();
    }

    [Fact]
    public void Drives_through_the_car_model_not_around_it()
    {
        var (rig, driver) = Setup(Loop, loop: true);
        rig.Seconds(2f);
        Assert.False(rig.Car.UsePlayerInput);
        Assert.True(rig.Car.Input.Throttle > 0f);
        // A disabled controller coasts whatever the driver asks.
        rig.Car.Enabled = false;
        // Input keeps the driver's request while AppliedInput is what the car acts on, so the
        // second must read zero once the controller is disabled.
        rig.Seconds(3f);
        Assert.True(rig.Car.ForwardSpeed < 8f);
        Assert.Equal(0f, rig.Car.AppliedInput.Throttle);
    }
}
