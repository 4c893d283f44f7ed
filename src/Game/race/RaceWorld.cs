using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The race's world: a circuit on a bright afternoon. Green run-off all round the track, grandstands packed
/// with colour down both sides, sponsor boards, flags, a pit building behind the far bays and floodlight
/// towers; each level adds its start gantry over its own grid (<see cref="AddStartGantry"/>).
/// </summary>
public static class RaceWorld
{
    private static readonly Rgba[] Crowd =
    [
        new(214, 58, 48), new(244, 196, 48), new(52, 120, 214), new(240, 240, 236), new(48, 160, 90), new(230, 120, 40),
    ];

    private static readonly Rgba[] Boards =
    [
        new(220, 40, 40), new(250, 250, 250), new(24, 90, 200), new(255, 200, 20), new(20, 20, 24), new(0, 160, 120),
    ];

    public static SceneObject BuildEnvironment(Scene scene)
    {
        var look = scene.Environment;
        look.SunDirection = Vector3.Normalize(new Vector3(0.55f, -1f, -0.3f));
        look.SunColor = new Rgba(255, 240, 214);
        look.SunIntensity = 1.05f;
        look.Ambient = new Rgba(122, 134, 150);
        look.SkyColor = new Rgba(96, 160, 230);
        look.FogColor = new Rgba(186, 212, 236);
        look.FogDensity = 0.004f;
        look.GroundBounce = new Rgba(80, 110, 70);

        var env = scene.CreateObject("Environment");
        Mesh(scene, env, "Grass", MeshShape.Plane, new Vector3(0, -0.03f, 0), new Vector3(420, 1, 420),
            new Material { Name = "Infield", MainColor = new Rgba(92, 150, 72), MainTexture = TextureNames.Grass, Tiling = new Vector2(70, 70), Gloss = 0f }, shadow: false);
        // Run-off tarmac a little wider than any track, so the track never ends in grass at its walls.
        Mesh(scene, env, "RunOff", MeshShape.Plane, new Vector3(0, -0.01f, 0), new Vector3(40, 1, 200),
            new Material { Name = "RunOff", MainColor = new Rgba(74, 78, 84), MainTexture = TextureNames.AsphaltDark, Tiling = new Vector2(10, 50) }, shadow: false);

        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 26f;
            // The rows climb away from the track.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side < 0 ? -MathF.PI / 2 : MathF.PI / 2);
            // Sponsor boards along the fence.
            for (int i = 0; i < 16; i++)
            {
                var board = Mesh(scene, env, $"Board{side}_{i}", MeshShape.Box, new Vector3(side * 16.5f, 0.6f, -90 + i * 12f), new Vector3(0.15f, 1.2f, 11f),
                    new Material { Name = "Board" + (i % Boards.Length), MainColor = Boards[(i + (side > 0 ? 3 : 0)) % Boards.Length], Unlit = true });
                board.Rotation = Quaternion.Identity;
            }
            // Grandstands: stepped rows of colourful seats under a roof.
            for (int s = 0; s < 3; s++)
            {
                float z = -60 + s * 60f;
                var stand = scene.CreateObject($"Stand{side}_{s}", env);
                stand.Position = new Vector3(x, 0, z);
                stand.Rotation = rot;
                for (int row = 0; row < 6; row++)
                {
                    Mesh(scene, stand, "Step" + row, MeshShape.Box, new Vector3(0, 0.5f + row * 0.9f, row * 1.4f), new Vector3(44, 1f + row * 1.8f, 1.4f),
                        new Material { Name = "StandConcrete", MainColor = new Rgba(178, 176, 170), MainTexture = TextureNames.Concrete });
                    Mesh(scene, stand, "Crowd" + row, MeshShape.Box, new Vector3(0, 1.3f + row * 1.8f, row * 1.4f - 0.2f), new Vector3(43, 0.6f, 0.6f),
                        new Material { Name = "Crowd" + ((row + s) % Crowd.Length), MainColor = Crowd[(row + s + (side > 0 ? 2 : 0)) % Crowd.Length], Gloss = 0f });
                }
                Mesh(scene, stand, "Roof", MeshShape.Box, new Vector3(0, 13.5f, 4.2f), new Vector3(46, 0.4f, 10f),
                    new Material { Name = "StandRoof", MainColor = new Rgba(236, 238, 242) });
                for (int p = -2; p <= 2; p++)
                    Mesh(scene, stand, "Post" + p, MeshShape.Box, new Vector3(p * 11f, 6.8f, 8.8f), new Vector3(0.4f, 13.6f, 0.4f),
                        new Material { Name = "StandPost", MainColor = new Rgba(80, 84, 92) });
            }
            // Flags on poles between the stands, and floodlight towers.
            for (int f = 0; f < 6; f++)
                Mesh(scene, env, $"Flag{side}_{f}", GameMeshes.Flag, new Vector3(side * 18.5f, 3.2f, -85 + f * 34f), new Vector3(1.1f, 6.4f, 0.06f),
                    new Material { Name = "Flag" + f, MainColor = Boards[(f + 1) % Boards.Length] });
            for (int t = 0; t < 3; t++)
            {
                var tower = Mesh(scene, env, $"Tower{side}_{t}", GameMeshes.Lamp, new Vector3(side * 19.5f, 8f, -90 + t * 90f), new Vector3(0.8f, 16f, 2.6f),
                    new Material { Name = "Tower", MainColor = new Rgba(90, 94, 102) });
                tower.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side < 0 ? -MathF.PI / 2 : MathF.PI / 2);
            }
        }
        // The pit building and a timing tower behind the bays at the far end.
        Mesh(scene, env, "Pits", GameMeshes.Building, new Vector3(0, 4.5f, -112), new Vector3(60, 9, 12),
            new Material { Name = "Pits", MainColor = new Rgba(232, 234, 238) });
        Mesh(scene, env, "PitStripe", MeshShape.Box, new Vector3(0, 8.2f, -105.9f), new Vector3(60, 0.8f, 0.1f),
            new Material { Name = "PitStripe", MainColor = new Rgba(220, 36, 36), Unlit = true });
        Mesh(scene, env, "TimingTower", MeshShape.Box, new Vector3(22, 9, -108), new Vector3(4, 18, 4),
            new Material { Name = "TimingTower", MainColor = new Rgba(26, 28, 34) });
        Mesh(scene, env, "TimingFace", MeshShape.Box, new Vector3(22, 12, -105.9f), new Vector3(3.2f, 9, 0.1f),
            new Material { Name = "TimingFace", MainColor = new Rgba(255, 190, 30), Unlit = true });
        // Trees on the horizon.
        for (int i = 0; i < 24; i++)
        {
            float a = i / 24f * MathF.PI * 2;
            Mesh(scene, env, "FarTree" + i, GameMeshes.Tree, new Vector3(MathF.Cos(a) * 150f, 6f, MathF.Sin(a) * 160f), new Vector3(7, 12, 7),
                new Material { Name = "FarTree", MainColor = new Rgba(56, 104, 56) });
        }
        env.SetActive(false);
        return env;
    }

    /// <summary>A gantry with the start lights across the track, over the level's start line.</summary>
    public static void AddStartGantry(Scene scene, SceneObject level, float startLineZ, float trackWidth)
    {
        var g = scene.CreateObject("StartGantry", level);
        g.LocalPosition = new Vector3(0, 0, startLineZ);
        var steel = new Material { Name = "Gantry", MainColor = new Rgba(40, 42, 48) };
        float half = trackWidth / 2 + 0.6f;
        Mesh(scene, g, "LegLeft", MeshShape.Box, new Vector3(-half, 3f, 0), new Vector3(0.4f, 6f, 0.4f), steel);
        Mesh(scene, g, "LegRight", MeshShape.Box, new Vector3(half, 3f, 0), new Vector3(0.4f, 6f, 0.4f), steel);
        Mesh(scene, g, "Beam", MeshShape.Box, new Vector3(0, 6.2f, 0), new Vector3(2 * half + 0.4f, 0.8f, 0.5f), steel);
        for (int i = 0; i < 5; i++)
        {
            var lamp = Mesh(scene, g, "Light" + i, MeshShape.Sphere, new Vector3(-2f + i, 6.2f, 0.3f), new Vector3(0.45f, 0.45f, 0.2f),
                new Material { Name = "StartLamp", MainColor = new Rgba(255, 40, 30), Unlit = true }, shadow: false);
            lamp.AddComponent(new PointLight { Color = new Rgba(255, 60, 40), Intensity = 0.6f, Range = 6f });
        }
        // A chequered band painted across the track at the finish end is the level's own marking; here the grid line.
        Mesh(scene, g, "Banner", MeshShape.Box, new Vector3(0, 7.1f, 0), new Vector3(2 * half, 1f, 0.1f),
            new Material { Name = "Banner", MainColor = Rgba.White, MainTexture = TextureNames.Checker, Tiling = new Vector2(2 * half, 1) });
    }

    private static SceneObject Mesh(Scene scene, SceneObject parent, string name, MeshShape shape, Vector3 at, Vector3 size, Material material, bool shadow = true) =>
        MeshRenderer.CreateObject(scene, parent, name, shape, at, size, material, shadow);
}
