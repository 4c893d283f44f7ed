using TightSpot.Engine;

namespace TightSpot.Game.Planning;

/// <summary>What the level's own scripts say about a stop of a path: is the stage done, is the ride over.</summary>
public static class CourseProgress
{
    public static bool Passed(Scene scene, PathStop stop) => stop.Kind switch
    {
        StopKind.Stage => scene.FindComponent<StageLock>()?.Done(stop.Index) ?? true,
        _ => true,
    };
}
