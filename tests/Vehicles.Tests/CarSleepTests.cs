/*
 * Checks that a resting car's body goes to sleep and that throttle or a collision wakes it.
 * SecondsToSleep steps frames until the body sleeps, and the tests build the rig unsettled so that
 * this time runs from the start.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Vehicles.Tests;

/// <summary>A parked car costs nothing: it sleeps at rest and wakes when driven or hit.</summary>
public class CarSleepTests
{
    /// <summary>Seconds until the car sleeps with no input, or -1 within the limit.</summary>
    private static float SecondsToSleep(CarRig rig, float limit)
    {
        for (int f = 0; f <= limit * CarRig.FramesPerSecond; f++)
        {
            // Tested before stepping, so a body already asleep gives 0.
            if (rig.Body.IsSleeping) return f / (float)CarRig.FramesPerSecond;
            rig.Runner.Frame();
        }
        return -1;
    }

    [Fact]
    public void A_car_left_at_rest_sleeps_within_two_seconds_and_wakes_and_drives_off_on_throttle()
    {
        var rig = CarRig.Flat(settle: false);
        float t = SecondsToSleep(rig, 2f);
        // The lower bound of 0 is what catches the -1 of a timeout.
        Assert.InRange(t, 0f, 2f);
        var parked = rig.CarObject.Position;
        // Asleep it stays put, held up on its springs.
        rig.Seconds(1);
        Assert.True(rig.Body.IsSleeping);
        // Exact equality: a sleeping body must not drift at all.
        Assert.Equal(parked, rig.CarObject.Position);
        Assert.True(rig.Body.Velocity.Length() < 0.05f, $"asleep it should read as standing, not {rig.Body.Velocity}");

        rig.Drive(new CarInput { Throttle = 1 }, 1f);
        Assert.False(rig.Body.IsSleeping);
        Assert.True(Vector3.Distance(parked, rig.CarObject.Position) > 1f, "the car should have driven off");
    }

    [Fact]
    public void A_sleeping_car_hit_by_a_crate_wakes_and_is_pushed()
    {
        Body? crate = null;
        var rig = CarRig.Flat(settle: false, extra: (scene, car) =>
        {
            var o = scene.CreateObject("Crate");
            // The crate starts 8 m to the side and 0.4 m above the ground, and comes to rest while
            // the car falls asleep.
            o.Position = new Vector3(8, 1.0f, 0);
            crate = o.AddComponent(new Body { Mass = 800 });
            o.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1.2f, 1.2f) });
        });
        Assert.InRange(SecondsToSleep(rig, 2f), 0f, 2f);
        var parked = rig.CarObject.Position;

        crate!.Velocity = new Vector3(-12, 0, 0);
        // The crate may have gone to sleep too, so it is woken explicitly to make the new velocity
        // count.
        crate.Wake();
        rig.Seconds(1.5f);
        Assert.True(Vector3.Distance(parked, rig.CarObject.Position) > 0.05f, "the hit should wake the car and push it");
    }
}
