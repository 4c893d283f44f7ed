using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// The course's grip, on a level group: when the level comes on, every car of the scene gets the course's
/// surface grip <see cref="factor"/> (below 1 a slippery pad that slides sooner), and while the car is in
/// one of the course's drift <see cref="zones"/> the pad there is slicker still (<see cref="ZoneGrip"/> of
/// it), so a slide comes easily where the course wants one and the car grips again on the way out.
/// </summary>
public sealed class CourseGrip : Script
{
    public const float Lowest = 0.4f, Highest = 1.5f;

    /// <summary>A drift zone's grip as a share of the course's.</summary>
    public const float ZoneGrip = 0.8f;

    public float factor = 1f;
    public SceneObject?[] cars = [];

    /// <summary>The level's drift zones on the ground plan.</summary>
    public PlanRect[] zones = [];

    /// <summary>The zone the car is in now (0-based), or -1.</summary>
    public int Zone { get; private set; } = -1;

    protected override void OnStart()
    {
        Zone = -1;
        foreach (var car in cars)
        {
            var controller = car?.GetComponent<CarController>();
            if (controller != null) controller.SurfaceGrip = Grip(false);
        }
    }

    protected override void OnFrame()
    {
        if (zones.Length == 0) return;
        foreach (var car in cars)
        {
            if (car is not { ActiveInHierarchy: true }) continue;
            var controller = car.GetComponent<CarController>();
            if (controller == null) continue;
            var at = new PlanPoint(car.Position.X, car.Position.Z);
            int zone = -1;
            for (int i = 0; i < zones.Length && zone < 0; i++)
                if (zones[i].Contains(at)) zone = i;
            if (zone != Zone) controller.SurfaceGrip = Grip(zone >= 0);
            Zone = zone;
            return;
        }
    }

    private float Grip(bool inZone) => Math.Clamp(factor, Lowest, Highest) * (inZone ? ZoneGrip : 1f);
}
