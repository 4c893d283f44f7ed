/*
 * Follows rewarded videos from the press to the payout, judged by saved cash, analytics events and
 * the log. The coins video of AdsManager pays 500 and reports an event, the one of
 * VideoRewardedAds pays the same without an event, double reward grants nothing, and the mobile
 * video only logs its reward. Ready waits for the first video; before another coins video is
 * shown, the test waits for readiness again.
 */
using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game.Tests.Ads;

public class RewardedTests
{
    private static AdsSession Ready()
    {
        var s = new AdsSession();
        Assert.True(s.Until(() => s.Video.IsReady(AdsManager.RewardedPlacement)));
        return s;
    }

    [Fact]
    public void A_finished_coins_video_pays_500_and_reports_it_once_per_video()
    {
        var s = Ready();
        s.H.Set(Keys.Cash, 40);
        s.Ads.ShowRewardedAdForCoins();
        Assert.True(s.FullScreenUp);
        Assert.True(s.Until(() => s.H.Get(Keys.Cash) == 540, 3));
        // Further frames after the payout, so that a reward paid twice would show in the cash.
        s.H.Frames(30);
        Assert.Equal(540, s.H.Get(Keys.Cash));
        Assert.Single(s.Analytics.List(AnalyticsEvents.CoinsVideo));

        Assert.True(s.Until(() => s.Video.IsReady(AdsManager.RewardedPlacement)));
        s.Ads.ShowRewardedAdForCoins();
        Assert.True(s.Until(() => s.H.Get(Keys.Cash) == 1040, 3));
        Assert.Equal(2, s.Analytics.List(AnalyticsEvents.CoinsVideo).Count);
        // The unfiltered list is as long as the coins list, so no other event was sent.
        Assert.Equal(2, s.Analytics.List().Count);
    }

    [Fact]
    public void A_skipped_coins_video_pays_nothing_and_reports_nothing()
    {
        var s = Ready();
        s.Ads.ShowRewardedAdForCoins();
        s.H.Frames(3);
        s.H.Tap("AdSkipButton");
        // Long enough for a late payment to arrive before the cash is checked.
        s.H.Runner.RealSeconds(1.5);
        Assert.False(s.FullScreenUp);
        Assert.Equal(0, s.H.Get(Keys.Cash));
        Assert.Empty(s.Analytics.List());
    }

    [Fact]
    public void The_coins_video_needs_the_network_but_no_device_class()
    {
        var s = Ready();
        // Cut only after a video is ready, so a loaded video alone must not be enough to show it.
        s.Online = false;
        s.Ads.ShowRewardedAdForCoins();
        Assert.False(s.FullScreenUp);

        s.Online = true;
        // Neither setting may block this video, which the player asks for.
        s.H.Set(Keys.RemoveAd, 1);
        s.H.Set(Keys.ApiCheck, 1);
        s.Ads.ShowRewardedAdForCoins();
        Assert.True(s.FullScreenUp);
    }

    [Fact]
    public void The_component_coins_video_pays_500_without_an_event_and_double_reward_grants_nothing()
    {
        var s = Ready();
        var buttons = s.H.Scene.CreateObject("VideoButtons").AddComponent<VideoRewardedAds>();
        s.H.Frames(1);
        buttons.ShowRewardedAdForCoins();
        Assert.True(s.Until(() => s.H.Get(Keys.Cash) == 500, 3));
        s.H.Frames(10);
        Assert.Empty(s.Analytics.List());

        Assert.True(s.Until(() => s.Video.IsReady(AdsManager.RewardedPlacement)));
        buttons.ShowRewardedAdForDoubleReward();
        Assert.True(s.FullScreenUp);
        Assert.True(s.Until(() => !s.FullScreenUp, 3));
        // The manager's own double reward is tried as well; the cash must still be the 500 from
        // the coins video.
        s.Ads.ShowRewardedAdForDoubleReward();
        s.H.Runner.RealSeconds(2);
        Assert.Equal(500, s.H.Get(Keys.Cash));
        Assert.Empty(s.Analytics.List());
    }

    /// <summary>
    /// The exact line counted in the log; these 25 coins never reach the saved cash, which stays 0.
    /// </summary>
    private const string RewardLine = "User rewarded with: 25 coins";

    [Fact]
    public void The_mobile_rewarded_video_shows_on_a_later_press_and_logs_each_reward_once()
    {
        var s = new AdsSession();
        // With nothing loaded, a press only starts the load; the next press after it shows the
        // video.
        s.Ads.RequestRewardBasedVideo();
        Assert.False(s.FullScreenUp);
        s.WaitForLoads();

        for (int watch = 1; watch <= 3; watch++)
        {
            s.Ads.RequestRewardBasedVideo();
            Assert.True(s.FullScreenUp);
            Assert.True(s.Until(() => !s.FullScreenUp, 3));
            s.H.Frames(3);
            // The count covers the whole log, so it must read 1, 2, 3. A reward handler attached
            // again on each request would make it grow faster.
            Assert.Equal(watch, s.H.Host.Log.Count(RewardLine));
            s.Ads.RequestRewardBasedVideo(); // asks for the next one
            s.WaitForLoads();
        }
        Assert.Equal(0, s.H.Get(Keys.Cash));
        Assert.Empty(s.Analytics.List());
        Assert.Equal("rewarded-1", s.Mobile.RewardedVideo.AdUnitId);
    }
}
