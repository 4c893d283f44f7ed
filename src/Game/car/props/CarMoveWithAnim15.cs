using System.Collections;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>A ramp that tips the car along: the car is held along Z for four seconds while the ramp moves.</summary>
public sealed class CarMoveWithAnim15 : Script
{
    public const float CarrySeconds = 4f;

    public SceneObject? Ramp;
    public SceneObject? Car;
    public bool check;
    public SceneObject? newCar;

    protected override void OnStart() => Car = Scene.FindWithTag(Tags.Charli);

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag != Tags.Player || check) return;
        check = true;
        Log.Info(PropZone.EnteredLog);
        PropZone.Enable(Ramp?.GetComponent<Animator>());
        PropZone.Constrain(other, BodyConstraints.FreezePositionZ);
        PropZone.CloseBox(Owner);
        StartRoutine(nameof(PlayerMove));
        newCar = other;
    }

    public IEnumerator PlayerMove()
    {
        yield return new WaitSeconds(CarrySeconds);
        check = false;
        PropZone.Constrain(newCar, BodyConstraints.None);
    }
}
