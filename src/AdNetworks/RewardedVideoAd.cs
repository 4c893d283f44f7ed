namespace TightSpot.AdNetworks;

/// <summary>
/// The mobile ads network's one rewarded video. It loads under the ad unit id given with each
/// load, plays with a countdown, and pays <see cref="Rewarded"/> only when watched to the end;
/// skipping closes it without a reward. A load while one is loading or loaded is ignored, so
/// asking again keeps the video already there.
/// </summary>
public sealed class RewardedVideoAd : MobileAd
{
    private ScheduledWork? _load;
    private HouseAd? _ad;
    private double _length;
    private bool _showing;

    internal RewardedVideoAd(MobileAds network) : base(network, "") { }

    public event EventHandler<Reward>? Rewarded;

    public bool IsShowing => _showing;

    public bool IsLoaded() => _ad != null && !_showing;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_load != null || _ad != null || _showing) return;
        AdUnitId = adUnitId ?? "";
        _load = AdLoading.Start(Runtime, Sim, AdUnitId, ad =>
        {
            _load = null;
            _ad = ad;
            _length = Runtime.Host.Random.Range(Math.Min(Sim.MinVideoSeconds, Sim.MaxVideoSeconds), Math.Max(Sim.MinVideoSeconds, Sim.MaxVideoSeconds));
            RaiseLoaded();
        }, message =>
        {
            _load = null;
            RaiseFailed(message);
        });
    }

    public void Show()
    {
        if (!IsLoaded())
        {
            Runtime.Host.Log.Warning("Mobile ads: rewarded video shown before it loaded.");
            return;
        }
        var view = FullScreenAdView.Open(Runtime, FullScreenKind.Video, _ad!, IsTestAd, _length, 0, Clicked, Closed);
        if (view == null)
        {
            Runtime.Host.Log.Warning("Mobile ads: rewarded video not shown, another full-screen advert is up.");
            return;
        }
        _ad = null;
        _showing = true;
        PostOpening();
    }

    private void Closed(FullScreenOutcome outcome)
    {
        _showing = false;
        if (outcome == FullScreenOutcome.Completed)
        {
            var reward = new Reward(Sim.RewardType, Sim.RewardAmount);
            Runtime.Post(() => Runtime.Raise(() => Rewarded?.Invoke(this, reward)));
        }
        PostClosed();
    }
}
