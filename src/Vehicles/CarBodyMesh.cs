using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Vehicles;

/// <summary>
/// Draws a <see cref="CarBody"/> in metres in the car's frame: the lower body lofted along the car
/// with its arches cut, the cabin lofted from its side outline, glass, lamps, trim and the style's
/// extras. Paint takes the material; glass, trim and lamps keep their own colours.
/// </summary>
internal static class CarBodyMesh
{
    private static readonly (byte, byte, byte) Glass = (22, 30, 42), Trim = (34, 36, 40), Dark = (16, 16, 18);

    public static void Build(MeshBuilder b, CarBody body)
    {
        LowerBody(b, body);
        foreach (float a in body.Arches) Well(b, body, a);
        foreach (float a in body.Arches)
            foreach (float side in Sides) ArchLip(b, body, a, side);
        Cabin(b, body);
        Windows(b, body);
        Trimmings(b, body);
        Lamps(b, body);
        if (body.RoofRack) RoofRack(b, body);
        if (body.RearWing) RearWing(b, body);
    }

    private static readonly float[] Sides = [-1f, 1f];

    /// <summary>Segments round an arch at the builder's detail: eight close up, fewer for the far version.</summary>
    private static int ArchSegments(MeshBuilder b) => b.Detail >= 1f ? 8 : Math.Max(3, (int)MathF.Round(8 * b.Detail));

    private static void Use(MeshBuilder b, (byte R, byte G, byte B) c, byte paint = Paint.Fixed) => b.Use(c.R, c.G, c.B, paint);

    /// <summary>Where the lower body is cut across: evenly along the car, and closer round each arch so it reads round.</summary>
    private static List<float> Stations(MeshBuilder b, CarBody body)
    {
        var z = new List<float>();
        int n = (int)MathF.Ceiling(2 * body.EndZ / (0.17f / MathF.Min(1f, MathF.Max(0.2f, b.Detail))));
        for (int i = 0; i <= n; i++) z.Add(-body.EndZ + 2 * body.EndZ * i / n);
        var arch = new List<float>();
        foreach (float a in body.Arches)
        {
            int seg = ArchSegments(b);
            for (int k = 0; k <= seg; k++) arch.Add(a - body.ArchRadius * MathF.Cos(MathF.PI * k / seg));
        }
        // Arch points win over nearby even ones, so each arch is cut exactly where it starts and ends.
        z.RemoveAll(s => arch.Any(a => MathF.Abs(a - s) < 0.06f) && MathF.Abs(s) < body.EndZ - 1e-3f);
        z.AddRange(arch);
        z.Sort();
        return z;
    }

    /// <summary>One cross-section of the lower body: flank foot, flank top, shoulder on each side (x, y), right side first.</summary>
    private static void Section(CarBody body, float z, Span<Vector3> p)
    {
        float w = body.HalfWidthAt(z), t = body.DeckAt(z), s = CarBody.Shoulder, foot = body.FlankBottomAt(z);
        p[0] = new(w, foot, z);
        p[1] = new(w, t - s, z);
        p[2] = new(w - s, t, z);
        p[3] = new(-w + s, t, z);
        p[4] = new(-w, t - s, z);
        p[5] = new(-w, foot, z);
    }

    private static void LowerBody(MeshBuilder b, CarBody body)
    {
        var stations = Stations(b, body);
        Span<Vector3> a = stackalloc Vector3[6];
        Span<Vector3> c = stackalloc Vector3[6];
        Vector3[] outward = [Vector3.UnitX, Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.UnitY, Vector3.Normalize(new Vector3(-1, 1, 0)), -Vector3.UnitX];
        b.UsePaint();
        for (int i = 0; i + 1 < stations.Count; i++)
        {
            Section(body, stations[i], a);
            Section(body, stations[i + 1], c);
            for (int k = 0; k < 5; k++)
            {
                if (Vector3.DistanceSquared(a[k], a[k + 1]) < 1e-8f && Vector3.DistanceSquared(c[k], c[k + 1]) < 1e-8f) continue;
                b.QuadFacing(a[k], c[k], c[k + 1], a[k + 1], outward[k], Vector2.Zero, Vector2.One);
            }
        }
        // The ends: flat faces that carry the lamps, grille and plate.
        foreach (float end in new[] { -body.EndZ, body.EndZ })
        {
            Section(body, end, a);
            b.Polygon(a, new Vector3(0, 0, MathF.Sign(end)), Vector3.UnitX, Vector3.UnitY, a[0]);
        }
        // The floor in dark, sloping up under the aprons; under each arch it stops short of the tyres.
        Use(b, Dark);
        int run = 0;
        for (int i = 1; i < stations.Count; i++)
        {
            bool last = i == stations.Count - 1;
            float z0 = stations[run], z1 = stations[i];
            if (!last && SameFloor(body, z0, z1, stations[i + 1])) continue;
            Floor(b, body, z0, z1);
            run = i;
        }
    }

    /// <summary>Half width of the floor at z: the body's, narrowed to pass inside the tyres under an arch.</summary>
    private static float FloorHalfWidth(CarBody body, float z)
    {
        float w = body.HalfWidthAt(z);
        foreach (float a in body.Arches)
            if (MathF.Abs(z - a) < body.ArchRadius + 0.01f) w = MathF.Min(w, body.TyreInner - 0.03f);
        return w;
    }

    /// <summary>Whether the floor from z0 through z1 to z2 is one flat piece of one width.</summary>
    private static bool SameFloor(CarBody body, float z0, float z1, float z2) =>
        body.BottomAt(z0) == body.BottomAt(z1) && body.BottomAt(z1) == body.BottomAt(z2)
        && FloorHalfWidth(body, z0) == FloorHalfWidth(body, z1) && FloorHalfWidth(body, z1) == FloorHalfWidth(body, z2)
        && InArch(body, z0) == InArch(body, z2);

    private static bool InArch(CarBody body, float z) => body.Arches.Any(a => MathF.Abs(z - a) < body.ArchRadius + 0.01f);

    private static void Floor(MeshBuilder b, CarBody body, float z0, float z1)
    {
        float w0 = FloorHalfWidth(body, z0), w1 = FloorHalfWidth(body, z1), y0 = body.BottomAt(z0), y1 = body.BottomAt(z1);
        if (InArch(body, (z0 + z1) / 2)) w0 = w1 = MathF.Min(w0, w1);
        b.QuadFacing(new(-w0, y0, z0), new(w0, y0, z0), new(w1, y1, z1), new(-w1, y1, z1), -Vector3.UnitY, Vector2.Zero, Vector2.One);
    }

    /// <summary>The inside of a wheel arch: a dark half-tube across the car, facing its axle.</summary>
    private static void Well(MeshBuilder b, CarBody body, float zc)
    {
        int seg = ArchSegments(b);
        float r = body.ArchRadius, axle = body.WheelRadius, hw = body.HalfWidth - 0.01f;
        Use(b, Dark);
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.PI * i / seg, a1 = MathF.PI * (i + 1) / seg;
            var p0 = new Vector2(zc + MathF.Cos(a0) * r, axle + MathF.Sin(a0) * r);
            var p1 = new Vector2(zc + MathF.Cos(a1) * r, axle + MathF.Sin(a1) * r);
            var mid = (p0 + p1) / 2;
            b.QuadFacing(new(-hw, p0.Y, p0.X), new(hw, p0.Y, p0.X), new(hw, p1.Y, p1.X), new(-hw, p1.Y, p1.X),
                new Vector3(0, axle - mid.Y, zc - mid.X), Vector2.Zero, Vector2.One);
        }
    }

    /// <summary>
    /// The lip over a wheel: a band round the arch standing out from the flank to the flare width, so it
    /// covers the top of the tyre while the tyre's shoulder shows below it, from the side and from behind.
    /// </summary>
    private static void ArchLip(MeshBuilder b, CarBody body, float zc, float side)
    {
        int seg = ArchSegments(b);
        float r0 = body.ArchRadius, r1 = body.ArchRadius + body.FlareDepth, axle = body.WheelRadius;
        float xIn = side * (body.HalfWidth - 0.002f), xOut = side * body.FlareHalfWidth;
        if (body.Cladding) Use(b, Trim); else b.UsePaint();
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.PI * i / seg, a1 = MathF.PI * (i + 1) / seg;
            Vector2 In(float a) => new(zc + MathF.Cos(a) * r0, axle + MathF.Sin(a) * r0);
            Vector2 Out(float a) => new(zc + MathF.Cos(a) * r1, axle + MathF.Sin(a) * r1);
            Vector3 At(float x, Vector2 zy) => new(x, zy.Y, zy.X);
            var mid = (In(a0) + In(a1)) / 2;
            var towardAxle = new Vector3(0, axle - mid.Y, zc - mid.X);
            b.QuadFacing(At(xOut, In(a0)), At(xOut, In(a1)), At(xOut, Out(a1)), At(xOut, Out(a0)), new Vector3(side, 0, 0), Vector2.Zero, Vector2.One);
            b.QuadFacing(At(xIn, In(a0)), At(xOut, In(a0)), At(xOut, In(a1)), At(xIn, In(a1)), towardAxle, Vector2.Zero, Vector2.One);
            b.QuadFacing(At(xIn, Out(a0)), At(xOut, Out(a0)), At(xOut, Out(a1)), At(xIn, Out(a1)), -towardAxle, Vector2.Zero, Vector2.One);
        }
    }

    /// <summary>The cabin outline closed along its foot, sunk a little into the deck.</summary>
    private static List<Vector2> CabinPolygon(CarBody body)
    {
        var p = new List<Vector2> { new(body.CabinFront, body.CabinFoot) };
        p.AddRange(body.CabinOutline);
        p.Add(new(body.CabinRear, body.CabinFoot));
        return p;
    }

    private static Vector2 Centre(List<Vector2> p)
    {
        var c = Vector2.Zero;
        foreach (var q in p) c += q / p.Count;
        return c;
    }

    /// <summary>The cabin: its side outline lofted between the wide foot and the narrower roof.</summary>
    private static void Cabin(MeshBuilder b, CarBody body)
    {
        var profile = CabinPolygon(body);
        int n = profile.Count;
        var left = new Vector3[n];
        var right = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float hx = body.CabinHalfWidthAt(profile[i].Y);
            left[i] = new Vector3(-hx, profile[i].Y, profile[i].X);
            right[i] = new Vector3(hx, profile[i].Y, profile[i].X);
        }
        var centre = Centre(profile);
        b.UsePaint();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            // The foot edge lies inside the lower body.
            if (i == n - 1) continue;
            var mid = (profile[i] + profile[j]) / 2 - centre;
            b.QuadFacing(right[i], left[i], left[j], right[j], new Vector3(0, mid.Y, mid.X), Vector2.Zero, Vector2.One);
        }
        b.Polygon(left, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, left[0]);
        b.Polygon(right, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, right[0]);
    }

    private static void Windows(MeshBuilder b, CarBody body)
    {
        Use(b, Glass);
        // Side glass: the outline drawn in by the pillars' width, above the waist, split at each pillar.
        var outline = new List<Vector2>(body.CabinOutline);
        var glass = Inset(outline, 0.055f);
        float waist = float.MinValue;
        for (float z = body.CabinFront; z <= body.CabinRear; z += 0.05f) waist = MathF.Max(waist, body.DeckAt(z));
        glass = Clip(glass, Vector2.UnitY, waist + 0.035f);
        var pieces = new List<List<Vector2>> { glass };
        foreach (float pillar in body.Pillars)
        {
            var next = new List<List<Vector2>>();
            foreach (var piece in pieces)
            {
                next.Add(Clip(piece, -Vector2.UnitX, -(pillar - 0.045f)));
                next.Add(Clip(piece, Vector2.UnitX, pillar + 0.045f));
            }
            pieces = next;
        }
        foreach (var piece in pieces)
        {
            if (piece.Count < 3) continue;
            foreach (float side in Sides)
            {
                var p = new Vector3[piece.Count];
                for (int i = 0; i < p.Length; i++) p[i] = new Vector3(side * (body.CabinHalfWidthAt(piece[i].Y) + 0.006f), piece[i].Y, piece[i].X);
                b.Polygon(p, new Vector3(side, 0, 0), Vector3.UnitZ, Vector3.UnitY, p[0]);
            }
        }
        var centre = Centre(CabinPolygon(body));
        SlantGlass(b, body, body.CabinOutline[body.Windscreen], body.CabinOutline[body.Windscreen + 1], centre);
        SlantGlass(b, body, body.CabinOutline[body.RearGlass], body.CabinOutline[body.RearGlass + 1], centre);
    }

    /// <summary>Glass on one of the cabin's sloping faces, inside its edges, pushed out along the face's normal.</summary>
    private static void SlantGlass(MeshBuilder b, CarBody body, Vector2 from, Vector2 to, Vector2 centre)
    {
        var along = Vector2.Normalize(to - from);
        var a = from + along * 0.05f;
        var c = to - along * 0.05f;
        var n2 = new Vector2(-along.Y, along.X);
        if (Vector2.Dot(n2, (from + to) / 2 - centre) < 0) n2 = -n2;
        var off = n2 * 0.006f;
        var n = new Vector3(0, n2.Y, n2.X);
        float wa = body.CabinHalfWidthAt(a.Y) - 0.07f, wc = body.CabinHalfWidthAt(c.Y) - 0.07f;
        b.QuadFacing(new(-wa, a.Y + off.Y, a.X + off.X), new(wa, a.Y + off.Y, a.X + off.X),
            new(wc, c.Y + off.Y, c.X + off.X), new(-wc, c.Y + off.Y, c.X + off.X), n, Vector2.Zero, Vector2.One);
    }

    private static void Trimmings(MeshBuilder b, CarBody body)
    {
        // Bumpers stand out from the ends to the car's full length; sills run between the arches.
        Use(b, Trim);
        foreach (float side in Sides)
        {
            float end = side * body.EndZ, w = body.HalfWidthAt(end), bottom = body.BottomAt(end);
            float h = side < 0 ? body.FrontBumper : body.RearBumper;
            b.Box(new Vector3(0, bottom + h / 2, side * (body.EndZ + CarBody.BumperDepth / 2 - 0.005f)), new Vector3(2 * w + 0.02f, h, CarBody.BumperDepth + 0.01f));
            float sill = body.Cladding ? 0.17f : 0.09f;
            float z0 = body.Arches[0] + body.ArchRadius, z1 = body.Arches[1] - body.ArchRadius;
            b.Box(new Vector3(side * (body.HalfWidth + 0.004f), body.Clearance + sill / 2, (z0 + z1) / 2), new Vector3(0.012f, sill, z1 - z0));
        }
        // Mirrors by the windscreen's foot.
        b.UsePaint();
        foreach (float side in Sides)
        {
            float inner = body.CabinFootHalfWidth - 0.02f, outer = body.MirrorOuter;
            b.Box(new Vector3(side * (inner + outer) / 2, body.CabinFoot + 0.14f, body.CabinFront + 0.22f), new Vector3(outer - inner, 0.09f, 0.08f));
        }
    }

    private static void Lamps(MeshBuilder b, CarBody body)
    {
        float front = -body.EndZ - 0.002f, rear = body.EndZ + 0.002f;
        var head = body.HeadLamp;
        var tail = body.TailLamp;
        // Grille between the head lamps, number plate under the tail lamps.
        Use(b, Dark);
        float grilleTop = head.Top - 0.01f, grilleBottom = body.BottomAt(-body.EndZ) + body.FrontBumper + 0.015f;
        if (grilleTop - grilleBottom > 0.03f) FaceQuad(b, -(head.X - head.HalfWidth - 0.04f), head.X - head.HalfWidth - 0.04f, grilleBottom, grilleTop, front - 0.001f);
        b.Use(255, 246, 214, Paint.Glow);
        foreach (float side in Sides) FaceQuad(b, side * head.X - head.HalfWidth, side * head.X + head.HalfWidth, head.Bottom, head.Top, front - 0.002f);
        b.Use(205, 18, 24, Paint.Glow);
        foreach (float side in Sides) FaceQuad(b, side * tail.X - tail.HalfWidth, side * tail.X + tail.HalfWidth, tail.Bottom, tail.Top, rear);
        float plateBottom = body.BottomAt(body.EndZ) + body.RearBumper + 0.02f, plateTop = MathF.Min(plateBottom + 0.11f, tail.Bottom - 0.01f);
        if (plateTop - plateBottom > 0.05f)
        {
            b.Use(235, 235, 228);
            FaceQuad(b, -0.26f, 0.26f, plateBottom, plateTop, rear);
        }
    }

    /// <summary>A rectangle on the front (z &lt; 0) or back face of the car, facing out.</summary>
    private static void FaceQuad(MeshBuilder b, float x0, float x1, float y0, float y1, float z) =>
        b.QuadFacing(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), new Vector3(0, 0, MathF.Sign(z)), Vector2.Zero, Vector2.One);

    private static void RoofRack(MeshBuilder b, CarBody body)
    {
        Use(b, Trim);
        float z0 = body.CabinOutline[body.Windscreen + 1].X + 0.12f, z1 = body.CabinOutline[body.RearGlass].X - 0.06f;
        float rise = body.Height - body.Roof, x = body.CabinRoofHalfWidth - 0.07f;
        foreach (float side in Sides)
        {
            b.Box(new Vector3(side * x, body.Roof + rise - 0.02f, (z0 + z1) / 2), new Vector3(0.05f, 0.04f, z1 - z0));
            foreach (float z in new[] { z0 + 0.05f, z1 - 0.05f }) b.Box(new Vector3(side * x, body.Roof + rise / 2 - 0.01f, z), new Vector3(0.04f, rise - 0.01f, 0.06f), bottom: false);
        }
        foreach (float z in new[] { z0 + 0.35f, z1 - 0.35f }) b.Box(new Vector3(0, body.Roof + rise - 0.025f, z), new Vector3(2 * x, 0.025f, 0.05f));
    }

    private static void RearWing(MeshBuilder b, CarBody body)
    {
        Use(b, Trim);
        float zw = body.EndZ - 0.2f, deck = body.DeckAt(zw), yw = deck + 0.24f, span = body.HalfWidth - 0.06f;
        foreach (float side in Sides)
        {
            b.Box(new Vector3(side * (span - 0.32f), (deck + yw) / 2, zw + 0.03f), new Vector3(0.04f, yw - deck, 0.12f), bottom: false);
            b.Box(new Vector3(side * (span + 0.01f), yw + 0.01f, zw), new Vector3(0.02f, 0.12f, 0.36f));
        }
        // A thin blade, its trailing edge kicked up.
        b.Prism([new(zw - 0.16f, yw + 0.02f), new(zw + 0.17f, yw), new(zw + 0.17f, yw + 0.06f), new(zw - 0.16f, yw + 0.045f)], -span, span);
    }

    /// <summary>A convex polygon drawn in by <paramref name="d"/> on every edge.</summary>
    private static List<Vector2> Inset(List<Vector2> p, float d)
    {
        int n = p.Count;
        float area = 0;
        for (int i = 0; i < n; i++) area += p[i].X * p[(i + 1) % n].Y - p[(i + 1) % n].X * p[i].Y;
        float turn = area > 0 ? 1 : -1;
        var result = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            var prev = p[(i + n - 1) % n];
            var cur = p[i];
            var next = p[(i + 1) % n];
            var e0 = Vector2.Normalize(cur - prev);
            var e1 = Vector2.Normalize(next - cur);
            // Inward normals: to the left of each edge for a counter-clockwise polygon.
            var n0 = turn * new Vector2(-e0.Y, e0.X);
            var n1 = turn * new Vector2(-e1.Y, e1.X);
            var bis = n0 + n1;
            float cos = Vector2.Dot(Vector2.Normalize(bis), n1);
            result.Add(bis.LengthSquared() < 1e-8f || cos < 0.2f ? cur + n1 * d : cur + Vector2.Normalize(bis) * (d / cos));
        }
        return result;
    }

    /// <summary>The part of a convex polygon where dot(normal, p) ≥ limit.</summary>
    private static List<Vector2> Clip(List<Vector2> p, Vector2 normal, float limit)
    {
        var result = new List<Vector2>();
        for (int i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var c = p[(i + 1) % p.Count];
            float da = Vector2.Dot(normal, a) - limit, dc = Vector2.Dot(normal, c) - limit;
            if (da >= 0) result.Add(a);
            if ((da >= 0) != (dc >= 0)) result.Add(a + (c - a) * (da / (da - dc)));
        }
        return result;
    }
}
