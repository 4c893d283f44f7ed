/*
 * Picks a benchmark by the first command-line argument and hands it the rest. Main looks the name
 * up in Benches and calls the stored Run function, whose result becomes the process's exit code.
 * The same table supplies the usage list, so an entry there is all a new benchmark needs to be
 * both found and described.
 */
namespace TightSpot.Bench;

/// <summary>Benchmarks by name: <c>dotnet run -c Release --project bench/Bench -- NAME</c>.</summary>
public static class Program
{
    /// <summary>
    /// Names are matched exactly, case included. A Run function gets its arguments without the
    /// name: "physics 1000 3" reaches PhysicsBench as "1000" and "3".
    /// </summary>
    private static readonly Dictionary<string, (string About, Func<string[], int> Run)> Benches = new()
    {
        ["frame"] = ("headless frame loop: 500 objects with scripts, cost and bytes per frame", FrameBench.Run),
        ["physics"] = ("physics step of a parking level: our layer against bare Jitter2, cost and bytes per step", PhysicsBench.Run),
        ["menu"] = ("the real menu scene on a store file with its per-frame unlock writes: cost, bytes and disk writes per frame", MenuBench.Run),
        ["store"] = ("settings store on a real file: read, unchanged write, committed write, backup", StoreBench.Run),
        ["car"] = ("each garage car: 0-100, top speed, braking, turning circle; cost of a car per frame", CarBench.Run),
        ["render"] = ("200 lit, shadowed objects at 1280x720: our renderer against a bare raylib loop (under Xvfb)", RenderBench.Run),
        ["startup"] = ("launch of the built program to its first frame against a bare 1280x720 raylib window (build src/Desktop in Release first)", RenderStartupBench.Run),
        ["bare-window"] = ("the start-up baseline: a bare raylib window drawing one frame", RenderStartupBench.BareWindow),
        ["headless"] = ("headless frame of series levels 7 and 20 (all components) against a bare Jitter2 step of the same bodies", HeadlessLevelBench.Run),
        ["memory"] = ("managed heap and working set after 200 series level loads: headless, or --window as drawn by our renderer", MemoryBench.Run),
        ["level"] = ("real series levels 7 and 20 at 1280x720 against the pixel floor and bare raylib drawing the same meshes (under Xvfb)", LevelBench.Run),
        // Each bench adds one line here.
    };

    public static int Main(string[] args)
    {
        // No name at all is a request for help and exits with 0. An unknown name prints the same
        // list but exits with 2, so a script can notice the mistake.
        if (args.Length == 0 || !Benches.TryGetValue(args[0], out var bench))
        {
            Console.WriteLine("usage: Bench NAME [args]");
            foreach (var (name, b) in Benches) Console.WriteLine($"  {name,-10} {b.About}");
            return args.Length == 0 ? 0 : 2;
        }
        return bench.Run(args[1..]);
    }
}
