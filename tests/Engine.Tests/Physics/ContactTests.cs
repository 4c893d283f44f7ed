/*
 * Checks the order and number of contact events, for a single box landing and lifting off and for
 * a body made of two child colliders. Recorders on both sides log each event's kind, step and the
 * other object's tag. The tests compare the step numbers with each other and with the world's step
 * count, so a missing or doubled event shows up.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Landing_and_lifting_off_gives_began_then_persists_each_step_then_ended_on_both_sides()
    {
        var ps = PhysicsScene.Boot(s =>
        {
            // The tag differs from the object's name, which shows that events carry the tag.
            var g = PhysicsScene.Ground(s, tag: "Hurdle");
            g.AddComponent<Recorder>();
            PhysicsScene.Box(s, "Car", new Vector3(0, 1.5f, 0), mass: 10, tag: "Player");
        });
        var car = ps.Find("Car");
        var carLog = car.GetComponent<Recorder>()!;
        var groundLog = ps.Find("Ground").GetComponent<Recorder>()!;
        // The car falls 1 m in under half a second; 80 steps are 1.6 s, which leaves many steps at
        // rest.
        ps.Steps(80);
        Assert.Equal("began persists", carLog.Sequence());
        long began = carLog.Of("began").Single().Step;
        var persists = carLog.Of("persists").Select(e => e.Step).ToList();
        // The steps must follow on without gap or repeat: a contact begun at step 23 persists at
        // 24, 25, 26 and so on.
        Assert.Equal(Enumerable.Range((int)began + 1, persists.Count).Select(i => (long)i), persists);

        // Throw it up and away: the contact ends once, and nothing persists after that.
        car.GetComponent<Body>()!.ApplyImpulse(new Vector3(0, 100, 0), car.Position);
        // The blow gives 100 / 10 = 10 m/s upwards, and 0.2 s is too short for the car to come
        // back down.
        ps.Steps(10);
        Assert.Equal("began persists ended", carLog.Sequence());
        long ended = carLog.Of("ended").Single().Step;
        Assert.DoesNotContain(carLog.Events, e => e.Kind == "persists" && e.Step >= ended);

        Assert.All(carLog.Events, e => Assert.Equal("Hurdle", e.Other));
        Assert.Equal("began persists ended", groundLog.Sequence());
        Assert.All(groundLog.Events, e => Assert.Equal("Player", e.Other));
        Assert.Equal(carLog.Events.Select(e => (e.Kind, e.Step)), groundLog.Events.Select(e => (e.Kind, e.Step)));
    }

    [Fact]
    public void A_body_of_two_colliders_on_children_begins_once_on_its_own_object_and_once_per_child_elsewhere()
    {
        var ps = PhysicsScene.Boot(s =>
        {
            PhysicsScene.Ground(s).AddComponent<Recorder>();
            var car = s.CreateObject("Car");
            car.Tag = "Player";
            car.Position = new Vector3(0, 0.6f, 0);
            car.AddComponent(new Body { Mass = 100 });
            car.AddComponent<Recorder>();
            foreach (var (name, x) in new[] { ("Left", -1f), ("Right", 1f) })
            {
                var part = s.CreateObject(name, car);
                part.Tag = name;
                // The 1 m wide parts sit at x = -1 and 1, so each touches the ground by itself.
                part.LocalPosition = new Vector3(x, 0, 0);
                part.AddComponent(new BoxCollider { Size = new Vector3(1, 0.5f, 2) });
                part.AddComponent<Recorder>();
            }
        });
        ps.Steps(60);
        var car = ps.Find("Car").GetComponent<Recorder>()!;
        var ground = ps.Find("Ground").GetComponent<Recorder>()!;
        Assert.Equal(1, car.Count("began"));
        // One "persists" for each step after the beginning, not one per touching child.
        Assert.Equal(ps.World.StepCount - car.Of("began").Single().Step, car.Count("persists"));
        Assert.Equal(new[] { "Left", "Right" }, ground.Of("began").Select(e => e.Other).OrderBy(x => x));
        Assert.Equal(1, ps.Find("Left").GetComponent<Recorder>()!.Count("began"));

        // Lifting one side off keeps the body's contact; only the ground's contact with that child ends.
        ps.Find("Right").SetActive(false);
        ps.Steps(2);
        Assert.Equal(0, car.Count("ended"));
        // The ground tells the children apart by their own tags, so it loses one of its two
        // contacts.
        Assert.Equal("Right", ground.Of("ended").Single().Other);
    }
}
