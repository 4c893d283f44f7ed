using System.Runtime.InteropServices;

namespace TightSpot.Bench;

/// <summary>
/// What a frame costs apart from its wall time, which a shared machine's load blurs: the calling
/// thread's own CPU time (a software GL shades vertices and sets up triangles on it, serially) and
/// the GL's pipeline statistics (vertices shaded, fragments rasterised, whether or not the depth test
/// then kept them). Where the GL has no such queries the counts read 0.
/// </summary>
internal static unsafe class FrameCost
{
    private const uint VertexShaderInvocations = 0x82F0, FragmentShaderInvocations = 0x82F4, QueryResult = 0x8866;
    private const int ProcessCpuClock = 2, ThreadCpuClock = 3;

    [DllImport("libGL.so.1")] private static extern void glGenQueries(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glDeleteQueries(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glBeginQuery(uint target, uint id);
    [DllImport("libGL.so.1")] private static extern void glEndQuery(uint target);
    [DllImport("libGL.so.1")] private static extern void glGetQueryObjectui64v(uint id, uint pname, ulong* value);
    [DllImport("libGL.so.1")] private static extern void glFinish();
    [DllImport("libc")] private static extern int clock_gettime(int clock, long* time);

    public readonly record struct Result(double CpuMs, double Vertices, double Fragments);

    private static double ThreadCpuMs() => CpuMs(ThreadCpuClock);

    private static double CpuMs(int clock)
    {
        long* time = stackalloc long[2]; // seconds, nanoseconds
        return clock_gettime(clock, time) == 0 ? time[0] * 1e3 + time[1] / 1e6 : 0;
    }

    /// <summary>
    /// CPU time of the whole process per frame, every thread of a software GL included, over
    /// <paramref name="frames"/> frames that the GL has finished: the pixels' cost, which a shared
    /// machine's load blurs far less than it blurs wall time.
    /// </summary>
    public static double ProcessCpuMs(Action frame, int frames)
    {
        glFinish();
        double start = CpuMs(ProcessCpuClock);
        for (int f = 0; f < frames; f++) frame();
        glFinish();
        return (CpuMs(ProcessCpuClock) - start) / frames;
    }

    /// <summary>Median thread CPU and mean counts over <paramref name="frames"/> frames.</summary>
    public static Result Measure(Action frame, int frames)
    {
        var cpu = new List<double>(frames);
        double vertices = 0, fragments = 0;
        uint* ids = stackalloc uint[2];
        bool queries = true;
        try { glGenQueries(2, ids); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { queries = false; }
        for (int f = 0; f < frames; f++)
        {
            if (queries)
            {
                glBeginQuery(VertexShaderInvocations, ids[0]);
                glBeginQuery(FragmentShaderInvocations, ids[1]);
            }
            double start = ThreadCpuMs();
            frame();
            cpu.Add(ThreadCpuMs() - start);
            if (!queries) continue;
            glEndQuery(VertexShaderInvocations);
            glEndQuery(FragmentShaderInvocations);
            ulong v, p;
            glGetQueryObjectui64v(ids[0], QueryResult, &v);
            glGetQueryObjectui64v(ids[1], QueryResult, &p);
            vertices += v;
            fragments += p;
        }
        if (queries) glDeleteQueries(2, ids);
        cpu.Sort();
        return new Result(cpu[frames / 2], vertices / frames, fragments / frames);
    }
}
