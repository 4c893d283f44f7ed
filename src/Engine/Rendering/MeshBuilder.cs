using System.Numerics;

namespace TightSpot.Engine;

/// <summary>Adds primitive pieces to a <see cref="MeshData"/> in one colour at a time. All faces wind counter-clockwise seen from outside.</summary>
public sealed class MeshBuilder
{
    public MeshData Data { get; } = new();

    /// <summary>Share of the segments that round shapes are built with: 1 for close up, less for far away.</summary>
    public float Detail { get; init; } = 1f;

    /// <summary>Segments round a curve at this detail, never fewer than six (or the original count if smaller).</summary>
    private int Segments(int n) => Detail >= 1f ? n : Math.Max(Math.Min(n, 6), (int)MathF.Round(n * Detail));

    /// <summary>Colour (and paint code in alpha) of what is added next.</summary>
    public (byte R, byte G, byte B, byte A) Color { get; set; } = (255, 255, 255, Paint.Material);

    public MeshBuilder Use(byte r, byte g, byte b, byte paint = Paint.Fixed) { Color = (r, g, b, paint); return this; }
    public MeshBuilder UsePaint(byte r = 255, byte g = 255, byte b = 255) => Use(r, g, b, Paint.Material);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = Data.AddVertex(a, n, ua, Color), j = Data.AddVertex(b, n, ub, Color), k = Data.AddVertex(c, n, uc, Color);
        Data.AddTriangle(i, j, k);
    }

    /// <summary>A flat quad a-b-c-d (counter-clockwise from the front).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvMin, Vector2 uvMax)
    {
        var n = Vector3.Cross(b - a, d - a);
        if (n.LengthSquared() == 0) n = Vector3.Cross(c - b, a - b);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = Data.AddVertex(a, n, new Vector2(uvMin.X, uvMax.Y), Color);
        int j = Data.AddVertex(b, n, new Vector2(uvMax.X, uvMax.Y), Color);
        int k = Data.AddVertex(c, n, new Vector2(uvMax.X, uvMin.Y), Color);
        int l = Data.AddVertex(d, n, new Vector2(uvMin.X, uvMin.Y), Color);
        Data.AddTriangle(i, j, k);
        Data.AddTriangle(i, k, l);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Quad(a, b, c, d, Vector2.Zero, Vector2.One);

    /// <summary>A flat quad turned to face <paramref name="outward"/> whatever order its corners come in.</summary>
    public void QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Vector2 uvMin, Vector2 uvMax)
    {
        var n = Vector3.Cross(b - a, d - a);
        if (Vector3.Dot(n, outward) < 0) Quad(d, c, b, a, uvMin, uvMax);
        else Quad(a, b, c, d, uvMin, uvMax);
    }

    /// <summary>An axis-aligned box from its centre and full size; each face maps the whole texture.</summary>
    public void Box(Vector3 center, Vector3 size, bool top = true, bool bottom = true)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // +Z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // -Z
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // +X
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // -X
        if (top) Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));
        if (bottom) Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
    }

    /// <summary>
    /// A prism: a convex profile in the (z, y) plane, counter-clockwise seen from +X, extruded from x0 to x1.
    /// Texture coordinates come from the profile itself so stripes run along the piece.
    /// </summary>
    public void Prism(ReadOnlySpan<Vector2> profile, float x0, float x1, bool caps = true)
    {
        int n = profile.Length;
        float zMin = float.MaxValue, zMax = float.MinValue, yMin = float.MaxValue, yMax = float.MinValue;
        foreach (var p in profile) { zMin = MathF.Min(zMin, p.X); zMax = MathF.Max(zMax, p.X); yMin = MathF.Min(yMin, p.Y); yMax = MathF.Max(yMax, p.Y); }
        Vector2 Uv(Vector2 p) => new((p.X - zMin) / MathF.Max(1e-4f, zMax - zMin), 1 - (p.Y - yMin) / MathF.Max(1e-4f, yMax - yMin));
        var centroid = Vector2.Zero;
        foreach (var p in profile) centroid += p;
        centroid /= n;
        float len = 0;
        for (int i = 0; i < n; i++) len += Vector2.Distance(profile[i], profile[(i + 1) % n]);
        float run = 0;
        for (int i = 0; i < n; i++)
        {
            var a = profile[i];
            var b = profile[(i + 1) % n];
            var mid = (a + b) / 2 - centroid;
            var outward = new Vector3(0, mid.Y, mid.X);
            float u0 = run / len;
            run += Vector2.Distance(a, b);
            QuadFacing(new Vector3(x1, a.Y, a.X), new Vector3(x0, a.Y, a.X), new Vector3(x0, b.Y, b.X), new Vector3(x1, b.Y, b.X), outward,
                new Vector2(u0, 0), new Vector2(run / len, 1));
        }
        if (!caps) return;
        for (int i = 1; i + 1 < n; i++)
        {
            // +X cap: profile counter-clockwise seen from +X means (z, y) with z pointing left... wind by normal check.
            CapTriangle(new Vector3(x1, profile[0].Y, profile[0].X), new Vector3(x1, profile[i].Y, profile[i].X), new Vector3(x1, profile[i + 1].Y, profile[i + 1].X), Vector3.UnitX, Uv(profile[0]), Uv(profile[i]), Uv(profile[i + 1]));
            CapTriangle(new Vector3(x0, profile[0].Y, profile[0].X), new Vector3(x0, profile[i].Y, profile[i].X), new Vector3(x0, profile[i + 1].Y, profile[i + 1].X), -Vector3.UnitX, Uv(profile[0]), Uv(profile[i]), Uv(profile[i + 1]));
        }
    }

    /// <summary>A triangle turned to face <paramref name="outward"/>.</summary>
    public void CapTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) Triangle(a, c, b, ua, uc, ub);
        else Triangle(a, b, c, ua, ub, uc);
    }

    /// <summary>A flat convex polygon facing <paramref name="outward"/>, planar-mapped by the two given axes.</summary>
    public void Polygon(ReadOnlySpan<Vector3> pts, Vector3 outward, Vector3 uAxis, Vector3 vAxis, Vector3 uvOrigin, float uvScale = 1f)
    {
        Vector2 Uv(Vector3 p) => new(0.5f + Vector3.Dot(p - uvOrigin, uAxis) * uvScale, 0.5f - Vector3.Dot(p - uvOrigin, vAxis) * uvScale);
        for (int i = 1; i + 1 < pts.Length; i++) CapTriangle(pts[0], pts[i], pts[i + 1], outward, Uv(pts[0]), Uv(pts[i]), Uv(pts[i + 1]));
    }

    /// <summary>A profile point this close to the axis (metres) is on it: the pole of a sphere, the tip of a cone.</summary>
    private const float OnAxis = 1e-5f;

    /// <summary>
    /// A surface of revolution about the Y axis through <paramref name="center"/>: the profile is (radius, height) from bottom
    /// to top. Smooth normals around, flat along the profile; a zero radius closes the end.
    /// </summary>
    public void Revolve(ReadOnlySpan<Vector2> profile, Vector3 center, int segments, float v0 = 0, float v1 = 1)
    {
        segments = Segments(segments);
        for (int s = 0; s + 1 < profile.Length; s++)
        {
            var a = profile[s];
            var b = profile[s + 1];
            var d = b - a;
            // Outward normal of the profile segment in (r, y).
            var pn = new Vector2(d.Y, -d.X);
            if (pn.LengthSquared() == 0) continue;
            pn = Vector2.Normalize(pn);
            int baseIndex = Data.VertexCount;
            for (int i = 0; i <= segments; i++)
            {
                float t = i / (float)segments;
                float ang = t * MathF.Tau;
                float cx = MathF.Cos(ang), sz = MathF.Sin(ang);
                var n = new Vector3(cx * pn.X, pn.Y, sz * pn.X);
                float va = v0 + (v1 - v0) * s / (profile.Length - 1), vb = v0 + (v1 - v0) * (s + 1) / (profile.Length - 1);
                Data.AddVertex(center + new Vector3(cx * a.X, a.Y, sz * a.X), n, new Vector2(t, 1 - va), Color);
                Data.AddVertex(center + new Vector3(cx * b.X, b.Y, sz * b.X), n, new Vector2(t, 1 - vb), Color);
            }
            // Where the profile meets the axis each quad's corners there are one point: that half is a sliver of no area.
            bool aOnAxis = MathF.Abs(a.X) < OnAxis, bOnAxis = MathF.Abs(b.X) < OnAxis;
            for (int i = 0; i < segments; i++)
            {
                int i0 = baseIndex + i * 2, i1 = i0 + 1, j0 = i0 + 2, j1 = i0 + 3;
                // Counter-clockwise from outside: angle grows from +X towards +Z.
                if (!bOnAxis) Data.AddTriangle(i0, i1, j1);
                if (!aOnAxis) Data.AddTriangle(i0, j1, j0);
            }
        }
    }

    /// <summary>A flat disc in the XZ plane facing up or down, with the texture laid across it.</summary>
    public void Disc(Vector3 center, float radius, int segments, bool up)
    {
        segments = Segments(segments);
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int c = Data.AddVertex(center, n, new Vector2(0.5f, 0.5f), Color);
        int first = Data.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            float x = MathF.Cos(a), z = MathF.Sin(a);
            Data.AddVertex(center + new Vector3(x * radius, 0, z * radius), n, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f), Color);
        }
        for (int i = 0; i < segments; i++)
        {
            if (up) Data.AddTriangle(c, first + i + 1, first + i);
            else Data.AddTriangle(c, first + i, first + i + 1);
        }
    }

    public void Cylinder(Vector3 baseCenter, float radius, float height, int segments, bool caps = true)
    {
        Revolve([new Vector2(radius, 0), new Vector2(radius, height)], baseCenter, segments);
        if (!caps) return;
        Disc(baseCenter + new Vector3(0, height, 0), radius, segments, true);
        Disc(baseCenter, radius, segments, false);
    }

    public void Cone(Vector3 baseCenter, float radius, float height, int segments, float topRadius = 0, bool bottomCap = true)
    {
        Revolve([new Vector2(radius, 0), new Vector2(topRadius, height)], baseCenter, segments);
        if (topRadius > 0) Disc(baseCenter + new Vector3(0, height, 0), topRadius, segments, true);
        if (bottomCap) Disc(baseCenter, radius, segments, false);
    }

    public void Sphere(Vector3 center, float radius, int rings, int segments, float squashY = 1f)
    {
        if (Detail < 1f) rings = Math.Max(Math.Min(rings, 3), (int)MathF.Round(rings * Detail));
        Span<Vector2> prof = stackalloc Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI * i / rings;
            prof[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius * squashY);
        }
        int start = Data.VertexCount;
        Revolve(prof, center, segments);
        // Smooth the normals of a sphere: point them from the centre.
        for (int i = start; i < Data.VertexCount; i++)
        {
            var d = (Data.Positions[i] - center) / new Vector3(1, squashY * squashY, 1);
            if (d.LengthSquared() > 0) Data.Normals[i] = Vector3.Normalize(d);
        }
    }

    /// <summary>Appends another mesh, moved and scaled.</summary>
    public void Append(MeshData other, Vector3 scale, Vector3 offset)
    {
        int b = Data.VertexCount;
        for (int i = 0; i < other.VertexCount; i++)
        {
            var n = other.Normals[i] / scale;
            Data.AddVertex(other.Positions[i] * scale + offset, n.LengthSquared() > 0 ? Vector3.Normalize(n) : n, other.Uvs[i], other.Colors[i]);
        }
        foreach (var idx in other.Indices) Data.Indices.Add((ushort)(idx + b));
    }

    /// <summary>Swaps axes of everything added so far: turns a Y-axis piece into an X-axis one.</summary>
    public void RotateYToX(int fromVertex = 0)
    {
        for (int i = fromVertex; i < Data.VertexCount; i++)
        {
            var p = Data.Positions[i];
            var n = Data.Normals[i];
            // (x, y, z) -> (y, -x, z): a right-handed quarter turn about Z, so winding stays outward.
            Data.Positions[i] = new Vector3(p.Y, -p.X, p.Z);
            Data.Normals[i] = new Vector3(n.Y, -n.X, n.Z);
        }
    }
}
