using System.Numerics;
using TightSpot.Engine;
using static TightSpot.Engine.TextureNoise;

namespace TightSpot.Vehicles;

/// <summary>The seven rim designs a wheel's material can show, "rim0" to "rim6".</summary>
public static class RimTextures
{
    public const int Count = 7;

    /// <summary>What each design is, in the garage's words: steel, five-spoke, mesh, multi-spoke, turbine, split ten-spoke, star.</summary>
    public static readonly string[] Names = ["Steel", "Five-spoke", "Mesh", "Multi-spoke", "Turbine", "Split ten", "Star"];

    /// <summary>The texture name of rim design <paramref name="index"/> (0 is the plain free one), clamped to the designs there are.</summary>
    public static string Name(int index) => "rim" + Math.Clamp(index, 0, Count - 1);

    public static IReadOnlyList<ProceduralTexture> All { get; } =
        Enumerable.Range(0, Count).Select(i => new ProceduralTexture(Name(i), false, () => Rim(i))).ToArray();

    public const int Size = 256;

    // Radii as a share of the face: the hub's cap, where the spokes start, where they meet the barrel, the lip.
    private const float Cap = 0.13f, Hub = 0.27f, Barrel = 0.84f, Lip = 0.9f;

    private static readonly Vector3 Silver = new(0.86f, 0.87f, 0.9f), Steel = new(0.62f, 0.64f, 0.67f),
        Gold = new(0.93f, 0.77f, 0.42f), Gunmetal = new(0.5f, 0.52f, 0.57f), Chrome = new(0.97f, 0.97f, 1f), White = new(0.98f, 0.97f, 0.94f);

    /// <summary>
    /// A rim face seen straight on, in colour (the wheel's material is near white, so these show as drawn), with
    /// the brake disc dark behind the openings. Each pixel averages nine samples so spoke edges stay smooth.
    /// </summary>
    private static TextureImage Rim(int design)
    {
        var px = new Rgba[Size * Size];
        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
            {
                Vector3 sum = Vector3.Zero;
                int inside = 0;
                for (int sy = 0; sy < 3; sy++)
                    for (int sx = 0; sx < 3; sx++)
                    {
                        float dx = (x + (sx + 0.5f) / 3) / Size * 2 - 1, dy = (y + (sy + 0.5f) / 3) / Size * 2 - 1;
                        float r = MathF.Sqrt(dx * dx + dy * dy);
                        if (r > 1f) continue;
                        sum += Face(design, r, MathF.Atan2(dy, dx));
                        inside++;
                    }
                // Clear outside the wheel, so a rim shown flat (the garage's swatches) is round.
                if (inside == 0) { px[y * Size + x] = Rgba.Clear; continue; }
                var c = sum / inside * 255;
                px[y * Size + x] = new Rgba(B(c.X), B(c.Y), B(c.Z), B(inside * 255f / 9));
            }
        });
        return new TextureImage(Size, Size, px);
    }

    /// <summary>The colour of design <paramref name="design"/> at radius r (0 centre, 1 edge) and angle a.</summary>
    private static Vector3 Face(int design, float r, float a)
    {
        // The lip is polished and rounded; a dark groove steps down from it to the face.
        if (r >= Lip) return (design == 2 ? Chrome : Silver) * (1.02f - (r - Lip) * 2.4f);
        if (r >= Barrel) return (design == 2 && Rivet(r, a) ? Chrome : new Vector3(0.32f, 0.33f, 0.36f));
        return design switch
        {
            0 => SteelWheel(r, a),
            1 => Spokes(r, a, Silver, Spoke(r, a, 5, 0.075f, 0.15f, 0)),
            2 => MeshFace(r, a),
            3 => Spokes(r, a, Gunmetal, Spoke(r, a, 16, 0.016f, 0.028f, 0), hub: 0.33f),
            4 => TurbineFace(r, a),
            5 => Spokes(r, a, Silver, SplitSpoke(r, a)),
            _ => Spokes(r, a, White, StarSpoke(r, a)),
        };
    }

    /// <summary>Painted steel: a solid dished face with a ring of round vents and a raised ring round the hub.</summary>
    private static Vector3 SteelWheel(float r, float a)
    {
        if (r < Hub) return HubFace(r, a, Steel, 4);
        float sector = MathF.Tau / 8;
        float d = MathF.IEEERemainder(a, sector);
        float hx = MathF.Cos(d) * r - 0.6f, hy = MathF.Sin(d) * r;
        if (hx * hx + hy * hy < 0.095f * 0.095f) return Opening(r, a);
        float ring = MathF.Abs(r - 0.36f) < 0.025f ? 1.12f : 1f;
        return Steel * ring * (0.92f + 0.1f * (r - Hub));
    }

    /// <summary>Cross-laced mesh: two families of fine bars sweeping opposite ways, inside a solid inner and outer ring.</summary>
    private static Vector3 MeshFace(float r, float a)
    {
        if (r < Hub) return HubFace(r, a, Gold, 5);
        if (r < 0.33f || r > 0.79f) return Gold * (r < 0.33f ? 0.9f : 1f);
        const int bars = 10;
        float u = a / MathF.Tau * bars, twist = (r - 0.33f) * 1.7f;
        float cell = MathF.Tau * r / bars;
        float d1 = MathF.Abs(u + twist - MathF.Round(u + twist)) * cell, d2 = MathF.Abs(u - twist - MathF.Round(u - twist)) * cell;
        float d = MathF.Min(d1, d2);
        const float halfWidth = 0.032f;
        return d < halfWidth ? Gold * (1.05f - 0.35f * d / halfWidth) : Opening(r, a);
    }

    /// <summary>A polished dish cut by curved slots, like the blades of a turbine.</summary>
    private static Vector3 TurbineFace(float r, float a)
    {
        if (r < Hub) return HubFace(r, a, Chrome, 5);
        const int slots = 10;
        float sector = MathF.Tau / slots;
        float d = MathF.IEEERemainder(a + (r - 0.35f) * 1.5f, sector) * r;
        // Slots end round at both radii.
        float along = MathF.Max(0, MathF.Max(0.4f - r, r - 0.76f));
        if (d * d + along * along < 0.042f * 0.042f) return Opening(r, a);
        float sheen = 0.82f + 0.18f * MathF.Cos((r - 0.3f) * 18f);
        return Chrome * sheen;
    }

    /// <summary>Distance out of the nearest of n spokes (negative inside), their half width growing from hub to barrel.</summary>
    private static float Spoke(float r, float a, int n, float hubHalf, float rimHalf, float turn)
    {
        float t = Math.Clamp((r - Hub) / (Barrel - Hub), 0, 1);
        float d = MathF.IEEERemainder(a + turn, MathF.Tau / n);
        return r * MathF.Abs(MathF.Sin(d)) - (hubHalf + (rimHalf - hubHalf) * t);
    }

    /// <summary>Five pairs of slim spokes that part from a shared root at the hub into a V at the barrel.</summary>
    private static float SplitSpoke(float r, float a)
    {
        float t = Math.Clamp((r - Hub) / (Barrel - Hub), 0, 1);
        float d = r * MathF.Sin(MathF.IEEERemainder(a, MathF.Tau / 5));
        float apart = 0.01f + 0.11f * t;
        return MathF.Abs(MathF.Abs(d) - apart) - 0.036f;
    }

    /// <summary>Five spokes that each fork into a Y halfway out, so the openings between them form a star.</summary>
    private static float StarSpoke(float r, float a)
    {
        float d = r * MathF.Sin(MathF.IEEERemainder(a, MathF.Tau / 5));
        float fork = Math.Clamp((r - 0.5f) / (Barrel - 0.5f), 0, 1);
        float apart = 0.15f * MathF.Sqrt(fork);
        return MathF.Abs(MathF.Abs(d) - apart) - (0.08f - 0.03f * fork);
    }

    /// <summary>A spoked face: metal where the spoke distance is negative (a rounded ridge), the brake behind elsewhere.</summary>
    private static Vector3 Spokes(float r, float a, Vector3 metal, float spoke, float hub = Hub)
    {
        if (r < hub) return HubFace(r, a, metal, 5);
        if (spoke > 0) return Opening(r, a);
        // A fillet where the spoke meets the barrel, then a rounded profile: bright on the ridge, darker at the edges.
        float edge = Math.Clamp(-spoke / 0.03f, 0, 1);
        return metal * (0.62f + 0.38f * MathF.Sqrt(edge));
    }

    /// <summary>The hub: a centre cap with a ring, and wheel nuts round it.</summary>
    private static Vector3 HubFace(float r, float a, Vector3 metal, int nuts)
    {
        if (r < Cap) return r < Cap - 0.025f ? metal * 0.8f : metal * 1.05f;
        float d = MathF.IEEERemainder(a, MathF.Tau / nuts);
        float nx = MathF.Cos(d) * r - 0.19f, ny = MathF.Sin(d) * r;
        float nut = nx * nx + ny * ny;
        if (nut < 0.028f * 0.028f) return new Vector3(0.75f, 0.76f, 0.78f);
        if (nut < 0.042f * 0.042f) return new Vector3(0.2f, 0.2f, 0.22f);
        return metal * 0.93f;
    }

    /// <summary>Behind the rim: the brake disc's ring, and the dark of the hub carrier inside it.</summary>
    private static Vector3 Opening(float r, float a)
    {
        if (r < 0.5f) return new Vector3(0.07f, 0.07f, 0.08f);
        float groove = MathF.Abs(r - 0.66f) < 0.01f ? 0.05f : 0f;
        return new Vector3(0.21f - groove, 0.21f - groove, 0.23f - groove);
    }

    /// <summary>The mesh rim's rivets round the groove.</summary>
    private static bool Rivet(float r, float a)
    {
        float d = MathF.IEEERemainder(a, MathF.Tau / 24) * r;
        float dr = r - (Barrel + Lip) / 2;
        return d * d + dr * dr < 0.018f * 0.018f;
    }
}
