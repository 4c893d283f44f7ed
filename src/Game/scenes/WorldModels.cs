using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Scenery models that only the worlds round the lots use: the Christmas town's houses with lit windows and
/// strings of coloured bulbs, and its decorated pines. The glowing parts keep their colour at dusk, so the town
/// reads as lit from the chase view without a point light per window.
/// </summary>
public static class WorldModels
{
    public static readonly MeshShape FestiveHouse = MeshShape.Model("festive_house", BuildFestiveHouse);
    public static readonly MeshShape LitPine = MeshShape.Model("lit_pine", BuildLitPine);

    public static IReadOnlyList<MeshShape> All { get; } = [FestiveHouse, LitPine];

    // Red, green, gold and blue, bright enough to glow through the dusk fog.
    private static readonly (byte R, byte G, byte B)[] Bulbs = [(255, 60, 50), (60, 230, 90), (255, 200, 60), (70, 140, 255)];

    /// <summary>A two-storey house, 8 m wide and 6 m deep, snow on its pitched roof, warm windows and bulbs along both eaves.</summary>
    private static void BuildFestiveHouse(MeshBuilder b)
    {
        const float w = 8f, d = 6f, wall = 5f, ridge = 7.4f;
        b.UsePaint();
        b.Box(new Vector3(0, wall / 2, 0), new Vector3(w, wall, d), bottom: false);
        // Snow-covered roof overhanging the walls a little, a brick chimney through it.
        b.Use(238, 242, 250);
        b.Prism([new(-d / 2 - 0.4f, wall - 0.15f), new(d / 2 + 0.4f, wall - 0.15f), new(0, ridge)], -w / 2 - 0.3f, w / 2 + 0.3f);
        b.Use(120, 58, 46);
        b.Box(new Vector3(w * 0.28f, ridge - 0.6f, -0.9f), new Vector3(0.7f, 2.2f, 0.7f), bottom: false);
        b.Use(236, 240, 248);
        b.Box(new Vector3(w * 0.28f, ridge + 0.55f, -0.9f), new Vector3(0.8f, 0.12f, 0.8f), bottom: false);

        foreach (float face in (ReadOnlySpan<float>)[1f, -1f])
        {
            float z = face * (d / 2 + 0.01f);
            // A door and its frame in the middle of the ground floor.
            b.Use(92, 54, 36);
            FaceQuad(b, -0.55f, 0.55f, 0f, 2.1f, z, face);
            // Two floors of windows, lit warm; one in each row left dark so the windows do not look painted on.
            for (int floor = 0; floor < 2; floor++)
            {
                float y0 = 0.9f + floor * 2.2f, y1 = y0 + 1.2f;
                for (int i = 0; i < 4; i++)
                {
                    float x0 = -3.3f + i * 1.8f + (i >= 2 ? 0.6f : 0f), x1 = x0 + 1.0f;
                    if (floor == 0 && (i == 1 || i == 2)) continue;
                    bool dark = (i + floor * 3 + (face > 0 ? 0 : 1)) % 4 == 3;
                    if (dark) b.Use(44, 52, 72); else b.Use(255, 196, 112, Paint.Glow);
                    FaceQuad(b, x0, x1, y0, y1, z, face);
                }
            }
            // A string of bulbs just under the eave, in four colours.
            int n = 0;
            for (float x = -w / 2 + 0.2f; x <= w / 2 - 0.2f; x += 0.5f, n++)
            {
                var (r, g, bl) = Bulbs[n % Bulbs.Length];
                b.Use(r, g, bl, Paint.Glow);
                float sag = 0.12f * MathF.Sin((x + w / 2) / 2f * MathF.PI);
                b.Box(new Vector3(x, wall - 0.35f - MathF.Abs(sag), face * (d / 2 + 0.35f)), new Vector3(0.16f, 0.2f, 0.16f));
            }
        }
    }

    /// <summary>A tall pine with snow on its tiers, coloured bulbs round each tier and a gold star on top.</summary>
    private static void BuildLitPine(MeshBuilder b)
    {
        b.Use(95, 66, 42);
        b.Cylinder(Vector3.Zero, 0.25f, 1.4f, 8);
        float y = 1.1f, r = 2.4f, h = 3.0f;
        int n = 0;
        for (int tier = 0; tier < 4; tier++)
        {
            b.Use(30, 84, 52);
            b.Revolve([new(r, y), new(r * 0.55f, y + h * 0.5f)], Vector3.Zero, 14);
            b.Disc(new Vector3(0, y, 0), r, 14, false);
            b.Use(238, 242, 250);
            b.Revolve([new(r * 0.55f, y + h * 0.5f), new(0, y + h)], Vector3.Zero, 14);
            // Bulbs round the skirt of the tier, just outside it.
            int count = 6 + 2 * (3 - tier);
            for (int i = 0; i < count; i++, n++)
            {
                float a = i * MathF.Tau / count + tier * 0.4f;
                var (cr, cg, cb) = Bulbs[n % Bulbs.Length];
                b.Use(cr, cg, cb, Paint.Glow);
                b.Sphere(new Vector3(MathF.Cos(a) * r * 0.9f, y + 0.25f, MathF.Sin(a) * r * 0.9f), 0.16f, 4, 6);
            }
            y += h * 0.6f;
            r *= 0.74f;
            h *= 0.85f;
        }
        b.Use(255, 214, 70, Paint.Glow);
        b.Sphere(new Vector3(0, y + h * 0.45f, 0), 0.35f, 5, 8);
    }

    /// <summary>A rectangle on a wall facing +Z (<paramref name="face"/> 1) or −Z (−1).</summary>
    private static void FaceQuad(MeshBuilder b, float x0, float x1, float y0, float y1, float z, float face)
    {
        if (face > 0) b.Quad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z));
        else b.Quad(new(x1, y0, z), new(x0, y0, z), new(x0, y1, z), new(x1, y1, z));
    }
}
