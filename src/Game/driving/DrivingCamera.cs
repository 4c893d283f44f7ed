using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Driving;

/// <summary>
/// The player's camera on the car, in the chosen <see cref="CameraMode"/>: a chase view pulled up and
/// back that swings round to look over the boot while reversing, a high overhead view, or a perch over
/// the bumper the car heads for. It follows the car's drawn (interpolated) pose, never stands inside
/// another car or a wall (it climbs over what is behind it, then pulls in short of it), and shakes
/// briefly on a knock.
/// </summary>
public sealed class DrivingCamera : Script
{
    public const float ChaseDistance = 7.4f, ChaseHeight = 3.7f, ChaseLook = 1.0f, ChaseLookAhead = 2.0f;
    /// <summary>
    /// Looking back while reversing: high over the front of the car and tipped down, so the boot sits at
    /// the foot of the screen and the ground from just behind the bumper to the bay is in the open.
    /// </summary>
    public const float ReverseDistance = 1.5f, ReverseHeight = 6.0f, ReverseLookAhead = 3.5f;
    public const float OverheadHeight = 22f, OverheadBack = 4.7f;
    public const float ChaseFov = 60f, OverheadFov = 52f, BumperFov = 72f;

    /// <summary>How close the camera may come to a solid it backs away from, metres.</summary>
    public const float Clearance = 0.4f;

    public Camera view = null!;

    public CameraMode Mode { get; set; } = CameraMode.Chase;

    public SceneObject? Target { get; private set; }

    /// <summary>How quickly the camera catches up with where it wants to be, per second.</summary>
    public float Stiffness { get; set; } = 6f;

    /// <summary>How quickly the view swings round when the car changes direction, per second.</summary>
    public float SwingRate { get; set; } = 3.5f;

    private float _yaw;
    private float _shakeLeft, _shakeTotal, _shakeAmp, _shakeClock;
    private bool _placed;

    /// <summary>Follows a car (null stops following); a new car is cut to at once rather than swept to.</summary>
    public void Follow(SceneObject? car)
    {
        if (car == Target) return;
        Target = car;
        _placed = false;
        if (car != null) Snap();
    }

    /// <summary>A short shake that dies away over <paramref name="seconds"/> (real time).</summary>
    public void Shake(float seconds = 0.35f, float amplitude = 0.16f)
    {
        _shakeLeft = _shakeTotal = MathF.Max(0.01f, seconds);
        _shakeAmp = amplitude;
    }

    public bool Shaking => _shakeLeft > 0;

    /// <summary>Puts the camera at its place for the current mode at once.</summary>
    public void Snap()
    {
        if (Target == null) return;
        Pose(out var pos, out var rot);
        _yaw = ViewYaw(rot);
        Wanted(pos, rot, _yaw, out var cam, out var look);
        Place(Avoid(pos, cam), look, 0f);
        _placed = true;
    }

    protected override void OnFrame()
    {
        if (Target == null || !Target.ActiveInHierarchy) return;
        if (!_placed) { Snap(); return; }
        float dt = MathF.Max(0f, Time.UnscaledDeltaTime);
        Pose(out var pos, out var rot);
        _yaw = ApproachAngle(_yaw, ViewYaw(rot), CameraMath.Approach(SwingRate, dt));
        Wanted(pos, rot, _yaw, out var cam, out var look);
        // The bumper perch is bolted to the car; the others trail behind it.
        if (Mode != CameraMode.Bumper) cam = Vector3.Lerp(Owner.Position - _lastShake, cam, CameraMath.Approach(Stiffness, dt));
        Place(Avoid(pos, cam), look, dt);
    }

    private Vector3 _lastShake;

    private void Pose(out Vector3 pos, out Quaternion rot)
    {
        var body = Target!.GetComponent<Body>();
        if (body != null && body.IsSimulated)
        {
            pos = body.InterpolatedPosition;
            rot = body.InterpolatedRotation;
        }
        else
        {
            pos = Target.Position;
            rot = Target.Rotation;
        }
    }

    private bool Reversing => Target?.GetComponent<CarController>() is { } car && car.InReverse;

    /// <summary>The way the view looks along the ground: the car's heading, or behind it while reversing.</summary>
    private float ViewYaw(Quaternion rot)
    {
        float yaw = Heading(rot);
        return Reversing && Mode != CameraMode.Overhead ? yaw + MathF.PI : yaw;
    }

    /// <summary>Yaw of a rotation's forward (-Z) on the ground, radians, 0 along -Z.</summary>
    private static float Heading(Quaternion rot)
    {
        var f = Vector3.Transform(-Vector3.UnitZ, rot);
        return MathF.Atan2(f.X, -f.Z);
    }

    private static Vector3 Along(float yaw) => new(MathF.Sin(yaw), 0, -MathF.Cos(yaw));

    private void Wanted(Vector3 pos, Quaternion rot, float yaw, out Vector3 cam, out Vector3 look)
    {
        var dir = Along(yaw);
        var model = Target?.GetComponent<CarController>()?.Model;
        float length = model?.Length ?? 4.3f, roof = model?.Height ?? 1.45f;
        switch (Mode)
        {
            case CameraMode.Overhead:
                // North stays up, like a map of the lot: the car turns and reverses under a still picture, centred on it.
                var north = -Vector3.UnitZ;
                cam = pos - north * OverheadBack + Vector3.UnitY * OverheadHeight;
                look = pos + north * 0.8f;
                break;
            case CameraMode.Bumper:
                // Over the end the car is heading for, a little above the roof, looking along and down.
                var up = Vector3.Transform(Vector3.UnitY, rot);
                cam = pos + dir * (0.5f * length - 1.6f) + up * (roof + 0.5f);
                look = pos + dir * (0.5f * length + 7f) + Vector3.UnitY * 0.3f;
                break;
            default:
                // Blend by how far the view has swung round, so the move to the reversing view is smooth.
                float back = Math.Clamp(-Vector3.Dot(dir, Along(Heading(rot))) * 0.5f + 0.5f, 0f, 1f);
                float distance = ChaseDistance + (ReverseDistance - ChaseDistance) * back;
                float height = ChaseHeight + (ReverseHeight - ChaseHeight) * back;
                float ahead = ChaseLookAhead + (ReverseLookAhead - ChaseLookAhead) * back;
                cam = pos - dir * distance + Vector3.UnitY * height;
                look = pos + Vector3.UnitY * ChaseLook + dir * ahead;
                break;
        }
    }

    /// <summary>
    /// The place itself when nothing solid lies between it and the car; else the first of a few higher,
    /// closer places that sees the car; else a point short of the first solid on the way.
    /// </summary>
    private Vector3 Avoid(Vector3 carPos, Vector3 cam)
    {
        if (Mode == CameraMode.Bumper) return cam;
        var eye = carPos + Vector3.UnitY * ChaseLook;
        var back = cam - eye;
        var flat = new Vector3(back.X, 0, back.Z);
        // The car's near end at bumper height: a wall the line to the roof clears can still hide the body.
        float half = 0.5f * (Target?.GetComponent<CarController>()?.Model.Length ?? 4.3f) + 0.05f;
        var low = carPos + Vector3.UnitY * 0.3f + (flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) * half : Vector3.Zero);
        if (Sees(eye, low, cam)) return cam;
        for (int k = 1; k <= 4; k++)
        {
            var higher = eye + flat * (1f - 0.15f * k) + Vector3.UnitY * (back.Y + 1.4f * k);
            if (Sees(eye, low, higher)) return higher;
        }
        Blocked(eye, cam, out float free);
        return free > 0 ? eye + Vector3.Normalize(back) * MathF.Max(0.6f, free - Clearance) : cam;
    }

    private bool Sees(Vector3 eye, Vector3 low, Vector3 cam) => !Blocked(eye, cam, out _) && !Blocked(low, cam, out _);

    private bool Blocked(Vector3 eye, Vector3 cam, out float free)
    {
        free = 0;
        if (Scene.Physics is not PhysicsWorld world) return false;
        var d = cam - eye;
        float len = d.Length();
        if (len < 1e-3f) return false;
        if (!world.RayCast(eye, d / len, len + Clearance, out var hit, Target!.GetComponent<Body>())) return false;
        free = hit.Distance;
        return true;
    }

    private void Place(Vector3 cam, Vector3 look, float dt)
    {
        _lastShake = Vector3.Zero;
        if (_shakeLeft > 0)
        {
            _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
            _shakeClock += dt;
            float k = _shakeAmp * (_shakeLeft / _shakeTotal);
            _lastShake = new Vector3(MathF.Sin(_shakeClock * 71f), MathF.Sin(_shakeClock * 53f + 1.3f) * 0.6f, MathF.Sin(_shakeClock * 61f + 2.1f)) * k;
        }
        Owner.Position = cam + _lastShake;
        Owner.Rotation = CameraMath.LookRotation(look - cam, Vector3.UnitY);
        view.FieldOfView = Mode switch { CameraMode.Overhead => OverheadFov, CameraMode.Bumper => BumperFov, _ => ChaseFov };
    }

    private static float ApproachAngle(float from, float to, float t)
    {
        float d = to - from;
        while (d > MathF.PI) d -= 2 * MathF.PI;
        while (d < -MathF.PI) d += 2 * MathF.PI;
        return from + d * t;
    }
}
