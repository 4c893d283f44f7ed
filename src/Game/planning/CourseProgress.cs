using TightSpot.Engine;

namespace TightSpot.Game.Planning;

/// <summary>What the level's own scripts say about a stop of a path: is the stage done, is the ride over.</summary>
public static class CourseProgress
{
    public static bool Passed(SceneObject car, PathStop stop)
    {
        var scene = car.Scene!;
        if (stop.Kind == StopKind.Stage) return scene.FindComponent<StageLock>()?.Done(stop.Index) ?? true;
        var rides = new List<PropRide>();
        scene.FindComponents(rides);
        var ride = rides.Find(r => r.Index == stop.Index && r.IsLive);
        return ride == null || ride.Over(car);
    }
}
