using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>The menu's 3-D backdrop: a lit showroom with the garage's seven cars on a turning plate, and its camera.</summary>
internal static class MenuShowroom
{
    /// <summary>Where the plate stands: right of centre, so the panels on the left leave the car in view.</summary>
    public static readonly Vector3 PlateAt = new(2.4f, 0, 0);

    public static void SetLook(Scene scene)
    {
        var look = scene.Environment;
        look.SunDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.45f));
        look.SunColor = new Rgba(255, 240, 220);
        look.SunIntensity = 0.55f;
        look.Ambient = new Rgba(92, 98, 116);
        look.GroundBounce = new Rgba(60, 60, 70);
        look.SkyColor = new Rgba(18, 20, 28);
        look.FogColor = new Rgba(16, 18, 26);
        look.FogDensity = 0.03f;
    }

    /// <summary>The "Garage" object: floor, walls, lights, the plate with cars 1 to 7 (only car 1 shown) and the camera.</summary>
    public static SceneObject Build(Scene scene, MainMenu menu)
    {
        var garage = scene.CreateObject("Garage");
        var floor = new Material { Name = "ShowroomFloor", MainColor = new Rgba(70, 72, 80), MainTexture = TextureNames.Concrete, Tiling = new Vector2(12, 12), Gloss = 0.8f };
        Mesh(scene, garage, "Floor", MeshShape.Plane, new Vector3(0, 0, 0), new Vector3(60, 1, 60), floor, shadow: false);
        var wall = new Material { Name = "ShowroomWall", MainColor = new Rgba(46, 50, 60), Gloss = 0.1f };
        Mesh(scene, garage, "BackWall", MeshShape.Box, new Vector3(0, 4, -9), new Vector3(40, 8, 0.4f), wall, shadow: false);
        Mesh(scene, garage, "LeftWall", MeshShape.Box, new Vector3(-12, 4, 0), new Vector3(0.4f, 8, 30), wall, shadow: false);
        Mesh(scene, garage, "RightWall", MeshShape.Box, new Vector3(14, 4, 0), new Vector3(0.4f, 8, 30), wall, shadow: false);
        // The camera circles the plate, so the room is closed behind it too.
        Mesh(scene, garage, "FrontWall", MeshShape.Box, new Vector3(0, 4, 11), new Vector3(40, 8, 0.4f), wall, shadow: false);
        var neon = new Material { Name = "Neon", MainColor = UiKit.Accent, Unlit = true };
        // A dark skirting, not a lit strip: the circling camera drew a bright strip as a long line across the menu.
        var skirting = new Material { Name = "Skirting", MainColor = new Rgba(30, 32, 40), Gloss = 0.2f };
        Mesh(scene, garage, "WallStrip", MeshShape.Box, new Vector3(0, 0.12f, -8.75f), new Vector3(40, 0.24f, 0.06f), skirting, shadow: false);
        // Tall backlit panels along the walls, as in a dealer's showroom; upright, so the circling camera never
        // draws a long bright line across the titles.
        var panel = new Material { Name = "WallPanel", MainColor = new Rgba(150, 160, 184), Unlit = true };
        for (int i = -4; i <= 4; i++)
            Mesh(scene, garage, "BackPanel" + (i + 4), MeshShape.Box, new Vector3(PlateAt.X + i * 3.4f, 2.6f, -8.75f), new Vector3(0.3f, 3.6f, 0.05f), panel, shadow: false);
        for (int i = -2; i <= 2; i++)
        {
            Mesh(scene, garage, "LeftPanel" + (i + 2), MeshShape.Box, new Vector3(-11.75f, 2.6f, i * 4f), new Vector3(0.05f, 3.6f, 0.3f), panel, shadow: false);
            Mesh(scene, garage, "RightPanel" + (i + 2), MeshShape.Box, new Vector3(13.75f, 2.6f, i * 4f), new Vector3(0.05f, 3.6f, 0.3f), panel, shadow: false);
        }
        var panelLight = new Material { Name = "CeilingLight", MainColor = new Rgba(255, 250, 240), Unlit = true };
        for (int i = -2; i <= 2; i++)
            Mesh(scene, garage, "Ceiling" + (i + 2), MeshShape.Box, new Vector3(PlateAt.X + i * 3.2f, 6.2f, -1.5f), new Vector3(2.4f, 0.06f, 0.5f), panelLight, shadow: false);

        // Two warm lamps over the plate and a cool one from the side pick out the paint.
        Light(scene, garage, "KeyLight", PlateAt + new Vector3(-2.5f, 4.5f, 3.5f), new Rgba(255, 232, 200), 1.6f, 16);
        Light(scene, garage, "FillLight", PlateAt + new Vector3(3.5f, 3.5f, 2.5f), new Rgba(190, 210, 255), 1.1f, 14);
        Light(scene, garage, "BackLight", PlateAt + new Vector3(0, 4f, -4f), new Rgba(255, 200, 140), 1.0f, 12);

        var plate = scene.CreateObject("Turntable", garage);
        plate.LocalPosition = PlateAt;
        plate.AddComponent<cameraRotate>();
        Mesh(scene, plate, "PlateRing", MeshShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(6.8f, 0.04f, 6.8f), neon, shadow: false);
        Mesh(scene, plate, "Plate", MeshShape.Cylinder, new Vector3(0, 0.08f, 0), new Vector3(6.4f, 0.16f, 6.4f),
            new Material { Name = "Plate", MainColor = new Rgba(96, 100, 112), Gloss = 0.9f }, shadow: false);
        var cars = new SceneObject[MainMenu.GarageCars];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = DisplayCar(scene, plate, "Car" + (i + 1), i, new Vector3(0, 0.16f, 0));
            cars[i].SetActive(i == 0);
        }
        (menu.Car1, menu.Car2, menu.Car3, menu.Car4, menu.Car5, menu.Car6, menu.Car7) = (cars[0], cars[1], cars[2], cars[3], cars[4], cars[5], cars[6]);

        // The camera rides a pivot over the plate, so turning the pivot circles the car and keeps it framed.
        var pivot = scene.CreateObject(MainCameraSwipe.PivotName, garage);
        pivot.LocalPosition = PlateAt + new Vector3(0, 0.7f, 0);
        var camera = scene.CreateObject("MenuCamera", pivot);
        camera.LocalPosition = new Vector3(-1.9f, 1.1f, 7.2f);
        camera.LocalRotation = CameraMath.LookRotation(new Vector3(-1.5f, 0, 0) - camera.LocalPosition, Vector3.UnitY);
        camera.AddComponent<Camera>().FieldOfView = 52f;
        garage.AddComponent<MainCameraSwipe>();
        return garage;
    }

    /// <summary>
    /// A garage car that is only drawn: the car package's shell and wheels, moved off the drivable car onto
    /// a plain object, and the drivable part (body, colliders, controller) dropped before it ever goes live.
    /// </summary>
    public static SceneObject DisplayCar(Scene scene, SceneObject parent, string name, int modelIndex, Vector3 at, Rgba? paint = null)
    {
        var shown = scene.CreateObject(name, parent);
        shown.LocalPosition = at;
        var colour = paint ?? ModeCars.Paints[modelIndex % ModeCars.Paints.Length];
        var drivable = CarFactory.Create(scene, CarModels.All[modelIndex],
            new Material { Name = "Paint", MainColor = colour, Gloss = 0.85f },
            new Material { Name = "Rims", MainColor = new Rgba(200, 202, 208) }, name + "Drivable");
        drivable.SetActive(false);
        for (int i = drivable.Children.Count - 1; i >= 0; i--) drivable.Children[i].SetParent(shown, keepWorldPose: false);
        drivable.Destroy();
        return shown;
    }

    /// <summary>The paint material (the shell's) and the rim material (the wheels') of a car built by <see cref="DisplayCar"/>.</summary>
    public static (Material Paint, Material Rims) Looks(SceneObject car)
    {
        var renderers = new List<MeshRenderer>();
        car.GetComponentsInChildren(renderers, includeInactive: true);
        Material? paint = null, rims = null;
        foreach (var r in renderers)
        {
            if (r.Material.Name == "Paint") paint = r.Material;
            else if (r.Material.Name == "Rims") rims = r.Material;
        }
        if (paint == null || rims == null) throw new InvalidOperationException($"The car '{car.Name}' has no paint or rim material.");
        return (paint, rims);
    }

    private static SceneObject Mesh(Scene scene, SceneObject parent, string name, MeshShape shape, Vector3 at, Vector3 size, Material material, bool shadow = true) =>
        MeshRenderer.CreateObject(scene, parent, name, shape, at, size, material, shadow);

    private static void Light(Scene scene, SceneObject parent, string name, Vector3 at, Rgba color, float intensity, float range)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = at;
        o.AddComponent(new PointLight { Color = color, Intensity = intensity, Range = range });
    }
}
