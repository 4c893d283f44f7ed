using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Rewarded-video buttons of a scene that work without the ad manager: the coins video pays 500 and sends
/// no event; the double-reward video grants nothing.
/// </summary>
public sealed class VideoRewardedAds : Script
{
    private VideoAds? Video => Host.GetService<VideoAds>();

    private bool CanShow(VideoAds? video) =>
        video != null && video.IsReady(AdsManager.RewardedPlacement) && Host.Platform.IsNetworkReachable;

    public void ShowRewardedAdForCoins()
    {
        var video = Video;
        if (!CanShow(video)) return;
        video!.Show(AdsManager.RewardedPlacement, HandleShowResultCoins);
    }

    public void HandleShowResultCoins(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        Coins.Add(Host.Store, AdsManager.CoinsReward);
    }

    public void ShowRewardedAdForDoubleReward()
    {
        var video = Video;
        if (!CanShow(video)) return;
        video!.Show(AdsManager.RewardedPlacement, HandleShowResultDoubleReward);
    }

    public void HandleShowResultDoubleReward(ShowResult result) { }
}
