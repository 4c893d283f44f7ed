using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Vehicles.Tests;

/// <summary>A flat lot with one car on it, run headless at 60 frames per second.</summary>
internal sealed class CarRig
{
    public const int FramesPerSecond = 60;

    private CarRig(HeadlessRunner runner, CarController car)
    {
        Runner = runner;
        Car = car;
    }

    public HeadlessRunner Runner { get; }
    public CarController Car { get; }
    public Host Host => Runner.Host;
    public Scene Scene => Host.Scenes.Active!;
    public SceneObject CarObject => Car.Owner;
    public Body Body => CarObject.GetComponent<Body>()!;

    /// <summary>Builds the lot, lets the car settle on its springs for a second.</summary>
    public static CarRig Flat(int garageNumber = 1, bool playerInput = false, Action<Scene, SceneObject>? extra = null, bool settle = true)
    {
        CarController? car = null;
        var table = new SceneTable().Add(0, "Lot", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(3000, 1, 3000);
            var o = CarFactory.Create(scene, garageNumber, "Car", Rgba.Red);
            car = o.GetComponent<CarController>()!;
            car.UsePlayerInput = playerInput;
            extra?.Invoke(scene, o);
        });
        var runner = HeadlessRunner.Create(table);
        runner.Host.Boot(0);
        var rig = new CarRig(runner, car!);
        if (settle) rig.Seconds(1);
        return rig;
    }

    public void Seconds(float seconds) => Runner.Frames((int)MathF.Round(seconds * FramesPerSecond));

    public void Drive(CarInput input, float seconds)
    {
        Car.Input = input;
        Seconds(seconds);
    }

    /// <summary>Runs with the input until the condition holds; the seconds it took, or -1 past the limit.</summary>
    public float DriveUntil(CarInput input, Func<bool> done, float limitSeconds)
    {
        Car.Input = input;
        int max = (int)(limitSeconds * FramesPerSecond);
        for (int i = 0; i <= max; i++)
        {
            if (done()) return i / (float)FramesPerSecond;
            Runner.Frame();
        }
        return -1;
    }

    public Vector3 Position => CarObject.Position;

    /// <summary>Heading in degrees, clockwise seen from above, 0 facing -Z.</summary>
    public float Heading
    {
        get
        {
            var f = CarObject.Forward;
            return MathF.Atan2(f.X, -f.Z) * (180f / MathF.PI);
        }
    }

    public static float AngleDiff(float a, float b)
    {
        float d = a - b;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }

    /// <summary>The car is upright, on its wheels, with finite numbers.</summary>
    public void AssertSane()
    {
        var p = Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"pose is not finite: {p}");
        Assert.True(CarObject.Up.Y > 0.9f, $"car tipped: up = {CarObject.Up}");
        Assert.True(MathF.Abs(p.Y) < 0.3f, $"car left the ground plane: y = {p.Y}");
    }
}
