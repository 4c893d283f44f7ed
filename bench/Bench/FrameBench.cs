/*
 * Builds a synthetic scene, runs it headless and prints the time, allocation and garbage
 * collections of its frame loop. The scene callback runs during Boot, a long warm-up follows, and
 * only then are the counters read and the timed slices run. Nothing is rendered to a window, so
 * the figures cover engine and script work alone.
 */
using System.Diagnostics;
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Bench;

/// <summary>
/// The engine's own overhead per frame: 500 objects in a hierarchy, each with a script that
/// moves it and reads the clock, a routine per tenth object, and a UI layer with buttons.
/// </summary>
internal static class FrameBench
{
    private sealed class Mover : Script
    {
        public float Speed;
        protected override void OnStart()
        {
            // Speeds are spread evenly from 0 to 2, so about one script in ten passes 1.8 and
            // starts a routine.
            if (Speed > 1.8f) StartRoutine(Blink());
        }
        protected override void OnFrame()
        {
            Owner.LocalPosition += new Vector3(0, 0, Speed * Time.DeltaTime);
            if (Owner.LocalPosition.Z > 50) Owner.LocalPosition = Vector3.Zero;
        }
        private System.Collections.IEnumerator Blink()
        {
            // One wait object is yielded again and again, so the loop itself allocates nothing per
            // blink.
            var wait = new WaitSeconds(0.25f);
            while (true) yield return wait;
        }
    }

    public static int Run(string[] args)
    {
        int objects = args.Length > 0 ? int.Parse(args[0]) : 500;
        var table = new SceneTable().Add(0, "Bench", s =>
        {
            // The fixed seed gives the same speeds, and so the same number of routines, on each
            // run.
            var rng = new Random(3);
            for (int i = 0; i < objects; i++)
            {
                // Every tenth index creates a group before its members look it up by name: object
                // 37 goes under G30. Groups come on top of the requested object count.
                var group = i % 10 == 0 ? s.CreateObject($"G{i}") : s.FindByName($"G{i - i % 10}")!;
                var o = s.CreateObject($"O{i}", group);
                o.AddComponent<Mover>().Speed = (float)rng.NextDouble() * 2;
                o.AddComponent<MeshRenderer>();
            }
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiRect>().Fill();
            for (int i = 0; i < 20; i++)
            {
                var b = s.CreateObject($"B{i}", canvas);
                b.AddComponent<UiRect>().Place(new Vector2(0.1f + i * 0.04f, 0.9f), Vector2.Zero, new Vector2(40, 40));
                b.AddComponent<UiImage>();
                b.AddComponent<UiButton>();
            }
        });
        var runner = HeadlessRunner.Create(table);
        runner.Host.Boot(0);
        runner.Host.Input.PointerPosition = new Vector2(300, 650);

        runner.Frames(2000); // warm-up and tiering
        const int frames = 20_000;
        // Twenty slices of 1000 frames each; a sample is the mean frame time of its slice, so a
        // brief stall spoils one sample, not the result.
        var samples = new double[20];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int k = 0; k < samples.Length; k++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runner.Frames(frames / samples.Length);
            samples[k] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / (frames / samples.Length);
        }
        // Bytes cover this thread only, whereas the collection count is for the whole process.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Sorting puts the fastest slice at index 0 and the median, the upper of the two middle
        // ones, at index 10.
        Array.Sort(samples);
        Console.WriteLine($"frame loop, {objects} objects with scripts + 20 UI buttons, {frames} frames");
        Console.WriteLine($"  per frame: median {samples[samples.Length / 2]:F1} us, best {samples[0]:F1} us");
        Console.WriteLine($"  allocated: {(double)bytes / frames:F2} bytes per frame ({bytes} bytes total), gen0 collections {GC.CollectionCount(0) - gcBefore}");
        return 0;
    }
}
