/*
 * Drives every garage car through scripted manoeuvres in headless scenes and prints one row per
 * car, then times a computer driver's laps and the cost of a frame. Performance figures come from
 * frame counts at 60 a second, so machine load does not change them; only the final cost
 * measurement reads a real clock. Manoeuvres depend on a fresh lot, because a lot keeps its car's
 * speed, position and last input from one drive to the next.
 */
using System.Diagnostics;
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Bench;

/// <summary>
/// What each garage car does on a flat lot through the real host (0-100 km/h, top speed, braking
/// from 100 km/h, turning circle at parking pace), and what one car costs per physics step.
/// </summary>
internal static class CarBench
{
    private const int Fps = 60;

    public static int Run(string[] args)
    {
        Console.WriteLine("car  model          0-100 km/h  top km/h  100-0 m  circle m (kerb)  drive");
        for (int n = 1; n <= CarModels.All.Count; n++)
        {
            var model = CarModels.All[n - 1];
            var lot = new Lot(n);
            float t100 = lot.DriveUntil(new CarInput(1, 0, 0), () => lot.Car.SpeedKmh >= 100f, 30f);
            // Top speed is whatever the car holds after 25 more seconds of full throttle, not a
            // recorded maximum.
            lot.Drive(new CarInput(1, 0, 0), 25f);
            float top = lot.Car.SpeedKmh;

            // A new lot makes braking start just past 100 km/h instead of at the top speed reached
            // above.
            lot = new Lot(n);
            lot.DriveUntil(new CarInput(1, 0, 0), () => lot.Car.SpeedKmh >= 100f, 30f);
            var from = lot.Position;
            lot.DriveUntil(new CarInput(0, 1, 0), () => MathF.Abs(lot.Car.ForwardSpeed) < 0.05f, 20f);
            float braking = Vector3.Distance(from, lot.Position);

            float circle = TurningCircle(n);
            Console.WriteLine($"{n,3}  {model.Name,-13} {t100,8:F2} s  {top,8:F1}  {braking,7:F1}  {circle,15:F1}  {model.Drive}");
        }
        DriverLaps();
        StepCost(args.Length > 0 ? int.Parse(args[0]) : 3000);
        return 0;
    }

    /// <summary>Kerb-to-kerb diameter at full lock and walking pace: the widest spread of the outer body corner.</summary>
    private static float TurningCircle(int n)
    {
        var lot = new Lot(n);
        var model = lot.Car.Model;
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 14 * Fps; i++)
        {
            float speed = lot.Car.ForwardSpeed;
            // Full lock throughout, with speed held in a band: throttle below 2, brake above 2.5,
            // coasting between them.
            lot.Car.Input = new CarInput(speed < 2f ? 0.3f : 0f, speed > 2.5f ? 0.3f : 0f, 1f);
            lot.Runner.Frame();
            // Turning right: the front-left corner runs round the outside.
            var corner = lot.Car.Owner.TransformPoint(new Vector3(-model.Width / 2f, 0, -model.Length / 2f));
            minX = MathF.Min(minX, corner.X);
            maxX = MathF.Max(maxX, corner.X);
        }
        // The X spread equals the diameter only once the path has reached both sides of the
        // circle, which the 14 seconds (840 frames) must allow for.
        return maxX - minX;
    }

    /// <summary>The computer driver round a 200 m loop of eight corners, per car.</summary>
    private static void DriverLaps()
    {
        var loop = new[]
        {
            new Vector3(0, 0, -30), new Vector3(15, 0, -48), new Vector3(40, 0, -48), new Vector3(56, 0, -30),
            new Vector3(56, 0, 0), new Vector3(40, 0, 16), new Vector3(15, 0, 16), new Vector3(0, 0, 0),
        };
        Console.Write("computer driver, 200 m loop, second lap:");
        foreach (int n in new[] { 1, 4, 7 })
        {
            var lot = new Lot(n);
            var route = WaypointRoute.Build(lot.Runner.Host.Scenes.Active!, "Route", loop, loop: true);
            var driver = lot.Car.Owner.AddComponent(new ComputerDriver { Route = route });
            lot.DriveUntil(default, () => driver.Laps >= 1, 120f);
            // The first lap includes the standing start, so timing begins afresh when the lap
            // count reaches 1 and ends when it reaches 2.
            float lap = lot.DriveUntil(default, () => driver.Laps >= 2, 120f);
            Console.Write($"  car {n} {lap:F1} s");
        }
        Console.WriteLine();
    }

    private static void StepCost(int frames)
    {
        Measure("one car on a lot", new Lot(4), frames, (lot, i) => lot.Car.Input = new CarInput(0.6f, 0, MathF.Sin(i * 0.01f)));
        // The player's way: keys held and changed, the on-screen controls drawn from them.
        Measure("one car with on-screen controls and keys", new Lot(4, controls: true), frames, (lot, i) =>
        {
            // Of every 240 frames W is down for 200. Of every 120, D is down for the first 50 and
            // A for the last 50, leaving 20 with neither.
            var input = lot.Runner.Host.Input;
            input.SetKey(Key.W, i % 240 < 200);
            input.SetKey(Key.D, i % 120 < 50);
            input.SetKey(Key.A, i % 120 >= 70);
        });
    }

    private static void Measure(string what, Lot lot, int frames, Action<Lot, int> drive)
    {
        // Warm-up frames run the same input pattern unmeasured; the pause then gives background
        // JIT compilation time to finish before the clock starts.
        for (int i = 0; i < 600; i++) { drive(lot, i); lot.Runner.Frame(); }
        Thread.Sleep(200);
        var world = (PhysicsWorld)lot.Runner.Host.Scenes.Active!.Physics!;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long steps0 = world.StepCount;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { drive(lot, i); lot.Runner.Frame(); }
        sw.Stop();
        // Physics steps are counted by the world because they need not match frames one to one.
        // The printed costs are divided by frames, not steps.
        long steps = world.StepCount - steps0;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"{what}, {frames} frames ({steps} physics steps): {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {bytes / (double)frames:F1} B allocated/frame");
    }

    private sealed class Lot
    {
        public Lot(int garage, bool controls = false)
        {
            // The scene callback fills this variable, so the car can be read only after Boot has
            // run it.
            CarController? car = null;
            var table = new SceneTable().Add(0, "Lot", scene =>
            {
                var ground = scene.CreateObject("Ground");
                // A box 1 thick centred at -0.5 puts the driving surface at height 0.
                ground.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>().Size = new Vector3(6000, 1, 6000);
                car = CarFactory.Create(scene, garage, "Car", Rgba.Red).GetComponent<CarController>();
                // Off, the car follows the input this bench assigns; on, it follows the keys.
                car!.UsePlayerInput = controls;
                if (controls) DrivingControls.Build(scene);
            });
            Runner = HeadlessRunner.Create(table);
            Runner.Host.Boot(0);
            Car = car!;
            // One second without input lets the car settle before a measurement starts.
            Runner.Frames(Fps);
        }

        public HeadlessRunner Runner { get; }
        public CarController Car { get; }
        public Vector3 Position => Car.Owner.Position;

        public void Drive(CarInput input, float seconds)
        {
            Car.Input = input;
            Runner.Frames((int)(seconds * Fps));
        }

        /// <summary>
        /// Returns simulated seconds until the condition holds, or NaN past the limit. The test
        /// precedes each frame, so a condition already true gives 0 and one met after 300 frames
        /// gives 5. The input stays set afterwards.
        /// </summary>
        public float DriveUntil(CarInput input, Func<bool> done, float limit)
        {
            Car.Input = input;
            for (int i = 0; i <= limit * Fps; i++)
            {
                if (done()) return i / (float)Fps;
                Runner.Frame();
            }
            return float.NaN;
        }
    }
}
