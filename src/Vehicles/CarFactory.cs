using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Vehicles;

/// <summary>
/// Builds a drivable car: the root object holds the <see cref="Body"/>, both colliders (lower body and
/// cabin, so tagging the root tags every collider) and the <see cref="CarController"/>; children
/// "Body" (the painted shell of the model's <see cref="CarBody"/>, with its cabin and windows) and
/// "WheelFL", "WheelFR", "WheelRL", "WheelRR" are only drawn; the colliders are that body's boxes.
/// The root's origin is on the ground under the middle of the car, facing -Z.
/// </summary>
public static class CarFactory
{
    public static SceneObject Create(Scene scene, CarModel model, Material paint, Material rims, string name, SceneObject? parent = null)
    {
        var root = scene.CreateObject(name, parent);
        // Built switched off so the body goes live with all its colliders at once.
        root.SetActive(false);
        var design = CarBody.For(model);

        var body = root.AddComponent<Body>();
        body.Mass = model.Mass;
        body.LinearDamping = 0f;
        body.AngularDamping = 0.2f;
        body.Friction = 0.35f;
        // The mass centre stays where the driving was tuned, two-fifths of the way up the body and a little
        // behind the middle, whatever the cabin's shape does to the colliders' volume.
        body.CenterOfMass = new Vector3(0, model.GroundClearance + 0.4f * (model.Height - model.GroundClearance), 0.018f * model.Length);

        // The lower body bumper to bumper up to the waist, the cabin over its own length and the tyres standing
        // out beside it: the shape that is drawn.
        foreach (var (center, size) in new[] { design.LowerBox, design.CabinBox, design.WheelBox })
            root.AddComponent(new BoxCollider { Size = size, Center = center });

        // The shell is modelled in the car's frame, so placed at its own bounds it is drawn exactly where it was laid out.
        var shell = scene.CreateObject("Body", root);
        shell.LocalPosition = (design.DrawnMin + design.DrawnMax) / 2f;
        shell.AddComponent(new MeshRenderer { Shape = VehicleMeshes.BodyOf(model), Size = design.DrawnMax - design.DrawnMin, Material = paint });

        var car = root.AddComponent(new CarController { Model = model });
        foreach (var w in car.Wheels)
        {
            var o = scene.CreateObject(w.Name, root);
            o.LocalPosition = w.Mount - new Vector3(0, w.Drop, 0);
            o.AddComponent(new MeshRenderer { Shape = VehicleMeshes.Wheel, Size = new Vector3(design.TyreWidth, model.WheelRadius * 2f, model.WheelRadius * 2f), Material = rims });
            w.Visual = o;
        }

        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// A parked car's look on an obstacle's object: a garage body of <paramref name="style"/> and four wheels named
    /// "Body" and "Wheel0".."Wheel3", scaled as one so the car keeps its shape, as large as fits in a box of
    /// <paramref name="size"/> standing on the object's origin (the obstacle's own collider).
    /// </summary>
    public static void DressParked(Scene scene, SceneObject obj, BodyStyle style, Vector3 size, Material paint, Material rims)
    {
        var model = CarModels.All.First(m => m.Style == style);
        var design = CarBody.For(model);
        float s = MathF.Min(MathF.Min(size.X / (2 * design.TyreOuter), size.Z / model.Length), size.Y / model.Height);
        MeshRenderer.CreateObject(scene, obj, "Body", VehicleMeshes.BodyOf(model), (design.DrawnMin + design.DrawnMax) / 2f * s,
            (design.DrawnMax - design.DrawnMin) * s, paint);
        int i = 0;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            MeshRenderer.CreateObject(scene, obj, $"Wheel{i++}", VehicleMeshes.Wheel,
                new Vector3(x * model.Track / 2f, model.WheelRadius, z * model.Wheelbase / 2f) * s,
                new Vector3(design.TyreWidth, 2 * model.WheelRadius, 2 * model.WheelRadius) * s, rims);
    }

    /// <summary>A car of garage number 1..7 with a plain paint and silver rims.</summary>
    public static SceneObject Create(Scene scene, int garageNumber, string name, Rgba paint, SceneObject? parent = null) =>
        Create(scene, CarModels.All[Math.Clamp(garageNumber, 1, CarModels.All.Count) - 1],
            new Material { Name = "Paint", MainColor = paint },
            new Material { Name = "Rims", MainColor = new Rgba(200, 200, 205) }, name, parent);
}
