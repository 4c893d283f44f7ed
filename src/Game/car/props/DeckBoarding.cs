using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Keeps a moving deck from leaving without the car that set it off. Its zone fires on the car's first touch, so
/// the car may still be half on, or backing off again, when the ride is due to start. While the deck is still at
/// rest: a car not yet wholly aboard keeps it waiting at the start of its track, and a car that has left it calls
/// the ride off (the car is let go, the deck stays, its zone is armed again). Without this a lift went up empty
/// and left the car held sideways, and a ferry crossed without it.
/// </summary>
public sealed class DeckBoarding : Script
{
    /// <summary>The ride's track.</summary>
    public Animator? Ride;
    /// <summary>The zone on the deck and the script it carries (a lift's, a platform's or a ramp's).</summary>
    public Script? Zone;
    /// <summary>Seconds into the ride when the deck first moves: until then it stands at rest.</summary>
    public float RaiseAt;
    public float Width, Length;
    /// <summary>What the ends keep of the deck: the car is aboard once it is clear of the wheel stops there.</summary>
    public float EndDepth;
    /// <summary>A card telling the driver to come right on, shown while the deck waits with the car half aboard.</summary>
    public SceneObject? Hint;

    public const string HintText = "Drive right on: it waits for the whole car";

    /// <summary>How far past the stops a corner may reach and still count as aboard: a car backed or driven up against the far stop.</summary>
    public const float Slack = 0.1f;

    private readonly List<BoxCollider> _boxes = new();
    private bool _waiting;

    /// <summary>True while the ride waits at rest for the car to come wholly aboard.</summary>
    public bool Waiting => _waiting;

    protected override void OnFrame()
    {
        bool halfOn = Guard();
        if (Hint != null && Hint.ActiveSelf != halfOn) Hint.SetActive(halfOn);
    }

    /// <summary>Holds or calls off a ride not yet under way; true while the car is on the deck but not wholly aboard.</summary>
    private bool Guard()
    {
        if (Ride == null || Zone == null || Zone.Owner.GetComponent<BoxCollider>() is not { } box || box.Enabled) return false;
        // Under way: the wheel stops hold the car now.
        if (Ride is { Enabled: true } && Ride.Elapsed >= RaiseAt) return false;
        var car = Scene.FindWithTag(Tags.Player);
        if (car == null || !CarFootprint.Over(car, Owner, Width, Length, 0f, _boxes).Any)
        {
            CallOff(car, box);
            return false;
        }
        bool aboard = CarFootprint.Over(car, Owner, Width, Length - 2f * EndDepth, Slack, _boxes).All;
        // Stopping the track before it moves keeps the deck at rest; starting it again starts the wait over.
        if (!aboard && Ride.Enabled) { Ride.Enabled = false; _waiting = true; }
        else if (aboard && _waiting) { _waiting = false; Ride.Enabled = true; }
        return !aboard;
    }

    private void CallOff(SceneObject? car, BoxCollider box)
    {
        _waiting = false;
        Ride!.Enabled = false;
        switch (Zone)
        {
            case CarFreeze lift: lift.StopRoutine(nameof(CarFreeze.parkingpoint)); break;
            case CarMoveWithAnim platform: platform.StopRoutine(nameof(CarMoveWithAnim.PlayerMove)); platform.check = false; break;
            case CarMoveWithAnim15 ramp: ramp.StopRoutine(nameof(CarMoveWithAnim15.PlayerMove)); ramp.check = false; break;
        }
        PropZone.Constrain(car, BodyConstraints.None);
        box.Enabled = true;
    }
}
