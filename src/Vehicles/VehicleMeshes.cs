using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Vehicles;

/// <summary>The car package's models: the car body, its wheels, and the cones of the practice lot.</summary>
public static class VehicleMeshes
{
    /// <summary>A parked car's body: paint (material), cabin with glass, bumpers, lights. Front is -Z; y = -0.5 is the underside of the sills (about 0.2 m above the road), y = 0.5 the roof. Modelled at 1.8 × 1.27 × 4.3 m.</summary>
    public static readonly MeshShape CarBody = MeshShape.Model("car_body", Body);

    /// <summary>Tyre with a rim; the material is the rim's (colour and a "rim0".."rim6" pattern). Axle along X; 0.24 × 0.66 × 0.66 m.</summary>
    public static readonly MeshShape Wheel = MeshShape.Model("wheel", WheelModel);

    /// <summary>A traffic cone, 0.4 × 0.7 × 0.4 m.</summary>
    public static readonly MeshShape TrafficCone = MeshShape.Model("traffic_cone", Cone);

    /// <summary>
    /// The garage cars' bodies, one per <see cref="BodyStyle"/>, each modelled at its garage car's own size
    /// (<see cref="Vehicles.CarBody"/>) in the car's frame, so a car drawn at <see cref="BodyOf"/>'s bounds keeps its proportions.
    /// </summary>
    public static IReadOnlyList<MeshShape> Bodies { get; } = Enum.GetValues<BodyStyle>().Select(style =>
    {
        var model = CarModels.All.First(m => m.Style == style);
        return MeshShape.Model("car_body_" + style.ToString().ToLowerInvariant(), b => CarBodyMesh.Build(b, Vehicles.CarBody.For(model)));
    }).ToArray();

    /// <summary>The body drawn for a model.</summary>
    public static MeshShape BodyOf(CarModel model) => Bodies[(int)model.Style];

    /// <summary>Every model of this project, for <see cref="MeshShape.Register"/>.</summary>
    public static IReadOnlyList<MeshShape> All { get; } = [CarBody, Wheel, TrafficCone, .. Bodies];

    private static void Body(MeshBuilder b)
    {
        // Metres, front towards -Z, underside at 0.18 m: length 4.3, width 1.8, height 1.45.
        const float hw = 0.9f, cab = 0.76f;
        b.UsePaint();
        // Lower body side profile (z, y): bumper, bonnet, boot.
        ReadOnlySpan<Vector2> lower =
        [
            // The floor runs between the wheels; front and rear aprons sweep up, so the tyres show beneath them.
            new(-2.13f, 0.40f), new(-1.85f, 0.26f), new(-1.55f, 0.20f), new(1.55f, 0.20f), new(1.85f, 0.26f), new(2.13f, 0.42f),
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

        // Bumpers, sills and grille in dark trim; the bumpers sit on the raised aprons.
        b.Use(38, 40, 44);
        b.Box(new Vector3(0, 0.44f, -2.11f), new Vector3(1.8f, 0.1f, 0.08f));
        b.Box(new Vector3(0, 0.45f, 2.11f), new Vector3(1.8f, 0.08f, 0.08f));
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
        FaceQuad(b, -0.26f, 0.26f, 0.5f, 0.59f, 2.133f);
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

    private static void WheelModel(MeshBuilder b)
    {
        // Built standing on Y around the axle, then turned so the axle runs along X. Width 0.24, diameter 0.66.
        const float w = 0.12f, ro = 0.33f, ri = 0.21f;
        // 24 sides read round at any distance the game shows a car, at three quarters of the triangles of 32.
        const int sides = 24;
        // Near-black sidewalls, a charcoal tread and lighter shoulders: the tyre's outline shows on dark tarmac and in the car's shadow.
        b.Use(22, 22, 24);
        b.Revolve([new(ri, -w), new(ro - 0.03f, -w)], Vector3.Zero, sides);
        b.Revolve([new(ro - 0.03f, w), new(ri, w)], Vector3.Zero, sides);
        b.Use(62, 62, 66);
        b.Revolve([new(ro - 0.03f, -w), new(ro, -w + 0.035f)], Vector3.Zero, sides);
        b.Revolve([new(ro, w - 0.035f), new(ro - 0.03f, w)], Vector3.Zero, sides);
        b.Use(36, 36, 39);
        b.Revolve([new(ro, -w + 0.035f), new(ro, w - 0.035f)], Vector3.Zero, sides);
        // The rim: a dished face on both sides, textured with the rim pattern, and a lip.
        b.UsePaint();
        b.Disc(new Vector3(0, w - 0.025f, 0), ri, sides, true);
        b.Disc(new Vector3(0, -w + 0.025f, 0), ri, sides, false);
        b.Revolve([new(ri, w - 0.025f), new(ri, w)], Vector3.Zero, sides, 0.98f, 1f);
        b.Revolve([new(ri, -w), new(ri, -w + 0.025f)], Vector3.Zero, sides, 0.98f, 1f);
        b.RotateYToX();
    }

    private static void Cone(MeshBuilder b)
    {
        b.Use(30, 30, 32);
        b.Box(new Vector3(0, 0.015f, 0), new Vector3(0.4f, 0.03f, 0.4f));
        // Body in the material's colour (orange, or a level's own) with two reflective white bands.
        float[] ys = [0.03f, 0.28f, 0.36f, 0.46f, 0.52f, 0.7f];
        float R(float y) => 0.16f - (y - 0.03f) * 0.2f;
        for (int i = 0; i + 1 < ys.Length; i++)
        {
            if (i % 2 == 1) b.Use(245, 245, 245); else b.UsePaint();
            b.Revolve([new(R(ys[i]), ys[i]), new(R(ys[i + 1]), ys[i + 1])], Vector3.Zero, 20);
        }
        b.Disc(new Vector3(0, 0.7f, 0), R(0.7f), 20, true);
    }
}
