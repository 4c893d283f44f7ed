/*
 * Answers the game's questions about the machine and hands web addresses to the system's browser
 * opener. Values in PlatformOverrides win over what the machine reports; memory is measured on
 * first read and then kept, while network state is probed again once the stored answer has aged.
 * An address goes through AddressPolicy, then OpenerFor picks the program for the system, then an
 * IProcessLauncher starts it, and a refusal or failed start ends as a logged warning and false.
 * The launcher, clock and network probe can be passed to the constructor, so these paths can run
 * without a real process, clock or network.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace TightSpot.Engine;

/// <summary>Starts a program with a fixed argument list, never through a shell.</summary>
public interface IProcessLauncher
{
    /// <summary>True when the process was started.</summary>
    bool Start(string fileName, IReadOnlyList<string> arguments);
}

public sealed class SystemProcessLauncher : IProcessLauncher
{
    public bool Start(string fileName, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(fileName)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // Each entry reaches the program as one argument; the runtime does the quoting, so none is
        // added here.
        foreach (string a in arguments) info.ArgumentList.Add(a);
        // Disposing releases only our handle; the started program keeps running.
        using var process = Process.Start(info);
        return process != null;
    }
}

/// <summary>Values given on the command line in place of what the machine reports.</summary>
public sealed record PlatformOverrides(int? DeviceMemoryMb = null, string? OperatingSystemDescription = null, bool Offline = false);

/// <summary>The real machine: its memory, its system, its network, and the browser for addresses.</summary>
public sealed class SystemPlatform : IPlatform
{
    private static readonly TimeSpan NetworkCacheTime = TimeSpan.FromSeconds(5);

    private readonly GameLog _log;
    private readonly PlatformOverrides _overrides;
    private readonly IProcessLauncher _launcher;
    private readonly TimeProvider _time;
    private readonly Func<bool> _networkProbe;
    private readonly Lazy<int> _memoryMb;
    private bool _network;
    /// <summary>
    /// The earliest possible time makes the first read of IsNetworkReachable probe, so the initial
    /// false in _network is never returned as an answer.
    /// </summary>
    private DateTimeOffset _networkCheckedAt = DateTimeOffset.MinValue;

    public SystemPlatform(GameLog log, PlatformOverrides? overrides = null, IProcessLauncher? launcher = null,
        TimeProvider? time = null, Func<bool>? networkProbe = null)
    {
        _log = log;
        _overrides = overrides ?? new PlatformOverrides();
        _launcher = launcher ?? new SystemProcessLauncher();
        _time = time ?? TimeProvider.System;
        _networkProbe = networkProbe ?? ProbeNetwork;
        // An override of 0 still counts as given; only null leads to measuring.
        _memoryMb = new Lazy<int>(() => _overrides.DeviceMemoryMb ?? MeasureMemoryMb());
        OperatingSystemDescription = _overrides.OperatingSystemDescription ?? RuntimeInformation.OSDescription;
    }

    public int DeviceMemoryMb => _memoryMb.Value;

    public string OperatingSystemDescription { get; }

    /// <summary>Asked of the system at most every few seconds: the menu may ask every frame.</summary>
    public bool IsNetworkReachable
    {
        get
        {
            if (_overrides.Offline) return false;
            var now = _time.GetUtcNow();
            // After a probe at 12:00:00, reads before 12:00:05 return the stored answer and the
            // first one from then on probes again.
            if (now - _networkCheckedAt >= NetworkCacheTime)
            {
                _network = _networkProbe();
                _networkCheckedAt = now;
            }
            return _network;
        }
    }

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Only raises a flag, which nothing here lowers again; the frame loop has to read
    /// QuitRequested and stop.
    /// </summary>
    public void Quit() => QuitRequested = true;

    public bool OpenAddress(string address)
    {
        // Must come before OpenerFor, which checks nothing itself and passes the address on as
        // given.
        if (!AddressPolicy.IsAllowed(address, out string why))
        {
            _log.Warning($"Refused to open \"{address}\": {why}.");
            return false;
        }
        var (program, arguments) = OpenerFor(address);
        // A missing opener program surfaces as a Win32Exception, caught below so that a failed
        // link does not end the game.
        try
        {
            if (_launcher.Start(program, arguments)) return true;
            _log.Warning($"Could not open {address}: {program} did not start.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            _log.Warning($"Could not open {address}: {e.Message}");
        }
        return false;
    }

    /// <summary>The system's own opener, with the address as its one argument.</summary>
    public static (string Program, string[] Arguments) OpenerFor(string address)
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            return ("rundll32.exe", new[] { "url.dll,FileProtocolHandler", address });
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
            return ("open", new[] { address });
        return ("xdg-open", new[] { address });
    }

    private static int MeasureMemoryMb()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        if (bytes <= 0 && File.Exists("/proc/meminfo"))
        {
            foreach (string line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // "MemTotal: 16384000 kB" splits into three parts; the second times 1024 gives
                // bytes, which come out below as 16000 MB.
                if (parts.Length >= 2 && long.TryParse(parts[1], out long kb)) bytes = kb * 1024;
                break;
            }
        }
        // Rounds down to whole MB and clamps before the cast, so the int cannot overflow; 0 means
        // no size was found.
        return (int)Math.Clamp(bytes / (1024 * 1024), 0, int.MaxValue);
    }

    private static bool ProbeNetwork()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
