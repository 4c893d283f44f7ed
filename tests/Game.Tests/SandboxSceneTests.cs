/*
 * Boots the free-driving scene by itself and checks that the town, the series' camera, the car's
 * lamps and the on-screen card are all there. It then drives with a held key and opens the
 * settings by a tap.
 */
using TightSpot.Engine;
using TightSpot.Game.Driving;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

/// <summary>Free driving: the car package's lot in the series' town, with the series' camera, card and aids.</summary>
public class SandboxSceneTests
{
    [Fact]
    public void The_sandbox_drives_in_the_town_with_the_series_camera_and_head_up_card()
    {
        // Static game state outlives a scene, so it is reset before the build.
        GameHarness.ResetStatics();
        var runner = HeadlessRunner.Create(new SceneTable().Add(0, "Sandbox", SandboxScene.Build), new InMemorySettingsStore());
        runner.Host.Boot(0);
        runner.Frames(5);
        var scene = runner.Host.Scenes.Active!;
        var car = scene.FindByName(DrivingSandbox.CarName)!;
        Assert.True(scene.FindByName("Environment")!.ActiveInHierarchy);
        Assert.Equal(car, scene.FindComponent<DrivingCamera>()!.Target);
        // Passes when there is no FollowCamera as well as when there is one that is not live.
        Assert.False(scene.FindComponent<FollowCamera>()?.IsLive ?? false);
        Assert.NotNull(car.GetComponent<CarLamps>());

        // Holding the key for 60 frames gives the car time to show a speed other than 0.
        runner.HoldKey(Key.Up, 60);
        Assert.NotEqual("0", scene.FindByName("SpeedText")!.GetComponent<UiText>()!.Text);
        Assert.Equal("D", scene.FindByName("GearText")!.GetComponent<UiText>()!.Text);
        runner.Tap("SettingsButton");
        Assert.True(scene.FindByName(SettingsPanel.RootName)!.ActiveInHierarchy);
    }
}
