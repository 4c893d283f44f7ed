/*
 * Times physics steps and checks how they behave, in three modes that Run picks from its first
 * argument: a comparison of two engine set-ups, a stacking table or a replay hash. For the
 * comparison, LayerScene and BareScene are built from the same Obstacles, Zones, CarStart and
 * ChassisSize, and both drive their car with Wheels, which casts its rays through a delegate that
 * each scene supplies. Compare warms both up, Measure gathers times and bytes, and Percentile
 * reduces them to one printed line. The two scenes must take the same number of steps, or their
 * printed car positions mean nothing side by side.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TightSpot.Engine;

namespace TightSpot.Bench;

/// <summary>
/// Cost of one physics step for a parking level's worth of bodies: a car-sized dynamic body held
/// up and driven in circles by four ray-cast wheels (impulses from the pre-step hook), 60 static
/// obstacles and 10 trigger zones it drives through. Our layer (PhysicsWorld.Step called directly
/// on a scene booted through the host: pose sync, drag, trigger and contact tracking, events)
/// against a bare Jitter2 world holding the same bodies, the same wheel code and the same solver
/// settings, with triggers only filtered out of the broad phase (nobody finds overlaps there).
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// 50 steps a second, in seconds. Step counts below turn into simulated time through it: 500
    /// steps are 10 s.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// Arguments are positional: "1000 3 60 120" gives 1000 steps, 3 rounds, then one comparison
    /// with 60 obstacles and one with 120. A first argument that is neither a mode name nor a whole
    /// number makes int.Parse throw.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "stacks") return Stacks();
        if (args.Length > 0 && args[0] == "replay") return Replay();
        int steps = args.Length > 0 ? int.Parse(args[0]) : 3000;
        int rounds = args.Length > 1 ? int.Parse(args[1]) : 5;
        int[] counts = args.Length > 2 ? args[2..].Select(int.Parse).ToArray() : [60, 240, 960];
        Console.WriteLine($"physics step, {steps} steps x {rounds} rounds, substeps {PhysicsWorld.DefaultSubsteps}, single-threaded, deterministic; our layer against bare Jitter2 with the same bodies");
        foreach (int statics in counts) Compare(statics, steps, rounds);
        Churn();
        return 0;
    }

    /// <summary>
    /// Prints one line for one obstacle count. With the default arguments each scene takes 3000 +
    /// 500 + 3000 x 5 = 18,500 steps, so both cars have driven equally long when their positions
    /// are printed.
    /// </summary>
    private static void Compare(int statics, int steps, int rounds)
    {
        var ours = new LayerScene(statics);
        var bare = new BareScene(statics);
        // Warm-up: JIT tiering, pools, pair tables and the car settled into its circle.
        for (int i = 0; i < 3000; i++) { ours.Step(); bare.Step(); }
        // The runtime compiles its optimised code on a background thread. The pause gives that
        // thread time to finish, and the 500 steps after it run on the result before anything is
        // measured.
        Thread.Sleep(300);
        for (int i = 0; i < 500; i++) { ours.Step(); bare.Step(); }

        // Room for every sample up front, so the lists themselves allocate nothing while measuring.
        var oursTimes = new List<double>(steps * rounds);
        var bareTimes = new List<double>(steps * rounds);
        double oursBytes = 0, bareBytes = 0;
        // Ours and bare take turns within each round, so a change in the machine's speed during
        // the run touches both. The byte figure kept is the worst round, which stops a quiet round
        // from hiding an allocation.
        for (int r = 0; r < rounds; r++)
        {
            oursBytes = Math.Max(oursBytes, Measure(ours.Step, steps, oursTimes));
            bareBytes = Math.Max(bareBytes, Measure(bare.Step, steps, bareTimes));
        }

        double mo = Median(oursTimes), mb = Median(bareTimes);
        // The zone entries count from the scene's creation, warm-up included. The target for the
        // ratio is only printed; the exit code does not depend on it.
        Console.WriteLine($"  {statics,4} statics: ours median {mo:F1} us/step (p90 {Percentile(oursTimes, 0.9):F1}, {oursBytes:F2} B/step), bare {mb:F1} us/step (p90 {Percentile(bareTimes, 0.9):F1}), ratio {mo / mb:F2} (target <= 1.30); "
            + $"{ours.Zones.Entered} zone entries, car ours {ours.CarPosition:F1} bare {bare.CarPosition:F1}");
    }

    /// <summary>Bytes per step while contacts begin and end all the time: 20 balls bouncing on the ground.</summary>
    private static void Churn()
    {
        // One counter sits on the ground, so it counts touches between ground and ball. The balls
        // start 2 m apart with a radius of 0.4 m, and their heights rise by 0.1 m each so that
        // they do not all land in the same step.
        var counter = new ContactCounter();
        var runner = HeadlessRunner.Create(new SceneTable().Add(0, "Churn", s =>
        {
            var g = s.CreateObject("Ground");
            g.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent(new BoxCollider { Size = new Vector3(100, 1, 100) });
            g.AddComponent(counter);
            for (int i = 0; i < 20; i++)
            {
                var b = s.CreateObject($"Ball{i}");
                b.Position = new Vector3(i * 2f - 20f, 1f + i * 0.1f, 0);
                b.AddComponent(new Body { Restitution = 1f, AngularDamping = 0 });
                b.AddComponent(new SphereCollider { Radius = 0.4f });
            }
        }));
        runner.Host.Boot(0);
        var world = PhysicsWorld.Of(runner.Host.Scenes.Active!);
        var bodies = new List<Body>();
        runner.Host.Scenes.Active!.FindComponents(bodies);
        // Keep them bouncing: a kick up whenever one comes to rest.
        world.BeforeStep += _ =>
        {
            // A ball on the ground has its centre at 0.4 m, so the test means within 5 cm of the
            // ground and not already rising. The velocity test keeps a ball that has just bounced
            // from being kicked again. This handler runs inside the measured steps, so anything it
            // allocated would show up in the result.
            foreach (var b in bodies)
                if (b.Owner.Position.Y < 0.45f && b.Velocity.Y <= 0.01f) b.ApplyImpulse(new Vector3(0, 4, 0), b.Owner.Position);
        };
        for (int i = 0; i < 3000; i++) world.Step(Dt);
        // The counters run from the first step, so their values after the 3000 warm-up steps are
        // taken off the printed totals.
        int began = counter.Began, ended = counter.Ended;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5000; i++) world.Step(Dt);
        double perStep = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / 5000.0;
        Console.WriteLine($"  churn     : 20 bouncing balls, {counter.Began - began} contact begins and {counter.Ended - ended} ends in 5000 steps, {perStep:F2} B allocated/step");
    }

    private sealed class ContactCounter : Script
    {
        public int Began, Ended;
        protected internal override void OnContactBegan(SceneObject other) => Began++;
        protected internal override void OnContactEnded(SceneObject other) => Ended++;
    }

    /// <summary>
    /// A recorded run (the level with the car, plus 12 boxes kicked by seeded impulses) hashed over
    /// every pose bit: run it in two processes and compare the printed hashes.
    /// </summary>
    private static int Replay()
    {
        // Repeatability rests on the fixed seed and on the order of the draws: box index first,
        // then X, Y and Z. An added or moved draw changes every later impulse, and with it the
        // hash.
        var level = new LayerScene(extraBoxes: 12);
        var rng = new Random(11);
        for (int step = 0; step < 1500; step++)
        {
            var b = level.Boxes[rng.Next(level.Boxes.Count)];
            // X and Z fall between -15 and 15 and Y between 0 and 15, so a kick never pushes down.
            // It is applied off the box's position, which makes the box spin as well as slide.
            var j = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() * 0.5f, rng.NextSingle() - 0.5f) * 30f;
            b.ApplyImpulse(j, b.Owner.Position + new Vector3(0.3f, 0.2f, -0.1f));
            level.Step();
        }
        ulong h = 1469598103934665603UL;
        // Works on the raw bits, not the value, so a difference in the last bit or between 0 and
        // -0 changes the hash. The multiplication after each XOR makes the order count too: the
        // boxes in list order, then the car.
        void Mix(float f) { h ^= BitConverter.SingleToUInt32Bits(f); h *= 1099511628211UL; }
        foreach (var b in level.Boxes.Append(level.Car))
        {
            var p = b.Owner.Position; var q = b.Owner.Rotation;
            Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
        }
        Console.WriteLine($"replay hash {h:x16} after 1500 steps, {level.Zones.Entered} zone entries, car at {level.CarPosition}");
        return 0;
    }

    /// <summary>How many substeps a 50 Hz step needs: a 10-box stack and a 1500 kg box on a 10 kg one.</summary>
    private static int Stacks()
    {
        Console.WriteLine("substeps | stack: top drift after 10 s, top height (9.5 standing) | heavy on light after 5 s: light y (0.5), heavy y (1.5) | us/step (stack)");
        foreach (int sub in new[] { 1, 2, 4, 8 })
        {
            // Ten crates with centres at 0.5, 1.5 and so on up to 9.5 m. S9 is the top one, and
            // its sideways drift leaves out height, which has its own column.
            var stack = Boot(s =>
            {
                Ground(s);
                for (int i = 0; i < 10; i++) Crate(s, $"S{i}", new Vector3(0, 0.5f + i * 1.0f, 0), 1f);
            }, sub, out var stackWorld);
            var top = stack.FindByName("S9")!;
            var start = top.Position;
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < 500; i++) stackWorld.Step(Dt);
            double us = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / 500;
            float drift = new Vector2(top.Position.X - start.X, top.Position.Z - start.Z).Length();

            // The mass ratio is 150 to 1, with the heavy crate on top. If the solver copes, the
            // centres stay near 0.5 and 1.5 m; the light crate sinking below 0.5 shows that it is
            // being pressed into the ground.
            var pair = Boot(s =>
            {
                Ground(s);
                Crate(s, "Light", new Vector3(0, 0.5f, 0), 10f);
                Crate(s, "Heavy", new Vector3(0, 1.5f, 0), 1500f);
            }, sub, out var pairWorld);
            for (int i = 0; i < 250; i++) pairWorld.Step(Dt);
            Console.WriteLine($"{sub,8} | {drift,8:F4} m, {top.Position.Y,6:F3} | {pair.FindByName("Light")!.Position.Y,7:F3}, {pair.FindByName("Heavy")!.Position.Y,7:F3} | {us,6:F1}");
        }
        return 0;

        static Scene Boot(Action<Scene> build, int substeps, out PhysicsWorld world)
        {
            var runner = HeadlessRunner.Create(new SceneTable().Add(0, "Stack", build));
            runner.Host.Boot(0);
            var scene = runner.Host.Scenes.Active!;
            world = PhysicsWorld.Of(scene);
            // Set after Boot because the world is looked up from the scene that Boot makes active,
            // and before the caller takes its first step.
            world.SubstepCount = substeps;
            return scene;
        }

        static void Ground(Scene s)
        {
            var g = s.CreateObject("Ground");
            g.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent(new BoxCollider { Size = new Vector3(50, 1, 50) });
        }

        static void Crate(Scene s, string name, Vector3 at, float mass)
        {
            var o = s.CreateObject(name);
            o.Position = at;
            o.AddComponent(new Body { Mass = mass });
            o.AddComponent(new BoxCollider());
        }
    }

    /// <summary>
    /// Appends one time in microseconds per step to the list and returns the mean bytes per step.
    /// The byte counter covers the calling thread only, so work a step handed to other threads
    /// would be missed.
    /// </summary>
    private static double Measure(Action step, int steps, List<double> times)
    {
        double toUs = 1e6 / Stopwatch.Frequency;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            times.Add((Stopwatch.GetTimestamp() - t0) * toUs);
        }
        return (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)steps;
    }

    private static double Median(List<double> xs) => Percentile(xs, 0.5);

    /// <summary>
    /// Sorts a copy, so the caller's samples keep their order. The index is p times the count, cut
    /// to a whole number and held to the last element: with 10 samples, 0.5 picks index 5 and 0.9
    /// picks index 9. The list must hold at least one sample.
    /// </summary>
    private static double Percentile(List<double> xs, double p)
    {
        var s = xs.ToArray();
        Array.Sort(s);
        return s[(int)Math.Min(s.Length - 1, p * s.Length)];
    }

    // ---- the level --------------------------------------------------------------------

    private static IEnumerable<(Vector3 Pos, Vector3 Size)> Obstacles(int count)
    {
        // Rings of parked cars, cones and walls around the driving circle, 60 to a ring.
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / 60f;
            // The radius steps through 24, 28 and 32 m within a ring, and each further ring adds 6
            // m. Number 61 gets 24 + 4 + 6 = 34 m. Even the nearest ones stay clear of the car's
            // circle, which reaches about 20.6 m from the origin.
            float r = 24f + i % 3 * 4f + i / 60 * 6f;
            yield return (new Vector3(MathF.Cos(a) * r, 0.6f, MathF.Sin(a) * r), new Vector3(1.8f, 1.2f, i % 2 == 0 ? 4.2f : 1f));
        }
    }

    private static IEnumerable<Vector3> Zones()
    {
        // On the car's circle: a 3.2 m wheelbase at 0.3 rad of steer turns about (-10.3, 0, 0).
        for (int i = 0; i < 10; i++)
        {
            // Zone 0 lands on (0, 1, 0), where the car starts, and neighbouring centres are about
            // 6.4 m apart. A change to the steer angle or the wheelbase moves the car's circle
            // away from these points.
            float a = i * MathF.Tau / 10f;
            yield return new Vector3(-10.3f + MathF.Cos(a) * 10.3f, 1f, MathF.Sin(a) * 10.3f);
        }
    }

    /// <summary>
    /// Both scenes use this size. It reaches 150 m from the centre, and the outermost obstacle of
    /// the 960 case is centred at 24 + 8 + 90 = 122 m.
    /// </summary>
    private const float GroundSize = 300f;
    private static readonly Vector3 CarStart = new(0, 1.0f, 0);
    private static readonly Vector3 ChassisSize = new(1.8f, 0.5f, 4.2f);

    /// <summary>Four suspension rays, all evaluated before any impulse is applied.</summary>
    private sealed class Wheels
    {
        /// <summary>
        /// The mounts lie on the chassis's underside, half of its 0.5 m height below the centre.
        /// Their order matters: Apply steers indices 0 and 1 and drives 2 and 3.
        /// </summary>
        private static readonly Vector3[] Mounts =
        [
            new(-0.8f, -0.25f, -1.6f), new(0.8f, -0.25f, -1.6f), // front (forward is -Z)
            new(-0.8f, -0.25f, 1.6f), new(0.8f, -0.25f, 1.6f),
        ];
        private const float Length = 0.85f, K = 48_000f, C = 3_400f, Steer = 0.3f, Drive = 3_000f, Mu = 1f;
        private readonly Vector3[] _impulse = new Vector3[4];
        private readonly Vector3[] _point = new Vector3[4];

        /// <summary>
        /// Lets the same wheel code run on either engine. The distance is read only when the result
        /// is true, and the implementation must leave out the car itself, as the rays start on its
        /// surface.
        /// </summary>
        public delegate bool Ray(Vector3 origin, Vector3 dir, float length, out float distance);

        /// <summary>
        /// Works in forces and multiplies by dt once at the end to get impulses. It must run before
        /// each step, or the car has nothing holding it up.
        /// </summary>
        public void Apply(RigidBody rb, Ray ray, float dt)
        {
            Quaternion q = rb.Orientation;
            Vector3 com = rb.Position, v = rb.Velocity, w = rb.AngularVelocity;
            var up = Vector3.Transform(Vector3.UnitY, q);
            var forward = Vector3.Transform(-Vector3.UnitZ, q);
            float speed = Vector3.Dot(v, forward);
            for (int i = 0; i < 4; i++)
            {
                // The arrays are reused from step to step. Without this reset, a wheel whose ray
                // finds no ground would repeat its last impulse.
                _impulse[i] = Vector3.Zero;
                var origin = com + Vector3.Transform(Mounts[i], q);
                _point[i] = origin;
                if (!ray(origin, -up, Length, out float d)) continue;
                var pv = v + Vector3.Cross(w, origin - com);
                // Spring force less damping, held at zero because a suspension cannot pull the car
                // down. A ray of 0.80 m with no vertical speed gives 48,000 x 0.05 = 2400 N.
                float load = MathF.Max(0f, K * (Length - d) - C * Vector3.Dot(pv, up));
                var wheelFwd = i < 2 ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, Steer)) : forward;
                var side = Vector3.Cross(up, wheelFwd);
                // The force that would stop the sideways slip in one step if this wheel carried a
                // quarter of the mass. A slip of 0.1 m/s gives 0.1 x 1500 x 0.25 / 0.02 = 1875 N.
                float lateral = -Vector3.Dot(pv, side) * rb.Mass * 0.25f / dt;
                float drive = i >= 2 && speed < 8f ? Drive : 0f;
                var tyre = side * lateral + wheelFwd * drive;
                float max = Mu * load;
                // Grip is limited by load, for side force and drive together. With a load of 2400
                // N, a wanted 4000 N is scaled by 0.6 and keeps its direction; with no load,
                // nothing is left.
                if (tyre.Length() > max) tyre *= max / tyre.Length();
                _impulse[i] = (up * load + tyre) * dt;
            }
            for (int i = 0; i < 4; i++)
            {
                if (_impulse[i] == Vector3.Zero) continue;
                JVector j = _impulse[i], p = _point[i];
                rb.ApplyImpulse(j, p);
            }
        }
    }

    private sealed class ZoneCounter : Script
    {
        public int Entered;
        protected internal override void OnTriggerEntered(SceneObject other) => Entered++;
    }

    /// <summary>
    /// The level built through the host. Step calls the physics world directly, so the rest of the
    /// host's frame stays out of the timing.
    /// </summary>
    private sealed class LayerScene
    {
        private readonly PhysicsWorld _world;
        private readonly Body _car;
        private readonly Wheels _wheels = new();
        private readonly Wheels.Ray _ray;

        public LayerScene(int statics = 60, int extraBoxes = 0)
        {
            var runner = HeadlessRunner.Create(new SceneTable().Add(0, "Bench", s =>
            {
                var g = s.CreateObject("Ground");
                g.Position = new Vector3(0, -0.5f, 0);
                g.AddComponent(new BoxCollider { Size = new Vector3(GroundSize, 1, GroundSize) });
                var level = s.CreateObject("Level");
                foreach (var (pos, size) in Obstacles(statics))
                {
                    var o = s.CreateObject("Obstacle", level);
                    o.Tag = "Hurdle";
                    o.Position = pos;
                    o.AddComponent(new BoxCollider { Size = size });
                }
                var zoneCounter = s.CreateObject("Counter");
                foreach (var pos in Zones())
                {
                    var z = s.CreateObject("Zone", level);
                    z.Tag = "Finish";
                    z.Position = pos;
                    z.AddComponent(new BoxCollider { Size = new Vector3(3, 2, 3), IsTrigger = true });
                    z.AddComponent<ZoneCounter>();
                }
                for (int i = 0; i < extraBoxes; i++)
                {
                    var box = s.CreateObject($"Box{i}");
                    // Rows of four, 1.1 m apart, in layers 1.05 m high: box 5 is at x = -9.2, y =
                    // 1.55.
                    box.Position = new Vector3(-10.3f + i % 4 * 1.1f, 0.5f + i / 4 * 1.05f, 14f);
                    box.AddComponent(new Body { Mass = 20 + i });
                    box.AddComponent(new BoxCollider());
                }
                var car = s.CreateObject("Car");
                car.Tag = "Player";
                car.Position = CarStart;
                car.AddComponent(new Body { Mass = 1500, AngularDamping = 0 });
                car.AddComponent(new BoxCollider { Size = ChassisSize });
            }));
            runner.Host.Boot(0);
            var scene = runner.Host.Scenes.Active!;
            _world = PhysicsWorld.Of(scene);
            _car = scene.FindByName("Car")!.GetComponent<Body>()!;
            scene.FindComponents(Boxes);
            // The search returns the car's body too. Removing it leaves only the extra boxes, so
            // Replay never kicks the car.
            Boxes.Remove(_car);
            var zones = new List<ZoneCounter>();
            scene.FindComponents(zones);
            Zones = new ZoneTotals(zones);
            // Built once and kept in a field, so that no delegate is allocated in each step.
            // Passing the car to the ray cast excludes it.
            _ray = (Vector3 o, Vector3 d, float len, out float dist) =>
            {
                bool hit = _world.RayCast(o, d, len, out var h, _car);
                dist = h.Distance;
                return hit;
            };
            _world.BeforeStep += dt => _wheels.Apply(_car.Native!, _ray, dt);
        }

        public ZoneTotals Zones { get; }
        public List<Body> Boxes { get; } = new();
        public Body Car => _car;
        public Vector3 CarPosition => _car.Owner.Position;
        public void Step() => _world.Step(Dt);
    }

    /// <summary>
    /// Adds up the counts anew on each read, so read it outside the measured steps.
    /// </summary>
    private sealed class ZoneTotals(List<ZoneCounter> zones)
    {
        public int Entered => zones.Sum(z => z.Entered);
    }

    private sealed class BareScene
    {
        private sealed class TriggerMark;

        private sealed class RejectTriggers : IBroadPhaseFilter
        {
            /// <summary>
            /// False drops the pair. Either side may be the trigger, so both are checked; a body
            /// without a tag passes.
            /// </summary>
            public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
                !(a is RigidBodyShape sa && sa.RigidBody.Tag is TriggerMark) && !(b is RigidBodyShape sb && sb.RigidBody.Tag is TriggerMark);
        }

        private readonly World _world;
        private readonly RigidBody _car;
        private readonly Wheels _wheels = new();
        private readonly Wheels.Ray _ray;
        private readonly DynamicTree.RayCastFilterPre _pre;

        public BareScene(int statics = 60)
        {
            _world = new World
            {
                SolveMode = SolveMode.Deterministic,
                SubstepCount = PhysicsWorld.DefaultSubsteps,
                BroadPhaseFilter = new RejectTriggers(),
            };
            Static(new Vector3(0, -0.5f, 0), new Vector3(GroundSize, 1, GroundSize));
            foreach (var (pos, size) in Obstacles(statics)) Static(pos, size);
            var mark = new TriggerMark();
            // One mark serves all zones, since only its type is tested. It is set before the
            // world's first step.
            foreach (var pos in Zones()) Static(pos, new Vector3(3, 2, 3)).Tag = mark;

            _car = _world.CreateRigidBody();
            _car.Position = CarStart;
            _car.AddShape(new BoxShape(ChassisSize.X, ChassisSize.Y, ChassisSize.Z));
            // The mass must follow the shape, because adding a shape sets the mass from its
            // volume, 1.8 x 0.5 x 4.2 = 3.78 at unit density.
            _car.SetMassInertia(1500f);
            _car.Damping = (0f, 0f);
            // The rays pass through the zones and the car's own chassis, so the wheels rest on
            // solid bodies only.
            _pre = p => p is RigidBodyShape s && s.RigidBody != _car && s.RigidBody.Tag is not TriggerMark;
            _ray = (Vector3 o, Vector3 d, float len, out float dist) =>
            {
                bool hit = _world.DynamicTree.RayCast(o, d, len, _pre, null, out _, out _, out dist);
                return hit;
            };
            _world.PreStep += ts => _wheels.Apply(_car, _ray, ts.StepDt);
        }

        private RigidBody Static(Vector3 pos, Vector3 size)
        {
            var b = _world.CreateRigidBody();
            b.Position = pos;
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.MotionType = MotionType.Static;
            return b;
        }

        public Vector3 CarPosition => _car.Position;
        /// <summary>
        /// False keeps the solver on the calling thread, where Measure counts the bytes.
        /// </summary>
        public void Step() => _world.Step(Dt, false);
    }
}
