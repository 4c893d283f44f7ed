using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// What the race scene adds to the common level scene: the six rivals with a route and a start marker per
/// level, the automatic launch and gears, the rule that a rival parked first loses the race, start lights,
/// who leads, and tyre marks.
/// </summary>
public static class RaceScene
{
    public static void Extras(ModeScene.Parts p)
    {
        var scene = p.Scene;
        var c = (MultiplayerMode_Parking)p.Controller;
        c.Owner.RequireComponent<Planning.Autopilot>().racePace = true;
        var rivals = RivalCars.Build(scene);

        var hud = scene.FindByName("HudCanvas", includeInactive: true)!;
        var failCard = scene.FindByName("FailPanelCard", includeInactive: true)!;
        var parts = RaceHud.Build(scene, hud, failCard);

        var rules = scene.CreateObject("RaceRules").AddComponent<RivalFinish>();
        rules.rivals = rivals;
        rules.message = parts.RivalFirst;
        rules.hint = failCard.FindChild("FailHint");
        rules.PlayerWon = () => MultiplayerMode_Parking.dropBool || !c.checkcf;
        rules.Lost = () => MultiplayerMode_Parking.isFailed = true;
        parts.Standings.cars = c.Cars();
        parts.Standings.rivals = rivals;

        for (int n = 1; n <= c.Rules.LevelCount && n <= p.Levels.Count; n++)
        {
            var group = c.LevelObject(n);
            var level = p.Levels[n - 1];
            if (group == null || level == null) continue;
            RaceWorld.AddStartGantry(scene, group, level.Start.At.Z - 3.5f, level.Lot.Width);
            // A race starts at once: the level's flyover would draw over the chase camera.
            group.FindChild("IntroCamera")?.SetActive(false);
        }

        // The player's cars wait for the lights like the rivals; the launch holds the accelerator down.
        foreach (var car in c.Cars())
        {
            var controller = car?.GetComponent<CarController>();
            if (car == null || controller == null) continue;
            controller.Enabled = false;
            car.AddComponent<GearSetting>();
        }
        DriftScene.AddSlideVisuals(c.Cars());
        var launch = c.Owner.AddComponent<BtnPressed>();
        launch.racebtn = c.controlsCanvas?.GetComponent<DrivingControls>()?.Accelerator;
    }
}
