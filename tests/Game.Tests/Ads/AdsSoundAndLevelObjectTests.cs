/*
 * Checks the sound level around a full-screen advert and the components that switch on the object
 * belonging to the current level. The level tests set a level number, let the component or panel
 * run for one frame and then compare which objects are active. Level numbers count from 1 and
 * array positions from 0, so level 3 is entry 2.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Tests.Ads;

public class AdsSoundAndLevelObjectTests
{
    [Fact]
    public void A_full_screen_advert_turns_the_game_down_and_back_up_and_leaves_the_time_scale_alone()
    {
        var s = new AdsSession();
        s.WaitForLoads();
        // At this scale a one-second video would need 100 seconds of game time, so its ending
        // within the 3 seconds allowed below also shows that adverts run on real time.
        s.Host.Time.TimeScale = 0.01f;
        Assert.Equal(1f, s.Host.Audio.MasterVolume);

        s.Ads.ShowVideoAdsFirst();
        s.H.Frames(1);
        Assert.True(s.FullScreenUp);
        Assert.Equal(FullScreenAdDucking.DuckedShare, s.Host.Audio.MasterVolume, 3);
        Assert.Equal(0.01f, s.Host.Time.TimeScale);

        Assert.True(s.Until(() => !s.FullScreenUp, 3));
        s.H.Frames(1);
        Assert.Equal(1f, s.Host.Audio.MasterVolume);
        Assert.Equal(0.01f, s.Host.Time.TimeScale);
    }

    /// <summary>
    /// Creates n objects in level order, Level1 at index 0, all switched on or all off, so a test
    /// can tell what a component changed.
    /// </summary>
    private static SceneObject[] Objects(Scene scene, int n, bool active)
    {
        var all = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            all[i] = scene.CreateObject("Level" + (i + 1));
            all[i].SetActive(active);
        }
        return all;
    }

    [Fact]
    public void With_series_level_3_the_walker_leaves_only_the_third_on_and_the_others_only_switch_theirs_on()
    {
        var h = new GameHarness();
        h.Boot(GameScenes.Menu);
        MainMenu.LevelNo = 3;
        var walked = Objects(h.Scene, 20, active: true);
        var plain = Objects(h.Scene, 20, active: false);
        // One unrelated entry is on beforehand: the walker would switch it off, while the plain
        // component must leave it alone.
        plain[7].SetActive(true);
        h.Scene.CreateObject("Walker").AddComponent<EasyPArkingAnalytics>().levels = walked;
        h.Scene.CreateObject("Plain").AddComponent<Levelcompleteanalytics>().levels = plain;
        h.Frames(1);

        // Level 3 gives index 2 in both lists; index 7 survives only in the plain one.
        Assert.Equal([2], walked.Select((o, i) => (o, i)).Where(x => x.o.ActiveSelf).Select(x => x.i));
        Assert.Equal([2, 7], plain.Select((o, i) => (o, i)).Where(x => x.o.ActiveSelf).Select(x => x.i));
    }

    [Theory]
    [InlineData(GameScenes.Series, true)]
    [InlineData(GameScenes.Race, true)]
    [InlineData(GameScenes.Drift, false)]
    public void The_complete_panel_shows_the_ribbon_of_the_level_just_won_in_the_modes_that_have_one(int buildIndex, bool hasRibbons)
    {
        var mode = LevelModes.ByBuildIndex(buildIndex)!;
        var s = new AdsSession(scene: buildIndex, setup: h => { h.Set(Keys.CarSelect, 1); mode.SetLevel(3); });
        s.H.Find("CompletePanel").SetActive(true);
        s.H.Frames(1);
        // A ribbon that is not found gives null, which is not equal to true, so missing and hidden
        // ribbons both drop out.
        var shown = Enumerable.Range(1, mode.LevelCount)
            .Where(n => s.H.Scene.FindByName(LevelCompleteUi.RibbonPrefix + n)?.ActiveInHierarchy == true).ToArray();
        Assert.Equal(hasRibbons ? [3] : [], shown);
        // Looks for inactive objects as well, to prove that a mode without ribbons has none at all
        // rather than a hidden one.
        Assert.Equal(hasRibbons, s.H.Scene.FindByName(LevelCompleteUi.RibbonPrefix + "3", includeInactive: true) != null);
    }

    /// <summary>
    /// The rows sit on the edges of the lists: 30 and 20 are the last entries, while 21 and 0 fall
    /// just outside and must switch nothing on.
    /// </summary>
    [Theory]
    [InlineData(typeof(ArcadeCompAnalytics), 30)]
    [InlineData(typeof(Crimismodelevelcomp), 30)]
    [InlineData(typeof(completeanalyticsfun), 30)]
    [InlineData(typeof(completeanalyticsmulti), 20)]
    [InlineData(typeof(completeanalyticsmulti), 21)]
    [InlineData(typeof(completeanalyticsfun), 0)]
    public void Each_mode_component_switches_on_its_level_entry_and_nothing_outside_the_list(Type component, int level)
    {
        var h = new GameHarness();
        h.Boot(GameScenes.Menu);
        (MainMenu.Arcade_LevelNo, MainMenu.Crimis_LevelNo, MainMenu.Fun_LevelNo, MainMenu.Multi_levelno) = (level, level, level, level);
        var levels = Objects(h.Scene, component == typeof(completeanalyticsmulti) ? 20 : 30, active: false);
        // The type is known only at run time, so the instance is made by reflection and handled
        // through the shared base class. Its levels must be assigned before the frame below runs
        // it.
        var c = (LevelCompleteObjects)h.Scene.CreateObject("Complete").AddComponent((Component)Activator.CreateInstance(component)!);
        c.levels = levels;
        h.Frames(1);
        var on = levels.Select((o, i) => (o, i)).Where(x => x.o.ActiveSelf).Select(x => x.i + 1).ToArray();
        Assert.Equal(level >= 1 && level <= levels.Length ? [level] : [], on);
    }
}
