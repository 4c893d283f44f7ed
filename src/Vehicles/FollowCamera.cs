using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Vehicles;

/// <summary>
/// A chase camera: sits behind and above its target's drawn (interpolated) pose, follows it
/// smoothly, and pulls in rather than look through a wall.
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
        var desired = Desired(pos, rot);
        Place(Clip(pos, desired), pos);
        _placed = true;
    }

    protected override void OnStart() => Snap();

    protected override void OnCopied(Component original) => _placed = false;

    protected override void OnFrame()
    {
        if (Target == null || !Target.ActiveInHierarchy) return;
        if (!_placed) { Snap(); return; }
        TargetPose(out var pos, out var rot);
        var desired = Desired(pos, rot);
        float t = 1f - MathF.Exp(-Stiffness * MathF.Max(0f, Host.Time.UnscaledDeltaTime));
        var cam = Vector3.Lerp(Owner.Position, desired, t);
        Place(Clip(pos, cam), pos);
    }

    private void TargetPose(out Vector3 pos, out Quaternion rot)
    {
        var body = Target!.GetComponent<Body>();
        if (body != null && body.Native != null)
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

    private Vector3 Desired(Vector3 pos, Quaternion rot)
    {
        var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
        fwd.Y = 0;
        fwd = fwd.LengthSquared() > 1e-4f ? Vector3.Normalize(fwd) : -Vector3.UnitZ;
        return pos - fwd * Distance + Vector3.UnitY * Height;
    }

    private Vector3 Clip(Vector3 targetPos, Vector3 cam)
    {
        if (!AvoidWalls || Scene.Physics is not PhysicsWorld world) return cam;
        var eye = targetPos + Vector3.UnitY * LookHeight;
        var d = cam - eye;
        float len = d.Length();
        if (len < 1e-3f) return cam;
        var dir = d / len;
        if (world.RayCast(eye, dir, len, out var hit, Target!.GetComponent<Body>()))
            return eye + dir * MathF.Max(0.5f, hit.Distance - 0.3f);
        return cam;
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
