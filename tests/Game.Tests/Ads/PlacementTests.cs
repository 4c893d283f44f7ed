/*
 * Checks the components that tie adverts to game screens: switching a panel on brings its banner
 * or interstitial, and switching it off hides the banner. Level tests boot a scene with a car
 * chosen and toggle panels found by name, while others attach the components to bare objects.
 * Interstitials depend on AdsManager.adsFlag, which a test sets by hand or a level start sets.
 * MainMenu.LevelNo, EasyParking.dropBool and AdsManager.Instance are static, so their values
 * outlive the test that sets them.
 */
using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game.Tests.Ads;

public class PlacementTests
{
    /// <summary>A series level on a device with adverts; the fail or complete panel as the controller shows it.</summary>
    private static AdsSession SeriesLevel(Action<GameHarness>? setup = null) =>
        new(scene: GameScenes.Series, setup: h =>
        {
            // The caller's own setup runs last, so it can add to or override the car and level
            // chosen here.
            h.Set(Keys.CarSelect, 1);
            MainMenu.LevelNo = 2;
            setup?.Invoke(h);
        });

    [Fact]
    public void The_fail_panel_brings_its_bottom_left_banner_and_a_full_screen_advert_once_interstitials_are_allowed()
    {
        var s = SeriesLevel();
        // A series level start leaves this flag off, so the test has to set it before the panel
        // appears.
        s.Ads.adsFlag = true;
        s.WaitForLoads();
        var panel = s.H.Find("FailPanel");
        panel.SetActive(true);
        s.H.Frames(1);
        Assert.True(s.FullScreenUp);
        s.WaitForLoads();
        var banner = s.Ads.BannerViewOf("BottomLeftLarge")!;
        Assert.True(banner.IsVisible);
        Assert.Equal(AdPosition.BottomLeft, banner.Position);

        s.CloseFullScreen();
        panel.SetActive(false);
        // Checked with no frame in between: the banner must be hidden as part of switching the
        // panel off.
        Assert.True(banner.IsHidden);
        Assert.False(banner.IsDestroyed);

        // Shown again: one banner, a new one in the old one's place.
        panel.SetActive(true);
        // Off and on again without a wait, so the last activation overtakes the load begun by the
        // one before. If each activation left its own banner behind, the count below would exceed
        // one.
        panel.SetActive(false);
        panel.SetActive(true);
        s.WaitForLoads();
        Assert.Single(s.Banners, b => b.Position == AdPosition.BottomLeft && !b.IsDestroyed);
        Assert.True(banner.IsDestroyed);
        Assert.True(s.Ads.BannerViewOf("BottomLeftLarge")!.IsVisible);
    }

    [Fact]
    public void In_the_parking_series_the_complete_panel_shows_its_banner_but_no_full_screen_advert()
    {
        var s = SeriesLevel();
        s.WaitForLoads();
        s.H.Find("CompletePanel").SetActive(true);
        s.WaitForLoads();
        Assert.False(s.Ads.adsFlag);
        Assert.False(s.FullScreenUp);
        Assert.True(s.Ads.BannerViewOf("TopLeftLarge")!.IsVisible);

        s.H.Find("CompletePanel").SetActive(false);
        Assert.True(s.Ads.BannerViewOf("TopLeftLarge")!.IsHidden);
        // Gives anything delayed time to act: a banner that came back after the panel closed would
        // show here.
        s.H.Frames(30);
        Assert.True(s.Ads.BannerViewOf("TopLeftLarge")!.IsHidden);
    }

    [Fact]
    public void In_the_race_the_level_start_allows_interstitials_so_the_complete_panel_brings_one()
    {
        // The test never sets the flag itself; booting the race level must do it.
        var s = new AdsSession(scene: GameScenes.Race, setup: h => { h.Set(Keys.CarSelect, 1); MainMenu.Multi_levelno = 1; });
        Assert.True(s.Ads.adsFlag);
        s.WaitForLoads();
        s.H.Find("CompletePanel").SetActive(true);
        Assert.True(s.FullScreenUp);
        s.WaitForLoads();
        Assert.True(s.Ads.BannerViewOf("TopLeftLarge")!.IsVisible);
    }

    [Fact]
    public void A_won_level_shows_the_banner_clear_of_every_control_on_the_complete_panel_and_pays_the_double_coins_video()
    {
        var s = SeriesLevel();
        // Runs just past the intro; the 0.1 is a margin over the boundary.
        s.H.GameSeconds(LevelController.IntroSeconds + 0.1);
        // Wins the level by flag, without driving. The panel comes after two completion steps, and
        // 0.2 is again a margin.
        EasyParking.dropBool = true;
        s.H.GameSeconds(2 * LevelController.CompleteStepSeconds + 0.2);
        Assert.True(s.H.IsShown("CompletePanel"));
        s.WaitForLoads();
        var banner = s.Ads.BannerViewOf("TopLeftLarge")!;
        Assert.True(banner.IsVisible);

        // Bounds are read right after this, so the layout must be brought up to date first.
        s.Host.Ui.Layout();
        var bannerRect = banner.Rect!.Bounds;
        var buttons = new List<UiButton>();
        s.H.Find("CompletePanel").GetComponentsInChildren(buttons);
        Assert.NotEmpty(buttons);
        // The card and every button on it.
        foreach (var o in buttons.Select(b => b.Owner).Append(s.H.Find("CompletePanelCard")))
        {
            var r = o.GetComponent<UiRect>()!.Bounds;
            // The comparisons are strict, so rectangles that only share an edge do not overlap:
            // with a banner whose Right is 280, a button with X 280 passes.
            bool overlaps = r.X < bannerRect.Right && bannerRect.X < r.Right && r.Y < bannerRect.Bottom && bannerRect.Y < r.Bottom;
            Assert.False(overlaps, $"{o.Name} lies under the banner");
        }
        // The badge sits wholly on the screen.
        var badge = s.Host.Persistent.FindByName("AdBadge")!.GetComponent<UiRect>()!.Bounds;
        Assert.True(badge.X >= 0 && badge.Y >= 0 && badge.Right <= s.Host.Ui.CanvasSize.X && badge.Bottom <= s.Host.Ui.CanvasSize.Y);

        Assert.True(s.Until(() => s.Video.IsReady(AdsManager.RewardedPlacement)));
        s.H.Tap("DoubleCoinsButton");
        Assert.True(s.FullScreenUp);
        // The payment comes some time after the tap, so the cash is polled. The test is for
        // exactly 1050, so a payment of any other size fails it.
        Assert.True(s.Until(() => s.H.Get(Keys.Cash) == 500 + 550, 3));
    }

    [Fact]
    public void Without_adverts_the_fail_panel_brings_no_banner_and_its_card_stays_centred()
    {
        // The setting is passed through setup so that it is already stored when the level starts.
        var s = SeriesLevel(h => h.Set(Keys.RemoveAd, 1));
        var card = s.H.Find("FailPanelCard").GetComponent<UiRect>()!;
        s.H.Find("FailPanel").SetActive(true);
        Assert.Equal(0, card.Offset.X);
        Assert.Empty(s.Banners);
    }

    [Fact]
    public void Quit_and_loading_screens_show_an_interstitial_only_once_a_mode_has_allowed_them()
    {
        var s = new AdsSession();
        s.WaitForLoads();
        var quit = s.H.Scene.CreateObject("QuitScreen");
        // Switched off before the component is added, so that its first activation happens at the
        // SetActive(true) below and not while the test is still setting up.
        quit.SetActive(false);
        quit.AddComponent<QuitAds>();
        var loading = s.H.Scene.CreateObject("LoadingScreen");
        loading.SetActive(false);
        loading.AddComponent<LoadingAds>();

        quit.SetActive(true);
        loading.SetActive(true);
        s.H.Frames(2);
        Assert.False(s.FullScreenUp);

        // Only the quit screen is switched off and on around the flag change, and no frame passes
        // before the check: the advert must come with the activation itself.
        quit.SetActive(false);
        s.Ads.adsFlag = true;
        quit.SetActive(true);
        Assert.True(s.FullScreenUp);
    }

    [Fact]
    public void Upperhide_hides_the_top_banner_and_the_record_keeps_the_last_started()
    {
        var s = new AdsSession();
        s.Ads.ShowBannerTop();
        s.WaitForLoads();
        var holder = s.H.Scene.CreateObject("TopBannerHolder");
        holder.AddComponent<Upperhide>();
        var first = s.H.Scene.CreateObject("First").AddComponent<HideBannernew>();
        var second = s.H.Scene.CreateObject("Second").AddComponent<HideBannernew>();
        // Lets both components start. The second was created later, so its assignment to the
        // static instance is the one that stays.
        s.H.Frames(1);
        Assert.Same(second, HideBannernew.instance);
        Assert.NotSame(first, HideBannernew.instance);

        holder.SetActive(false);
        Assert.True(s.Ads.BannerViewOf("Top")!.IsHidden);
    }

    [Fact]
    public void With_no_manager_every_placement_does_nothing()
    {
        var s = new AdsSession();
        // Cleared after the session is built, so the components added below meet a null manager
        // when they are enabled.
        AdsManager.Instance = null;
        var o = s.H.Scene.CreateObject("Everything");
        o.SetActive(false);
        o.AddComponent<FailAds>();
        o.AddComponent<comads>();
        o.AddComponent<QuitAds>();
        o.AddComponent<LoadingAds>();
        o.AddComponent<Upperhide>();
        o.AddComponent<Upperbanner>();
        o.AddComponent<ModeInterstialAds>();
        o.SetActive(true);
        // Frames run both with the object on and with it off, so that delayed work on either side
        // would also meet the missing manager.
        s.H.Frames(2);
        o.SetActive(false);
        s.H.Frames(2);
        Assert.Empty(s.Banners);
        Assert.False(s.FullScreenUp);
    }

    [Theory]
    [InlineData(GameScenes.Series, false)]
    [InlineData(GameScenes.Fun, true)]
    [InlineData(GameScenes.Christmas, true)]
    [InlineData(GameScenes.Arcade, true)]
    [InlineData(GameScenes.Race, true)]
    [InlineData(GameScenes.Drift, false)]
    public void A_level_start_allows_interstitials_in_the_modes_that_have_them(int buildIndex, bool allowed)
    {
        // Built from the harness and not from AdsSession, because the scenes of several modes are
        // needed in one table with the manager added. The advert services are installed before the
        // boot, so that they exist when the scene starts.
        var h = new GameHarness(table: AdsSetup.WithManager(ModeFixture.Table()));
        AdNetworkServices.Install(h.Host, AdsSession.Ids);
        h.Set(Keys.CarSelect, 1);
        // The level is chosen through the mode's own entry before the boot, since each mode keeps
        // its level in its own way.
        ModeFixture.ByIndex(buildIndex).Mode.SetLevel(1);
        h.Boot(buildIndex);
        h.Frames(1);
        Assert.Equal(allowed, AdsManager.Instance!.adsFlag);

        // It stays allowed for the rest of the run, in every scene.
        h.Host.Scenes.Load(GameScenes.Menu);
        h.Frames(2);
        Assert.Equal(allowed, AdsManager.Instance!.adsFlag);
    }
}
