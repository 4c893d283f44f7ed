namespace TightSpot.Desktop;

/// <summary>
/// With TIGHTSPOT_STARTUP_TRACE=1, one line per start-up stage with the time since the process
/// started, so a slow start can be taken apart without a profiler.
/// </summary>
internal static class StartupTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("TIGHTSPOT_STARTUP_TRACE") == "1";
    private static readonly DateTime Started = System.Diagnostics.Process.GetCurrentProcess().StartTime;

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceLaunchMs => (DateTime.Now - Started).TotalMilliseconds;

    public static void Mark(string what)
    {
        if (On) Console.Out.WriteLine($"startup: {what} at {SinceLaunchMs:0} ms (jit {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms)");
    }
}
