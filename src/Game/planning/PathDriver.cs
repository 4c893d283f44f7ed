using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;
using TightSpot.Vehicles;

namespace TightSpot.Game.Planning;

/// <summary>
/// Drives a real car along a planned path at walking pace: forward and reverse legs in turn with a
/// full stop between them; steering is the path's own curvature plus corrections for heading and
/// sideways error at the rear axle. It only sets the car's input, as a player would.
/// </summary>
public sealed class PathDriver : Component
{
    private readonly record struct Point(Vector2 Axle, float Heading, float Curvature);

    private readonly List<(List<Point> Points, bool Reverse, PathStop? Hold)> _legs = new();
    private CarController _car = null!;
    private int _leg, _nearest, _steps;
    private bool _stopping;
    private float _stalled, _held;
    private PathStop? _holding;

    /// <param name="runOn">How far the last leg carries on past the path's end (into a solid bay's buffer).</param>
    public PathDriver(ParkingPath path, float wheelbase, float runOn = 0f)
    {
        Wheelbase = wheelbase;
        var poses = path.Poses.ToList();
        if (runOn > 0 && poses.Count > 0)
        {
            var end = poses[^1];
            poses.Add(end with { Center = end.Center + Heading.Forward(end.Heading) * (end.Reverse ? -runOn : runOn) });
        }
        // Each pose carries the direction of the move that reached it; a leg is a run of one direction, and ends
        // at a stop too, where the car waits before the next leg.
        var raw = new List<(List<PlanPose> Poses, bool Reverse, PathStop? Hold)>();
        var stops = path.Stops.ToDictionary(st => st.Pose);
        for (int i = 1; i < poses.Count; i++)
        {
            // After a ride the next pose is where the prop set the car down: a jump, not a move to drive.
            if (stops.TryGetValue(i - 1, out var before) && before.Kind == StopKind.Ride) continue;
            bool rev = poses[i].Reverse;
            if (raw.Count == 0 || raw[^1].Reverse != rev || raw[^1].Hold != null) raw.Add((new List<PlanPose> { poses[i - 1] }, rev, null));
            raw[^1].Poses.Add(poses[i]);
            if (stops.TryGetValue(i, out var stop)) raw[^1] = raw[^1] with { Hold = stop };
        }
        foreach (var (legPoses, rev, hold) in raw)
        {
            // Points every 0.1 m or closer, headings and curvature carried along.
            var pts = new List<Point>();
            for (int i = 1; i < legPoses.Count; i++)
            {
                var a = legPoses[i - 1];
                var b = legPoses[i];
                var pa = Axle(a);
                var pb = Axle(b);
                float ds = Vector2.Distance(pa, pb);
                float dh = Wrap(b.Heading - a.Heading);
                // Heading gained per metre driven forward (reversing drives "negative" metres).
                float k = ds < 1e-4f ? 0f : dh * MathF.PI / 180f / (rev ? -ds : ds);
                int n = Math.Max(1, (int)MathF.Ceiling(ds / 0.1f));
                if (i == 1) pts.Add(new Point(pa, a.Heading, k));
                for (int j = 1; j <= n; j++)
                    pts.Add(new Point(Vector2.Lerp(pa, pb, j / (float)n), a.Heading + dh * j / n, k));
            }
            if (pts.Count >= 2) _legs.Add((pts, rev, hold));
            // A leg too short to drive still keeps its wait, on the leg before it.
            else if (hold != null && _legs.Count > 0) _legs[^1] = _legs[^1] with { Hold = hold };
        }
    }

    public float Wheelbase { get; }

    /// <summary>Pace through bends and the whole path, m/s.</summary>
    public float Speed { get; set; } = 1.2f;

    /// <summary>
    /// Pace on straight stretches, m/s (a race or a drift course); at or below <see cref="Speed"/> the whole
    /// path is driven at <see cref="Speed"/>. The driver brakes in time for every bend and leg end ahead.
    /// </summary>
    public float StraightSpeed { get; set; }

    /// <summary>Braking the driver plans with on the way from a straight into a bend or a stop, m/s².</summary>
    public float PlannedDeceleration { get; set; } = 2.5f;

    /// <summary>A path point turning less than this per metre counts as straight.</summary>
    public const float StraightCurvature = 0.02f;
    public bool Done => _leg >= _legs.Count;
    public float WorstOffPath { get; private set; }

    /// <summary>Legs cut short because the car could not move on (pressed against a solid bay's buffer, or stuck).</summary>
    public int Stalls { get; private set; }

    public string Trace { get; private set; } = "";

    /// <summary>
    /// Whether the car may drive on from a stop: the stage is done, the ride is over. Left unset, the level's own
    /// scripts are asked (<see cref="CourseProgress"/>).
    /// </summary>
    public Func<PathStop, bool>? Proceed { get; set; }

    /// <summary>The longest the car waits at one stop before it drives on anyway (and says so in <see cref="Trace"/>).</summary>
    public float MaxHoldSeconds { get; set; } = 20f;

    /// <summary>Stops left because <see cref="MaxHoldSeconds"/> ran out, not because the level let the car go.</summary>
    public int HoldTimeouts { get; private set; }

    private Vector2 Axle(PlanPose p)
    {
        var c = p.Center - Heading.Forward(p.Heading) * (0.5f * Wheelbase);
        return new Vector2(c.X, c.Z);
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg > 180f) deg -= 360f;
        if (deg < -180f) deg += 360f;
        return deg;
    }

    private PhysicsWorld? _world;

    protected override void OnCreated()
    {
        _car = Owner.RequireComponent<CarController>();
        _car.UsePlayerInput = false;
        _world = Owner.Scene?.Physics as PhysicsWorld;
        if (_world != null) _world.BeforeStep += Step;
    }

    // The world outlives a driver removed from its car; it must not keep stepping it.
    protected override void OnDestroyed()
    {
        if (_world != null) _world.BeforeStep -= Step;
        _world = null;
    }

    private void Step(float dt)
    {
        if (!IsLive) return;
        _steps++;
        float v = _car.ForwardSpeed;
        if (Done)
        {
            // Brake to a stop, then let go: a brake held at a standstill would start reversing.
            _car.Input = MathF.Abs(v) > 0.15f ? new CarInput(0f, 1f, 0f) : new CarInput(0f, 0f, 0f, handbrake: true);
            return;
        }
        if (_holding is { } stop)
        {
            // Waiting on the level: hand brake on, as a player waits for a stage light or a ride.
            _car.Input = new CarInput(0f, 0f, 0f, handbrake: true);
            _held += dt;
            if (!(Proceed ?? (st => CourseProgress.Passed(Owner, st)))(stop) && _held < MaxHoldSeconds) return;
            if (_held >= MaxHoldSeconds) { HoldTimeouts++; Trace += $"[step {_steps} gave up waiting at {stop.Kind} {stop.Index}]"; }
            else Trace += $"[step {_steps} on after {stop.Kind} {stop.Index}]";
            _holding = null;
            _leg++;
            _nearest = 0;
            return;
        }
        if (_stopping)
        {
            _car.Input = new CarInput(0f, 1f, 0f);
            if (MathF.Abs(v) < 0.08f)
            {
                _stopping = false;
                if (_legs[_leg].Hold is { } hold) { _holding = hold; _held = 0; return; }
                _leg++;
                _nearest = 0;
            }
            return;
        }
        var (pts, reverse, _) = _legs[_leg];
        _car.InReverse = reverse;

        // Pushing and not moving: something holds the car (a bay buffer); take the leg as driven. A car the
        // level holds fast (a two-point stop) is only waiting.
        bool heldFast = Owner.GetComponent<Body>() is { Constraints: BodyConstraints.FreezeAll };
        if (MathF.Abs(v) < 0.05f && _car.Input.Throttle > 0.1f && !heldFast) _stalled += dt; else _stalled = 0;
        if (_stalled > 1.5f)
        {
            Stalls++;
            _stalled = 0;
            _stopping = true;
            Trace += $"[step {_steps} stalled on leg {_leg}]";
            return;
        }

        var f3 = Owner.Forward;
        var fwd = new Vector2(f3.X, f3.Z);
        var p3 = Owner.Position;
        var axle = new Vector2(p3.X, p3.Z) - fwd * (0.5f * Wheelbase);
        float heading = MathF.Atan2(fwd.X, -fwd.Y) * 180f / MathF.PI;

        for (int i = _nearest; i < pts.Count && i < _nearest + 40; i++)
            if (Vector2.DistanceSquared(pts[i].Axle, axle) < Vector2.DistanceSquared(pts[_nearest].Axle, axle)) _nearest = i;
        var near = pts[_nearest];
        WorstOffPath = MathF.Max(WorstOffPath, Vector2.Distance(near.Axle, axle));
        float remaining = (pts.Count - 1 - _nearest) * 0.1f;
        var endDir = reverse ? -fwd : fwd;
        if (_nearest >= pts.Count - 1 && Vector2.Dot(pts[^1].Axle - axle, endDir) <= 0.01f)
        {
            _stopping = true;
            Trace += $"[step {_steps} end of leg {_leg}]";
            _car.Input = new CarInput(0f, 1f, 0f);
            return;
        }

        // The path's curvature ahead, and corrections for heading and sideways error.
        var ahead = pts[Math.Min(pts.Count - 1, _nearest + 3)];
        var pf = Heading.Forward(near.Heading);
        var pathRight = new Vector2(-pf.Z, pf.X);
        float side = Vector2.Dot(axle - near.Axle, pathRight);
        float headingError = Wrap(near.Heading - heading) * MathF.PI / 180f;
        float sign = reverse ? -1f : 1f;
        float delta = MathF.Atan(Wheelbase * ahead.Curvature) + sign * 1.2f * headingError - 1.0f * side;
        float steer = Math.Clamp(delta * 180f / MathF.PI / _car.Model.MaxSteerAngle, -1f, 1f);

        bool paced = StraightSpeed > Speed && !reverse;
        float want = paced ? PaceAhead(pts, remaining) : MathF.Min(Speed, 0.3f + 0.7f * remaining);
        float speed = MathF.Abs(v);
        float throttle = speed < want ? Math.Clamp(0.6f * (want - speed) + 0.12f, 0f, paced ? 1f : 0.5f) : 0f;
        float brake = speed > want + 0.2f ? 0.4f : 0f;
        _car.Input = new CarInput(throttle, brake, steer);
    }

    /// <summary>The fastest speed now from which every bend and the leg's end ahead can still be met at its pace.</summary>
    private float PaceAhead(List<Point> pts, float remaining)
    {
        float a = PlannedDeceleration;
        float want = MathF.Min(StraightSpeed, MathF.Min(MathF.Sqrt(0.09f + 2f * a * remaining), 0.3f + 0.7f * remaining));
        float reach = StraightSpeed * StraightSpeed / (2f * a) + 1f;
        int last = Math.Min(pts.Count - 1, _nearest + (int)(reach / 0.1f));
        for (int j = _nearest; j <= last; j++)
        {
            if (MathF.Abs(pts[j].Curvature) < StraightCurvature) continue;
            float d = (j - _nearest) * 0.1f;
            want = MathF.Min(want, MathF.Sqrt(Speed * Speed + 2f * a * d));
        }
        return want;
    }
}
