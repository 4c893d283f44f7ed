using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Vehicles;

/// <summary>A point of a <see cref="WaypointRoute"/> with the speed to pass it at, m/s (0: the driver's cruise speed).</summary>
public sealed class Waypoint : Component
{
    public float TargetSpeed { get; set; }
}

/// <summary>A route: the child objects of this object, in order, are its waypoints.</summary>
public sealed class WaypointRoute : Component
{
    public bool Loop { get; set; }

    public int Count => Owner.Children.Count;

    public Vector3 PointAt(int index) => Owner.Children[index].Position;

    public float SpeedAt(int index) => Owner.Children[index].GetComponent<Waypoint>()?.TargetSpeed ?? 0f;

    /// <summary>Makes a route object with one child per point.</summary>
    public static WaypointRoute Build(Scene scene, string name, IReadOnlyList<Vector3> points, IReadOnlyList<float>? speeds = null, bool loop = false, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        var route = o.AddComponent(new WaypointRoute { Loop = loop });
        for (int i = 0; i < points.Count; i++)
        {
            var p = scene.CreateObject($"Waypoint{i + 1}", o);
            p.Position = points[i];
            p.AddComponent(new Waypoint { TargetSpeed = speeds != null && i < speeds.Count ? speeds[i] : 0f });
        }
        return route;
    }
}

/// <summary>
/// Drives its car (the <see cref="CarController"/> on this object or above it) along a route through the
/// same pedals and wheel a player has: steers at the next waypoint, brakes in time for slow waypoints
/// and corners, and when stuck backs off a little with the wheel turned the other way and tries again.
/// </summary>
public sealed class ComputerDriver : Component
{
    private CarController? _car;
    private float _stuck;
    private float _recover;
    private float _commit;
    private float _recoverSteer;

    public WaypointRoute? Route { get; set; }

    /// <summary>The car driven; found on this object or its parents when not set.</summary>
    public CarController? Car { get => _car; set => _car = value; }

    public int CurrentWaypoint { get; set; }
    public bool Finished { get; private set; }
    public int Laps { get; private set; }

    /// <summary>Speed on straights and at waypoints without their own, m/s.</summary>
    public float CruiseSpeed { get; set; } = 16f;

    /// <summary>A cap on every speed the driver plans, m/s: the route's own speeds above it are driven at it.</summary>
    public float SpeedLimit { get; set; } = float.PositiveInfinity;

    /// <summary>A waypoint within this distance counts as passed, m.</summary>
    public float ReachRadius { get; set; } = 4f;

    /// <summary>Braking the driver plans with, m/s².</summary>
    public float PlannedDeceleration { get; set; } = 5f;

    public float StuckSeconds { get; set; } = 1.5f;
    /// <summary>How long it backs off when stuck: reverse eases up to parking pace, so about two and a half metres.</summary>
    public float RecoverSeconds { get; set; } = 2.0f;

    /// <summary>After backing off, how long it pulls away on the new side before aiming again.</summary>
    public float CommitSeconds { get; set; } = 1.5f;

    /// <summary>Times it has backed off to get unstuck.</summary>
    public int Recoveries { get; private set; }

    /// <summary>Starts the route again from its first waypoint.</summary>
    public void Restart()
    {
        CurrentWaypoint = 0;
        Finished = false;
        Laps = 0;
        _stuck = 0;
        _recover = 0;
        _commit = 0;
    }

    protected override void OnDisabled()
    {
        if (_car != null && !_car.IsDestroyed && !_car.UsePlayerInput) _car.Input = default;
    }

    protected override void OnCopied(Component original)
    {
        // A copied car is driven by its own controller, not the original's.
        if (original is ComputerDriver d && _car == d._car) _car = null;
    }

    protected override void OnFrame()
    {
        _car ??= Owner.GetComponentInParent<CarController>();
        var car = _car;
        var route = Route;
        if (car == null || route == null || route.Count == 0) return;
        car.UsePlayerInput = false;
        float dt = Host.Time.DeltaTime;

        if (Finished)
        {
            car.InReverse = false;
            car.Input = new CarInput(0, 1, 0);
            return;
        }
        CurrentWaypoint = Math.Clamp(CurrentWaypoint, 0, route.Count - 1);

        var pos = Flat(car.Owner.Position);
        var target = Flat(route.PointAt(CurrentWaypoint));
        if (Reached(route, pos, target) && Advance(route))
        {
            car.Input = new CarInput(0, 1, 0);
            return;
        }
        target = Flat(route.PointAt(CurrentWaypoint));

        // Steering: the angle to the waypoint against what the wheels may turn at this speed.
        float speed = car.ForwardSpeed;
        var toTarget = target - pos;
        var local = Vector3.Transform(toTarget, Quaternion.Inverse(car.Owner.Rotation));
        float heading = MathF.Atan2(local.X, -local.Z) * (180f / MathF.PI);
        float limit = MathF.Max(5f, InputShaping.SteerLimit(car.Model, speed));
        float steer = Math.Clamp(heading / limit, -1f, 1f);

        float wanted = MathF.Min(PlanSpeed(route, pos), SpeedLimit);
        // Pointing well away from the waypoint: slow down so the turn is possible.
        float off = MathF.Abs(heading);
        if (off > 25f) wanted = MathF.Min(wanted, MathF.Max(MathF.Min(3f, SpeedLimit), CruiseSpeed * (1f - off / 120f)));

        float error = wanted - speed;
        float throttle = Math.Clamp(error * 0.35f, 0f, 1f);
        float brake = error < -0.5f ? Math.Clamp(-error * 0.45f, 0f, 1f) : 0f;

        // Stuck against something: back off with the wheel the other way, then try again.
        if (_recover > 0)
        {
            _recover -= dt;
            car.InReverse = _recover > 0;
            car.Input = _recover > 0 ? new CarInput(1f, 0, _recoverSteer) : new CarInput(0, 1, 0);
            if (_recover <= 0) _commit = CommitSeconds;
            return;
        }
        if (_commit > 0)
        {
            // Pull away on the side the car backed round to, before aiming at the waypoint again.
            if (speed >= 0) _commit -= dt;
            car.InReverse = false;
            car.Input = new CarInput(0.5f, 0, -_recoverSteer);
            if (MathF.Abs(speed) < 0.5f) _stuck += dt;
            if (_stuck > StuckSeconds) { _commit = 0; _stuck = 0; }
            return;
        }
        if (throttle > 0.3f && MathF.Abs(speed) < 0.5f) _stuck += dt;
        else _stuck = 0;
        if (_stuck > StuckSeconds)
        {
            _stuck = 0;
            _recover = RecoverSeconds;
            // Alternate sides from one try to the next, starting away from the way the wheel was turned.
            _recoverSteer = (steer >= 0) == (Recoveries % 2 == 0) ? -1f : 1f;
            Recoveries++;
            return;
        }
        car.InReverse = false;
        car.Input = new CarInput(throttle, brake, steer);
    }

    private bool Reached(WaypointRoute route, Vector3 pos, Vector3 target)
    {
        float dist = Vector3.Distance(pos, target);
        if (dist < ReachRadius) return true;
        // Passed it to one side: beyond the waypoint along the way in, and not far off.
        var from = CurrentWaypoint > 0 ? Flat(route.PointAt(CurrentWaypoint - 1)) : route.Loop ? Flat(route.PointAt(route.Count - 1)) : pos;
        var seg = target - from;
        return seg.LengthSquared() > 1e-3f && Vector3.Dot(pos - target, seg) > 0 && dist < ReachRadius * 2.5f;
    }

    /// <summary>Moves on to the next waypoint; true when the route is done.</summary>
    private bool Advance(WaypointRoute route)
    {
        CurrentWaypoint++;
        if (CurrentWaypoint < route.Count) return false;
        if (route.Loop)
        {
            CurrentWaypoint = 0;
            Laps++;
            return false;
        }
        CurrentWaypoint = route.Count - 1;
        Finished = true;
        Laps++;
        return true;
    }

    /// <summary>The fastest speed now that still lets the car slow to each of the next waypoints' speeds in time.</summary>
    private float PlanSpeed(WaypointRoute route, Vector3 pos)
    {
        float best = CruiseSpeed;
        float distance = 0;
        var from = pos;
        int n = route.Count;
        for (int k = 0; k < Math.Min(4, n); k++)
        {
            int i = CurrentWaypoint + k;
            if (i >= n)
            {
                if (!route.Loop) break;
                i %= n;
            }
            var p = Flat(route.PointAt(i));
            distance += Vector3.Distance(from, p);
            from = p;
            float at = WaypointSpeed(route, i);
            best = MathF.Min(best, MathF.Sqrt(at * at + 2f * PlannedDeceleration * MathF.Max(0, distance - ReachRadius * 1.5f)));
        }
        return best;
    }

    private float WaypointSpeed(WaypointRoute route, int i)
    {
        int n = route.Count;
        float own = route.SpeedAt(i);
        float v = own > 0 ? own : CruiseSpeed;
        bool last = i == n - 1 && !route.Loop;
        if (last) return MathF.Min(v, 4f);
        bool first = i == 0 && !route.Loop;
        if (first || n < 3) return v;
        // A corner: the sharper the turn, the slower.
        var a = Flat(route.PointAt((i - 1 + n) % n));
        var b = Flat(route.PointAt(i));
        var c = Flat(route.PointAt((i + 1) % n));
        var inDir = b - a;
        var outDir = c - b;
        if (inDir.LengthSquared() < 1e-4f || outDir.LengthSquared() < 1e-4f) return v;
        float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(inDir), Vector3.Normalize(outDir)), -1f, 1f);
        float turn = MathF.Acos(cos);
        if (turn < 0.1f) return v;
        float radius = MathF.Min(inDir.Length(), outDir.Length()) * 0.5f / MathF.Tan(turn / 2f);
        float corner = MathF.Sqrt(MathF.Max(1f, (_car?.Model.Grip ?? 1f) * 9.81f * 0.6f * radius));
        return MathF.Max(3f, MathF.Min(v, corner));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
