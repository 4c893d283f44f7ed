/*
 * Boots bare mode scenes through ModeSession and checks the controller's behaviour against inline
 * rows keyed by build index: 2 Series, 3 Fun, 4 Christmas, 5 Arcade, 6 Race, 7 Drift. A typical
 * test seeds the store in the setup callback, passes the intro, raises the drop flag with Park or
 * calls a button method, and then reads panels, cash, saved keys or the active scene. Methods that
 * exist only on some controllers are reached by name through reflection.
 */
using System.Reflection;
using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

/// <summary>The one level machine run through each mode's rules row: what differs between the six controllers.</summary>
public class LevelControllerRulesTests
{
    private static ModeFixture.Row Row(int buildIndex) => ModeFixture.ByIndex(buildIndex);

    /// <summary>
    /// Fun appears twice because its start changes between levels: level 20 still opens with the
    /// intro, while level 21 puts the car in at once.
    /// </summary>
    [Theory]
    // build index, level, car in at once, environment on, raises adsFlag, publishes itself, level is a copy
    [InlineData(2, 1, false, true, false, true, false)]
    [InlineData(3, 20, false, true, true, true, false)]
    [InlineData(3, 21, true, true, true, true, false)]
    [InlineData(4, 1, true, true, true, true, true)]
    [InlineData(5, 30, true, true, true, true, true)]
    [InlineData(6, 1, true, true, true, true, false)]
    [InlineData(7, 1, true, false, false, false, false)]
    public void The_scene_starts_as_the_mode_says(int buildIndex, int level, bool carAtOnce, bool env, bool adsFlag, bool publishes, bool copy)
    {
        int flags = 0;
        // The handler is added in the setup callback because ModeSession boots the scene inside
        // its constructor; adding it afterwards would miss a flag raised at start-up.
        var s = new ModeSession(Row(buildIndex), level, car: 2, setup: _ => LevelHooks.AdsFlagRequested += () => flags++);
        Assert.Equal(carAtOnce, s.C.Car2!.ActiveSelf);
        // Comparing with true makes a missing environment object count as switched off.
        Assert.Equal(env, s.C.env?.ActiveSelf == true);
        Assert.Equal(adsFlag ? 1 : 0, flags);
        Assert.Equal(publishes, s.Row.Instance() == s.C);
        var template = s.C.LevelObject(level)!;
        // Christmas and Arcade play a copy, so the level object handed to the controller stays
        // inactive. In the other modes the live level is that very object, now active.
        Assert.Equal(copy, template != s.C.LiveLevel);
        Assert.Equal(!copy, template.ActiveSelf);
        Assert.True(s.C.LiveLevel!.ActiveInHierarchy);
        Assert.All(s.C.Cars().Where(c => c != s.C.Car2), c => Assert.False(c!.ActiveSelf));

        s.PastIntro();
        Assert.True(s.C.Car2.ActiveSelf);
        // Where there was an intro its camera is off now; modes without one never touch it.
        var intro = s.C.LiveLevel.Children.Single(c => c.Tag == Tags.Cutscene);
        Assert.Equal(carAtOnce, intro.ActiveSelf);
    }

    /// <summary>
    /// The numbers sit just outside each range: 21 where a mode has 20 levels, 31 where it has 30,
    /// and 0 below the first.
    /// </summary>
    [Theory]
    [InlineData(2, 21)]
    [InlineData(3, 31)]
    [InlineData(4, 0)]
    [InlineData(7, 21)]
    public void A_level_number_outside_the_mode_opens_no_level_and_records_nothing(int buildIndex, int level)
    {
        var s = new ModeSession(Row(buildIndex), level).PastIntro();
        Assert.Null(s.C.LiveLevel);
        s.Park();
        s.ThroughCompletion();
        Assert.True(s.Shown("CompletePanel"));
        // Winning still shows the panel, but must not save a numbered key: "lvl21" in Series would
        // fail this check.
        Assert.DoesNotContain(s.H.Store.Values.Keys, k => k.StartsWith(s.Row.Mode.CompletionPrefix, StringComparison.Ordinal) && char.IsDigit(k[^1]));
    }

    [Theory]
    // build index, car, completion camera of the pop-up, of the completion routine (0: none and no car)
    [InlineData(2, 5, 4, 4)]
    [InlineData(3, 5, 4, 5)]
    [InlineData(4, 6, 4, 6)]
    [InlineData(5, 7, 4, 4)]
    [InlineData(6, 5, 4, 5)]
    [InlineData(7, 4, 4, 4)]
    [InlineData(7, 5, 5, 5)] // drift drives every garage car, each with its own camera
    [InlineData(7, 7, 7, 7)]
    [InlineData(7, 8, 0, 0)]
    [InlineData(2, 3, 3, 3)]
    public void Each_mode_shows_its_completion_camera(int buildIndex, int car, int popupCamera, int completionCamera)
    {
        // A stored count of 4 makes this win the fifth, which opens the pop-up; a count of 0 goes
        // through the completion routine instead. Fun with car 5 therefore expects camera 4 on the
        // first pass and camera 5 on the second.
        foreach (bool fifthWin in new[] { true, false })
        {
            var s = new ModeSession(Row(buildIndex), level: 2, car, h => h.Set(Keys.AdsCount, fifthWin ? 4 : 0)).PastIntro();
            s.Park();
            int expected = fifthWin ? popupCamera : completionCamera;
            // Cameras become their 1-based numbers, so comparing lists proves both which one is on
            // and that no other is.
            var shown = s.C.CompletionCameras().Select((c, i) => (c!, i + 1)).Where(x => x.Item1.ActiveSelf).Select(x => x.Item2);
            Assert.Equal(expected == 0 ? [] : [expected], shown);
            Assert.Equal(fifthWin, s.Shown("Popup"));
            // A car number beyond the mode's count has no object. Drift's car 8 gives null here,
            // which matches its expected camera 0 and means there is no body to freeze.
            var chosen = car <= s.Row.Mode.CarCount ? s.C.Cars()[car - 1] : null;
            Assert.Equal(expected != 0, chosen?.GetComponent<Body>()!.IsKinematic == true);
            if (fifthWin) s.C.Offpopup();
            s.H.Frames(1);
            // Cash is read after the pop-up has been closed, so both routes must end with the win
            // paid exactly once.
            Assert.Equal(LevelController.WinCoins, s.Cash);
        }
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    public void The_fifth_win_pop_up_hides_the_driving_buttons_where_the_mode_says(int buildIndex, bool hides)
    {
        var s = new ModeSession(Row(buildIndex), car: 1, setup: h => h.Set(Keys.AdsCount, 4)).PastIntro();
        s.Park();
        Assert.True(s.Shown("Popup"));
        Assert.Equal(!hides, s.Shown("DriveButtons"));
        // The counter starts again from 0 once the pop-up has been shown.
        Assert.Equal(0, s.H.Get(Keys.AdsCount));
    }

    /// <summary>
    /// Series saves under a bare "lvl" prefix, and Race and Drift share "Multiplayer_lvl", so a win
    /// at level 3 in either of those two writes the same key.
    /// </summary>
    [Theory]
    [InlineData(2, 7, "lvl7")]
    [InlineData(3, 25, "Fun_lvl25")]
    [InlineData(4, 30, "Cris_lvl30")]
    [InlineData(5, 9, "Arcade_lvl9")]
    [InlineData(6, 4, "Multiplayer_lvl4")]
    [InlineData(7, 3, "Multiplayer_lvl3")]
    public void A_win_records_the_level_under_the_mode_key(int buildIndex, int level, string key)
    {
        var s = new ModeSession(Row(buildIndex), level).PastIntro();
        s.Park();
        s.ThroughCompletion();
        Assert.Equal(1, s.H.Get(key));
        Assert.Equal(LevelController.WinCoins, s.Cash);
    }

    /// <summary>
    /// Inside a mode Next adds one to the level, and after the last level it opens the following
    /// mode at level 1. Drift returns to the menu from any level tested, even level 3.
    /// </summary>
    [Theory]
    // build index, level, scene Next opens, the level it opens there
    [InlineData(2, 7, 2, 8)]
    [InlineData(2, 20, 3, 1)]
    [InlineData(3, 30, 4, 1)]
    [InlineData(4, 30, 5, 1)]
    [InlineData(5, 29, 5, 30)]
    [InlineData(5, 30, 6, 1)]
    [InlineData(6, 20, 7, 1)]
    [InlineData(7, 3, GameScenes.Menu, 0)]
    [InlineData(7, 20, GameScenes.Menu, 0)]
    public void Next_follows_the_chain_of_modes(int buildIndex, int level, int scene, int nextLevel)
    {
        var s = new ModeSession(Row(buildIndex), level).PastIntro();
        s.C.Next();
        Assert.Equal(scene, s.ActiveIndex);
        var opened = LevelModes.ByBuildIndex(scene);
        // When the scene that opens belongs to no mode the lookup gives null, and the row's last
        // number is not compared.
        if (opened != null) Assert.Equal(nextLevel, opened.GetLevel());
    }

    /// <summary>
    /// Unlike Next, a skip in Drift stays in the mode: level 6 leads to 7, and only level 20 leads
    /// to the menu.
    /// </summary>
    [Theory]
    // build index, level, key of the skipped level, scene the skip opens, level number there
    [InlineData(3, 4, "Fun_lvl4", 3, 5)]
    [InlineData(5, 9, "Arcade_lvl9", 5, 10)]
    [InlineData(7, 6, "Multiplayer_lvl6", 7, 7)]
    [InlineData(4, 30, "Cris_lvl30", 5, 1)]
    [InlineData(6, 20, "Multiplayer_lvl20", 7, 1)]
    [InlineData(7, 20, "Multiplayer_lvl20", GameScenes.Menu, 0)]
    public void A_skip_records_the_level_of_the_mode_played_and_moves_on_in_its_chain(int buildIndex, int level, string key, int scene, int nextLevel)
    {
        // The player holds exactly the price, so a final balance of 0 shows it was taken once and
        // that no win coins were added.
        var s = new ModeSession(Row(buildIndex), level, setup: h => h.Set(Keys.Cash, LevelController.SkipPrice)).PastIntro();
        s.C.SkipLevelWithCoins();
        Assert.Equal(scene, s.ActiveIndex);
        Assert.Equal(1, s.H.Get(key));
        Assert.Equal(0, s.Cash);
        var opened = LevelModes.ByBuildIndex(scene);
        if (opened != null) Assert.Equal(nextLevel, opened.GetLevel());
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void After_the_double_coins_video_the_next_one_is_asked_for_except_in_fun_parking(int buildIndex, bool reloads)
    {
        // Loading always takes 0.2 s and succeeds, and the simulation does not reload by itself. A
        // second ready video can therefore only come from the controller asking for one.
        var settings = new AdNetworkSettings
        {
            VideoGameId = "game-1",
            Simulation = new AdSimulationSettings { MinLoadSeconds = 0.2f, MaxLoadSeconds = 0.2f, FillRate = 1f, MinVideoSeconds = 1f, MaxVideoSeconds = 1f, VideoReloadAfterShow = false },
        };
        VideoAds? videos = null;
        var s = new ModeSession(Row(buildIndex), setup: h =>
        {
            (_, videos) = AdNetworkServices.Install(h.Host, settings);
            videos.Initialize(settings.VideoGameId, testMode: false);
        }).PastIntro();
        Assert.True(s.H.Runner.Until(() => videos!.IsReady(LevelController.RewardedPlacement), 120));
        s.C.GetType().GetMethod("DoubleYourCoins")!.Invoke(s.C, null);
        Assert.True(s.H.Runner.Until(() => s.Cash == LevelController.DoubleCoinsReward, 300));
        // One second is well over the 0.2 s load time, so a video that was asked for is ready by
        // now.
        s.H.GameSeconds(1);
        Assert.Equal(reloads, videos!.IsReady(LevelController.RewardedPlacement));
    }

    [Theory]
    [InlineData(2, "Gamelinksniper", "PromotedGameLink1")]
    [InlineData(3, "Gamelinksniper", "PromotedGameLink2")]
    [InlineData(4, "Ad1", "PromotedGameLink1")]
    [InlineData(5, "Gamelinksniper", "PromotedGameLink2")]
    [InlineData(6, "Gamelinksniper", "PromotedGameLink1")]
    public void The_store_link_opens_the_promoted_game_the_mode_names(int buildIndex, string button, string key)
    {
        var config = GameConfig.Load(ConfigSections.All, ContentFile("config/defaults.json"));
        var s = new ModeSession(Row(buildIndex), setup: h => h.Host.SetService(config)).PastIntro();
        s.C.GetType().GetMethod(button)!.Invoke(s.C, null);
        // The link's number is the last character of the key, so "PromotedGameLink2" gives '2' -
        // '0' = 2.
        string expected = config.Get(PromotionConfig.PromotedGameLink(key[^1] - '0')!);
        Assert.Equal([expected], s.H.Platform.OpenedAddresses);
    }

    [Theory]
    [InlineData(typeof(EasyParking), "False_camera DoubleYourCoins RewardedVideoEvent Gamelinksniper", "Ad1")]
    [InlineData(typeof(FunParking), "False_camera DoubleYourCoins RewardedVideoEvent Gamelinksniper", "Ad1")]
    [InlineData(typeof(CrismisMode), "DoubleYourCoins RewardedVideoEvent Ad1", "False_camera Gamelinksniper")]
    [InlineData(typeof(ArcadeMode), "DoubleYourCoins RewardedVideoEvent Gamelinksniper", "False_camera Ad1")]
    [InlineData(typeof(MultiplayerMode_Parking), "DoubleYourCoins RewardedVideoEvent Gamelinksniper Env Multi_levelno_C Multi_levelno_F", "False_camera Ad1")]
    [InlineData(typeof(Drift_Mode), "drift_levelno_C drift_levelno_F", "False_camera DoubleYourCoins RewardedVideoEvent Gamelinksniper Ad1")]
    public void Each_controller_answers_to_the_names_of_its_mode(Type controller, string has, string lacks)
    {
        string[] shared = ["MusicOn", "MusicOff", "Pause", "Resume", "Replay", "Home", "Next", "Offpopup", "SkipLevelWithCoins", "Completed", "SkipLevels",
            "dropBool", "isFailed", "checkcf", "check", "Car1", "Car4", "CompCam1", "CompCam4", "lvl1", "lvl20"];
        // FlattenHierarchy is needed to find public static members inherited from the generic
        // base, such as dropBool and isFailed; without it they would look missing.
        const BindingFlags all = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        foreach (var name in shared.Concat(has.Split(' '))) Assert.True(controller.GetMember(name, all).Length > 0, $"{controller.Name} has no {name}");
        foreach (var name in lacks.Split(' ')) Assert.Empty(controller.GetMember(name, all));
    }

    [Fact]
    public void Each_mode_shows_the_chances_of_its_own_detector_and_its_flags_are_its_own()
    {
        foreach (var row in ModeFixture.Rows)
        {
            var s = new ModeSession(row).PastIntro();
            // The tested mode gets 2 chances and the others 1, so reading a neighbour's counter
            // would show "1".
            foreach (var other in ModeFixture.Rows) other.SetCount(other == row ? 2 : 1);
            // Two frames are enough for a win to pay out, so cash staying at 0 shows that the
            // other modes' drop flags were ignored.
            foreach (var other in ModeFixture.Rows.Where(r => r != row)) other.SetDrop(true);
            s.H.Frames(2);
            Assert.Equal("2", s.H.Find("ChanceText").GetComponent<UiText>()!.Text);
            Assert.Equal(0, s.Cash);
            row.SetFail(true);
            s.H.Frames(1);
            Assert.True(s.Shown("FailPanel"), row.ToString());
        }
    }

    private static string ContentFile(string relative)
    {
        // The search climbs from the test binaries' folder towards the root and takes the first
        // "content" folder that holds the file; reaching the root without a match throws.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "content", relative);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException(relative);
    }
}
