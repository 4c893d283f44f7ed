using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The world around a mode's lots, one per lot theme: sky, sun and air on the scene, and the surroundings as one
/// object the controller switches on (inactive until then). The lots themselves come from the level files.
/// </summary>
public static class Worlds
{
    public const string CityDay = "city-day", Playground = "playground", SnowDusk = "snow-dusk",
        NeonNight = "neon-night", RaceTrack = "race-track", DriftCourse = "drift-course";

    /// <summary>Builds the world of a theme around lots reaching out to <paramref name="halfWidth"/> by <paramref name="halfLength"/> metres.</summary>
    public static SceneObject Build(Scene scene, string theme, float halfWidth, float halfLength)
    {
        // The race and drift worlds are built by their modes, for their own tracks.
        if (theme == RaceTrack) return Inactive(RaceWorld.BuildEnvironment(scene));
        if (theme == DriftCourse) return Inactive(DriftWorld.BuildEnvironment(scene));
        var env = scene.CreateObject("Environment");
        switch (theme)
        {
            case Playground: BuildPlayground(scene, env, halfWidth, halfLength); break;
            case SnowDusk: BuildSnowDusk(scene, env, halfWidth, halfLength); break;
            case NeonNight: BuildNeonNight(scene, env, halfWidth, halfLength); break;
            default: BuildCityDay(scene, env); break;
        }
        env.SetActive(false);
        return env;
    }

    /// <summary>The series: a city car park by day, with pavements, lamps, trees and town blocks all round.</summary>
    private static void BuildCityDay(Scene scene, SceneObject env)
    {
        var look = scene.Environment;
        look.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f));
        look.SunColor = new Rgba(255, 246, 230);
        look.Ambient = new Rgba(118, 128, 146);
        look.SkyColor = new Rgba(140, 186, 232);
        look.FogColor = new Rgba(178, 204, 230);
        look.FogDensity = 0.006f;

        Mesh(scene, env, "Ground", MeshShape.Plane, new Vector3(0, -0.02f, 0), new Vector3(260, 1, 260),
            new Material { Name = "Asphalt", MainColor = new Rgba(92, 96, 102), MainTexture = TextureNames.Asphalt, Tiling = new Vector2(52, 52) }, shadow: false);

        // A pavement and a row of lamps and trees all round: the lot sits inside a town block.
        var pavement = new Material { Name = "Pavement", MainColor = new Rgba(168, 164, 156) };
        var grass = new Material { Name = "Verge", MainColor = new Rgba(86, 138, 70), MainTexture = TextureNames.Grass, Tiling = new Vector2(8, 1) };
        for (int side = 0; side < 4; side++)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2);
            var verge = Mesh(scene, env, "Verge" + side, MeshShape.Box, Vector3.Transform(new Vector3(0, 0.05f, -58), rot), new Vector3(124, 0.1f, 6), grass, shadow: false);
            verge.Rotation = rot;
            var walk = Mesh(scene, env, "Pavement" + side, MeshShape.Box, Vector3.Transform(new Vector3(0, 0.08f, -63.5f), rot), new Vector3(136, 0.16f, 5), pavement, shadow: false);
            walk.Rotation = rot;
            for (int i = -5; i <= 5; i++)
            {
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
                float width = 14 + (i * 7 + side * 3) % 9, height = 12 + (i * 13 + side * 5) % 30;
                var at = new Vector3(-57 + i * 19f, height / 2, -78);
                var block = Mesh(scene, env, "Building" + n, MeshShape.Box, Vector3.Transform(at, rot), new Vector3(width, height, 16),
                    new Material { Name = "Facade" + n, MainColor = facades[n % facades.Length] });
                block.Rotation = rot;
                n++;
            }
        }
    }

    /// <summary>Fun parking: a bright toy-like playground, a lawn with candy-coloured blocks, balls and flags.</summary>
    private static void BuildPlayground(Scene scene, SceneObject env, float hw, float hl)
    {
        Sky(scene, sun: new(-0.3f, -1f, -0.5f), sunColor: new(255, 250, 236), ambient: new(140, 146, 160), sky: new(120, 200, 250), fog: new(190, 226, 250), fogDensity: 0.004f);
        Ground(scene, env, "Lawn", new Rgba(104, 178, 82), TextureNames.Grass, hw, hl);
        Rgba[] toys = [new(240, 80, 90), new(255, 196, 40), new(70, 150, 240), new(130, 210, 90), new(200, 110, 230), new(255, 140, 60)];
        int n = 0;
        foreach (var (at, rot) in Ring(hw + 10, hl + 10, 9f))
        {
            var colour = new Material { Name = "Toy" + n % toys.Length, MainColor = toys[n % toys.Length] };
            var shape = (n % 3) switch { 0 => MeshShape.Box, 1 => MeshShape.Sphere, _ => MeshShape.Cylinder };
            float size = 2.5f + n % 4;
            Mesh(scene, env, "Toy" + n, shape, at + new Vector3(0, size / 2, 0), new Vector3(size), colour).Rotation = rot;
            if (n % 4 == 0) Mesh(scene, env, "Flag" + n, GameMeshes.Flag, at + new Vector3(2.5f, 2f, 0), new Vector3(1.2f, 4f, 0.1f), colour).Rotation = rot;
            n++;
        }
        Trees(scene, env, GameMeshes.Tree, new Rgba(70, 160, 70), hw + 22, hl + 22, 14f);
    }

    /// <summary>
    /// The Christmas mode: a snowy town at dusk. Houses with lit windows and strings of bulbs face the lots, decorated
    /// pines stand between them, and the sky runs from deep blue overhead to a warm glow low down.
    /// </summary>
    private static void BuildSnowDusk(Scene scene, SceneObject env, float hw, float hl)
    {
        Sky(scene, sun: new(-0.75f, -0.3f, -0.45f), sunColor: new(255, 164, 112), ambient: new(84, 90, 134), sky: new(26, 34, 86), fog: new(132, 104, 136), fogDensity: 0.007f, sunIntensity: 0.62f);
        Ground(scene, env, "Snow", new Rgba(226, 232, 246), TextureNames.Snow, hw, hl);
        Rgba[] walls = [new(168, 62, 54), new(214, 196, 164), new(82, 104, 138), new(134, 92, 62), new(92, 120, 92)];
        int n = 0;
        foreach (var (at, rot) in Ring(hw + 16, hl + 16, 14f))
        {
            float scale = 1f + n % 3 * 0.12f;
            Mesh(scene, env, "House" + n, WorldModels.FestiveHouse, at, new Vector3(8.6f, 8f, 6.9f) * scale,
                new Material { Name = "House" + n % walls.Length, MainColor = walls[n % walls.Length], Gloss = 0.1f }).Rotation = rot;
            // Warm windows light the snow in front of each house.
            var glow = scene.CreateObject("Window" + n, env);
            glow.Position = at + Vector3.Transform(new Vector3(0, 2.5f, -4.5f), rot);
            glow.AddComponent(new PointLight { Color = new Rgba(255, 190, 110), Intensity = 1.2f, Range = 14f });
            if (n % 3 == 1) Mesh(scene, env, "Snowman" + n, GameMeshes.Snowman, at + Vector3.Transform(new Vector3(6, 0, -6), rot), new Vector3(1.2f, 2f, 1.2f), new Material { Name = "Snowman", MainColor = Rgba.White });
            // Between every second pair of houses a tall decorated pine, its lights on.
            if (n % 2 == 0)
                Mesh(scene, env, "LitPine" + n, WorldModels.LitPine, at + Vector3.Transform(new Vector3(7f, 0, -1f), rot), new Vector3(4.2f, 9f, 4.2f) * scale,
                    new Material { Name = "LitPine" }).Rotation = rot;
            n++;
        }
        Trees(scene, env, GameMeshes.SnowTree, Rgba.White, hw + 30, hl + 30, 11f);
        env.AddComponent<Snowfall>();
    }

    /// <summary>The Arcade mode: neon courses at night, dark ground, glowing pillars and coloured lights.</summary>
    private static void BuildNeonNight(Scene scene, SceneObject env, float hw, float hl)
    {
        // Night, but with moonlight enough that the level's neon-coloured cones and cars read in their colours.
        // Ambient high enough that dark props (tyre stacks, black cars) still stand out from the floor.
        Sky(scene, sun: new(-0.2f, -1f, -0.3f), sunColor: new(160, 166, 210), ambient: new(100, 96, 140), sky: new(12, 10, 30), fog: new(30, 20, 60), fogDensity: 0.012f, sunIntensity: 0.7f);
        Ground(scene, env, "Night", new Rgba(40, 40, 52), TextureNames.AsphaltDark, hw, hl);
        Rgba[] neon = [new(255, 40, 200), new(40, 230, 255), new(160, 80, 255), new(60, 255, 140)];
        NeonGrid(scene, env, hw, hl, neon[1], neon[0]);
        int n = 0;
        foreach (var (at, rot) in Ring(hw + 6, hl + 6, 8f))
        {
            var colour = neon[n % neon.Length];
            Mesh(scene, env, "Neon" + n, MeshShape.Box, at + new Vector3(0, 2.5f, 0), new Vector3(0.4f, 5f, 0.4f),
                new Material { Name = "Neon" + n % neon.Length, MainColor = colour, Unlit = true }, shadow: false).Rotation = rot;
            var light = scene.CreateObject("NeonLight" + n, env);
            light.Position = at + new Vector3(0, 4f, 0);
            light.AddComponent(new PointLight { Color = colour, Intensity = 1.4f, Range = 16f });
            n++;
        }
        // Glowing strips on the ground round the lots, in runs of one colour each, like a track's edge lights.
        int strip = 0;
        foreach (var (at, rot) in Ring(hw + 2.5f, hl + 2.5f, 4f))
        {
            var colour = neon[strip / 3 % neon.Length];
            Mesh(scene, env, "Strip" + strip, MeshShape.Box, at + new Vector3(0, 0.04f, 0), new Vector3(3.2f, 0.08f, 0.25f),
                new Material { Name = "Strip" + strip / 3 % neon.Length, MainColor = colour, Unlit = true }, shadow: false).Rotation = rot;
            strip++;
        }
        foreach (var (at, rot) in Ring(hw + 26, hl + 26, 18f))
        {
            float height = 20 + n * 7 % 30;
            Mesh(scene, env, "Tower" + n, MeshShape.Box, at + new Vector3(0, height / 2, 0), new Vector3(12, height, 12), new Material { Name = "Tower", MainColor = new Rgba(26, 24, 44) }).Rotation = rot;
            // Neon bands up the face turned to the lots: the skyline reads as lit signs at night.
            var band = neon[n % neon.Length];
            for (float y = 4; y < height - 1; y += 6)
                Mesh(scene, env, $"Band{n}_{y}", MeshShape.Box, at + Vector3.Transform(new Vector3(0, y, 6.05f), rot), new Vector3(11f, 0.35f, 0.1f),
                    new Material { Name = "Band" + n % neon.Length, MainColor = band, Unlit = true }, shadow: false).Rotation = rot;
            n++;
        }
    }

    /// <summary>
    /// Glowing grid lines on the ground all round, cyan one way and magenta the other: the floor reads as an arcade
    /// course out to the fog. They sit just under the lots' own ground, which covers them where a lot lies.
    /// </summary>
    private static void NeonGrid(Scene scene, SceneObject env, float hw, float hl, Rgba along, Rgba across)
    {
        const float step = 10f;
        float reach = MathF.Max(hw, hl) + 70f;
        var alongPaint = new Material { Name = "GridA", MainColor = along, Unlit = true };
        var acrossPaint = new Material { Name = "GridB", MainColor = across, Unlit = true };
        int n = 0;
        for (float t = -reach; t <= reach; t += step, n++)
        {
            Mesh(scene, env, "GridX" + n, MeshShape.Box, new Vector3(t, -0.012f, 0), new Vector3(0.14f, 0.01f, 2 * reach), alongPaint, shadow: false);
            Mesh(scene, env, "GridZ" + n, MeshShape.Box, new Vector3(0, -0.012f, t), new Vector3(2 * reach, 0.01f, 0.14f), acrossPaint, shadow: false);
        }
    }

    // ---- shared pieces ----------------------------------------------------------------

    private static SceneObject Inactive(SceneObject env)
    {
        env.SetActive(false);
        return env;
    }

    private static void Sky(Scene scene, Vector3 sun, Rgba sunColor, Rgba ambient, Rgba sky, Rgba fog, float fogDensity, float sunIntensity = 1f)
    {
        var look = scene.Environment;
        look.SunDirection = Vector3.Normalize(sun);
        look.SunColor = sunColor;
        look.SunIntensity = sunIntensity;
        look.Ambient = ambient;
        look.SkyColor = sky;
        look.FogColor = fog;
        look.FogDensity = fogDensity;
    }

    /// <summary>The ground beyond the lots, well past the outermost scenery.</summary>
    private static void Ground(Scene scene, SceneObject env, string name, Rgba colour, string texture, float hw, float hl)
    {
        float size = 2 * MathF.Max(hw, hl) + 160;
        Mesh(scene, env, "Ground", MeshShape.Plane, new Vector3(0, -0.02f, 0), new Vector3(size, 1, size),
            new Material { Name = name, MainColor = colour, MainTexture = texture, Tiling = new Vector2(size / 5, size / 5) }, shadow: false);
    }

    /// <summary>Points every <paramref name="spacing"/> metres round a rectangle, each turned to face its inside.</summary>
    private static IEnumerable<(Vector3 At, Quaternion Rotation)> Ring(float hw, float hl, float spacing)
    {
        // North, east, south and west sides: where each runs, and the heading that looks into the lot.
        (Func<float, Vector3> At, float Half, float Heading)[] sides =
        [
            (t => new Vector3(t, 0, -hl), hw, 180f),
            (t => new Vector3(hw, 0, t), hl, 270f),
            (t => new Vector3(-t, 0, hl), hw, 0f),
            (t => new Vector3(-hw, 0, -t), hl, 90f),
        ];
        foreach (var (at, half, heading) in sides)
        {
            var rot = LevelFiles.Heading.ToRotation(heading);
            int count = Math.Max(1, (int)(2 * half / spacing));
            // Each side stops one step short of its far corner, which the next side starts on.
            for (int i = 0; i < count; i++) yield return (at(-half + i * (2 * half / count)), rot);
        }
    }

    private static void Trees(Scene scene, SceneObject env, MeshShape shape, Rgba colour, float hw, float hl, float spacing)
    {
        int n = 0;
        foreach (var (at, rot) in Ring(hw, hl, spacing))
        {
            float height = 6 + n % 3;
            Mesh(scene, env, "Tree" + n++, shape, at + new Vector3(0, height / 2, 0), new Vector3(height / 2, height, height / 2), new Material { Name = "Tree", MainColor = colour }).Rotation = rot;
        }
    }

    private static SceneObject Mesh(Scene scene, SceneObject parent, string name, MeshShape shape, Vector3 at, Vector3 size, Material material, bool shadow = true) =>
        MeshRenderer.CreateObject(scene, parent, name, shape, at, size, material, shadow);
}
