/*
 * Drives a car through a field of loose cones at a held speed and checks that cones are knocked
 * over while the car stays low and level.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Vehicles.Tests;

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
                // Three columns 0.6 m apart, each cone 1.5 m beyond the last, so the field runs
                // from z = -25 to -41.5.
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
            // Throttle only tops the speed up, since hitting cones costs some of it.
            rig.Car.Input = new CarInput(v < kmh ? 0.6f : 0f, 0, 0);
            rig.Runner.Frame();
            maxY = MathF.Max(maxY, rig.Position.Y);
            minUp = MathF.Min(minUp, rig.CarObject.Up.Y);
        }
        Assert.True(rig.Position.Z < -45f, "did not get through the cones");
        // The distance is just the cone's height above or below y = 0. A cone counts once it is 5
        // cm off that or leans more than about 26°; sliding upright does not count.
        int knocked = cones.Count(c => Vector3.Distance(c.Position, new Vector3(c.Position.X, 0, c.Position.Z)) > 0.05f || c.Up.Y < 0.9f);
        Assert.True(knocked >= 3, $"only {knocked} cones moved");
        Assert.True(maxY < 0.25f, $"the car was lifted to {maxY:F2} m");
        Assert.True(minUp > 0.95f, $"the car rocked to up.y = {minUp:F3}");
        rig.AssertSane();
    }
}
