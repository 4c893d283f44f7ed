namespace TightSpot.Engine;

/// <summary>Tileable noise and pixel helpers for textures made from code.</summary>
public static class TextureNoise
{
    /// <summary>A repeatable value from 0 to 1 for a lattice point and a seed.</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Tileable value noise: lattice wraps at <paramref name="period"/>.</summary>
    public static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int Wrap(int v) => ((v % period) + period) % period;
        float a = Hash(Wrap(x0), Wrap(y0), seed), b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Hash(Wrap(x0), Wrap(y0 + 1), seed), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Five octaves of tileable value noise over the unit square, from 0 to 1.</summary>
    public static float Fbm(float u, float v, int baseCells, int seed, float persistence)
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
        return sum / norm;
    }

    /// <summary>A channel value, rounded and clamped to a byte.</summary>
    public static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>A square of <paramref name="baseColor"/> mottled by noise and sprinkled with dark and light specks (asphalt, concrete).</summary>
    public static TextureImage Noise(int size, (int R, int G, int B) baseColor, float amount, int seed, float persistence, float speckle)
    {
        var px = new Rgba[size * size];
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float n = (Fbm(u, v, 4, seed, persistence) - 0.5f) * 2 * amount;
                float s = Hash(x, y, seed + 99);
                if (s < speckle) n -= amount * 0.9f;
                else if (s > 1 - speckle) n += amount * 0.7f;
                px[y * size + x] = new Rgba(B(baseColor.R + n), B(baseColor.G + n), B(baseColor.B + n * 1.05f));
            }
        });
        return new TextureImage(size, size, px);
    }

    internal static TextureImage Glow()
    {
        const int size = 64;
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                px[y * size + x] = new Rgba(255, 255, 255, B(a * a * 255));
            }
        return new TextureImage(size, size, px);
    }
}
