using TightSpot.Engine;

namespace TightSpot.Desktop.Render;

/// <summary>
/// A picture as RGBA bytes with every smaller level after it, each half the last (2×2 averaged), down to
/// 1×1: what the GPU needs for smooth distant ground, made on any thread so the GL thread only copies.
/// </summary>
internal sealed class MipChain
{
    private MipChain(int width, int height, int levels, byte[] data, bool cutouts) { Width = width; Height = height; Levels = levels; Data = data; HasCutouts = cutouts; }

    /// <summary>Below this alpha the lit shader drops a pixel (0.02 of full).</summary>
    public const byte CutoutAlpha = 6;

    /// <summary>Some pixel is clear enough for the lit shader to drop (every smaller level averages what is here).</summary>
    public bool HasCutouts { get; }

    public int Width { get; }
    public int Height { get; }
    public int Levels { get; }
    public byte[] Data { get; }

    public static MipChain From(TextureImage image)
    {
        int w = image.Width, h = image.Height;
        int levels = 1, total = w * h;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += lw * lh;
        }
        var data = new byte[total * 4];
        byte minAlpha = 255;
        for (int i = 0; i < image.Pixels.Length; i++)
        {
            var p = image.Pixels[i];
            data[i * 4] = p.R; data[i * 4 + 1] = p.G; data[i * 4 + 2] = p.B; data[i * 4 + 3] = p.A;
            if (p.A < minAlpha) minAlpha = p.A;
        }
        int src = 0, sw = w, sh = h;
        int dst = w * h * 4;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
                for (int x = 0; x < dw; x++)
                {
                    // The 2×2 block above (one row or column where the level above is one pixel thin).
                    int x0 = Math.Min(x * 2, sw - 1), x1 = Math.Min(x * 2 + 1, sw - 1);
                    int y0 = Math.Min(y * 2, sh - 1), y1 = Math.Min(y * 2 + 1, sh - 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4, c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++) data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) / 4);
                }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return new MipChain(w, h, levels, data, minAlpha < CutoutAlpha);
    }
}
