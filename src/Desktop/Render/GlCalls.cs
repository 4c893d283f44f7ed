using System.Runtime.InteropServices;
using Raylib_cs;

namespace TightSpot.Desktop.Render;

/// <summary>
/// GL calls rlgl wraps wrongly or not at all: copying depth between framebuffers (Raylib-cs binds
/// rlBlitFramebuffer without its arguments) and flushing. Entry points are the ones raylib loaded for its
/// own context, so no second GL library is named per platform; where none is found the caller keeps to
/// what rlgl offers.
/// </summary>
internal static unsafe class GlCalls
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, DepthBit = 0x100, Nearest = 0x2600;

    // Where raylib keeps its glFlush pointer: read at each flush, since the loader fills it only once the window opens.
    private static readonly delegate* unmanaged<void>* FlushSlot = (delegate* unmanaged<void>*)Slot("glFlush");

    private static bool _resolved;
    private static delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;

    /// <summary>Depth can be copied from one framebuffer to another (GL 3.0).</summary>
    public static bool CanCopyDepth { get { Resolve(); return _blitFramebuffer != null && _bindFramebuffer != null; } }

    /// <summary>Copies the depth of <paramref name="from"/> into <paramref name="to"/> inside a rectangle of texels (GL's way up).</summary>
    public static void CopyDepth(uint from, uint to, int x, int y, int w, int h)
    {
        if (!CanCopyDepth) return;
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, DepthBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>
    /// Sends raylib's pending batch, then flushes; a no-op where the pointer is not found. A software GL bins
    /// everything it is given on the calling thread and starts rasterising only at a flush: flushing after a
    /// pass lets its threads fill that pass while this thread sends the next. Each flush also costs (on Mesa
    /// 22's llvmpipe a draw after a flush can wait for the lot before last to be filled): flush only after a big lot.
    /// </summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (FlushSlot != null && *FlushSlot != null) (*FlushSlot)();
    }

    private static void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Find("glBindFramebuffer");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find("glBlitFramebuffer");
    }

    private static nint Find(string name)
    {
        nint slot = Slot(name);
        if (slot != 0 && *(nint*)slot != 0) return *(nint*)slot;
        if (NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, name, out var fn)) return fn;
        return 0;
    }

    /// <summary>Where raylib keeps the entry point it loaded for its context (an exported "glad_" + name pointer); 0 if none.</summary>
    private static nint Slot(string name) =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
        && NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot) ? slot : 0;
}
