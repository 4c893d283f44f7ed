using TightSpot.Engine;

namespace TightSpot.Game.LevelFiles;

/// <summary>
/// Arms a bay's "Finish" collider (a trigger bay's pad, a solid bay's buffer) only while the player's
/// car stands wholly inside the painted bay and has come to rest there, so a nose poked in, a drive
/// straight through or a knock into the buffer at speed does not count as parked. Sits on the bay
/// object; the collider's object is its child.
/// </summary>
public sealed class BayGate : Script
{
    /// <summary>How far a corner of the car may lie over the painted line and still count as in.</summary>
    public const float Tolerance = 0.05f;

    /// <summary>Below this speed (m/s) the car counts as stopped.</summary>
    public const float RestSpeed = 0.5f;

    /// <summary>How long it must stay that slow: short enough that a careful stop feels instant.</summary>
    public const float RestSeconds = 0.2f;

    private readonly List<BoxCollider> _boxes = new();
    private float _slowFor;
    private SceneObject? _player;

    public BoxCollider? Pad { get; set; }
    public float Width { get; set; }
    public float Length { get; set; }

    /// <summary>Kept shut whatever the car does: a staged level's bay, until its points are done.</summary>
    public bool Locked { get; set; }

    /// <summary>True while the car was wholly inside at the last check.</summary>
    public bool CarInside { get; private set; }

    /// <summary>The bay's "Finish" is a solid buffer to touch rather than a pad to stop on.</summary>
    public bool Solid => Pad is { IsTrigger: false };

    /// <summary>The car is inside and at rest: the pad is armed.</summary>
    public bool Armed { get; private set; }

    protected override void OnEnabled() => Check();

    protected override void OnFrame() => Check();

    private void Check()
    {
        if (Pad == null) return;
        if (_player == null || !_player.ActiveInHierarchy || _player.Tag != Tags.Player) _player = Scene.FindWithTag(Tags.Player);
        CarInside = _player != null && Inside(_player);
        var body = _player?.GetComponent<Body>();
        bool slow = body != null && body.Velocity.Length() < RestSpeed;
        _slowFor = CarInside && slow ? _slowFor + Time.DeltaTime : 0f;
        Armed = !Locked && CarInside && (body == null || _slowFor >= RestSeconds);
        if (Pad.Enabled != Armed) Pad.Enabled = Armed;
    }

    /// <summary>Every corner of every solid box collider on the car lies within the bay, seen from above.</summary>
    public bool Inside(SceneObject car) => CarFootprint.Over(car, Owner, Width, Length, Tolerance, _boxes).All;
}
