using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// What the drift scene adds to the common level scene: marks and smoke off sliding tyres, the drift angle on
/// the screen, each course's grip, and its drift zones painted on the pad (slicker, and scored on the card).
/// </summary>
public static class DriftScene
{
    public static void Extras(ModeScene.Parts p)
    {
        var c = p.Controller;
        c.Owner.RequireComponent<Planning.Autopilot>().racePace = true;
        var cars = c.Cars();
        AddSlideVisuals(cars);
        var hud = p.Scene.FindByName("HudCanvas", includeInactive: true)!;
        var meter = DriftHud.Build(p.Scene, hud, cars);
        var grips = new List<CourseGrip>();
        meter.inZone = () =>
        {
            foreach (var g in grips) if (g.Owner.ActiveInHierarchy && g.Zone >= 0) return true;
            return false;
        };
        for (int n = 1; n <= c.Rules.LevelCount; n++)
        {
            // Drift starts at once: the level's flyover would draw over the chase camera.
            var group = c.LevelObject(n);
            group?.FindChild("IntroCamera")?.SetActive(false);
            var level = n <= p.Levels.Count ? p.Levels[n - 1] : null;
            if (group == null || level == null) continue;
            var grip = group.AddComponent<CourseGrip>();
            grip.factor = level.Lot.Grip;
            grip.cars = cars;
            grip.zones = level.DriftSections.Select(z => new PlanRect(z.At, z.Heading, z.Width, z.Length)).ToArray();
            for (int i = 0; i < level.DriftSections.Count; i++) DriftZonePaint.Build(p.Scene, group, level.DriftSections[i], i);
            DriftMarks.Build(p.Scene, group, level);
            grips.Add(grip);
        }
    }

    /// <summary>Tyre marks and smoke on every car (only the one that comes in makes its marks).</summary>
    public static void AddSlideVisuals(IEnumerable<SceneObject?> cars)
    {
        foreach (var car in cars)
        {
            var controller = car?.GetComponent<CarController>();
            if (car == null || controller == null) continue;
            car.AddComponent<TyreMarks>().car = controller;
            car.AddComponent<TyreSmoke>().car = controller;
        }
    }
}
