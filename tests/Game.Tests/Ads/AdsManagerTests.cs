/*
 * Drives AdsManager mostly through AdsSession, which boots a headless host with both simulated ad
 * networks, so a test can set memory, system text and connectivity and then read flags, stored
 * keys, log lines and what is on screen. Tests advance time themselves with frames or
 * WaitForLoads, and an advert has to finish loading before a show call can put it up. Because
 * s.Ads reads the static AdsManager.Instance, a test finishes with one session before it builds
 * the next. The restart test uses Boot with a SQLite store in a TempDir instead, since its two
 * runs must share the same saved settings.
 */
using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game.Tests.Ads;

public class AdsManagerTests
{
    /// <summary>
    /// The outcome a row expects: Low starts neither network, Mid starts the mobile one only, Top
    /// starts both.
    /// </summary>
    public enum DeviceClass { Low, Mid, Top }

    /// <summary>
    /// The limits are inclusive: 1024 MB is still Low and 2048 MB still Mid, and one megabyte more
    /// moves up a class. A system text with 8.1 or API-27 holds an 8192 MB device at Mid, but it
    /// does not lift a 1024 MB device out of Low.
    /// </summary>
    [Theory]
    [InlineData(512, "Test OS 1.0", DeviceClass.Low)]
    [InlineData(1024, "Test OS 1.0", DeviceClass.Low)]
    [InlineData(1025, "Test OS 1.0", DeviceClass.Mid)]
    [InlineData(2048, "Test OS 1.0", DeviceClass.Mid)]
    [InlineData(2049, "Test OS 1.0", DeviceClass.Top)]
    [InlineData(8192, "Android OS 8.1 / API-27 (OPM1)", DeviceClass.Mid)]
    [InlineData(8192, "Android OS 8.1.0", DeviceClass.Mid)]
    [InlineData(8192, "Linux API-27 build", DeviceClass.Mid)]
    [InlineData(8192, "Android OS 9 / API-28", DeviceClass.Top)]
    [InlineData(1024, "Android OS 8.1 / API-27", DeviceClass.Low)]
    public void Start_sorts_the_device_by_memory_and_system(int memoryMb, string os, DeviceClass expected)
    {
        var s = new AdsSession(memoryMb, os);
        bool low = expected == DeviceClass.Low, mid = expected == DeviceClass.Mid;
        // Low stores two marks and Mid a different one, so a Top device leaves all three keys at
        // 0.
        Assert.Equal(low ? 1 : 0, s.H.Get(Keys.ApiCheck));
        Assert.Equal(low ? 1 : 0, s.H.Get(Keys.RemoveAd));
        Assert.Equal(mid ? 1 : 0, s.H.Get(Keys.MemoryCheck));
        Assert.Equal(!low, s.Mobile.IsInitialized);
        Assert.Equal(!low, s.Ads.MobileAdsFlag);
        // The interstitial object exists as soon as its request is made; this says nothing about
        // it having loaded.
        Assert.Equal(!low, s.Ads.CurrentInterstitial != null);
        Assert.Equal(expected == DeviceClass.Top, s.Video.IsInitialized);
        Assert.Equal(expected == DeviceClass.Top, s.Ads.VideoAdsFlag);
    }

    [Fact]
    public void Offline_start_leaves_both_networks_down_and_still_marks_a_mid_class_device()
    {
        // 1536 MB lies between the limits of 1024 and 2048, so this is a Mid device. Its mark is
        // stored even though no network could be started.
        var mid = new AdsSession(1536, online: false);
        Assert.Equal(1, mid.H.Get(Keys.MemoryCheck));
        Assert.False(mid.Ads.MobileAdsFlag);
        Assert.False(mid.Mobile.IsInitialized);
        Assert.DoesNotContain(AdsManager.NotInitialisedLog, mid.H.Log);

        var top = new AdsSession(8192, online: false);
        Assert.Equal(0, top.H.Get(Keys.MemoryCheck));
        Assert.Contains(AdsManager.NotInitialisedLog, top.H.Log);
        Assert.False(top.Mobile.IsInitialized);
        Assert.False(top.Video.IsInitialized);
    }

    [Fact]
    public void Offline_at_start_the_first_interstitial_call_online_only_brings_the_network_up()
    {
        var s = new AdsSession(1536, online: false);
        // Set up front, so that connectivity and loading are the only things left that can hold
        // the interstitial back.
        s.Ads.adsFlag = true;
        s.Ads.ShowInterstitial();
        Assert.False(s.Mobile.IsInitialized);

        s.Online = true;
        s.Ads.ShowInterstitial();
        Assert.True(s.Mobile.IsInitialized);
        // Two frames are far shorter than the 0.2 second load, so the call that started the
        // network has nothing to show yet.
        s.H.Frames(2);
        Assert.False(s.FullScreenUp);

        s.WaitForLoads();
        s.Ads.ShowInterstitial();
        Assert.True(s.FullScreenUp);
    }

    [Fact]
    public void A_small_device_never_sees_a_banner_interstitial_or_default_video_again_even_after_a_restart()
    {
        // Declared before the stores so that it is disposed last, when the database in the folder
        // has been closed.
        using var dir = new TempDir();
        var paths = new DataPaths(dir.Path);
        using (var store = SqliteSettingsStore.Open(paths, new GameLog()))
        {
            var first = Boot(store, memoryMb: 1024);
            first.Runner.Frames(2);
        }

        using var again = SqliteSettingsStore.Open(paths, new GameLog());
        Assert.Equal(1, again.GetInt(Keys.ApiCheck));
        // With 8192 MB this device would count as Top, so only the mark saved by the first run can
        // keep the adverts away.
        var (runner, mobile, video) = Boot(again, memoryMb: 8192);
        runner.Frames(2);
        var ads = AdsManager.Instance!;
        Assert.Contains(AdsManager.NotInitialisedLog, runner.Host.Log.Lines);
        // Something else brings the video network up: the manager still shows nothing from it.
        video.Initialize("game-1", testMode: false);
        // Both networks are up and loaded before the show calls, so an empty screen cannot be put
        // down to a missing advert.
        mobile.Initialize("app-1");
        ads.RequestAndLoadInterstitialAd();
        runner.RealSeconds(AdsSession.LoadSeconds + 0.2);
        Assert.True(video.IsReady());
        Assert.True(ads.CurrentInterstitial!.IsLoaded());

        ads.adsFlag = true;
        ads.ShowBannerTop();
        ads.ShowBannerBottomLeftLarge();
        ads.ShowInterstitial();
        ads.ShowMobileAdsFirst();
        ads.ShowVideoAdsFirst();
        ads.ShowVideoAd();
        runner.RealSeconds(0.5);
        Assert.Empty(mobile.Banners);
        Assert.False(AdNetworkServices.IsFullScreenAdUp(runner.Host));
    }

    /// <summary>
    /// Boots the game on a store the caller owns, as a new process would: statics are reset first,
    /// and the networks are installed before the scene boots so that the manager finds them. It
    /// runs no frames, so callers must step the runner before they look at the manager's start.
    /// </summary>
    private static (HeadlessRunner Runner, MobileAds Mobile, VideoAds Video) Boot(ISettingsStore store, int memoryMb)
    {
        GameHarness.ResetStatics();
        var runner = HeadlessRunner.Create(GameScenes.CreateTable(), store, new FakePlatform { DeviceMemoryMb = memoryMb });
        var (mobile, video) = AdNetworkServices.Install(runner.Host, AdsSession.Ids);
        runner.Host.Boot(GameScenes.Menu);
        return (runner, mobile, video);
    }

    [Fact]
    public void Interstitial_and_mobile_first_wait_for_adsFlag_but_video_first_does_not()
    {
        var s = new AdsSession();
        s.WaitForLoads();
        // Both adverts are ready here, which leaves adsFlag as the only reason for the two calls
        // below to show nothing.
        Assert.True(s.Ads.CurrentInterstitial!.IsLoaded());
        Assert.True(s.Video.IsReady());

        s.Ads.ShowInterstitial();
        s.Ads.ShowMobileAdsFirst();
        s.H.Frames(2);
        Assert.False(s.FullScreenUp);

        s.Ads.ShowVideoAdsFirst();
        Assert.True(s.FullScreenUp);
        s.CloseFullScreen();

        s.Ads.adsFlag = true;
        s.WaitForLoads();
        // Taken before the call, because ShowInterstitial puts a new object in
        // CurrentInterstitial.
        var shown = s.Ads.CurrentInterstitial!;
        s.Ads.ShowInterstitial();
        Assert.True(shown.IsShowing);
        // Every show attempt leaves a fresh interstitial loading for next time.
        Assert.NotSame(shown, s.Ads.CurrentInterstitial);
    }

    [Fact]
    public void Mobile_first_falls_back_to_the_default_video_when_no_interstitial_has_loaded()
    {
        var s = new AdsSession();
        s.Ads.adsFlag = true;
        s.WaitForLoads();
        // The video loaded while online stays ready; going offline now makes only the new
        // interstitial request fail, and that request replaces the loaded interstitial.
        s.Online = false;
        s.Ads.RequestAndLoadInterstitialAd(); // fails: no interstitial to show
        s.H.Frames(2);
        s.Online = true;
        Assert.False(s.Ads.CurrentInterstitial!.IsLoaded());
        var before = s.Ads.CurrentInterstitial;

        s.Ads.ShowMobileAdsFirst();
        Assert.True(s.FullScreenUp);
        // The video fallback does not replace the interstitial.
        Assert.Same(before, s.Ads.CurrentInterstitial);
    }

    [Fact]
    public void On_a_mid_class_device_only_video_first_and_show_video_start_the_video_network()
    {
        var s = new AdsSession(1536);
        s.Ads.adsFlag = true;
        // Leaves the session without a loaded interstitial, so ShowMobileAdsFirst reaches the
        // point where it would need the video.
        s.Online = false;
        s.Ads.RequestAndLoadInterstitialAd();
        s.H.Frames(2);
        s.Online = true;
        s.Ads.ShowMobileAdsFirst();
        s.Ads.ShowMobileAdsFirst();
        Assert.False(s.Video.IsInitialized);

        s.Ads.ShowVideoAdsFirst();
        Assert.True(s.Video.IsInitialized);
        Assert.True(s.Ads.VideoAdsFlag);

        // A new session is needed because the video network of the first is already running.
        var other = new AdsSession(1536);
        other.Ads.ShowVideoAd();
        Assert.True(other.Video.IsInitialized);
    }

    [Fact]
    public void Show_video_ad_ignores_the_network_and_adsFlag_but_not_the_device_class()
    {
        var s = new AdsSession();
        s.WaitForLoads();
        // The video was loaded before the connection went, and adsFlag was never set. The device
        // class is covered by the restart test, where the same call shows nothing.
        s.Online = false;
        s.Ads.ShowVideoAd();
        Assert.True(s.FullScreenUp);
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_leaves_the_first_registered()
    {
        var s = new AdsSession();
        var first = s.Ads;
        // Living in the persistent scene is what lets the manager outlast the scene loads below.
        Assert.Same(s.Host.Persistent, first.Owner.Scene);

        var copy = s.H.Scene.CreateObject("AdsManager").AddComponent<AdsManager>();
        s.H.Frames(2);
        Assert.Same(first, AdsManager.Instance);
        Assert.True(copy.Owner.IsDestroyed);

        // Later scenes get no manager of their own and the registered one lives on.
        s.H.Host.Scenes.Load(GameScenes.Splash);
        s.H.Frames(2);
        s.H.Host.Scenes.Load(GameScenes.Menu);
        s.H.Frames(2);
        Assert.Same(first, AdsManager.Instance);
        Assert.False(first.IsDestroyed);
        // Inactive objects are searched too, so a manager that was merely switched off would also
        // be found.
        Assert.Null(s.H.Scene.FindByName(AdsSetup.ObjectName, includeInactive: true));
    }

    [Fact]
    public void A_direct_start_in_a_level_scene_gets_the_manager_too()
    {
        // The setup runs before the boot, so the car and level choices are in place when the level
        // scene is built.
        var s = new AdsSession(scene: GameScenes.Series, setup: h => { h.Set(Keys.CarSelect, 1); MainMenu.LevelNo = 1; });
        Assert.NotNull(AdsManager.Instance);
        Assert.Same(s.Host.Persistent, s.Ads.Owner.Scene);
        Assert.Equal("app-1", s.Mobile.AppId);
    }

    [Fact]
    public void The_ids_and_test_mode_come_from_the_network_settings()
    {
        // The with expression makes a copy, so the shared Ids keep test mode off for the session
        // built below.
        var s = new AdsSession(settings: AdsSession.Ids with { TestMode = true });
        Assert.True(s.Ads.isTestAds);
        Assert.Equal("test-inter", s.Ads.CurrentInterstitial!.AdUnitId);
        s.Ads.ShowBannerTopRight();
        Assert.Equal("test-banner", s.Banners.Single().AdUnitId);
        Assert.True(s.Video.TestMode);

        var live = new AdsSession();
        Assert.Equal("inter-1", live.Ads.CurrentInterstitial!.AdUnitId);
        Assert.False(live.Video.TestMode);
        Assert.Equal("game-1", live.Video.GameId);
    }

    [Fact]
    public void The_event_handlers_write_their_lines()
    {
        var s = new AdsSession();
        s.Ads.ShowBannerTop();
        s.WaitForLoads();
        Assert.Contains("HandleAdLoaded event received", s.H.Log);

        // The failed load must be requested while offline; two frames are enough for its error to
        // be reported.
        s.Online = false;
        s.Ads.LoadBannerBottomAd();
        s.H.Frames(2);
        Assert.Contains("HandleFailedToReceiveAd event received with message: " + AdErrors.NetworkUnreachable, s.H.Log);

        s.Online = true;
        s.Ads.adsFlag = true;
        s.WaitForLoads();
        s.Ads.ShowInterstitial();
        s.H.Frames(2);
        Assert.Contains("HandleAdOpened event received", s.H.Log);
        s.CloseFullScreen();
        Assert.Contains("HandleAdClosed event received", s.H.Log);
    }
}

/// <summary>A folder that is removed after the test.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir()
    {
        // The GUID keeps tests that run at the same time out of each other's folders.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tightspot-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open after they are disposed, which
        // would block the delete on Windows. A folder that still cannot be removed is left behind
        // rather than failing the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
