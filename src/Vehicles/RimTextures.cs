using TightSpot.Engine;
using static TightSpot.Engine.TextureNoise;

namespace TightSpot.Vehicles;

/// <summary>The seven rim designs a wheel's material can show, "rim0" to "rim6".</summary>
public static class RimTextures
{
    public const int Count = 7;

    /// <summary>The texture name of rim design <paramref name="index"/> (0 is the plain free one), clamped to the designs there are.</summary>
    public static string Name(int index) => "rim" + Math.Clamp(index, 0, Count - 1);

    public static IReadOnlyList<ProceduralTexture> All { get; } =
        Enumerable.Range(0, Count).Select(i => new ProceduralTexture(Name(i), false, () => Rim(i))).ToArray();

    /// <summary>
    /// Rim faces seen straight on: metal (white, so the material colours it) with dark openings between
    /// spokes. Design 0 is a plain steel wheel; the others differ in spoke count and width.
    /// </summary>
    private static TextureImage Rim(int design)
    {
        const int size = 256;
        var px = new Rgba[size * size];
        (int spokes, float width, bool split) = design switch
        {
            0 => (8, 0.0f, false),
            1 => (5, 0.34f, false),
            2 => (10, 0.16f, false),
            3 => (6, 0.22f, true),
            4 => (3, 0.5f, false),
            5 => (7, 0.25f, false),
            _ => (12, 0.12f, true),
        };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float ang = MathF.Atan2(dy, dx);
                float metal;
                if (r > 0.88f) metal = 0.8f;                       // lip
                else if (r < 0.2f) metal = r < 0.08f ? 0.6f : 1f;   // hub and cap
                else if (design == 0)
                {
                    // Steel wheel: a solid face with a ring of round holes.
                    float sector = MathF.Tau / spokes;
                    float a = MathF.IEEERemainder(ang, sector);
                    float hx = MathF.Cos(a) * r - 0.55f, hy = MathF.Sin(a) * r;
                    metal = hx * hx + hy * hy < 0.012f ? 0.12f : 0.82f;
                }
                else
                {
                    float sector = MathF.Tau / spokes;
                    float a = MathF.Abs(MathF.IEEERemainder(ang, sector)) / sector; // 0 on a spoke centre, 0.5 between
                    float w = width * (1.1f - r * 0.4f) / 2;
                    bool spoke = split ? MathF.Abs(a - w * 0.6f) < w * 0.45f : a < w;
                    metal = spoke ? 0.95f - a * 0.6f : 0.1f;
                }
                byte v = B(metal * 255);
                // Clear outside the wheel, so a rim shown flat (the garage's swatches) is round.
                px[y * size + x] = r > 1f ? new Rgba(0, 0, 0, 0) : new Rgba(v, v, v);
            }
        return new TextureImage(size, size, px);
    }
}
