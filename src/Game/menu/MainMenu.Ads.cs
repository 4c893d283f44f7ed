namespace TightSpot.Game;

// The menu's calls into the ad manager. Without a manager each call does nothing and the handler goes on.
public sealed partial class MainMenu
{
    /// <summary>The live manager of this game; one left by another host does not count.</summary>
    private AdsManager? Ads => AdsManager.IsRegisteredOn(Host) ? AdsManager.Instance : null;

    private void ShowTopBanner() => Ads?.ShowBannerTop();

    private void ShowInterstitial() => Ads?.ShowInterstitial();

    private void ShowRewardedAdForCoins() => Ads?.ShowRewardedAdForCoins();

    private void RequestRewardBasedVideo() => Ads?.RequestRewardBasedVideo();
}
