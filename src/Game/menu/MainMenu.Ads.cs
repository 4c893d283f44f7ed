namespace TightSpot.Game;

// The menu's calls into the ad manager. Without a manager each call does nothing and the handler goes on.
public sealed partial class MainMenu
{
    private void ShowTopBanner() { }

    private void ShowInterstitial() { }

    private void ShowRewardedAdForCoins() { }

    private void RequestRewardBasedVideo() { }
}
