using System.Diagnostics;

namespace TightSpot.Bench;

/// <summary>
/// Time from launching the built program to its first presented frame, as a player would wait for it:
/// wall time from process start until the program reports the frame on its output. One Xvfb serves
/// every launch so its own start-up is not counted.
/// </summary>
internal static class RenderStartupBench
{
    public static int Run(string[] args)
    {
        int launches = args.Length > 0 ? int.Parse(args[0]) : 6;
        string scene = args.Length > 1 ? args[1] : "0";
        var dll = FindProgram();
        if (dll == null)
        {
            Console.Error.WriteLine("Build the program first: dotnet build -c Release src/Desktop");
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
        var wall = new List<double>();
        var own = new List<double>();
        try
        {
            for (int i = 0; i < launches + 1; i++)
            {
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { dll, "--scene", scene, "--frames", "1", "--data-dir", data }) psi.ArgumentList.Add(a);
                psi.Environment["DISPLAY"] = display;
                psi.Environment["TIGHTSPOT_SILENT"] = "1";
                var sw = Stopwatch.StartNew();
                using var p = Process.Start(psi)!;
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                double seen = -1, reported = -1;
                string? line;
                while ((line = p.StandardOutput.ReadLine()) != null)
                {
                    if (seen < 0 && line.StartsWith("Desktop: first frame presented", StringComparison.Ordinal))
                    {
                        seen = sw.Elapsed.TotalMilliseconds;
                        var parts = line.Split(' ');
                        reported = double.Parse(parts[4]);
                    }
                }
                p.WaitForExit();
                if (seen < 0) { Console.Error.WriteLine($"launch {i}: no first frame (exit {p.ExitCode})"); return 1; }
                if (i == 0) continue; // the first launch warms the disk cache
                wall.Add(seen);
                own.Add(reported);
            }
        }
        finally
        {
            if (xvfb != null) { xvfb.Kill(); xvfb.WaitForExit(); }
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
        wall.Sort();
        own.Sort();
        Console.WriteLine($"startup: {launches} launches of {Path.GetFileName(dll)} --scene {scene} (after one warm-up launch)");
        Console.WriteLine($"  launch to first frame seen: median {wall[wall.Count / 2]:0} ms, min {wall[0]:0}, max {wall[^1]:0} (target < 1500)");
        Console.WriteLine($"  program's own count from process start: median {own[own.Count / 2]:0} ms");
        return 0;
    }

    private static string? FindProgram()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "TightSpot.slnx"))) continue;
            var p = Path.Combine(d.FullName, "src", "Desktop", "bin", "Release", "net10.0", "TightSpot.Desktop.dll");
            return File.Exists(p) ? p : null;
        }
        return null;
    }
}
