using TightSpot.Game.LevelFiles;

namespace TightSpot.Game.Planning;

/// <summary>
/// The whole way a level is won, as one path: every moving prop ridden in the order the file lists them (drive
/// wholly onto the deck, wait for the ride, go on from where it set the car down; after a lift, straight on into
/// its release zone), a staged level's points in order (the car stops wholly inside each and waits for it to be
/// done), then a bay. Each piece is a <see cref="ParkingPlanner"/> search from where the last one ended; the joins
/// are the path's <see cref="ParkingPath.Stops"/>, and a ride's is a jump: the next pose is where the prop left the car.
/// </summary>
public static class CoursePlanner
{
    /// <summary>How far into a release zone the car drives after a lift, so its trigger surely fires.</summary>
    public const float IntoReleaseZone = 0.6f;

    /// <summary>Length of the box in line with a deck's end where the car lines up before driving on.</summary>
    public const float ApproachLength = 6f;

    public static ParkingPath Plan(LevelData level, PlannerOptions? options = null)
    {
        var legs = new List<(ParkingPath Path, PathStop? Stop)>();
        var from = level.Start;
        var ridden = new HashSet<string>();
        StartData? From() => legs.Count == 0 ? null : from;
        for (int i = 0; i < level.MovingProps.Count; i++)
        {
            var m = level.MovingProps[i];
            string name = LevelLayout.MovingPropName(level, i);
            ridden.Add(name);
            // Lined up in front of one end first, clear of the deck: its zone fires on the first touch and holds the
            // car on one axis, so the car must already be square to it and drive straight on.
            var axis = Heading.Forward(m.Heading);
            float gap = 0.5f * m.Length + 0.5f * ApproachLength + 0.2f;
            var ends = new[] { 1f, -1f }.Select(e => new BayData(m.At + axis * (e * gap), m.Heading, m.Width, ApproachLength, Solid: false, ReverseIn: false)).ToList();
            // From the level start too: a car that starts lined up has nothing to do here.
            var approach = new ParkingPlanner(level, options, from, ends, ridden.Where(n => n != name).ToList(), aligned: true).Plan();
            if (!approach.Found) return Failed(legs, $"movingProps[{i}]: lined up with the deck: {approach.Reason}");
            legs.Add((approach, null));
            var board = OntoDeck(level, options, End(approach), m, ridden);
            if (board == null) return Failed(legs, $"movingProps[{i}]: no straight way onto the deck from where the car lines up");
            legs.Add((board, new PathStop(0, StopKind.Ride, i)));
            var on = board.Poses[^1];
            var end = m.Path[^1];
            var landed = new PlanPose(on.Center + (new PlanPoint(end.X, end.Z) - m.At), on.Heading, false);
            if (m.Kind == MovingPropKind.Lift)
            {
                var run = ToRelease(level, options, landed, ridden);
                if (run == null) return Failed(legs, $"movingProps[{i}]: no release zone (a zone named CarUnFreez) straight ahead of or behind where the lift sets the car down");
                legs.Add((run, null));
            }
            else legs.Add((new ParkingPath(true, 0, 0, 0, [landed], ""), null));
            from = End(legs[^1].Path);
        }
        for (int i = 0; i < level.Stages.Count; i++)
        {
            var s = level.Stages[i];
            var leg = new ParkingPlanner(level, options, From(),
                [new BayData(s.At, s.Heading, s.Width, s.Length, Solid: false, ReverseIn: false)], ridden).Plan();
            if (!leg.Found) return Failed(legs, $"stages[{i}]: {leg.Reason}");
            legs.Add((leg, new PathStop(0, StopKind.Stage, i)));
            from = End(leg);
        }
        var last = new ParkingPlanner(level, options, From(), ignore: ridden).Plan();
        if (!last.Found)
            return Failed(legs, legs.Count == 0 ? last.Reason : $"from the last {(level.Stages.Count > 0 ? "stage" : "ride")} to a bay: {last.Reason}");
        legs.Add((last, null));
        return Join(legs);
    }

    /// <summary>Straight on from the lined-up pose, along the deck's axis, to the middle of the deck (as far as its length allows).</summary>
    private static ParkingPath? OntoDeck(LevelData level, PlannerOptions? options, StartData from, MovingPropData m, IReadOnlyCollection<string> ridden)
    {
        var planner = new ParkingPlanner(level, options, from, ignore: ridden);
        var ahead = Heading.Forward(from.Heading);
        float run = (m.At - from.At).Dot(ahead);
        var deck = new PlanRect(m.At, m.Heading, m.Width, m.Length);
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(run) / 0.15f));
        for (int k = 1; k <= steps; k++)
            if (!planner.IsFree(planner.Footprint(from.At + ahead * (run * k / steps), from.Heading))) return null;
        var on = from.At + ahead * run;
        if (!deck.Contains(planner.Footprint(on, from.Heading), 0.001f)) return null;
        return new ParkingPath(true, MathF.Abs(run), 0, 0, [new PlanPose(from.At, from.Heading, false), new PlanPose(on, from.Heading, run < 0)], "");
    }

    /// <summary>
    /// A car the lift set down is held across until it meets a release zone: the straight run, ahead or back, that
    /// reaches one with nothing in the way (landing pose first, then the pose inside the zone).
    /// </summary>
    private static ParkingPath? ToRelease(LevelData level, PlannerOptions? options, PlanPose landed, IReadOnlyCollection<string> ridden)
    {
        var zones = level.Props.Where(p => p.Kind == PropKind.Zone && p.Name == PropBuilder.ReleaseZone)
            .Select(p => new PlanRect(p.At, p.Heading, p.Width, p.Length)).ToList();
        if (zones.Count == 0) return null;
        var planner = new ParkingPlanner(level, options, new StartData(landed.Center, landed.Heading), ignore: ridden);
        var ahead = Heading.Forward(landed.Heading);
        const float step = 0.15f, reach = 25f;
        foreach (int sign in new[] { 1, -1 })
        {
            float met = float.NaN;
            for (float d = step; d <= reach; d += step)
            {
                var car = planner.Footprint(landed.Center + ahead * (sign * d), landed.Heading);
                if (!planner.IsFree(car)) break;
                if (float.IsNaN(met) && zones.Any(z => z.Overlaps(car))) met = d;
                if (!float.IsNaN(met) && d >= met + IntoReleaseZone)
                    return new ParkingPath(true, d, 0, 0, [landed, new PlanPose(landed.Center + ahead * (sign * d), landed.Heading, sign < 0)], "");
            }
        }
        return null;
    }

    private static StartData End(ParkingPath p) => new(p.Poses[^1].Center, p.Poses[^1].Heading);

    private static ParkingPath Failed(List<(ParkingPath Path, PathStop? Stop)> legs, string reason) =>
        new(false, 0, 0, legs.Sum(l => l.Path.Expansions), [], reason);

    /// <summary>The legs end to end: each leg's first pose is the last one's end, so it is dropped, except after a ride.</summary>
    private static ParkingPath Join(List<(ParkingPath Path, PathStop? Stop)> legs)
    {
        if (legs.Count == 1) return legs[0].Path;
        var poses = new List<PlanPose>();
        var stops = new List<PathStop>();
        float length = 0;
        int changes = 0, expansions = 0;
        PathStop? before = null;
        foreach (var (path, stop) in legs)
        {
            poses.AddRange(poses.Count == 0 || before is { Kind: StopKind.Ride } ? path.Poses : path.Poses.Skip(1));
            before = stop;
            length += path.Length;
            changes += path.DirectionChanges;
            expansions += path.Expansions;
            if (stop is { } s) stops.Add(s with { Pose = poses.Count - 1 });
        }
        return new ParkingPath(true, length, changes, expansions, poses, "") { Stops = stops };
    }
}
