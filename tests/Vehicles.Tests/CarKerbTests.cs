/*
 * Drives a car slowly onto a raised box and checks that it ends up on top without being thrown
 * upwards.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Vehicles.Tests;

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
            // Holds the speed near 2.5 to 3 m/s: throttle below, brake above, coasting in between.
            rig.Car.Input = new CarInput(v < 2.5f ? 0.5f : 0f, v > 3f ? 0.3f : 0f, 0);
            rig.Runner.Frame();
            maxRise = MathF.Max(maxRise, rig.Body.Velocity.Y);
        }
        Assert.True(rig.Position.Z <= -16f, $"did not climb the kerb: {rig.Position}");
        // The kerb's top is at 0.06 + 0.06 = 0.12 m, so the car must stand on it, within 4 cm.
        Assert.InRange(rig.Position.Y, 0.08f, 0.16f);
        Assert.True(maxRise < 0.6f, $"kerb jolted the car up at {maxRise:F2} m/s");
        rig.AssertSane();
    }
}
