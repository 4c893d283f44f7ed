/*
 * Boots the menu scene with adverts and calls the MainMenu button handlers directly, then checks
 * what AdsManager puts on screen. Banner and interstitial checks wait for the loads first, adsFlag
 * decides whether an interstitial may come, and the coins video is judged by the saved cash.
 */
using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game.Tests.Ads;

public class MenuAdsTests
{
    [Fact]
    public void The_menu_shows_the_top_banner_until_its_main_panel_goes_and_play_asks_for_an_interstitial()
    {
        var s = new AdsSession(scene: GameScenes.Menu);
        s.WaitForLoads();
        var top = s.Ads.BannerViewOf("Top")!;
        Assert.True(top.IsVisible);
        Assert.Equal(AdPosition.Top, top.Position);

        // No mode has allowed interstitials yet in this run.
        MainMenu.instance!.Drive_btn();
        s.H.Frames(1);
        Assert.False(s.H.IsShown("MenuPnl"));
        Assert.True(top.IsHidden);
        Assert.False(s.FullScreenUp);

        // The same press is repeated with only the flag changed, so the flag alone accounts for
        // the advert.
        s.Ads.adsFlag = true;
        MainMenu.instance.Seriesbackbtn();
        MainMenu.instance.Drive_btn();
        Assert.True(s.FullScreenUp);
    }

    [Fact]
    public void The_menu_coins_button_pays_500_for_a_video_watched_to_the_end_and_reports_it()
    {
        var s = new AdsSession(scene: GameScenes.Menu);
        // The press shows a video only if one is ready, so readiness is awaited first.
        Assert.True(s.Until(() => s.Video.IsReady(AdsManager.RewardedPlacement)));
        MainMenu.instance!.Rewarded();
        Assert.True(s.FullScreenUp);
        Assert.True(s.Until(() => s.H.Get(Keys.Cash) == 500, 3));
        // The saved cash changes first; the frames give the menu time to copy it to its label.
        s.H.Frames(2);
        Assert.Equal("500", MainMenu.instance.MenuCash.Text);
        Assert.Single(s.Analytics.List(AnalyticsEvents.CoinsVideo));
    }

    [Fact]
    public void The_quit_screen_shows_an_interstitial_once_allowed()
    {
        var s = new AdsSession(scene: GameScenes.Menu);
        s.WaitForLoads();
        s.Ads.adsFlag = true;
        MainMenu.instance!.Quit_btn();
        Assert.True(s.H.IsShown("QuitPnl"));
        Assert.True(s.FullScreenUp);
    }
}
