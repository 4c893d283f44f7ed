using System.Diagnostics;
using System.Text;

namespace TightSpot.Desktop.Tests;

/// <summary>
/// Runs the built desktop program as a child process. Without a display it runs it on one private
/// Xvfb shared by the whole test run, so the tests behave the same on a desktop and in CI.
/// </summary>
internal static class ProgramRunner
{
    /// <summary>The exit code, both outputs as they came, and the error output alone.</summary>
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>The program's dll, built next to the tests through the project reference.</summary>
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "TightSpot.Desktop.dll");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static Result Run(params string[] args) => Run(TimeSpan.FromSeconds(60), args);

    public static Result Run(TimeSpan timeout, params string[] args)
    {
        // On a busy machine the private display has been seen to die or stop answering under a run:
        // move to a fresh one and try again rather than failing a test that never got a window.
        for (int attempt = 0; ; attempt++)
        {
            var r = RunOnce(timeout, args);
            if (attempt < 2 && !HasDisplay && r.ExitCode == TightSpot.Engine.ExitCodes.NoWindow)
            {
                PrivateDisplay.Restart();
                continue;
            }
            return r;
        }
    }

    /// <summary>Runs the program with no working display: DISPLAY unset (or naming <paramref name="deadDisplay"/>), no Xvfb.</summary>
    public static Result RunWithoutDisplay(string? deadDisplay, params string[] args) =>
        RunOnce(TimeSpan.FromSeconds(60), args, display: false, deadDisplay);

    private static Result RunOnce(TimeSpan timeout, string[] args, bool display = true, string? deadDisplay = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!display)
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(ProgramDll);
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (deadDisplay != null) psi.Environment["DISPLAY"] = deadDisplay;
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(ProgramDll);
            if (!HasDisplay) psi.Environment["DISPLAY"] = PrivateDisplay.Name;
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["TIGHTSPOT_SILENT"] = "1";

        var output = new StringBuilder();
        var error = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output)
            {
                output.AppendLine(e.Data);
                error.AppendLine(e.Data);
            }
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not exit within {timeout}: {output}");
        }
        p.WaitForExit();
        lock (output) return new Result(p.ExitCode, output.ToString(), error.ToString());
    }
}
