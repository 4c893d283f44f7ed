using System.Collections;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>A first parking point that holds the car still for two seconds, then gives way to the second point.</summary>
public sealed class Parking2Points : Script
{
    public const float HoldSeconds = 2f;

    public SceneObject? parking1;
    public SceneObject? parking2;
    public SceneObject? car;

    protected override void OnStart() => car = Scene.FindWithTag(Tags.PParking);

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag != Tags.Player) return;
        Log.Info(PropZone.EnteredLog);
        StartRoutine(nameof(parkingpoint));
        PropZone.Constrain(other, BodyConstraints.FreezeAll);
    }

    public IEnumerator parkingpoint()
    {
        yield return new WaitSeconds(HoldSeconds);
        PropZone.Constrain(car, BodyConstraints.None);
        parking1?.Destroy();
        parking2?.SetActive(true);
    }
}
