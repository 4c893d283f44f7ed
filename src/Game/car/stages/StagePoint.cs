using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Feeds one point's counter of the five-stage check: 1 as soon as any of the player's car is over the point, one
/// more every half second while the car is wholly inside and nearly still, up to 4 (parked there); back to 1 when
/// the car is not wholly in or moves, and to 0 once it has left. Its paint turns green while the car is wholly in,
/// so the player sees from the driving seat that the box counts.
/// </summary>
public sealed class StagePoint : Script
{
    public const float StepSeconds = 0.5f;
    public const float StillSpeed = 0.5f;
    public const float Tolerance = 0.05f;

    public static readonly Rgba Blue = new(60, 170, 255), Green = new(75, 217, 122);

    /// <summary>The point's place in the sequence, 0 (first) to 4 (last).</summary>
    public int stage;
    public float Width, Length;
    /// <summary>The outline and number paint, tinted by where the car stands.</summary>
    public Material? Paint;

    private readonly List<BoxCollider> _boxes = new();
    private float _settled;

    /// <summary>Some of the car is over the point.</summary>
    public bool Touching { get; private set; }
    /// <summary>All of the car is inside the point.</summary>
    public bool Inside { get; private set; }
    /// <summary>The corners of a car partly in the point that are over its lines.</summary>
    public Overhang Over { get; private set; }
    /// <summary>How long the car has stood wholly inside and still, without a break.</summary>
    public float HeldSeconds { get; private set; }

    /// <summary>How long a car must stand in point <paramref name="stage"/> before it is done: the counter's climb and the check's wait.</summary>
    public static float HoldNeeded(int stage) =>
        (GameManager_for2.Settled - 1) * StepSeconds + (stage == StageBuilder.FiveStages - 1 ? GameManager_for2.FinalSeconds : GameManager_for2.StageSeconds);

    protected override void OnDisabled()
    {
        GameManager_for2.Counter(stage) = 0;
        Touching = Inside = false;
        Over = Overhang.None;
        HeldSeconds = 0;
    }

    protected override void OnFrame()
    {
        ref int counter = ref GameManager_for2.Counter(stage);
        var car = Scene.FindWithTag(Tags.Player);
        var (inside, touching) = car == null ? (false, false) : CarFootprint.Over(car, Owner, Width, Length, Tolerance, _boxes);
        var body = PropZone.BodyOf(car);
        bool still = body == null || body.Velocity.Length() < StillSpeed;
        (Inside, Touching) = (inside, touching);
        Over = touching && !inside ? CarFootprint.Outside(car!, Owner, Width, Length, Tolerance, _boxes) : Overhang.None;
        if (Paint != null) Paint.MainColor = inside ? Green : Blue;
        if (!touching) { counter = 0; _settled = 0; HeldSeconds = 0; return; }
        if (!inside || !still) { counter = 1; _settled = 0; HeldSeconds = 0; return; }
        if (counter < 1) counter = 1;
        HeldSeconds += Time.DeltaTime;
        _settled += Time.DeltaTime;
        while (_settled >= StepSeconds && counter < GameManager_for2.Settled)
        {
            _settled -= StepSeconds;
            counter++;
        }
    }
}
