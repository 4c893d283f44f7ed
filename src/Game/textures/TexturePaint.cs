/*
 * Paints ground, wall and marking images pixel by pixel: each painter fills a row-major array,
 * indexed y * width + x, and wraps it in a TextureImage. Grass, brick and wood vary a base colour
 * with noise. The bay and the arrow work out a coverage per pixel and pass it with noise wear to
 * Paint, which turns both into alpha, while the hatching sets its own alpha. The painters share no
 * state, so they can run in any order; GameTextures hands them out as delegates.
 */
using TightSpot.Engine;
using static TightSpot.Engine.TextureNoise;

namespace TightSpot.Game;

/// <summary>How the game's textures are painted: ground, walls and the markings of a car park.</summary>
internal static class TexturePaint
{
    internal static TextureImage Grass()
    {
        const int size = 256;
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = Fbm(x / (float)size, y / (float)size, 4, 21, 0.6f);
                // Dividing y by 3 as integers gives three rows the same hash, so the speckle
                // becomes upright streaks one pixel wide and three tall.
                float blade = Hash(x, y / 3, 5) * 0.35f;
                float g = 0.75f + (n - 0.5f) * 0.6f + blade - 0.17f;
                px[y * size + x] = new Rgba(B(72 * g), B(132 * g), B(50 * g));
            }
        return new TextureImage(size, size, px);
    }

    internal static TextureImage Brick()
    {
        const int size = 256;
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int row = y / 32;
                // Odd rows shift by half a 64-pixel brick: in row 1 the upright joint falls at x =
                // 32 to 34, in row 0 at x = 0 to 2.
                int xs = x + (row % 2) * 32;
                bool mortar = y % 32 < 3 || xs % 64 < 3;
                float n = Fbm(x / (float)size, y / (float)size, 8, 3, 0.5f) - 0.5f;
                float tone = Hash(xs / 64, row, 8) * 0.25f;
                px[y * size + x] = mortar ? new Rgba(B(180 + n * 30), B(176 + n * 30), B(168 + n * 30))
                    : new Rgba(B((150 + n * 50) * (0.85f + tone)), B((70 + n * 30) * (0.85f + tone)), B((56 + n * 20) * (0.85f + tone)));
            }
        return new TextureImage(size, size, px);
    }

    internal static TextureImage Wood()
    {
        const int size = 256;
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = Fbm(x / (float)size, y / (float)size * 0.25f, 4, 13, 0.5f);
                // The 18 half-waves make nine whole rings across the width, so the sine's own
                // phase meets at the side edges; the noise bends the rings.
                float ring = 0.5f + 0.5f * MathF.Sin((x / (float)size * 18 + n * 6) * MathF.PI);
                float t = 0.75f + ring * 0.25f;
                px[y * size + x] = new Rgba(B(160 * t), B(112 * t), B(70 * t));
            }
        return new TextureImage(size, size, px);
    }

    // ---- paint on clear ---------------------------------------------------------------------

    /// <summary>Coverage of a line of half-width <paramref name="hw"/> at distance <paramref name="d"/>, antialiased over a pixel.</summary>
    private static float Line(float d, float hw, float px) => Math.Clamp((hw - MathF.Abs(d)) / px + 0.5f, 0, 1);

    /// <summary>
    /// Only alpha carries coverage and wear: full coverage with wear 0.5 gives 0.77, about 196 of
    /// 255. Clear pixels keep the paint's colour, so filtering brings no dark fringe to the edges.
    /// </summary>
    private static Rgba Paint(float coverage, float wear)
    {
        var a = coverage * (0.92f - wear * 0.3f);
        return new Rgba(245, 245, 240, B(a * 255));
    }

    /// <summary>A bay 2.5 m by 5 m: lines 0.12 m wide along both sides and the far end; the texture maps onto the whole bay.</summary>
    internal static TextureImage Bay(bool closed)
    {
        const int w = 128, h = 256;
        var px = new Rgba[w * h];
        // Half-widths as shares of the bay: 0.024 across and 0.012 along. Both lines come out
        // about 6 pixels wide, because a pixel covers the same 2 cm either way.
        float lineU = 0.12f / 2.5f / 2, lineV = 0.12f / 5f / 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                // Each line's centre lies one half-width inside the border, so its outer edge
                // meets the texture's edge. Taking the maximum keeps corners from adding up where
                // lines cross.
                float c = MathF.Max(Line(u - lineU, lineU, 1f / w), Line(1 - u - lineU, lineU, 1f / w));
                c = MathF.Max(c, Line(v - lineV, lineV, 1f / h));
                if (closed) c = MathF.Max(c, Line(1 - v - lineV, lineV, 1f / h));
                float wear = Fbm(u, v, 6, 77, 0.5f);
                px[y * w + x] = Paint(c, wear);
            }
        return new TextureImage(w, h, px);
    }

    internal static TextureImage ArrowPaint()
    {
        const int w = 128, h = 256;
        var px = new Rgba[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w - 0.5f, v = (y + 0.5f) / h;
                // Head: triangle from v = 0.05 (tip) to 0.45; shaft below to 0.95.
                float c = 0;
                // The half-width grows linearly from 0 at the tip to 0.45 at the base; at v = 0.25
                // it is 0.225.
                if (v > 0.05f && v < 0.45f && MathF.Abs(u) < (v - 0.05f) / 0.4f * 0.45f) c = 1;
                if (v >= 0.45f && v < 0.95f && MathF.Abs(u) < 0.14f) c = 1;
                px[y * w + x] = Paint(c, Fbm(u + 0.5f, v, 6, 31, 0.5f));
            }
        return new TextureImage(w, h, px);
    }

    internal static TextureImage Hatch()
    {
        const int size = 128;
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The 32-pixel period divides the 128-pixel size exactly, so the diagonals
                // continue across repeats; another size must keep that.
                float t = ((x + y) % 32) / 32f;
                float c = Line(t - 0.25f, 0.2f, 1f / 32);
                float edge = MathF.Max(Line(x / (float)size - 0.03f, 0.03f, 1f / size), Line(1 - x / (float)size - 0.03f, 0.03f, 1f / size));
                c = MathF.Max(c, edge);
                px[y * size + x] = new Rgba(250, 205, 40, B(c * 230));
            }
        return new TextureImage(size, size, px);
    }

    internal static TextureImage Stripes(Rgba a, Rgba b, bool diagonal)
    {
        const int size = 128;
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Band counts across the texture are even, four diagonal or two straight, so the
                // colours still alternate where it repeats. For example, x = 40, y = 30 gives band
                // 2, colour a.
                int k = diagonal ? (x + y) / 32 : x / 64;
                px[y * size + x] = k % 2 == 0 ? a : b;
            }
        return new TextureImage(size, size, px);
    }

    internal static TextureImage Checker()
    {
        const int size = 128;
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = ((x / 16 + y / 16) % 2 == 0) ? new Rgba(240, 240, 240) : new Rgba(30, 30, 30);
        return new TextureImage(size, size, px);
    }
}
