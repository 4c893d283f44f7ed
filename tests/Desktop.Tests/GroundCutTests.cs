/*
 * Checks how holes are cut in a ground plane under opaque scenery, at three levels.
 * GroundCut.Holes decides which coverers cut and how far inside their edges, GroundCut.Cut turns
 * holes into a mesh, and StaticBatches applies both over a run of frames. Rig supplies the last
 * level with a small scene and records every mesh the batches upload, so areas can be measured
 * without a graphics device. The helpers at the end measure triangles in the XZ plane only,
 * ignoring height.
 */
using System.Numerics;
using Raylib_cs;
using TightSpot.Desktop.Render;
using TightSpot.Engine;
using EngineMaterial = TightSpot.Engine.Material;

namespace TightSpot.Desktop.Tests;

/// <summary>A ground plane is not drawn where opaque scenery lying on it hides it, and is whole again once that scenery goes.</summary>
public sealed class GroundCutTests
{
    private static readonly ShapeMeshes Shapes = ShapeMeshes.Build();

    // The town's ground 260 m square at y = -0.02, as the series' world lays it.
    private static readonly Matrix4x4 Ground = Matrix4x4.CreateScale(260, 1, 260) * Matrix4x4.CreateTranslation(0, -0.02f, 0);

    /// <summary>
    /// Scale comes first, so size is measured along the object's own axes before it turns: a 20 x
    /// 70 lot turned 90 degrees spans 70 m in X and 20 m in Z.
    /// </summary>
    private static Matrix4x4 Place(Vector3 size, Vector3 at, float turnDegrees = 0) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(turnDegrees * MathF.PI / 180) * Matrix4x4.CreateTranslation(at);

    [Fact]
    public void A_lot_lying_on_the_ground_cuts_a_hole_that_stops_inside_its_edges()
    {
        // 2.2 cm above the ground: the hole stops 50 x 0.022 = 1.1 m inside each edge.
        var lot = Place(new Vector3(20, 1, 70), new Vector3(30, 0.002f, -10));
        var hole = Assert.Single(GroundCut.Holes(Ground, [(lot, false)]));
        // Holes are in the ground's own unit square, -0.5 to 0.5, hence the division by 260: X
        // runs from 21.1 m to 38.9 m, about 0.081 to 0.150.
        Assert.Equal((30 - 10 + 1.1f) / 260, hole.X0, 4);
        Assert.Equal((30 + 10 - 1.1f) / 260, hole.X1, 4);
        Assert.Equal((-10 - 35 + 1.1f) / 260, hole.Z0, 4);
        Assert.Equal((-10 + 35 - 1.1f) / 260, hole.Z1, 4);
    }

    /// <summary>
    /// The two flags are whether the coverer is a box and whether it must cut. Boxes are centred on
    /// their position: the pavement spans y 0 to 0.16, so its underside is 2 cm above the ground,
    /// while the buried box tops out at -1.5. At the 50-fold margin used above, the lot 0.22 m up
    /// would lose 11 m per edge, more than half its 20 m width, and the 2.5 m mat would keep only
    /// 0.3 m.
    /// </summary>
    public static TheoryData<string, Matrix4x4, bool, bool> Coverers() => new()
    {
        { "a lot turned a quarter", Place(new Vector3(20, 1, 70), new Vector3(0, 0.002f, 0), 90), false, true },
        { "a pavement box standing on the ground", Place(new Vector3(136, 0.16f, 5), new Vector3(0, 0.08f, -63.5f)), true, true },
        { "a box sunk half into the ground", Place(new Vector3(10, 2, 10), new Vector3(0, 0, 0)), true, true },
        { "a lot a hand's width up", Place(new Vector3(20, 1, 70), new Vector3(0, 0.2f, 0)), false, false },
        { "a box wholly under the ground", Place(new Vector3(10, 1, 10), new Vector3(0, -2, 0)), true, false },
        { "a lot turned 30 degrees", Place(new Vector3(20, 1, 70), new Vector3(0, 0.002f, 0), 30), false, false },
        { "a ramp tilted off the level", Matrix4x4.CreateScale(20, 1, 70) * Matrix4x4.CreateRotationX(0.2f), false, false },
        { "a mat too small to be worth cells", Place(new Vector3(2.5f, 1, 2.5f), new Vector3(0, 0.002f, 0)), false, false },
    };

    [Theory]
    [MemberData(nameof(Coverers))]
    public void Only_level_scenery_lying_on_the_ground_square_to_it_cuts_it(string what, Matrix4x4 coverer, bool isBox, bool cuts)
    {
        var holes = GroundCut.Holes(Ground, [(coverer, isBox)]);
        Assert.True(cuts == (holes.Count == 1), what);
    }

    [Fact]
    public void A_cut_square_keeps_its_texture_and_facing_and_no_cell_edge_ends_inside_another()
    {
        var square = Shapes.Full[MeshShape.Plane.Id];
        // Arguments run X0, Z0, X1, Z1. The holes are apart in X but share Z from -0.3 to -0.1, so
        // the cells around one meet edges belonging to the other.
        GroundCut.Hole[] holes = [new(-0.2f, -0.3f, 0.1f, 0.4f), new(0.25f, -0.45f, 0.45f, -0.1f)];
        var cut = GroundCut.Cut(square, holes)!;

        // The holes do not overlap, so their areas simply subtract: 1 - 0.21 - 0.07 = 0.72 of the
        // unit square.
        Assert.Equal(1 - 0.3f * 0.7f - 0.2f * 0.35f, AreaOf(cut), 4);
        var (a, b, c) = Triangle(square, 0);
        float facing = MathF.Sign(Cross(a, b, c));
        for (int t = 0; t < cut.TriangleCount; t++)
        {
            var (p, q, r) = Triangle(cut, t);
            // A flipped triangle gives the opposite sign and one with no area gives 0, so both
            // fail.
            Assert.Equal(facing, MathF.Sign(Cross(p, q, r)));
            var mid = (p + q + r) / 3;
            Assert.DoesNotContain(holes, h => mid.X > h.X0 && mid.X < h.X1 && mid.Z > h.Z0 && mid.Z < h.Z1);
        }
        // Texture coordinates run across the cells as across the whole square.
        for (int v = 0; v < cut.VertexCount; v++)
        {
            var p = cut.Positions[v];
            var expected = square.Uvs[0] + (p.X - square.Positions[0].X) * UvPerX(square) + (p.Z - square.Positions[0].Z) * UvPerZ(square);
            Assert.True(Vector2.Distance(expected, cut.Uvs[v]) < 1e-5f, $"uv at {p}");
        }
        // A vertex in the middle of another triangle's edge could leave a crack of pixels beside it.
        for (int t = 0; t < cut.TriangleCount; t++)
        {
            var (p, q, r) = Triangle(cut, t);
            foreach (var (e0, e1) in new[] { (p, q), (q, r), (r, p) })
                foreach (var v in cut.Positions)
                    Assert.False(StrictlyInside(v, e0, e1), $"{v} lies on the edge {e0}-{e1}");
        }
    }

    private sealed class Rig
    {
        public readonly List<MeshData> Uploaded = new();
        public readonly StaticBatches Batches;
        public readonly MeshRenderer Ground, Lot;
        private readonly List<MeshRenderer> _all = new();

        public Rig(string? lotTexture, Func<string?, bool> solid)
        {
            // The upload callback keeps the mesh data and answers with a Mesh holding nothing but
            // its counts; solid tells the batches, by texture name, whether a surface is opaque.
            Batches = new StaticBatches(Shapes, d => { Uploaded.Add(d); return new Mesh { TriangleCount = d.TriangleCount, VertexCount = d.VertexCount }; }, _ => { }, solid);
            var runner = HeadlessRunner.Create(new SceneTable().Add(0, "Lot", s =>
            {
                Add(s, "Ground", new Vector3(0, -0.02f, 0), new Vector3(260, 1, 260), null, new Vector2(52, 52));
                Add(s, "Lot", new Vector3(0, 0.002f, 0), new Vector3(20, 1, 70), lotTexture, new Vector2(5, 17.5f));
            }));
            runner.Host.Boot(0);
            runner.Host.Scenes.Active!.FindComponents(_all);
            Ground = _all.Single(r => r.Owner.Name == "Ground");
            Lot = _all.Single(r => r.Owner.Name == "Lot");
        }

        private static void Add(Scene s, string name, Vector3 at, Vector3 size, string? texture, Vector2 tiling)
        {
            var o = s.CreateObject(name);
            o.Position = at;
            o.AddComponent(new MeshRenderer { Shape = MeshShape.Plane, Size = size, CastsShadow = false, Material = new EngineMaterial { MainTexture = texture, Tiling = tiling } });
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Live renderers are picked afresh each frame, so switching an owner off takes its
                // item out of the next Update.
                var items = LiveItems.Of(_all);
                Batches.Update(items, items.Length);
            }
        }

        /// <summary>Square metres of ground the ground's batch draws now.</summary>
        public float GroundArea()
        {
            Assert.Contains(Batches.All, b => b.Members.Contains(Ground));
            // Uploaded only grows, so the last match is the newest ground mesh. Height tells it
            // apart: the lot lies 2.2 cm higher, far beyond the 0.1 mm tolerance. The check above
            // is needed because an old upload would match even if the ground had left its batch.
            return AreaOf(Uploaded.Last(d => d.Positions.All(p => MathF.Abs(p.Y + 0.02f) < 1e-4f)));
        }
    }

    [Fact]
    public void The_ground_under_a_lot_is_cut_while_the_lot_is_drawn_and_whole_again_the_frame_it_goes()
    {
        var rig = new Rig("asphalt", _ => true);
        rig.Frames(StaticBatches.StillFrames);
        // The lot's 1.1 m margins leave a hole of 17.8 x 67.8 m, about 1207 of the 67600 square
        // metres.
        Assert.Equal(260f * 260 - (20 - 2.2f) * (70 - 2.2f), rig.GroundArea(), 0);

        rig.Lot.Owner.SetActive(false);
        // One frame has to be enough here, or the uncovered hole would show; cutting again below
        // may take the full StillFrames.
        rig.Frames(1);
        Assert.Equal(260f * 260, rig.GroundArea(), 0);

        rig.Lot.Owner.SetActive(true);
        rig.Frames(StaticBatches.StillFrames);
        Assert.Equal(260f * 260 - (20 - 2.2f) * (70 - 2.2f), rig.GroundArea(), 0);
    }

    [Fact]
    public void A_lot_with_see_through_texels_hides_nothing_under_it()
    {
        // The ground has no texture, and null passes this test as solid, so only the lot counts as
        // see-through.
        var rig = new Rig("leaves", t => t != "leaves");
        rig.Frames(StaticBatches.StillFrames);
        Assert.Equal(260f * 260, rig.GroundArea(), 0);
    }

    private static (Vector3, Vector3, Vector3) Triangle(MeshData m, int t) =>
        (m.Positions[m.Indices[3 * t]], m.Positions[m.Indices[3 * t + 1]], m.Positions[m.Indices[3 * t + 2]]);

    /// <summary>
    /// Twice the signed area in the XZ plane; the sign gives the winding. Corners (0,0), (1,0),
    /// (0,1) give 1, for an area of 0.5.
    /// </summary>
    private static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    private static float AreaOf(MeshData m)
    {
        float area = 0;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var (a, b, c) = Triangle(m, t);
            area += MathF.Abs(Cross(a, b, c)) / 2;
        }
        return area;
    }

    private static Vector2 UvPerX(MeshData square) => Slope(square, v => v.X, v => v.Z);
    private static Vector2 UvPerZ(MeshData square) => Slope(square, v => v.Z, v => v.X);

    /// <summary>How the texture coordinates change along one axis, from two corners that differ only in it.</summary>
    private static Vector2 Slope(MeshData square, Func<Vector3, float> along, Func<Vector3, float> other)
    {
        for (int i = 0; i < square.VertexCount; i++)
            for (int j = 0; j < square.VertexCount; j++)
            {
                var a = square.Positions[i];
                var b = square.Positions[j];
                if (MathF.Abs(other(a) - other(b)) < 1e-6f && along(b) - along(a) > 0.5f)
                    return (square.Uvs[j] - square.Uvs[i]) / (along(b) - along(a));
            }
        throw new InvalidOperationException("no corners apart along the axis");
    }

    /// <summary>
    /// Corners are ruled out first, since neighbouring triangles may share them. Then v must be in
    /// line with the edge, and its projection t must fall between the ends: for an edge from (0,0)
    /// to (1,0), the point (0.5,0) gives t = 0.5 and counts as inside.
    /// </summary>
    private static bool StrictlyInside(Vector3 v, Vector3 a, Vector3 b)
    {
        if (Vector3.DistanceSquared(v, a) < 1e-10f || Vector3.DistanceSquared(v, b) < 1e-10f) return false;
        if (MathF.Abs(Cross(a, b, v)) > 1e-7f) return false;
        float t = Vector3.Dot(v - a, b - a) / Vector3.DistanceSquared(a, b);
        return t > 0 && t < 1;
    }
}
