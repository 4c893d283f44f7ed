using System.Globalization;
using TightSpot.Monkey;

// The long monkey: dotnet run -c Release --project tools/Monkey -- [--seeds N] [--first SEED] [--frames N]
// Each seed is one run from its own starting scene; a failing seed replays exactly with --first SEED --seeds 1.
int seeds = 50, first = 1, frames = 20_000;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--seeds": seeds = value; break;
        case "--first": first = value; break;
        case "--frames": frames = value; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; use --seeds N, --first SEED, --frames N");
            return 2;
    }
}

int faults = 0;
long total = 0;
var scenes = new HashSet<int>();
for (int seed = first; seed < first + seeds; seed++)
{
    var report = MonkeyRun.Run(seed, frames);
    Console.WriteLine(report);
    if (report.UnjudgedKeys.Count > 0) Console.WriteLine("  keys not judged: " + string.Join(", ", report.UnjudgedKeys.Order()));
    faults += report.Faults.Count;
    total += report.Frames;
    scenes.UnionWith(report.Scenes);
}
Console.WriteLine($"{seeds} seeds from {first}, {total} frames, scenes {string.Join(",", scenes.Order())}, {faults} fault(s)");
return faults == 0 ? 0 : 1;
