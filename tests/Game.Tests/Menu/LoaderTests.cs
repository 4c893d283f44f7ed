/*
 * Follows the loading panels from a tapped level, or from a panel switched on directly, to the
 * scene they open. The bar fills with game time, and when it is full the loader asks for a scene;
 * the panel shared by Fun, Christmas and Arcade picks that scene from the stored "Modesel". The
 * tests therefore step game time or frames and compare the active build index with the expected
 * one.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

public class LoaderTests
{
    private static void AllModesOpen(GameHarness h)
    {
        h.Set(Keys.ProfessionalModeUnlocked, 1);
        h.Set(Keys.ExpertModeUnlocked, 1);
        h.Set(Keys.ArcadeModeUnlocked, 1);
    }

    [Theory]
    [InlineData("Series", GameScenes.Series)]
    [InlineData("Fun", GameScenes.Fun)]
    [InlineData("Christmas", GameScenes.Christmas)]
    [InlineData("Arcade", GameScenes.Arcade)]
    public void A_level_button_reaches_its_mode_when_the_bar_is_full(string grid, int buildIndex)
    {
        var s = new MenuSession(AllModesOpen).OpenGrid(grid).Tap(grid + "Level1");
        var bar = s.H.Find((grid == "Series" ? "loading_Parking" : "FunMode_loading") + "Bar").GetComponent<UiImage>()!;
        // Half the fill time should leave the bar near 0.5 and the menu still active, which shows
        // that the scene is not loaded early.
        s.H.GameSeconds(MenuLoading.FillSeconds / 2);
        Assert.Equal(GameScenes.Menu, s.H.Scene.BuildIndex);
        Assert.InRange(bar.FillAmount, 0.4f, 0.6f);
        Assert.True(s.H.Runner.Until(() => s.H.Scene.BuildIndex == buildIndex, 70));
    }

    [Fact]
    public void The_christmas_button_overwrites_the_fun_grid_s_mode()
    {
        var s = new MenuSession(AllModesOpen).OpenGrid("Fun");
        Assert.Equal(1, s.H.Get(Keys.Modesel));
        // Fun wrote 1 when its grid was opened; the Christmas button must replace it, or the
        // shared loader would open Fun.
        s.Tap("FunGridBack", "ChristmasModeButton", "ChristmasLevel1");
        Assert.True(s.H.Runner.Until(() => s.H.Scene.BuildIndex != GameScenes.Menu, 200));
        Assert.Equal(GameScenes.Christmas, s.H.Scene.BuildIndex);
    }

    // "Modesel" as the Fun loader finds it once its bar is full; 0 means it stays in the menu.
    [Theory]
    [InlineData(1, GameScenes.Fun)]
    [InlineData(2, GameScenes.Christmas)]
    [InlineData(3, GameScenes.Arcade)]
    [InlineData(0, GameScenes.Menu)]
    [InlineData(4, GameScenes.Menu)]
    [InlineData(5, GameScenes.Menu)]
    public void The_parking_mode_loader_goes_by_modesel_read_when_full(int modesel, int expected)
    {
        var s = new MenuSession();
        s.M.FunMode_loading.SetActive(true);
        // The mode is stored after the panel is already up, so a loader that read it on opening
        // would miss it.
        s.H.Set(Keys.Modesel, modesel);
        s.H.GameSeconds(MenuLoading.FillSeconds + 0.2);
        Assert.Equal(expected, s.H.Scene.BuildIndex);
        // A mode this loader does not serve leaves the player in the menu with the bar full.
        if (expected == GameScenes.Menu) Assert.Equal(1f, s.H.Find("FunMode_loadingBar").GetComponent<UiImage>()!.FillAmount);
    }

    [Fact]
    public void A_bar_laid_out_full_asks_for_its_scene_in_its_first_frame()
    {
        var s = new MenuSession();
        // The amount runs from 0 to 100 and is set before the panel is switched on, so the first
        // frame already finds it full.
        s.M.loading_Parking.GetComponent<LoadingSplash>()!.currentamount = 100;
        s.M.loading_Parking.SetActive(true);
        s.H.Frames(1);
        Assert.Equal(GameScenes.Series, s.H.Scene.BuildIndex);
    }

    [Fact]
    public void A_stopped_clock_freezes_the_bar()
    {
        var s = new MenuSession();
        s.H.Time.TimeScale = 0;
        s.M.drivingmode();
        // Real time passes while game time stands still, so a bar driven by the real clock would
        // have filled here.
        s.H.Runner.RealSeconds(5);
        Assert.Equal(GameScenes.Menu, s.H.Scene.BuildIndex);
        Assert.Equal(0f, s.H.Find("drivingloadingBar").GetComponent<UiImage>()!.FillAmount);
        s.H.Time.TimeScale = 1;
        Assert.True(s.H.Runner.Until(() => s.H.Scene.BuildIndex == GameScenes.Drift, 200));
    }

    [Fact]
    public void The_christmas_only_loader_always_opens_christmas()
    {
        // A scene holding just a bar and the loader is added under index 9, so the loader runs
        // without a menu around it.
        var table = GameScenes.CreateTable().Add(9, "LoaderOnly", scene =>
        {
            var bar = scene.CreateObject("Bar");
            bar.AddComponent<UiRect>();
            bar.AddComponent<UiImage>();
            var loader = scene.CreateObject("Loader").AddComponent<Hard_Loading>();
            loader.loadingbar = bar;
            loader.speed = 50;
        });
        GameHarness.ResetStatics();
        var runner = HeadlessRunner.Create(table);
        // This value would mean Fun to the shared loader; the one under test must ignore it.
        runner.Host.Store.SetInt(Keys.Modesel, 1);
        runner.Host.Boot(9);
        // At 50 a second, 100 takes two seconds or 120 frames, so after 119 the scene must not
        // have changed.
        runner.Frames(119);
        Assert.Equal(9, runner.Host.Scenes.ActiveBuildIndex);
        Assert.True(runner.Until(() => runner.Host.Scenes.ActiveBuildIndex == GameScenes.Christmas, 5));
    }
}
