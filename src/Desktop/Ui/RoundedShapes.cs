using System.Numerics;
using Raylib_cs;
using TightSpot.Engine;

namespace TightSpot.Desktop.Ui;

/// <summary>
/// Rounded rectangles and their outlines in as few triangles as look the same. A software GL sets up
/// every triangle on the drawing thread and shades whole 4×4 blocks for each one it touches, so a
/// small rounded card drawn with ten segments a corner cost several times its own pixels. Corners
/// here get only the segments their radius needs, and the body is three bands instead of five.
/// </summary>
internal static class RoundedShapes
{
    /// <summary>The most segments a corner gets: what the UI was drawn with, enough for its biggest circles.</summary>
    public const int MaxSegments = 10;

    /// <summary>How far a corner's chords may stray inside the true arc, in pixels.</summary>
    public const float Tolerance = 0.25f;

    private static readonly (float Cos, float Sin)[][] Arcs = MakeArcs();

    private static (float, float)[][] MakeArcs()
    {
        var arcs = new (float, float)[MaxSegments + 1][];
        for (int n = 1; n <= MaxSegments; n++)
        {
            arcs[n] = new (float, float)[n + 1];
            for (int k = 0; k <= n; k++)
            {
                float a = MathF.PI / 2 * k / n;
                arcs[n][k] = (MathF.Cos(a), MathF.Sin(a));
            }
            // Exact ends, so a corner meets the straight edges beside it without a crack.
            arcs[n][0] = (1, 0);
            arcs[n][n] = (0, 1);
        }
        return arcs;
    }

    /// <summary>Segments a quarter circle of this radius needs so that no chord strays more than <see cref="Tolerance"/> from it.</summary>
    public static int Segments(float radius)
    {
        if (radius <= Tolerance) return 1;
        // A chord spanning angle a sags radius·(1 − cos(a/2)) below its arc.
        float half = MathF.Acos(1 - Tolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 4 / half), 1, MaxSegments);
    }

    /// <summary>Room for the most vertices one shape takes.</summary>
    public const int MaxVertices = 3 * (8 * MaxSegments + 8);

    private static readonly Vector2[] Scratch = new Vector2[MaxVertices];

    /// <summary>A filled rectangle with corners of <paramref name="radius"/> (at most half its shorter side).</summary>
    /// <returns>the triangles sent</returns>
    public static int Fill(RectF r, float radius, Color c) => Send(Scratch.AsSpan(0, FillGeometry(r, radius, Scratch)), c);

    /// <summary>
    /// An outline <paramref name="thick"/> wide just outside a rectangle with corners of
    /// <paramref name="radius"/>: only the ring, so nothing is drawn twice under a fill.
    /// </summary>
    /// <returns>the triangles sent</returns>
    public static int Ring(RectF r, float radius, float thick, Color c) => Send(Scratch.AsSpan(0, RingGeometry(r, radius, thick, Scratch)), c);

    /// <summary>The fill's triangles, three corners each, counter-clockwise on screen; returns how many corners were written.</summary>
    public static int FillGeometry(RectF r, float radius, Span<Vector2> into)
    {
        float rad = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        var arc = Arcs[Segments(rad)];
        float x0 = r.X, y0 = r.Y, x1 = r.Right, y1 = r.Bottom;
        var w = new Writer(into);
        // Full width between the corners, then the strips above and below between them.
        w.Quad(x0, y0 + rad, x1, y1 - rad);
        w.Quad(x0 + rad, y0, x1 - rad, y0 + rad);
        w.Quad(x0 + rad, y1 - rad, x1 - rad, y1);
        if (rad > 0)
        {
            w.Corner(x0 + rad, y0 + rad, -1, -1, 0, rad, arc);
            w.Corner(x1 - rad, y0 + rad, 1, -1, 0, rad, arc);
            w.Corner(x1 - rad, y1 - rad, 1, 1, 0, rad, arc);
            w.Corner(x0 + rad, y1 - rad, -1, 1, 0, rad, arc);
        }
        return w.Count;
    }

    /// <summary>The ring's triangles, as <see cref="FillGeometry"/>.</summary>
    public static int RingGeometry(RectF r, float radius, float thick, Span<Vector2> into)
    {
        float rad = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        var arc = Arcs[Segments(rad)];
        float x0 = r.X, y0 = r.Y, x1 = r.Right, y1 = r.Bottom, t = MathF.Max(0, thick);
        var w = new Writer(into);
        if (t <= 0) return 0;
        w.Quad(x0 + rad, y0 - t, x1 - rad, y0);
        w.Quad(x0 + rad, y1, x1 - rad, y1 + t);
        w.Quad(x0 - t, y0 + rad, x0, y1 - rad);
        w.Quad(x1, y0 + rad, x1 + t, y1 - rad);
        w.Corner(x0 + rad, y0 + rad, -1, -1, rad, rad + t, arc);
        w.Corner(x1 - rad, y0 + rad, 1, -1, rad, rad + t, arc);
        w.Corner(x1 - rad, y1 - rad, 1, 1, rad, rad + t, arc);
        w.Corner(x0 + rad, y1 - rad, -1, 1, rad, rad + t, arc);
        return w.Count;
    }

    private static int Send(ReadOnlySpan<Vector2> corners, Color c)
    {
        if (corners.Length == 0 || c.A == 0) return 0;
        Rlgl.CheckRenderBatchLimit(corners.Length);
        // The shapes texture (a white texel) as raylib's own shapes use, so they batch alike.
        var shapes = Raylib.GetShapesTexture();
        var tex = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f((tex.X + tex.Width / 2) / shapes.Width, (tex.Y + tex.Height / 2) / shapes.Height);
        foreach (var v in corners) Rlgl.Vertex2f(v.X, v.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        return corners.Length / 3;
    }

    private ref struct Writer(Span<Vector2> into)
    {
        private readonly Span<Vector2> _into = into;
        public int Count { get; private set; }

        public void Quad(float x0, float y0, float x1, float y1)
        {
            if (x1 <= x0 || y1 <= y0) return;
            Triangle(new(x0, y0), new(x0, y1), new(x1, y1));
            Triangle(new(x0, y0), new(x1, y1), new(x1, y0));
        }

        /// <summary>A quarter of an annulus (a quarter disc when <paramref name="inner"/> is 0) about (cx, cy), bulging towards (dx, dy).</summary>
        public void Corner(float cx, float cy, float dx, float dy, float inner, float outer, (float Cos, float Sin)[] arc)
        {
            if (outer <= inner) return;
            var c = new Vector2(cx, cy);
            for (int k = 0; k + 1 < arc.Length; k++)
            {
                var d0 = new Vector2(dx * arc[k].Cos, dy * arc[k].Sin);
                var d1 = new Vector2(dx * arc[k + 1].Cos, dy * arc[k + 1].Sin);
                if (inner <= 0) { Triangle(c, c + outer * d0, c + outer * d1); continue; }
                Triangle(c + inner * d0, c + outer * d0, c + outer * d1);
                Triangle(c + inner * d0, c + outer * d1, c + inner * d1);
            }
        }

        private void Triangle(Vector2 a, Vector2 b, Vector2 c)
        {
            // Screen y points down: counter-clockwise on screen, as raylib's own shapes, is a negative cross product.
            if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0) (b, c) = (c, b);
            _into[Count++] = a;
            _into[Count++] = b;
            _into[Count++] = c;
        }
    }
}
