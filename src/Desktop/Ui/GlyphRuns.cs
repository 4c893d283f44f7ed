using System.Numerics;
using System.Text;
using Raylib_cs;

namespace TightSpot.Desktop.Ui;

/// <summary>One line of text placed once: each glyph's quad from the line's origin and its corners in the atlas.</summary>
internal sealed class GlyphRun
{
    /// <summary>Per glyph: x, y, width, height in pixels from the origin.</summary>
    public readonly float[] Quads;
    /// <summary>Per glyph: u0, v0, u1, v1.</summary>
    public readonly float[] Uvs;
    public int Count => Quads.Length / 4;

    /// <summary>The box round every quad, from the origin.</summary>
    public readonly float MinX, MinY, MaxX, MaxY;

    public GlyphRun(float[] quads, float[] uvs)
    {
        (Quads, Uvs) = (quads, uvs);
        if (quads.Length == 0) return;
        (MinX, MinY, MaxX, MaxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (int i = 0; i < quads.Length; i += 4)
        {
            MinX = MathF.Min(MinX, quads[i]);
            MinY = MathF.Min(MinY, quads[i + 1]);
            MaxX = MathF.Max(MaxX, quads[i] + quads[i + 2]);
            MaxY = MathF.Max(MaxY, quads[i + 1] + quads[i + 3]);
        }
    }
}

/// <summary>
/// Lines of text laid out into glyph quads once per text, font and size, and drawn from there: laying
/// out walks the font's tables for every glyph, and a label drawn every frame rarely changes. Each quad
/// keeps one texel of the atlas's padding round its glyph (enough for the filtering to fade its edge as
/// before) instead of all four: the rest is empty, but a software GL shaded all of it.
/// </summary>
internal sealed unsafe class GlyphRuns
{
    private const int MaxKept = 1024;
    /// <summary>Empty atlas texels kept round each glyph.</summary>
    public const int Margin = 1;

    private readonly Dictionary<(string Text, uint Texture, float Size, float Spacing), GlyphRun> _kept = new();
    private readonly List<float> _quads = new(), _uvs = new();

    public int Kept => _kept.Count;

    public GlyphRun Get(Font font, string text, float size, float spacing)
    {
        var key = (text, font.Texture.Id, size, spacing);
        if (_kept.TryGetValue(key, out var run)) return run;
        if (_kept.Count >= MaxKept) _kept.Clear();
        _kept[key] = run = Layout(font, text, size, spacing);
        return run;
    }

    /// <summary>What raylib's text drawing places, glyph by glyph, with the quads trimmed to <see cref="Margin"/>.</summary>
    private GlyphRun Layout(Font font, string text, float size, float spacing)
    {
        _quads.Clear();
        _uvs.Clear();
        float scale = size / font.BaseSize;
        float pad = Math.Min(Margin, font.GlyphPadding);
        float tw = font.Texture.Width, th = font.Texture.Height;
        float x = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            int index = Raylib.GetGlyphIndex(font, cp);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (cp != ' ' && cp != '\t')
            {
                _quads.Add(x + glyph.OffsetX * scale - pad * scale);
                _quads.Add(glyph.OffsetY * scale - pad * scale);
                _quads.Add((rec.Width + 2 * pad) * scale);
                _quads.Add((rec.Height + 2 * pad) * scale);
                _uvs.Add((rec.X - pad) / tw);
                _uvs.Add((rec.Y - pad) / th);
                _uvs.Add((rec.X + rec.Width + pad) / tw);
                _uvs.Add((rec.Y + rec.Height + pad) / th);
            }
            x += (glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale) + spacing;
        }
        return new GlyphRun(_quads.ToArray(), _uvs.ToArray());
    }

    /// <summary>Draws a run of the font whose atlas is <paramref name="texture"/> with its origin at <paramref name="at"/>.</summary>
    public static void Draw(uint texture, GlyphRun run, Vector2 at, Color c)
    {
        int n = run.Count;
        if (n == 0) return;
        Rlgl.CheckRenderBatchLimit(4 * n);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        var q = run.Quads;
        var uv = run.Uvs;
        for (int i = 0; i < n; i++)
        {
            float x0 = at.X + q[4 * i], y0 = at.Y + q[4 * i + 1];
            float x1 = x0 + q[4 * i + 2], y1 = y0 + q[4 * i + 3];
            float u0 = uv[4 * i], v0 = uv[4 * i + 1], u1 = uv[4 * i + 2], v1 = uv[4 * i + 3];
            // Corner order as raylib's textured quads: top left, bottom left, bottom right, top right.
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
