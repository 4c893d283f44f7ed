/*
 * Covers the adverts that take over the screen: interstitials, placement videos and the mobile
 * rewarded video. A typical test loads one, shows it, runs simulated time past a delay, closes or
 * skips it, and then checks the events or results, the suspended input and whether the game was
 * clicked. The waits rest on AdFixture.FastSim: loads take 0.2 seconds, the close button comes
 * after 0.5, and videos run for 1. Events and results arrive in a frame after the call that caused
 * them, so several tests run a frame before checking.
 */
using TightSpot.Engine;

namespace TightSpot.AdNetworks.Tests;

public class FullScreenTests
{
    /// <summary>
    /// The Recorder is attached before LoadAd, which is why the expected event lists start with
    /// "loaded".
    /// </summary>
    private static InterstitialAd LoadedInterstitial(AdFixture f, out Recorder rec, string id = "inter-1")
    {
        var i = f.Mobile.CreateInterstitial(id);
        rec = new Recorder(i);
        i.LoadAd(AdRequest.Default);
        f.Until(i.IsLoaded);
        return i;
    }

    /// <summary>
    /// Press and release get a frame each, so both are seen and a later call counts as a fresh
    /// press.
    /// </summary>
    private static void PressEscape(AdFixture f)
    {
        f.Host.Input.SetKey(Key.Escape, true);
        f.Runner.Frame();
        f.Host.Input.SetKey(Key.Escape, false);
        f.Runner.Frame();
    }

    [Fact]
    public void A_shown_interstitial_is_used_up_until_it_loads_again()
    {
        var f = new AdFixture();
        var i = LoadedInterstitial(f, out var rec);
        i.Show();
        Assert.False(i.IsLoaded());
        // Events come inside a later frame, never inside the call that caused them.
        Assert.Equal(["loaded"], rec.Events);
        f.Runner.Frame();
        Assert.Equal(["loaded", "opening"], rec.Events);
        // Past the 0.5 second close delay; before that there is no close button to tap.
        f.Seconds(0.6);
        f.Runner.Tap(FullScreenAdView.CloseButtonName);
        Assert.False(i.IsLoaded());
        i.LoadAd(AdRequest.Default);
        Assert.False(i.IsLoaded());
        // The extra 0.05 seconds leaves room for the load time not falling exactly on a frame.
        f.Seconds(AdFixture.LoadSeconds + 0.05);
        Assert.True(i.IsLoaded());
        Assert.Equal(["loaded", "opening", "closed", "loaded"], rec.Events);
    }

    [Fact]
    public void A_load_asked_for_while_the_interstitial_is_up_starts_when_it_closes()
    {
        var f = new AdFixture();
        var i = LoadedInterstitial(f, out var rec);
        i.Show();
        i.LoadAd(AdRequest.Default);
        f.Seconds(0.6);
        // 0.6 seconds is three times the load time, so the load is being held back, not merely
        // slow.
        Assert.False(i.IsLoaded());
        f.Runner.Tap(FullScreenAdView.CloseButtonName);
        Assert.False(i.IsLoaded());
        f.Seconds(AdFixture.LoadSeconds + 0.05);
        Assert.True(i.IsLoaded());
        Assert.Equal(["loaded", "opening", "closed", "loaded"], rec.Events);
    }

    [Fact]
    public void Replacing_the_interstitial_right_after_a_show_keeps_the_show_and_readies_the_next()
    {
        // Show, ask the shown one to load again, then throw it away for a fresh one: the
        // player still sees the first to its close, and the fresh one is ready behind it.
        var f = new AdFixture();
        var first = LoadedInterstitial(f, out var firstRec);
        first.Show();
        first.LoadAd(AdRequest.Default);
        first.Destroy();
        var next = f.Mobile.CreateInterstitial("inter-1");
        var nextRec = new Recorder(next);
        next.LoadAd(AdRequest.Default);
        // Long enough both for the fresh one to load (0.2) and for the first one's close button to
        // appear (0.5).
        f.Seconds(0.6);
        Assert.True(next.IsLoaded());
        Assert.True(first.IsShowing);
        next.Show();
        // The refused Show does not use up the loaded advert.
        Assert.True(next.IsLoaded());

        f.Runner.Tap(FullScreenAdView.CloseButtonName);
        f.Seconds(1);
        // There is no second "loaded" a full second after closing: Destroy dropped the load that
        // was waiting for the close.
        Assert.Equal(["loaded", "opening", "closed"], firstRec.Events);
        Assert.Equal(["loaded"], nextRec.Events);
        Assert.True(next.IsLoaded());
        Assert.False(f.Host.Input.Suspended);
    }

    [Fact]
    public void A_video_plays_on_through_a_scene_load_and_reports_once()
    {
        var f = new AdFixture();
        f.Video.Initialize("game-1", testMode: false);
        // No Load call is needed here, as Initialize sets the placement loading.
        f.Until(() => f.Video.IsReady("rewardedVideo"));
        var results = new List<ShowResult>();
        f.Video.Show("rewardedVideo", results.Add);
        f.Host.Scenes.Load(1);
        f.Seconds(0.3);
        Assert.Equal(1, f.Host.Scenes.ActiveBuildIndex);
        Assert.Contains(FullScreenAdView.RootName, f.Drawn());
        Assert.True(f.Host.Input.Suspended);
        // With the 0.3 above this runs well past the 1 second video, so a second report would show
        // in the list.
        f.Seconds(2);
        Assert.Equal([ShowResult.Finished], results);
        Assert.False(f.Host.Input.Suspended);
    }

    [Fact]
    public void While_an_interstitial_is_up_the_game_gets_no_tap_and_no_keys()
    {
        var f = new AdFixture();
        var i = LoadedInterstitial(f, out _);
        // Space is held from before the advert until the end of the test, to see how a held key
        // reads in between.
        f.Host.Input.SetKey(Key.Space, true);
        i.Show();
        Assert.True(f.Host.Input.Suspended);
        Assert.False(f.Host.Input.IsDown(Key.Space));

        f.Runner.Tap(AdFixture.GameButton);
        f.Runner.TapAt(new System.Numerics.Vector2(5, 700));
        Assert.Equal(0, f.GameClicks);
        // The taps above took less than the 0.5 second close delay, so there is no button yet.
        Assert.Null(f.Find(FullScreenAdView.CloseButtonName));

        f.Seconds(0.5);
        Assert.NotNull(f.Find(FullScreenAdView.CloseButtonName));
        f.Runner.Tap(FullScreenAdView.CloseButtonName);
        Assert.False(f.Host.Input.Suspended);
        // The key was never released, so it reads as down again as soon as input resumes.
        Assert.True(f.Host.Input.IsDown(Key.Space));
        Assert.DoesNotContain(FullScreenAdView.RootName, f.Drawn());

        f.Runner.Tap(AdFixture.GameButton);
        Assert.Equal(1, f.GameClicks);
    }

    [Fact]
    public void A_button_or_drag_held_when_the_advert_opens_is_let_go_without_a_click()
    {
        var f = new AdFixture();
        var scene = f.Host.Scenes.Active!;
        var pedal = scene.CreateObject("Pedal");
        // Anchored to the bottom left of a 1280 by 720 screen, the pedal covers x 0 to 200 and y
        // 520 to 720, so (100, 620) below is its middle. The wheel mirrors it at the right, with
        // its middle at (1180, 620).
        pedal.AddComponent<UiRect>().Place(new System.Numerics.Vector2(0, 1), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 200));
        pedal.AddComponent<UiImage>();
        var button = pedal.AddComponent<UiButton>();
        int clicks = 0, ups = 0;
        button.Clicked += () => clicks++;
        button.PointerWentUp += () => ups++;
        var wheel = scene.CreateObject("Wheel");
        wheel.AddComponent<UiRect>().Place(new System.Numerics.Vector2(1, 1), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 200));
        wheel.AddComponent<UiImage>();
        var drag = wheel.AddComponent<UiDragArea>();
        int dragEnds = 0;
        drag.DragEnded += () => dragEnds++;
        var i = LoadedInterstitial(f, out _);

        f.Host.Input.PointerPosition = new System.Numerics.Vector2(100, 620);
        f.Host.Input.PointerDown = true;
        f.Runner.Frames(3);
        Assert.True(button.IsHeld);
        i.Show();
        // No frame has run since Show, so the button is let go inside that call, with its up event
        // but no click.
        Assert.False(button.IsHeld);
        Assert.Equal(1, ups);
        f.Host.Input.PointerDown = false;
        f.Runner.Frames(2);
        // The real release comes while the advert is up and must add neither a late click nor a
        // second up.
        Assert.Equal((0, 1), (clicks, ups));

        f.Seconds(0.6);
        f.Runner.Tap(FullScreenAdView.CloseButtonName);
        f.Host.Input.PointerPosition = new System.Numerics.Vector2(1180, 620);
        f.Host.Input.PointerDown = true;
        f.Runner.Frames(3);
        Assert.True(drag.IsDragging);
        var again = LoadedInterstitial(f, out _);
        again.Show();
        // The same rule for a drag: Show ends it at once, and DragEnded is raised one time.
        Assert.False(drag.IsDragging);
        Assert.Equal(1, dragEnds);
    }

    [Fact]
    public void Input_suspended_by_the_game_before_the_advert_stays_suspended_after_it()
    {
        var f = new AdFixture();
        var i = LoadedInterstitial(f, out _);
        // The advert has to put back the state it found. Simply clearing Suspended on closing
        // would wake a game that had paused its own input.
        f.Host.Input.Suspended = true;
        i.Show();
        f.Seconds(0.6);
        f.Runner.Tap(FullScreenAdView.CloseButtonName);
        f.Runner.Frame();
        Assert.True(f.Host.Input.Suspended);
    }

    [Fact]
    public void Escape_closes_the_interstitial_only_once_it_may_close_and_never_reaches_the_game()
    {
        var f = new AdFixture();
        var watcher = f.Host.Scenes.Active!.CreateObject("Watcher").AddComponent(new EscapeWatcher());
        var i = LoadedInterstitial(f, out var rec);
        i.Show();
        // This comes two frames after Show at most, inside the 0.5 second close delay, so it is
        // swallowed without closing anything.
        PressEscape(f);
        Assert.True(i.IsShowing);

        f.Seconds(0.5);
        PressEscape(f);
        Assert.False(i.IsShowing);
        f.Runner.Frame();
        Assert.False(f.Host.Input.Suspended);
        // This includes the press that closed the advert: it must not also act on the game
        // beneath.
        Assert.Equal(0, watcher.Presses);
        Assert.Equal(["loaded", "opening", "closed"], rec.Events);

        // Shows that the watcher does count once input is back, which gives the zero above its
        // meaning.
        PressEscape(f);
        Assert.Equal(1, watcher.Presses);
    }

    [Theory]
    [InlineData("navigate")]
    [InlineData("back")]
    public void A_player_with_only_a_gamepad_can_close_the_interstitial(string how)
    {
        var f = new AdFixture();
        var i = LoadedInterstitial(f, out _);
        i.Show();
        f.Seconds(0.5);
        void Press(GamepadButton b)
        {
            f.Host.Input.SetGamepadButton(b, true);
            f.Runner.Frame();
            f.Host.Input.SetGamepadButton(b, false);
            f.Runner.Frame();
        }
        if (how == "back") Press(GamepadButton.East);
        else
        {
            // Focus walks the advert's own buttons only (call to action, close), never the game's beneath.
            Press(GamepadButton.DpadDown);
            Assert.NotEqual(AdFixture.GameButton, f.Host.Ui.Focused?.Owner.Name);
            // The limit of four more presses keeps a focus that never reaches the close button
            // from looping forever; the test then fails on IsShowing instead.
            for (int n = 0; n < 4 && f.Host.Ui.Focused?.Owner.Name != FullScreenAdView.CloseButtonName; n++) Press(GamepadButton.DpadDown);
            Press(GamepadButton.South);
        }
        Assert.False(i.IsShowing);
        // The game's button fills the screen, so a South press that leaked through would have
        // counted here.
        Assert.Equal(0, f.GameClicks);
    }

    [Fact]
    public void Destroying_an_interstitial_on_screen_leaves_it_up_until_closed()
    {
        var f = new AdFixture();
        var i = LoadedInterstitial(f, out var rec);
        i.Show();
        i.Destroy();
        f.Seconds(0.6);
        Assert.Contains(FullScreenAdView.RootName, f.Drawn());
        f.Runner.Tap(FullScreenAdView.CloseButtonName);
        Assert.False(f.Host.Input.Suspended);
        // The destroyed advert ignores this load: 0.5 seconds would have been enough for a second
        // "loaded".
        i.LoadAd(AdRequest.Default);
        f.Seconds(0.5);
        Assert.Equal(["loaded", "opening", "closed"], rec.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_video_finishes_only_when_it_ran_out_and_reports_once(bool skip)
    {
        var f = new AdFixture();
        f.Video.Initialize("game-1", testMode: false);
        f.Until(() => f.Video.IsReady("rewardedVideo"));
        var results = new List<ShowResult>();
        f.Video.Show("rewardedVideo", results.Add);
        Assert.True(f.Host.Input.Suspended);

        f.Seconds(0.5);
        Assert.Empty(results);
        // Skipping ends the video halfway. Otherwise 0.5 + 0.55 = 1.05 seconds takes it just past
        // its 1 second length.
        if (skip) f.Runner.Tap(FullScreenAdView.SkipButtonName);
        else f.Seconds(0.55);
        // Time for a wrong second report to turn up, such as Finished after Skipped.
        f.Seconds(3);

        Assert.Equal([skip ? ShowResult.Skipped : ShowResult.Finished], results);
        Assert.False(f.Host.Input.Suspended);
        Assert.DoesNotContain(FullScreenAdView.RootName, f.Drawn());
    }

    [Fact]
    public void The_countdown_shows_the_seconds_left()
    {
        var f = new AdFixture(AdFixture.Ids with { Simulation = AdFixture.FastSim with { MinVideoSeconds = 3, MaxVideoSeconds = 3 } });
        f.Video.Initialize("game-1", testMode: false);
        f.Until(() => f.Video.IsReady("rewardedVideo"));
        f.Video.Show("rewardedVideo", null);
        f.Runner.Frame();
        // Slightly less than 3 seconds are left after one frame, so the countdown rounds up.
        Assert.Contains("3", f.DrawnTexts());
        f.Seconds(1.5);
        // About 1.5 seconds are left, shown as 2. Rounding down would give 1.
        Assert.Contains("2", f.DrawnTexts());
        Assert.DoesNotContain("3", f.DrawnTexts());
    }

    [Fact]
    public void The_default_video_can_be_skipped_only_after_its_delay()
    {
        var f = new AdFixture();
        f.Video.Initialize("game-1", testMode: false);
        f.Until(() => f.Video.IsReady());
        var results = new List<ShowResult>();
        f.Video.Show(f.Video.DefaultPlacementId, results.Add);
        // 0.3 seconds is short of the 0.5 second skip delay; the second 0.3 below makes 0.6 and
        // passes it.
        f.Seconds(0.3);
        Assert.Null(f.Find(FullScreenAdView.SkipButtonName));
        f.Seconds(0.3);
        f.Runner.Tap(FullScreenAdView.SkipButtonName);
        f.Runner.Frame();
        Assert.Equal([ShowResult.Skipped], results);
    }

    [Fact]
    public void Showing_a_video_that_is_not_ready_reports_failed_once_at_a_later_frame()
    {
        var f = new AdFixture();
        f.Video.Initialize("game-1", testMode: false);
        var results = new List<ShowResult>();
        f.Video.Show("rewardedVideo", results.Add);
        // The callback must not run inside Show, even when the failure is known at once.
        Assert.Empty(results);
        Assert.False(f.Host.Input.Suspended);
        // The placement has time to load in these 2 seconds, yet the failed request is not kept
        // and played later.
        f.Seconds(2);
        Assert.Equal([ShowResult.Failed], results);
    }

    [Fact]
    public void A_second_full_screen_advert_is_refused_while_one_is_up()
    {
        var f = new AdFixture();
        f.Video.Initialize("game-1", testMode: false);
        var first = LoadedInterstitial(f, out _);
        var second = LoadedInterstitial(f, out var secondRec);
        // No separate wait is needed: loading two interstitials one after the other took longer
        // than the video's 0.2 seconds.
        Assert.True(f.Video.IsReady("rewardedVideo"));

        first.Show();
        second.Show();
        var results = new List<ShowResult>();
        f.Video.Show("rewardedVideo", results.Add);
        f.Runner.Frame();

        Assert.True(second.IsLoaded());
        // A refused interstitial raises no event, while the refused video below reports Failed to
        // its callback.
        Assert.Equal(["loaded"], secondRec.Events);
        Assert.True(f.Video.IsReady("rewardedVideo"));
        Assert.Equal([ShowResult.Failed], results);
        Assert.Single(f.Drawn(), n => n == FullScreenAdView.RootName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shown_video_placement_is_used_up_and_loads_again_only_as_configured(bool reload)
    {
        var f = new AdFixture(AdFixture.Ids with { Simulation = AdFixture.FastSim with { VideoReloadAfterShow = reload } });
        f.Video.Initialize("game-1", testMode: false);
        f.Until(() => f.Video.IsReady("rewardedVideo"));
        f.Video.Show("rewardedVideo", null);
        Assert.False(f.Video.IsReady("rewardedVideo"));
        // Tapped right after Show: this placement can be skipped without the delay that the
        // default one has.
        f.Runner.Tap(FullScreenAdView.SkipButtonName);
        Assert.False(f.Video.IsReady("rewardedVideo"));
        f.Seconds(AdFixture.LoadSeconds + 0.05);
        Assert.Equal(reload, f.Video.IsReady("rewardedVideo"));
        // With reload off this is what makes the placement ready again. With reload on it is ready
        // already and has to stay so.
        f.Video.Load("rewardedVideo");
        f.Seconds(AdFixture.LoadSeconds + 0.05);
        Assert.True(f.Video.IsReady("rewardedVideo"));
    }

    [Fact]
    public void A_load_asked_for_while_the_video_plays_comes_after_it_closes()
    {
        // Automatic reload is off, so the placement can become ready at the end only through the
        // explicit Load.
        var f = new AdFixture(AdFixture.Ids with { Simulation = AdFixture.FastSim with { VideoReloadAfterShow = false } });
        f.Video.Initialize("game-1", testMode: false);
        f.Until(() => f.Video.IsReady("rewardedVideo"));
        f.Video.Show("rewardedVideo", null);
        f.Video.Load("rewardedVideo");
        // Over twice the load time but half the video, so the load is waiting for the video to
        // close.
        f.Seconds(0.5);
        Assert.False(f.Video.IsReady("rewardedVideo"));
        f.Runner.Tap(FullScreenAdView.SkipButtonName);
        Assert.False(f.Video.IsReady("rewardedVideo"));
        f.Seconds(AdFixture.LoadSeconds + 0.05);
        Assert.True(f.Video.IsReady("rewardedVideo"));
    }

    [Fact]
    public void The_mobile_rewarded_video_pays_once_when_watched_and_nothing_when_skipped()
    {
        var f = new AdFixture();
        var r = f.Mobile.RewardedVideo;
        var rec = new Recorder(r);
        var rewards = new List<(string, double)>();
        r.Rewarded += (_, e) => rewards.Add((e.Type, e.Amount));

        // Asked before it has loaded: nothing to show yet.
        r.LoadAd(AdRequest.Default, "rewarded-1");
        Assert.False(r.IsLoaded());
        f.Seconds(0.3);
        // Loading again when already loaded changes nothing: the event list at the end has one
        // "loaded" per show.
        r.LoadAd(AdRequest.Default, "rewarded-1");
        Assert.True(r.IsLoaded());
        r.Show();
        // The 1 second video runs out and closes by itself, with no tap, and pays the type and
        // amount set in FastSim.
        f.Seconds(1.2);
        Assert.Equal([("coins", 25.0)], rewards);

        r.LoadAd(AdRequest.Default, "rewarded-1");
        f.Seconds(0.3);
        r.Show();
        f.Seconds(0.2);
        f.Runner.Tap(FullScreenAdView.SkipButtonName);
        f.Seconds(2);
        // Still the one reward from the first viewing, 2 seconds after the skip.
        Assert.Single(rewards);
        Assert.Equal(["loaded", "opening", "closed", "loaded", "opening", "closed"], rec.Events);
    }

    [Theory]
    [InlineData("https://example.org/our-games")]
    [InlineData("")]
    public void The_call_to_action_leaves_the_application_and_opens_the_configured_address(string address)
    {
        var f = new AdFixture(AdFixture.Ids with { Simulation = AdFixture.FastSim with { HouseAdAddress = address } });
        var i = LoadedInterstitial(f, out var rec);
        i.Show();
        // The call to action works straight after Show, before the advert may be closed.
        f.Runner.Tap(FullScreenAdView.CallToActionName);
        Assert.Equal(["loaded", "opening", "leaving"], rec.Events);
        Assert.True(i.IsShowing);
        // With an empty address "leaving" is still raised, but the platform is not asked to open
        // anything.
        Assert.Equal(address.Length > 0 ? [address] : [], f.Platform.OpenedAddresses);
        Assert.Equal(0, f.GameClicks);
    }
}
