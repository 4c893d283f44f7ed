namespace TightSpot.Engine;

/// <summary>Frame time, scaled and real. One per host; the host advances it once per frame.</summary>
public sealed class GameTime
{
    /// <summary>Physics runs at a fixed 50 Hz of scaled time.</summary>
    public const float FixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    // The scale as the decimal a person typed (0.01f is 0.0099999998 in binary), so a 2.3 s
    // wait at 0.01 takes exactly 230 s of frames rather than one frame more.
    private double _scaleExact = 1.0;

    /// <summary>Multiplies game time; 0.01 runs every timed wait a hundred times slower.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            _timeScale = value < 0f || float.IsNaN(value) || float.IsInfinity(value) ? 0f : value;
            _scaleExact = (double)(decimal)_timeScale;
        }
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside physics callbacks).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : ScaledFrameTime;

    public float ScaledFrameTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public double Now { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public double RealNow { get; private set; }

    public long FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    internal void Advance(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        double scaled = realDelta * _scaleExact;
        ScaledFrameTime = (float)scaled;
        Now += scaled;
        RealNow += realDelta;
    }
}
