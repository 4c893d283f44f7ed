using System.Diagnostics;
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;

// Checks level files: each must load, make sense, and be drivable by the largest car.
// Usage: LevelCheck [--path] [content/levels folder | level file ...]   Exit code 1 when any level fails.
// --path also prints the poses of each path found (centre x, z, heading, and R for reverse).
bool printPath = args.Contains("--path");
args = args.Where(a => a != "--path").ToArray();
var files = new List<string>();
if (args.Length == 0)
{
    var dir = LevelLoader.FindContentDir();
    if (dir == null)
    {
        Console.Error.WriteLine("content/levels not found; pass the folder or files to check");
        return 2;
    }
    args = new[] { dir };
}
foreach (var a in args)
{
    if (Directory.Exists(a))
    {
        var series = Directory.Exists(Path.Combine(a, "series")) ? Path.Combine(a, "series") : a;
        for (int i = 1; i <= LevelLoader.SeriesLevelCount; i++) files.Add(Path.Combine(series, $"{i:00}.json"));
    }
    else files.Add(a);
}

var clock = Stopwatch.StartNew();
var results = new LevelCheckResult[files.Count];
Parallel.For(0, files.Count, i => results[i] = LevelChecker.CheckFile(files[i]));
foreach (var r in results)
{
    Console.WriteLine(r.Summary());
    if (printPath && r.Path is { Found: true } p)
        Console.WriteLine("  " + string.Join(" ", p.Poses.Select(q => FormattableString.Invariant($"({q.Center.X:0.0},{q.Center.Z:0.0},{q.Heading:0}{(q.Reverse ? "R" : "")})"))));
}
int failed = results.Count(r => !r.Ok);
Console.WriteLine($"{results.Length - failed} of {results.Length} levels OK in {clock.Elapsed.TotalSeconds:0.0} s");
return failed == 0 ? 0 : 1;
