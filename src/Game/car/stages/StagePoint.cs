using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Feeds one point's counter of the five-stage check: 1 as soon as any of the player's car is over the point, one
/// more every half second while the car is wholly inside and nearly still, up to 4 (parked there); back to 1 when
/// the car is not wholly in or moves, and to 0 once it has left.
/// </summary>
public sealed class StagePoint : Script
{
    public const float StepSeconds = 0.5f;
    public const float StillSpeed = 0.5f;
    public const float Tolerance = 0.05f;

    /// <summary>The point's place in the sequence, 0 (first) to 4 (last).</summary>
    public int stage;
    public float Width, Length;

    private readonly List<BoxCollider> _boxes = new();
    private float _settled;

    protected override void OnDisabled() => GameManager_for2.Counter(stage) = 0;

    protected override void OnFrame()
    {
        ref int counter = ref GameManager_for2.Counter(stage);
        var car = Scene.FindWithTag(Tags.Player);
        var (inside, touching) = car == null ? (false, false) : CarFootprint.Over(car, Owner, Width, Length, Tolerance, _boxes);
        var body = PropZone.BodyOf(car);
        bool still = body == null || body.Velocity.Length() < StillSpeed;
        if (!touching) { counter = 0; _settled = 0; return; }
        if (!inside || !still) { counter = 1; _settled = 0; return; }
        if (counter < 1) counter = 1;
        _settled += Time.DeltaTime;
        while (_settled >= StepSeconds && counter < GameManager_for2.Settled)
        {
            _settled -= StepSeconds;
            counter++;
        }
    }
}
