using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Vehicles;

/// <summary>
/// A chase camera: sits behind and above its target's drawn (interpolated) pose, follows it
/// smoothly, and never looks through a wall: with a wall close behind the car it climbs and
/// looks down over the car first, and only pulls in when even that view is blocked.
/// </summary>
public sealed class FollowCamera : Component
{
    private bool _placed;

    public SceneObject? Target { get; set; }
    public float Distance { get; set; } = 6.5f;
    public float Height { get; set; } = 2.6f;
    public float LookHeight { get; set; } = 1.0f;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Stiffness { get; set; } = 5f;

    public bool AvoidWalls { get; set; } = true;

    /// <summary>Puts the camera at its place behind the target at once.</summary>
    public void Snap()
    {
        if (Target == null) return;
        TargetPose(out var pos, out var rot);
        Place(Pull(pos, Clip(pos, Desired(pos, rot))), pos);
        _placed = true;
    }

    protected override void OnStart() => Snap();

    protected override void OnCopied(Component original) => _placed = false;

    protected override void OnFrame()
    {
        if (Target == null || !Target.ActiveInHierarchy) return;
        if (!_placed) { Snap(); return; }
        TargetPose(out var pos, out var rot);
        var desired = Clip(pos, Desired(pos, rot));
        float t = 1f - MathF.Exp(-Stiffness * MathF.Max(0f, Host.Time.UnscaledDeltaTime));
        var cam = Vector3.Lerp(Owner.Position, desired, t);
        Place(Pull(pos, cam), pos);
    }

    private void TargetPose(out Vector3 pos, out Quaternion rot)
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

    private Vector3 Desired(Vector3 pos, Quaternion rot) => Behind(pos, rot, Distance, Height);

    private static Vector3 Behind(Vector3 pos, Quaternion rot, float distance, float height)
    {
        var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
        fwd.Y = 0;
        fwd = fwd.LengthSquared() > 1e-4f ? Vector3.Normalize(fwd) : -Vector3.UnitZ;
        return pos - fwd * distance + Vector3.UnitY * height;
    }

    /// <summary>
    /// The wanted place, or, when a wall is in the way, the first of a few higher and closer
    /// places that sees the car: a parking player wants the view over the car, not its boot.
    /// </summary>
    private Vector3 Clip(Vector3 targetPos, Vector3 cam)
    {
        if (!AvoidWalls || Blocked(targetPos, cam, out _) is false) return cam;
        TargetPose(out _, out var rot);
        for (int k = 1; k <= 4; k++)
        {
            var higher = Behind(targetPos, rot, Distance * (1f - 0.14f * k), Height + 1.3f * k);
            if (!Blocked(targetPos, higher, out _)) return higher;
        }
        return cam;
    }

    /// <summary>Pulls the camera in along its line to the car when that line is blocked.</summary>
    private Vector3 Pull(Vector3 targetPos, Vector3 cam)
    {
        if (!AvoidWalls || !Blocked(targetPos, cam, out float free)) return cam;
        var eye = targetPos + Vector3.UnitY * LookHeight;
        return eye + Vector3.Normalize(cam - eye) * MathF.Max(0.5f, free - 0.3f);
    }

    private bool Blocked(Vector3 targetPos, Vector3 cam, out float free)
    {
        free = 0;
        if (Scene.Physics is not PhysicsWorld world) return false;
        var eye = targetPos + Vector3.UnitY * LookHeight;
        var d = cam - eye;
        float len = d.Length();
        if (len < 1e-3f) return false;
        if (!world.RayCast(eye, d / len, len + 0.3f, out var hit, Target!.GetComponent<Body>())) return false;
        free = hit.Distance;
        return true;
    }

    private void Place(Vector3 cam, Vector3 targetPos)
    {
        var look = targetPos + Vector3.UnitY * LookHeight - cam;
        float yaw = MathF.Atan2(-look.X, -look.Z);
        float flat = MathF.Sqrt(look.X * look.X + look.Z * look.Z);
        float pitch = MathF.Atan2(look.Y, flat);
        Owner.Position = cam;
        Owner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
    }
}
