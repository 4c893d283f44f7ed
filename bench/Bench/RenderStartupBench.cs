using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace TightSpot.Bench;

/// <summary>
/// Time from launching the built program to its first presented frame (its loading screen), as a player
/// would wait for it, and to the first frame of the scene it was asked for, each against a bare Raylib-cs program that opens the same 1280×720 window and draws one frame. Launches
/// alternate game, bare, game, bare… so load on a shared machine hits both alike; the ratio is of medians.
/// One Xvfb serves every launch so its own start-up is not counted. Sound is tried where a device exists.
/// </summary>
internal static class RenderStartupBench
{
    private const string FirstFrameLine = "Desktop: first frame presented";
    private const string SceneFrameLine = "Desktop: first scene frame presented";

    /// <summary>
    /// startup [launches] [--program DLL] [game args…]; game args default to "--scene 2 --level 7", the program to
    /// the published copy (dotnet publish -c Release src/Desktop).
    /// </summary>
    public static int Run(string[] args)
    {
        int launches = 6;
        string? program = null;
        var gameArgs = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (i == 0 && int.TryParse(args[0], out var n)) launches = n;
            else if (args[i] == "--program" && i + 1 < args.Length) program = args[++i];
            else gameArgs.Add(args[i]);
        }
        if (gameArgs.Count == 0) gameArgs.AddRange(["--scene", "2", "--level", "7"]);
        var dll = program ?? FindProgram();
        if (dll == null || !File.Exists(dll))
        {
            Console.Error.WriteLine("Publish the program first: dotnet publish -c Release src/Desktop (or name a build with --program DLL)");
            return 1;
        }

        Process? xvfb = null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            display = ":" + (90 + Environment.ProcessId % 500);
            xvfb = Process.Start(new ProcessStartInfo("Xvfb", $"{display} -screen 0 1280x720x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true })!;
            Thread.Sleep(600);
        }
        var data = Path.Combine(Path.GetTempPath(), "tightspot-startup-" + Environment.ProcessId);
        var game = new List<double>();
        var scene = new List<double>();
        var bare = new List<double>();
        var bareArgs = new[] { typeof(RenderStartupBench).Assembly.Location, "bare-window" };
        string loadBefore = LoadAverage();
        try
        {
            // The first pair warms the disk cache (and the game's data folder) and is not counted.
            for (int i = 0; i < launches + 1; i++)
            {
                var (g, sc) = Launch(display, [dll, .. gameArgs, "--frames", "1", "--data-dir", data]);
                var (b, _) = Launch(display, bareArgs);
                if (g < 0 || b < 0) return 1;
                if (i == 0) continue;
                game.Add(g);
                scene.Add(sc);
                bare.Add(b);
            }
        }
        finally
        {
            if (xvfb != null) { xvfb.Kill(); xvfb.WaitForExit(); }
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
        game.Sort();
        scene.Sort();
        bare.Sort();
        double mg = game[game.Count / 2], ms = scene[scene.Count / 2], mb = bare[bare.Count / 2];
        Console.WriteLine($"startup: {launches} paired launches of {Path.GetRelativePath(Environment.CurrentDirectory, dll)} {string.Join(' ', gameArgs)} and a bare 1280x720 window (after one warm-up pair)");
        Console.WriteLine($"  load average before / after : {loadBefore} / {LoadAverage()}");
        Console.WriteLine($"  game, first frame on screen : median {mg:0} ms, min {game[0]:0}, max {game[^1]:0}");
        Console.WriteLine($"  game, first frame of scene  : median {ms:0} ms, min {scene[0]:0}, max {scene[^1]:0}");
        Console.WriteLine($"  bare raylib window          : median {mb:0} ms, min {bare[0]:0}, max {bare[^1]:0}");
        Console.WriteLine($"  ratio, first frame          : {mg / mb:0.00} (target <= 2.0)");
        Console.WriteLine($"  ratio, first scene frame    : {ms / mb:0.00}");
        return 0;
    }

    /// <summary>
    /// Wall time from process start until it says its first frame is up, and until its first scene frame is
    /// (the same for a program with no loading screen); -1 if it never said so.
    /// </summary>
    private static (double First, double Scene) Launch(string display, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double seen = -1, scene = -1;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (seen < 0 && line.StartsWith(FirstFrameLine, StringComparison.Ordinal)) seen = sw.Elapsed.TotalMilliseconds;
            if (scene < 0 && line.StartsWith(SceneFrameLine, StringComparison.Ordinal)) scene = sw.Elapsed.TotalMilliseconds;
        }
        p.WaitForExit();
        if (seen < 0) Console.Error.WriteLine($"{string.Join(' ', args)}: no first frame (exit {p.ExitCode})");
        return (seen, scene < 0 ? seen : scene);
    }

    /// <summary>The baseline: the least a Raylib-cs program does to show a 1280×720 frame.</summary>
    public static int BareWindow(string[] args)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "bare");
        BeginDrawing();
        ClearBackground(Color.DarkGray);
        EndDrawing();
        Console.Out.WriteLine(FirstFrameLine);
        Console.Out.Flush();
        CloseWindow();
        return 0;
    }

    /// <summary>The machine's one-minute load, which the figures depend on when it is shared.</summary>
    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    private static string? FindProgram()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "TightSpot.slnx"))) continue;
            // The published copy, compiled ahead of time as players get it.
            return Path.Combine(d.FullName, "src", "Desktop", "bin", "Release", "net10.0", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "publish", "TightSpot.Desktop.dll");
        }
        return null;
    }
}
