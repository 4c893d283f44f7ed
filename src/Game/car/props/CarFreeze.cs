using System.Collections;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>A lift: the car is held across (X) at once and the lift starts half a second later; it fires once.</summary>
public sealed class CarFreeze : Script
{
    public const float LiftDelaySeconds = 0.5f;

    public Animator? Lifter;

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag != Tags.Player) return;
        Log.Info(PropZone.EnteredLog);
        StartRoutine(nameof(parkingpoint));
        PropZone.Constrain(other, BodyConstraints.FreezePositionX);
        PropZone.CloseBox(Owner);
    }

    public IEnumerator parkingpoint()
    {
        yield return new WaitSeconds(LiftDelaySeconds);
        PropZone.Enable(Lifter);
    }
}
