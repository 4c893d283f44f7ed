namespace TightSpot.Game;

// The menu's calls into the ad manager. Without a manager each call does nothing and the handler goes on.
public sealed partial class MainMenu
{
    private static void ShowTopBanner() => AdsManager.Instance?.ShowBannerTop();

    private static void ShowInterstitial() => AdsManager.Instance?.ShowInterstitial();

    private static void ShowRewardedAdForCoins() => AdsManager.Instance?.ShowRewardedAdForCoins();

    private static void RequestRewardBasedVideo() => AdsManager.Instance?.RequestRewardBasedVideo();
}
