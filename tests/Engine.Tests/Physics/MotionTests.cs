/*
 * Checks how bodies move when something other than plain simulation drives them: a scripted
 * kinematic platform, a pose written from code, a slowed clock and a seeded run of impulses. Each
 * test boots a scene of its own through PhysicsScene, advances it with Steps or
 * Runner.RealSeconds, then compares object positions with worked-out values or with a second run.
 * PlatformMover drives the platform in the carrying test. Tests that change the frame length
 * advance by seconds, because a frame is then no longer one 20 ms physics step.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

/// <summary>Moves a platform along +X at up to 2 m/s, ramping up over a second, the way an animation would.</summary>
public sealed class PlatformMover : Script
{
    /// <summary>
    /// Selects the path under test: moving through the body, or writing the object's position. The
    /// crate has to be carried either way.
    /// </summary>
    public bool UseMoveKinematic;
    public float Delay;
    public float Elapsed;
    public Vector3 Start;

    protected override void OnStart() => Start = Owner.Position;

    protected override void OnFrame()
    {
        Elapsed += Time.DeltaTime;
        // Until Delay has passed the difference is negative and clamps to 0, so the platform holds
        // at Start. The upper clamp stops it after 4 s of travel, at 1 + 2 * 3 = 7 m.
        float t = Math.Clamp(Elapsed - Delay, 0f, 4f);
        // Both branches give 1 m and 2 m/s at t = 1, so there is no jump in position or speed to
        // shake the crate loose.
        float x = t < 1f ? t * t : 1f + 2f * (t - 1f); // v = 2t, then 2 m/s
        var target = Start + new Vector3(x, 0, 0);
        if (UseMoveKinematic) Owner.GetComponent<Body>()!.MoveKinematic(target, Quaternion.Identity);
        else Owner.Position = target;
    }
}

public class MotionTests
{
    [Theory]
    [InlineData(true, 60)]
    [InlineData(false, 60)]
    [InlineData(false, 30)]
    [InlineData(true, 144)]
    [InlineData(false, 50)]
    [InlineData(false, 60, 3f)]
    public void A_box_resting_on_a_moving_kinematic_platform_is_carried(bool useMoveKinematic, int framesPerSecond, float delay = 0f)
    {
        // The platform's underside is at 0.5 - 0.25 = 0.25, clear of the ground. Its top is at
        // 0.75, so the crate of size 1 starts exactly resting on it at 1.25.
        var ps = PhysicsScene.Boot(s =>
        {
            PhysicsScene.Ground(s);
            var p = s.CreateObject("Platform");
            p.Position = new Vector3(0, 0.5f, 0);
            p.AddComponent(new Body { Kind = BodyKind.Kinematic });
            p.AddComponent(new BoxCollider { Size = new Vector3(6, 0.5f, 6) });
            p.AddComponent(new PlatformMover { UseMoveKinematic = useMoveKinematic, Delay = delay });
            PhysicsScene.Box(s, "Crate", new Vector3(0, 1.25f, 0), mass: 50, record: false);
        }, frameSeconds: 1.0 / framesPerSecond);
        var platform = ps.Find("Platform");
        var crate = ps.Find("Crate");
        if (delay > 0)
        {
            // Long enough for the crate to fall asleep on the platform before it sets off.
            ps.Runner.RealSeconds(delay);
            Assert.True(crate.GetComponent<Body>()!.IsSleeping);
        }
        // The baseline is taken while the platform is already under way, so the first moments of
        // the start don't count as drift. The rest of the ramp, up to 1 s, still falls inside the
        // measured window.
        ps.Runner.RealSeconds(0.5);
        var offset0 = crate.Position - platform.Position;
        ps.Runner.RealSeconds(3);
        var offset = crate.Position - platform.Position;
        // 3.5 s after setting off the platform should be at 1 + 2 * 2.5 = 6 m. This guards against
        // a pass where neither object moved.
        Assert.True(platform.Position.X > 5.5f, $"platform at {platform.Position}");
        Assert.InRange(offset.X - offset0.X, -0.05f, 0.05f);
        // Half the platform's height plus half the crate's is 0.25 + 0.5 = 0.75.
        Assert.InRange(offset.Y, 0.7f, 0.8f);
        Assert.InRange(platform.Position.Y, 0.499f, 0.501f);
    }

    [Fact]
    public void Setting_a_dynamic_objects_pose_moves_its_body_and_a_moving_parent_carries_it()
    {
        var ps = PhysicsScene.Boot(s =>
        {
            PhysicsScene.Ground(s);
            PhysicsScene.Box(s, "Car", new Vector3(0, 0.5f, 0), mass: 10, record: false);
            // The carrier has no body or collider, so it can affect the car only through the
            // parent link.
            s.CreateObject("Carrier");
        });
        var car = ps.Find("Car");
        var body = car.GetComponent<Body>()!;
        ps.Steps(10);

        car.Position = new Vector3(10, 0.5f, 3);
        ps.Steps(1);
        // The native body is read, not the object, to show that the written pose reached the
        // simulation within one step.
        Assert.InRange(Vector3.Distance(body.Native!.Position, new Vector3(10, 0.5f, 3)), 0f, 0.01f);

        var carrier = ps.Find("Carrier");
        car.SetParent(carrier);
        for (int i = 0; i < 50; i++)
        {
            carrier.Position += new Vector3(0, 0, 0.1f);
            ps.Steps(1);
        }
        // The car started at z = 3 and the carrier moved 50 * 0.1 = 5 m, which gives 8.
        Assert.InRange(car.Position.Z, 7.9f, 8.1f);
        Assert.InRange(car.Position.X, 9.99f, 10.01f);
        Assert.InRange(Vector3.Distance(body.Native!.Position, car.Position), 0f, 1e-3f);
        // Still a physics body: it settles on the ground under its own weight.
        Assert.InRange(car.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void At_time_scale_one_hundredth_physics_runs_a_hundred_times_slower()
    {
        var ps = PhysicsScene.Boot(s => PhysicsScene.Box(s, "Box", new Vector3(0, 100, 0), record: false), frameSeconds: 1.0 / 60.0);
        ps.Runner.RealSeconds(1);
        long normal = ps.World.StepCount;
        ps.Host.Time.TimeScale = 0.01f;
        var y0 = ps.Find("Box").Position.Y;
        ps.Runner.RealSeconds(100);
        long slow = ps.World.StepCount - normal;
        // One second of 60 frames yields 50 steps of 20 ms, so the step length doesn't follow the
        // frame length.
        Assert.Equal(50, normal);
        Assert.InRange(slow, 49, 51);
        // 100 s at 0.01 is one second of fall, not a hundred.
        float fell = y0 - ps.Find("Box").Position.Y;
        // The box enters this second already falling at about 9.81 m/s, so it should drop 9.81 * 1
        // + 9.81 * 0.5 = 14.7 m. The bounds allow 10 % on the part from the starting speed.
        Assert.InRange(fell, 9.81f * 0.5f + 9.81f * 1f * 0.9f, 9.81f * 0.5f + 9.81f * 1.1f);
    }

    [Fact]
    public void A_recorded_run_of_impulses_replays_to_bit_identical_poses()
    {
        static List<(Vector3, Quaternion)> Run()
        {
            var ps = PhysicsScene.Boot(s =>
            {
                PhysicsScene.Ground(s);
                // The integer division i / 4 picks the row and i % 4 the column: box 7 goes to x =
                // 3.3, y = 1.55, z = 0.7 with mass 8.
                for (int i = 0; i < 12; i++)
                    PhysicsScene.Box(s, $"B{i}", new Vector3(i % 4 * 1.1f, 0.5f + i / 4 * 1.05f, 0.1f * i), mass: 1 + i, record: false);
                PhysicsScene.Trigger(s, "Zone", new Vector3(2, 1, 0), new Vector3(2, 2, 2));
            });
            var boxes = Enumerable.Range(0, 12).Select(i => ps.Find($"B{i}")).ToList();
            // The fixed seed gives both runs the same draws. Adding, removing or reordering a draw
            // in the loop changes all later impulses.
            var rng = new Random(7);
            for (int step = 0; step < 200; step++)
            {
                var b = boxes[rng.Next(12)];
                var j = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() * 0.5f, rng.NextSingle() - 0.5f) * 20f;
                // Pushing off centre makes the boxes spin as well as slide, so rotations are put
                // to the test too.
                b.GetComponent<Body>()!.ApplyImpulse(j, b.Position + new Vector3(0.3f, 0.2f, -0.1f));
                ps.Steps(1);
            }
            return boxes.Select(b => (b.Position, b.Rotation)).ToList();
        }
        var first = Run();
        var second = Run();
        // The comparison has no tolerance: a difference in one component of one pose fails it.
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Item1.Y > 1.6f || MathF.Abs(p.Item1.Z) > 2f); // the pile was really stirred
    }
}
