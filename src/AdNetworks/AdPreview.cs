using TightSpot.Engine;

namespace TightSpot.AdNetworks;

/// <summary>
/// Puts one advert on screen straight away, for looking at the adverts in a window or a
/// screenshot (a desktop option) without playing to the moment the game would show one. It uses
/// its own networks with instant loads, marked as test adverts; the game's networks are untouched.
/// </summary>
public static class AdPreview
{
    public static readonly IReadOnlyList<string> Kinds = ["banner", "large", "smart", "interstitial", "video", "rewarded"];

    private static readonly AdNetworkSettings PreviewSettings = new()
    {
        TestMode = true,
        Simulation = new AdSimulationSettings
        {
            MinLoadSeconds = 0, MaxLoadSeconds = 0, FillRate = 1,
            InterstitialCloseDelaySeconds = 0, VideoSkipDelaySeconds = 0,
            MinVideoSeconds = 30, MaxVideoSeconds = 30,
        },
    };

    /// <summary>Starts the preview of one kind; false (and a log line) for an unknown kind.</summary>
    public static bool Start(Host host, string kind)
    {
        ArgumentNullException.ThrowIfNull(host);
        var mobile = new MobileAds(host, PreviewSettings);
        switch (kind)
        {
            case "banner":
                mobile.CreateBannerView("preview", AdSize.Standard, AdPosition.Bottom).LoadAd(AdRequest.Default);
                return true;
            case "large":
                mobile.CreateBannerView("preview", new AdSize(280, 250), AdPosition.TopLeft).LoadAd(AdRequest.Default);
                return true;
            case "smart":
                mobile.CreateBannerView("preview", AdSize.Smart, AdPosition.Top).LoadAd(AdRequest.Default);
                return true;
            case "interstitial":
                var i = mobile.CreateInterstitial("preview");
                i.AdLoaded += (_, _) => i.Show();
                i.LoadAd(AdRequest.Default);
                return true;
            case "video":
            case "rewarded":
                var r = mobile.RewardedVideo;
                r.AdLoaded += (_, _) => r.Show();
                r.LoadAd(AdRequest.Default, "preview");
                return true;
            default:
                host.Log.Warning($"No advert preview called '{kind}'; there are: {string.Join(", ", Kinds)}.");
                return false;
        }
    }
}
