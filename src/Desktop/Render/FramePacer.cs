using Raylib_cs;
using static Raylib_cs.Raylib;

namespace TightSpot.Desktop.Render;

/// <summary>
/// Ends a drawn frame without waiting for its pixels: the frame is sent and flushed, input is read, and the
/// frame goes up only once the next frame's logic and plan have run (<see cref="PresentPending"/>). A
/// software GL fills the frame on its threads meanwhile, so that work costs the player no time; on a
/// graphics card it is the same order of work. Input is read before the logic that uses it, as with
/// raylib's own EndDrawing; a frame goes up later by the time its successor's logic takes (well under a
/// millisecond in a level). raylib's frame timing is not run: the F3 overlay keeps its own.
/// </summary>
internal sealed class FramePacer
{
    private bool _pending;

    /// <summary>A frame has been drawn and not yet shown.</summary>
    public bool Pending => _pending;

    /// <summary>Sends what is drawn, lets the GL start on it, and reads input for the next frame.</summary>
    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        GlCalls.Flush();
        _pending = true;
        PollInputEvents();
    }

    /// <summary>Shows the frame drawn last, if one is waiting (after the next frame's logic, before it draws).</summary>
    public void PresentPending()
    {
        if (!_pending) return;
        _pending = false;
        SwapScreenBuffer();
    }

    /// <summary>Sends and shows the frame at once (the first frame of a window, the last of a run).</summary>
    public void EndFrameNow()
    {
        Rlgl.DrawRenderBatchActive();
        _pending = false;
        SwapScreenBuffer();
        PollInputEvents();
    }
}
