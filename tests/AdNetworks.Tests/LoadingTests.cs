/*
 * Starts simulated advert loads through an AdFixture, moves its clock on by hand and checks both
 * the ready state and the events that follow. StartLoad hides the differences between the advert
 * kinds behind one Func<bool>, so the theories can run the same steps over the mobile adverts and
 * the video placements. The facts build their own adverts, to reach retries, fill rates, load
 * times and throwing handlers. Every test makes a fresh fixture, so no clock, log or network state
 * passes between them.
 */
namespace TightSpot.AdNetworks.Tests;

public class LoadingTests
{
    /// <summary>
    /// The first three names pick a case in StartLoad. The last two match no case there and are
    /// used as placement names of the video network.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "banner", "interstitial", "rewarded", "video", "rewardedVideo" };

    /// <summary>Starts a load of one kind of advert and says how to ask whether it is ready.</summary>
    private static Func<bool> StartLoad(AdFixture f, string kind, out Recorder? recorder)
    {
        // Stays null for the video placements, which have no MobileAd to listen to; callers must
        // handle that.
        recorder = null;
        switch (kind)
        {
            case "banner":
                var b = f.Mobile.CreateBannerView("banner-tl", AdSize.Standard, AdPosition.Top);
                // The recorder subscribes before LoadAd in each case, so an event raised during
                // the call itself would still be recorded.
                recorder = new Recorder(b);
                b.LoadAd(new AdRequest.Builder().Build());
                return () => b.IsLoaded;
            case "interstitial":
                var i = f.Mobile.CreateInterstitial("inter-1");
                recorder = new Recorder(i);
                i.LoadAd(AdRequest.Default);
                return i.IsLoaded;
            case "rewarded":
                var r = f.Mobile.RewardedVideo;
                recorder = new Recorder(r);
                r.LoadAd(AdRequest.Default, "rewarded-1");
                return r.IsLoaded;
            default:
                // Initialize alone starts the placements loading, so no Load call follows. The
                // returned delegate asks again on every call instead of capturing the answer now.
                f.Video.Initialize("game-1", testMode: false);
                return () => f.Video.IsReady(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Nothing_is_ready_before_its_load_time_and_everything_is_after(string kind)
    {
        var f = new AdFixture();
        var ready = StartLoad(f, kind, out var rec);
        Assert.False(ready());
        // Stops 0.05 s short of the load time; the 0.1 s step further down then lands 0.05 s past
        // it, so the two checks bracket the moment of loading.
        f.Seconds(AdFixture.LoadSeconds - 0.05);
        Assert.False(ready());
        // Passes without checking anything for the video placements, whose recorder is null.
        Assert.Empty(rec?.Events ?? []);
        f.Seconds(0.1);
        Assert.True(ready());
        if (rec != null) Assert.Equal(["loaded"], rec.Events);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Adverts_load_on_real_time_while_the_game_is_slowed(string kind)
    {
        var f = new AdFixture();
        // If loads ran on scaled time, the wait below would count for only a hundredth of its
        // length and the advert would not be ready.
        f.Host.Time.TimeScale = 0.01f;
        var ready = StartLoad(f, kind, out _);
        f.Seconds(AdFixture.LoadSeconds + 0.05);
        Assert.True(ready());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Offline_loads_fail_with_the_message_and_nothing_becomes_ready(string kind)
    {
        var f = new AdFixture();
        f.Platform.IsNetworkReachable = false;
        var ready = StartLoad(f, kind, out var rec);
        f.Seconds(2);
        Assert.False(ready());
        // Mobile adverts report the failure as an event, while the video network reports it as a
        // log line naming the placement.
        if (rec != null) Assert.Equal(["failed:" + AdErrors.NetworkUnreachable], rec.Events);
        else Assert.Contains($"Video ads: placement '{kind}' failed to load: {AdErrors.NetworkUnreachable}", f.Host.Log.Lines);
    }

    [Fact]
    public void A_network_lost_while_the_request_is_out_fails_the_load()
    {
        var f = new AdFixture();
        var i = f.Mobile.CreateInterstitial("inter-1");
        var rec = new Recorder(i);
        i.LoadAd(AdRequest.Default);
        f.Seconds(0.1);
        // The load began with the network up, so the failure shows that reachability is looked at
        // again after the request has gone out.
        f.Platform.IsNetworkReachable = false;
        f.Seconds(0.3);
        Assert.False(i.IsLoaded());
        Assert.Equal(["failed:" + AdErrors.NetworkUnreachable], rec.Events);
    }

    [Fact]
    public void A_missing_ad_unit_id_fails_the_load()
    {
        var f = new AdFixture();
        var b = f.Mobile.CreateBannerView("", AdSize.Standard, AdPosition.Bottom);
        var rec = new Recorder(b);
        b.LoadAd(AdRequest.Default);
        f.Seconds(0.5);
        Assert.False(b.IsLoaded);
        Assert.Equal(["failed:" + AdErrors.InvalidAdUnitId], rec.Events);
    }

    [Fact]
    public void With_no_fill_every_load_fails_with_no_fill()
    {
        // A fill rate of 0 refuses every request. The wait inside the loop lets each load fail
        // before the next begins, so one banner gives three separate failures.
        var f = new AdFixture(AdFixture.Ids with { Simulation = AdFixture.FastSim with { FillRate = 0 } });
        var b = f.Mobile.CreateBannerView("banner-tl", AdSize.Standard, AdPosition.Top);
        var rec = new Recorder(b);
        for (int n = 0; n < 3; n++)
        {
            b.LoadAd(AdRequest.Default);
            f.Seconds(0.3);
        }
        Assert.False(b.IsLoaded);
        Assert.Equal(Enumerable.Repeat("failed:" + AdErrors.NoFill, 3), rec.Events);
    }

    [Fact]
    public void A_partial_fill_rate_fills_some_loads_and_fails_the_rest()
    {
        // The fixed seed makes the draws repeatable. About 30 of the 60 loads should fill at a
        // rate of 0.5, and the accepted 15 to 45 leaves wide room around that.
        var f = new AdFixture(AdFixture.Ids with { Simulation = AdFixture.FastSim with { FillRate = 0.5f } }, seed: 3);
        int filled = 0, failed = 0;
        for (int n = 0; n < 60; n++)
        {
            var i = f.Mobile.CreateInterstitial("inter-1");
            i.AdLoaded += (_, _) => filled++;
            // The message is checked before counting, so a wrong one leaves the total short of 60
            // even if the exception is caught by whoever raised the event.
            i.AdFailedToLoad += (_, e) => { Assert.Equal(AdErrors.NoFill, e.Message); failed++; };
            i.LoadAd(AdRequest.Default);
        }
        // One wait is enough because all 60 loads were started at the same moment.
        f.Seconds(0.3);
        Assert.Equal(60, filled + failed);
        Assert.InRange(filled, 15, 45);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void Load_times_are_drawn_from_the_configured_range(int seed)
    {
        var f = new AdFixture(AdFixture.Ids with { Simulation = AdFixture.FastSim with { MinLoadSeconds = 0.5f, MaxLoadSeconds = 2f } }, seed);
        var times = new List<double>();
        for (int n = 0; n < 4; n++)
        {
            var i = f.Mobile.CreateInterstitial("inter-1");
            double start = f.Host.Time.RealNow;
            i.LoadAd(AdRequest.Default);
            f.Until(i.IsLoaded);
            times.Add(f.Host.Time.RealNow - start);
        }
        // Time moves in whole frames, so a load is noticed a little after it is due; two frames
        // are allowed on top of the 2 s maximum.
        Assert.All(times, t => Assert.InRange(t, 0.5, 2 + 2 * f.Runner.FrameSeconds));
        // A constant time inside the range would pass the check above, so at least two different
        // times are required.
        Assert.True(times.Distinct().Count() > 1, "every load took the same time");
    }

    [Fact]
    public void Asking_again_while_a_video_is_loading_or_loaded_keeps_it()
    {
        var f = new AdFixture();
        var r = f.Mobile.RewardedVideo;
        var rec = new Recorder(r);
        r.LoadAd(AdRequest.Default, "rewarded-1");
        f.Seconds(0.1);
        r.LoadAd(AdRequest.Default, "rewarded-1");
        // This is 0.25 s after the first request but only 0.15 s after the second, so a restarted
        // load would not be ready yet.
        f.Seconds(0.15);
        Assert.True(r.IsLoaded());
        r.LoadAd(AdRequest.Default, "rewarded-1");
        Assert.True(r.IsLoaded());
        // Gives a load wrongly started by the third request time to finish and add a second
        // "loaded" event.
        f.Seconds(0.5);
        Assert.Equal(["loaded"], rec.Events);
    }

    [Fact]
    public void Video_ads_are_not_ready_before_initialise_nor_for_an_unknown_placement()
    {
        var f = new AdFixture();
        // A load asked for before Initialize leaves the placement not ready, however long the
        // wait.
        f.Video.Load("rewardedVideo");
        f.Seconds(0.5);
        Assert.False(f.Video.IsReady("rewardedVideo"));
        f.Video.Initialize("game-1", testMode: false);
        f.Seconds(0.5);
        Assert.True(f.Video.IsReady());
        Assert.True(f.Video.IsReady("rewardedVideo"));
        // Placement names are matched by case, so this spelling counts as unknown; loading it only
        // writes a log line.
        Assert.False(f.Video.IsReady("rewardedvideo"));
        f.Video.Load("rewardedvideo");
        Assert.Contains("Video ads: no placement 'rewardedvideo'.", f.Host.Log.Lines);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_networks_carry_on()
    {
        var f = new AdFixture();
        var first = f.Mobile.CreateBannerView("banner-tl", AdSize.Standard, AdPosition.Top);
        var second = f.Mobile.CreateBannerView("banner-br", AdSize.Standard, AdPosition.BottomRight);
        first.AdLoaded += (_, _) => throw new InvalidOperationException("boom");
        var rec = new Recorder(second);
        // The banner with the throwing handler is asked first, so the second one shows that the
        // exception did not stop later work.
        first.LoadAd(AdRequest.Default);
        second.LoadAd(AdRequest.Default);
        f.Seconds(0.3);
        Assert.Contains("Advert event handler failed: InvalidOperationException: boom", f.Host.Log.Lines);
        Assert.True(first.IsVisible);
        Assert.Equal(["loaded"], rec.Events);
    }
}
