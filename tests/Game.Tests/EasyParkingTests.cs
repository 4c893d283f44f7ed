/*
 * Checks a series level from its intro to its outcome: which level and car appear, what the
 * head-up texts show, and what a win or a loss pays, records and displays. A SeriesSession opens
 * the scene, PastIntro brings the car in, and Park or Crash then decides the level. A win freezes
 * the car and pays, then shows a banner and the complete panel after two waits, which
 * ThroughCompletion runs out; the first outcome stands. Keys.AdsCount links wins across scene
 * loads, since the fifth one puts a pop-up before the payment. Some tests set the static
 * ParkingE.count or EasyParking.isFailed directly to reach a state without driving.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

public class SeriesStartTests
{
    [Fact]
    public void The_level_opens_with_its_intro_and_the_chosen_car_comes_in_after_five_seconds()
    {
        var s = new SeriesSession(level: 2, car: 3);
        Assert.True(s.C.env.ActiveInHierarchy);
        Assert.True(s.C.lvl2!.ActiveInHierarchy);
        Assert.False(s.C.lvl1!.ActiveSelf);
        Assert.False(s.C.lvl3!.ActiveSelf);
        var intro = s.C.activecameras;
        Assert.NotNull(intro);
        Assert.Equal("cutscene", intro.Tag);

        // The two steps bracket the change: 0.1 seconds before the intro's end no car is in, and
        // 0.1 after it the chosen one is.
        s.H.GameSeconds(EasyParking.IntroSeconds - 0.1);
        Assert.All(s.C.Cars(), c => Assert.False(c!.ActiveSelf));
        Assert.True(intro.ActiveInHierarchy);

        s.H.GameSeconds(0.2);
        Assert.True(s.C.Car3!.ActiveInHierarchy);
        Assert.Single(s.C.Cars(), c => c!.ActiveSelf);
        Assert.False(intro.ActiveInHierarchy);
        Assert.Equal(3, ParkingE.count);
    }

    /// <summary>
    /// 0 and 8 lie just outside the range. Such a number must leave all cars inactive and must not
    /// fall back to a default car.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(-1)]
    public void A_car_number_outside_1_to_7_brings_in_no_car(int car)
    {
        var s = new SeriesSession(car: car).PastIntro();
        Assert.All(s.C.Cars(), c => Assert.False(c!.ActiveSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    public void A_level_number_outside_1_to_20_opens_no_level_and_records_nothing(int level)
    {
        var s = new SeriesSession(level: level).PastIntro();
        // A number without a level object counts as inactive too.
        for (int n = 1; n <= 20; n++) Assert.False(s.C.LevelObject(n)?.ActiveSelf ?? false);
        s.Park();
        s.ThroughCompletion();
        Assert.True(s.Shown("CompletePanel"));
        // Searches the stored keys instead of reading one level, so a record under any number is
        // caught. The win itself still reaches its panel.
        Assert.DoesNotContain(s.H.Store.Values.Keys, k => k.StartsWith("lvl", StringComparison.Ordinal));
    }

    /// <summary>
    /// The intro is still running, so no car is active yet. They must be placed all the same, or
    /// the chosen one would come in at the wrong spot.
    /// </summary>
    [Fact]
    public void Every_car_stands_on_the_level_marker_inactive_ones_too()
    {
        var s = new SeriesSession(level: 3, car: 4);
        s.H.Frames(1);
        var marker = s.C.lvl3!.GetComponent<PlayerPosition>()!.playerPosition;
        foreach (var car in s.C.Players())
        {
            Assert.Equal(marker.Position, car!.Position);
            Assert.Equal(marker.Rotation, car.Rotation);
        }
    }

    [Fact]
    public void The_head_up_texts_show_the_level_the_next_level_and_the_chances()
    {
        var s = new SeriesSession(level: 9).PastIntro();
        Assert.Equal(("9", "9", "9", "10", "3"), (s.Text("LevelCurrent"), s.Text("LevelNo_F"), s.Text("LevelNo_C"), s.Text("LevelNext"), s.Text("ChanceText")));
    }

    /// <summary>
    /// Only the display stops at 0; the counter keeps -1. A frame runs after each change because
    /// the text follows the counter from frame to frame.
    /// </summary>
    [Fact]
    public void The_chances_text_never_shows_less_than_zero_while_the_counter_keeps_its_value()
    {
        var s = new SeriesSession().PastIntro();
        ParkingE.count = -1;
        s.H.Frames(1);
        Assert.Equal("0", s.Text("ChanceText"));
        Assert.Equal(-1, ParkingE.count);
        ParkingE.count = 1;
        s.H.Frames(1);
        Assert.Equal("1", s.Text("ChanceText"));
    }
}

public class SeriesOutcomeTests
{
    [Fact]
    public void A_win_pays_at_once_shows_the_banner_then_the_panel_and_records_the_level_a_frame_later()
    {
        var s = new SeriesSession(level: 4, car: 2).PastIntro();
        s.Park();
        Assert.Equal(500, s.Cash);
        Assert.Equal(1, s.H.Get(Keys.AdsCount));
        Assert.Equal(1, s.H.Host.Audio.CountPlayed("win"));
        Assert.True(s.Frozen(s.C.Car2));
        Assert.True(s.C.CompCam2!.ActiveInHierarchy);
        Assert.False(s.C.driveButtons.ActiveSelf);
        Assert.False(EasyParking.dropBool);

        // With T for one completion step, the checks fall at T - 0.05, T + 0.05, 2T - 0.05 and 2T
        // + 0.05, just before and after the banner and then the panel are due.
        s.H.GameSeconds(EasyParking.CompleteStepSeconds - 0.05);
        Assert.False(s.Shown("CompleteText"));
        s.H.GameSeconds(0.1);
        Assert.True(s.Shown("CompleteText"));
        s.H.GameSeconds(EasyParking.CompleteStepSeconds - 0.1);
        Assert.False(s.Shown("CompletePanel"));
        // Recorded with the coins at the first step, long before the panel.
        Assert.Equal(1, s.H.Get(Keys.SeriesLevel(4)));
        s.H.GameSeconds(0.1);
        Assert.True(s.Shown("CompletePanel"));
        Assert.False(s.Shown("CompleteText"));
        Assert.False(s.C.Sound.ActiveSelf);
        Assert.Equal(1, s.H.Get(Keys.SeriesLevel(4)));
        // Still 500 after both steps: the win is paid once, not again with the panel.
        Assert.Equal(500, s.Cash);
    }

    [Theory]
    [InlineData(5, 4)]
    [InlineData(6, 4)]
    [InlineData(7, 4)]
    public void Cars_4_to_7_share_the_fourth_completion_camera(int car, int camera)
    {
        var s = new SeriesSession(car: car).PastIntro();
        s.Park();
        var cams = new[] { s.C.CompCam1, s.C.CompCam2, s.C.CompCam3, s.C.CompCam4 };
        // FindIndex counts from 0 and gives -1 for no match, so adding 1 yields the camera number,
        // or 0 if none is on.
        Assert.Equal(camera, Array.FindIndex(cams, c => c!.ActiveSelf) + 1);
        Assert.True(s.Frozen(s.C.Cars()[car - 1]));
    }

    /// <summary>
    /// From 100 below the maximum, adding 500 would overflow, so the balance stops at int.MaxValue;
    /// from 500 below it lands there exactly. A debt is simply reduced: -2000 becomes -1500.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 500, int.MaxValue)]
    [InlineData(-2000, -1500)]
    public void A_win_pays_500_but_a_balance_at_the_top_stays_there_instead_of_wrapping(int before, int after)
    {
        var s = new SeriesSession(setup: h => h.Set(Keys.Cash, before)).PastIntro();
        s.Park();
        Assert.Equal(after, s.Cash);
    }

    [Fact]
    public void A_win_without_a_chosen_car_freezes_nothing_but_still_pays()
    {
        var s = new SeriesSession(car: 0).PastIntro();
        s.Park();
        Assert.Equal(500, s.Cash);
        Assert.All(new[] { s.C.CompCam1, s.C.CompCam2, s.C.CompCam3, s.C.CompCam4 }, c => Assert.False(c!.ActiveSelf));
    }

    /// <summary>
    /// The counter starts at 4, so this win is the fifth. Freezing the car, switching the camera
    /// and resetting the counter happen at once; only the payment and the panels wait for the
    /// pop-up to close.
    /// </summary>
    [Fact]
    public void The_fifth_win_shows_the_pop_up_and_pays_only_after_it_is_closed()
    {
        var s = new SeriesSession(car: 1, setup: h => h.Set(Keys.AdsCount, 4)).PastIntro();
        s.Park();
        Assert.True(s.Shown("Popup"));
        Assert.Equal(0, s.H.Get(Keys.AdsCount));
        Assert.False(s.C.driveButtons.ActiveSelf);
        Assert.True(s.Frozen(s.C.Car1));
        Assert.True(s.C.CompCam1!.ActiveSelf);

        // The pop-up has no time limit: ten game seconds change nothing.
        s.H.GameSeconds(10);
        Assert.Equal(0, s.Cash);
        Assert.False(s.Shown("CompletePanel"));

        s.H.Tap("PopupContinueButton");
        Assert.False(s.Shown("Popup"));
        Assert.Equal(500, s.Cash);
        s.ThroughCompletion();
        Assert.True(s.Shown("CompletePanel"));
        // The completion resumed by the button does not count the same win a second time.
        Assert.Equal(0, s.H.Get(Keys.AdsCount));
    }

    /// <summary>
    /// With RemoveAd at 1 the counter goes from 4 to 5 and is not reset, since only the pop-up's
    /// path sets it back to 0.
    /// </summary>
    [Fact]
    public void With_adverts_off_the_fifth_win_runs_the_completion_at_once_and_the_counter_runs_past_five()
    {
        var s = new SeriesSession(setup: h => { h.Set(Keys.AdsCount, 4); h.Set(Keys.RemoveAd, 1); }).PastIntro();
        s.Park();
        Assert.False(s.Shown("Popup"));
        Assert.Equal(500, s.Cash);
        Assert.Equal(5, s.H.Get(Keys.AdsCount));
    }

    [Fact]
    public void Wins_in_separate_scene_loads_share_one_counter_and_the_fifth_brings_the_pop_up()
    {
        var store = new InMemorySettingsStore();
        for (int win = 1; win <= 5; win++)
        {
            // Each session has its own store, so the values are copied in before it and back out
            // after it, standing in for settings that outlive a scene. The pop-up may show at the
            // fifth win only.
            var s = new SeriesSession(level: win, setup: h => { foreach (var (k, v) in store.Values) h.Set(k, v); }).PastIntro();
            s.Park();
            Assert.Equal(win == 5, s.Shown("Popup"));
            foreach (var (k, v) in s.H.Store.Values) store.SetInt(k, v);
        }
        Assert.Equal(0, store.GetInt(Keys.AdsCount));
    }

    [Fact]
    public void A_loss_shows_the_fail_panel_and_hides_the_driving_buttons()
    {
        var s = new SeriesSession().PastIntro();
        s.Crash();
        Assert.True(s.Shown("FailPanel"));
        Assert.False(s.C.driveButtons.ActiveSelf);
        Assert.False(s.C.Sound.ActiveSelf);
        // The loss flag is cleared once handled, while checkcf stays false to mark the level as
        // decided.
        Assert.False(EasyParking.isFailed);
        Assert.False(s.C.checkcf);
    }

    [Fact]
    public void A_win_and_a_loss_in_the_same_frame_count_as_a_win()
    {
        var s = new SeriesSession().PastIntro();
        // Set just before parking, so both outcomes are waiting when the controller next looks;
        // the win must be the one taken.
        EasyParking.isFailed = true;
        s.Park();
        s.ThroughCompletion();
        Assert.True(s.Shown("CompletePanel"));
        Assert.False(s.Shown("FailPanel"));
        Assert.Equal(500, s.Cash);
    }

    [Fact]
    public void A_loss_after_the_win_is_ignored()
    {
        var s = new SeriesSession().PastIntro();
        s.Park();
        s.H.GameSeconds(1);
        s.Crash();
        s.ThroughCompletion();
        Assert.False(s.Shown("FailPanel"));
        Assert.True(s.Shown("CompletePanel"));
    }

    /// <summary>
    /// The loss closes the level for good: no coins, no step of the advert counter, no record and
    /// no complete panel.
    /// </summary>
    [Fact]
    public void A_win_after_the_loss_is_ignored()
    {
        var s = new SeriesSession(level: 3).PastIntro();
        s.Crash();
        s.Park();
        s.ThroughCompletion();
        Assert.Equal(0, s.Cash);
        Assert.Equal(0, s.H.Get(Keys.AdsCount));
        Assert.Equal(0, s.H.Get(Keys.SeriesLevel(3)));
        Assert.False(s.Shown("CompletePanel"));
    }
}
