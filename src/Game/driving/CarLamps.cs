using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Driving;

/// <summary>
/// The player car's rear lamps: the tail lights burn brighter and a high third light comes on while
/// the brake is pressed; white reversing lights show in reverse. Glowing (unlit) patches laid over the
/// body's own tail lights, so they read in any weather.
/// </summary>
public sealed class CarLamps : Script
{
    public static readonly Rgba TailDim = new(215, 24, 28), TailBright = new(255, 120, 96), ReverseWhite = new(255, 250, 236);

    public CarController car = null!;
    public Material tail = null!;
    public SceneObject thirdLight = null!;
    public SceneObject[] reverseLights = [];

    public bool Braking { get; private set; }
    public bool Reversing { get; private set; }

    /// <summary>Adds the lamps to a car built by the car factory.</summary>
    public static CarLamps Attach(Scene scene, SceneObject carObject)
    {
        var controller = carObject.RequireComponent<CarController>();
        // Laid over the body's own lamps (CarBody), just off its tail.
        var body = CarBody.For(controller.Model);
        float z = body.EndZ + 0.012f;
        var t = body.TailLamp;
        float tailY = (t.Bottom + t.Top) / 2f, tailH = t.Top - t.Bottom;
        var tail = new Material { Name = "TailLamp", MainColor = TailDim, Unlit = true };
        var lamps = scene.CreateObject("RearLamps", carObject);
        foreach (float side in new[] { -1f, 1f })
            MeshRenderer.CreateObject(scene, lamps, side < 0 ? "TailL" : "TailR", MeshShape.Box,
                new Vector3(side * t.X, tailY, z), new Vector3(2 * t.HalfWidth, tailH, 0.02f), tail, castsShadow: false);
        var third = MeshRenderer.CreateObject(scene, lamps, "ThirdBrakeLight", MeshShape.Box,
            new Vector3(0, body.ThirdLamp.Y, body.ThirdLamp.X), new Vector3(0.5f, 0.05f, 0.03f),
            new Material { Name = "ThirdLamp", MainColor = TailBright, Unlit = true }, castsShadow: false);
        var white = new Material { Name = "ReverseLamp", MainColor = ReverseWhite, Unlit = true };
        var reverse = new SceneObject[2];
        var r = body.ReverseLamp;
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            reverse[i] = MeshRenderer.CreateObject(scene, lamps, side < 0 ? "ReverseL" : "ReverseR", MeshShape.Box,
                new Vector3(side * r.X, (r.Bottom + r.Top) / 2f, z + 0.004f), new Vector3(2 * r.HalfWidth, r.Top - r.Bottom, 0.02f), white, castsShadow: false);
        }
        var script = carObject.AddComponent<CarLamps>();
        (script.car, script.tail, script.thirdLight, script.reverseLights) = (controller, tail, third, reverse);
        script.Show(false, false);
        return script;
    }

    protected override void OnFrame()
    {
        var input = car.AppliedInput;
        // Held at a standstill the brake drives backwards: that is reversing, not braking.
        bool reversing = car.InReverse;
        bool braking = (input.Brake > 0.1f && !car.BrakeReversing) || (input.Handbrake && MathF.Abs(car.ForwardSpeed) > 0.3f);
        if (braking != Braking || reversing != Reversing) Show(braking, reversing);
    }

    private void Show(bool braking, bool reversing)
    {
        Braking = braking;
        Reversing = reversing;
        tail.MainColor = braking ? TailBright : TailDim;
        thirdLight.SetActive(braking);
        foreach (var r in reverseLights) r.SetActive(reversing);
    }
}
