using System.Diagnostics;
using TightSpot.Engine;
using TightSpot.Game;

namespace TightSpot.Bench;

/// <summary>
/// The real menu scene on a real store file, with the series' level 19 and Fun's level 29 won: the menu then
/// rewrites "ProfessionalModeUnlocked" and "ExpertModeUnlocked" in every frame. Prints what a menu frame costs:
/// time, bytes allocated, store writes asked for and writes that reached the disk.
/// </summary>
public static class MenuBench
{
    private sealed class CountingStore(ISettingsStore inner) : ISettingsStore
    {
        public long Sets;
        public int GetInt(string key) => inner.GetInt(key);
        public void SetInt(string key, int value) { Sets++; inner.SetInt(key, value); }
    }

    /// <summary>menu [frames] [--types]: --types also names what was allocated (the runtime samples one object per ~100 KB).</summary>
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 20_000;
        string dir = Path.Combine(Path.GetTempPath(), "tightspot-menubench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var file = SqliteSettingsStore.Open(new DataPaths(dir), new GameLog());
            for (int level = 1; level <= 19; level++) file.SetInt(Keys.SeriesLevel(level), 1);
            for (int level = 1; level <= 29; level++) file.SetInt(Keys.FunLevel(level), 1);
            file.SetInt(Keys.Cash, 12850);
            var store = new CountingStore(file);
            var runner = new HeadlessRunner(new Host(GameScenes.CreateTable(), new HostServices { Store = store, Platform = new FakePlatform() }));
            runner.Host.Boot(GameScenes.Menu);
            runner.Frames(600); // first-run defaults, warm-up and tiering

            using var probe = args.Contains("--types") ? new AllocationTypes() : null;
            long sets = store.Sets, disk = file.DiskWrites;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            runner.Frames(frames);
            sw.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Console.WriteLine($"menu frame, main panel over the showroom, level 19 and Fun 29 won, {frames} frames on a SQLite store");
            Console.WriteLine($"  per frame: {sw.Elapsed.TotalMicroseconds / frames:F1} us, {(double)bytes / frames:F2} bytes allocated");
            probe?.Print();
            Console.WriteLine($"  store writes asked for: {(double)(store.Sets - sets) / frames:F1} per frame; reached the disk: {file.DiskWrites - disk} in {frames} frames");
            return 0;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
