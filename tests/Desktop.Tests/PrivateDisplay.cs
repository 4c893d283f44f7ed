using System.Diagnostics;

namespace TightSpot.Desktop.Tests;

/// <summary>
/// One Xvfb for the whole test run, started on first use. Xvfb picks a free display number itself
/// (-displayfd), so parallel runs never race for one as separate xvfb-run -a calls did.
/// </summary>
internal static class PrivateDisplay
{
    private static readonly object Gate = new();
    private static readonly List<Process> Servers = [];
    private static string? _name;
    private static bool _exitHooked;

    public static string Name
    {
        get
        {
            lock (Gate) return _name ??= Start();
        }
    }

    /// <summary>
    /// Moves later runs to a fresh server: the current one died, or is up but no longer answers. A live one is
    /// left running (a run in progress may still be on it) and is stopped with the rest at exit.
    /// </summary>
    public static void Restart()
    {
        lock (Gate) _name = Start();
    }

    private static string Start()
    {
        // Big enough for the largest window a test asks for; GL would not draw off-screen parts.
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);

        Process server;
        try { server = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("The window tests need Xvfb when no display is set (Debian: apt-get install xvfb).", e);
        }
        server.ErrorDataReceived += (_, _) => { }; // keep its chatter from filling the pipe
        server.BeginErrorReadLine();

        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("Xvfb did not report a display within 30 s.");
        }
        Servers.Add(server);
        if (!_exitHooked)
        {
            _exitHooked = true;
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                lock (Gate)
                    foreach (var s in Servers)
                        try { s.Kill(); } catch (InvalidOperationException) { }
            };
        }
        return ":" + line.Result.Trim();
    }
}
