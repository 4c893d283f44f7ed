using System.Numerics;

namespace TightSpot.Engine;

/// <summary>One pose of an <see cref="Animator"/>'s track, relative to the object's parent.</summary>
public readonly record struct AnimKey(float Time, Vector3 Position, Quaternion Rotation);

/// <summary>
/// Plays a track of poses on its object, from the start every time it is enabled, on scaled time. An object
/// with a kinematic body is moved through the body, so whatever rests on it rides along; any other object
/// is placed at the pose. Scenes keep animators disabled until a script enables one.
/// </summary>
public sealed class Animator : Component
{
    private AnimKey[] _keys = [];

    /// <summary>The poses in time order; the first key's time is the start.</summary>
    public IReadOnlyList<AnimKey> Keys
    {
        get => _keys;
        set
        {
            var keys = value.ToArray();
            for (int i = 1; i < keys.Length; i++)
                if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException("Keys must be in time order.", nameof(value));
            _keys = keys;
        }
    }

    /// <summary>Starts over at the end instead of holding the last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds played since it was last enabled.</summary>
    public float Elapsed { get; private set; }

    public float Length => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>True once a track that does not loop has reached its last pose.</summary>
    public bool Finished => !Loop && Elapsed >= Length;

    protected override void OnEnabled()
    {
        Elapsed = 0f;
        Apply();
    }

    protected override void OnFrame()
    {
        if (_keys.Length == 0 || Finished) return;
        Elapsed += Host.Time.DeltaTime;
        if (Loop && Length > 0f) Elapsed %= Length;
        Apply();
    }

    /// <summary>The pose at <paramref name="t"/> seconds into the track: straight lines between keys.</summary>
    public (Vector3 Position, Quaternion Rotation) Sample(float t)
    {
        if (_keys.Length == 0) return (Owner.LocalPosition, Owner.LocalRotation);
        if (t <= _keys[0].Time) return (_keys[0].Position, _keys[0].Rotation);
        for (int i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (t > b.Time) continue;
            var a = _keys[i - 1];
            float span = b.Time - a.Time;
            float u = span <= 0f ? 1f : (t - a.Time) / span;
            return (Vector3.Lerp(a.Position, b.Position, u), Quaternion.Slerp(a.Rotation, b.Rotation, u));
        }
        return (_keys[^1].Position, _keys[^1].Rotation);
    }

    private void Apply()
    {
        if (_keys.Length == 0) return;
        var (local, localRot) = Sample(Elapsed);
        var parent = Owner.Parent;
        var position = parent == null ? local : parent.TransformPoint(local);
        var rotation = parent == null ? localRot : parent.Rotation * localRot;
        var body = Owner.GetComponent<Body>();
        if (body is { IsKinematic: true, IsSimulated: true }) body.MoveKinematic(position, rotation);
        else Owner.SetPose(position, rotation);
    }
}
