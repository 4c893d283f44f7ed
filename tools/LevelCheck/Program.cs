using System.Diagnostics;
using TightSpot.Game;
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;

// Checks level files: each must load, make sense, and be drivable by the largest car.
// Usage: LevelCheck [--path] [content/levels folder | level file ...]   Exit code 1 when any level fails.
// A content folder (the default) is walked mode by mode: content/levels/<mode>/01.json up to the mode's count.
// --path also prints the poses of each path found (centre x, z, heading, and R for reverse).
bool printPath = args.Contains("--path");
args = args.Where(a => a != "--path").ToArray();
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

var clock = Stopwatch.StartNew();
int checkedCount = 0, failed = 0;
var loose = new List<string>();
foreach (var a in args)
{
    if (!Directory.Exists(a))
    {
        loose.Add(a);
        continue;
    }
    foreach (var mode in LevelModes.Chain)
    {
        var loaded = LevelLoader.LoadMode(a, mode);
        if (!loaded.FolderFound)
        {
            Console.WriteLine($"{mode.Folder}: no level files yet (0 of {mode.LevelCount})");
            continue;
        }
        string missing = loaded.Missing.Count == 0 ? "" : $", missing {string.Join(" ", loaded.Missing.Select(LevelLoader.LevelFileName))}";
        Console.WriteLine($"{mode.Folder}: {loaded.Present} of {mode.LevelCount} levels{missing}");
        // Files that are no level of the mode (a stray 31.json) fail the check; the levels themselves are checked below.
        foreach (var e in loaded.Errors.Where(e => e.Field == "$" && e.Message.StartsWith("is not a level", StringComparison.Ordinal)))
        {
            Console.WriteLine($"  {e}");
            failed++;
        }
        Report(LevelChecker.CheckFiles(LevelChecker.ModeFiles(a, mode)), "  ");
    }
}
if (loose.Count > 0) Report(LevelChecker.CheckFiles(loose), "");
Console.WriteLine($"{checkedCount - failed} of {checkedCount} levels OK in {clock.Elapsed.TotalSeconds:0.0} s");
return failed == 0 ? 0 : 1;

void Report(IReadOnlyList<LevelCheckResult> results, string indent)
{
    foreach (var r in results)
    {
        Console.WriteLine(indent + r.Summary());
        if (printPath && r.Path is { Found: true } p)
            Console.WriteLine(indent + "  " + string.Join(" ", p.Poses.Select(q => FormattableString.Invariant($"({q.Center.X:0.0},{q.Center.Z:0.0},{q.Heading:0}{(q.Reverse ? "R" : "")})"))));
    }
    checkedCount += results.Count;
    failed += results.Count(r => !r.Ok);
}
