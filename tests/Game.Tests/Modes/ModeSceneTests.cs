using TightSpot.Engine;
using TightSpot.Game.LevelFiles;

namespace TightSpot.Game.Tests;

/// <summary>The one scene builder, run for every mode of the real scene table.</summary>
public class ModeSceneTests
{
    public static TheoryData<int> ModeScenes() => new(LevelModes.Chain.Select(m => m.BuildIndex));

    [Theory]
    [MemberData(nameof(ModeScenes))]
    public void Every_mode_scene_opens_its_level_with_its_own_classes_or_says_it_is_coming(int buildIndex)
    {
        var row = ModeFixture.ByIndex(buildIndex);
        var h = new GameHarness();
        h.Set(Keys.CarSelect, 2);
        row.Mode.SetLevel(1);
        h.Boot(buildIndex);
        h.Frames(1);
        var controller = h.Scene.FindComponent<LevelController>();
        var loaded = LevelLoader.LoadMode(LevelLoader.FindContentDir()!, row.Mode);
        if (loaded.Present == 0)
        {
            // No level files yet: the mode's name and a way home, and no level machine.
            Assert.Null(controller);
            Assert.True(h.IsShown("HomeButton"));
            return;
        }
        Assert.NotNull(controller);
        Assert.Equal(row.Controller, controller.GetType());
        Assert.All(controller.Cars(), c => Assert.Equal(row.Detector, c!.GetComponent<ParkingDetector>()!.GetType()));
        Assert.Equal(loaded.Present, Enumerable.Range(1, row.Mode.LevelCount).Count(n => controller.LevelObject(n) != null));
        Assert.True(controller.LiveLevel!.ActiveInHierarchy);

        // Modes that start at once are looked at before their start lights let the car go.
        h.GameSeconds(row.Mode.IntroThroughLevel > 0 ? LevelController.IntroSeconds + 0.1 : 0.5);
        var car = controller.Car2!;
        Assert.True(car.ActiveInHierarchy);
        var start = loaded.Levels[0]!.Start;
        Assert.True(MathF.Abs(car.Position.X - start.At.X) < 1f && MathF.Abs(car.Position.Z - start.At.Z) < 1f, $"car at {car.Position}, start at {start}");
        Assert.Equal(row.Mode.StoreLinkButton != null, h.Scene.FindByName("MoreGamesButton", includeInactive: true) != null);
        Assert.Equal(row.Mode.DoubleCoins != LevelModes.DoubleCoinsRule.None, h.Scene.FindByName("DoubleCoinsButton", includeInactive: true) != null);
    }

    [Theory]
    // build index, level, the level opens with its flyover
    [InlineData(3, 20, true)]
    [InlineData(3, 21, false)]
    [InlineData(4, 1, false)]
    [InlineData(5, 30, false)]
    public void A_level_that_starts_at_once_drives_under_the_chase_camera_not_its_flyover(int buildIndex, int level, bool flyover)
    {
        var row = ModeFixture.ByIndex(buildIndex);
        var h = new GameHarness();
        h.Set(Keys.CarSelect, 2);
        row.Mode.SetLevel(level);
        h.Boot(buildIndex);
        h.Frames(1);
        var c = h.Scene.FindComponent<LevelController>()!;
        // The live level (in Christmas and Arcade the copy) holds the camera the player would be looking through.
        var intro = c.LiveLevel!.FindChild("IntroCamera")!;
        Assert.Equal(flyover, intro.ActiveInHierarchy);
        Assert.Equal(!flyover, c.Car2!.ActiveSelf);
        h.GameSeconds(LevelController.IntroSeconds + 0.1);
        Assert.False(intro.ActiveInHierarchy);
        Assert.True(c.Car2.ActiveInHierarchy);
    }

    public static TheoryData<string> Themes() => new(LevelLoader.Themes);

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_lot_theme_has_a_world_of_its_own(string theme)
    {
        var look = new Dictionary<string, (Rgba Sky, int Meshes)>();
        foreach (var t in LevelLoader.Themes)
        {
            SceneObject? env = null;
            var runner = HeadlessRunner.Create(new SceneTable().Add(0, "World", s => env = Worlds.Build(s, t, 15, 30)));
            var scene = runner.Host.Boot(0);
            var meshes = new List<MeshRenderer>();
            env!.GetComponentsInChildren(meshes);
            Assert.False(env.ActiveSelf);
            look[t] = (scene.Environment.SkyColor, meshes.Count);
        }
        Assert.True(look[theme].Meshes > 10, $"{theme}: {look[theme].Meshes} meshes");
        // Told apart at a glance: no other theme shares its sky.
        Assert.Single(look.Values, v => v.Sky == look[theme].Sky);
    }
}
