using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Desktop.Render;

/// <summary>
/// Builds the procedural mesh of every <see cref="MeshShape"/>. Composite props are modelled in metres
/// at the size given by <see cref="DesignSize"/> (that size looks as intended) with their base on the
/// ground, then fitted into the unit box the renderer stretches to <c>MeshRenderer.Size</c>.
/// </summary>
public static class MeshLibrary
{
    private static readonly Dictionary<MeshShape, Vector3> Natural = new();

    /// <summary>
    /// The size, in metres, at which a shape keeps its modelled proportions (a Size of this looks as
    /// intended); Vector3.One for the plain shapes.
    /// </summary>
    public static Vector3 DesignSize(MeshShape shape)
    {
        lock (Natural)
            if (Natural.TryGetValue(shape, out var v)) return v;
        var m = BuildInMetres(shape);
        var size = Vector3.One;
        if (m != null)
        {
            var (min, max) = m.Bounds();
            size = max - min;
        }
        lock (Natural) Natural[shape] = size;
        return size;
    }

    public static MeshData Build(MeshShape shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case MeshShape.Box: b.Box(Vector3.Zero, Vector3.One); return b.Data;
            case MeshShape.Cylinder: b.Cylinder(new Vector3(0, -0.5f, 0), 0.5f, 1f, 28); return b.Data;
            case MeshShape.Sphere: b.Sphere(Vector3.Zero, 0.5f, 14, 24); return b.Data;
            case MeshShape.Plane: b.Quad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f)); return b.Data;
            case MeshShape.Decal: b.Quad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f)); return b.Data;
            case MeshShape.Cone: b.Cone(new Vector3(0, -0.5f, 0), 0.5f, 1f, 28); return b.Data;
            case MeshShape.Capsule: Capsule(b); return b.Data;
        }
        var m = BuildInMetres(shape)!;
        // Fit the model's own bounds into the unit box, so Size is exactly what is drawn.
        var (min, max) = m.Bounds();
        var size = max - min;
        return m.Transform(new Vector3(1 / size.X, 1 / size.Y, 1 / size.Z), Vector3.Zero).Transform(Vector3.One, -((min + max) / 2) / size);
    }

    /// <summary>Composite props modelled in metres with their base on y = 0; null for the plain shapes.</summary>
    private static MeshData? BuildInMetres(MeshShape shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case MeshShape.Wall: Wall(b); break;
            case MeshShape.Kerb: Kerb(b); break;
            case MeshShape.CarBody: CarBody(b); break;
            case MeshShape.Wheel: Wheel(b); break;
            case MeshShape.TrafficCone: TrafficCone(b); break;
            case MeshShape.Barrier: Barrier(b); break;
            case MeshShape.Tyre: Tyre(b); break;
            case MeshShape.Tree: Tree(b); break;
            case MeshShape.SnowTree: SnowTree(b); break;
            case MeshShape.Lamp: Lamp(b); break;
            case MeshShape.Arrow: Arrow(b); break;
            case MeshShape.Ramp: Ramp(b); break;
            case MeshShape.Bollard: Bollard(b); break;
            case MeshShape.Bush: Bush(b); break;
            case MeshShape.Fence: Fence(b); break;
            case MeshShape.Spikes: Spikes(b); break;
            case MeshShape.Building: Building(b); break;
            case MeshShape.Snowman: Snowman(b); break;
            case MeshShape.GiftBox: GiftBox(b); break;
            case MeshShape.Flag: Flag(b); break;
            case MeshShape.SpeedBump: SpeedBump(b); break;
            default: return null;
        }
        return b.Data;
    }

    private static void Capsule(MeshBuilder b)
    {
        const int rings = 8;
        var prof = new List<Vector2>();
        for (int i = 0; i <= rings; i++) { float a = -MathF.PI / 2 + MathF.PI / 2 * i / rings; prof.Add(new(MathF.Cos(a) * 0.5f, -0.25f + MathF.Sin(a) * 0.25f)); }
        for (int i = 0; i <= rings; i++) { float a = MathF.PI / 2 * i / rings; prof.Add(new(MathF.Cos(a) * 0.5f, 0.25f + MathF.Sin(a) * 0.25f)); }
        b.Revolve(prof.ToArray(), Vector3.Zero, 24);
    }

    private static void Wall(MeshBuilder b)
    {
        // Concrete wall with a chamfered cap.
        b.UsePaint();
        b.Prism([new(-0.15f, 0), new(0.15f, 0), new(0.15f, 1.1f), new(0.1f, 1.2f), new(-0.1f, 1.2f), new(-0.15f, 1.1f)], -2f, 2f);
    }

    private static void Kerb(MeshBuilder b)
    {
        b.UsePaint();
        b.Prism([new(-0.15f, 0), new(0.15f, 0), new(0.15f, 0.1f), new(0.1f, 0.15f), new(-0.1f, 0.15f), new(-0.15f, 0.1f)], -1f, 1f);
    }

    // ---- car ------------------------------------------------------------------------------

    private static void CarBody(MeshBuilder b)
    {
        // Metres, front towards -Z, underside at 0.18 m: length 4.3, width 1.8, height 1.45.
        const float hw = 0.9f, cab = 0.76f;
        b.UsePaint();
        // Lower body side profile (z, y): bumper, bonnet, boot.
        ReadOnlySpan<Vector2> lower =
        [
            new(-2.13f, 0.30f), new(-2.03f, 0.20f), new(2.03f, 0.20f), new(2.13f, 0.32f),
            new(2.13f, 0.78f), new(2.03f, 0.88f), new(1.35f, 0.92f), new(-1.0f, 0.92f),
            new(-2.0f, 0.80f), new(-2.13f, 0.64f),
        ];
        // Ends, bonnet, boot and floor from the profile; the flanks separately, with the wheel arches cut out.
        b.Prism(lower, -hw, hw, caps: false);
        Flank(b, lower, hw, 1);
        Flank(b, lower, hw, -1);
        // Shoulders: a slim chamfer along the top edges so the sides do not look like a crate.
        b.Prism([new(-1.9f, 0.80f), new(1.95f, 0.86f), new(1.95f, 0.9f), new(-1.9f, 0.86f)], -hw - 0.002f, hw + 0.002f, caps: false);

        // Cabin: windscreen raked, roof, rear window.
        // The sides lean in towards the roof.
        ReadOnlySpan<Vector2> cabin = [new(-0.95f, 0.92f), new(1.30f, 0.92f), new(0.90f, 1.42f), new(-0.25f, 1.45f)];
        Cabin(b, cabin, cab, cab * 0.84f);

        // Glass, laid just off the cabin faces, leaving the pillars in paint.
        b.Use(28, 36, 48);
        foreach (float side in new[] { -1f, 1f })
        {
            // Front and rear side windows with a B-pillar between.
            SideWindow(b, side, cab, cab * 0.84f, [new(-0.78f, 0.97f), new(0.15f, 0.97f), new(0.15f, 1.37f), new(-0.24f, 1.39f)]);
            SideWindow(b, side, cab, cab * 0.84f, [new(0.27f, 0.97f), new(1.14f, 0.97f), new(0.86f, 1.36f), new(0.27f, 1.37f)]);
        }
        // Windscreen and rear window: quads on the slanted faces, pushed out along their normal.
        SlantWindow(b, new(-0.95f, 0.92f), new(-0.25f, 1.45f), cab, cab * 0.84f, 0.06f);
        SlantWindow(b, new(1.30f, 0.92f), new(0.90f, 1.42f), cab, cab * 0.84f, 0.06f);

        // Bumpers, sills and grille in dark trim.
        b.Use(38, 40, 44);
        b.Box(new Vector3(0, 0.33f, -2.11f), new Vector3(1.8f, 0.24f, 0.08f));
        b.Box(new Vector3(0, 0.33f, 2.11f), new Vector3(1.8f, 0.24f, 0.08f));
        b.Box(new Vector3(-hw + 0.002f, 0.27f, 0), new Vector3(0.012f, 0.12f, 1.7f));
        b.Box(new Vector3(hw - 0.002f, 0.27f, 0), new Vector3(0.012f, 0.12f, 1.7f));
        b.Use(20, 22, 26);
        FaceQuad(b, -0.42f, 0.42f, 0.48f, 0.6f, -2.132f);
        b.Quad(new(-0.9f, 0.2f, 1.0f), new(0.9f, 0.2f, 1.0f), new(0.9f, 0.2f, -1.0f), new(-0.9f, 0.2f, -1.0f)); // dark floor seen from low
        // Wheel wells: dark half-tubes seen through the arches.
        foreach (float z in ArchCentres) Well(b, z, hw - 0.01f);

        // Lights glow; the number plate is plain white.
        b.Use(255, 246, 214, Paint.Glow);
        foreach (float x in new[] { -0.62f, 0.62f }) FaceQuad(b, x - 0.2f, x + 0.2f, 0.5f, 0.62f, -2.133f);
        b.Use(210, 20, 24, Paint.Glow);
        foreach (float x in new[] { -0.66f, 0.66f }) FaceQuad(b, x - 0.18f, x + 0.18f, 0.6f, 0.72f, 2.133f);
        b.Use(235, 235, 228);
        FaceQuad(b, -0.26f, 0.26f, 0.46f, 0.58f, 2.133f);
        // Mirrors.
        b.UsePaint();
        b.Box(new Vector3(-cab - 0.07f, 1.0f, -0.8f), new Vector3(0.12f, 0.1f, 0.08f));
        b.Box(new Vector3(cab + 0.07f, 1.0f, -0.8f), new Vector3(0.12f, 0.1f, 0.08f));
    }

    /// <summary>A rectangle on the front (z &lt; 0) or back face of the car, facing out.</summary>
    private static void FaceQuad(MeshBuilder b, float x0, float x1, float y0, float y1, float z) =>
        b.QuadFacing(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), new Vector3(0, 0, MathF.Sign(z)), Vector2.Zero, Vector2.One);

    private const float CabinBottom = 0.92f, CabinTop = 1.45f;

    /// <summary>Half width of the cabin at a height: it narrows linearly from its foot to the roof.</summary>
    private static float CabinHalfWidth(float y, float bottom, float top) =>
        bottom + (top - bottom) * Math.Clamp((y - CabinBottom) / (CabinTop - CabinBottom), 0, 1);

    /// <summary>The cabin: a side profile in (z, y) lofted between a wide foot and a narrower roof.</summary>
    private static void Cabin(MeshBuilder b, ReadOnlySpan<Vector2> profile, float bottomHalf, float topHalf)
    {
        int n = profile.Length;
        Span<Vector3> left = stackalloc Vector3[n];
        Span<Vector3> right = stackalloc Vector3[n];
        var centre = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            float hx = CabinHalfWidth(profile[i].Y, bottomHalf, topHalf);
            left[i] = new Vector3(-hx, profile[i].Y, profile[i].X);
            right[i] = new Vector3(hx, profile[i].Y, profile[i].X);
            centre += profile[i] / n;
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var mid = (profile[i] + profile[j]) / 2 - centre;
            b.QuadFacing(right[i], left[i], left[j], right[j], new Vector3(0, mid.Y, mid.X), Vector2.Zero, Vector2.One);
        }
        b.Polygon(left, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, left[0]);
        b.Polygon(right, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, right[0]);
    }

    private static void SideWindow(MeshBuilder b, float side, float bottomHalf, float topHalf, ReadOnlySpan<Vector2> zy)
    {
        Span<Vector3> p = stackalloc Vector3[zy.Length];
        for (int i = 0; i < zy.Length; i++) p[i] = new Vector3(side * (CabinHalfWidth(zy[i].Y, bottomHalf, topHalf) + 0.006f), zy[i].Y, zy[i].X);
        b.Polygon(p, new Vector3(side, 0, 0), Vector3.UnitZ, Vector3.UnitY, p[0]);
    }

    private static void SlantWindow(MeshBuilder b, Vector2 bottom, Vector2 top, float bottomHalf, float topHalf, float inset)
    {
        var along = Vector2.Normalize(top - bottom);
        var a = bottom + along * inset;
        var c = top - along * inset;
        var n2 = new Vector2(-along.Y, along.X);
        // The outward normal of this face points away from the cabin's middle (z ≈ 0.2).
        if (Vector2.Dot(n2, (bottom + top) / 2 - new Vector2(0.2f, 1.1f)) < 0) n2 = -n2;
        var off = n2 * 0.006f;
        var n = new Vector3(0, n2.Y, n2.X);
        float wa = CabinHalfWidth(a.Y, bottomHalf, topHalf) - 0.08f, wc = CabinHalfWidth(c.Y, bottomHalf, topHalf) - 0.08f;
        b.QuadFacing(new(-wa, a.Y + off.Y, a.X + off.X), new(wa, a.Y + off.Y, a.X + off.X),
            new(wc, c.Y + off.Y, c.X + off.X), new(-wc, c.Y + off.Y, c.X + off.X), n, Vector2.Zero, Vector2.One);
    }

    /// <summary>Wheel arch centres along the car (metres from the middle, front negative), their radius and axle height.</summary>
    private static readonly float[] ArchCentres = [-1.3f, 1.3f];
    private const float ArchRadius = 0.42f, ArchAxle = 0.33f;

    /// <summary>Height of a profile's edge at <paramref name="z"/>: its highest (top) or lowest (bottom) crossing.</summary>
    private static float ProfileEdge(ReadOnlySpan<Vector2> profile, float z, bool top)
    {
        float best = top ? float.MinValue : float.MaxValue;
        for (int i = 0; i < profile.Length; i++)
        {
            var a = profile[i];
            var c = profile[(i + 1) % profile.Length];
            if (z < MathF.Min(a.X, c.X) - 1e-5f || z > MathF.Max(a.X, c.X) + 1e-5f) continue;
            float y = MathF.Abs(c.X - a.X) < 1e-6f ? (top ? MathF.Max(a.Y, c.Y) : MathF.Min(a.Y, c.Y)) : a.Y + (c.Y - a.Y) * (z - a.X) / (c.X - a.X);
            best = top ? MathF.Max(best, y) : MathF.Min(best, y);
        }
        return best;
    }

    /// <summary>One flank of the lower body as a strip of quads from the sill (or an arch) up to the profile's top.</summary>
    private static void Flank(MeshBuilder b, ReadOnlySpan<Vector2> profile, float hw, float side)
    {
        const int slices = 64;
        float z0 = float.MaxValue, z1 = float.MinValue;
        foreach (var p in profile) { z0 = MathF.Min(z0, p.X); z1 = MathF.Max(z1, p.X); }
        float x = side * hw;
        b.UsePaint();
        for (int i = 0; i < slices; i++)
        {
            float za = z0 + (z1 - z0) * i / slices, zb = z0 + (z1 - z0) * (i + 1) / slices;
            float ba = FlankBottom(profile, za), bb = FlankBottom(profile, zb), ta = ProfileEdge(profile, za, top: true), tb = ProfileEdge(profile, zb, top: true);
            if (ta - ba < 1e-4f && tb - bb < 1e-4f) continue;
            b.QuadFacing(new(x, ba, za), new(x, bb, zb), new(x, tb, zb), new(x, ta, za), new Vector3(side, 0, 0),
                new Vector2(i / (float)slices, 0), new Vector2((i + 1) / (float)slices, 1));
        }
    }

    private static float FlankBottom(ReadOnlySpan<Vector2> profile, float z)
    {
        float y = ProfileEdge(profile, z, top: false);
        foreach (float c in ArchCentres)
        {
            float d = z - c;
            if (MathF.Abs(d) < ArchRadius) y = MathF.Max(y, ArchAxle + MathF.Sqrt(ArchRadius * ArchRadius - d * d));
        }
        return y;
    }

    /// <summary>The inside of a wheel arch: a dark half-tube across the car, facing its axle.</summary>
    private static void Well(MeshBuilder b, float zc, float hw)
    {
        const int seg = 12;
        b.Use(18, 18, 20);
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.PI * i / seg, a1 = MathF.PI * (i + 1) / seg;
            var p0 = new Vector2(zc + MathF.Cos(a0) * ArchRadius, ArchAxle + MathF.Sin(a0) * ArchRadius);
            var p1 = new Vector2(zc + MathF.Cos(a1) * ArchRadius, ArchAxle + MathF.Sin(a1) * ArchRadius);
            var mid = (p0 + p1) / 2;
            var inward = new Vector3(0, ArchAxle - mid.Y, zc - mid.X);
            b.QuadFacing(new(-hw, p0.Y, p0.X), new(hw, p0.Y, p0.X), new(hw, p1.Y, p1.X), new(-hw, p1.Y, p1.X), inward, Vector2.Zero, Vector2.One);
        }
    }

    private static void Wheel(MeshBuilder b)
    {
        // Built standing on Y around the axle, then turned so the axle runs along X. Width 0.24, diameter 0.66.
        const float w = 0.12f, ro = 0.33f, ri = 0.21f;
        b.Use(24, 24, 26);
        b.Revolve([new(ri, -w), new(ro - 0.03f, -w), new(ro, -w + 0.035f), new(ro, w - 0.035f), new(ro - 0.03f, w), new(ri, w)], Vector3.Zero, 32);
        // The rim: a dished face on both sides, textured with the rim pattern, and a lip.
        b.UsePaint();
        b.Disc(new Vector3(0, w - 0.025f, 0), ri, 32, true);
        b.Disc(new Vector3(0, -w + 0.025f, 0), ri, 32, false);
        b.Revolve([new(ri, w - 0.025f), new(ri, w)], Vector3.Zero, 32, 0.98f, 1f);
        b.Revolve([new(ri, -w), new(ri, -w + 0.025f)], Vector3.Zero, 32, 0.98f, 1f);
        b.RotateYToX();
    }

    // ---- props ----------------------------------------------------------------------------

    private static void TrafficCone(MeshBuilder b)
    {
        b.Use(30, 30, 32);
        b.Box(new Vector3(0, 0.015f, 0), new Vector3(0.4f, 0.03f, 0.4f));
        // Orange body with two reflective white bands.
        float[] ys = [0.03f, 0.28f, 0.36f, 0.46f, 0.52f, 0.7f];
        float R(float y) => 0.16f - (y - 0.03f) * 0.2f;
        for (int i = 0; i + 1 < ys.Length; i++)
        {
            if (i % 2 == 1) b.Use(245, 245, 245); else b.Use(255, 110, 20, Paint.Material);
            b.Revolve([new(R(ys[i]), ys[i]), new(R(ys[i + 1]), ys[i + 1])], Vector3.Zero, 20);
        }
        b.Disc(new Vector3(0, 0.7f, 0), R(0.7f), 20, true);
    }

    private static void Barrier(MeshBuilder b)
    {
        // Two feet, two posts and a striped board.
        b.Use(60, 60, 64);
        foreach (float x in new[] { -0.85f, 0.85f })
        {
            b.Box(new Vector3(x, 0.03f, 0), new Vector3(0.12f, 0.06f, 0.5f));
            b.Box(new Vector3(x, 0.45f, 0), new Vector3(0.07f, 0.9f, 0.07f));
        }
        const int n = 8;
        for (int i = 0; i < n; i++)
        {
            float x0 = -1f + 2f * i / n;
            if (i % 2 == 0) b.Use(220, 30, 30, Paint.Material); else b.Use(245, 245, 245);
            b.Box(new Vector3(x0 + 1f / n, 0.78f, 0), new Vector3(2f / n, 0.24f, 0.05f));
        }
    }

    private static void Tyre(MeshBuilder b)
    {
        b.Use(30, 30, 32);
        const float ro = 0.35f, ri = 0.2f, h = 0.28f;
        b.Revolve([new(ri, 0), new(ro - 0.04f, 0), new(ro, 0.05f), new(ro, h - 0.05f), new(ro - 0.04f, h), new(ri, h)], Vector3.Zero, 24);
        b.Revolve([new(ri, h), new(ri, 0)], Vector3.Zero, 24); // inner wall (faces inwards)
    }

    private static void Tree(MeshBuilder b)
    {
        b.Use(105, 72, 44);
        b.Cone(Vector3.Zero, 0.2f, 2.4f, 10, 0.12f);
        b.Use(70, 140, 60, Paint.Material);
        b.Sphere(new Vector3(0, 3.2f, 0), 1.35f, 7, 10);
        b.Use(80, 155, 66, Paint.Material);
        b.Sphere(new Vector3(0.45f, 4.2f, 0.2f), 1.0f, 6, 9);
        b.Use(62, 128, 54, Paint.Material);
        b.Sphere(new Vector3(-0.5f, 3.9f, -0.3f), 0.95f, 6, 9);
    }

    private static void SnowTree(MeshBuilder b)
    {
        b.Use(95, 66, 42);
        b.Cylinder(Vector3.Zero, 0.16f, 1.0f, 8);
        float y = 0.8f, r = 1.45f, h = 2.0f;
        for (int i = 0; i < 3; i++)
        {
            // Green skirt, white snow on the upper part of each tier.
            b.Use(36, 92, 58, Paint.Material);
            b.Revolve([new(r, y), new(r * 0.55f, y + h * 0.45f)], Vector3.Zero, 12);
            b.Disc(new Vector3(0, y, 0), r, 12, false);
            b.Use(240, 244, 250);
            b.Revolve([new(r * 0.55f, y + h * 0.45f), new(0, y + h)], Vector3.Zero, 12);
            y += h * 0.62f;
            r *= 0.72f;
            h *= 0.85f;
        }
    }

    private static void Lamp(MeshBuilder b)
    {
        b.Use(70, 74, 80, Paint.Material);
        b.Cylinder(new Vector3(0, 0, 0.7f), 0.14f, 0.3f, 12);
        b.Cone(new Vector3(0, 0.3f, 0.7f), 0.08f, 5.5f, 10, 0.05f);
        b.Box(new Vector3(0, 5.75f, 0.05f), new Vector3(0.07f, 0.07f, 1.35f));
        b.Box(new Vector3(0, 5.72f, -0.72f), new Vector3(0.34f, 0.12f, 0.55f));
        b.Use(255, 236, 190, Paint.Glow);
        b.Quad(new(-0.15f, 5.655f, -0.48f), new(0.15f, 5.655f, -0.48f), new(0.15f, 5.655f, -0.96f), new(-0.15f, 5.655f, -0.96f));
        // Face it downwards: the quad above faces up; flip it.
        int n = b.Data.VertexCount;
        for (int i = n - 4; i < n; i++) b.Data.Normals[i] = -Vector3.UnitY;
        var idx = b.Data.Indices;
        for (int i = idx.Count - 6; i < idx.Count; i += 3) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
    }

    private static void Arrow(MeshBuilder b)
    {
        b.UsePaint();
        // Shaft and head as two prisms (profiles in (z, y) would be sideways), so build with boxes and a wedge.
        b.Box(new Vector3(0, 0.04f, 0.35f), new Vector3(0.36f, 0.08f, 1.3f));
        Span<Vector3> top = [new(-0.5f, 0.08f, -0.3f), new(0.5f, 0.08f, -0.3f), new(0, 0.08f, -1f)];
        Span<Vector3> bot = [new(-0.5f, 0, -0.3f), new(0.5f, 0, -0.3f), new(0, 0, -1f)];
        b.Polygon(top, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, Vector3.Zero);
        b.Polygon(bot, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, Vector3.Zero);
        for (int i = 0; i < 3; i++)
        {
            int j = (i + 1) % 3;
            var mid = (top[i] + top[j]) / 2;
            b.QuadFacing(bot[i], bot[j], top[j], top[i], new Vector3(mid.X, 0, mid.Z + 0.53f), Vector2.Zero, Vector2.One);
        }
    }

    private static void Ramp(MeshBuilder b)
    {
        b.UsePaint();
        b.Prism([new(2.5f, 0), new(-2.5f, 0), new(-2.5f, 1f)], -1.5f, 1.5f);
    }

    private static void Bollard(MeshBuilder b)
    {
        for (int i = 0; i < 5; i++)
        {
            if (i % 2 == 0) b.Use(250, 200, 30, Paint.Material); else b.Use(30, 30, 30);
            b.Cylinder(new Vector3(0, i * 0.19f, 0), 0.11f, 0.19f, 14, caps: false);
        }
        b.Use(250, 200, 30, Paint.Material);
        b.Sphere(new Vector3(0, 0.95f, 0), 0.11f, 5, 14, 0.45f);
    }

    private static void Bush(MeshBuilder b)
    {
        b.Use(64, 128, 52, Paint.Material);
        b.Sphere(new Vector3(0, 0.5f, 0), 0.7f, 6, 10, 0.85f);
        b.Use(74, 140, 58, Paint.Material);
        b.Sphere(new Vector3(0.35f, 0.55f, 0.2f), 0.45f, 5, 8);
        b.Sphere(new Vector3(-0.35f, 0.6f, -0.2f), 0.45f, 5, 8);
    }

    private static void Fence(MeshBuilder b)
    {
        b.UsePaint();
        for (int i = 0; i <= 3; i++) b.Box(new Vector3(-1.45f + i * 0.967f, 0.6f, 0), new Vector3(0.08f, 1.2f, 0.08f));
        b.Box(new Vector3(0, 1.0f, 0), new Vector3(3f, 0.1f, 0.05f));
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(3f, 0.1f, 0.05f));
    }

    private static void Spikes(MeshBuilder b)
    {
        b.Use(40, 40, 44);
        b.Box(new Vector3(0, 0.02f, 0), new Vector3(3f, 0.04f, 0.6f));
        b.Use(200, 204, 210, Paint.Material);
        for (int i = 0; i < 12; i++)
            for (int j = 0; j < 2; j++)
                b.Cone(new Vector3(-1.375f + i * 0.25f, 0.04f, -0.15f + j * 0.3f), 0.06f, 0.11f, 6, bottomCap: false);
    }

    private static void Building(MeshBuilder b)
    {
        b.UsePaint();
        b.Box(new Vector3(0, 4.5f, 0), new Vector3(12f, 9f, 10f), bottom: false);
        b.Use(70, 72, 78);
        b.Box(new Vector3(0, 9.1f, 0), new Vector3(12.3f, 0.2f, 10.3f), bottom: false);
        // Rows of windows on the four faces.
        b.Use(60, 80, 104);
        for (int floor = 0; floor < 3; floor++)
        {
            float y0 = 1.2f + floor * 2.7f, y1 = y0 + 1.5f;
            for (int i = 0; i < 5; i++)
            {
                float x0 = -5f + i * 2.2f, x1 = x0 + 1.4f;
                b.Quad(new(x0, y0, 5.01f), new(x1, y0, 5.01f), new(x1, y1, 5.01f), new(x0, y1, 5.01f));
                b.Quad(new(x1, y0, -5.01f), new(x0, y0, -5.01f), new(x0, y1, -5.01f), new(x1, y1, -5.01f));
            }
            for (int i = 0; i < 4; i++)
            {
                float z0 = -4f + i * 2.2f, z1 = z0 + 1.4f;
                b.Quad(new(6.01f, y0, z1), new(6.01f, y0, z0), new(6.01f, y1, z0), new(6.01f, y1, z1));
                b.Quad(new(-6.01f, y0, z0), new(-6.01f, y0, z1), new(-6.01f, y1, z1), new(-6.01f, y1, z0));
            }
        }
    }

    private static void Snowman(MeshBuilder b)
    {
        b.Use(245, 248, 252, Paint.Material);
        b.Sphere(new Vector3(0, 0.42f, 0), 0.45f, 8, 12);
        b.Sphere(new Vector3(0, 1.05f, 0), 0.32f, 8, 12);
        b.Sphere(new Vector3(0, 1.5f, 0), 0.22f, 8, 12);
        b.Use(20, 20, 22);
        b.Cylinder(new Vector3(0, 1.66f, 0), 0.2f, 0.04f, 12);
        b.Cylinder(new Vector3(0, 1.7f, 0), 0.13f, 0.1f, 12);
        // The nose: a cone lying towards -Z.
        int start = b.Data.VertexCount;
        b.Use(240, 120, 30);
        b.Cone(Vector3.Zero, 0.035f, 0.18f, 6);
        for (int i = start; i < b.Data.VertexCount; i++)
        {
            var p = b.Data.Positions[i];
            var n = b.Data.Normals[i];
            b.Data.Positions[i] = new Vector3(p.X, 1.5f + p.Z, -0.2f - p.Y);
            b.Data.Normals[i] = new Vector3(n.X, n.Z, -n.Y);
        }
    }

    private static void GiftBox(MeshBuilder b)
    {
        b.UsePaint(200, 30, 40);
        b.Box(new Vector3(0, 0.36f, 0), new Vector3(0.8f, 0.72f, 0.8f));
        b.Use(250, 210, 60);
        b.Box(new Vector3(0, 0.362f, 0), new Vector3(0.82f, 0.724f, 0.14f));
        b.Box(new Vector3(0, 0.362f, 0), new Vector3(0.14f, 0.724f, 0.82f));
        b.Sphere(new Vector3(0, 0.76f, 0), 0.1f, 5, 8, 0.6f);
    }

    private static void Flag(MeshBuilder b)
    {
        b.Use(200, 200, 205);
        b.Cylinder(Vector3.Zero, 0.03f, 3f, 8);
        b.UsePaint(220, 40, 40);
        b.Box(new Vector3(0.55f, 2.6f, 0), new Vector3(1.05f, 0.7f, 0.02f));
    }

    private static void SpeedBump(MeshBuilder b)
    {
        b.UsePaint();
        b.Prism([new(-0.25f, 0), new(0.25f, 0), new(0.15f, 0.08f), new(0.0f, 0.1f), new(-0.15f, 0.08f)], -2f, 2f);
    }
}
