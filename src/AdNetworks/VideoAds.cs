using TightSpot.Engine;

namespace TightSpot.AdNetworks;

/// <summary>How a video advert ended, as handed to its result callback.</summary>
public enum ShowResult
{
    /// <summary>It could not be shown (not ready, or another advert was up).</summary>
    Failed = 0,
    /// <summary>The player left before the end.</summary>
    Skipped = 1,
    /// <summary>Watched to the end.</summary>
    Finished = 2,
}

/// <summary>
/// The simulated video ads network. Initialising starts a load of every placement; a placement
/// is ready once its load has come in, is used up by a show, and (by default) loads again by
/// itself after its video closes. Every show ends with exactly one result callback, raised at a
/// later tick: a show that cannot happen reports <see cref="ShowResult.Failed"/>.
/// </summary>
public sealed class VideoAds
{
    private readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);
    private readonly AdRuntime _runtime;
    private readonly AdSimulationSettings _sim;

    public VideoAds(Host host, AdNetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _sim = settings.Simulation;
        _runtime = AdRuntime.For(host);
        foreach (var p in _sim.VideoPlacements)
            _placements.TryAdd(p.Id, new Placement(p));
        DefaultPlacementId = _sim.VideoPlacements.Count > 0 ? _sim.VideoPlacements[0].Id : "";
    }

    public AdNetworkSettings Settings { get; }
    public string DefaultPlacementId { get; }
    public bool IsInitialized { get; private set; }
    public bool TestMode { get; private set; }
    public string GameId { get; private set; } = "";

    private GameLog Log => _runtime.Host.Log;

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Log.Warning("Video ads: initialise called without a game id.");
            return;
        }
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        foreach (var p in _placements.Values) StartLoad(p);
    }

    /// <summary>Whether the default placement has a video ready.</summary>
    public bool IsReady() => IsReady(DefaultPlacementId);

    public bool IsReady(string placementId) =>
        IsInitialized && placementId != null && _placements.TryGetValue(placementId, out var p) && p.Ad != null && !p.Showing;

    /// <summary>Asks for a video for the placement; nothing happens if one is ready or on its way, and a video on screen loads its successor once it closes.</summary>
    public void Load(string placementId)
    {
        if (!IsInitialized)
        {
            Log.Warning("Video ads: load called before initialise.");
            return;
        }
        if (placementId == null || !_placements.TryGetValue(placementId, out var p))
        {
            Log.Warning($"Video ads: no placement '{placementId}'.");
            return;
        }
        // Asked while its video is on screen: load once it has closed.
        if (p.Showing) p.LoadAfterShow = true;
        else StartLoad(p);
    }

    /// <summary>Shows the default placement; its result goes nowhere.</summary>
    public void Show() => Show(DefaultPlacementId, null);

    public void Show(string placementId, Action<ShowResult>? resultCallback)
    {
        Placement? p = null;
        if (placementId != null) _placements.TryGetValue(placementId, out p);
        if (p == null || !IsReady(placementId!))
        {
            Log.Warning($"Video ads: placement '{placementId}' is not ready.");
            Report(resultCallback, ShowResult.Failed);
            return;
        }
        float skipAfter = p.Info.Rewarded ? 0 : _sim.VideoSkipDelaySeconds;
        var view = FullScreenAdView.Open(_runtime, FullScreenKind.Video, p.Ad!, TestMode, p.Length, skipAfter,
            Clicked, outcome => Closed(p, outcome, resultCallback));
        if (view == null)
        {
            Log.Warning("Video ads: not shown, another full-screen advert is up.");
            Report(resultCallback, ShowResult.Failed);
            return;
        }
        p.Ad = null;
        p.Showing = true;
    }

    private void Closed(Placement p, FullScreenOutcome outcome, Action<ShowResult>? callback)
    {
        p.Showing = false;
        Report(callback, outcome switch
        {
            FullScreenOutcome.Completed => ShowResult.Finished,
            FullScreenOutcome.Interrupted => ShowResult.Failed,
            _ => ShowResult.Skipped,
        });
        if (_sim.VideoReloadAfterShow || p.LoadAfterShow) StartLoad(p);
        p.LoadAfterShow = false;
    }

    private void Report(Action<ShowResult>? callback, ShowResult result)
    {
        if (callback != null) _runtime.Post(() => _runtime.Raise(() => callback(result)));
    }

    private void Clicked()
    {
        if (_sim.HouseAdAddress.Length > 0) _runtime.Host.Platform.OpenAddress(_sim.HouseAdAddress);
    }

    private void StartLoad(Placement p)
    {
        if (p.Loading != null || p.Ad != null || p.Showing) return;
        p.Loading = AdLoading.Start(_runtime, _sim, GameId, ad =>
        {
            p.Loading = null;
            p.Ad = ad;
            p.Length = _runtime.Host.Random.Range(Math.Min(_sim.MinVideoSeconds, _sim.MaxVideoSeconds), Math.Max(_sim.MinVideoSeconds, _sim.MaxVideoSeconds));
        }, message =>
        {
            p.Loading = null;
            Log.Warning($"Video ads: placement '{p.Info.Id}' failed to load: {message}");
        });
    }

    private sealed class Placement(VideoPlacement info)
    {
        public VideoPlacement Info { get; } = info;
        public ScheduledWork? Loading;
        public HouseAd? Ad;
        public double Length;
        public bool Showing;
        public bool LoadAfterShow;
    }
}
