/*
 * Opens a SqliteSettingsStore in a temporary folder of its own, fills it, then passes each
 * operation as a loop to Measure, which turns elapsed time and allocated bytes into per-call
 * figures. The unchanged write is also checked against DiskWrites, and the run fails if that count
 * moved. The folder is deleted at the end, even after a failure.
 */
using System.Diagnostics;
using TightSpot.Engine;

namespace TightSpot.Bench;

/// <summary>
/// The settings store on a real file: a read, a write that changes nothing (the menu does this
/// every frame) and a write that commits. Prints the cost of each and the bytes allocated.
/// </summary>
public static class StoreBench
{
    public static int Run(string[] args)
    {
        int commits = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 500;
        string dir = Path.Combine(Path.GetTempPath(), "tightspot-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = SqliteSettingsStore.Open(new DataPaths(dir), new GameLog());
            for (int i = 0; i < 400; i++) store.SetInt("Car" + (i % 7) + "Color" + (i / 7), 1);
            store.SetInt("Sound", 1);

            const int Calls = 2_000_000;
            Measure("GetInt", Calls, () => { for (int i = 0; i < Calls; i++) store.GetInt("Sound"); });
            long before = store.DiskWrites;
            Measure("SetInt unchanged", Calls, () => { for (int i = 0; i < Calls; i++) store.SetInt("Sound", 1); });
            if (store.DiskWrites != before) throw new InvalidOperationException("an unchanged write reached the disk");
            // i + 1 makes each value differ from the one before, so the loop does not fall into
            // the unchanged case.
            Measure("SetInt changed (commit, synchronous=FULL)", commits, () => { for (int i = 0; i < commits; i++) store.SetInt("Cash", i + 1); });
            Measure("BackupNow", 20, () => { for (int i = 0; i < 20; i++) store.BackupNow(); });
            return 0;
        }
        finally
        {
            // Pooled connections can hold the database file open after the store is disposed, so
            // they are released before the folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Measure(string what, int calls, Action body)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        body();
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double ns = sw.Elapsed.TotalMilliseconds * 1e6 / calls;
        // Picks the unit by size: 1500 ns prints as 1.5 us.
        string cost = ns >= 1e6 ? $"{ns / 1e6:0.00} ms" : ns >= 1e3 ? $"{ns / 1e3:0.0} us" : $"{ns:0.0} ns";
        Console.WriteLine($"{what,-45} {cost,12} per call  {(double)bytes / calls,10:0.0} B/call  ({calls} calls)");
    }
}
