using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// A wheel stop at one end of a moving deck. A car's wheels roll freely, so a deck moving along the car's length
/// would slide out from under it: the stop at the end the deck travels toward stands until the ride is over (and
/// catches a car that comes on too fast), the one at the way in rises as the deck starts to move and folds away
/// with the other at the end.
/// </summary>
public sealed class DeckStop : Script
{
    public Animator? Ride;
    public BoxCollider? Box;
    public SceneObject? Look;
    /// <summary>The stop at the way on; otherwise the one at the far end.</summary>
    public bool Entry;
    /// <summary>Seconds into the ride when the deck first moves.</summary>
    public float RaiseAt;

    protected override void OnStart() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        bool over = Ride is { Enabled: true, Finished: true };
        bool moving = Ride is { Enabled: true } r && r.Elapsed >= RaiseAt;
        bool up = Entry ? moving && !over : !over;
        if (Box != null && Box.Enabled != up) Box.Enabled = up;
        if (Look != null && Look.ActiveSelf != up) Look.SetActive(up);
    }
}
