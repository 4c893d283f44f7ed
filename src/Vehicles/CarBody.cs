using System.Numerics;

namespace TightSpot.Vehicles;

/// <summary>The seven body designs of the garage, one per car.</summary>
public enum BodyStyle { Hatch, Compact, Sedan, Coupe, Cruiser, GrandTourer, Supercar }

/// <summary>
/// One car's body laid out in metres in the car's own frame (origin on the ground under the middle,
/// front towards -Z): the lower body's deck and floor lines, its width along the car, the cabin's side
/// outline, wheel arches over the model's axles, lamp places and the two collider boxes. The drawn
/// shell (<see cref="VehicleMeshes"/>) and the physics (<see cref="CarFactory"/>) both read it, so what
/// is shown is what collides.
/// </summary>
public sealed class CarBody
{
    /// <summary>Chamfer along the lower body's top edges.</summary>
    public const float Shoulder = 0.06f;

    /// <summary>How far each tyre's outer face stands out beyond the body's flank.</summary>
    public const float TyreProud = 0.13f;

    /// <summary>Depth of the bumpers in front of (and behind) the body's ends.</summary>
    public const float BumperDepth = 0.04f;

    private readonly Vector2[] _deck;

    private CarBody(CarModel model, Lines lines)
    {
        Style = model.Style;
        Length = model.Length;
        Height = model.Height;
        Clearance = model.GroundClearance;
        WheelRadius = model.WheelRadius;
        TyreWidth = lines.TyreWidth > 0 ? lines.TyreWidth : MathF.Min(0.28f, model.Width * 0.15f);
        float tyreOuter = model.Track / 2f + TyreWidth / 2f;
        TyreInner = model.Track / 2f - TyreWidth / 2f;
        HalfWidth = tyreOuter - TyreProud;
        // The lips cover the inner part of each tyre's tread only: from above and behind its outer shoulder still shows.
        FlareHalfWidth = HalfWidth + lines.LipWidth;
        TyreOuter = tyreOuter;
        FlareDepth = lines.FlareDepth;
        Arches = [-model.Wheelbase / 2f, model.Wheelbase / 2f];
        ArchRadius = WheelRadius + 0.08f;
        Roof = Height - lines.RackHeight;
        RoofRack = lines.RackHeight > 0;
        RearWing = lines.Wing;
        Cladding = lines.Cladding;
        EndZ = Length / 2f - BumperDepth;
        FrontTaper = lines.FrontTaper;
        RearTaper = lines.RearTaper;
        FrontApron = lines.FrontApron;
        RearApron = lines.RearApron;

        // The deck: the style's line, raised over each arch so a low bonnet still clears its wheel.
        _deck = new Vector2[lines.Deck.Length];
        for (int i = 0; i < _deck.Length; i++) _deck[i] = new Vector2(Z(lines.Deck[i].X), lines.Deck[i].Y * Height);

        var outline = new List<Vector2>();
        float c0 = Z(lines.Cabin[0].X), c1 = Z(lines.Cabin[^1].X);
        outline.Add(new Vector2(c0, DeckAt(c0)));
        for (int i = 1; i + 1 < lines.Cabin.Length; i++) outline.Add(new Vector2(Z(lines.Cabin[i].X), lines.Cabin[i].Y * Roof));
        outline.Add(new Vector2(c1, DeckAt(c1)));
        CabinOutline = outline;
        Windscreen = lines.Windscreen;
        RearGlass = lines.RearGlass;
        Pillars = lines.Pillars.Select(Z).ToArray();
        CabinFront = c0;
        CabinRear = c1;
        float lowestFoot = float.MaxValue;
        for (float z = c0; z <= c1; z += 0.05f) lowestFoot = MathF.Min(lowestFoot, DeckAt(z));
        CabinFoot = lowestFoot - 0.03f;
        CabinFootHalfWidth = HalfWidth - lines.CabinInset;
        CabinRoofHalfWidth = CabinFootHalfWidth - lines.Tumblehome;
        Belt = lowestFoot;

        MirrorOuter = MathF.Min(CabinFootHalfWidth + 0.13f, FlareHalfWidth);
        DrawnMin = new Vector3(-MathF.Max(FlareHalfWidth, MirrorOuter), Clearance, -Length / 2f);
        DrawnMax = new Vector3(MathF.Max(FlareHalfWidth, MirrorOuter), Height, Length / 2f);

        // Lamps on the flat end faces: head lamps high on the nose, tail lamps under the boot line.
        float ft = DeckAt(-EndZ) - Shoulder, fb = BottomAt(-EndZ);
        float rt = DeckAt(EndZ) - Shoulder, rb = BottomAt(EndZ);
        float fw = HalfWidthAt(-EndZ), rw = HalfWidthAt(EndZ);
        float bar = lines.Cladding ? 0.2f : 0.12f;
        FrontBumper = MathF.Min(bar, (ft - fb) * 0.45f);
        RearBumper = MathF.Min(bar, (rt - rb) * 0.4f);
        HeadLamp = new LampPlace(fw - 0.24f, 0.17f, ft - MathF.Min(0.14f, (ft - fb) * 0.4f), ft - 0.01f);
        TailLamp = new LampPlace(rw - 0.22f, 0.17f, rt - MathF.Min(0.16f, (rt - rb) * 0.35f), rt - 0.02f);
        ReverseLamp = new LampPlace(rw - 0.48f, 0.07f, TailLamp.Bottom, TailLamp.Top);
        var roofEnd = CabinOutline[RearGlass];
        var glassFoot = CabinOutline[RearGlass + 1];
        ThirdLamp = roofEnd + Vector2.Normalize(glassFoot - roofEnd) * 0.06f;

        float lowerTop = Belt;
        LowerBox = (new Vector3(0, (Clearance + lowerTop) / 2f, 0), new Vector3(2 * FlareHalfWidth, lowerTop - Clearance, Length));
        float wheelTop = WheelRadius + ArchRadius;
        WheelBox = (new Vector3(0, (Clearance + wheelTop) / 2f, 0), new Vector3(2 * TyreOuter, wheelTop - Clearance, model.Wheelbase + 2 * WheelRadius));
        // The cabin box reaches the rack's top: a rack knocks like the roof does.
        CabinBox = (new Vector3(0, (lowerTop + Height) / 2f, (c0 + c1) / 2f), new Vector3(2 * CabinFootHalfWidth, Height - lowerTop, c1 - c0));
    }

    public BodyStyle Style { get; }
    public float Length { get; }
    public float Height { get; }
    public float Clearance { get; }
    public float WheelRadius { get; }
    public float TyreWidth { get; }

    /// <summary>Distance from the middle to each tyre's inner and outer faces.</summary>
    public float TyreInner { get; }
    public float TyreOuter { get; }

    /// <summary>Half width of the flanks, a hand's breadth inside the tyres' outer faces.</summary>
    public float HalfWidth { get; }

    /// <summary>Half width over the wheel arches' lips, which cover the tops of the tyres.</summary>
    public float FlareHalfWidth { get; }

    /// <summary>Radial depth of the arch lips; the cruiser's are chunky.</summary>
    public float FlareDepth { get; }

    /// <summary>Arch centres along the car (front first) at the model's axles; the axle line is at <see cref="WheelRadius"/>.</summary>
    public float[] Arches { get; }
    public float ArchRadius { get; }

    /// <summary>Top of the cabin's roof (the rack, if any, stands above it up to <see cref="Height"/>).</summary>
    public float Roof { get; }
    public bool RoofRack { get; }
    public bool RearWing { get; }

    /// <summary>Dark plastic on the arches and sills instead of paint.</summary>
    public bool Cladding { get; }

    /// <summary>Where the painted body ends, front and back (the bumpers stand out to ±Length/2).</summary>
    public float EndZ { get; }

    public float FrontTaper { get; }
    public float RearTaper { get; }
    public float FrontApron { get; }
    public float RearApron { get; }

    /// <summary>The cabin's side outline (z, y): windscreen foot on the deck, over the roof, down to the rear foot.</summary>
    public IReadOnlyList<Vector2> CabinOutline { get; }

    /// <summary>Outline edges (from point i to i + 1) that are glass: the windscreen and the rear window.</summary>
    public int Windscreen { get; }
    public int RearGlass { get; }

    /// <summary>Where pillars split the side glass (z).</summary>
    public float[] Pillars { get; }

    public float CabinFront { get; }
    public float CabinRear { get; }
    public float CabinFoot { get; }
    public float CabinFootHalfWidth { get; }
    public float CabinRoofHalfWidth { get; }

    /// <summary>The lowest deck height under the cabin: the top of the lower collider.</summary>
    public float Belt { get; }

    public float MirrorOuter { get; }

    /// <summary>Bounds of everything drawn in the shell (not the wheels).</summary>
    public Vector3 DrawnMin { get; }
    public Vector3 DrawnMax { get; }

    /// <summary>Height of the bumper bars across the foot of each end face.</summary>
    public float FrontBumper { get; }
    public float RearBumper { get; }

    /// <summary>Lamps on the end faces: centre |x|, half width, bottom and top y.</summary>
    public LampPlace HeadLamp { get; }
    public LampPlace TailLamp { get; }
    public LampPlace ReverseLamp { get; }

    /// <summary>The high brake light (z, y), at the top of the rear window.</summary>
    public Vector2 ThirdLamp { get; }

    /// <summary>Collider boxes (centre, size): the lower body bumper to bumper, the cabin over its own length.</summary>
    public (Vector3 Center, Vector3 Size) LowerBox { get; }
    public (Vector3 Center, Vector3 Size) CabinBox { get; }

    /// <summary>A third box at the tyres' width, from the front tyre's nose to the rear tyre's tail, up to the arch lips: the wheels knock too.</summary>
    public (Vector3 Center, Vector3 Size) WheelBox { get; }

    public readonly record struct LampPlace(float X, float HalfWidth, float Bottom, float Top);

    /// <summary>z of a point a share <paramref name="u"/> of the way from the front bumper to the back one.</summary>
    private float Z(float u) => -Length / 2f + u * Length;

    /// <summary>Height of the lower body's top at z: the style's deck line, humped over each arch.</summary>
    public float DeckAt(float z)
    {
        float y = Interpolate(_deck, z);
        foreach (float a in Arches)
        {
            float d = MathF.Max(0, MathF.Abs(z - a) - ArchRadius * 0.7f);
            y = MathF.Max(y, WheelRadius + ArchRadius + Shoulder + 0.06f - d * 0.45f);
        }
        return y;
    }

    /// <summary>Height of the floor at z: the clearance between the axles, the aprons sweeping up at the ends.</summary>
    public float BottomAt(float z)
    {
        float front = Arches[0] - ArchRadius, rear = Arches[1] + ArchRadius;
        if (z < front) return Clearance + FrontApron * (front - z) / MathF.Max(0.01f, front + EndZ);
        if (z > rear) return Clearance + RearApron * (z - rear) / MathF.Max(0.01f, EndZ - rear);
        return Clearance;
    }

    /// <summary>Bottom edge of a flank at z: the floor line, cut up round each wheel arch.</summary>
    public float FlankBottomAt(float z)
    {
        float y = BottomAt(z);
        foreach (float a in Arches)
        {
            float d = z - a;
            if (MathF.Abs(d) < ArchRadius) y = MathF.Max(y, WheelRadius + MathF.Sqrt(ArchRadius * ArchRadius - d * d));
        }
        return y;
    }

    /// <summary>Half width of the lower body at z: full between the ends, drawn in towards each end in plan.</summary>
    public float HalfWidthAt(float z)
    {
        // The quarters ahead of the front arches and behind the rear ones tuck in, so from behind the
        // tyres stand out beside the tail.
        float w = HalfWidth;
        float frontRun = MathF.Max(0.3f, Arches[0] - ArchRadius + EndZ), rearRun = MathF.Max(0.3f, EndZ - Arches[1] - ArchRadius);
        float f = 1 - Math.Clamp((z + EndZ) / frontRun, 0, 1), r = 1 - Math.Clamp((EndZ - z) / rearRun, 0, 1);
        return w - FrontTaper * f * f - RearTaper * r;
    }

    /// <summary>Half width of the cabin at a height: it leans in from its foot to the roof.</summary>
    public float CabinHalfWidthAt(float y) =>
        CabinFootHalfWidth + (CabinRoofHalfWidth - CabinFootHalfWidth) * Math.Clamp((y - Belt) / (Roof - Belt), 0, 1);

    /// <summary>Highest point of the drawn body at z (roof, deck, wing): the side silhouette.</summary>
    public float SilhouetteAt(float z)
    {
        float y = DeckAt(z);
        if (z >= CabinFront && z <= CabinRear) y = MathF.Max(y, Interpolate(CabinOutline, z));
        return y;
    }

    private static float Interpolate(IReadOnlyList<Vector2> line, float z)
    {
        if (z <= line[0].X) return line[0].Y;
        for (int i = 1; i < line.Count; i++)
            if (z <= line[i].X)
            {
                var a = line[i - 1];
                var b = line[i];
                return b.X - a.X < 1e-5f ? MathF.Max(a.Y, b.Y) : a.Y + (b.Y - a.Y) * (z - a.X) / (b.X - a.X);
            }
        return line[^1].Y;
    }

    private static float Interpolate(Vector2[] line, float z) => Interpolate((IReadOnlyList<Vector2>)line, z);

    /// <summary>The body of a model, laid out from its style's lines at its own size.</summary>
    public static CarBody For(CarModel model) => new(model, StyleLines[(int)model.Style]);

    /// <summary>
    /// A style's lines: the deck and the cabin's outline as (share of the length from the front, share of
    /// the height), then how the ends and the cabin are shaped.
    /// </summary>
    private sealed record Lines(Vector2[] Deck, Vector2[] Cabin, int Windscreen, int RearGlass, float[] Pillars)
    {
        public float FrontTaper { get; init; } = 0.10f;
        public float RearTaper { get; init; } = 0.12f;
        public float FrontApron { get; init; } = 0.16f;
        public float RearApron { get; init; } = 0.20f;
        public float CabinInset { get; init; } = 0.09f;
        public float Tumblehome { get; init; } = 0.16f;
        public float FlareDepth { get; init; } = 0.05f;
        public float LipWidth { get; init; } = 0.05f;
        public float RackHeight { get; init; }
        public bool Wing { get; init; }
        public bool Cladding { get; init; }
        public float TyreWidth { get; init; }
    }

    private static Vector2 P(float u, float y) => new(u, y);

    private static readonly Lines[] StyleLines =
    [
        // Hatch: short bonnet, tall glasshouse ending in a steep tailgate.
        new([P(0, 0.43f), P(0.05f, 0.52f), P(0.27f, 0.60f), P(0.96f, 0.64f), P(1, 0.60f)],
            [P(0.30f, 0), P(0.50f, 0.975f), P(0.58f, 1f), P(0.88f, 0.99f), P(0.965f, 0.80f), P(0.975f, 0)], 0, 3, [0.64f])
            { RearApron = 0.22f },
        // Compact: a rounder roof arching from a short nose to a sloping, rounded tail.
        new([P(0, 0.42f), P(0.06f, 0.51f), P(0.28f, 0.60f), P(0.95f, 0.62f), P(1, 0.56f)],
            [P(0.29f, 0), P(0.44f, 0.93f), P(0.52f, 0.99f), P(0.62f, 1f), P(0.74f, 0.99f), P(0.84f, 0.93f), P(0.93f, 0.76f), P(0.96f, 0)], 0, 5, [0.62f])
            { FrontTaper = 0.14f, RearTaper = 0.12f, Tumblehome = 0.19f },
        // Sedan: three boxes, the cabin ending well ahead of a flat boot.
        new([P(0, 0.43f), P(0.05f, 0.52f), P(0.30f, 0.60f), P(0.72f, 0.62f), P(0.76f, 0.66f), P(0.97f, 0.67f), P(1, 0.62f)],
            [P(0.31f, 0), P(0.46f, 0.965f), P(0.53f, 1f), P(0.67f, 0.99f), P(0.77f, 0)], 0, 3, [0.545f]),
        // Coupe: low two-door, a long roofline running down as a fastback to a ducktail.
        new([P(0, 0.38f), P(0.05f, 0.47f), P(0.34f, 0.58f), P(0.93f, 0.63f), P(0.975f, 0.67f), P(1, 0.62f)],
            [P(0.36f, 0), P(0.54f, 0.975f), P(0.61f, 1f), P(0.69f, 0.985f), P(0.93f, 0)], 0, 3, [])
            { FrontApron = 0.13f, Tumblehome = 0.2f },
        // Cruiser: tall and square, an upright tail, dark chunky arches and a rack on the roof.
        new([P(0, 0.45f), P(0.03f, 0.51f), P(0.27f, 0.56f), P(0.98f, 0.57f), P(1, 0.54f)],
            [P(0.29f, 0), P(0.42f, 0.95f), P(0.47f, 1f), P(0.955f, 0.995f), P(0.98f, 0.72f), P(0.985f, 0)], 0, 3, [0.60f, 0.82f])
            { FrontTaper = 0.06f, RearTaper = 0.04f, FrontApron = 0.18f, RearApron = 0.2f, Tumblehome = 0.08f, CabinInset = 0.07f,
              FlareDepth = 0.11f, LipWidth = 0.06f, RackHeight = 0.07f, Cladding = true, TyreWidth = 0.29f },
        // Grand tourer: a long bonnet, the cabin set far back, a short fastback over wide haunches.
        new([P(0, 0.43f), P(0.05f, 0.55f), P(0.2f, 0.63f), P(0.44f, 0.65f), P(0.84f, 0.66f), P(0.975f, 0.68f), P(1, 0.63f)],
            [P(0.46f, 0), P(0.61f, 0.975f), P(0.66f, 1f), P(0.73f, 0.985f), P(0.89f, 0)], 0, 3, [])
            { FrontApron = 0.14f, Tumblehome = 0.21f, CabinInset = 0.12f },
        // Supercar: a low wedge from a knife-edge nose, the cabin pushed forward, a wing over the tail.
        new([P(0, 0.40f), P(0.04f, 0.46f), P(0.30f, 0.66f), P(0.72f, 0.70f), P(0.98f, 0.72f), P(1, 0.68f)],
            [P(0.31f, 0), P(0.50f, 0.97f), P(0.56f, 1f), P(0.64f, 0.985f), P(0.78f, 0)], 0, 3, [])
            { FrontTaper = 0.16f, RearTaper = 0.06f, FrontApron = 0.10f, RearApron = 0.22f, Tumblehome = 0.24f, CabinInset = 0.13f,
              Wing = true, TyreWidth = 0.30f },
    ];
}
