using System.Globalization;
using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game;

// Rewarded videos. None of these flows looks at the device-class keys or adsFlag: they show whenever the
// video network reports "rewardedVideo" ready (and, where stated, the network is reachable).
public sealed partial class AdsManager
{
    public const string RewardedPlacement = "rewardedVideo";
    public const int CoinsReward = 500;

    /// <summary>The menu's coins video: 500 coins and "RA_Cas_mm" for a video watched to the end.</summary>
    public void ShowRewardedAdForCoins()
    {
        var video = Video;
        if (video == null || !video.IsReady(RewardedPlacement) || !Online) return;
        video.Show(RewardedPlacement, HandleShowResultCoins);
    }

    public void HandleShowResultCoins(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        Coins.Add(Store, CoinsReward);
        // With no menu loaded there is no balance on screen to bring up to date.
        if (MainMenu.instance is { IsDestroyed: false } menu) menu.UpdateCashText();
        Host.GetService<AnalyticsService>()?.SendEvent(AnalyticsEvents.CoinsVideo);
    }

    /// <summary>Shows the rewarded video and grants nothing: the level controllers pay their own double coins.</summary>
    public void ShowRewardedAdForDoubleReward()
    {
        var video = Video;
        if (video == null || !video.IsReady(RewardedPlacement) || !Online) return;
        video.Show(RewardedPlacement, HandleShowResultDoubleReward);
    }

    public void HandleShowResultDoubleReward(ShowResult result) { }

    /// <summary>The mobile network's rewarded video: asked to load, and shown if one is already there.</summary>
    public void RequestRewardBasedVideo()
    {
        var mobile = Mobile;
        if (mobile == null) return;
        var rewardBasedVideo = mobile.RewardedVideo;
        rewardBasedVideo.LoadAd(DefaultRequest(), RewardedID);
        showAdd(rewardBasedVideo);
    }

    public void showAdd(RewardedVideoAd rewardBasedVideo)
    {
        ArgumentNullException.ThrowIfNull(rewardBasedVideo);
        if (!rewardBasedVideo.IsLoaded()) return;
        // The video object is shared and keeps its handlers: attach ours once, or every earlier show
        // would log the same reward again.
        rewardBasedVideo.Rewarded -= HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Show();
    }

    /// <summary>Only writes the reward to the log; this video pays nothing.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        ArgumentNullException.ThrowIfNull(args);
        Log.Info("User rewarded with: " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
    }
}
