using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Desktop.Render;

/// <summary>
/// Where a flat ground plane lies under other opaque scenery (a lot's surface on the town's ground, a
/// pavement on it), no eye above can see it there, yet a software GL rasterises every hidden layer in the
/// depth pass and again in the lit pass. This cuts those parts out of the plane's merged mesh. Each hole
/// stops short of its coverer's edges, so a glance past an edge at a low angle still meets the plane below
/// (the layers lie a little apart in height), and the plane is split along a full grid so no cell edge
/// ends in the middle of another's, which could leave a crack of single pixels.
/// </summary>
internal static class GroundCut
{
    /// <summary>Farthest a coverer's underside may lie above the plane, in metres.</summary>
    public const float MaxGap = 0.1f;

    /// <summary>How far each hole stops inside its coverer's edges, per metre of gap between them.</summary>
    /// <remarks>
    /// A line of sight that just misses the coverer's edge drops the gap before it meets the plane, moving
    /// gap × (run / rise) sideways: 50 keeps it off the hole down to glances a degree above the ground, where
    /// what is left of the sliver is far below a pixel.
    /// </remarks>
    public const float InsetPerGap = 50f;

    /// <summary>The least a hole stops inside its coverer, in metres.</summary>
    public const float MinInset = 0.5f;

    /// <summary>Holes kept per plane, the largest first: each one adds lines to the grid the plane is split along.</summary>
    public const int MaxHoles = 4;

    /// <summary>Holes smaller than this (square metres) are not worth the cells they cost.</summary>
    public const float MinHoleArea = 4f;

    /// <summary>A rectangle of the plane's unit square (x and z from -0.5 to 0.5).</summary>
    public readonly record struct Hole(float X0, float Z0, float X1, float Z1);

    /// <summary>
    /// The parts of a plane (its world matrix; the unit square at y = 0) hidden under the given coverers:
    /// upright planes and boxes whose underside lies on the plane or within <see cref="MaxGap"/> above it,
    /// square to the plane's own edges. Anything else is passed over.
    /// </summary>
    public static List<Hole> Holes(Matrix4x4 plane, IEnumerable<(Matrix4x4 World, bool IsBox)> coverers)
    {
        var holes = new List<(Hole Hole, float Area)>();
        if (!Upright(plane) || !Matrix4x4.Invert(plane, out var toPlane)) return [];
        float sx = new Vector3(plane.M11, plane.M12, plane.M13).Length();
        float sz = new Vector3(plane.M31, plane.M32, plane.M33).Length();
        float height = plane.M42;
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var (world, isBox) in coverers)
        {
            if (!Upright(world)) continue;
            float halfY = isBox ? 0.5f * world.M22 : 0f;
            float bottom = world.M42 - MathF.Abs(halfY), top = world.M42 + MathF.Abs(halfY);
            float gap = bottom - height;
            if (gap > MaxGap || top < height) continue;
            // The underside's corners in the plane's unit square.
            for (int i = 0; i < 4; i++)
            {
                var corner = new Vector3(i is 1 or 2 ? 0.5f : -0.5f, 0, i < 2 ? 0.5f : -0.5f);
                var p = Vector3.Transform(Vector3.Transform(corner, world), toPlane);
                c[i] = new Vector2(p.X, p.Z);
            }
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            // Square to the plane's edges: the corners fill their bounding rectangle.
            var e1 = c[1] - c[0];
            var e2 = c[3] - c[0];
            float area = MathF.Abs(e1.X * e2.Y - e1.Y * e2.X);
            float box = (max.X - min.X) * (max.Y - min.Y);
            if (box <= 0 || area < box * 0.999f) continue;
            float inset = MathF.Max(MinInset, InsetPerGap * MathF.Max(gap, 0f));
            min += new Vector2(inset / sx, inset / sz);
            max -= new Vector2(inset / sx, inset / sz);
            min = Vector2.Max(min, new Vector2(-0.5f));
            max = Vector2.Min(max, new Vector2(0.5f));
            float metres = (max.X - min.X) * sx * (max.Y - min.Y) * sz;
            if (max.X <= min.X || max.Y <= min.Y || metres < MinHoleArea) continue;
            holes.Add((new Hole(min.X, min.Y, max.X, max.Y), metres));
        }
        holes.Sort((a, b) => b.Area.CompareTo(a.Area));
        return holes.Take(MaxHoles).Select(h => h.Hole).ToList();
    }

    /// <summary>
    /// The flat square <paramref name="square"/> (a plane's mesh) less the holes, split along every hole's
    /// edges; positions, texture coordinates, normal and colour as the square has them. Null if the mesh
    /// is not a flat square in y = 0 whose texture coordinates run evenly across it.
    /// </summary>
    public static MeshData? Cut(MeshData square, IReadOnlyList<Hole> holes)
    {
        if (square.VertexCount < 3 || square.Indices.Count < 3) return null;
        var p0 = square.Positions[square.Indices[0]];
        var p1 = square.Positions[square.Indices[1]];
        var p2 = square.Positions[square.Indices[2]];
        var uv0 = square.Uvs[square.Indices[0]];
        var uv1 = square.Uvs[square.Indices[1]];
        var uv2 = square.Uvs[square.Indices[2]];
        // Texture coordinates as an even function of (x, z), from the first triangle.
        var a = new Vector2(p1.X - p0.X, p1.Z - p0.Z);
        var b = new Vector2(p2.X - p0.X, p2.Z - p0.Z);
        float det = a.X * b.Y - a.Y * b.X;
        if (MathF.Abs(det) < 1e-6f) return null;
        Vector2 UvAt(float x, float z)
        {
            var d = new Vector2(x - p0.X, z - p0.Z);
            float s = (d.X * b.Y - d.Y * b.X) / det, t = (a.X * d.Y - a.Y * d.X) / det;
            return uv0 + s * (uv1 - uv0) + t * (uv2 - uv0);
        }
        for (int i = 0; i < square.VertexCount; i++)
        {
            var p = square.Positions[i];
            if (MathF.Abs(p.Y) > 1e-5f || MathF.Abs(MathF.Abs(p.X) - 0.5f) > 1e-5f || MathF.Abs(MathF.Abs(p.Z) - 0.5f) > 1e-5f) return null;
            if (Vector2.DistanceSquared(UvAt(p.X, p.Z), square.Uvs[i]) > 1e-8f) return null;
        }
        var normal = square.Normals[0];
        var colour = square.Colors[0];
        // Wound as the square's own faces are.
        bool clockwise = det < 0;

        var xs = Lines(holes.SelectMany(h => new[] { h.X0, h.X1 }));
        var zs = Lines(holes.SelectMany(h => new[] { h.Z0, h.Z1 }));
        var cut = new MeshData();
        var index = new int[xs.Count, zs.Count];
        for (int i = 0; i < xs.Count; i++)
            for (int j = 0; j < zs.Count; j++) index[i, j] = -1;
        int At(int i, int j)
        {
            if (index[i, j] < 0) index[i, j] = cut.AddVertex(new Vector3(xs[i], 0, zs[j]), normal, UvAt(xs[i], zs[j]), colour);
            return index[i, j];
        }
        for (int i = 0; i + 1 < xs.Count; i++)
            for (int j = 0; j + 1 < zs.Count; j++)
            {
                float cx = (xs[i] + xs[i + 1]) / 2, cz = (zs[j] + zs[j + 1]) / 2;
                if (holes.Any(h => cx > h.X0 && cx < h.X1 && cz > h.Z0 && cz < h.Z1)) continue;
                int v00 = At(i, j), v10 = At(i + 1, j), v11 = At(i + 1, j + 1), v01 = At(i, j + 1);
                if (clockwise)
                {
                    cut.AddTriangle(v00, v01, v11);
                    cut.AddTriangle(v00, v11, v10);
                }
                else
                {
                    cut.AddTriangle(v00, v10, v11);
                    cut.AddTriangle(v00, v11, v01);
                }
            }
        return cut;
    }

    /// <summary>The square's edges and these, sorted, without repeats.</summary>
    private static List<float> Lines(IEnumerable<float> inner)
    {
        var all = inner.Append(-0.5f).Append(0.5f).Select(v => Math.Clamp(v, -0.5f, 0.5f)).Distinct().ToList();
        all.Sort();
        return all;
    }

    /// <summary>Its own y axis stands straight up and its x and z axes lie level (any turn about y).</summary>
    private static bool Upright(in Matrix4x4 m)
    {
        const float tolerance = 1e-4f;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        return y.Y > 0 && MathF.Abs(y.X) <= tolerance * y.Y && MathF.Abs(y.Z) <= tolerance * y.Y
            && MathF.Abs(x.Y) <= tolerance * x.Length() && MathF.Abs(z.Y) <= tolerance * z.Length();
    }
}
