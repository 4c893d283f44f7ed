using TightSpot.Engine;

namespace TightSpot.AdNetworks;

/// <summary>A piece of scheduled work that can be called off before it runs.</summary>
internal sealed class ScheduledWork
{
    public required double DueAt;
    public required Action Action;
    public required long Order;
    public bool Cancelled;
    public void Cancel() => Cancelled = true;
}

/// <summary>
/// What both simulated networks share on one host: a clock of real time, work scheduled on it,
/// events posted to the next tick, and the one full-screen advert that may be up. Everything runs
/// inside a frame on the main thread, driven by a component kept across scene loads.
/// </summary>
internal sealed class AdRuntime
{
    /// <summary>Full-screen adverts draw above every banner, banners above the game.</summary>
    public const int BannerLayer = 1000;
    public const int FullScreenLayer = 1100;

    private readonly List<ScheduledWork> _work = new();
    private readonly List<ScheduledWork> _due = new();
    private List<Action> _posted = new();
    private List<Action> _draining = new();
    private long _order;
    private bool _savedSuspended;
    private bool _releaseInput;

    private AdRuntime(Host host)
    {
        Host = host;
        var o = host.Persistent.CreateObject("AdNetworks");
        o.AddComponent(new AdNetworkDriver(this));
    }

    public static AdRuntime For(Host host)
    {
        var r = host.GetService<AdRuntime>();
        if (r == null)
        {
            r = new AdRuntime(host);
            host.SetService(r);
        }
        return r;
    }

    public Host Host { get; }
    public double Now => Host.Time.RealNow;

    /// <summary>Runs at the end of every tick (banners follow the window's size here).</summary>
    public event Action? Ticked;

    /// <summary>The full-screen advert on screen, if any; only one at a time.</summary>
    public FullScreenAdView? FullScreen { get; private set; }

    public ScheduledWork After(double seconds, Action action)
    {
        var w = new ScheduledWork { DueAt = Now + Math.Max(0, seconds), Action = action, Order = _order++ };
        _work.Add(w);
        return w;
    }

    /// <summary>Runs the action at the next tick: handlers never run inside the caller's own call.</summary>
    public void Post(Action action) => _posted.Add(action);

    /// <summary>Raises a game-facing event, keeping the networks running whatever the handler does.</summary>
    public void Raise(Action raise)
    {
        try { raise(); }
        catch (Exception e) { Host.Log.Error($"Advert event handler failed: {e.GetType().Name}: {e.Message}"); }
    }

    internal void Tick()
    {
        if (_releaseInput && FullScreen == null)
        {
            Host.Input.Suspended = _savedSuspended;
            _releaseInput = false;
        }

        // Posted work first (it was asked for earlier), then what fell due, in due order.
        (_posted, _draining) = (_draining, _posted);
        for (int i = 0; i < _draining.Count; i++) _draining[i]();
        _draining.Clear();

        RunDueWork();
        Ticked?.Invoke();
    }

    private void RunDueWork()
    {
        double now = Now + 1e-9;
        _due.Clear();
        for (int i = 0; i < _work.Count; i++)
            if (_work[i].Cancelled || _work[i].DueAt <= now) _due.Add(_work[i]);
        if (_due.Count == 0) return;
        // Compacted by hand: a lambda over `now` would allocate on every tick, due work or not.
        int kept = 0;
        for (int i = 0; i < _work.Count; i++)
            if (!_work[i].Cancelled && _work[i].DueAt > now) _work[kept++] = _work[i];
        _work.RemoveRange(kept, _work.Count - kept);
        _due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
        for (int i = 0; i < _due.Count; i++)
            if (!_due[i].Cancelled) _due[i].Action();
    }

    /// <summary>Puts a full-screen view up and takes the game's input away; false when one is already up.</summary>
    public bool TryOpenFullScreen(FullScreenAdView view)
    {
        if (FullScreen != null) return false;
        if (!_releaseInput) _savedSuspended = Host.Input.Suspended;
        _releaseInput = false;
        FullScreen = view;
        Host.Input.Suspended = true;
        return true;
    }

    /// <summary>
    /// The game gets its input back at the next tick, not at once: a key that closed the advert
    /// must not also reach the game in the same frame.
    /// </summary>
    public void CloseFullScreen(FullScreenAdView view)
    {
        if (FullScreen != view) return;
        FullScreen = null;
        _releaseInput = true;
    }

    /// <summary>A load time drawn from the configured range.</summary>
    public double DrawLoadSeconds(AdSimulationSettings sim)
    {
        float lo = Math.Max(0, Math.Min(sim.MinLoadSeconds, sim.MaxLoadSeconds));
        float hi = Math.Max(lo, Math.Max(sim.MinLoadSeconds, sim.MaxLoadSeconds));
        return Host.Random.Range(lo, hi);
    }

    public bool DrawFill(AdSimulationSettings sim)
    {
        if (sim.FillRate >= 1f) return true;
        if (sim.FillRate <= 0f) return false;
        return Host.Random.Range(0f, 1f) < sim.FillRate;
    }
}

/// <summary>Ticks the networks once per frame; lives in the persistent scene.</summary>
internal sealed class AdNetworkDriver(AdRuntime runtime) : Component
{
    protected override void OnFrame() => runtime.Tick();
}
