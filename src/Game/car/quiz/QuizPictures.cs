/*
 * Paints each quiz card as a square image built from simple shapes. A shape is a function giving
 * the signed distance from a point to its outline, negative inside: the larger of two distances
 * keeps only their overlap, subtracting a number grows a shape, and an absolute value less a
 * number leaves a band along the outline. A painter makes its own Sketch, fills shapes from back
 * to front and ends with Image, which turns the result into bytes. The list of textures pairs each
 * name with the painter at the same position.
 */
using System.Numerics;
using TightSpot.Engine;
using static TightSpot.Engine.TextureNoise;

namespace TightSpot.Game;

/// <summary>
/// The quiz cards' pictures, painted from shapes: six road signs and six scenes of a car and the
/// road. Lettering (STOP, 30, P) is laid over them as text by <see cref="QuizScreen"/>, so it stays sharp at any size.
/// </summary>
public static class QuizPictures
{
    /// <summary>
    /// Width and height in pixels. It must stay a multiple of 8, because Fill walks whole blocks of
    /// 8 without checking the far edge: at 250 the last block would run past the pixel array.
    /// </summary>
    public const int Size = 256;

    /// <summary>
    /// In the order of the QuizItems constants and TextureNames.QuizCards, since All matches them
    /// by position; a name without a painter would throw while All is built. It also has to stay
    /// above All, as static initialisers run in textual order and All reads this array at once.
    /// </summary>
    private static readonly Func<TextureImage>[] Painters =
        [StopSign, GiveWay, NoEntry, Speed30, NoParking, ParkingSign, Zebra, Bay, Mirrors, Indicators, Reversing, Hazards];

    /// <summary>Made when the quiz first shows them: no other screen does, and together they are 3 MB.</summary>
    public static IReadOnlyList<ProceduralTexture> All { get; } =
        [.. TextureNames.QuizCards.Select((name, i) => new ProceduralTexture(name, false, Painters[i]) { OnDemand = true })];

    private static readonly Rgba SignRed = new(204, 30, 38), SignBlue = new(22, 84, 178), White = new(250, 250, 248),
        Road = new(70, 73, 80), Kerb = new(176, 174, 168), Paint = new(240, 240, 234), Amber = new(255, 170, 20);

    // ---- the twelve pictures -----------------------------------------------------------------

    private static TextureImage StopSign()
    {
        var c = new Sketch();
        // Turning the octagon by half a corner step (22.5 degrees) gives it a flat top. The edges
        // lie at 0.47 * cos 22.5° = 0.434 here and 0.397 for the red, leaving a white rim about 9
        // pixels wide.
        c.Fill(p => Polygon(p, Vector2.Zero, 0.47f, 8, MathF.PI / 8), White);
        c.Fill(p => Polygon(p, Vector2.Zero, 0.43f, 8, MathF.PI / 8), SignRed);
        return c.Image();
    }

    private static TextureImage GiveWay()
    {
        var c = new Sketch();
        // Point down; corners rounded by drawing a smaller triangle grown outwards.
        c.Fill(p => Polygon(p, new Vector2(0, -0.06f), 0.44f, 3, MathF.PI / 2) - 0.03f, SignRed);
        // The same turn and centre keep the band even: red edges lie 0.44 * cos 60° + 0.03 = 0.25
        // from the centre, white ones 0.155, so the red is 0.095 wide, about 24 pixels.
        c.Fill(p => Polygon(p, new Vector2(0, -0.06f), 0.29f, 3, MathF.PI / 2) - 0.01f, White);
        return c.Image();
    }

    private static TextureImage NoEntry()
    {
        var c = new Sketch();
        c.Fill(p => Circle(p, Vector2.Zero, 0.47f), White);
        c.Fill(p => Circle(p, Vector2.Zero, 0.44f), SignRed);
        c.Fill(p => Box(p, Vector2.Zero, new Vector2(0.31f, 0.075f), 0.02f), White);
        return c.Image();
    }

    private static TextureImage Speed30()
    {
        var c = new Sketch();
        c.Fill(p => Circle(p, Vector2.Zero, 0.47f), SignRed);
        // Leaves a red ring 0.095 wide. The number is not painted here: it comes from the card's
        // legend.
        c.Fill(p => Circle(p, Vector2.Zero, 0.375f), White);
        return c.Image();
    }

    private static TextureImage NoParking()
    {
        var c = new Sketch();
        c.Fill(p => Circle(p, Vector2.Zero, 0.47f), SignRed);
        c.Fill(p => Circle(p, Vector2.Zero, 0.38f), SignBlue);
        // One bar, top left to bottom right, kept inside the ring.
        float d = 0.38f * 0.7071f;
        // The bar's ends sit on the blue disc's rim, and its round caps would reach 0.43 from the
        // centre. Cutting it at 0.385 rather than 0.38 lets it run slightly into the red ring, so
        // no blue shows at the join.
        c.Fill(p => MathF.Max(Segment(p, new Vector2(-d, -d), new Vector2(d, d)) - 0.05f, Circle(p, Vector2.Zero, 0.385f)), SignRed);
        return c.Image();
    }

    private static TextureImage ParkingSign()
    {
        var c = new Sketch();
        c.Fill(p => Box(p, Vector2.Zero, new Vector2(0.45f, 0.45f), 0.07f), White);
        c.Fill(p => Box(p, Vector2.Zero, new Vector2(0.42f, 0.42f), 0.05f), SignBlue);
        return c.Image();
    }

    private static TextureImage Zebra()
    {
        var c = new Sketch();
        Tile(c, new Rgba(120, 168, 96));
        // A road across the middle between two pavements, the stripes running with the traffic.
        c.Fill(p => MathF.Max(Box(p, new Vector2(0, -0.34f), new Vector2(0.6f, 0.07f), 0), Tile(p)), Kerb);
        // The pavements span 0.27 to 0.41 either side of the middle, meeting the road exactly at
        // 0.27. The strips are wider than the tile on purpose; taking the larger distance trims
        // them to its rounded outline.
        c.Fill(p => MathF.Max(Box(p, new Vector2(0, 0.34f), new Vector2(0.6f, 0.07f), 0), Tile(p)), Kerb);
        c.Fill(p => MathF.Max(Box(p, Vector2.Zero, new Vector2(0.6f, 0.27f), 0), Tile(p)), Road);
        for (int i = 0; i < 5; i++)
        {
            // Five stripes centred from -0.216 to 0.216. Each is 0.06 deep with 0.048 between
            // them, and the outermost end at 0.246, inside the road's edge at 0.27.
            float y = -0.216f + i * 0.108f;
            c.Fill(p => Box(p, new Vector2(0, y), new Vector2(0.13f, 0.03f), 0.005f), Paint);
        }
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 2; i++)
            {
                // Lane dashes centred 0.24 and 0.37 from the middle on both sides. The nearest
                // begins at 0.20, clear of the stripes, which end at 0.13.
                float x = side * (0.24f + i * 0.13f);
                c.Fill(p => Box(p, new Vector2(x, 0), new Vector2(0.04f, 0.012f), 0.005f), Paint);
            }
        // Someone waiting at the kerb to cross.
        Walker(c, new Vector2(0.02f, -0.285f), new Rgba(214, 76, 60));
        return c.Image();
    }

    private static TextureImage Bay()
    {
        var c = new Sketch();
        Tile(c, Road);
        for (int i = 0; i < 4; i++)
        {
            // Lines at -0.33, -0.11, 0.11 and 0.33 mark three bays, each 0.22 wide.
            float x = -0.33f + i * 0.22f;
            c.Fill(p => Box(p, new Vector2(x, 0.02f), new Vector2(0.012f, 0.33f), 0.004f), Paint);
        }
        // Closes the bays at the top, where the side lines end (0.02 - 0.33 = -0.31). The
        // half-width is 0.33 plus half a line's 0.024, so the outer corners come out square.
        c.Fill(p => Box(p, new Vector2(0, -0.31f), new Vector2(0.342f, 0.012f), 0.004f), Paint);
        // Centred in the middle bay, with 0.023 of clear road between body and line on each side.
        // Its door mirrors reach 0.0945 from the centre, just short of the line's inner edge at
        // 0.098; a wider car would cover the paint.
        CarFromAbove(c, new Vector2(0, 0.02f), 0.075f, 0.18f, new Rgba(210, 60, 52));
        CarFromAbove(c, new Vector2(0.22f, 0.02f), 0.075f, 0.18f, new Rgba(90, 130, 200));
        return c.Image();
    }

    private static TextureImage Mirrors()
    {
        var c = new Sketch();
        Tile(c, Road);
        for (int i = -1; i <= 1; i++)
            c.Fill(p => Box(p, new Vector2(0.05f, i * 0.3f), new Vector2(0.008f, 0.06f), 0.003f), Paint);
        var car = new Vector2(-0.1f, -0.16f);
        // What the mirrors see (cool), and the blind spots beside the rear quarters that they miss (warm), one
        // with a car in it.
        for (int side = -1; side <= 1; side += 2)
        {
            var mirror = car + new Vector2(side * 0.095f, -0.06f);
            // Starts close to the door mirror that CarFromAbove draws and points down the picture,
            // which is backwards, as the car's nose is up. The half-angle 0.17 is about 10
            // degrees. The cones are filled before the cars, so the bodies cover them.
            c.Fill(p => MathF.Max(Wedge(p, mirror, new Vector2(side * 0.1f, 1), 0.17f, 0.62f), Tile(p)), new Rgba(120, 200, 255, 80));
        }
        CarFromAbove(c, new Vector2(0.2f, 0.13f), 0.08f, 0.18f, new Rgba(236, 196, 60));
        CarFromAbove(c, car, 0.08f, 0.18f, new Rgba(60, 120, 210));
        for (int side = -1; side <= 1; side += 2)
        {
            // Gives centres at (-0.37, 0.09) and (0.17, 0.09). These are filled after the cars, so
            // the right-hand one tints the yellow car standing in it.
            var spot = car + new Vector2(side * 0.27f, 0.25f);
            c.Fill(p => MathF.Max(Box(p, spot, new Vector2(0.075f, 0.12f), 0.03f), Tile(p)), new Rgba(255, 140, 30, 110));
        }
        return c.Image();
    }

    private static TextureImage Indicators()
    {
        var c = new Sketch();
        Tile(c, new Rgba(150, 196, 232));
        c.Fill(p => MathF.Max(Box(p, new Vector2(0, 0.36f), new Vector2(0.6f, 0.16f), 0), Tile(p)), Road);
        // Amber is bright enough in red to count as lit in CarFromBehind, so only the left lamp
        // gets a glow; the right one, at 150, stays dull.
        CarFromBehind(c, new Rgba(64, 150, 120), leftLamp: Amber, rightLamp: new Rgba(150, 40, 30), whiteLamps: false);
        // The lit side's arrow.
        c.Fill(p => Polygon(p, new Vector2(-0.33f, -0.3f), 0.09f, 3, MathF.PI), Amber);
        // The shaft of the arrow, from -0.28 to -0.16. The head's first corner is at angle pi, so
        // it points left with its tip at -0.42.
        c.Fill(p => Box(p, new Vector2(-0.22f, -0.3f), new Vector2(0.06f, 0.03f), 0.01f), Amber);
        return c.Image();
    }

    private static TextureImage Reversing()
    {
        var c = new Sketch();
        Tile(c, new Rgba(44, 52, 74));
        c.Fill(p => MathF.Max(Box(p, new Vector2(0, 0.36f), new Vector2(0.6f, 0.16f), 0), Tile(p)), new Rgba(50, 52, 58));
        // Light thrown on the ground behind the car.
        c.Fill(p => MathF.Max(Ellipse(p, new Vector2(0, 0.4f), new Vector2(0.4f, 0.09f)), Tile(p)), new Rgba(255, 255, 230, 70));
        // Both red lamps stay below the lit threshold, so the white lamps are the only ones that
        // glow.
        CarFromBehind(c, new Rgba(200, 200, 206), leftLamp: new Rgba(190, 30, 30), rightLamp: new Rgba(190, 30, 30), whiteLamps: true);
        return c.Image();
    }

    private static TextureImage Hazards()
    {
        var c = new Sketch();
        c.Fill(p => Box(p, Vector2.Zero, new Vector2(0.44f, 0.44f), 0.12f), new Rgba(36, 38, 44));
        // Shifted up by 0.02, so the darker square behind shows 0.06 at the bottom but only 0.02
        // at the top, like the side of a raised button.
        c.Fill(p => Box(p, new Vector2(0, -0.02f), new Vector2(0.4f, 0.4f), 0.1f), new Rgba(58, 62, 70));
        var at = new Vector2(0, 0.04f);
        // Two nested outlines, the outer one bolder.
        c.Fill(p => MathF.Abs(Polygon(p, at, 0.31f, 3, -MathF.PI / 2) + 0.03f) - 0.024f, SignRed);
        // Adding 0.015 moves the band's middle inside the triangle's edge, and 0.016 is half its
        // width. The band covers 0.044 to 0.076 from the centre; the outer one covers 0.101 to
        // 0.149, so a dark gap remains between them.
        c.Fill(p => MathF.Abs(Polygon(p, at, 0.15f, 3, -MathF.PI / 2) + 0.015f) - 0.016f, SignRed);
        return c.Image();
    }

    // ---- pieces shared by the scenes --------------------------------------------------------

    private const float TileHalf = 0.47f, TileRound = 0.08f;

    /// <summary>The rounded square a scene is painted inside.</summary>
    private static float Tile(Vector2 p) => Box(p, Vector2.Zero, new Vector2(TileHalf), TileRound);

    /// <summary>
    /// Has to be a scene's first fill, as it would cover anything painted before it. The method
    /// group resolves to the distance overload above.
    /// </summary>
    private static void Tile(Sketch c, Rgba colour) => c.Fill(Tile, colour);

    private static void CarFromAbove(Sketch c, Vector2 at, float halfWidth, float halfLength, Rgba paint)
    {
        // A soft shadow, about two pixels right and down, painted first so that the body leaves
        // only its edge showing. All the parts scale with the two half sizes, and the nose points
        // up.
        c.Fill(p => Box(p, at + new Vector2(0.008f, 0.01f), new Vector2(halfWidth, halfLength), halfWidth * 0.55f), new Rgba(0, 0, 0, 70));
        c.Fill(p => Box(p, at, new Vector2(halfWidth, halfLength), halfWidth * 0.55f), paint);
        var glass = new Rgba(40, 52, 70);
        c.Fill(p => Box(p, at + new Vector2(0, -halfLength * 0.3f), new Vector2(halfWidth * 0.78f, halfLength * 0.16f), halfWidth * 0.2f), glass);
        c.Fill(p => Box(p, at + new Vector2(0, halfLength * 0.52f), new Vector2(halfWidth * 0.74f, halfLength * 0.11f), halfWidth * 0.2f), glass);
        // The roof goes on after the windscreen and overlaps its lower edge: it starts at -0.19 of
        // the half length, while the glass runs to -0.14.
        c.Fill(p => Box(p, at + new Vector2(0, halfLength * 0.11f), new Vector2(halfWidth * 0.8f, halfLength * 0.3f), halfWidth * 0.3f), Shade(paint, 0.85f));
        // Door mirrors, reaching 1.26 half widths from the centre line. Allow for that when
        // placing a car between lines.
        for (int side = -1; side <= 1; side += 2)
            c.Fill(p => Box(p, at + new Vector2(side * halfWidth * 1.1f, -halfLength * 0.32f), new Vector2(halfWidth * 0.16f, halfWidth * 0.1f), halfWidth * 0.06f), Shade(paint, 0.7f));
    }

    private static void CarFromBehind(Sketch c, Rgba paint, Rgba leftLamp, Rgba rightLamp, bool whiteLamps)
    {
        // The car has a fixed place in the picture. The tyres come first, so that the bumper hides
        // their tops.
        var tyre = new Rgba(28, 28, 32);
        c.Fill(p => Box(p, new Vector2(-0.25f, 0.3f), new Vector2(0.06f, 0.06f), 0.02f), tyre);
        c.Fill(p => Box(p, new Vector2(0.25f, 0.3f), new Vector2(0.06f, 0.06f), 0.02f), tyre);
        // Cabin, then the body's tail, bumper and number plate.
        c.Fill(p => Box(p, new Vector2(0, -0.08f), new Vector2(0.25f, 0.12f), 0.08f), Shade(paint, 0.9f));
        c.Fill(p => Box(p, new Vector2(0, -0.07f), new Vector2(0.2f, 0.085f), 0.05f), new Rgba(40, 52, 70));
        c.Fill(p => Box(p, new Vector2(0, 0.13f), new Vector2(0.35f, 0.13f), 0.06f), paint);
        c.Fill(p => Box(p, new Vector2(0, 0.26f), new Vector2(0.34f, 0.04f), 0.03f), new Rgba(40, 42, 48));
        c.Fill(p => Box(p, new Vector2(0, 0.16f), new Vector2(0.09f, 0.035f), 0.01f), new Rgba(236, 236, 228));
        // A lamp counts as lit purely by its red channel: Amber (255) does, the dull reds used
        // here (150 and 190) do not. A red above 230 would gain a glow too.
        bool leftLit = leftLamp.R > 230, rightLit = rightLamp.R > 230;
        c.Fill(p => Box(p, new Vector2(-0.26f, 0.08f), new Vector2(0.07f, 0.04f), 0.015f), leftLamp);
        c.Fill(p => Box(p, new Vector2(0.26f, 0.08f), new Vector2(0.07f, 0.04f), 0.015f), rightLamp);
        // A lit lamp glows a little past its lens.
        if (leftLit) c.Fill(p => Box(p, new Vector2(-0.26f, 0.08f), new Vector2(0.075f, 0.045f), 0.03f) - 0.03f, new Rgba(leftLamp.R, leftLamp.G, leftLamp.B, 90));
        if (rightLit) c.Fill(p => Box(p, new Vector2(0.26f, 0.08f), new Vector2(0.075f, 0.045f), 0.03f) - 0.03f, new Rgba(rightLamp.R, rightLamp.G, rightLamp.B, 90));
        if (!whiteLamps) return;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.2f;
            c.Fill(p => Box(p, new Vector2(x, 0.2f), new Vector2(0.035f, 0.025f), 0.01f), new Rgba(255, 255, 250));
            // A translucent halo over the lens and the paint around it, so it has to follow both.
            c.Fill(p => Circle(p, new Vector2(x, 0.2f), 0.065f), new Rgba(255, 255, 240, 90));
        }
    }

    private static void Walker(Sketch c, Vector2 feet, Rgba coat)
    {
        // Parts are placed relative to the feet, and y grows downwards, so negative offsets are
        // higher. The head's top is 0.175 above that point: the zebra scene's -0.285 puts it at
        // -0.46, just inside the tile's edge at -0.47, and nothing here trims it.
        c.Fill(p => Circle(p, feet + new Vector2(0, -0.14f), 0.035f), new Rgba(240, 200, 160));
        c.Fill(p => Segment(p, feet + new Vector2(0, -0.09f), feet + new Vector2(0, -0.03f)) - 0.03f, coat);
        c.Fill(p => Segment(p, feet + new Vector2(-0.01f, -0.01f), feet + new Vector2(-0.025f, 0.04f)) - 0.012f, new Rgba(40, 40, 60));
        c.Fill(p => Segment(p, feet + new Vector2(0.01f, -0.01f), feet + new Vector2(0.025f, 0.04f)) - 0.012f, new Rgba(40, 40, 60));
    }

    /// <summary>
    /// Scales the colour and leaves alpha alone; a factor below 1 darkens, so 0.85 takes 200 to
    /// 170.
    /// </summary>
    private static Rgba Shade(Rgba c, float k) => new(B(c.R * k), B(c.G * k), B(c.B * k), c.A);

    // ---- distances, in picture units: (0, 0) the centre, 0.5 the edge, y down ----------------

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>Near enough for a soft pool of light: exact on the axes.</summary>
    private static float Ellipse(Vector2 p, Vector2 c, Vector2 radii) => (((p - c) / radii).Length() - 1) * MathF.Min(radii.X, radii.Y);

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float round)
    {
        // Shrinks the box by the rounding, which the return line adds back, so half stays the
        // outer size. For half 0.42 and round 0.05, the point (0.45, 0) gives q = (0.08, -0.37)
        // and a distance of 0.08 - 0.05 = 0.03.
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        // The first term measures outside the shrunken box and is zero within it; the second is
        // negative inside and zero outside.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - round;
    }

    /// <summary>A regular polygon of <paramref name="sides"/> with its corners at <paramref name="r"/>, the first at angle <paramref name="turn"/>.</summary>
    private static float Polygon(Vector2 p, Vector2 c, float r, int sides, float turn)
    {
        // The apothem is the distance from the centre to an edge: a triangle with r = 0.44 has
        // 0.22. Starting from the lowest float lets the first edge set the result.
        float apothem = r * MathF.Cos(MathF.PI / sides), d = float.MinValue;
        for (int i = 0; i < sides; i++)
        {
            // Edge normals sit halfway between the corners.
            float a = turn + (i + 0.5f) * MathF.Tau / sides;
            // The farthest-out edge decides, so a point is inside only if it is behind all of
            // them. Beyond a corner this gives less than the true distance, which Fill's block
            // test allows.
            d = MathF.Max(d, Vector2.Dot(p - c, new Vector2(MathF.Cos(a), MathF.Sin(a))) - apothem);
        }
        return d;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Finds the nearest point along the line; clamping to the ends makes the caps round once a
        // caller subtracts a half thickness. The two ends must differ, or this divides zero by
        // zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A cone from <paramref name="apex"/> along <paramref name="direction"/>, half-angle in radians, cut at a length.</summary>
    private static float Wedge(Vector2 p, Vector2 apex, Vector2 direction, float halfAngle, float length)
    {
        var d = Vector2.Normalize(direction);
        var v = p - apex;
        float along = Vector2.Dot(v, d), across = MathF.Abs(d.X * v.Y - d.Y * v.X);
        // Signed distance to the slanted side, zero where across = along * tan(halfAngle). With a
        // half-angle of 0.17 the cone is about 0.086 wide each way at 0.5 from the apex.
        float side = across * MathF.Cos(halfAngle) - along * MathF.Sin(halfAngle);
        // Also cuts away what lies behind the apex and beyond the length.
        return MathF.Max(MathF.Max(side, -along), along - length);
    }

    /// <summary>A picture built up by filling shapes over each other, each edge smoothed over a pixel.</summary>
    private sealed class Sketch
    {
        /// <summary>
        /// Row by row from the top, with colour in X, Y, Z and alpha in W, all from 0 to 1. Colour
        /// is not multiplied by alpha. The array starts as zeros, which is fully transparent.
        /// </summary>
        private readonly Vector4[] _px = new Vector4[Size * Size];

        /// <summary>
        /// Paints at once, over what is already there, so the order of calls is the order of
        /// layers.
        /// </summary>
        public void Fill(Func<Vector2, float> distance, Rgba colour)
        {
            const int block = 8;
            // Half a block's diagonal plus one pixel for the smoothed edge: 0.0221 + 0.0039 =
            // 0.026. A distance function that overstates would make whole blocks of its shape
            // vanish.
            const float pixel = 1f / Size, reach = block * pixel * 0.7072f + pixel;
            var src = new Vector3(colour.R, colour.G, colour.B) / 255f;
            float alpha = colour.A / 255f;
            for (int by = 0; by < Size; by += block)
                for (int bx = 0; bx < Size; bx += block)
                {
                    // Distances here never exceed the true distance, so a block whose centre is farther
                    // out than its corners reach holds nothing of the shape.
                    if (distance(new Vector2((bx + block / 2) * pixel - 0.5f, (by + block / 2) * pixel - 0.5f)) > reach) continue;
                    for (int y = by; y < by + block; y++)
                        for (int x = bx; x < bx + block; x++)
                        {
                            var p = new Vector2((x + 0.5f) * pixel - 0.5f, (y + 0.5f) * pixel - 0.5f);
                            // Coverage falls from 1 to 0 over one pixel across the outline: half a
                            // pixel inside is full, on the line is 0.5, half a pixel outside is
                            // none.
                            float cover = Math.Clamp(0.5f - distance(p) / pixel, 0, 1) * alpha;
                            if (cover <= 0) continue;
                            ref var dst = ref _px[y * Size + x];
                            // Straight-alpha "over".
                            float a = cover + dst.W * (1 - cover);
                            // Weights both colours by their alpha, then divides by the total to
                            // store plain colour again. Over an empty pixel this gives exactly the
                            // source colour with alpha equal to cover, so soft edges do not
                            // darken.
                            var rgb = (src * cover + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - cover)) / MathF.Max(a, 1e-6f);
                            dst = new Vector4(rgb, a);
                        }
                }
        }

        public TextureImage Image()
        {
            // Fills a new array, so the image does not share the sketch's own pixels.
            var px = new Rgba[_px.Length];
            for (int i = 0; i < px.Length; i++)
            {
                var v = _px[i] * 255f;
                px[i] = new Rgba(B(v.X), B(v.Y), B(v.Z), B(v.W));
            }
            return new TextureImage(Size, Size, px);
        }
    }
}
