/*
 * Checks the solver-side members of Body by working out the expected motion by hand and comparing.
 * Hammer gives an uneven body whose centre of mass lies away from its object's origin, so that
 * mixing up the two would show. The other tests cover a sleeping crate and a body whose object is
 * inactive, the two cases where a blow may have no effect.
 */
using System.Numerics;

namespace TightSpot.Engine.Tests.Physics;

/// <summary>What a body offers a script working inside the physics step (the car): the solver's pose, mass, inertia and blows.</summary>
public sealed class BodySolverTests
{
    /// <summary>
    /// Both boxes belong to the one Body on the parent. Gravity and angular damping are off, so
    /// only the blow changes the motion.
    /// </summary>
    private static PhysicsScene Hammer() => PhysicsScene.Boot(s =>
    {
        var o = s.CreateObject("Hammer");
        o.Position = new Vector3(1, 5, 2);
        o.AddComponent(new Body { Mass = 30, UseGravity = false, AngularDamping = 0 });
        o.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });
        var head = s.CreateObject("Head", o);
        head.LocalPosition = new Vector3(3, 0, 0);
        head.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 3) });
    });

    [Fact]
    public void A_blow_at_a_point_changes_the_motion_as_the_solvers_mass_and_inertia_say()
    {
        var ps = Hammer();
        var body = ps.Find("Hammer").GetComponent<Body>()!;
        Assert.True(body.IsSimulated);
        var com = body.SolverPosition;
        // The handle has volume 1 at x = 0 and the head volume 3 at x = 3, so the centre lies 3 *
        // 3 / 4 = 2.25 along, at 1 + 2.25 = 3.25.
        Assert.InRange(Vector3.Distance(com, new Vector3(3.25f, 5, 2)), 0f, 1e-4f);
        Assert.Equal(30f, body.SolverMass, 3);

        var impulse = new Vector3(0, 6, 3);
        var point = com + new Vector3(-2, 0, 1);
        var inertia = body.InverseInertiaWorld;
        // The spin change is the inverse inertia applied to arm x impulse, here (-2, 0, 1) x (0,
        // 6, 3) = (-6, 6, -12). The inertia is read before the blow, in world axes.
        var expectedSpin = inertia.Transform(Vector3.Cross(point - com, impulse));
        body.ApplyImpulse(impulse, point);

        Assert.InRange(Vector3.Distance(body.Velocity, impulse / 30f), 0f, 1e-5f);
        Assert.InRange(Vector3.Distance(body.AngularVelocity, expectedSpin), 0f, 1e-5f);
        Assert.True(expectedSpin.Length() > 0.01f, "the blow off the centre should turn the body");
        // The long hammer turns about its length (x) far more easily than end over end (y).
        Assert.True(inertia.Along(Vector3.UnitX) > inertia.Along(Vector3.UnitY) * 2);
        // Along(axis) is the axis dotted with its own transform, the ease of turning about that
        // axis.
        Assert.Equal(Vector3.Dot(Vector3.UnitZ, inertia.Transform(Vector3.UnitZ)), inertia.Along(Vector3.UnitZ), 6);
    }

    [Fact]
    public void A_spin_change_adds_to_the_spin_and_a_blow_without_wake_leaves_a_sleeper_be()
    {
        var ps = PhysicsScene.Boot(s =>
        {
            PhysicsScene.Ground(s);
            PhysicsScene.Box(s, "Crate", new Vector3(0, 0.5f, 0), mass: 50, record: false);
        });
        var crate = ps.Find("Crate").GetComponent<Body>()!;
        ps.Steps(200);
        Assert.True(crate.IsSleeping, "the crate should have fallen asleep on the ground");

        var still = crate.Velocity;
        // Either blow would give the 50 kg crate 10 m/s if it were taken. With wake off a sleeping
        // body drops it, so the velocity stays exactly as it was.
        crate.ApplyImpulse(new Vector3(0, 500, 0), wake: false);
        crate.ApplyImpulse(new Vector3(0, 500, 0), crate.SolverPosition + Vector3.UnitX, wake: false);
        Assert.True(crate.IsSleeping);
        Assert.Equal(still, crate.Velocity);

        // Without the wake argument the blow wakes the body.
        crate.ApplyImpulse(new Vector3(0, 100, 0));
        ps.Steps(1);
        Assert.False(crate.IsSleeping);
        Assert.InRange(crate.Velocity.Y, 1.5f, 2f); // 2 m/s up, less one step of gravity
        var spin = crate.AngularVelocity;
        crate.ChangeAngularVelocity(new Vector3(0, 2, 0));
        crate.ChangeAngularVelocity(new Vector3(0, 1, 0));
        // The two changes add up, 2 + 1 = 3, with no step between them to damp or alter the spin.
        Assert.Equal(spin.Y + 3f, crate.AngularVelocity.Y, 4);
    }

    [Fact]
    public void A_body_that_is_not_simulated_reports_its_objects_pose_and_takes_no_blows()
    {
        var ps = PhysicsScene.Boot(s =>
        {
            var o = s.CreateObject("Parked");
            o.Position = new Vector3(4, 1, -3);
            o.AddComponent(new Body { Mass = 10 });
            o.AddComponent(new BoxCollider());
            // Switching the object off keeps its body out of the simulation from the start.
            o.SetActive(false);
        });
        var body = ps.Find("Parked").GetComponent<Body>()!;
        Assert.False(body.IsSimulated);
        Assert.Equal(new Vector3(4, 1, -3), body.SolverPosition);
        Assert.Equal(10f, body.SolverMass);
        // A zero inverse inertia means no blow can turn the body, so callers get a usable value
        // and need no null check.
        Assert.Equal(Vector3.Zero, body.InverseInertiaWorld.Transform(Vector3.One));
        body.ApplyImpulse(Vector3.UnitY * 5);
        body.ChangeAngularVelocity(Vector3.UnitY);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }
}
