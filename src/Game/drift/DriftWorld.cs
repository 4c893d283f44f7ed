using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The drift mode's world: a wide tarmac pad in a dockside yard at sunset. Warm low sun, long shadows,
/// stacked shipping containers and warehouses round the pad, cranes against the sky and floodlights
/// coming on over the course.
/// </summary>
public static class DriftWorld
{
    private static readonly Rgba[] Containers =
    [
        new(196, 64, 44), new(36, 94, 160), new(230, 170, 40), new(60, 130, 84), new(140, 140, 146), new(168, 48, 96),
    ];

    public static SceneObject BuildEnvironment(Scene scene)
    {
        var look = scene.Environment;
        look.SunDirection = Vector3.Normalize(new Vector3(-0.8f, -0.42f, 0.35f));
        look.SunColor = new Rgba(255, 178, 112);
        look.SunIntensity = 0.85f;
        look.Ambient = new Rgba(96, 88, 112);
        look.SkyColor = new Rgba(236, 136, 92);
        look.FogColor = new Rgba(214, 140, 112);
        look.FogDensity = 0.007f;
        look.GroundBounce = new Rgba(90, 70, 60);

        var env = scene.CreateObject("Environment");
        Mesh(scene, env, "Yard", MeshShape.Plane, new Vector3(0, -0.03f, 0), new Vector3(400, 1, 400),
            new Material { Name = "Yard", MainColor = new Rgba(128, 124, 118), MainTexture = TextureNames.Concrete, Tiling = new Vector2(60, 60), Gloss = 0f }, shadow: false);

        // Container stacks round the pad, two and three high, in dockside colours.
        int n = 0;
        for (int side = 0; side < 4; side++)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2);
            float reach = side % 2 == 0 ? 62f : 70f;
            for (int i = -4; i <= 4; i++)
            {
                int high = 1 + (i * 7 + side * 3 + 20) % 3;
                for (int h = 0; h < high; h++)
                {
                    var at = Vector3.Transform(new Vector3(i * 13f, 1.3f + h * 2.6f, -reach - (h % 2) * 0.4f), rot);
                    var box = Mesh(scene, env, "Container" + n, MeshShape.Box, at, new Vector3(12.2f, 2.6f, 2.45f),
                        new Material { Name = "Container" + (n % Containers.Length), MainColor = Containers[(n * 5 + h) % Containers.Length], MainTexture = TextureNames.Stripes, Tiling = new Vector2(0.1f, 1) });
                    box.Rotation = rot;
                    n++;
                }
            }
            // Warehouses and a dock crane beyond the containers.
            for (int w = -1; w <= 1; w++)
            {
                var shed = Mesh(scene, env, $"Warehouse{side}_{w}", GameMeshes.Building, Vector3.Transform(new Vector3(w * 48f, 7f, -reach - 22f), rot), new Vector3(40, 14, 18),
                    new Material { Name = "Warehouse", MainColor = new Rgba(150, 156, 166) });
                shed.Rotation = rot;
            }
            var crane = scene.CreateObject("Crane" + side, env);
            crane.Position = Vector3.Transform(new Vector3(30f, 0, -reach - 44f), rot);
            crane.Rotation = rot;
            var red = new Material { Name = "Crane", MainColor = new Rgba(200, 60, 40) };
            Mesh(scene, crane, "LegA", MeshShape.Box, new Vector3(-6, 14, 0), new Vector3(1.2f, 28, 1.2f), red);
            Mesh(scene, crane, "LegB", MeshShape.Box, new Vector3(6, 14, 0), new Vector3(1.2f, 28, 1.2f), red);
            Mesh(scene, crane, "Boom", MeshShape.Box, new Vector3(0, 28, 10), new Vector3(2, 2, 46), red);
            Mesh(scene, crane, "Cab", MeshShape.Box, new Vector3(0, 26, 0), new Vector3(4, 3, 4), new Material { Name = "CraneCab", MainColor = new Rgba(230, 230, 226) });
        }

        // Floodlights round the pad, lit: the sun is going down.
        for (int i = 0; i < 8; i++)
        {
            float a = (i + 0.5f) / 8f * MathF.PI * 2;
            var at = new Vector3(MathF.Cos(a) * 56f, 9f, MathF.Sin(a) * 44f);
            var mast = Mesh(scene, env, "Flood" + i, GameMeshes.Lamp, at, new Vector3(0.8f, 18f, 2.8f),
                new Material { Name = "FloodMast", MainColor = new Rgba(70, 72, 80) });
            // Each arm reaches in over the pad.
            mast.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(at.X, at.Z));
            var light = scene.CreateObject("FloodLight" + i, env);
            light.Position = new Vector3(at.X * 0.9f, 17f, at.Z * 0.9f);
            light.AddComponent(new PointLight { Color = new Rgba(255, 226, 180), Intensity = 1.2f, Range = 40f });
        }
        // The drift controller has no environment to switch on: the yard stands from the start.
        return env;
    }

    private static SceneObject Mesh(Scene scene, SceneObject parent, string name, MeshShape shape, Vector3 at, Vector3 size, Material material, bool shadow = true) =>
        MeshRenderer.CreateObject(scene, parent, name, shape, at, size, material, shadow);
}
