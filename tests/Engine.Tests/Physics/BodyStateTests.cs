/*
 * Checks what happens to contacts, zones and motion when a body changes state: turned kinematic,
 * removed, switched off inside a callback, or held by constraints. The scenes are built through
 * PhysicsScene, and Recorder components log the events each object hears. A test runs some steps,
 * makes its change, runs more steps and reads the logs or poses. Sequence folds repeated kinds
 * into one, so many steps of contact still read as "began persists".
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

public class BodyStateTests
{
    /// <summary>
    /// The 1 m car starts resting on the ground at y = 0.5 and inside the zone, which spans y 0 to
    /// 2, so contact and entry both begin without a fall.
    /// </summary>
    private static PhysicsScene CarOnGroundInZone() => PhysicsScene.Boot(s =>
    {
        PhysicsScene.Ground(s).AddComponent<Recorder>();
        PhysicsScene.Box(s, "Car", new Vector3(0, 0.5f, 0), mass: 10, tag: "Player");
        PhysicsScene.Trigger(s, "Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
    });

    [Fact]
    public void Switching_to_kinematic_stops_the_body_where_it_is_and_ends_its_contacts()
    {
        var ps = CarOnGroundInZone();
        var car = ps.Find("Car");
        var body = car.GetComponent<Body>()!;
        var ground = ps.Find("Ground").GetComponent<Recorder>()!;
        ps.Steps(20);
        // Gives the car speed that the switch must take away. In 3 steps it slides under 0.2 m, so
        // it stays on the ground and in the zone.
        body.Velocity = new Vector3(3, 0, 1);
        ps.Steps(3);
        Assert.Equal(0, ground.Count("ended"));

        body.IsKinematic = true;
        // Read before the next step, so that the comparison after 50 steps is exact.
        var frozenAt = car.Position;
        var frozenRot = car.Rotation;
        Assert.Equal(Vector3.Zero, body.Velocity);
        ps.Steps(50);
        Assert.Equal(frozenAt, car.Position);
        Assert.Equal(frozenRot, car.Rotation);
        Assert.Equal(1, ground.Count("ended"));
        Assert.Equal(1, car.GetComponent<Recorder>()!.Count("ended"));
        // Still inside the zone: a kinematic body keeps being seen by triggers.
        Assert.Equal(0, ps.Find("Zone").GetComponent<Recorder>()!.Count("left"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Removing_a_body_ends_its_contacts_and_leaves_its_zones_on_the_other_side(bool destroy)
    {
        var ps = CarOnGroundInZone();
        ps.Steps(20);
        var car = ps.Find("Car");
        var carLog = car.GetComponent<Recorder>()!;
        if (destroy) car.Destroy(); else car.SetActive(false);
        // One step is enough for the other side to hear of the removal, whether by destroying or
        // by switching off.
        ps.Steps(1);
        var ground = ps.Find("Ground").GetComponent<Recorder>()!;
        var zone = ps.Find("Zone").GetComponent<Recorder>()!;
        Assert.Equal("began persists ended", ground.Sequence());
        Assert.Equal("entered stays left", zone.Sequence());
        int total = ground.Events.Count + zone.Events.Count;
        ps.Steps(10);
        // An equal total shows that no late or repeated event follows the ending.
        Assert.Equal(total, ground.Events.Count + zone.Events.Count);
        // The removed side hears nothing of its own removal.
        Assert.DoesNotContain(carLog.Events, e => e.Kind is "ended" or "left");
    }

    [Fact]
    public void Scripts_that_deactivate_and_destroy_objects_inside_callbacks_do_not_upset_delivery()
    {
        // Three boxes land in one zone in the same step; the zone switches off the first it hears of
        // and destroys the second. The third carries on as if nothing happened.
        var order = new List<string>();
        var ps = PhysicsScene.Boot(s =>
        {
            PhysicsScene.Ground(s);
            // The 1 m boxes stand at x = -1.5, 0 and 1.5 with half a metre between them, so they
            // do not touch each other, and the 6 m zone holds all three.
            for (int i = 0; i < 3; i++) PhysicsScene.Box(s, $"B{i}", new Vector3(i * 1.5f - 1.5f, 0.5f, 0), tag: $"T{i}");
            var zone = PhysicsScene.Trigger(s, "Zone", new Vector3(0, 0.5f, 0), new Vector3(6, 2, 3));
            zone.GetComponent<Recorder>()!.OnEvent = (kind, other) =>
            {
                if (kind != "entered") return;
                // The list is added to only after the choice, so its count is the number of boxes
                // heard of before this one: 0 switches off, 1 destroys, 2 leaves alone.
                if (order.Count == 0) other.SetActive(false);
                else if (order.Count == 1) other.Destroy();
                order.Add(other.Name);
            };
        });
        // The logs are fetched before stepping, because a destroyed box can no longer be found by
        // name.
        var logs = Enumerable.Range(0, 3).ToDictionary(i => $"B{i}", i => ps.Find($"B{i}").GetComponent<Recorder>()!);
        ps.Steps(5);
        var zone = ps.Find("Zone").GetComponent<Recorder>()!;
        Assert.Equal(3, order.Distinct().Count());
        // The order of delivery within a step is not assumed; each box's role is taken from the
        // order seen.
        string off = order[0], gone = order[1], kept = order[2];

        Assert.Equal(3, zone.Count("entered"));
        Assert.Equal(new[] { logs[off].Owner.Tag, logs[gone].Owner.Tag }.OrderBy(t => t), zone.Of("left").Select(e => e.Other).OrderBy(t => t));
        Assert.All(zone.Of("stays"), e => Assert.Equal(logs[kept].Owner.Tag, e.Other));
        // The remaining box enters on the first step and stays on each later one.
        Assert.Equal(ps.World.StepCount - 1, zone.Count("stays"));

        // Switched off before its turn came: it hears nothing. Destroyed at the frame's end: it heard its entry.
        Assert.DoesNotContain(logs[off].Events, e => e.Other == "Zone");
        Assert.Equal("entered", logs[gone].Sequence("Zone"));
        Assert.Equal("entered stays", logs[kept].Sequence("Zone"));
        Assert.Null(ps.Scene.FindByName(gone, includeInactive: true));
    }

    [Theory]
    [InlineData(BodyConstraints.FreezePositionX)]
    [InlineData(BodyConstraints.FreezePositionZ)]
    public void A_frozen_axis_stays_exact_while_the_others_move(BodyConstraints lockAxis)
    {
        var ps = PhysicsScene.Boot(s =>
        {
            PhysicsScene.Ground(s);
            PhysicsScene.Box(s, "Box", new Vector3(0.3f, 2f, -0.7f), mass: 10, record: false);
        });
        var box = ps.Find("Box");
        var body = box.GetComponent<Body>()!;
        body.Constraints = lockAxis;
        var start = box.Position;
        for (int i = 0; i < 60; i++)
        {
            // Pushes along both axes, and the blow off the centre adds spin, so the locked axis is
            // under load in each step.
            body.AddForce(new Vector3(80, 0, 80));
            body.ApplyImpulse(new Vector3(3, 0.5f, 3), box.Position + new Vector3(0.4f, 0.4f, 0.1f));
            ps.Steps(1);
        }
        var end = box.Position;
        if (lockAxis == BodyConstraints.FreezePositionX)
        {
            // Compared without tolerance: even a tiny drift on the locked axis must fail.
            Assert.Equal(start.X, end.X);
            Assert.True(MathF.Abs(end.Z - start.Z) > 5f, $"z moved {end.Z - start.Z}");
        }
        else
        {
            Assert.Equal(start.Z, end.Z);
            Assert.True(MathF.Abs(end.X - start.X) > 5f, $"x moved {end.X - start.X}");
        }
        Assert.NotEqual(start.Y, end.Y);
    }

    [Fact]
    public void Freezing_all_holds_a_body_in_mid_air_and_releasing_lets_it_fall()
    {
        var ps = PhysicsScene.Boot(s => PhysicsScene.Box(s, "Box", new Vector3(0, 5, 0), record: false));
        var box = ps.Find("Box");
        var body = box.GetComponent<Body>()!;
        // Lets the box pick up falling speed first, so the freeze has motion to stop.
        ps.Steps(10);
        body.Constraints = BodyConstraints.FreezeAll;
        var held = box.Position;
        body.ApplyImpulse(new Vector3(5, 5, 5), box.Position);
        ps.Steps(30);
        Assert.Equal(held, box.Position);
        body.Constraints = BodyConstraints.None;
        ps.Steps(10);
        // 10 steps are 0.2 s, a fall of about 0.2 m from rest.
        Assert.True(box.Position.Y < held.Y - 0.1f);
    }
}
