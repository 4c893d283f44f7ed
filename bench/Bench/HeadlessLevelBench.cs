using System.Diagnostics;
using TightSpot.Engine;
using TightSpot.Game;

namespace TightSpot.Bench;

/// <summary>
/// The headless frame of a real level (every component of the scene: scripts, UI layout, physics with its
/// events) against a bare Jitter2 step of the same bodies: a second copy of the level whose Jitter2 world
/// is stepped directly, its cost scaled to the 50 Hz steps a 60 fps frame holds. Interleaved in slices.
/// </summary>
internal static class HeadlessLevelBench
{
    /// <summary>headless [scene level]…; default the series' levels 7 and 20.</summary>
    public static int Run(string[] args)
    {
        TightSpot.Desktop.Program.RegisterContent();
        var levels = new List<(int Scene, int Level)>();
        for (int i = 0; i + 1 < args.Length; i += 2) levels.Add((int.Parse(args[i]), int.Parse(args[i + 1])));
        if (levels.Count == 0) levels.AddRange([(GameScenes.Series, 7), (GameScenes.Series, 20)]);
        foreach (var (scene, level) in levels) Measure(scene, level);
        return 0;
    }

    private static Host Boot(int sceneIndex, int level)
    {
        var store = new InMemorySettingsStore();
        var runner = HeadlessRunner.Create(GameScenes.CreateTable(), store);
        int index = GameLaunch.Prepare(store, sceneIndex, level);
        runner.Host.Boot(index);
        // Past the intro: the player's car is in and has settled.
        runner.Frames(600);
        return runner.Host;
    }

    private static void Measure(int sceneIndex, int level)
    {
        const int slices = 10, perSlice = 400;
        var game = Boot(sceneIndex, level);
        var bareHost = Boot(sceneIndex, level);
        var world = PhysicsWorld.Of(bareHost.Scenes.Active!).Native;
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        for (int s = 0; s < slices; s++)
        {
            for (int i = 0; i < perSlice; i++)
            {
                long t = Stopwatch.GetTimestamp();
                game.RunFrame(1.0 / 60.0);
                gameTimes.Add(Stopwatch.GetElapsedTime(t).TotalMicroseconds);
            }
            for (int i = 0; i < perSlice; i++)
            {
                long t = Stopwatch.GetTimestamp();
                world.Step(GameTime.FixedDeltaTime, false);
                bareTimes.Add(Stopwatch.GetElapsedTime(t).TotalMicroseconds);
            }
        }
        var all = new List<Component>();
        game.Scenes.Active!.FindComponents(all);
        int live = all.Count(c => c.IsLive);
        double mg = Median(gameTimes), mb = Median(bareTimes) * (1.0 / 60.0) / GameTime.FixedDeltaTime;
        Console.WriteLine($"headless: scene {sceneIndex} level {level}, {slices}x{perSlice} frames, {all.Count} components ({live} live), {world.RigidBodies.Count} Jitter2 bodies");
        Console.WriteLine($"  game frame (all components, physics and events): median {mg:F1} us, p90 {Percentile(gameTimes, 0.9):F1}");
        Console.WriteLine($"  bare Jitter2 step of the same bodies, per frame  : median {mb:F1} us ({Median(bareTimes):F1} us a step)");
        Console.WriteLine($"  ratio: {mg / mb:F2}");
    }

    private static double Median(List<double> v) => Percentile(v, 0.5);
    private static double Percentile(List<double> v, double p)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[(int)Math.Clamp(p * (s.Count - 1), 0, s.Count - 1)];
    }
}
