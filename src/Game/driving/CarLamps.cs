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
        var m = controller.Model;
        // The body mesh spans the ground clearance to the roof; its tail lights sit a third of the way up.
        float shell = m.Height - m.GroundClearance;
        // The drawn body is a little narrower than the car (CarFactory.ShellInset); its lamps are laid out on a 1.8 m wide design.
        float z = 0.5f * m.Length + 0.012f, sx = (m.Width - CarFactory.ShellInset) / 1.8f;
        float tailY = m.GroundClearance + shell * 0.38f;
        var tail = new Material { Name = "TailLamp", MainColor = TailDim, Unlit = true };
        var lamps = scene.CreateObject("RearLamps", carObject);
        foreach (float side in new[] { -1f, 1f })
            MeshRenderer.CreateObject(scene, lamps, side < 0 ? "TailL" : "TailR", MeshShape.Box,
                new Vector3(side * 0.66f * sx, tailY, z), new Vector3(0.38f * sx, shell * 0.1f, 0.02f), tail, castsShadow: false);
        var third = MeshRenderer.CreateObject(scene, lamps, "ThirdBrakeLight", MeshShape.Box,
            new Vector3(0, m.GroundClearance + shell * 0.95f, 0.5f * m.Length * 0.43f), new Vector3(0.5f * sx, 0.05f, 0.03f),
            new Material { Name = "ThirdLamp", MainColor = TailBright, Unlit = true }, castsShadow: false);
        var white = new Material { Name = "ReverseLamp", MainColor = ReverseWhite, Unlit = true };
        var reverse = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            reverse[i] = MeshRenderer.CreateObject(scene, lamps, side < 0 ? "ReverseL" : "ReverseR", MeshShape.Box,
                new Vector3(side * 0.38f * sx, tailY, z), new Vector3(0.14f * sx, shell * 0.1f, 0.02f), white, castsShadow: false);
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
