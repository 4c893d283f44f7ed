/*
 * Checks what the player earns for watching a rewarded video after winning a level. WonLevel plays
 * a session up to the completion panel and hands back the session with its in-memory analytics;
 * most tests then tap the button or skip the advert, let simulated time run, and compare the cash
 * with the 500 held after the win. One test passes a result straight to the reward handler, and
 * another drives the video service itself to see what a scene start loads.
 */
using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

public class DoubleCoinsTests
{
    /// <summary>
    /// Equal minimum and maximum times make the simulation predictable: a load takes 0.2 s and a
    /// video 1 s, so the fixed waits in the tests are long enough to outlast either.
    /// </summary>
    private static readonly AdNetworkSettings FastVideos = new()
    {
        VideoGameId = "game-1",
        Simulation = new AdSimulationSettings { MinLoadSeconds = 0.2f, MaxLoadSeconds = 0.2f, FillRate = 1f, MinVideoSeconds = 1f, MaxVideoSeconds = 1f },
    };

    /// <summary>A won level on a host with the video network ready and analytics kept in memory.</summary>
    private static (SeriesSession S, AnalyticsService Analytics) WonLevel(bool initialise = true)
    {
        var analytics = AnalyticsService.InMemory();
        var s = new SeriesSession(setup: h =>
        {
            var (_, video) = AdNetworkServices.Install(h.Host, FastVideos);
            if (initialise) video.Initialize(FastVideos.VideoGameId, testMode: false);
            // A small device: the ad manager starts no network on it either.
            else h.Platform.DeviceMemoryMb = 1024;
            h.Host.SetService(analytics);
        }).PastIntro();
        s.Park();
        s.ThroughCompletion();
        Assert.True(s.Shown("CompletePanel"));
        return (s, analytics);
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_550_and_reports_it_every_time()
    {
        var (s, analytics) = WonLevel();
        for (int watch = 1; watch <= 2; watch++)
        {
            // Each showing uses up the loaded video, so the second pass has to wait for a fresh
            // one. Cash should read 1050 after the first and 1600 after the second.
            Assert.True(s.H.Runner.Until(() => s.H.Host.GetService<VideoAds>()!.IsReady(EasyParking.RewardedPlacement), 120));
            s.H.Tap("DoubleCoinsButton");
            Assert.True(s.H.Runner.Until(() => s.Cash == 500 + watch * 550, 200));
        }
        Assert.Equal(2, analytics.List("RA_lvl_com").Count);
    }

    /// <summary>
    /// The first row would overflow: int.MaxValue - 10 plus 550 wraps to a negative balance unless
    /// the sum is capped.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Finished, int.MaxValue - 10, int.MaxValue)]
    [InlineData(ShowResult.Finished, 100, 650)]
    [InlineData(ShowResult.Skipped, 100, 100)]
    [InlineData(ShowResult.Failed, 100, 100)]
    public void Only_a_finished_video_pays_and_the_balance_never_wraps(ShowResult result, int before, int after)
    {
        var s = new SeriesSession(setup: h => h.Set(Keys.Cash, before)).PastIntro();
        s.C.RewardedVideoEvent(result);
        Assert.Equal(after, s.Cash);
    }

    [Fact]
    public void A_skipped_video_pays_nothing()
    {
        var (s, analytics) = WonLevel();
        Assert.True(s.H.Runner.Until(() => s.H.Host.GetService<VideoAds>()!.IsReady(EasyParking.RewardedPlacement), 120));
        s.H.Tap("DoubleCoinsButton");
        s.H.Frames(5);
        s.H.Tap("AdSkipButton");
        // Two seconds outlast the whole 1 s video, so a reward wrongly paid at its natural end
        // would show up here.
        s.H.Runner.RealSeconds(2);
        Assert.Equal(500, s.Cash);
        Assert.Empty(analytics.List("RA_lvl_com"));
    }

    [Fact]
    public void Scene_start_asks_for_the_rewarded_video_only_when_no_advert_is_ready()
    {
        // With reloading after a show turned off, a used video stays used until something asks for
        // another, which makes the request at scene start visible.
        var settings = new AdNetworkSettings
        {
            VideoGameId = FastVideos.VideoGameId,
            Simulation = FastVideos.Simulation with { VideoReloadAfterShow = false },
        };
        VideoAds video = null!;
        var s = new SeriesSession(setup: h =>
        {
            (_, video) = AdNetworkServices.Install(h.Host, settings);
            video.Initialize(settings.VideoGameId, testMode: false);
        });
        Assert.True(s.H.Runner.Until(() => video.IsReady() && video.IsReady(EasyParking.RewardedPlacement), 120));

        // The rewarded video used up, the default one still ready: a new start asks for nothing.
        video.Show(EasyParking.RewardedPlacement, null);
        s.H.Runner.RealSeconds(1.5);
        s.C.Replay();
        // A load takes 0.2 s, so any request made by the restart would have finished by now; still
        // not ready means none was made.
        s.H.Runner.RealSeconds(1);
        Assert.False(video.IsReady(EasyParking.RewardedPlacement));

        // Both used up: the start loads the rewarded one (and only that).
        video.Show();
        s.H.Runner.RealSeconds(1.5);
        s.C.Replay();
        s.H.Runner.RealSeconds(1);
        Assert.True(video.IsReady(EasyParking.RewardedPlacement));
        Assert.False(video.IsReady());
    }

    [Fact]
    public void Without_a_video_ready_the_button_does_nothing()
    {
        var (s, _) = WonLevel(initialise: false);
        s.H.Tap("DoubleCoinsButton");
        s.H.Runner.RealSeconds(2);
        Assert.Equal(500, s.Cash);
        // An advert screen could sit in the active scene or among the persistent objects, so both
        // are searched.
        Assert.Null(s.H.Scene.FindByName("AdFullScreen") ?? s.H.Host.Persistent.FindByName("AdFullScreen"));
    }
}
