/*
 * Drives the series scene through its buttons and checks the loaded scene, the level numbers, the
 * stored values, the time scale and the sounds that result. Each test builds a SeriesSession,
 * whose setup callback can prepare stored values or services, then parks, crashes or pauses to
 * bring up the panel whose button it taps. The navigation tests read the static MainMenu numbers
 * together with the scene's build index, because a button has to move both in step. The pause and
 * sound tests lean on two stored or shared values: the time scale, which slows all game-time
 * waits, and Keys.Sound, where 0 means audible and 1 means muted.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

public class SeriesNavigationTests
{
    /// <summary>
    /// The win has to run through its completion first, because the next button belongs to the
    /// panel shown at the end. From level 7 the tap must load the series scene once with LevelNo 8,
    /// while the record stays under level 7.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(19)]
    public void Next_below_the_last_level_reloads_the_series_at_the_next_level(int level)
    {
        var s = new SeriesSession(level: level).PastIntro();
        s.Park();
        s.ThroughCompletion();
        // Read after the completion, so the difference counts only loads caused by the tap.
        int loads = s.Loads;
        s.H.Tap("NextButton");
        Assert.Equal(loads + 1, s.Loads);
        Assert.Equal((GameScenes.Series, level + 1), (s.H.Scene.BuildIndex, MainMenu.LevelNo));
        Assert.Equal(1, s.H.Get(Keys.SeriesLevel(level)));
    }

    /// <summary>
    /// The right LevelNo is not enough: the new scene must also act on it when it starts, which is
    /// why a frame runs before the level objects are read.
    /// </summary>
    [Fact]
    public void The_reloaded_scene_opens_the_next_level_object()
    {
        var s = new SeriesSession(level: 2).PastIntro();
        s.Park();
        s.ThroughCompletion();
        s.H.Tap("NextButton");
        s.H.Frames(1);
        Assert.True(s.C.lvl3!.ActiveInHierarchy);
        Assert.False(s.C.lvl2!.ActiveSelf);
    }

    [Theory]
    [InlineData(7, "Next: level 8")]
    [InlineData(20, "Next: Fun parking")]
    public void The_next_button_names_where_it_goes_in_one_line(int level, string caption)
    {
        var s = new SeriesSession(level: level).PastIntro();
        s.Park();
        s.ThroughCompletion();
        s.H.Frames(1);
        Assert.Equal(caption, s.Text("NextCaption"));
        // The controller's own number text is kept up to date, but the caption carries it.
        Assert.False(s.Shown("LevelNext"));
        // At level 20 this hidden text reads 21, although no such level exists and the caption
        // says Fun parking.
        Assert.Equal((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text("LevelNext"));
    }

    /// <summary>
    /// LevelNo stays at 20 instead of moving to 21; only the fun level number is set, to 1.
    /// </summary>
    [Fact]
    public void Next_after_the_last_level_opens_the_first_fun_level()
    {
        var s = new SeriesSession(level: 20).PastIntro();
        s.Park();
        s.ThroughCompletion();
        s.H.Tap("NextButton");
        Assert.Equal((GameScenes.Fun, 1, 20), (s.H.Scene.BuildIndex, MainMenu.Fun_LevelNo, MainMenu.LevelNo));
        Assert.Equal(1, s.H.Get(Keys.SeriesLevel(20)));
    }

    [Fact]
    public void Replay_keeps_the_level_and_a_level_left_before_its_panel_keeps_its_record_with_its_coins()
    {
        // The handler is called directly after one game second, before the completion has run its
        // course, so nothing that waits for the panel can have happened yet.
        var s = new SeriesSession(level: 5).PastIntro();
        s.Park();
        s.H.GameSeconds(1);
        s.C.Replay();
        s.H.Frames(2);
        Assert.Equal((GameScenes.Series, 5), (s.H.Scene.BuildIndex, MainMenu.LevelNo));
        // Paid and recorded in one step: leaving early cannot keep the coins and lose the win.
        Assert.Equal(1, s.H.Get(Keys.SeriesLevel(5)));
        Assert.Equal(500, s.Cash);
        // The replayed level starts with checkcf true, the opposite of what a loss leaves behind.
        Assert.True(s.C.checkcf);
    }

    /// <summary>
    /// Loading the menu does not itself undo the pause's slow time; the menu does so once it runs,
    /// hence the frame before the check.
    /// </summary>
    [Fact]
    public void Home_from_the_pause_panel_reaches_the_menu_which_puts_time_back_to_normal()
    {
        var s = new SeriesSession().PastIntro();
        s.H.Tap("PauseButton");
        s.H.Tap("PauseHomeButton");
        Assert.Equal(GameScenes.Menu, s.H.Scene.BuildIndex);
        s.H.Frames(1);
        Assert.Equal(1f, s.H.Time.TimeScale);
    }

    /// <summary>
    /// Exactly 1000 coins is the lowest balance that pays, leaving 0. The skipped level 6 is
    /// recorded as won, but level 7, which only opens, is not.
    /// </summary>
    [Fact]
    public void Skip_with_the_full_price_records_the_level_charges_1000_and_opens_the_next()
    {
        var s = new SeriesSession(level: 6, setup: h => h.Set(Keys.Cash, 1000)).PastIntro();
        s.Crash();
        s.H.Tap("FailSkipButton");
        Assert.Equal(0, s.Cash);
        s.H.Frames(2);
        Assert.Equal((GameScenes.Series, 7), (s.H.Scene.BuildIndex, MainMenu.LevelNo));
        Assert.Equal(1, s.H.Get(Keys.SeriesLevel(6)));
        Assert.Equal(0, s.H.Get(Keys.SeriesLevel(7)));
    }

    /// <summary>
    /// 999 is one coin short of the price, and -850 shows that a debt is refused like any other low
    /// balance. Nothing may change: balance, level, record and panel all stay.
    /// </summary>
    [Theory]
    [InlineData(999)]
    [InlineData(150)]
    [InlineData(0)]
    [InlineData(-850)]
    public void Skip_short_of_1000_coins_does_nothing(int cash)
    {
        var s = new SeriesSession(level: 6, setup: h => h.Set(Keys.Cash, cash)).PastIntro();
        s.Crash();
        int loads = s.Loads;
        s.H.Tap("FailSkipButton");
        // A few frames give a late scene load the chance to show up in the count.
        s.H.Frames(5);
        Assert.Equal(cash, s.Cash);
        Assert.Equal(loads, s.Loads);
        Assert.Equal(6, MainMenu.LevelNo);
        Assert.Equal(0, s.H.Get(Keys.SeriesLevel(6)));
        Assert.True(s.Shown("FailPanel"));
    }

    /// <summary>
    /// Unlike the chances text, which stops at 0, the coin text shows a balance below zero with its
    /// sign.
    /// </summary>
    [Fact]
    public void A_negative_balance_reads_and_shows_as_stored()
    {
        var s = new SeriesSession(setup: h => h.Set(Keys.Cash, -850)).PastIntro();
        s.Crash();
        s.H.Frames(1);
        Assert.Equal("-850", s.Text("FailCoinsText"));
        Assert.Equal(-850, s.Cash);
    }

    /// <summary>
    /// 2500 less the price of 1000 leaves 1500, and the way on is the first fun level, as with the
    /// next button.
    /// </summary>
    [Fact]
    public void Skip_at_the_last_level_records_it_and_goes_on_like_next()
    {
        var s = new SeriesSession(level: 20, setup: h => h.Set(Keys.Cash, 2500)).PastIntro();
        s.Crash();
        s.H.Tap("FailSkipButton");
        Assert.Equal(1500, s.Cash);
        s.H.Frames(2);
        Assert.Equal(1, s.H.Get(Keys.SeriesLevel(20)));
        Assert.Equal((GameScenes.Fun, 1, 20), (s.H.Scene.BuildIndex, MainMenu.Fun_LevelNo, MainMenu.LevelNo));
    }
}

public class SeriesPauseAndSoundTests
{
    [Fact]
    public void Pause_slows_time_to_a_hundredth_and_resume_restores_it()
    {
        var s = new SeriesSession().PastIntro();
        s.H.Tap("PauseButton");
        Assert.Equal(EasyParking.PauseTimeScale, s.H.Time.TimeScale);
        Assert.True(s.Shown("PausePanel"));
        Assert.False(s.C.Controlss.ActiveSelf);
        Assert.False(s.C.Sound.ActiveSelf);
        s.H.Tap("ResumeButton");
        Assert.Equal(1f, s.H.Time.TimeScale);
        Assert.False(s.Shown("PausePanel"));
        Assert.True(s.C.Controlss.ActiveSelf);
        Assert.True(s.C.Sound.ActiveSelf);
    }

    /// <summary>
    /// Escape toggles the pause only while the level is undecided; after a crash it neither opens
    /// the pause panel nor closes the fail panel.
    /// </summary>
    [Fact]
    public void Escape_pauses_and_resumes_but_does_nothing_over_the_fail_panel()
    {
        var s = new SeriesSession().PastIntro();
        s.H.Runner.HoldKey(Key.Escape, 1);
        Assert.True(s.Shown("PausePanel"));
        // Keeps the two presses apart, so the second counts as a new one.
        s.H.Frames(1);
        s.H.Runner.HoldKey(Key.Escape, 1);
        Assert.False(s.Shown("PausePanel"));
        Assert.Equal(1f, s.H.Time.TimeScale);
        s.Crash();
        s.H.Frames(1);
        s.H.Runner.HoldKey(Key.Escape, 1);
        Assert.False(s.Shown("PausePanel"));
        Assert.True(s.Shown("FailPanel"));
    }

    /// <summary>
    /// The completion waits count scaled time, so 100 real seconds at a hundredth of the speed are
    /// only 1 game second, too little for the banner. A full step of game time then brings it up.
    /// </summary>
    [Fact]
    public void At_the_pause_time_scale_the_completion_waits_run_a_hundred_times_slower()
    {
        var s = new SeriesSession().PastIntro();
        s.Park();
        s.H.Tap("PauseButton");
        s.H.Runner.RealSeconds(100);
        Assert.False(s.Shown("CompleteText"));
        s.H.GameSeconds(EasyParking.CompleteStepSeconds);
        Assert.True(s.Shown("CompleteText"));
    }

    [Fact]
    public void At_the_pause_time_scale_the_intro_lasts_a_hundred_times_longer()
    {
        // The intro is deliberately not skipped, because the pause has to fall inside it.
        var s = new SeriesSession(car: 1);
        s.H.Tap("PauseButton");
        // Ten intro lengths of real time are only a tenth of one in game time, so the car must
        // still be out.
        s.H.Runner.RealSeconds(EasyParking.IntroSeconds * 10);
        Assert.False(s.C.Car1!.ActiveSelf);
        s.H.GameSeconds(EasyParking.IntroSeconds);
        Assert.True(s.C.Car1!.ActiveSelf);
        // The car's detector puts time back to normal when it starts.
        s.H.Frames(1);
        Assert.Equal(1f, s.H.Time.TimeScale);
    }

    /// <summary>
    /// The click is counted after the first tap, before resuming adds another, so the audible case
    /// expects 1 and not 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 0, 0)]
    public void Clicks_and_the_chime_sound_only_while_sound_reads_0(int sound, int clicks, int chimes)
    {
        var s = new SeriesSession(setup: h => h.Set(Keys.Sound, sound)).PastIntro();
        s.H.Tap("PauseButton");
        Assert.Equal(clicks, s.H.Host.Audio.CountPlayed("click"));
        s.H.Tap("ResumeButton");
        s.Park();
        Assert.Equal(chimes, s.H.Host.Audio.CountPlayed("win"));
    }

    /// <summary>The panels' handlers: those that leave, pause or pay click; the pop-up, video and music ones never do.</summary>
    [Theory]
    [InlineData(nameof(EasyParking.Pause), 1)]
    [InlineData(nameof(EasyParking.Resume), 1)]
    [InlineData(nameof(EasyParking.Replay), 1)]
    [InlineData(nameof(EasyParking.Home), 1)]
    [InlineData(nameof(EasyParking.Next), 1)]
    [InlineData(nameof(EasyParking.SkipLevelWithCoins), 1)]
    [InlineData(nameof(EasyParking.Offpopup), 0)]
    [InlineData(nameof(EasyParking.DoubleYourCoins), 0)]
    [InlineData(nameof(EasyParking.MusicOn), 0)]
    [InlineData(nameof(EasyParking.MusicOff), 0)]
    [InlineData(nameof(EasyParking.Gamelinksniper), 0)]
    public void Each_handler_clicks_only_if_it_should_and_only_while_sound_reads_0(string handler, int clicks)
    {
        // Both stored values are tried for every handler: 0 gives the count from the table, 1 must
        // give 0 even for handlers that click.
        foreach (int sound in new[] { 0, 1 })
        {
            // A fresh session for each value keeps the earlier clicks out of the count.
            var s = new SeriesSession(setup: h => h.Set(Keys.Sound, sound)).PastIntro();
            // Looked up by name with no parameters and called without its button, so a handler can
            // be tested whether or not its panel is up. A handler that is renamed or gains a
            // parameter is not found, and the test fails here.
            typeof(EasyParking).GetMethod(handler, Type.EmptyTypes)!.Invoke(s.C, null);
            Assert.Equal(sound == 0 ? clicks : 0, s.H.Host.Audio.CountPlayed("click"));
        }
    }

    [Fact]
    public void MusicOn_mutes_and_MusicOff_brings_sound_back()
    {
        var s = new SeriesSession(setup: h => h.Set(Keys.Sound, 1)).PastIntro();
        // The stored value does not reach the music at scene start.
        Assert.True(s.C.Gameplaysound.ActiveSelf);
        s.H.Tap("PauseButton");
        s.H.Tap("MusicOffButton");
        // The stored value, the music object and the two ticks must change together. After
        // MusicOffButton the value is 1 and the active tick is MusicOnTick; MusicOnButton reverses
        // all four.
        Assert.Equal((1, false, true, false), (s.H.Get(Keys.Sound), s.C.Gameplaysound.ActiveSelf, s.C.MusicOnTick.ActiveSelf, s.C.MusicOfTick.ActiveSelf));
        s.H.Tap("MusicOnButton");
        Assert.Equal((0, true, false, true), (s.H.Get(Keys.Sound), s.C.Gameplaysound.ActiveSelf, s.C.MusicOnTick.ActiveSelf, s.C.MusicOfTick.ActiveSelf));
    }

    [Fact]
    public void The_head_up_music_button_toggles_through_the_same_handlers()
    {
        var s = new SeriesSession().PastIntro();
        s.H.Tap("MusicButton");
        Assert.Equal(1, s.H.Get(Keys.Sound));
        Assert.False(s.C.Gameplaysound.ActiveSelf);
        s.H.Tap("MusicButton");
        Assert.Equal(0, s.H.Get(Keys.Sound));
        Assert.True(s.C.Gameplaysound.ActiveSelf);
    }

    [Fact]
    public void The_store_link_opens_the_configured_first_promoted_game()
    {
        // Uses the configuration file from the content folder, so the expected link is read from
        // the same place as the opened one instead of being copied here.
        var config = GameConfig.Load(ConfigSections.All, ContentFile("config/defaults.json"));
        var s = new SeriesSession(setup: h => h.Host.SetService(config)).PastIntro();
        s.H.Tap("PauseButton");
        s.H.Tap("MoreGamesButton");
        Assert.Equal([config.Get(PromotionConfig.PromotedGameLink1)], s.H.Platform.OpenedAddresses);
    }

    [Fact]
    public void Without_a_configuration_the_store_link_opens_nothing()
    {
        var s = new SeriesSession().PastIntro();
        s.H.Tap("PauseButton");
        s.H.Tap("MoreGamesButton");
        Assert.Empty(s.H.Platform.OpenedAddresses);
    }

    /// <summary>
    /// Climbs from the test binaries' folder towards the root and returns the first match under a
    /// content folder, so the output folder's depth does not matter. Past the root Parent is null,
    /// the loop ends and the missing file is reported.
    /// </summary>
    private static string ContentFile(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "content", relative);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException(relative);
    }
}
