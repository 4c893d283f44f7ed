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
    /// <summary>
    /// The race loading panel draws the rival before the scene loads; a race opened straight from the command
    /// line has had no panel, so the scene draws one the same way (1 to 5) rather than racing nobody.
    /// </summary>
    public static void DrawRivalIfNone(Host host)
    {
        int drawn = host.Store.GetInt(Keys.RivalSelection);
        if (drawn >= 1 && drawn <= RivalCars.Count) return;
        host.Store.SetInt(Keys.RivalSelection, host.Random.Range(1, 6));
    }

    public static void Extras(ModeScene.Parts p)
    {
        var scene = p.Scene;
        var c = (MultiplayerMode_Parking)p.Controller;
        c.Owner.RequireComponent<Planning.Autopilot>().racePace = true;
        var rivals = RivalCars.Build(scene);
        DrawRivalIfNone(scene.Host);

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
            if (level.Rival is not { } plan) continue;
            // Before the rival's start marker on the group, so the drawn rival comes in with its route set.
            var setRoute = group.AddComponent<RivalRoute>();
            setRoute.route = RivalCars.BuildRoute(scene, group, plan.Route.Select(w => new RivalWaypoint(w.At.ToWorld(), w.Speed)).ToList());
            setRoute.cruise = plan.Route.Max(w => w.Speed);
            setRoute.rivals = rivals;
            setRoute.finish = rules;
            setRoute.standings = parts.Standings;
            setRoute.bay = (level.Bays.FirstOrDefault(b => b.Tag == Tags.AiFinish) ?? level.Bays[^1]).At.ToWorld();
            setRoute.playerBays = level.Bays.Where(b => b.Tag == Tags.Finish).Select(b => b.At.ToWorld()).ToArray();
            var marker = scene.CreateObject("RivalStart", group);
            marker.SetPose(plan.Start.At.ToWorld(), Heading.ToRotation(plan.Start.Heading));
            var place = group.AddComponent<Rival_PlayerPosition>();
            place.playerPosition = marker;
            (place.player1, place.player2, place.player3, place.player4, place.player5, place.player6) =
                (rivals[0], rivals[1], rivals[2], rivals[3], rivals[4], rivals[5]);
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
