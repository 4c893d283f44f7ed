using TightSpot.Engine;

namespace TightSpot.AdNetworks;

/// <summary>Puts both simulated networks on a host, where scripts find them with <c>Host.GetService</c>.</summary>
public static class AdNetworkServices
{
    /// <summary>Creates the networks once per host; a second call returns the ones already there.</summary>
    public static (MobileAds Mobile, VideoAds Video) Install(Host host, AdNetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        var mobile = host.GetService<MobileAds>();
        if (mobile == null) host.SetService(mobile = new MobileAds(host, settings));
        var video = host.GetService<VideoAds>();
        if (video == null) host.SetService(video = new VideoAds(host, settings));
        return (mobile, video);
    }

    /// <summary>Whether an interstitial or a video of either network is on screen now.</summary>
    public static bool IsFullScreenAdUp(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetService<AdRuntime>()?.FullScreen != null;
    }
}
