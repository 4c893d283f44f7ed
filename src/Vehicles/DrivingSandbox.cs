/*
 * Builds a small test scene in code and holds the two components that react while it runs. Build
 * lays out the ground, cones and bay, then makes the car, its controls, the camera and the
 * read-out, which need the car to exist first. The physics callbacks drive SandboxBay, which
 * recognises the car by the "Player" tag that Build gives it. SandboxHud polls the car's
 * controller each frame and rewrites its text when a shown number changes.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Vehicles;

/// <summary>
/// A flat lot to try the car on: cones to knock over, one marked bay, the car with its on-screen
/// controls, a chase camera and a small read-out of speed, gear and rpm.
/// </summary>
public static class DrivingSandbox
{
    public const string CarName = "PlayerCar";
    public const string BayName = "Bay";

    /// <summary>Fills the scene; <paramref name="garageNumber"/> picks the car 1..7.</summary>
    public static void Build(Scene scene) => Build(scene, 3);

    public static void Build(Scene scene, int garageNumber)
    {
        var env = scene.Environment;
        env.SkyColor = new Rgba(150, 190, 230);

        var ground = scene.CreateObject("Ground");
        // The box is 1 thick and centred at -0.5, so its top lies at y = 0, the height that the
        // cones and bay are placed on.
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(240, 1, 240);
        ground.AddComponent(new MeshRenderer
        {
            Shape = MeshShape.Box,
            Size = new Vector3(240, 1, 240),
            Material = new Material { Name = "Asphalt", MainColor = new Rgba(72, 74, 78), MainTexture = "asphalt", Tiling = new Vector2(60, 60) },
            CastsShadow = false,
        });

        // A slalom of cones ahead and a ring of them round the bay.
        var coneMat = new Material { Name = "Cone", MainColor = new Rgba(245, 110, 20) };
        // Cones alternate 1.2 left and right, 7 apart, from z = -14 to z = -49.
        for (int i = 0; i < 6; i++) Cone(scene, coneMat, new Vector3(i % 2 == 0 ? -1.2f : 1.2f, 0, -14 - i * 7));
        var bayAt = new Vector3(12, 0, -20);
        // The first two cones take the left side and the last two the right, with even and odd
        // choosing the end: i = 0 lands at x 9.8, z -23.2.
        for (int i = 0; i < 4; i++) Cone(scene, coneMat, bayAt + new Vector3(i < 2 ? -2.2f : 2.2f, 0, i % 2 == 0 ? -3.2f : 3.2f));

        var bay = scene.CreateObject(BayName);
        bay.Tag = "Finish";
        bay.Position = bayAt;
        var trigger = bay.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.5f, 1.2f, 5f);
        // Raised by half its height so that the trigger stands on the ground.
        trigger.Center = new Vector3(0, 0.6f, 0);
        bay.AddComponent<SandboxBay>();
        var paint = new Material { Name = "Lines", MainColor = Rgba.White, Unlit = true };
        Line(scene, bay, paint, new Vector3(-1.25f, 0.01f, 0), new Vector3(0.12f, 0.02f, 5f));
        Line(scene, bay, paint, new Vector3(1.25f, 0.01f, 0), new Vector3(0.12f, 0.02f, 5f));
        // The end line is 2.5 plus one line width of 0.12, so it reaches the outer edges of both
        // side lines. The end at +z stays open.
        Line(scene, bay, paint, new Vector3(0, 0.01f, -2.5f), new Vector3(2.62f, 0.02f, 0.12f));

        var car = CarFactory.Create(scene, garageNumber, CarName, new Rgba(200, 30, 40));
        car.Tag = "Player";
        EngineSound.AttachTo(car);

        var controls = DrivingControls.Build(scene);
        controls.GetComponent<DrivingControls>()!.Scheme = DrivingControls.SteeringWheelScheme;

        var camera = scene.CreateObject("MainCamera");
        camera.AddComponent<Camera>();
        var follow = camera.AddComponent(new FollowCamera { Target = car });
        // Starts the camera at its following height and distance, on the opposite side of the
        // origin from the cones.
        camera.Position = new Vector3(0, follow.Height, follow.Distance);

        var hud = scene.CreateObject("SandboxHud");
        hud.AddComponent<UiRect>().Place(new Vector2(0, 0), new Vector2(20, 16), new Vector2(420, 40));
        hud.AddComponent(new UiText { Text = "", FontSize = 24, Align = TextAlign.Left });
        hud.AddComponent(new SandboxHud { Car = car.GetComponent<CarController>() });
    }

    private static void Cone(Scene scene, Material mat, Vector3 at)
    {
        var cone = scene.CreateObject("Cone");
        cone.Tag = "Hurdle";
        cone.Position = at;
        var body = cone.AddComponent<Body>();
        body.Mass = 4f;
        body.Friction = 0.7f;
        var col = cone.AddComponent<CylinderCollider>();
        col.Radius = 0.2f;
        col.Height = 0.7f;
        // The cone's origin is at its base, so the collider here and the mesh below are both
        // lifted by half of the 0.7 height. Change them together.
        col.Center = new Vector3(0, 0.35f, 0);
        var look = scene.CreateObject("ConeMesh", cone);
        look.LocalPosition = new Vector3(0, 0.35f, 0);
        look.AddComponent(new MeshRenderer { Shape = VehicleMeshes.TrafficCone, Size = new Vector3(0.4f, 0.7f, 0.4f), Material = mat });
    }

    private static void Line(Scene scene, SceneObject parent, Material mat, Vector3 at, Vector3 size)
    {
        var o = scene.CreateObject("Line", parent);
        o.LocalPosition = at;
        o.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = size, Material = mat, CastsShadow = false });
    }
}

/// <summary>The sandbox bay: counts the player's car entering and turns its lines green while it is inside.</summary>
public sealed class SandboxBay : Component
{
    /// <summary>
    /// Counts overlapping colliders, not cars. Two entries give 1 then 2 with one Entry; after the
    /// first leaves, the bay is still occupied, and it is free when the second has left.
    /// </summary>
    private int _inside;

    public int Entries { get; private set; }
    public bool Occupied => _inside > 0;

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag != "Player") return;
        // The car has two colliders: count the car once.
        if (_inside++ == 0) Entries++;
        Paint();
    }

    protected override void OnTriggerLeft(SceneObject other)
    {
        if (other.Tag != "Player") return;
        // Stops at 0, because a negative count would make the next real entry go uncounted.
        _inside = Math.Max(0, _inside - 1);
        Paint();
    }

    private void Paint()
    {
        foreach (var line in Owner.Children)
            if (line.GetComponent<MeshRenderer>() is { } r) r.Material.MainColor = Occupied ? Rgba.Green : Rgba.White;
    }
}

/// <summary>Speed, gear and rpm of the sandbox car, top left.</summary>
public sealed class SandboxHud : Component
{
    /// <summary>
    /// Values that force the first write. The gear starts at -2 because -1 already means reverse.
    /// </summary>
    private int _shownSpeed = -1, _shownGear = -2, _shownRpm = -1;

    public CarController? Car { get; set; }

    protected override void OnFrame()
    {
        var car = Car;
        var text = Owner.GetComponent<UiText>();
        if (car == null || text == null) return;
        int speed = (int)MathF.Round(car.SpeedKmh);
        int gear = car.InReverse ? -1 : car.CurrentGear;
        // Cuts down to whole hundreds, so 2375 shows as 2300 and small changes in revs do not
        // rebuild the text.
        int rpm = (int)(car.EngineRpm / 100f) * 100;
        // Rebuild the string only when a shown number changes.
        if (speed == _shownSpeed && gear == _shownGear && rpm == _shownRpm) return;
        _shownSpeed = speed;
        _shownGear = gear;
        _shownRpm = rpm;
        string g = gear < 0 ? "R" : gear == 0 ? "N" : gear.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.Text = $"{speed} km/h   {g}   {rpm} rpm";
    }
}
