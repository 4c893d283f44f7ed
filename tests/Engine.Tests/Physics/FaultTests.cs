/*
 * Checks that bad numbers from scripts stay out of the simulation. One test hangs a broken
 * collider under a good box and expects a log line and normal physics; the other sets a NaN
 * position and then a finite one.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

public class FaultTests
{
    /// <summary>
    /// Each entry holds a factory, so the collider is made inside the scene that uses it; the text
    /// names the case in the failure message.
    /// </summary>
    public static TheoryData<string, Func<Collider>> Broken => new()
    {
        { "hull of three points", () => new ConvexHullCollider { Points = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] } },
        { "box of NaN size", () => new BoxCollider { Size = new Vector3(float.NaN, 1, 1) } },
        { "sphere of endless radius", () => new SphereCollider { Radius = float.PositiveInfinity } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_collider_is_left_out_and_named_while_the_rest_simulates(string what, Func<Collider> make)
    {
        var ps = PhysicsScene.Boot(s =>
        {
            PhysicsScene.Ground(s);
            var box = PhysicsScene.Box(s, "Box", new Vector3(0, 3, 0), record: false);
            var bad = s.CreateObject("Bad", box);
            bad.AddComponent(make());
        });
        ps.Steps(100);
        var box = ps.Find("Box");
        Assert.True(MathF.Abs(box.Position.Y - 0.5f) < 0.05f, $"{what}: the box should rest on the ground, y={box.Position.Y}");
        // Only the box's own shape reached the native body.
        Assert.Single(box.GetComponent<Body>()!.Native!.Shapes);
        Assert.Contains(ps.Host.Log.Lines, l => l.Contains("Collider on 'Bad' left out of physics"));
    }

    [Fact]
    public void A_script_setting_a_pose_of_NaN_does_not_poison_the_body()
    {
        var ps = PhysicsScene.Boot(s =>
        {
            PhysicsScene.Ground(s);
            PhysicsScene.Box(s, "Box", new Vector3(0, 0.5f, 0), record: false);
        });
        ps.Steps(10);
        var box = ps.Find("Box");
        box.Position = new Vector3(float.NaN, 0, 0);
        ps.Steps(10);
        var rb = box.GetComponent<Body>()!.Native!;
        // The NaN stayed on the object's side. The finite pose set next must be taken up, which
        // shows the body still follows its object.
        Assert.True(float.IsFinite(rb.Position.X) && float.IsFinite(rb.Position.Y));
        box.Position = new Vector3(2, 0.5f, 0);
        ps.Steps(10);
        Assert.Equal(2f, box.Position.X, 2);
    }
}
