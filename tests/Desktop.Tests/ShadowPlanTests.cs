using System.Numerics;
using Raylib_cs;
using TightSpot.Desktop.Render;
using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

/// <summary>
/// The still scenery's shadow map is kept while nothing there changes and drawn again the frame something
/// does; whatever moves is drawn into the moving map every frame, and its old place is wiped.
/// </summary>
public sealed class ShadowPlanTests
{
    private static readonly ShapeMeshes Shapes = ShapeMeshes.Build();
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    private sealed class Rig
    {
        public readonly List<MeshRenderer> Props = new();
        public readonly StaticBatches Batches;
        public readonly ShadowPlan Plan = new();
        public readonly HeadlessRunner Runner;
        public DrawItem[] Items = [];
        public Vector3 Eye = new(0, 3, 12);
        public Vector3 Forward = new(0, 0, -1);

        public Rig()
        {
            Batches = new StaticBatches(Shapes, d => new Mesh { TriangleCount = d.TriangleCount, VertexCount = d.VertexCount }, _ => { });
            Runner = HeadlessRunner.Create(new SceneTable().Add(0, "Lot", s =>
            {
                for (int i = 0; i < 4; i++)
                {
                    var o = s.CreateObject($"Crate{i}");
                    o.Position = new Vector3(i * 4f - 6f, 0.5f, 0);
                    o.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = Vector3.One, Material = new TightSpot.Engine.Material { MainColor = new Rgba(160, 120, 60) } });
                }
            }));
            Runner.Host.Boot(0);
            Runner.Host.Scenes.Active!.FindComponents(Props);
        }

        /// <summary>One frame as the renderer runs it: live items, batches brought up to date, then the plan.</summary>
        public void Frame()
        {
            Items = LiveItems.Of(Props);
            Batches.Update(Items, Items.Length);
            Plan.Update(Sun, Eye, Forward, Items, Items.Length, Batches, farBelow: 0.001f);
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

        /// <summary>Runs until every prop has joined a batch and one more frame, so the still map is drawn and settled.</summary>
        public void Settle()
        {
            Frames(StaticBatches.StillFrames + 1);
            Assert.All(Items, i => Assert.True(i.Batched));
        }

        public bool Moving(MeshRenderer r) => Plan.Movers.Any(m => Items[m.Item].Renderer == r);
        public bool StillDrawn(MeshRenderer r) => Plan.Statics.Any(s => s.Batch.Members.Contains(r));
    }

    [Fact]
    public void Still_scenery_is_drawn_once_and_kept_while_nothing_changes()
    {
        var rig = new Rig();
        rig.Settle();
        int drawn = rig.Plan.StaticRedraws;
        Assert.All(rig.Props, p => Assert.True(rig.StillDrawn(p)));

        rig.Frames(20);
        Assert.Equal(drawn, rig.Plan.StaticRedraws);
        Assert.Empty(rig.Plan.Movers);
        Assert.True(rig.Plan.MoverRect.IsEmpty);
    }

    public static TheoryData<string> Changes() => new() { "moved", "switched off", "destroyed", "stops casting" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_still_caster_that_changes_has_the_still_map_drawn_again_that_frame(string change)
    {
        var rig = new Rig();
        rig.Settle();
        var prop = rig.Props[2];
        int drawn = rig.Plan.StaticRedraws;

        switch (change)
        {
            case "moved": prop.Owner.Position += new Vector3(0, 0, 2); break;
            case "switched off": prop.Owner.SetActive(false); break;
            case "destroyed": prop.Owner.Destroy(); rig.Runner.Frame(); break;
            default: prop.CastsShadow = false; break;
        }
        rig.Frame();
        Assert.Equal(drawn + 1, rig.Plan.StaticRedraws);
        Assert.True(rig.Plan.RedrawStatic);
        Assert.False(rig.StillDrawn(prop));
        // Only the one that moved still casts, now from the moving map; the others stay in the still one.
        Assert.Equal(change == "moved", rig.Moving(prop));
        Assert.All(rig.Props.Where(p => p != prop), p => Assert.True(rig.StillDrawn(p)));
    }

    [Fact]
    public void A_moving_object_casts_every_frame_and_its_old_place_is_wiped()
    {
        var rig = new Rig();
        rig.Settle();
        var car = rig.Props[0];
        int drawn = rig.Plan.StaticRedraws;

        var rects = new List<TexelRect>();
        for (int f = 0; f < 10; f++)
        {
            car.Owner.Position += new Vector3(1.5f, 0, 0);
            rig.Frame();
            Assert.True(rig.Moving(car));
            Assert.True(Covers(rig.Plan, rig.Plan.MoverRect, car.Owner.Position));
            if (rects.Count > 0)
            {
                var last = rects[^1];
                // Cleared this frame: where it was and where it is.
                Assert.Equal(last.Union(rig.Plan.MoverRect), rig.Plan.ClearRect);
            }
            rects.Add(rig.Plan.MoverRect);
        }
        Assert.NotEqual(rects[0], rects[^1]);
        // Its leaving the batch redrew the still map once; moving on does not.
        Assert.Equal(drawn + 1, rig.Plan.StaticRedraws);

        // Once it has stood still long enough it joins the still map again, and the moving map is wiped once more.
        rig.Frames(StaticBatches.StillFrames);
        Assert.False(rig.Moving(car));
        Assert.True(rig.StillDrawn(car));
        Assert.Equal(drawn + 2, rig.Plan.StaticRedraws);
        rig.Frame();
        Assert.True(rig.Plan.ClearRect.IsEmpty);
    }

    [Fact]
    public void The_still_map_follows_the_camera_only_once_it_leaves_the_margin()
    {
        var rig = new Rig();
        rig.Settle();
        int drawn = rig.Plan.StaticRedraws;
        var start = rig.Eye;

        for (float x = 0.5f; x < ShadowPlan.Margin * 0.8f; x += 0.5f)
        {
            rig.Eye = start + new Vector3(x, 0, 0);
            rig.Frame();
        }
        Assert.Equal(drawn, rig.Plan.StaticRedraws);

        rig.Eye = start + new Vector3(ShadowPlan.Margin * 2.5f, 0, 0);
        rig.Frame();
        Assert.Equal(drawn + 1, rig.Plan.StaticRedraws);
        // The needed square round the camera lies inside the map again.
        var c = (rig.Eye + rig.Forward * (ShadowPlan.NeededHalfExtent * 0.55f)) with { Y = 0 };
        Assert.True(Covers(rig.Plan, new TexelRect(0, 0, ShadowPlan.MapSize, ShadowPlan.MapSize), c, ShadowPlan.NeededHalfExtent * 0.7f));
    }

    /// <summary>Whether the square of half side <paramref name="room"/> round a world point falls inside a texel rectangle of the maps.</summary>
    private static bool Covers(ShadowPlan plan, TexelRect rect, Vector3 p, float room = 0)
    {
        var clip = Vector4.Transform(new Vector4(p, 1), Matrix4x4.Transpose(plan.ViewProjection));
        float tx = (clip.X / clip.W * 0.5f + 0.5f) * ShadowPlan.MapSize, ty = (clip.Y / clip.W * 0.5f + 0.5f) * ShadowPlan.MapSize;
        float r = room / ShadowPlan.Texel;
        return tx - r >= rect.X && tx + r <= rect.X + rect.W && ty - r >= rect.Y && ty + r <= rect.Y + rect.H;
    }
}
