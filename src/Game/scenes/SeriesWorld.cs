/*
 * Builds what surrounds the series' levels in three steps: the town, the cameras and the sounds.
 * BuildEnvironment sets the scene's light and fog, then lays out one side of the block and turns
 * it by quarter circles to get four, under one parent that it returns switched off. BuildCameras
 * and BuildSounds store what they make in the controller's fields. BuildCameras also reads the
 * controller's cars, so those must be assigned first, as SeriesScene does.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The series' world around the levels: a city car park by day, its cameras and its sounds.</summary>
internal static class SeriesWorld
{
    /// <summary>Sky, sun and air of a clear day in town; the surroundings stay inactive until the controller starts.</summary>
    public static SceneObject BuildEnvironment(Scene scene)
    {
        // These settings belong to the scene and not to the Environment object, so switching that
        // object on or off leaves them as they are.
        var look = scene.Environment;
        // The vector points the way the light travels, down and towards negative X and Z.
        // Normalizing brings its length from about 1.15 to 1, giving roughly (-0.39, -0.87,
        // -0.30).
        look.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f));
        look.SunColor = new Rgba(255, 246, 230);
        look.Ambient = new Rgba(118, 128, 146);
        look.SkyColor = new Rgba(140, 186, 232);
        look.FogColor = new Rgba(178, 204, 230);
        look.FogDensity = 0.006f;

        var env = scene.CreateObject("Environment");
        // The plane lies just under y = 0, so it does not share a height with anything laid at
        // zero. 52 tiles over 260 units make each asphalt tile 5 units wide.
        Mesh(scene, env, "Ground", MeshShape.Plane, new Vector3(0, -0.02f, 0), new Vector3(260, 1, 260),
            new Material { Name = "Asphalt", MainColor = new Rgba(92, 96, 102), MainTexture = TextureNames.Asphalt, Tiling = new Vector2(52, 52) }, shadow: false);

        // A pavement and a row of lamps and trees all round: the lot sits inside a town block.
        var pavement = new Material { Name = "Pavement", MainColor = new Rgba(168, 164, 156) };
        var grass = new Material { Name = "Verge", MainColor = new Rgba(86, 138, 70), MainTexture = TextureNames.Grass, Tiling = new Vector2(8, 1) };
        for (int side = 0; side < 4; side++)
        {
            // Positions are written for the side at negative Z and turned about the centre: for
            // side 1, (0, 0.05, -58) becomes (-58, 0.05, 0). The object needs the same rotation,
            // or its long edge would still run along X. The verge spans 55 to 61 from the centre
            // and the pavement 61 to 66, so they meet without a gap.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2);
            var verge = Mesh(scene, env, "Verge" + side, MeshShape.Box, Vector3.Transform(new Vector3(0, 0.05f, -58), rot), new Vector3(124, 0.1f, 6), grass, shadow: false);
            verge.Rotation = rot;
            var walk = Mesh(scene, env, "Pavement" + side, MeshShape.Box, Vector3.Transform(new Vector3(0, 0.08f, -63.5f), rot), new Vector3(136, 0.16f, 5), pavement, shadow: false);
            walk.Rotation = rot;
            for (int i = -5; i <= 5; i++)
            {
                // Trees stand half a step, 5.5, along from the lamps, so the two alternate. Each
                // mesh is placed by its middle, so y is half the height: 3.5 for 7 here, 3.25 for
                // 6.5 for the lamp.
                var tree = Mesh(scene, env, $"Tree{side}_{i}", GameMeshes.Tree, Vector3.Transform(new Vector3(i * 11f + 5.5f, 3.5f, -58), rot), new Vector3(3.5f, 7f, 3.5f),
                    new Material { Name = "Tree", MainColor = new Rgba(62, 118, 58) });
                tree.Rotation = rot;
                var lamp = Mesh(scene, env, $"Lamp{side}_{i}", GameMeshes.Lamp, Vector3.Transform(new Vector3(i * 11f, 3.25f, -55.2f), rot), new Vector3(0.4f, 6.5f, 0.4f),
                    new Material { Name = "Lamp", MainColor = new Rgba(70, 74, 82) });
                lamp.Rotation = rot;
            }
        }

        // Town blocks beyond the pavement: concrete, brick and glass of mixed heights.
        Rgba[] facades = [new(196, 190, 178), new(160, 92, 74), new(120, 150, 176), new(214, 206, 188), new(98, 106, 118), new(182, 140, 104)];
        int n = 0;
        for (int side = 0; side < 4; side++)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2);
            for (int i = 0; i < 7; i++)
            {
                // The remainders give a mixed skyline that is the same on each run: widths from 14
                // to 22, heights from 12 to at most 41. Side 1, i = 2 gives 14 + 17 % 9 = 22 and
                // 12 + 31 % 30 = 13.
                float width = 14 + (i * 7 + side * 3) % 9, height = 12 + (i * 13 + side * 5) % 30;
                var at = new Vector3(-57 + i * 19f, height / 2, -78);
                var block = Mesh(scene, env, "Building" + n, MeshShape.Box, Vector3.Transform(at, rot), new Vector3(width, height, 16),
                    new Material { Name = "Facade" + n, MainColor = facades[n % facades.Length] });
                block.Rotation = rot;
                n++;
            }
        }
        env.SetActive(false);
        return env;
    }

    private static SceneObject Mesh(Scene scene, SceneObject parent, string name, MeshShape shape, Vector3 at, Vector3 size, Material material, bool shadow = true) =>
        MeshRenderer.CreateObject(scene, parent, name, shape, at, size, material, shadow);

    /// <summary>The player's camera (linked to every car) and the four completion cameras (cars 4 to 7 share the fourth).</summary>
    public static void BuildCameras(Scene scene, EasyParking c)
    {
        var main = scene.CreateObject("MainCamera");
        // Until a car is in: a high look over the lot.
        main.Position = new Vector3(0, 22, 30);
        // Minus the position is the direction from the camera to the origin, so it looks at the
        // lot's middle, about 36 degrees down.
        main.Rotation = CameraMath.LookRotation(-main.Position, Vector3.UnitY);
        var view = main.AddComponent<Camera>();
        view.FieldOfView = Driving.DrivingCamera.ChaseFov;
        var rig = main.AddComponent<ChaseCameraRig>();
        rig.view = view;
        rig.cars = c.Cars();
        rig.follow = main.AddComponent(new Driving.DrivingCamera { view = view });
        foreach (var car in c.Cars()) if (car != null) car.AddComponent<ChaseCameraLink>().rig = rig;

        // The order matters: row i becomes CompCam i + 1 below. The car fields are read now, so a
        // car assigned later would not reach its orbit script.
        SceneObject?[][] groups = [[c.Car1], [c.Car2], [c.Car3], [c.Car4, c.Car5, c.Car6, c.Car7]];
        var cams = new SceneObject[groups.Length];
        for (int i = 0; i < groups.Length; i++)
        {
            var cam = scene.CreateObject("CompCam" + (i + 1));
            var camera = cam.AddComponent<Camera>();
            camera.Depth = 5;
            camera.FieldOfView = 55f;
            cam.AddComponent<CompletionOrbit>().cars = groups[i];
            cam.SetActive(false);
            cams[i] = cam;
        }
        (c.CompCam1, c.CompCam2, c.CompCam3, c.CompCam4) = (cams[0], cams[1], cams[2], cams[3]);
    }

    public static void BuildSounds(Scene scene, EasyParking c)
    {
        var sounds = scene.CreateObject("Sounds");
        c.targetpoint = sounds.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.Win) });
        c.BtnSound = sounds.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.Click), Volume = 0.8f });
        // Music has an object of its own, so switching it on or off starts or stops the loop
        // without touching the two effects. The controller therefore gets the object here, but the
        // audio sources above.
        var music = scene.CreateObject("Gameplaysound");
        music.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.LevelMusic), Loop = true, PlayWhenEnabled = true, Volume = 0.45f });
        c.Gameplaysound = music;
    }
}
