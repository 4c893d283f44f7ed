using TightSpot.Engine;

namespace TightSpot.AdNetworks;

/// <summary>
/// The simulated mobile ads network: banners, interstitials and one shared rewarded video.
/// Requests work before <see cref="Initialize"/> as well (the network starts itself on the first
/// one); initialising only records the application id.
/// </summary>
public sealed class MobileAds
{
    private readonly List<BannerView> _banners = new();

    public MobileAds(Host host, AdNetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Runtime = AdRuntime.For(host);
        Runtime.Ticked += RefreshBannerLayout;
        RewardedVideo = new RewardedVideoAd(this);
    }

    public AdNetworkSettings Settings { get; }
    internal AdRuntime Runtime { get; }
    internal Host Host => Runtime.Host;

    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";

    /// <summary>The one rewarded-video object of the game; it keeps whatever handlers are attached to it.</summary>
    public RewardedVideoAd RewardedVideo { get; }

    /// <summary>Banners created and not destroyed, oldest first.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    public void Initialize(string appId)
    {
        if (string.IsNullOrWhiteSpace(appId))
        {
            Host.Log.Warning("Mobile ads: initialise called without an application id.");
            return;
        }
        AppId = appId;
        IsInitialized = true;
    }

    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new BannerView(this, adUnitId, size, position);
        _banners.Add(b);
        return b;
    }

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    internal void Forget(BannerView b) => _banners.Remove(b);

    private void RefreshBannerLayout()
    {
        for (int i = 0; i < _banners.Count; i++) _banners[i].RefreshLayout();
    }
}
