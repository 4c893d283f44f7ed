using System.Numerics;
using Raylib_cs;
using TightSpot.Desktop.Render;
using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

/// <summary>Still scenery merges into batches, and a prop that moves, changes or goes away is drawn from its own place again at once.</summary>
public sealed class StaticBatchTests
{
    private static readonly ShapeMeshes Shapes = ShapeMeshes.Build();

    private sealed class Rig
    {
        public readonly List<MeshRenderer> Props = new();
        public readonly List<MeshData> Uploaded = new();
        public int Live;
        public readonly StaticBatches Batches;
        public DrawItem[] Items = [];
        public readonly HeadlessRunner Runner;

        public Rig(int props, float spacing = 4f, Vector3? size = null)
        {
            Batches = new StaticBatches(Shapes, d => { Uploaded.Add(d); Live++; return new Mesh { TriangleCount = d.TriangleCount, VertexCount = d.VertexCount }; }, _ => Live--);
            Runner = HeadlessRunner.Create(new SceneTable().Add(0, "Lot", s =>
            {
                for (int i = 0; i < props; i++)
                {
                    var o = s.CreateObject($"Ball{i}");
                    o.Position = new Vector3(i * spacing, 2.5f, 0);
                    o.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = size ?? new Vector3(3, 5, 3), Material = new TightSpot.Engine.Material { MainColor = new Rgba(60, 120, 60) } });
                }
            }));
            Runner.Host.Boot(0);
            Runner.Host.Scenes.Active!.FindComponents(Props);
        }

        /// <summary>One frame with the renderers that are live, as the renderer would hand them over.</summary>
        public void Frame()
        {
            Items = LiveItems.Of(Props);
            Batches.Update(Items, Items.Length);
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }
        public bool Batched(MeshRenderer r) => Items.Any(i => i.Renderer == r && i.Batched);
        public int Members => Batches.All.Sum(b => b.Members.Count);
    }

    [Fact]
    public void Props_that_stand_still_merge_into_one_batch_holding_all_their_triangles()
    {
        var rig = new Rig(5);
        rig.Frames(StaticBatches.StillFrames - 1);
        Assert.Empty(rig.Batches.All);
        Assert.DoesNotContain(rig.Items, i => i.Batched);

        rig.Frame();
        var batch = Assert.Single(rig.Batches.All);
        Assert.Equal(5, batch.Members.Count);
        Assert.All(rig.Items, i => Assert.True(i.Batched));
        Assert.Equal(5 * Shapes.Full[MeshShape.Sphere.Id].TriangleCount, batch.NearTriangles);
        Assert.True(batch.FarTriangles < batch.NearTriangles);
        // A merged ball sits where the ball stands: the first one's vertices lie within its own box.
        var first = rig.Uploaded[0].Positions.Take(Shapes.Full[MeshShape.Sphere.Id].VertexCount);
        Assert.All(first, p => Assert.InRange(p.X, -1.51f, 1.51f));
    }

    [Fact]
    public void Props_that_differ_only_in_colour_share_one_batch_each_painted_in_its_own()
    {
        var rig = new Rig(3);
        rig.Props[1].Material = new TightSpot.Engine.Material { MainColor = new Rgba(200, 30, 30) };
        rig.Frames(StaticBatches.StillFrames);
        var batch = Assert.Single(rig.Batches.All);
        Assert.Equal(3, batch.Members.Count);
        Assert.Equal(Rgba.White, batch.Surface.Color);

        // Members are merged in order, one sphere's vertices each; the painted ones carry their prop's colour.
        var merged = rig.Uploaded[0];
        var sphere = Shapes.Full[MeshShape.Sphere.Id];
        int n = sphere.VertexCount;
        Assert.Contains(sphere.Colors, c => c.A == Paint.Material);
        for (int v = 0; v < n; v++)
        {
            if (sphere.Colors[v].A != Paint.Material) continue;
            Assert.Equal(((byte)60, (byte)120, (byte)60, Paint.Material), merged.Colors[v]);
            Assert.Equal(((byte)200, (byte)30, (byte)30, Paint.Material), merged.Colors[n + v]);
        }
    }

    [Theory]
    [InlineData(0.6f, 4)]   // small props: a patch of their own every few metres
    [InlineData(3f, 1)]     // big ones: one patch for the stretch
    public void Small_props_merge_in_small_patches_so_the_far_ones_can_draw_coarse(float across, int batches)
    {
        // Four props 8 m apart, all inside one 32 m patch of ground.
        var rig = new Rig(4, spacing: 8f, size: new Vector3(across, across, across));
        rig.Frames(StaticBatches.StillFrames);
        Assert.Equal(batches, rig.Batches.All.Count);
        Assert.Equal(4, rig.Members);
    }

    // Balls 3 x 5 x 3 m standing at x = 0 and x = 4: boxes x -1.5..1.5 and 2.5..5.5, y 0..5, z -1.5..1.5.
    [Theory]
    [InlineData(0f, 2.5f, 4f, 2.5f)]     // in front of the first
    [InlineData(0f, 8f, 0f, 3f)]         // above the first
    [InlineData(7.5f, 5f, 0f, 2f)]       // beyond the second, level with its top
    [InlineData(4f, 1f, 0.5f, 0f)]       // inside the second
    public void A_batch_is_as_near_as_its_nearest_members_box(float x, float y, float z, float expected)
    {
        var rig = new Rig(2);
        rig.Frames(StaticBatches.StillFrames);
        var batch = Assert.Single(rig.Batches.All);
        Assert.Equal(expected, batch.NearestBoxFrom(new Vector3(x, y, z)), 3);
    }

    public static TheoryData<string> Changes() => new() { "switched off", "destroyed", "moved", "recoloured" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_merged_prop_that_changes_leaves_its_batch_in_the_same_frame(string change)
    {
        var rig = new Rig(4);
        rig.Frames(StaticBatches.StillFrames);
        var prop = rig.Props[1];
        Assert.True(rig.Batched(prop));

        switch (change)
        {
            case "switched off": prop.Owner.SetActive(false); break;
            case "destroyed": prop.Owner.Destroy(); rig.Runner.Frame(); break;
            case "moved": prop.Owner.Position += new Vector3(0, 0, 1); break;
            default: prop.Material.MainColor = new Rgba(200, 30, 30); break;
        }
        rig.Frame();
        Assert.Equal(3, rig.Members);
        Assert.False(rig.Batched(prop));
        Assert.DoesNotContain(rig.Batches.All, b => b.Members.Contains(prop));
        // The old merged meshes were let go: only the rebuilt batch's near and far meshes are loaded.
        Assert.Equal(2, rig.Live);
    }

    [Fact]
    public void A_batch_whose_last_member_goes_is_dropped_with_its_meshes()
    {
        var rig = new Rig(2);
        rig.Frames(StaticBatches.StillFrames);
        foreach (var p in rig.Props) p.Enabled = false;
        rig.Frame();
        Assert.Empty(rig.Batches.All);
        Assert.Equal(0, rig.Live);
    }
}
