using TightSpot.Engine;

namespace TightSpot.AdNetworks;

/// <summary>
/// What banners, interstitials and the rewarded video of the mobile ads network share: the
/// five events, raised on the main thread inside a frame (never inside the call that caused them),
/// and the click that leaves the application.
/// </summary>
public abstract class MobileAd
{
    private protected MobileAd(MobileAds network, string adUnitId)
    {
        Network = network;
        AdUnitId = adUnitId ?? "";
    }

    private protected MobileAds Network { get; }
    private protected AdRuntime Runtime => Network.Runtime;
    private protected AdSimulationSettings Sim => Network.Settings.Simulation;

    public string AdUnitId { get; private protected set; }

    /// <summary>Adverts under a test ad unit id, or any advert in test mode, are marked as test adverts.</summary>
    public bool IsTestAd => Network.Settings.TestMode || Network.Settings.IsTestAdUnit(AdUnitId);

    public event EventHandler<EventArgs>? AdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad;
    public event EventHandler<EventArgs>? AdOpening;
    public event EventHandler<EventArgs>? AdClosed;
    public event EventHandler<EventArgs>? LeavingApplication;

    private protected void RaiseLoaded() => Runtime.Raise(() => AdLoaded?.Invoke(this, EventArgs.Empty));
    private protected void RaiseFailed(string message) => Runtime.Raise(() => AdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    private protected void PostOpening() => Runtime.Post(() => Runtime.Raise(() => AdOpening?.Invoke(this, EventArgs.Empty)));
    private protected void PostClosed() => Runtime.Post(() => Runtime.Raise(() => AdClosed?.Invoke(this, EventArgs.Empty)));

    /// <summary>The player clicked the advert: the network would open the advertiser's page.</summary>
    private protected void Clicked()
    {
        Runtime.Post(() => Runtime.Raise(() => LeavingApplication?.Invoke(this, EventArgs.Empty)));
        if (Sim.HouseAdAddress.Length > 0) Runtime.Host.Platform.OpenAddress(Sim.HouseAdAddress);
    }
}
