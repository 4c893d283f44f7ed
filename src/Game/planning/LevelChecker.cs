using System.Globalization;

using TightSpot.Game.LevelFiles;

namespace TightSpot.Game.Planning;

public sealed record LevelCheckResult(string File, IReadOnlyList<string> Problems, ParkingPath? Path)
{
    /// <summary>Room between a typical car (1.8 x 4.5 m) parked in the middle of the bay and the nearest solid.</summary>
    public float BayMargin { get; init; } = float.NaN;

    public bool Ok => Problems.Count == 0 && Path is { Found: true };

    public string Summary()
    {
        var name = System.IO.Path.GetFileName(File);
        if (Ok)
            return string.Create(CultureInfo.InvariantCulture,
                $"{name}: OK  path {Path!.Length:0.0} m, {Path.DirectionChanges} direction change(s), bay margin {BayMargin:0.00} m, {Path.Expansions} search steps");
        return $"{name}: FAIL  {string.Join("; ", Problems)}";
    }
}

/// <summary>
/// Proves a level fair: the layout makes sense (bay on the lot and clear, start clear and out of every
/// fail zone) and the largest car can drive from the start into a bay with its real turning circle.
/// </summary>
public static class LevelChecker
{
    public static LevelCheckResult CheckFile(string path, PlannerOptions? options = null)
    {
        var loaded = LevelLoader.Load(path);
        if (!loaded.Ok) return new LevelCheckResult(path, loaded.Errors.Select(e => $"{e.Field}: {e.Message}").ToList(), null);
        return Check(loaded.Level!, options);
    }

    public static IReadOnlyList<LevelCheckResult> CheckSeries(string contentDir, PlannerOptions? options = null)
    {
        var mode = LevelModes.Series;
        var dir = Directory.Exists(LevelLoader.ModeDir(contentDir, mode)) ? LevelLoader.ModeDir(contentDir, mode) : contentDir;
        return CheckFiles(Enumerable.Range(1, mode.LevelCount).Select(n => Path.Combine(dir, LevelLoader.LevelFileName(n))).ToList(), options);
    }

    /// <summary>The level files a mode's folder holds, 01.json up to its count; none for a folder not made yet.</summary>
    public static IReadOnlyList<string> ModeFiles(string contentDir, LevelModes.Mode mode)
    {
        var dir = LevelLoader.ModeDir(contentDir, mode);
        return Enumerable.Range(1, mode.LevelCount).Select(n => Path.Combine(dir, LevelLoader.LevelFileName(n))).Where(File.Exists).ToList();
    }

    public static IReadOnlyList<LevelCheckResult> CheckFiles(IReadOnlyList<string> files, PlannerOptions? options = null)
    {
        var results = new LevelCheckResult[files.Count];
        // Levels are independent, so they are checked side by side.
        Parallel.For(0, results.Length, i => results[i] = CheckFile(files[i], options));
        return results;
    }

    public static LevelCheckResult Check(LevelData level, PlannerOptions? options = null)
    {
        options ??= new PlannerOptions();
        var problems = Validate(level, options);
        if (problems.Count > 0) return new LevelCheckResult(level.SourcePath, problems, null);
        var path = CoursePlanner.Plan(level, options);
        if (!path.Found) problems.Add(path.Reason);
        else problems.AddRange(GateProblems(level, path, options.Car));
        return new LevelCheckResult(level.SourcePath, problems, path) { BayMargin = BayMargin(level) };
    }

    /// <summary>How far along the way the car must drive between a gate's zone and the gate itself, so the gate is open in time.</summary>
    public const float GateLeadIn = 2.4f;

    /// <summary>
    /// The planner drives through gates as if open; a gate is fair only if the way meets its zone first, with room
    /// to open before the car comes within a metre of it.
    /// </summary>
    public static IEnumerable<string> GateProblems(LevelData level, ParkingPath path, CheckerCar car)
    {
        for (int i = 0; i < level.Gates.Count; i++)
        {
            var g = level.Gates[i];
            var near = GateBuilder.ClosedRect(g).Grown(1f);
            var zone = new PlanRect(g.Zone.At, g.Zone.Heading, g.Zone.Width, g.Zone.Length);
            float zoneAt = float.NaN;
            foreach (var (pose, along) in Along(path, 0.2f))
            {
                var footprint = new PlanRect(pose.Center, pose.Heading, car.Width, car.Length);
                if (float.IsNaN(zoneAt) && footprint.Overlaps(zone)) zoneAt = along;
                if (!footprint.Overlaps(near)) continue;
                if (float.IsNaN(zoneAt)) yield return $"gates[{i}]: the way in reaches the gate before its zone";
                else if (along - zoneAt < GateLeadIn) yield return $"gates[{i}]: the zone is too close to the gate ({along - zoneAt:0.0} m of the way; give it {GateLeadIn:0.#} m)";
                break;
            }
        }
    }

    /// <summary>
    /// The path's poses at most <paramref name="step"/> apart (a straight run into a bay is one long move), with the
    /// distance driven to each; a ride's jump is not driven.
    /// </summary>
    private static IEnumerable<(PlanPose Pose, float Along)> Along(ParkingPath path, float step)
    {
        var rides = path.Stops.Where(s => s.Kind == StopKind.Ride).Select(s => s.Pose).ToHashSet();
        float along = 0;
        for (int k = 0; k < path.Poses.Count; k++)
        {
            var b = path.Poses[k];
            if (k > 0 && !rides.Contains(k - 1))
            {
                var a = path.Poses[k - 1];
                float d = (b.Center - a.Center).Length;
                int n = Math.Max(1, (int)MathF.Ceiling(d / step));
                float turn = ((b.Heading - a.Heading) % 360f + 540f) % 360f - 180f;
                for (int j = 1; j < n; j++)
                    yield return (new PlanPose(a.Center + (b.Center - a.Center) * (j / (float)n), a.Heading + turn * j / n, b.Reverse), along + d * j / n);
                along += d;
            }
            yield return (b, along);
        }
    }

    public const float TypicalCarWidth = 1.8f, TypicalCarLength = 4.5f;

    /// <summary>
    /// The smallest room, over the bays, between a typical car parked centred in it and anything solid.
    /// A solid bay's buffer is where the car is meant to stop, so it and whatever stands behind it do not count.
    /// </summary>
    public static float BayMargin(LevelData level)
    {
        var layout = new LevelLayout(level);
        float best = float.PositiveInfinity;
        foreach (var b in level.Bays)
        {
            var car = new PlanRect(b.At, b.Heading, TypicalCarWidth, TypicalCarLength);
            var ahead = Heading.Forward(b.Heading);
            float room = float.PositiveInfinity;
            foreach (var (name, r) in layout.Solids)
            {
                if (name == LevelLayout.BufferName) continue;
                if (b.Solid && Enumerable.Range(0, 4).All(i => (r.Corner(i) - b.At).Dot(ahead) >= 0.5f * b.Length - 0.01f)) continue;
                room = MathF.Min(room, Gap(car, r));
            }
            best = MathF.Min(best, room);
        }
        return best;
    }

    /// <summary>Distance between two rectangles that do not overlap: some corner of one is nearest the other.</summary>
    private static float Gap(in PlanRect a, in PlanRect b)
    {
        if (a.Overlaps(b)) return 0f;
        float d = float.PositiveInfinity;
        for (int i = 0; i < 4; i++) d = MathF.Min(d, MathF.Min(b.DistanceTo(a.Corner(i)), a.DistanceTo(b.Corner(i))));
        return d;
    }

    /// <summary>
    /// The layout checks alone (no path search), as errors of the level's file: run when the game
    /// loads a level, so a start off the lot or a bay inside a wall is caught before anyone drives.
    /// </summary>
    public static IReadOnlyList<LevelError> LayoutErrors(LevelData level, PlannerOptions? options = null)
    {
        var errors = new List<LevelError>();
        foreach (string problem in Validate(level, options ?? new PlannerOptions()))
        {
            int colon = problem.IndexOf(": ", StringComparison.Ordinal);
            bool named = colon > 0 && (problem.StartsWith("start", StringComparison.Ordinal) || problem.StartsWith("bays[", StringComparison.Ordinal));
            errors.Add(named
                ? new LevelError(level.SourcePath, "$." + problem[..colon], problem[(colon + 2)..])
                : new LevelError(level.SourcePath, "$", problem));
        }
        return errors;
    }

    /// <summary>Layout faults a player would see at once, each named by the field it comes from.</summary>
    public static List<string> Validate(LevelData level, PlannerOptions options)
    {
        var problems = new List<string>();
        var layout = new LevelLayout(level);
        var car = options.Car;
        var start = new PlanRect(level.Start.At, level.Start.Heading, car.Width, car.Length);

        for (int i = 0; i < 4; i++)
            if (!layout.Lot.Contains(start.Corner(i)))
            {
                problems.Add("start: the car does not fit on the lot there");
                break;
            }
        foreach (var (name, r) in layout.Solids)
            if (start.Overlaps(r)) problems.Add($"start: the car overlaps {name}");
        foreach (var (name, r) in layout.FailZones)
            if (start.Overlaps(r)) problems.Add($"start: the car stands in {name}");

        for (int b = 0; b < level.Bays.Count; b++)
        {
            var bay = layout.Bays[b];
            if (!layout.Lot.Contains(bay, 0.001f)) problems.Add($"bays[{b}]: lies partly off the lot");
            if (bay.Width < car.Width + 0.2f || bay.Length < car.Length)
                problems.Add($"bays[{b}]: too small for the largest car ({car.Width:0.##} x {car.Length:0.##} m)");
            // Shrunk a little so a kerb or wall drawn along a bay line does not count.
            var inner = bay.Grown(-0.02f);
            foreach (var (name, r) in layout.Solids)
                if (name != LevelLayout.BufferName && inner.Overlaps(r)) problems.Add($"bays[{b}]: {name} stands in the bay");
            foreach (var (name, r) in layout.FailZones)
                if (inner.Overlaps(r)) problems.Add($"bays[{b}]: {name} covers the bay");
            if (start.Overlaps(bay)) problems.Add($"bays[{b}]: the car starts on the bay");
        }

        // What format 2 adds: every place it names lies on the lot, a stage has room for the car.
        for (int i = 0; i < level.MovingProps.Count; i++)
            for (int j = 0; j < level.MovingProps[i].Path.Count; j++)
            {
                var p = level.MovingProps[i].Path[j];
                if (!layout.Lot.Contains(new PlanPoint(p.X, p.Z))) problems.Add($"movingProps[{i}].path[{j}]: lies off the lot");
            }
        // The checker rides every moving prop; these are what a ride needs to set the car down where it can drive on.
        for (int i = 0; i < level.MovingProps.Count; i++)
        {
            var m = level.MovingProps[i];
            if (m.Returns) problems.Add($"movingProps[{i}]: must stay where its path ends (\"returns\": false), or it carries the car back");
            if (m.Path[^1].Y > 0.001f) problems.Add($"movingProps[{i}]: its path must end with the deck flush with the ground (y 0), so the car drives off");
            if (m.Width < car.Width + 0.2f || m.Length < car.Length) problems.Add($"movingProps[{i}]: the deck is too small for the largest car ({car.Width:0.##} x {car.Length:0.##} m)");
            // A lift holds the car across (X) and a platform or ramp along Z: the deck runs along the axis the held car
            // can still roll on, and never moves along the held one (the deck would slide away under the car).
            bool lift = m.Kind == MovingPropKind.Lift;
            float along = ((m.Heading % 180f) + 180f) % 180f;
            if (lift ? along > 0.01f && along < 179.99f : MathF.Abs(along - 90f) > 0.01f)
                problems.Add($"movingProps[{i}]: a {m.Kind.ToString().ToLowerInvariant()}'s deck must run along {(lift ? "Z (heading 0 or 180)" : "X (heading 90 or 270)")}, the way the held car can still roll");
            for (int j = 0; j < m.Path.Count; j++)
                if (lift ? MathF.Abs(m.Path[j].X - m.At.X) > 0.001f : MathF.Abs(m.Path[j].Z - m.At.Z) > 0.001f)
                    problems.Add($"movingProps[{i}].path[{j}]: a {m.Kind.ToString().ToLowerInvariant()} moves only {(lift ? "up, down and along Z" : "up, down and along X")}");
        }
        if (level.Rival is { } rival)
        {
            var rivalCar = new PlanRect(rival.Start.At, rival.Start.Heading, car.Width, car.Length);
            if (!layout.Lot.Contains(rivalCar, 0.001f)) problems.Add("rival.start: the rival does not fit on the lot there");
            if (rivalCar.Overlaps(start)) problems.Add("rival.start: the rival starts on the player's car");
            for (int i = 0; i < rival.Route.Count; i++)
                if (!layout.Lot.Contains(rival.Route[i].At)) problems.Add($"rival.route[{i}]: lies off the lot");
        }
        for (int i = 0; i < level.Stages.Count; i++)
        {
            var s = level.Stages[i];
            var area = new PlanRect(s.At, s.Heading, s.Width, s.Length);
            if (!layout.Lot.Contains(area, 0.001f)) problems.Add($"stages[{i}]: lies partly off the lot");
            if (s.Width < car.Width + 0.2f || s.Length < car.Length) problems.Add($"stages[{i}]: too small for the largest car ({car.Width:0.##} x {car.Length:0.##} m)");
            foreach (var (name, r) in layout.Solids)
                if (area.Grown(-0.02f).Overlaps(r)) problems.Add($"stages[{i}]: {name} stands in the stage");
        }
        for (int i = 0; i < level.Gates.Count; i++)
        {
            var z = level.Gates[i].Zone;
            if (!layout.Lot.Contains(new PlanRect(z.At, z.Heading, z.Width, z.Length), 0.001f)) problems.Add($"gates[{i}].zone: lies partly off the lot");
        }
        for (int i = 0; i < level.DriftSections.Count; i++)
        {
            var d = level.DriftSections[i];
            if (!layout.Lot.Contains(new PlanRect(d.At, d.Heading, d.Width, d.Length), 0.001f)) problems.Add($"driftSections[{i}]: lies partly off the lot");
        }

        // A parked car standing in a wall or in another car looks broken, whatever the path.
        var solids = layout.Solids;
        for (int i = 0; i < solids.Count; i++)
        {
            if (!solids[i].Name.EndsWith("(car)", StringComparison.Ordinal)) continue;
            var parked = solids[i].Rect.Grown(-0.02f);
            for (int j = 0; j < solids.Count; j++)
                if (j != i && (j > i || !solids[j].Name.EndsWith("(car)", StringComparison.Ordinal)) && parked.Overlaps(solids[j].Rect))
                    problems.Add($"{solids[i].Name} overlaps {solids[j].Name}");
        }
        return problems;
    }
}
