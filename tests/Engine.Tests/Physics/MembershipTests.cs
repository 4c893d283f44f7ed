/*
 * Checks which world and which body a collider belongs to as objects are loaded, kept, copied,
 * given a body or switched off. Two tests drive a two-scene table through the runner, because they
 * need a real scene change; the rest use a single physics scene. Recorder logs show what each
 * change tells the other side, and the Native members show whether bodies and shapes were really
 * added, moved or dropped.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

public class MembershipTests
{
    [Fact]
    public void Leaving_the_scene_tells_nobody_about_ended_contacts()
    {
        // The car is built first, so it leaves first while the ground is still live.
        var table = new SceneTable()
            .Add(0, "A", s =>
            {
                PhysicsScene.Box(s, "Car", new Vector3(0, 0.5f, 0), tag: "Player");
                PhysicsScene.Ground(s).AddComponent<Recorder>();
                PhysicsScene.Trigger(s, "Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
            })
            .Add(1, "B", _ => { });
        var runner = HeadlessRunner.Create(table, frameSeconds: 0.02);
        runner.Host.Boot(0);
        runner.Frames(10);
        var scene = runner.Host.Scenes.Active!;
        // Taken before the load, since the tests read these logs after the objects' scene has been
        // left.
        var ground = scene.FindByName("Ground")!.GetComponent<Recorder>()!;
        var zone = scene.FindByName("Zone")!.GetComponent<Recorder>()!;
        Assert.Equal(1, ground.Count("began"));
        runner.Host.Scenes.Load(1);
        runner.Frames(2);
        Assert.Equal(0, ground.Count("ended"));
        Assert.Equal(0, zone.Count("left"));
    }

    [Fact]
    public void A_body_kept_across_a_load_carries_on_in_the_persistent_world()
    {
        var table = new SceneTable()
            .Add(0, "A", s => PhysicsScene.Box(s, "Ball", new Vector3(0, 100, 0), record: false))
            .Add(1, "B", _ => { });
        var runner = HeadlessRunner.Create(table, frameSeconds: 0.02);
        runner.Host.Boot(0);
        runner.Frames(25);
        var ball = runner.Host.Scenes.Active!.FindByName("Ball")!;
        // Must come before the load, or the ball would leave with its scene.
        runner.Host.KeepAcrossLoads(ball);
        runner.Host.Scenes.Load(1);
        runner.Frames(1);
        float v = ball.GetComponent<Body>()!.Velocity.Y;
        float y = ball.Position.Y;
        runner.Frames(25);
        // 26 frames of 0.02 s give about -5.1 m/s. A ball restarted from rest by the move would
        // show only about -0.2.
        Assert.InRange(v, -5.5f, -4.5f);
        Assert.True(ball.Position.Y < y - 2f, $"still falling: {y} -> {ball.Position.Y}");
        // The native body now lives in the persistent scene's world, so the scene that was left no
        // longer owns it.
        Assert.Same(((PhysicsWorld)runner.Host.Persistent.Physics!).Native, ball.GetComponent<Body>()!.Native!.World);
    }

    [Fact]
    public void A_copied_tree_gets_bodies_of_its_own()
    {
        // Levels are copies of an inactive template: the copy must not share the template's bodies.
        var ps = PhysicsScene.Boot(s =>
        {
            PhysicsScene.Ground(s);
            var template = s.CreateObject("Template");
            template.SetActive(false);
            var crate = PhysicsScene.Box(s, "Crate", new Vector3(0, 3, 0), tag: "Crate");
            // Without keeping the world pose, the coordinates become local to the template, so a
            // copy carries its crate and zone along when it is moved.
            crate.SetParent(template, keepWorldPose: false);
            var zone = PhysicsScene.Trigger(s, "Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
            zone.SetParent(template, keepWorldPose: false);
        });
        var template = ps.Find("Template");
        var first = ps.Scene.Copy(template);
        var second = ps.Scene.Copy(template);
        // Placed while still inactive, so its bodies first enter the world at x = 10 and do not
        // overlap the first copy.
        second.Position = new Vector3(10, 0, 0);
        first.SetActive(true);
        second.SetActive(true);
        ps.Steps(60);
        var crates = new[] { first, second }.Select(t => t.FindChild("Crate")!).ToList();
        // Each crate has fallen from y = 3 to rest at 0.5, passing into its own zone once on the
        // way.
        Assert.All(crates, c => Assert.InRange(c.Position.Y, 0.45f, 0.55f));
        Assert.Equal(10f, crates[1].Position.X - crates[0].Position.X, 3);
        Assert.NotSame(crates[0].GetComponent<Body>()!.Native, crates[1].GetComponent<Body>()!.Native);
        Assert.All(new[] { first, second }, t => Assert.Equal(1, t.FindChild("Zone")!.GetComponent<Recorder>()!.Count("entered")));
        // The template's crate has not moved, because its inactive tree is not simulated.
        Assert.Equal(3f, template.FindChild("Crate")!.Position.Y);

        first.Destroy();
        ps.Steps(30);
        // Destroying one copy must leave the other's crate and zone contact untouched.
        Assert.InRange(crates[1].Position.Y, 0.45f, 0.55f);
        Assert.Equal(0, second.FindChild("Zone")!.GetComponent<Recorder>()!.Count("left"));
    }

    [Fact]
    public void A_body_added_at_run_time_takes_over_the_static_colliders_below_it()
    {
        var ps = PhysicsScene.Boot(s =>
        {
            var crate = s.CreateObject("Crate");
            crate.Position = new Vector3(0, 5, 0);
            crate.AddComponent(new BoxCollider());
            var lid = s.CreateObject("Lid", crate);
            lid.LocalPosition = new Vector3(0, 0.6f, 0);
            lid.AddComponent(new BoxCollider { Size = new Vector3(1, 0.2f, 1) });
        });
        var crate = ps.Find("Crate");
        ps.Steps(10);
        // Colliders with no body above them are static, so nothing falls yet.
        Assert.Equal(5f, crate.Position.Y);
        var body = crate.AddComponent(new Body { Mass = 2 });
        ps.Steps(25);
        // 25 steps are 0.5 s, a fall of about 1.2 m from y = 5.
        Assert.True(crate.Position.Y < 4f, $"the crate should fall, y={crate.Position.Y}");
        // The crate's own box and the lid on its child now form one body, so the lid keeps its 0.6
        // m offset as they fall.
        Assert.Equal(2, body.Native!.Shapes.Count);
        Assert.Equal(0.6f, ps.Find("Lid").Position.Y - crate.Position.Y, 4);

        // Taking the body away again leaves the colliders as static ones where they are.
        body.Enabled = false;
        float y = crate.Position.Y;
        ps.Steps(10);
        Assert.Equal(y, crate.Position.Y);
        // A ray from above meets the lid first, which proves the static colliders are back in the
        // world at the place where the fall stopped.
        Assert.True(ps.World.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Equal("Lid", hit.Object!.Name);
    }

    [Fact]
    public void Switching_a_zone_collider_off_lets_what_was_inside_leave_and_it_fires_no_more()
    {
        var ps = PhysicsScene.Boot(s =>
        {
            PhysicsScene.Ground(s);
            PhysicsScene.Box(s, "Car", new Vector3(0, 0.5f, 0), tag: "Player");
            PhysicsScene.Trigger(s, "Lift", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        });
        ps.Steps(5);
        ps.Find("Lift").GetComponent<BoxCollider>()!.Enabled = false;
        var zone = ps.Find("Lift").GetComponent<Recorder>()!;
        var car = ps.Find("Car").GetComponent<Recorder>()!;
        // No step runs between switching off and this check, so the leaving is told at once.
        Assert.Equal("entered stays left", zone.Sequence());
        // The filter goes by tag: the object is named "Lift", but its events carry "Zone".
        Assert.Equal("entered stays left", car.Sequence("Zone"));
        int n = zone.Events.Count;
        ps.Steps(10);
        Assert.Equal(n, zone.Events.Count);
    }

    [Fact]
    public void Bodies_switched_off_from_inside_a_step_are_removed_after_it()
    {
        var ps = PhysicsScene.Boot(s =>
        {
            PhysicsScene.Ground(s).AddComponent<Recorder>();
            PhysicsScene.Box(s, "Car", new Vector3(0, 0.5f, 0), tag: "Player");
            PhysicsScene.Box(s, "Spare", new Vector3(3, 0.5f, 0), tag: "Spare");
        });
        ps.Steps(5);
        var car = ps.Find("Car");
        var spare = ps.Find("Spare");
        int calls = 0;
        ps.World.BeforeStep += _ =>
        {
            // The handler stays attached for all three steps; the counter limits the change to the
            // first.
            if (calls++ != 0) return;
            car.SetActive(false);
            spare.AddComponent(new SphereCollider { Center = new Vector3(0, 1, 0), Radius = 0.3f });
        };
        ps.Steps(3);
        var ground = ps.Find("Ground").GetComponent<Recorder>()!;
        // The car's contact ends; the spare's goes on through the rebuild of its shapes without a flicker.
        Assert.Equal(new[] { "Player" }, ground.Of("ended").Select(e => e.Other));
        Assert.Equal(1, ground.Of("began").Count(e => e.Other == "Spare"));
        Assert.Null(car.GetComponent<Body>()!.Native);
        Assert.Equal(2, spare.GetComponent<Body>()!.Native!.Shapes.Count);
        // The ray ends at y = 0.4, above the ground but below the car's top at 1, so it could only
        // hit a car left behind.
        Assert.False(ps.World.RayCast(new Vector3(0, 5, 0), -Vector3.UnitY, 4.6f, out _));
    }
}
