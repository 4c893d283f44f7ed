using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>One point of a rival's route: where to pass and how fast (m/s; 0 for the driver's cruise speed).</summary>
public readonly record struct RivalWaypoint(Vector3 At, float Speed);

/// <summary>
/// The six rival cars of the race: garage models in rival colours, each inactive with its controller off
/// (<see cref="GearSetting"/> switches it on at the start), driven by the car package's computer driver.
/// Their colliders are tagged "cars", which the race detector lets the player bump without losing a chance.
/// </summary>
public static class RivalCars
{
    public const int Count = 6;
    public const string Tag = Tags.Cars;

    /// <summary>How close a rival passes each waypoint, m.</summary>
    public const float ReachRadius = 2f;

    // Rival n drives garage model GarageModel[n - 1]: a spread from the nimble to the quick.
    private static readonly int[] GarageModel = [2, 3, 4, 5, 6, 7];

    public static SceneObject[] Build(Scene scene, SceneObject? parent = null)
    {
        var root = scene.CreateObject("RivalCars", parent);
        var rivals = new SceneObject[Count];
        // Rival paints keep clear of whatever the player's car wears.
        var player = CarLooks.PlayerPaint(scene.Host.Store);
        for (int i = 0; i < Count; i++)
        {
            var model = CarModels.All[GarageModel[i] - 1];
            var car = CarFactory.Create(scene, model, new Material { Name = "RivalPaint" + (i + 1), MainColor = CarLooks.RivalPaint(i + 1, player), Gloss = 0.85f },
                new Material { Name = "RivalRims", MainColor = CarLooks.RivalRims }, "Rival" + (i + 1), root);
            car.SetActive(false);
            car.Tag = Tag;
            var controller = car.RequireComponent<CarController>();
            controller.UsePlayerInput = false;
            controller.Enabled = false;
            car.AddComponent<GearSetting>();
            // Routes weave between cones and barriers: a waypoint counts only once the car is close to it.
            car.AddComponent(new ComputerDriver { Car = controller, ReachRadius = ReachRadius });
            car.AddComponent<EngineSoundSetting>().engine = EngineSound.AttachTo(car);
            rivals[i] = car;
        }
        return rivals;
    }

    /// <summary>
    /// Builds a level's rival route (a child of the level group, so it comes and goes with it). The last point is
    /// the bay: the driver counts a point as reached from its reach radius away and then brakes, so the route's
    /// end is carried on past the bay by that much, less the car's stopping run.
    /// </summary>
    public static WaypointRoute BuildRoute(Scene scene, SceneObject levelGroup, IReadOnlyList<RivalWaypoint> points)
    {
        var at = points.Select(p => p.At).ToList();
        if (at.Count >= 2)
        {
            var last = at[^1] - at[^2];
            last.Y = 0;
            if (last.LengthSquared() > 1e-4f) at[^1] += Vector3.Normalize(last) * (ReachRadius - 0.8f);
        }
        return WaypointRoute.Build(scene, "RivalRoute", at, points.Select(p => p.Speed).ToList(), parent: levelGroup);
    }

    /// <summary>Gives every rival <paramref name="route"/> from its first point.</summary>
    public static WaypointRoute SetRoute(Scene scene, SceneObject levelGroup, IReadOnlyList<RivalWaypoint> points, IReadOnlyList<SceneObject> rivals, float cruise)
    {
        var route = BuildRoute(scene, levelGroup, points);
        foreach (var r in rivals)
        {
            var d = r.RequireComponent<ComputerDriver>();
            d.Route = route;
            d.CruiseSpeed = cruise;
            d.Restart();
        }
        return route;
    }
}
