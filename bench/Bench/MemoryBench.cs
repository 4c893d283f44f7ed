using TightSpot.Engine;
using TightSpot.Game;

namespace TightSpot.Bench;

/// <summary>
/// Memory after many level loads, headless: the series' levels loaded one after another (1 to 20, round
/// again), a second of play each; managed heap after a full collection and the process's working set,
/// after the first 10 loads and after all of them. What grows between the two is what a long session keeps.
/// </summary>
internal static class MemoryBench
{
    public static int Run(string[] args)
    {
        int loads = args.Length > 0 ? int.Parse(args[0]) : 200;
        TightSpot.Desktop.Program.RegisterContent();
        var store = new InMemorySettingsStore();
        var runner = HeadlessRunner.Create(GameScenes.CreateTable(), store);
        (long Heap, long Set) Sample()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return (GC.GetTotalMemory(true), Environment.WorkingSet);
        }
        (long Heap, long Set) first = default;
        for (int i = 0; i < loads; i++)
        {
            int index = GameLaunch.Prepare(store, GameScenes.Series, i % 20 + 1);
            runner.Host.Scenes.Load(index);
            runner.Frames(60);
            if (i == 9) first = Sample();
        }
        var last = Sample();
        static string Mb(long b) => $"{b / 1048576.0:F1} MB";
        Console.WriteLine($"memory: {loads} series level loads, 60 frames each, headless");
        Console.WriteLine($"  after 10 loads : managed heap {Mb(first.Heap)}, working set {Mb(first.Set)}");
        Console.WriteLine($"  after {loads} loads: managed heap {Mb(last.Heap)}, working set {Mb(last.Set)}");
        Console.WriteLine($"  growth         : heap {Mb(last.Heap - first.Heap)}, working set {Mb(last.Set - first.Set)}");
        return 0;
    }
}
