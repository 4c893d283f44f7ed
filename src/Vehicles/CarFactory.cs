using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Vehicles;

/// <summary>
/// Builds a drivable car: the root object holds the <see cref="Body"/>, both colliders (lower body and
/// cabin, so tagging the root tags every collider) and the <see cref="CarController"/>; children
/// "Body" (the painted shell with its cabin and windows) and "WheelFL", "WheelFR", "WheelRL",
/// "WheelRR" are only drawn. The root's origin
/// is on the ground under the middle of the car, facing -Z.
/// </summary>
public static class CarFactory
{
    /// <summary>Share of the car's height taken by the lower body; the cabin sits on top.</summary>
    private const float LowerShare = 0.5f;

    /// <summary>How much narrower the drawn body is than the car's width, metres.</summary>
    public const float ShellInset = 0.08f;

    public static SceneObject Create(Scene scene, CarModel model, Material paint, Material rims, string name, SceneObject? parent = null)
    {
        var root = scene.CreateObject(name, parent);
        // Built switched off so the body goes live with all its colliders at once.
        root.SetActive(false);

        float clearance = model.GroundClearance;
        float lowerHeight = (model.Height - clearance) * LowerShare;
        float cabinHeight = model.Height - clearance - lowerHeight;
        var lowerSize = new Vector3(model.Width, lowerHeight, model.Length);
        var lowerCentre = new Vector3(0, clearance + lowerHeight / 2f, 0);
        var cabinSize = new Vector3(model.Width * 0.86f, cabinHeight, model.Length * 0.5f);
        var cabinCentre = new Vector3(0, clearance + lowerHeight + cabinHeight / 2f, model.Length * 0.06f);

        var body = root.AddComponent<Body>();
        body.Mass = model.Mass;
        body.LinearDamping = 0f;
        body.AngularDamping = 0.2f;
        body.Friction = 0.35f;

        var lower = root.AddComponent<BoxCollider>();
        lower.Size = lowerSize;
        lower.Center = lowerCentre;
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Size = cabinSize;
        cabin.Center = cabinCentre;

        var shell = scene.CreateObject("Body", root);
        shell.LocalPosition = lowerCentre + new Vector3(0, cabinHeight / 2f, 0);
        // The painted shell a little inside the collider's width, so the tyres stand proud of it as on a real car.
        shell.AddComponent(new MeshRenderer { Shape = VehicleMeshes.CarBody, Size = new Vector3(model.Width - ShellInset, lowerHeight + cabinHeight, model.Length), Material = paint });

        var car = root.AddComponent(new CarController { Model = model });
        // Tyres a touch proud of the body sides, as on a real car: they read from behind as well as from the side.
        float tyreWidth = MathF.Min(0.28f, model.Width * 0.15f);
        foreach (var w in car.Wheels)
        {
            var o = scene.CreateObject(w.Name, root);
            o.LocalPosition = w.Mount - new Vector3(0, w.Drop, 0);
            o.AddComponent(new MeshRenderer { Shape = VehicleMeshes.Wheel, Size = new Vector3(tyreWidth, model.WheelRadius * 2f, model.WheelRadius * 2f), Material = rims });
            w.Visual = o;
        }

        root.SetActive(true);
        return root;
    }

    /// <summary>A car of garage number 1..7 with a plain paint and silver rims.</summary>
    public static SceneObject Create(Scene scene, int garageNumber, string name, Rgba paint, SceneObject? parent = null) =>
        Create(scene, CarModels.All[Math.Clamp(garageNumber, 1, CarModels.All.Count) - 1],
            new Material { Name = "Paint", MainColor = paint },
            new Material { Name = "Rims", MainColor = new Rgba(200, 200, 205) }, name, parent);
}
