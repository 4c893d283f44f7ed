using System.Numerics;
using TightSpot.Desktop.Ui;
using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

/// <summary>
/// The UI's rounded cards and outlines as triangles: together they cover the shape once, with no
/// gap and nothing under the outline drawn twice, facing the way raylib's culling keeps.
/// </summary>
public sealed class RoundedShapesTests
{
    private static Vector2[] Fill(RectF r, float radius)
    {
        var into = new Vector2[RoundedShapes.MaxVertices];
        return into[..RoundedShapes.FillGeometry(r, radius, into)];
    }

    private static Vector2[] Ring(RectF r, float radius, float thick)
    {
        var into = new Vector2[RoundedShapes.MaxVertices];
        return into[..RoundedShapes.RingGeometry(r, radius, thick, into)];
    }

    /// <summary>Signed distance from the true rounded rectangle: negative inside.</summary>
    private static float Distance(RectF r, float radius, Vector2 p)
    {
        var half = new Vector2(r.Width, r.Height) / 2;
        var q = Vector2.Abs(p - (new Vector2(r.X, r.Y) + half)) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static int Covering(Vector2[] tris, Vector2 p)
    {
        int n = 0;
        for (int i = 0; i < tris.Length; i += 3)
            if (Cross(tris[i], tris[i + 1], p) <= 0 && Cross(tris[i + 1], tris[i + 2], p) <= 0 && Cross(tris[i + 2], tris[i], p) <= 0) n++;
        return n;
    }

    public static TheoryData<float, float, float, float, float, float> Shapes() => new()
    {
        { 24.3f, 22.7f, 150, 92, 18, 2 },    // a HUD card and its outline, off the pixel grid
        { 36, 462, 230, 230, 115, 6 },       // the steering wheel: a circle and its rim
        { 144, 614, 14, 14, 7, 0 },          // a spoke's dot, no outline
        { 1164, 530, 63, 6, 3, 0 },          // a pedal's ridge
        { 10, 10, 40, 20, 30, 3 },           // a radius past half the height is cut to it
        { 10, 10, 40, 20, 0.75f, 3 },        // barely rounded
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Fill_and_outline_cover_the_shape_once_with_no_gap_and_nothing_drawn_twice(float x, float y, float w, float h, float radius, float thick)
    {
        var r = new RectF(x, y, w, h);
        float rad = MathF.Min(radius, MathF.Min(w, h) / 2);
        var fill = Fill(r, radius);
        var ring = Ring(r, radius, thick);
        int segments = RoundedShapes.Segments(rad);
        // Three bands and a fan a corner; a ring of four sides and a band a corner.
        Assert.InRange(fill.Length / 3, 1, 4 * segments + 6);
        Assert.InRange(ring.Length / 3, 0, thick > 0 ? 8 * segments + 8 : 0);

        // Every triangle faces the viewer as raylib's own shapes do (counter-clockwise on a screen whose y
        // points down) and has area: a culled or empty one would leave a hole or waste a setup.
        var all = fill.Concat(ring).ToArray();
        for (int i = 0; i < all.Length; i += 3)
            Assert.True(Cross(all[i], all[i + 1], all[i + 2]) < -1e-4f, $"triangle {i / 3} is back-facing or empty");

        // How far chords may sag inside the arcs they stand for, inner and outer.
        float sag = 1 - MathF.Cos(MathF.PI / 4 / segments);
        float inner = rad * sag + 1e-3f, outer = (rad + thick) * sag + 1e-3f;
        for (float py = y - thick - 2; py < y + h + thick + 2; py += 0.5f)
            for (float px = x - thick - 2; px < x + w + thick + 2; px += 0.5f)
            {
                var p = new Vector2(px + 0.173f, py + 0.137f);
                float d = Distance(r, rad, p);
                int f = Covering(fill, p), o = Covering(ring, p);
                if (d < -inner) Assert.True(f == 1 && o == 0, $"{p} inside the card: fill {f}, outline {o}");
                if (d > 0) Assert.True(f == 0, $"{p} outside the card is filled");
                if (d > 0 && d < thick - outer) Assert.True(o == 1, $"{p} on the outline is covered {o} times");
                if (d > -inner && d < thick - outer) Assert.True(f + o == 1, $"{p} where fill meets outline is covered {f + o} times");
                if (d > thick) Assert.True(o == 0, $"{p} beyond the outline is drawn");
            }
    }

    [Fact]
    public void Corners_get_the_segments_their_radius_needs_and_never_more_than_before()
    {
        for (float radius = 0.5f; radius <= 300; radius += 0.5f)
        {
            int n = RoundedShapes.Segments(radius);
            float sag = radius * (1 - MathF.Cos(MathF.PI / 4 / n));
            Assert.InRange(n, 1, RoundedShapes.MaxSegments);
            if (n < RoundedShapes.MaxSegments) Assert.True(sag <= RoundedShapes.Tolerance, $"radius {radius}: chords sag {sag} px with {n} segments");
            if (n > 1) Assert.True(radius * (1 - MathF.Cos(MathF.PI / 4 / (n - 1))) > RoundedShapes.Tolerance, $"radius {radius}: {n - 1} segments would do");
        }
        // The small ones that were drawn with ten: a pedal's ridge and a card.
        Assert.True(RoundedShapes.Segments(3) <= 2);
        Assert.True(RoundedShapes.Segments(18) <= 5);
    }
}
