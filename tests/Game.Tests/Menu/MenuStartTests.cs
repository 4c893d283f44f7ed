/*
 * Covers the menu from the splash screen to its links: MenuStartTests checks what a start writes,
 * resets and shows, and MenuNavigationTests checks how buttons, keys and the gamepad move between
 * panels. Most tests boot a MenuSession with the store, services or clock prepared in its setup
 * callback, because the menu reads them as it starts. They then tap or press, step a frame where
 * the result is worked out per frame, and look at the panels, store, audio counts or opened
 * addresses. Loading "MainMenu" again stands for a later start on the same store.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

public class MenuStartTests
{
    [Fact]
    public void The_splash_fills_its_bar_and_opens_the_menu()
    {
        var h = new GameHarness();
        h.Boot(GameScenes.Splash);
        // Ten frames are enough for the bar to be moving but not for the menu to open.
        h.Frames(10);
        var bar = h.Find("Bar").GetComponent<UiImage>()!;
        Assert.Equal(GameScenes.Splash, h.Scene.BuildIndex);
        Assert.InRange(bar.FillAmount, 0.05f, 0.5f);
        // The limit is the full fill time at 60 frames a second plus five frames to spare.
        Assert.True(h.Runner.Until(() => h.Scene.BuildIndex == GameScenes.Menu, (int)(SplashScene.FillSeconds * 60) + 5));
    }

    [Fact]
    public void A_newcomer_goes_from_the_splash_to_a_level_and_home_again_to_find_the_next_one_open()
    {
        var h = new GameHarness();
        h.Boot(GameScenes.Splash);
        Assert.True(h.Runner.Until(() => h.Scene.BuildIndex == GameScenes.Menu, 200));
        // The scene has only just become active, so it gets one frame before its buttons are
        // tapped.
        h.Frames(1);
        foreach (var b in new[] { "PlayButton", "ParkingModesButton", "ClassicModeButton", "SeriesLevel1" }) h.Tap(b);
        Assert.True(h.IsShown("loading_Parking"));
        Assert.True(h.Runner.Until(() => h.Scene.BuildIndex == GameScenes.Series, 200));
        // The level comes from the tapped button, while car 1 was chosen by the menu as it
        // started.
        Assert.Equal((1, 1), (MainMenu.LevelNo, h.Get(Keys.CarSelect)));

        // The level is won and recorded, then Home.
        h.Set(Keys.SeriesLevel(1), 1);
        // The win is written straight to the store rather than played, and the level scene runs on
        // before it is paused.
        h.Frames(2);
        h.Tap("PauseButton");
        h.Tap("PauseHomeButton");
        Assert.Equal(GameScenes.Menu, h.Scene.BuildIndex);
        h.Frames(1);
        foreach (var b in new[] { "PlayButton", "ParkingModesButton", "ClassicModeButton" }) h.Tap(b);
        // One stored win has removed the lock over level 2 and moved the grid's marker to it.
        Assert.False(h.IsShown("l2"));
        Assert.Equal(2, h.Find("SeriesGrid").GetComponent<GridHighlight>()!.Next);
    }

    [Fact]
    public void First_start_writes_the_paint_and_rim_defaults_once()
    {
        var s = new MenuSession();
        Assert.Equal(1, s.H.Get(Keys.FirstTime));
        for (int slot = 0; slot < 7; slot++)
        {
            // 0 marks a look as owned and 1 as still for sale, so each of the seven cars starts
            // with just its first paint and first rim.
            Assert.Equal(0, s.H.Get(Keys.CarColor(slot, 0)));
            Assert.Equal(0, s.H.Get(Keys.CarRim(slot, 0)));
            for (int i = 1; i < 7; i++) Assert.Equal((1, 1), (s.H.Get(Keys.CarColor(slot, i)), s.H.Get(Keys.CarRim(slot, i))));
        }
        // A colour bought since keeps its 0 when the menu starts again.
        s.H.Set(Keys.CarColor(3, 4), 0);
        // Taken after the purchase above, so any write by the second start would show as a
        // difference.
        int writes = s.H.Store.Writes;
        s.H.Host.Scenes.Load("MainMenu");
        s.H.Frames(3);
        Assert.Equal(0, s.H.Get(Keys.CarColor(3, 4)));
        Assert.Equal(writes, s.H.Store.Writes);
        Assert.Equal(0, s.Cash);
    }

    [Fact]
    public void Every_start_resets_the_pause_time_scale_and_chooses_car_1()
    {
        var s = new MenuSession(h =>
        {
            // A very slow clock, as a pause may leave behind, and another car are set before boot,
            // so both must be put right by the start itself.
            h.Host.Time.TimeScale = 0.01f;
            h.Set(Keys.CarSelect, 5);
        });
        Assert.Equal((1f, 1), (s.H.Time.TimeScale, s.H.Get(Keys.CarSelect)));
        Assert.True(s.M.playBtn.Interactable);
    }

    [Fact]
    public void A_menu_loaded_again_takes_over_as_the_live_menu()
    {
        var s = new MenuSession();
        // The first menu is kept so that the one published after reloading can be told apart from
        // it.
        var first = s.M;
        s.H.Host.Scenes.Load("MainMenu");
        s.H.Frames(2);
        Assert.NotSame(first, MainMenu.instance);
        Assert.Same(s.H.Scene, MainMenu.instance!.Scene);
    }

    [Theory]
    [InlineData(-850, "-850")]
    [InlineData(0, "0")]
    [InlineData(123456, "123456")]
    public void Every_balance_label_shows_the_stored_coins_on_the_next_frame(int cash, string shown)
    {
        var s = new MenuSession();
        // Coins change while the menu is running, so the labels have to be refreshed per frame and
        // not just at the start. A negative balance keeps its sign, and thousands are not spaced
        // as they are in the car prices.
        s.H.Set(Keys.Cash, cash);
        s.H.Frames(1);
        foreach (var label in new[] { "MenuCash", "SeriesCash", "ModeCash", "LvlCash", "MultilvlCash", "totalCash" })
            Assert.Equal(shown, s.Text(label));
    }
}

/// <summary>
/// Moves through the panels as a player would and checks which one is on show after each step,
/// along with the ads, sounds and links set off on the way.
/// </summary>
public class MenuNavigationTests
{
    [Fact]
    public void Menu_start_puts_up_the_top_banner_and_play_asks_for_an_interstitial_even_with_a_car_not_owned()
    {
        var s = new MenuSession(videos: true);
        var mobile = s.H.Host.GetService<TightSpot.AdNetworks.MobileAds>()!;
        // The banner belongs to the menu's start: nothing has been tapped yet and exactly one is
        // there.
        var banner = Assert.Single(mobile.Banners);
        Assert.Equal(TightSpot.AdNetworks.AdPosition.Top, banner.Position);
        AdsManager.Instance!.adsFlag = true;
        // The simulated ads load in 0.2 seconds, so one second leaves the interstitial ready.
        s.H.Runner.RealSeconds(1);
        s.Tap("GarageButton", "NextCarButton");
        // Called directly while the garage shows car 2, which is not owned: the ad still comes up,
        // but the series panel does not open.
        s.M.Drive_btn();
        s.H.Frames(2);
        Assert.True(TightSpot.AdNetworks.AdNetworkServices.IsFullScreenAdUp(s.H.Host));
        Assert.False(s.Shown("Series_Selection"));
    }

    [Fact]
    public void The_coins_video_pays_500_through_the_ad_manager_and_every_label_shows_it()
    {
        var s = new MenuSession(h => h.Set(Keys.Cash, 100), videos: true);
        Assert.NotNull(AdsManager.Instance);
        Assert.True(s.H.Runner.Until(() => s.H.Host.GetService<TightSpot.AdNetworks.VideoAds>()!.IsReady(MainMenu.RewardedPlacement), 120));
        // Ready only after the menu started: the button was laid out off and menu start is the only check.
        Assert.False(s.M.rewardedAdBtn.Interactable);
        // Loading the menu again repeats the check at its start, this time with a video ready, and
        // so enables the button.
        s.H.Host.Scenes.Load("MainMenu");
        s.H.Frames(2);
        Assert.True(s.M.rewardedAdBtn.Interactable);
        s.Tap("CoinsVideoButton");
        // The video lasts one second, about 60 frames, and pays 500 on top of the 100 stored; 400
        // frames leave ample room.
        Assert.True(s.H.Runner.Until(() => s.Cash == 600, 400));
        s.H.Frames(1);
        Assert.Equal("600", s.Text("MenuCash"));
        Assert.Single(s.Analytics.List("RA_Cas_mm"));
    }

    [Fact]
    public void Play_leads_to_the_series_and_back_from_the_parking_modes_is_the_main_panel()
    {
        var s = new MenuSession();
        s.Tap("PlayButton");
        Assert.True(s.Shown("Series_Selection"));
        Assert.False(s.Shown("MenuPnl"));
        // Back from the parking modes skips the series panel that led there and goes straight to
        // the main one.
        s.Tap("ParkingModesButton", "ModeBackButton");
        Assert.True(s.Shown("MenuPnl"));
        Assert.False(s.Shown("Series_Selection"));
    }

    [Theory]
    [InlineData("Race", "RaceGridBack")]
    [InlineData("Drift", "DriftGridBack")]
    public void Back_from_the_race_and_drift_grids_is_the_series_choice(string grid, string back)
    {
        // Both modes are opened in the store, since a locked card would not lead to its grid.
        var s = new MenuSession(h => { h.Set(Keys.MultiModeLock, 1); h.Set(Keys.DriftModeLock, 1); });
        s.OpenGrid(grid).Tap(back);
        Assert.True(s.Shown("Series_Selection"));
        Assert.False(s.Shown("multiplayerlvl_selection") || s.Shown("Driftlvl_selection"));
    }

    [Fact]
    public void Esc_goes_back_one_panel_at_a_time_and_on_the_main_panel_asks_before_quitting()
    {
        var s = new MenuSession();
        s.OpenGrid("Series");
        Assert.True(s.Shown("LevelSelection"));
        // Each press goes back one step: the grid to the parking modes, those to the main panel,
        // and from there to the quit question, which the next press closes again.
        s.PressKey(Key.Escape);
        Assert.True(s.Shown("ModeSelection"));
        s.PressKey(Key.Escape);
        Assert.True(s.Shown("MenuPnl"));
        s.PressKey(Key.Escape);
        Assert.True(s.Shown("QuitPnl"));
        // Asking is not quitting: the platform gets the request after the Yes button is tapped.
        Assert.False(s.H.Platform.QuitRequested);
        s.PressKey(Key.Escape);
        Assert.False(s.Shown("QuitPnl"));
        s.Tap("QuitButton", "QuitYesButton");
        Assert.True(s.H.Platform.QuitRequested);
    }

    [Fact]
    public void The_menu_settings_are_the_whole_panel_with_the_sound_switch_on_its_sound_page_and_done_clicks_back()
    {
        var s = new MenuSession();
        s.Tap("SettingsButton");
        Assert.True(s.Shown(Driving.SettingsPanel.RootName));
        // The menu's own field must point at the shared settings panel, since the menu closes its
        // settings through that field.
        Assert.Same(s.H.Find(Driving.SettingsPanel.RootName), s.M.Setting_pnl);
        Assert.True(s.Shown("SoundOnButton"));
        Assert.True(s.Shown("MasterVolumeRow"));
        s.Tap("TabKeys");
        Assert.False(s.Shown("SoundOnButton"));
        // Counted just before Done, so the clicks of the earlier taps do not matter and exactly
        // one more is expected.
        int clicks = s.H.Host.Audio.CountPlayed(ClipNames.Click);
        s.Tap("GameSettingsDone");
        Assert.False(s.M.Setting_pnl.ActiveInHierarchy);
        Assert.True(s.Shown("MenuPnl"));
        // Done is the menu's own back handler too: it clicks like every other menu button.
        Assert.Equal(clicks + 1, s.H.Host.Audio.CountPlayed(ClipNames.Click));
    }

    /// <summary>
    /// null means the Escape key; the other two rows press a gamepad button that must act in the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(GamepadButton.East)]
    [InlineData(GamepadButton.Back)]
    public void Back_on_the_keyboard_or_the_pad_closes_the_settings_over_the_main_panel_first(GamepadButton? pad)
    {
        var s = new MenuSession();
        s.Tap("SettingsButton");
        if (pad is { } b)
        {
            // The button is held for one frame and released for the next, as PressKey does with a
            // key.
            s.H.Host.Input.SetGamepadButton(b, true);
            s.H.Frames(1);
            s.H.Host.Input.SetGamepadButton(b, false);
            s.H.Frames(1);
        }
        else s.PressKey(Key.Escape);
        Assert.False(s.M.Setting_pnl.ActiveInHierarchy);
        // One press must close the settings alone; if it also reached the main panel behind, the
        // quit question would be up.
        Assert.False(s.Shown("QuitPnl"));
        Assert.True(s.Shown("MenuPnl"));
    }

    [Fact]
    public void The_keyboard_alone_reaches_a_level()
    {
        var s = new MenuSession();
        // Tab to play, Enter; the first focusable on the series panel is its back button, the next the parking card.
        s.PressKey(Key.Tab);
        s.PressKey(Key.Enter);
        Assert.True(s.Shown("Series_Selection"));
        Assert.Equal("SeriesBackButton", Focus(s, 1));
        Assert.Equal("ParkingModesButton", Focus(s, 1));
        s.PressKey(Key.Enter);
        Assert.True(s.Shown("ModeSelection"));
    }

    /// <summary>
    /// Presses Tab the given number of times and returns the name of the focused control. Focus
    /// carries over between calls, so two calls with 1 visit two controls in turn; having nothing
    /// focused fails the test.
    /// </summary>
    private static string Focus(MenuSession s, int tabs)
    {
        for (int i = 0; i < tabs; i++) s.PressKey(Key.Tab);
        return s.H.Host.Ui.Focused!.Owner.Name;
    }

    [Fact]
    public void With_sound_off_no_handler_clicks_and_the_music_stops()
    {
        var s = new MenuSession();
        s.Tap("SettingsButton");
        int clicks = s.H.Host.Audio.CountPlayed(ClipNames.Click);
        // Clicks must have been heard with sound on, or the equal count at the end would prove
        // nothing.
        Assert.True(clicks > 0);
        s.Tap("SoundOnButton");
        // The stored value is reversed from what one may expect: 1 is muted and 0 is sound on.
        Assert.Equal(1, s.H.Get(Keys.Sound));
        Assert.False(s.Shown("menusound"));
        Assert.True(s.Shown("SoundOffButton"));
        s.Tap("GameSettingsDone", "PlayButton", "ParkingModesButton", "ClassicModeButton", "SeriesLevel1");
        // The count was taken before the switch was tapped, so neither that tap nor the five after
        // it may click, though the buttons still do their work.
        Assert.Equal(clicks, s.H.Host.Audio.CountPlayed(ClipNames.Click));
        Assert.True(s.Shown("loading_Parking"));
    }

    [Fact]
    public void A_muted_game_opens_its_menu_silent_with_the_toggle_saying_so()
    {
        var s = new MenuSession(h => h.Set(Keys.Sound, 1));
        Assert.False(s.Shown("menusound"));
        // While muted, the visible switch is SoundOffButton, and tapping it brings the sound back.
        s.Tap("SettingsButton", "SoundOffButton");
        Assert.Equal(0, s.H.Get(Keys.Sound));
        Assert.True(s.Shown("menusound"));
        Assert.True(s.Shown("SoundOnButton"));
    }

    /// <summary>
    /// The privacy link opens even offline, while the promotion opens nothing without a network.
    /// </summary>
    [Theory]
    [InlineData("RateUsButton", true, "RateUsLink")]
    [InlineData("MoreGamesButton", true, "MoreGamesLink")]
    [InlineData("PrivacyButton", false, "PrivacyPolicyLink")]
    [InlineData("PromoButton", true, "PromotedGameLink3")]
    [InlineData("PromoButton", false, null)]
    public void Links_open_their_configured_address_and_the_promotion_only_online(string button, bool online, string? key)
    {
        var config = GameConfig.Load(ConfigSections.All, DataPaths.DefaultsConfigPath);
        var s = new MenuSession(h =>
        {
            // The configuration and the network state are in place before the menu boots.
            h.Host.SetService(config);
            h.Platform.IsNetworkReachable = online;
        });
        s.Tap(button);
        // The expected address is read from the same configuration the menu was given, so editing
        // the defaults does not break the test.
        string? expected = key switch
        {
            "RateUsLink" => config.Get(PromotionConfig.RateUsLink),
            "MoreGamesLink" => config.Get(PromotionConfig.MoreGamesLink),
            "PrivacyPolicyLink" => config.Get(PromotionConfig.PrivacyPolicyLink),
            "PromotedGameLink3" => config.Get(PromotionConfig.PromotedGameLink3),
            _ => null,
        };
        // The whole list is compared, so a second address opened by the same tap would fail too;
        // with no key the list must be empty.
        Assert.Equal(expected == null ? [] : new[] { expected }, s.H.Platform.OpenedAddresses);
    }

    [Fact]
    public void Without_a_configuration_the_links_open_nothing()
    {
        // No configuration service is set here, so the four buttons must do nothing rather than
        // throw.
        var s = new MenuSession();
        s.Tap("RateUsButton", "MoreGamesButton", "PrivacyButton", "PromoButton");
        Assert.Empty(s.H.Platform.OpenedAddresses);
    }
}
