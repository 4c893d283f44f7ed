using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests.Planning;

/// <summary>The checker's path, driven by the real car model: it must end in the bay without touching anything.</summary>
public sealed class RealCarDriveTests
{
    private sealed class Probe : Component
    {
        public List<string> Touched { get; } = new();
        public List<string> Entered { get; } = new();
        protected override void OnContactBegan(SceneObject other) => Touched.Add(other.Name + "/" + other.Tag);
        protected override void OnTriggerEntered(SceneObject other) => Entered.Add(other.Tag);
    }

    /// <summary>Every level file of every mode, as "mode/NN.json".</summary>
    public static TheoryData<string> LevelFiles()
    {
        var content = LevelLoader.FindContentDir()!;
        var data = new TheoryData<string>();
        foreach (var mode in LevelModes.Chain)
            foreach (var f in LevelChecker.ModeFiles(content, mode)) data.Add(mode.Folder + "/" + Path.GetFileName(f));
        return data;
    }

    private static DetectorRules DamageRules(string file) => file.Split('/')[0] switch
    {
        "fun" => DetectorRules.Fun,
        "christmas" => DetectorRules.Christmas,
        "arcade" => DetectorRules.Arcade,
        "race" => DetectorRules.Race,
        "drift" => DetectorRules.Drift,
        _ => DetectorRules.Series,
    };

    private sealed record Drive(SceneObject Car, Probe Probe, PathDriver Driver, PlanRect Footprint, bool Done);

    /// <summary>The largest garage car on the level, driven along the path by a <see cref="PathDriver"/>.</summary>
    private static Drive DriveAlong(LevelData level, ParkingPath path)
    {
        bool solid = level.Bays.All(b => b.Solid);
        var model = CarModels.All.MaxBy(s => s.Width * s.Length)!;
        SceneObject? car = null;
        Probe? probe = null;
        PathDriver? driver = null;
        var table = new SceneTable().Add(0, "Proof", s =>
        {
            var built = LevelBuilder.Build(s, level, s.CreateObject("Levels"), active: true);
            car = CarFactory.Create(s, model, new Material(), new Material(), "Car");
            car.Tag = "Player";
            car.SetPose(built.StartMarker.Position, built.StartMarker.Rotation);
            probe = car.AddComponent(new Probe());
            driver = car.AddComponent(new PathDriver(path, model.Wheelbase, runOn: solid ? 1f : 0f));
            car.SetActive(true);
        });
        var runner = HeadlessRunner.Create(table, frameSeconds: 0.02);
        runner.Host.Boot(0);

        // Four minutes, or more for a long course: the path driver keeps to a walking pace; a wait at each stop.
        int frames = 50 * ((int)Math.Max(240, path.Length) + 25 * path.Stops.Count);
        bool done = runner.Until(() => driver!.Done, frames);
        runner.Frames(50);
        var f = car!.Forward;
        var footprint = new PlanRect(new PlanPoint(car.Position.X, car.Position.Z), MathF.Atan2(f.X, -f.Z) * 180f / MathF.PI, model.Width, model.Length);
        return new Drive(car, probe!, driver!, footprint, done);
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Largest_garage_car_drives_the_checked_path_into_the_bay(string file)
    {
        var level = LevelLoader.Load(Path.Combine(LevelLoader.FindContentDir()!, file)).Level!;
        var path = CoursePlanner.Plan(level);
        bool solid = level.Bays.All(b => b.Solid);
        Assert.True(path.Found, path.Reason);
        var (car, probe, driver, footprint, done) = DriveAlong(level, path);

        var bay = level.Bays.Select(LevelLayout.BayRect).ToList();
        Assert.True(done, $"{file}: the drive did not finish; car at {footprint}");
        // Every stop let the car go by the level's own rule (a stage done, a ride over), none by the driver's patience.
        Assert.True(driver.HoldTimeouts == 0, $"{file}: {driver.Trace}");
        // Whatever costs a chance in this mode: "Hurdle" everywhere, "crash" and "hurdl" in the race and drift too.
        var damage = DamageRules(file);
        Assert.True(!probe.Touched.Any(t => damage.CostsChance(t[(t.LastIndexOf('/') + 1)..])), $"{file}: touched {string.Join(", ", probe.Touched)}; car at {footprint}; {driver!.Trace}; path {string.Join(" ", path.Poses.Select(q => FormattableString.Invariant($"({q.Center.X:0.0},{q.Center.Z:0.0},{q.Heading:0}{(q.Reverse ? "R" : "")})")))}");
        // A leg may end early only against a solid bay's buffer, which is itself the win.
        if (driver.Stalls > 0) Assert.Contains(probe.Touched, t => t.EndsWith("/Finish", StringComparison.Ordinal));
        // And the bay noticed: a trigger bay's pad was entered, a solid bay's buffer touched.
        if (solid) Assert.Contains(probe.Touched, t => t.EndsWith("/Finish", StringComparison.Ordinal));
        else Assert.True(probe.Entered.Contains("Finish"), $"{file}: the bay's pad never armed; car at {footprint}; {driver.Trace}");
        Assert.DoesNotContain("fail", probe.Entered);
        Assert.True(bay.Any(b => b.Contains(footprint, 0.15f)), $"{file}: car ended at {footprint}, off the bay; worst {driver.WorstOffPath:0.00} m off the path; path ends {path.Poses[^1]}; stalls {driver.Stalls}; {driver.Trace}");
    }

    /// <summary>The levels with staged points: a player must stop in them in order before the bay counts.</summary>
    public static TheoryData<string> StagedFiles()
    {
        var content = LevelLoader.FindContentDir()!;
        var data = new TheoryData<string>();
        foreach (var mode in LevelModes.Chain)
            foreach (var f in LevelChecker.ModeFiles(content, mode))
                if (LevelLoader.Load(f).Level is { Stages.Count: > 0 }) data.Add(mode.Folder + "/" + Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(StagedFiles))]
    public void A_staged_level_is_not_won_by_driving_past_its_points_into_the_bay(string file)
    {
        var level = LevelLoader.Load(Path.Combine(LevelLoader.FindContentDir()!, file)).Level!;
        // Straight to the bay, the way the checker drove before it knew stages (our staged levels keep their points off that way).
        var path = new ParkingPlanner(level).Plan();
        Assert.True(path.Found, path.Reason);
        var (_, probe, _, footprint, done) = DriveAlong(level, path);
        Assert.True(done, $"{file}: the drive did not finish; car at {footprint}");
        Assert.Contains(level.Bays.Select(LevelLayout.BayRect), b => b.Contains(footprint, 0.15f));
        Assert.DoesNotContain("Finish", probe.Entered);
        Assert.DoesNotContain(probe.Touched, t => t.EndsWith("/Finish", StringComparison.Ordinal));
    }
}
