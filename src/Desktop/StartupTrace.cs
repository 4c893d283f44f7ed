namespace TightSpot.Desktop;

/// <summary>
/// With TIGHTSPOT_STARTUP_TRACE=1, one line per start-up stage with the time since the process
/// started, so a slow start can be taken apart without a profiler.
/// </summary>
internal static class StartupTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("TIGHTSPOT_STARTUP_TRACE") == "1";

    // Asking for the process's start time loads the process library and reads /proc (10-20 ms), and the first
    // piece of work handed to the thread pool starts the pool (5-8 ms): both on the window's thread at launch
    // otherwise. Unless the trace is on, a thread of its own does both while the command line is read.
    private static readonly Task<DateTime> Started = On ? Task.FromResult(StartTime()) : OnItsOwnThread();

    private static DateTime StartTime() => System.Diagnostics.Process.GetCurrentProcess().StartTime;

    private static Task<DateTime> OnItsOwnThread()
    {
        var started = new TaskCompletionSource<DateTime>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => { }, null);
            try { started.SetResult(StartTime()); }
            catch (Exception e) { started.SetException(e); }
        }) { IsBackground = true, Name = "launch" }.Start();
        return started.Task;
    }

    /// <summary>Called first thing in Main, so the start time is read there and then.</summary>
    public static void Begin() => Mark("main");

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceLaunchMs => (DateTime.Now - Started.Result).TotalMilliseconds;

    public static void Mark(string what)
    {
        if (On) Console.Out.WriteLine($"startup: {what} at {SinceLaunchMs:0} ms (jit {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms)");
    }
}
