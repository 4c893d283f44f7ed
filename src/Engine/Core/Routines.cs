using System.Collections;
using System.Reflection;

namespace TightSpot.Engine;

/// <summary>Yield this to resume after the given scaled seconds.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume after the given real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this (or null) to resume next frame.</summary>
public sealed class WaitFrame
{
    public static readonly WaitFrame Next = new();
    private WaitFrame() { }
}

/// <summary>Yield this to resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running iterator routine, owned by a script; it ends when its object is disabled or destroyed.</summary>
public sealed class Routine
{
    // Time comparisons allow for float sums over thousands of frames.
    private const double Epsilon = 1e-7;

    private readonly IEnumerator _body;
    private double _resumeAt;
    private bool _realTime;
    private bool _timed;
    private long _readyFrame;
    private Routine? _waitingFor;
    private Func<bool>? _until;

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        _body = body;
        Name = name;
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>Runs the next segment; returns false once finished.</summary>
    internal void Step(GameTime time)
    {
        if (IsDone) return;
        bool more;
        try
        {
            more = _body.MoveNext();
        }
        catch (Exception e)
        {
            IsDone = true;
            throw new TargetInvocationException($"Routine {Name ?? "(anonymous)"} of {Owner} failed.", e);
        }
        if (!more) { IsDone = true; return; }
        SetWait(_body.Current, time);
    }

    private void SetWait(object? wait, GameTime time)
    {
        _waitingFor = null;
        _until = null;
        _resumeAt = 0;
        _timed = false;
        _readyFrame = time.FrameCount + 1;
        switch (wait)
        {
            case WaitSeconds s: _timed = true; _realTime = false; _resumeAt = time.Now + s.Seconds; break;
            case WaitRealSeconds r: _timed = true; _realTime = true; _resumeAt = time.RealNow + r.Seconds; break;
            case Routine other: _waitingFor = other; break;
            case WaitUntil u: _until = u.Condition; break;
            case IEnumerator nested: _waitingFor = Owner.Scene.StartRoutine(Owner, nested, Name); break;
        }
    }

    internal bool IsReady(GameTime time)
    {
        if (IsDone || time.FrameCount < _readyFrame) return false;
        if (_waitingFor != null) return _waitingFor.IsDone;
        if (_until != null) return _until();
        if (_timed) return (_realTime ? time.RealNow : time.Now) + Epsilon >= _resumeAt;
        return true;
    }
}

internal sealed class DelayedCall
{
    public required Component Target;
    public required MethodInfo Method;
    public required string Name;
    public double DueAt;
    public bool Cancelled;
}
