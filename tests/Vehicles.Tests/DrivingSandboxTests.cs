/*
 * Runs the whole driving sandbox headless as one long scenario: scene contents, chase camera,
 * engine sound and parking bay. The stages share one scene, so the car's place and speed carry
 * over from each to the next. It belongs to the gear selector collection because that flag is
 * static.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Vehicles.Tests;

[Collection("GearSelectorFlag")]
public class DrivingSandboxTests
{
    [Fact]
    public void The_sandbox_runs_headless_the_camera_follows_and_the_bay_sees_the_car()
    {
        var runner = HeadlessRunner.Create(new SceneTable().Add(0, "Sandbox", DrivingSandbox.Build));
        runner.Host.Boot(0);
        var scene = runner.Host.Scenes.Active!;
        var car = scene.FindByName(DrivingSandbox.CarName)!;
        var camera = scene.FindByName("MainCamera")!;
        Assert.Equal("Player", car.Tag);
        Assert.NotNull(camera.GetComponent<Camera>());
        Assert.Equal(VehicleMeshes.BodyOf(car.GetComponent<CarController>()!.Model), car.FindChild("Body")!.GetComponent<MeshRenderer>()!.Shape);
        Assert.Equal(4, car.GetComponent<CarController>()!.Wheels.Count);

        runner.Frames(30);
        // Behind the car (+Z, it faces -Z) and above it.
        Assert.True(camera.Position.Z > car.Position.Z + 3f && camera.Position.Y > 1.5f, $"camera at {camera.Position}");

        runner.HoldKey(Key.W, 180);
        Assert.True(car.Position.Z < -8f, $"car at {car.Position}");
        // The distance shows that the camera kept up over the drive, and a dot product above 0.9
        // keeps the car within about 26 degrees of its view axis.
        var toCar = car.Position - camera.Position;
        Assert.InRange(toCar.Length(), 3f, 12f);
        Assert.True(Vector3.Dot(Vector3.Normalize(toCar), camera.Forward) > 0.9f, "camera does not look at the car");

        // The engine note rises with the revs.
        var engine = car.FindChild("EngineSound")!.GetComponent<AudioSource>()!;
        Assert.True(engine.IsPlaying);
        Assert.Equal(EngineSound.ClipName, engine.Clip!.Name);
        // Taken straight after 180 frames of throttle, while the revs are up; braking and a pause
        // then let them fall before the comparison.
        float revving = engine.Pitch;
        runner.HoldKey(Key.S, 120);
        runner.Frames(60);
        Assert.True(engine.Pitch < revving, $"pitch {engine.Pitch} at idle against {revving} driving");

        var bay = scene.FindByName(DrivingSandbox.BayName)!.GetComponent<SandboxBay>()!;
        Assert.Equal(0, bay.Entries);
        // Placing the car in the bay directly avoids having to park it. Ten frames inside must
        // still count as a single entry.
        car.SetPose(scene.FindByName(DrivingSandbox.BayName)!.Position, Quaternion.Identity);
        runner.Frames(10);
        Assert.Equal(1, bay.Entries);
        Assert.True(bay.Occupied);
    }
}
