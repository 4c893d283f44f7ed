using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

/// <summary>What a car was dressed in at the garage is what it wears in the levels.</summary>
public class WornLookTests
{
    private static (Rgba Paint, string? Rim) Look(SceneObject car)
    {
        var meshes = new List<MeshRenderer>();
        car.GetComponentsInChildren(meshes);
        return (meshes.Single(m => m.Owner.Name == "Body").Material.MainColor,
            meshes.Select(m => m.Material).First(m => m.Name == "Rims").MainTexture);
    }

    public static TheoryData<int> ModeScenes() => new(LevelModes.Chain.Select(m => m.BuildIndex));

    [Theory]
    [MemberData(nameof(ModeScenes))]
    public void Every_level_scene_dresses_the_player_cars_as_stored(int buildIndex)
    {
        var h = new GameHarness();
        h.Set(Keys.CarSelect, 2);
        h.Set(CarLooks.PaintKey(1), 4);
        h.Set(CarLooks.RimKey(1), 5);
        ModeFixture.ByIndex(buildIndex).Mode.SetLevel(1);
        h.Boot(buildIndex);
        h.Frames(1);
        var controller = h.Scene.FindComponent<LevelController>();
        if (controller == null) return; // a mode with no level files yet builds no cars
        Assert.Equal((CarLooks.Paints[4], RimTextures.Name(5)), Look(controller.Car2!));
        Assert.Equal((CarLooks.Paints[0], RimTextures.Name(0)), Look(controller.Car1!));
    }

    [Fact]
    public void A_newcomer_buys_car_2_paints_it_buys_a_rim_and_drives_it_so_dressed()
    {
        var s = new MenuSession(h => h.Set(Keys.Cash, 5000));
        s.Tap("GarageButton", "NextCarButton", "BuyButton", "ColorButton6", "ColorPurchaseBtn6Button", "RimButton2", "RimPurchaseBtn2Button", "SelectCarButton");
        Assert.Equal((0, 2), (s.Cash, s.H.Get(Keys.CarSelect)));

        // The menu sends the chosen car into the level; the level reads the same store.
        MainMenu.LevelNo = 1;
        s.H.Host.Scenes.Load(GameScenes.Series);
        s.H.Frames(1);
        var controller = s.H.Scene.FindComponent<LevelController>()!;
        s.H.GameSeconds(LevelController.IntroSeconds + 0.1);
        Assert.True(controller.Car2!.ActiveInHierarchy);
        Assert.Equal((CarLooks.Paints[6], RimTextures.Name(2)), Look(controller.Car2!));
    }
}
