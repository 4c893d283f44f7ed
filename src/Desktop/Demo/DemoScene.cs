/*
 * Builds three scenes entirely in code, with no scene files, and animates two of them with two
 * small scripts. The table maps an index to a build method, which fills the scene it is given by
 * creating objects and attaching components through the shared Mesh, Ui, Label and Panel helpers.
 * The snowy scene runs the sunny build first and then restyles the result, finding things by
 * component type and object name, so those names tie the methods together. Once a car park runs,
 * DemoDriver moves the player car along a closed path and DemoChaseCamera eases the main camera
 * after it.
 */
using System.Numerics;
using TightSpot.Desktop.Render;
using TightSpot.Engine;
using TightSpot.Vehicles;
using TightSpot.Game;

namespace TightSpot.Desktop.Demo;

/// <summary>
/// A sunny car park to show what the renderer does: a car circling the aisle, bays with parked cars,
/// cones, lamps, trees, a HUD with buttons and a loading bar, and a top-down picture-in-picture view.
/// Run with <c>--demo</c>; the render smoke tests look at it.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Also the prefix of the other two scene names: Table registers "Demo", "DemoSnow" and
    /// "DemoShowroom" under 0, 1 and 2.
    /// </summary>
    public const string Name = "Demo";

    /// <summary>The orange pause button: a fixed place on the canvas the scaling test can find.</summary>
    public static readonly Vector2 PauseButtonOffset = new(-24, 24);
    public static readonly Vector2 PauseButtonSize = new(150, 56);
    public static readonly Rgba PauseButtonColor = new(255, 140, 0);

    /// <summary>Build index 0: the sunny car park; 1: the same lot on a snowy evening under street lamps.</summary>
    public static SceneTable Table() => new SceneTable().Add(0, Name, Build).Add(1, Name + "Snow", BuildSnow).Add(2, Name + "Showroom", BuildShowroom);

    /// <summary>Build index 2: one car up close on a turntable, to judge the car and rim meshes.</summary>
    public static void BuildShowroom(Scene scene)
    {
        // The showroom does not go through Build, so it has no HUD, player car or scripts, and an
        // environment value not set here keeps the scene's default.
        var env = scene.Environment;
        env.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.7f, -0.6f));
        env.SkyColor = new Rgba(70, 80, 100);
        env.FogColor = new Rgba(40, 44, 54);
        env.FogDensity = 0.02f;
        // 60 units covered by 12 repeats makes one concrete tile 5 units wide.
        Mesh(scene, "Floor", MeshShape.Plane, Vector3.Zero, new(60, 1, 60), new Rgba(120, 124, 132), TextureNames.Concrete, new(12, 12));
        Mesh(scene, "Turntable", MeshShape.Cylinder, Vector3.Zero, new(6, 0.08f, 6), new Rgba(60, 62, 70)).Material.Gloss = 0.8f;
        var car = scene.CreateObject("ShowCar");
        // The turntable is 0.08 high and stands on y = 0, so the car is raised by 0.08 to rest its
        // wheels on the top face.
        car.LocalPosition = new Vector3(0, 0.08f, 0);
        car.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.3f);
        AddCarMeshes(scene, car, new Rgba(30, 90, 200), 3);
        var cam = scene.CreateObject("Camera");
        cam.LocalPosition = new Vector3(3.2f, 1.5f, 3.4f);
        // Aims the camera at a point 0.6 above the turntable's centre. A camera with no rotation
        // looks along -Z, hence the negated X and Z: look is (-3.2, -0.9, -3.4), which gives a yaw
        // of about 43 degrees and a pitch of about -11.
        var look = new Vector3(0, 0.6f, 0) - cam.LocalPosition;
        cam.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-look.X, -look.Z), MathF.Atan2(look.Y, new Vector2(look.X, look.Z).Length()), 0);
        cam.AddComponent<Camera>().FieldOfView = 50;
    }

    public static void BuildSnow(Scene scene)
    {
        // Must come first, because all that follows edits or adds to what Build made. Every
        // environment value Build sets is replaced below; one newly added there would carry over
        // into the snow scene unless it is overridden here too.
        Build(scene);
        var env = scene.Environment;
        env.SunDirection = Vector3.Normalize(new Vector3(0.6f, -0.35f, -0.5f));
        env.SunColor = new Rgba(255, 170, 120);
        env.SunIntensity = 0.35f;
        env.Ambient = new Rgba(60, 70, 105);
        env.GroundBounce = new Rgba(70, 74, 90);
        env.SkyColor = new Rgba(22, 30, 62);
        env.FogColor = new Rgba(70, 74, 104);
        env.FogDensity = 0.012f;
        // Renderers are picked by the object names given in Ground and Props. A name changed there
        // raises no error here: the object just keeps its summer look.
        var list = new List<MeshRenderer>();
        scene.FindComponents(list);
        foreach (var r in list)
        {
            if (r.Owner.Name == "Grass") r.Material.MainTexture = TextureNames.Snow;
            // Only shape and colour change, so a snowy tree keeps the random height and position
            // that Props gave it.
            if (r.Owner.Name == "Tree") { r.Shape = GameMeshes.SnowTree; r.Material.MainColor = Rgba.White; }
            if (r.Owner.Name == "Lot") r.Material.MainColor = new Rgba(200, 206, 220);
        }
        var lights = new List<PointLight>();
        scene.FindComponents(lights);
        // Props sets the street lamps to intensity 0.35 and range 14 for daylight; in the dark
        // they have to light the lot. This reaches all the point lights found, not just those on
        // lamps.
        foreach (var l in lights) { l.Intensity = 1.6f; l.Range = 16; }
        Mesh(scene, "Snowman", GameMeshes.Snowman, new(-18, 0, 13), GameMeshes.Snowman.DesignSize, Rgba.White);
        for (int i = 0; i < 3; i++)
            Mesh(scene, "Gift", GameMeshes.GiftBox, new(-16.5f + i * 0.9f, 0, 13.5f), new(0.8f, 0.8f, 0.8f), i == 1 ? new Rgba(60, 120, 220) : Rgba.White, yawDeg: i * 20);
        // Label names its object after the parent plus "Label", so this is the text on Hud's
        // "LevelPanel". Renaming that panel makes the lookup fail here with a null reference.
        scene.FindByName("LevelPanelLabel", includeInactive: true)!.GetComponent<UiText>()!.Text = "CHRISTMAS 12";
    }

    public static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.35f));
        env.SunColor = new Rgba(255, 242, 222);
        env.Ambient = new Rgba(118, 132, 158);
        env.GroundBounce = new Rgba(86, 82, 76);
        env.SkyColor = new Rgba(92, 150, 222);
        env.FogColor = new Rgba(196, 214, 232);
        env.FogDensity = 0.0065f;

        // Order matters from the car onwards: MainCamera needs the car as its target and as the
        // parent of the top camera, and Hud looks up that top camera by name to give it a frame.
        Ground(scene);
        Bays(scene);
        Props(scene);
        var car = PlayerCar(scene);
        MainCamera(scene, car);
        Hud(scene, car);
    }

    /// <summary>A prop standing on <paramref name="pos"/> (meshes are centred on their object, so it is lifted by half its height).</summary>
    private static MeshRenderer Mesh(Scene scene, string name, MeshShape shape, Vector3 pos, Vector3 size, Rgba color, string? texture = null, Vector2? tiling = null, float yawDeg = 0, SceneObject? parent = null, bool centred = false)
    {
        var o = scene.CreateObject(name, parent);
        // Planes and decals have no height to stand on, so the Y of their size (1 in these calls)
        // must not lift them; otherwise the ground would float half a unit up.
        bool flat = shape == MeshShape.Plane || shape == MeshShape.Decal;
        // A kerb 0.15 high placed at y = 0 gets its centre at 0.075. With a parent, the position
        // is relative to that parent.
        o.LocalPosition = centred || flat ? pos : pos + new Vector3(0, size.Y / 2, 0);
        o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDeg * MathF.PI / 180);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        // A new material per call, so callers can change gloss, texture or colour on the returned
        // renderer without touching other props.
        r.Material = new Material { Name = name, MainColor = color, MainTexture = texture, Tiling = tiling ?? Vector2.One };
        return r;
    }

    private static void Ground(Scene scene)
    {
        Mesh(scene, "Grass", MeshShape.Plane, new(0, -0.02f, 0), new(400, 1, 400), new Rgba(190, 210, 170), TextureNames.Grass, new(90, 90)).Material.Gloss = 0;
        // Centred at -0.06 with a height of 0.12, the lot has its top face exactly at y = 0, where
        // cars and props stand. The grass lies at -0.02, just below that face, so the two surfaces
        // do not coincide and flicker.
        var lot = Mesh(scene, "Lot", MeshShape.Box, new(0, -0.06f, -4), new(64, 0.12f, 44), Rgba.White, TextureNames.Asphalt, new(10, 7), centred: true);
        lot.Material.Gloss = 0.05f;
        lot.CastsShadow = false;
        // Kerbs around the lot.
        for (int i = 0; i < 16; i++)
        {
            // Sixteen pieces 4 long, centred from x = -30 to 30, run from -32 to 32, the full
            // width of the lot. The lot spans z = -26 to 18, so both rows sit just outside its
            // edges.
            Mesh(scene, "Kerb", GameMeshes.Kerb, new(-30 + i * 4, 0, 18.2f), new(4, 0.15f, 0.3f), new Rgba(205, 205, 200), TextureNames.Concrete);
            Mesh(scene, "Kerb", GameMeshes.Kerb, new(-30 + i * 4, 0, -26.2f), new(4, 0.15f, 0.3f), new Rgba(205, 205, 200), TextureNames.Concrete);
        }
        // A painted arrow and hatching in the aisle.
        Mesh(scene, "AisleArrow", MeshShape.Decal, new(-8, 0, 6), new(1.6f, 1, 3.2f), Rgba.White, TextureNames.ArrowPaint, yawDeg: 90);
        Mesh(scene, "AisleArrow", MeshShape.Decal, new(8, 0, 6), new(1.6f, 1, 3.2f), Rgba.White, TextureNames.ArrowPaint, yawDeg: 90);
        Mesh(scene, "Hatch", MeshShape.Decal, new(17, 0, 6), new(4, 1, 4), Rgba.White, TextureNames.Hatch, new(2, 2));
    }

    private static readonly Rgba[] Paints =
    [
        new(200, 30, 36), new(30, 80, 180), new(235, 235, 238), new(32, 34, 38), new(240, 190, 30), new(120, 124, 132), new(30, 130, 80),
    ];

    private static void Bays(Scene scene)
    {
        // Two rows of bays facing the aisle; one empty bay glows as the target.
        for (int row = 0; row < 2; row++)
        {
            // Bays are 5.2 deep, so the rows end at z = -0.4 and begin at z = 12.4; the aisle
            // DemoDriver uses lies between. The second row is turned by 180 degrees to face it.
            float z = row == 0 ? -3f : 15f;
            float yaw = row == 0 ? 0 : 180;
            for (int i = 0; i < 10; i++)
            {
                // The step equals the bay width of 2.6, so neighbouring bays share an edge.
                // Centres run from x = -12.5 to 10.9.
                float x = -12.5f + i * 2.6f;
                Mesh(scene, "Bay", MeshShape.Decal, new(x, 0, z), new(2.6f, 1, 5.2f), Rgba.White, TextureNames.BayLines, yawDeg: yaw);
                bool target = row == 0 && i == 6;
                if (target)
                {
                    // Raised by 0.005 so that it does not fight with the bay lines drawn on the
                    // same spot. The target is bay 6 of the first row, at x = 3.1, and the
                    // continue below keeps a parked car out of it.
                    var m = Mesh(scene, "Finish", MeshShape.Decal, new(x, 0.005f, z), new(2.3f, 1, 4.9f), new Rgba(60, 255, 120, 150), TextureNames.BayBox, yawDeg: yaw);
                    m.Material.Unlit = true;
                    m.Owner.Tag = "Finish";
                    continue;
                }
                // Skips bays 3 and 8 in the first row and 4 and 9 in the second; for example 3 * 7
                // = 21, and 21 % 5 = 1. With the target bay also free, 15 cars are parked.
                if ((i * 7 + row * 3) % 5 == 1) continue; // a few empty bays
                // The yaw cycles through -2.5, 0 and 2.5 degrees so the cars do not look lined up
                // by machine. The second row starts four paints further on, so cars opposite each
                // other differ in colour.
                ParkedCar(scene, new Vector3(x, 0, z - 0.2f), yaw + ((i % 3) - 1) * 2.5f, Paints[(i + row * 4) % Paints.Length], i % 7);
            }
        }
    }

    private static SceneObject ParkedCar(Scene scene, Vector3 pos, float yawDeg, Rgba paint, int rim)
    {
        var car = scene.CreateObject("ParkedCar");
        car.LocalPosition = pos;
        car.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDeg * MathF.PI / 180);
        AddCarMeshes(scene, car, paint, rim);
        return car;
    }

    /// <summary>Body and four wheels on a car object whose origin sits on the ground.</summary>
    public static void AddCarMeshes(Scene scene, SceneObject car, Rgba paint, int rim)
    {
        var size = VehicleMeshes.CarBody.DesignSize;
        var body = Mesh(scene, "Body", VehicleMeshes.CarBody, new(0, 0.2f, 0), size, paint, parent: car);
        body.Material.Gloss = 0.85f;
        // One rim material is shared by the four wheels of a car, replacing the one Mesh gave each
        // of them; a change to it shows on all four.
        var rimMat = new Material { Name = "Rim", MainColor = new Rgba(205, 208, 214), MainTexture = TextureNames.Rim(rim), Gloss = 0.9f };
        foreach (var (x, z) in new[] { (-0.78f, -1.3f), (0.78f, -1.3f), (-0.78f, 1.3f), (0.78f, 1.3f) })
        {
            // Centred at 0.33, half the wheel's height of 0.66, so the tyre just touches the
            // ground. DemoDriver finds the wheels as direct children named "Wheel", so both the
            // name and the parent matter.
            var w = Mesh(scene, "Wheel", VehicleMeshes.Wheel, new(x, 0.33f, z), new(0.24f, 0.66f, 0.66f), Rgba.White, parent: car, centred: true);
            w.Material = rimMat;
        }
    }

    private static void Props(Scene scene)
    {
        // Cones along the aisle edge and a barrier closing the far end.
        for (int i = 0; i < 7; i++)
            Mesh(scene, "Cone", VehicleMeshes.TrafficCone, new(-9 + i * 3f, 0, 10.5f), new(0.4f, 0.7f, 0.4f), new Rgba(255, 106, 19));
        Mesh(scene, "Barrier", GameMeshes.Barrier, new(22, 0, 6), new(2, 1, 0.5f), Rgba.White, yawDeg: 90);
        Mesh(scene, "Barrier", GameMeshes.Barrier, new(22, 0, 9), new(2, 1, 0.5f), Rgba.White, yawDeg: 90);
        // A tyre stack.
        for (int i = 0; i < 3; i++) Mesh(scene, "Tyre", GameMeshes.Tyre, new(-20, i * 0.28f, 8), new(0.7f, 0.28f, 0.7f), Rgba.White);
        // Each tyre is placed one tyre height (0.28) above the last, and Mesh adds half a height,
        // giving centres at 0.14 and 0.42.
        for (int i = 0; i < 2; i++) Mesh(scene, "Tyre", GameMeshes.Tyre, new(-20.7f, i * 0.28f, 8.4f), new(0.7f, 0.28f, 0.7f), Rgba.White);
        Mesh(scene, "Bollard", GameMeshes.Bollard, new(-15.5f, 0, 1), new(0.25f, 1, 0.25f), Rgba.White);
        Mesh(scene, "Bollard", GameMeshes.Bollard, new(13.5f, 0, 1), new(0.25f, 1, 0.25f), Rgba.White);

        // Lamps with their light.
        foreach (var (x, z, yaw) in new[] { (-16f, 6.5f, 90f), (16f, 6.5f, -90f), (0f, 20f, 180f) })
        {
            var lamp = Mesh(scene, "Lamp", GameMeshes.Lamp, new(x, 0, z), new(0.5f, 6, 2), new Rgba(200, 204, 210), yawDeg: yaw);
            var light = lamp.Owner.AddComponent<PointLight>();
            light.LocalOffset = new Vector3(0, 2.7f, -0.7f); // just under the head (the lamp object sits at half its height)
            light.Range = 14f;
            light.Intensity = 0.35f;
        }

        // Trees and bushes around the lot, buildings behind.
        var rng = new Random(4);
        // The seed is fixed, so each build draws the same numbers and the picture stays comparable
        // between runs. Each pass draws four: tree x, tree z, tree height, bush z. Adding,
        // removing or reordering a draw moves everything planted after it.
        for (int i = 0; i < 14; i++)
        {
            float x = -34 + i * 5.2f + (float)rng.NextDouble() * 2;
            Mesh(scene, "Tree", GameMeshes.Tree, new(x, 0, -31 - (float)rng.NextDouble() * 3), new Vector3(3, 5.5f + (float)rng.NextDouble() * 2, 3), Rgba.White);
            Mesh(scene, "Bush", GameMeshes.Bush, new(x + 2.5f, 0, 21 + (float)rng.NextDouble()), new(1.6f, 1.1f, 1.6f), Rgba.White);
        }
        for (int i = 0; i < 4; i++)
            Mesh(scene, "Tree", GameMeshes.Tree, new(36, 0, -20 + i * 10), new(3, 6.5f, 3), Rgba.White);
        Mesh(scene, "Shop", GameMeshes.Building, new(-14, 0, -46), new(24, 10, 12), new Rgba(214, 196, 170), TextureNames.Brick, new(6, 3));
        Mesh(scene, "Office", GameMeshes.Building, new(16, 0, -50), new(18, 16, 12), new Rgba(200, 206, 214), TextureNames.Concrete, new(3, 3));
        // Turned by 90 degrees, the 44 units of length run along Z from -26 to 18, matching the
        // lot's depth, one unit outside its left edge.
        Mesh(scene, "Wall", GameMeshes.Wall, new(-33, 0, -4), new(44, 1.2f, 0.3f), new Rgba(190, 188, 180), TextureNames.Concrete, new(8, 1), yawDeg: 90);
    }

    private static SceneObject PlayerCar(Scene scene)
    {
        // No position is set here: DemoDriver puts the car on its path when it starts.
        var car = scene.CreateObject("Player");
        car.Tag = "Player";
        AddCarMeshes(scene, car, new Rgba(255, 96, 24), 3);
        car.AddComponent<DemoDriver>();
        var engine = car.AddComponent<AudioSource>();
        engine.Clip = new AudioClip(EngineSound.ClipName);
        engine.Loop = true;
        engine.Volume = 0.6f;
        engine.Pitch = 1.3f;
        engine.PlayWhenEnabled = true;
        return car;
    }

    private static void MainCamera(Scene scene, SceneObject car)
    {
        var cam = scene.CreateObject("MainCamera");
        cam.AddComponent<Camera>().FieldOfView = 55;
        cam.AddComponent<DemoChaseCamera>().Target = car;

        // Top-down view shown picture-in-picture in the HUD's frame.
        var top = scene.CreateObject("TopCamera", car);
        // In the car's own space, 14 up and 2 behind, so the view travels and turns with the car.
        // The tilt is 92% of straight down, about 83 degrees, which makes the line of sight meet
        // the ground close to the car's origin.
        top.LocalPosition = new Vector3(0, 14, 2);
        top.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2 * 0.92f);
        var tc = top.AddComponent<Camera>();
        tc.FieldOfView = 50;
        tc.Depth = 1;
        var music = cam.AddComponent<AudioSource>();
        music.Clip = new AudioClip(ClipNames.LevelMusic);
        music.Loop = true;
        music.Volume = 0.5f;
        music.PlayWhenEnabled = true;
    }

    private static SceneObject Ui(Scene scene, string name, SceneObject? parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        // Anchors are fractions of the parent, with (0, 0) at the top left and (1, 1) at the
        // bottom right. Offsets grow right and down, so elements anchored to the right or bottom
        // use negative ones to move inwards.
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, offset, size);
        return o;
    }

    private static UiText Label(Scene scene, SceneObject parent, string text, float size, bool bold = false, TextAlign align = TextAlign.Center)
    {
        // The name is derived from the parent, and BuildSnow relies on that to find the level
        // text. The rectangle fills the parent, so the text is aligned within the whole panel.
        var o = scene.CreateObject(parent.Name + "Label", parent);
        o.AddComponent<UiRect>().Fill();
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Bold = bold;
        t.Align = align;
        return t;
    }

    private static UiImage Panel(SceneObject o, Rgba color, float radius, Rgba? outline = null)
    {
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = radius;
        img.OutlineColor = outline;
        return img;
    }

    private static void Hud(Scene scene, SceneObject car)
    {
        var canvas = scene.CreateObject("Hud");
        canvas.AddComponent<UiRect>().Fill();

        var level = Ui(scene, "LevelPanel", canvas, new(0, 0), new(24, 24), new(250, 64));
        Panel(level, new Rgba(16, 22, 34, 190), 14, new Rgba(255, 255, 255, 60));
        Label(scene, level, "LEVEL 3", 30, bold: true);

        var coins = Ui(scene, "CoinsPanel", canvas, new(0, 0), new(24, 100), new(250, 46));
        Panel(coins, new Rgba(16, 22, 34, 170), 12);
        Label(scene, coins, "★ 1 250 coins", 22).Color = new Rgba(255, 214, 90);

        var chances = Ui(scene, "ChancesBar", canvas, new(0, 0), new(24, 160), new(250, 22));
        Panel(chances, new Rgba(0, 0, 0, 120), 11);
        var fill = Ui(scene, "ChancesFill", chances, new(0, 0), Vector2.Zero, new(250, 22));
        var fi = Panel(fill, new Rgba(90, 220, 110), 11);
        // The fill is as large as the bar behind it and is cut by its fill amount, so two thirds
        // shows about 167 of 250 units.
        fi.FillAmount = 2f / 3f;

        var pause = Ui(scene, "Pause", canvas, new(1, 0), PauseButtonOffset, PauseButtonSize);
        Panel(pause, PauseButtonColor, 16, new Rgba(255, 255, 255, 200));
        var pauseButton = pause.AddComponent<UiButton>();
        var click = pause.AddComponent<AudioSource>();
        click.Clip = new AudioClip(ClipNames.Click);
        // The click only plays the sound; the scene goes on running.
        pauseButton.Clicked += () => click.Play();
        Label(scene, pause, "PAUSE", 24, bold: true);

        // Picture-in-picture frame under the pause button.
        var frame = Ui(scene, "TopViewFrame", canvas, new(1, 0), new(-24, 100), new(352, 198));
        // A fully transparent fill leaves only the outline, so the top camera's picture is not
        // covered. The frame's 352 by 198 is a 16:9 shape.
        var frameImg = Panel(frame, new Rgba(0, 0, 0, 0), 10, new Rgba(255, 255, 255, 230));
        frameImg.OutlineWidth = 3;
        // Anchored to the frame's bottom edge and pushed down by its own height of 26, so it hangs
        // below the picture instead of covering it.
        var cap = Ui(scene, "TopViewCaption", frame, new(0, 1), new(0, 26), new(352, 26));
        Label(scene, cap, "TOP VIEW", 18, bold: true, align: TextAlign.Left);
        // Ties the top camera to this rectangle. It needs MainCamera to have run already; without
        // a "TopCamera" object this line throws.
        scene.FindByName("TopCamera", includeInactive: true)!.GetComponent<Camera>()!.Frame = frame.GetComponent<UiRect>();

        // Driving buttons along the bottom.
        var brake = Ui(scene, "Brake", canvas, new(0, 1), new(32, -32), new(150, 110));
        Panel(brake, new Rgba(200, 40, 40, 220), 22, new Rgba(255, 255, 255, 120));
        brake.AddComponent<UiButton>();
        Label(scene, brake, "BRAKE", 26, bold: true);
        var gas = Ui(scene, "Accelerator", canvas, new(1, 1), new(-32, -32), new(150, 110));
        Panel(gas, new Rgba(40, 170, 70, 220), 22, new Rgba(255, 255, 255, 120));
        gas.AddComponent<UiButton>();
        Label(scene, gas, "GAS", 26, bold: true);
        // Sits 160 up from the bottom to clear the accelerator, which starts at 32 and is 110
        // high, so it ends at 142.
        var skip = Ui(scene, "SkipLevel", canvas, new(1, 1), new(-32, -160), new(150, 50));
        Panel(skip, new Rgba(70, 80, 100, 220), 16);
        skip.AddComponent<UiButton>().Interactable = false;
        Label(scene, skip, "SKIP 500", 20);

        var hint = Ui(scene, "Hint", canvas, new(0.5f, 1), new(0, -40), new(560, 50));
        Panel(hint, new Rgba(16, 22, 34, 170), 25);
        Label(scene, hint, "Park in the green bay", 24);
    }
}

/// <summary>Drives the demo car round the aisle at walking pace, turning its wheels.</summary>
public sealed class DemoDriver : Script
{
    public float Speed { get; set; } = 2.2f;
    private float _angle;

    /// <summary>
    /// A step of zero time puts the car on its path, facing the right way, without moving it on or
    /// turning its wheels.
    /// </summary>
    protected override void OnStart() => Step(0);
    protected override void OnFrame() => Step(Time.DeltaTime);

    private void Step(float dt)
    {
        // Distance over the ellipse's long radius of 9 gives the angle. The car therefore reaches
        // Speed only along the long sides and slows in the tight ends; at 2.2 a lap takes about 26
        // seconds.
        _angle += dt * Speed / 9f;
        // An ellipse through the aisle between the two rows of bays.
        var p = new Vector3(MathF.Sin(_angle) * 9f - 1.5f, 0, 6.5f + MathF.Cos(_angle) * 1.8f);
        // The heading comes from a point a fixed 0.05 radians further on, not from the last
        // position, so it is valid even when no time has passed and the difference is never zero.
        var ahead = new Vector3(MathF.Sin(_angle + 0.05f) * 9f - 1.5f, 0, 6.5f + MathF.Cos(_angle + 0.05f) * 1.8f);
        var dir = Vector3.Normalize(ahead - p);
        Owner.LocalPosition = p;
        // The car's front is -Z, hence the negated parts. At angle 0 it moves towards +X, giving a
        // yaw of about -90 degrees.
        Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-dir.X, -dir.Z));
        // Distance rolled divided by the wheel radius of 0.33 set in AddCarMeshes; at 60 frames a
        // second that is about 0.11 radians a frame. The turn is negative about X so the top of
        // the wheel moves towards the car's front.
        float spin = dt * Speed / 0.33f;
        foreach (var c in Owner.Children)
            if (c.Name == "Wheel") c.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -spin) * c.LocalRotation;
    }
}

/// <summary>Keeps the camera behind and above its target, eased.</summary>
public sealed class DemoChaseCamera : Script
{
    public SceneObject? Target { get; set; }
    /// <summary>
    /// In the target's own space: 3.6 up and 8.6 behind, since the front is -Z.
    /// </summary>
    public Vector3 Offset { get; set; } = new(0, 3.6f, 8.6f);

    /// <summary>
    /// A factor of 1 jumps straight to the wanted place, so the scene does not open with the camera
    /// flying in from the origin.
    /// </summary>
    protected override void OnStart() => Place(1f);
    /// <summary>
    /// Exponential easing makes the motion independent of the frame rate: about 5% of the gap
    /// closes in 1/60 s and 95% in a second, however that second is split. The factor stays below
    /// 1, so the camera cannot overshoot.
    /// </summary>
    protected override void OnFrame() => Place(1 - MathF.Exp(-Time.DeltaTime * 3f));

    private void Place(float t)
    {
        if (Target == null) return;
        var want = Target.Position + Vector3.Transform(Offset, Target.Rotation);
        Owner.Position = Vector3.Lerp(Owner.Position, want, t);
        // Worked out after the move, from where the camera really is, so the car stays centred
        // while the position still lags behind. The aim is 0.9 above the car's origin, which lies
        // on the ground.
        var look = Target.Position + new Vector3(0, 0.9f, 0) - Owner.Position;
        var yaw = MathF.Atan2(-look.X, -look.Z);
        var pitch = MathF.Atan2(look.Y, new Vector2(look.X, look.Z).Length());
        Owner.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}
