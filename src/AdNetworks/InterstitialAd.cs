namespace TightSpot.AdNetworks;

/// <summary>
/// A full-screen advert of the mobile ads network. It is shown once per load: after a show it is
/// used up and must load again. Destroying it while it is on screen leaves the show running to its
/// close (the player still sees it and its closed event still comes); it only ends its loading.
/// A load asked for while it is on screen starts when it closes.
/// </summary>
public sealed class InterstitialAd : MobileAd
{
    private ScheduledWork? _load;
    private HouseAd? _ad;
    private bool _showing;
    private bool _loadAfterShow;

    internal InterstitialAd(MobileAds network, string adUnitId) : base(network, adUnitId) { }

    public bool IsDestroyed { get; private set; }
    public bool IsShowing => _showing;

    public bool IsLoaded() => _ad != null && !_showing && !IsDestroyed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            Runtime.Host.Log.Warning("Mobile ads: load called on a destroyed interstitial.");
            return;
        }
        // One request at a time, a loaded advert is kept until it is shown, and one asked for
        // while the advert is on screen starts once it has closed.
        if (_showing) { _loadAfterShow = true; return; }
        if (_load != null || _ad != null) return;
        StartLoad();
    }

    private void StartLoad()
    {
        _load = AdLoading.Start(Runtime, Sim, AdUnitId, ad =>
        {
            _load = null;
            if (IsDestroyed) return;
            _ad = ad;
            RaiseLoaded();
        }, message =>
        {
            _load = null;
            if (!IsDestroyed) RaiseFailed(message);
        });
    }

    public void Show()
    {
        if (!IsLoaded())
        {
            Runtime.Host.Log.Warning("Mobile ads: interstitial shown before it loaded.");
            return;
        }
        var view = FullScreenAdView.Open(Runtime, FullScreenKind.Interstitial, _ad!, IsTestAd, 0,
            Sim.InterstitialCloseDelaySeconds, Clicked, _ => Closed());
        if (view == null)
        {
            Runtime.Host.Log.Warning("Mobile ads: interstitial not shown, another full-screen advert is up.");
            return;
        }
        _ad = null;
        _showing = true;
        PostOpening();
    }

    private void Closed()
    {
        _showing = false;
        PostClosed();
        if (_loadAfterShow && !IsDestroyed) StartLoad();
        _loadAfterShow = false;
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _load?.Cancel();
        _load = null;
        _ad = null;
    }
}
