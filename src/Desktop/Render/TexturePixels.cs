/*
 * Turns a texture name into a picture computed from formulas, with nothing read from disk. Make
 * picks the builder for the name, and the builder fills a row-major pixel array and wraps it in an
 * Image. Irregular surfaces get their variation from Fbm, which sums octaves of ValueNoise, which
 * in turn blends Hash values at lattice points. Ground markings and the glow carry their shape in
 * alpha, through Line and Paint or a formula of their own. Seeds are fixed and no state is kept
 * between calls, so asking again for a name repeats the whole computation and gives the same
 * picture.
 */
using TightSpot.Engine;

namespace TightSpot.Desktop.Render;

/// <summary>Procedural texture images as RGBA pixels (row 0 at the top), made on the CPU at start-up.</summary>
public static class TexturePixels
{
    /// <summary>
    /// Pixel (x, y) sits at Pixels[y * Width + x], the layout the builders write.
    /// </summary>
    public sealed record Image(int Width, int Height, Rgba[] Pixels);

    /// <summary>
    /// Null means the name is unknown, so callers must handle it.
    /// </summary>
    public static Image? Make(string name)
    {
        switch (name)
        {
            case TextureNames.Asphalt: return Noise(512, (84, 86, 90), 20, 7, 0.5f, speckle: 0.04f);
            case TextureNames.AsphaltDark: return Noise(512, (48, 50, 54), 16, 11, 0.5f, speckle: 0.04f);
            case TextureNames.Concrete: return Noise(256, (170, 168, 160), 26, 3, 0.5f, speckle: 0.02f);
            case TextureNames.Grass: return Grass();
            case TextureNames.Snow: return Noise(256, (236, 240, 248), 16, 5, 0.5f, speckle: 0.0f);
            case TextureNames.Brick: return Brick();
            case TextureNames.Wood: return Wood();
            case TextureNames.BayLines: return Bay(closed: false);
            case TextureNames.BayBox: return Bay(closed: true);
            case TextureNames.ArrowPaint: return ArrowPaint();
            case TextureNames.Hatch: return Hatch();
            case TextureNames.Stripes: return Stripes(new Rgba(210, 30, 30), new Rgba(240, 240, 240), diagonal: false);
            case TextureNames.Hazard: return Stripes(new Rgba(245, 200, 20), new Rgba(25, 25, 25), diagonal: true);
            case TextureNames.Checker: return Checker();
            case TextureNames.Glow: return Glow();
        }
        // The length test comes first so that name[3] exists. "rim3" gives design 3, while "rim7"
        // and "rim10" fall through to null.
        if (name.Length == 4 && name.StartsWith("rim", StringComparison.Ordinal) && name[3] is >= '0' and <= '6') return Rim(name[3] - '0');
        return null;
    }

    // ---- noise ------------------------------------------------------------------------------

    private static float Hash(int x, int y, int seed)
    {
        // The products are meant to overflow and wrap; in a checked context they would throw
        // instead.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        // Keeps 24 bits, which a float holds exactly, so the result runs from 0 to 1 with both
        // ends possible.
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Tileable value noise: lattice wraps at <paramref name="period"/>.</summary>
    private static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep: the slope is zero at 0 and 1, so neighbouring cells join without a visible
        // crease. A quarter of the way across, 0.25 becomes about 0.156.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        // C#'s % keeps the sign of a negative value, hence the second step: with period 4, -1
        // becomes 3 and 4 becomes 0. The last cell thus blends towards the first lattice column,
        // which closes the tile.
        int Wrap(int v) => ((v % period) + period) % period;
        float a = Hash(Wrap(x0), Wrap(y0), seed), b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Hash(Wrap(x0), Wrap(y0 + 1), seed), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        // Bilinear blend of the four corners, multiplied out: with fx and fy both 1, the terms
        // cancel down to d.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Sums five octaves, each with twice the cells and persistence times the weight of the one
    /// before. One tile is u and v from 0 to 1, and the cell count doubles as the wrap period, so
    /// each octave repeats at the tile's edge; baseCells must therefore be a positive whole number.
    /// </summary>
    private static float Fbm(float u, float v, int baseCells, int seed, float persistence)
    {
        float sum = 0, amp = 1, norm = 0;
        int cells = baseCells;
        for (int o = 0; o < 5; o++)
        {
            sum += ValueNoise(u * cells, v * cells, cells, seed + o * 17) * amp;
            norm += amp;
            amp *= persistence;
            cells *= 2;
        }
        // Dividing by the summed weights (1.9375 at persistence 0.5) brings the result back to
        // 0..1, which callers rely on when they subtract 0.5 to centre it.
        return sum / norm;
    }

    /// <summary>
    /// Clamps before the cast, since a byte cast alone would wrap: 300 gives 255 and -3 gives 0.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    private static Image Noise(int size, (int R, int G, int B) baseColor, float amount, int seed, float persistence, float speckle)
    {
        var px = new Rgba[size * size];
        // Rows can run in parallel without a lock because each writes only its own slice of px and
        // the noise functions touch no shared data.
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float n = (Fbm(u, v, 4, seed, persistence) - 0.5f) * 2 * amount;
                // The offset 99 lies beyond the octave seeds, which reach seed + 68, so specks
                // don't follow the noise.
                float s = Hash(x, y, seed + 99);
                // Speckle is the share of pixels at each end of the hash: 0.04 darkens about 4%
                // and lightens about another 4%. At 0 neither test can pass.
                if (s < speckle) n -= amount * 0.9f;
                else if (s > 1 - speckle) n += amount * 0.7f;
                px[y * size + x] = new Rgba(B(baseColor.R + n), B(baseColor.G + n), B(baseColor.B + n * 1.05f));
            }
        });
        return new Image(size, size, px);
    }

    private static Image Grass()
    {
        const int size = 256;
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = Fbm(x / (float)size, y / (float)size, 4, 21, 0.6f);
                // Dividing y by 3 gives three rows the same hash, which draws upright streaks one
                // pixel wide. The 0.17 taken off below roughly cancels their mean.
                float blade = Hash(x, y / 3, 5) * 0.35f;
                float g = 0.75f + (n - 0.5f) * 0.6f + blade - 0.17f;
                px[y * size + x] = new Rgba(B(72 * g), B(132 * g), B(50 * g));
            }
        return new Image(size, size, px);
    }

    private static Image Brick()
    {
        const int size = 256;
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int row = y / 32;
                // Odd rows shift by half of a 64-pixel brick to make the bond.
                int xs = x + (row % 2) * 32;
                bool mortar = y % 32 < 3 || xs % 64 < 3;
                float n = Fbm(x / (float)size, y / (float)size, 8, 3, 0.5f) - 0.5f;
                // Hashes the brick's column and row, not the pixel, so the shade stays even across
                // a brick; it scales the colour by 0.85 to 1.10.
                float tone = Hash(xs / 64, row, 8) * 0.25f;
                px[y * size + x] = mortar ? new Rgba(B(180 + n * 30), B(176 + n * 30), B(168 + n * 30))
                    : new Rgba(B((150 + n * 50) * (0.85f + tone)), B((70 + n * 30) * (0.85f + tone)), B((56 + n * 20) * (0.85f + tone)));
            }
        return new Image(size, size, px);
    }

    private static Image Wood()
    {
        const int size = 256;
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Sampling only a quarter of the range in v stretches the noise along y, so the
                // grain runs that way.
                float n = Fbm(x / (float)size, y / (float)size * 0.25f, 4, 13, 0.5f);
                // Eighteen half-turns make nine bands across the width, and the noise bends them
                // sideways by up to three bands.
                float ring = 0.5f + 0.5f * MathF.Sin((x / (float)size * 18 + n * 6) * MathF.PI);
                float t = 0.75f + ring * 0.25f;
                px[y * size + x] = new Rgba(B(160 * t), B(112 * t), B(70 * t));
            }
        return new Image(size, size, px);
    }

    // ---- paint on clear ---------------------------------------------------------------------

    /// <summary>Coverage of a line of half-width <paramref name="hw"/> at distance <paramref name="d"/>, antialiased over a pixel.</summary>
    private static float Line(float d, float hw, float px) => Math.Clamp((hw - MathF.Abs(d)) / px + 0.5f, 0, 1);

    private static Rgba Paint(float coverage, float wear)
    {
        // Full coverage gives an alpha from 0.92 unworn down to 0.62 at wear 1. The colour is the
        // same at zero coverage, so interpolating between texels changes only alpha.
        var a = coverage * (0.92f - wear * 0.3f);
        return new Rgba(245, 245, 240, B(a * 255));
    }

    /// <summary>A bay 2.5 m by 5 m: lines 0.12 m wide along both sides and the far end; the texture maps onto the whole bay.</summary>
    private static Image Bay(bool closed)
    {
        const int w = 128, h = 256;
        var px = new Rgba[w * h];
        // These are half-widths as fractions of the bay, 0.024 across and 0.012 along, about 3
        // pixels each. Used below as centre offset too, they put a line's outer side exactly on
        // the border.
        float lineU = 0.12f / 2.5f / 2, lineV = 0.12f / 5f / 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                // Taking the maximum rather than the sum keeps coverage within 1 where lines
                // cross.
                float c = MathF.Max(Line(u - lineU, lineU, 1f / w), Line(1 - u - lineU, lineU, 1f / w));
                c = MathF.Max(c, Line(v - lineV, lineV, 1f / h));
                if (closed) c = MathF.Max(c, Line(1 - v - lineV, lineV, 1f / h));
                float wear = Fbm(u, v, 6, 77, 0.5f);
                px[y * w + x] = Paint(c, wear);
            }
        return new Image(w, h, px);
    }

    private static Image ArrowPaint()
    {
        const int w = 128, h = 256;
        var px = new Rgba[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w - 0.5f, v = (y + 0.5f) / h;
                // Head: triangle from v = 0.05 (tip) to 0.45; shaft below to 0.95.
                float c = 0;
                // The half-width grows from 0 at the tip to 0.45 at the base; at v = 0.25 it is
                // 0.225.
                if (v > 0.05f && v < 0.45f && MathF.Abs(u) < (v - 0.05f) / 0.4f * 0.45f) c = 1;
                if (v >= 0.45f && v < 0.95f && MathF.Abs(u) < 0.14f) c = 1;
                px[y * w + x] = Paint(c, Fbm(u + 0.5f, v, 6, 31, 0.5f));
            }
        return new Image(w, h, px);
    }

    private static Image Hatch()
    {
        const int size = 128;
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixels with equal x + y share t, which gives diagonals repeating every 32
                // pixels. The size must stay a multiple of 32 for them to meet at the edges.
                float t = ((x + y) % 32) / 32f;
                // Paints t from about 0.05 to 0.45. The soft edge has faded out before t jumps
                // from 1 to 0, so no seam shows there.
                float c = Line(t - 0.25f, 0.2f, 1f / 32);
                float edge = MathF.Max(Line(x / (float)size - 0.03f, 0.03f, 1f / size), Line(1 - x / (float)size - 0.03f, 0.03f, 1f / size));
                c = MathF.Max(c, edge);
                px[y * size + x] = new Rgba(250, 205, 40, B(c * 230));
            }
        return new Image(size, size, px);
    }

    private static Image Stripes(Rgba a, Rgba b, bool diagonal)
    {
        const int size = 128;
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Diagonal stripes are 32 pixels wide, so a pair spans 64 and fits the image
                // twice; upright ones are simply two halves.
                int k = diagonal ? (x + y) / 32 : x / 64;
                px[y * size + x] = k % 2 == 0 ? a : b;
            }
        return new Image(size, size, px);
    }

    private static Image Checker()
    {
        const int size = 128;
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = ((x / 16 + y / 16) % 2 == 0) ? new Rgba(240, 240, 240) : new Rgba(30, 30, 30);
        return new Image(size, size, px);
    }

    private static Image Glow()
    {
        const int size = 64;
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Beyond the unit circle 1 - d is negative, and squaring it unclamped would light
                // up the corners again. Halfway out, alpha is 0.25 * 255, or 64.
                float a = Math.Clamp(1 - d, 0, 1);
                px[y * size + x] = new Rgba(255, 255, 255, B(a * a * 255));
            }
        return new Image(size, size, px);
    }

    /// <summary>
    /// Rim faces seen straight on: metal (white, so the material colours it) with dark openings between
    /// spokes. Design 0 is a plain steel wheel; the others differ in spoke count and width.
    /// </summary>
    private static Image Rim(int design)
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
                // Takes in the corners outside the wheel's circle as well, which get the lip's
                // shade.
                if (r > 0.88f) metal = 0.8f;                       // lip
                else if (r < 0.2f) metal = r < 0.08f ? 0.6f : 1f;   // hub and cap
                else if (design == 0)
                {
                    // Steel wheel: a solid face with a ring of round holes.
                    float sector = MathF.Tau / spokes;
                    // Gives the signed angle to the nearest multiple of the sector, folding the
                    // wheel onto one sector: with 45 degree sectors, 50 becomes 5 and 40 becomes
                    // -5. One hole test then serves all eight.
                    float a = MathF.IEEERemainder(ang, sector);
                    float hx = MathF.Cos(a) * r - 0.55f, hy = MathF.Sin(a) * r;
                    // Compares squared distance, so the hole's radius is the root of 0.012, about
                    // 0.11 of the wheel's.
                    metal = hx * hx + hy * hy < 0.012f ? 0.12f : 0.82f;
                }
                else
                {
                    float sector = MathF.Tau / spokes;
                    float a = MathF.Abs(MathF.IEEERemainder(ang, sector)) / sector; // 0 on a spoke centre, 0.5 between
                    // Half the spoke's share of its sector, shrinking outwards: design 1 goes from
                    // about 0.17 at the hub to 0.13 at the lip.
                    float w = width * (1.1f - r * 0.4f) / 2;
                    // A split spoke covers a from 0.15w to 1.05w. As a is an absolute value, this
                    // mirrors into two bars with a gap along the centre.
                    bool spoke = split ? MathF.Abs(a - w * 0.6f) < w * 0.45f : a < w;
                    metal = spoke ? 0.95f - a * 0.6f : 0.1f;
                }
                byte v = B(metal * 255);
                px[y * size + x] = new Rgba(v, v, v);
            }
        return new Image(size, size, px);
    }
}
