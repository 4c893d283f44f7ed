using TightSpot.Game.LevelFiles;

namespace TightSpot.Game.Planning;

/// <summary>
/// The whole way a level is won, as one path: a staged level's points in order (the car stops wholly inside each
/// and waits for it to be done), then a bay. Each piece is a <see cref="ParkingPlanner"/> search from where the
/// last one ended; the joins are the path's <see cref="ParkingPath.Stops"/>.
/// </summary>
public static class CoursePlanner
{
    public static ParkingPath Plan(LevelData level, PlannerOptions? options = null)
    {
        var legs = new List<(ParkingPath Path, PathStop? Stop)>();
        var from = level.Start;
        for (int i = 0; i < level.Stages.Count; i++)
        {
            var s = level.Stages[i];
            var leg = new ParkingPlanner(level, options, legs.Count == 0 ? null : from,
                [new BayData(s.At, s.Heading, s.Width, s.Length, Solid: false, ReverseIn: false)]).Plan();
            if (!leg.Found) return Failed(legs, $"stages[{i}]: {leg.Reason}");
            legs.Add((leg, new PathStop(0, StopKind.Stage, i)));
            from = End(leg);
        }
        var last = new ParkingPlanner(level, options, legs.Count == 0 ? null : from).Plan();
        if (!last.Found) return Failed(legs, legs.Count == 0 ? last.Reason : $"from the last stage to a bay: {last.Reason}");
        legs.Add((last, null));
        return Join(legs);
    }

    private static StartData End(ParkingPath p) => new(p.Poses[^1].Center, p.Poses[^1].Heading);

    private static ParkingPath Failed(List<(ParkingPath Path, PathStop? Stop)> legs, string reason) =>
        new(false, 0, 0, legs.Sum(l => l.Path.Expansions), [], reason);

    /// <summary>The legs end to end: each leg's first pose is the last one's end, so it is dropped.</summary>
    private static ParkingPath Join(List<(ParkingPath Path, PathStop? Stop)> legs)
    {
        if (legs.Count == 1) return legs[0].Path;
        var poses = new List<PlanPose>();
        var stops = new List<PathStop>();
        float length = 0;
        int changes = 0, expansions = 0;
        foreach (var (path, stop) in legs)
        {
            poses.AddRange(poses.Count == 0 ? path.Poses : path.Poses.Skip(1));
            length += path.Length;
            changes += path.DirectionChanges;
            expansions += path.Expansions;
            if (stop is { } s) stops.Add(s with { Pose = poses.Count - 1 });
        }
        return new ParkingPath(true, length, changes, expansions, poses, "") { Stops = stops };
    }
}
