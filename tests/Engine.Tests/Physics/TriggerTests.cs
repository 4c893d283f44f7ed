/*
 * Checks which trigger events are heard, in which steps, and that triggers don't affect motion.
 * Each test boots a scene, steps it, then reads the Recorder on the zone, and in some tests the
 * one on the other object. Sequence shows the order of events with repeats folded, while Count and
 * Of check exact numbers and steps. Two tests run with and without a crowd of 70 bodies, so that
 * both ways of finding bodies in a zone are covered.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

public class TriggerTests
{
    private static List<Vector3> FallPath(bool withTrigger, int steps)
    {
        var ps = PhysicsScene.Boot(s =>
        {
            PhysicsScene.Ground(s);
            PhysicsScene.Box(s, "Falling", new Vector3(0.2f, 6f, 0), size: 0.5f, record: false);
            if (withTrigger) PhysicsScene.Trigger(s, "Zone", new Vector3(0, 3f, 0), new Vector3(3, 2, 3));
        });
        var box = ps.Find("Falling");
        var path = new List<Vector3>();
        // One sample per step, so two paths can be compared step by step.
        for (int i = 0; i < steps; i++) { ps.Steps(1); path.Add(box.Position); }
        return path;
    }

    [Fact]
    public void A_trigger_never_pushes_a_falling_body()
    {
        var free = FallPath(false, 120);
        var through = FallPath(true, 120);
        // Compared exactly: the slightest push from the zone would change the positions from that
        // step on.
        Assert.Equal(free, through);
        Assert.True(free[^1].Y < 0.5f, $"the box should have fallen through the zone to the ground, y={free[^1].Y}");
    }

    [Fact]
    public void Falling_through_a_zone_enters_once_stays_each_step_inside_and_leaves_once()
    {
        var ps = PhysicsScene.Boot(s =>
        {
            PhysicsScene.Ground(s);
            PhysicsScene.Box(s, "Falling", new Vector3(0, 6f, 0), size: 0.5f, tag: "Player");
            PhysicsScene.Trigger(s, "Zone", new Vector3(0, 3f, 0), new Vector3(3, 2, 3), tag: "Finish");
        });
        var zone = ps.Find("Zone").GetComponent<Recorder>()!;
        var box = ps.Find("Falling").GetComponent<Recorder>()!;
        ps.Steps(150);

        Assert.Equal("entered stays left", zone.Sequence());
        Assert.All(zone.Events, e => Assert.Equal("Player", e.Other));
        // The box also hears its contacts with the ground, so its events are filtered by the
        // zone's tag.
        Assert.Equal("entered stays left", box.Sequence("Finish"));
        Assert.All(box.Events.Where(e => e.Kind is "entered" or "stays" or "left"), e => Assert.Equal("Finish", e.Other));

        // Single throws unless there is exactly one event, which proves the "once" that Sequence
        // can't show.
        long enter = zone.Of("entered").Single().Step, left = zone.Of("left").Single().Step;
        var stays = zone.Of("stays").Select(e => e.Step).ToList();
        // Stays are expected strictly between the two: entering at step 30 and leaving at 47 gives
        // 31 to 46, which is 47 - 30 - 1 = 16 entries.
        Assert.Equal(Enumerable.Range((int)enter + 1, (int)(left - enter - 1)).Select(i => (long)i), stays);
        Assert.InRange(stays.Count, 5, 40);
    }

    // Zones test a few bodies directly and query the tree when there are many: both ways must agree.
    [Theory]
    [InlineData(0)]
    [InlineData(70)]
    public void A_body_asleep_inside_a_zone_keeps_getting_stays_every_step(int crowd)
    {
        var ps = PhysicsScene.Boot(s =>
        {
            // The crowd reaches x = 23.5, beyond the 20 m the default ground extends from its
            // centre. At size 60 it extends 30 m.
            PhysicsScene.Ground(s, size: 60);
            for (int i = 0; i < crowd; i++) PhysicsScene.Box(s, $"C{i}", new Vector3(10 + i % 10 * 1.5f, 0.25f, 10 + i / 10 * 1.5f), size: 0.5f, record: false);
            PhysicsScene.Box(s, "Resting", new Vector3(0, 0.5f, 0), tag: "Player");
            PhysicsScene.Trigger(s, "Bay", new Vector3(0, 1f, 0), new Vector3(3, 2, 3), tag: "Finish");
        });
        var body = ps.Find("Resting").GetComponent<Body>()!;
        var zone = ps.Find("Bay").GetComponent<Recorder>()!;
        ps.Steps(200);
        Assert.True(body.IsSleeping, "the resting box should have fallen asleep");
        int before = zone.Count("stays");
        ps.Steps(100);
        Assert.True(body.IsSleeping);
        // Exactly one stay per step, although the body sleeps throughout.
        Assert.Equal(before + 100, zone.Count("stays"));
        // Count doesn't filter by tag, so this also shows that the ground, which touches the
        // zone's underside at y = 0, isn't reported.
        Assert.Equal(1, zone.Count("entered"));
        Assert.Equal(0, zone.Count("left"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(70)]
    public void A_kinematic_body_passing_through_a_static_zone_is_seen(int crowd)
    {
        var ps = PhysicsScene.Boot(s =>
        {
            // There is no ground here, so the crowd just falls, well away from the zone and the
            // mover's path.
            for (int i = 0; i < crowd; i++) PhysicsScene.Box(s, $"C{i}", new Vector3(10 + i % 10 * 1.5f, 10, 10 + i / 10 * 1.5f), size: 0.5f, record: false);
            var k = s.CreateObject("Mover");
            k.Tag = "Player";
            k.Position = new Vector3(-6, 1, 0);
            k.AddComponent(new Body { Kind = BodyKind.Kinematic, Velocity = new Vector3(5, 0, 0) });
            k.AddComponent(new BoxCollider { Size = Vector3.One });
            PhysicsScene.Trigger(s, "Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        });
        var zone = ps.Find("Zone").GetComponent<Recorder>()!;
        ps.Steps(150);
        Assert.Equal("entered stays left", zone.Sequence());
        // 3 m of overlap (2 m zone + 1 m box) at 5 m/s is 0.6 s: about 30 steps inside.
        Assert.InRange(zone.Count("stays"), 27, 31);
        // At 5 m/s for 3 s the mover goes from -6 to about 9, so it has passed right through.
        Assert.True(ps.Find("Mover").Position.X > 6f);
    }

    [Fact]
    public void A_trigger_collider_on_a_moving_body_reports_and_passes_through_solids()
    {
        // A sensor child on a dynamic box slides through a static wall without being stopped by it.
        var ps = PhysicsScene.Boot(s =>
        {
            var carrier = s.CreateObject("Carrier");
            carrier.Position = new Vector3(-5, 3, 0);
            carrier.AddComponent(new Body { UseGravity = false, Velocity = new Vector3(4, 0, 0), AngularDamping = 0 });
            var sensor = s.CreateObject("Sensor", carrier);
            sensor.Tag = "Sensor";
            // The sphere is the carrier's only collider. Events name the child that holds it, so
            // the wall hears "Sensor" and not the carrier.
            sensor.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
            sensor.AddComponent<Recorder>();
            var wall = s.CreateObject("Wall");
            wall.Tag = "Wall";
            wall.Position = new Vector3(0, 3, 0);
            wall.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 4, 4) });
            wall.AddComponent<Recorder>();
        });
        var sensor = ps.Find("Sensor").GetComponent<Recorder>()!;
        var wall = ps.Find("Wall").GetComponent<Recorder>()!;
        ps.Steps(150);
        Assert.Equal("entered stays left", sensor.Sequence("Wall"));
        // The wall's collider is solid, yet it hears the trigger events too: both sides of the
        // pair are told.
        Assert.Equal("entered stays left", wall.Sequence("Sensor"));
        // Unhindered, the carrier gets to about -5 + 4 * 3 = 7. Had the wall stopped it, it would
        // still be short of x = 0.
        Assert.True(ps.Find("Carrier").Position.X > 5f);
        Assert.Equal(0, wall.Count("began"));
    }
}
