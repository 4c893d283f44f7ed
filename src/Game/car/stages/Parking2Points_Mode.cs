using System.Collections;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The two-point zone with a guide: a marker shows while the car is held at the first point for two seconds, then
/// the first point and its arrow go and the second point appears.
/// </summary>
public sealed class Parking2Points_Mode : Script
{
    public SceneObject? FindPoint;
    public SceneObject? parking1;
    public SceneObject? parking2;
    public SceneObject? Finish1stArrow;
    public SceneObject? car;

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag != Tags.Player) return;
        FindPoint?.SetActive(true);
        Log.Info(PropZone.EnteredLog);
        StartRoutine(nameof(parkingpoint));
        PropZone.Constrain(other, BodyConstraints.FreezeAll);
        car = other;
    }

    public IEnumerator parkingpoint()
    {
        yield return new WaitSeconds(Parking2Points.HoldSeconds);
        FindPoint?.SetActive(false);
        PropZone.Constrain(car, BodyConstraints.None);
        parking1?.Destroy();
        parking2?.SetActive(true);
        Finish1stArrow?.SetActive(false);
    }
}
