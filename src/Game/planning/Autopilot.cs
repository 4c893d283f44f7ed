using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;
using TightSpot.Vehicles;

namespace TightSpot.Game.Planning;

/// <summary>
/// Lets the computer drive the chosen car into the bay, to show a level is winnable by the real car.
/// While the intro runs it plans a way in for that car's own footprint and turning circle; once the car
/// comes in it hands the path to a <see cref="PathDriver"/> on the car. Everything else (chances, the win,
/// the panels) happens as in normal play. Idle unless <see cref="GameLaunch.Autoplay"/> is on.
/// </summary>
public sealed class Autopilot : Script
{
    /// <summary>Driving pace, m/s: brisk enough to watch, slow enough to hold the path in a tight bay.</summary>
    public const float DriveSpeed = 2f;

    /// <summary>How far a leg ending in a solid bay carries on, so the car meets the buffer.</summary>
    public const float SolidBayRunOn = 1f;

    /// <summary>Pace on the straights of a race track or a drift course, m/s; bends and reverse legs keep <see cref="DriveSpeed"/>.</summary>
    public const float RacePace = 7f;

    /// <summary>Braking planned for on the way from a straight into a bend, m/s².</summary>
    public const float RaceBraking = 2f;

    /// <summary>Set by modes where the way to the bay is a course to drive quickly: straights at <see cref="RacePace"/>.</summary>
    public bool racePace;

    public LevelController controller = null!;

    /// <summary>The mode's levels as loaded, level 1 first (null where a file failed).</summary>
    public IReadOnlyList<LevelData?> levels = [];

    private Task<ParkingPath>? _plan;
    private LevelData? _level;
    private SceneObject? _car;

    /// <summary>The driver put on the car, once it came in.</summary>
    public PathDriver? Driver { get; private set; }

    /// <summary>The path being driven, once planned.</summary>
    public ParkingPath? Path { get; private set; }

    protected override void OnStart()
    {
        if (!GameLaunch.Autoplay) { Enabled = false; return; }
        int n = controller.Rules.GetLevel();
        _level = n >= 1 && n <= levels.Count ? levels[n - 1] : null;
        int chosen = Host.Store.GetInt(Keys.CarSelect);
        var cars = controller.Cars();
        _car = chosen >= 1 && chosen <= cars.Length ? cars[chosen - 1] : null;
        var model = _car?.GetComponent<CarController>()?.Model;
        if (_level == null || model == null)
        {
            Log.Error($"Autoplay: no level {n} or no car {chosen} to drive.");
            Enabled = false;
            return;
        }
        var level = _level;
        // The search takes a moment on the harder levels; the intro hides it.
        _plan = Task.Run(() => PlanFor(level, model));
    }

    /// <summary>
    /// The level checker's path, proved for a footprint every garage car fits inside and a turn none is
    /// too wide for; the car follows it with its own wheelbase. Only if the checker finds none (a level
    /// that fails its check) is a path searched for this car's own footprint and turning circle.
    /// </summary>
    public static ParkingPath PlanFor(LevelData level, CarModel model)
    {
        var proved = CoursePlanner.Plan(level);
        return proved.Found ? proved : CoursePlanner.Plan(level, new PlannerOptions { Car = CheckerCar.FromGarage([model]) });
    }

    /// <summary>How far the driver runs on past the path's end: into the buffer when the path ends in a solid bay.</summary>
    public static float RunOnFor(LevelData level, ParkingPath path)
    {
        if (!path.Found || path.Poses.Count == 0) return 0f;
        var end = path.Poses[^1].Center;
        var bay = level.Bays.FirstOrDefault(b => LevelLayout.BayRect(b).Contains(end));
        return bay is { Solid: true } ? SolidBayRunOn : 0f;
    }

    protected override void OnFrame()
    {
        if (Driver != null) { ShowGear(); return; }
        if (_plan == null || _car == null || !_car.ActiveInHierarchy) return;
        // Normally finished long before the car comes in; if not, this waits for it once.
        ParkingPath path;
        try { path = _plan.GetAwaiter().GetResult(); }
        catch (Exception e)
        {
            // A search that broke leaves the car to the player rather than taking the frame down.
            Log.Error($"Autoplay: planning failed: {e.Message}");
            _plan = null;
            Enabled = false;
            return;
        }
        Path = path;
        if (!path.Found)
        {
            Log.Error($"Autoplay: no way into the bay: {path.Reason}");
            Enabled = false;
            return;
        }
        var model = _car.RequireComponent<CarController>().Model;
        Driver = _car.AddComponent(new PathDriver(path, model.Wheelbase, RunOnFor(_level!, path)) { Speed = DriveSpeed, StraightSpeed = racePace ? RacePace : 0f, PlannedDeceleration = RaceBraking });
        Log.Info($"Autoplay: driving {path.Length:0.0} m with {path.DirectionChanges} direction change(s).");
    }

    /// <summary>The on-screen drive / reverse selector shows the way the car is going, as if the player had moved it.</summary>
    private void ShowGear()
    {
        var selector = controller.controlsCanvas?.GetComponent<DrivingControls>()?.Selector;
        bool reverse = Driver!.Owner.GetComponent<CarController>()?.InReverse ?? false;
        if (selector == null || selector.IsReverse == reverse) return;
        if (reverse) selector.SelectReverse(); else selector.SelectDrive();
    }
}
