using System.Collections;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// A moving platform: the car becomes a child of the zone (and stays one), is held along Z and is carried
/// while the platform's animation plays; after eight seconds it is free to drive off.
/// </summary>
public sealed class CarMoveWithAnim : Script
{
    public const float CarrySeconds = 8f;

    public SceneObject? PlayerPos;
    public SceneObject? Car;
    public SceneObject? Activecar;
    public bool check;
    public SceneObject? newCAr;

    protected override void OnStart() => Car = Scene.FindWithTag(Tags.Charli);

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag != Tags.Player || check) return;
        check = true;
        Log.Info(PropZone.EnteredLog);
        Activecar = Scene.FindWithTag(Tags.Charli);
        PropZone.Enable(PlayerPos?.GetComponent<Animator>());
        PropZone.Constrain(other, BodyConstraints.FreezePositionZ);
        PropZone.CloseBox(Owner);
        Activecar?.SetParent(Owner);
        StartRoutine(nameof(PlayerMove));
        newCAr = other;
    }

    public IEnumerator PlayerMove()
    {
        yield return new WaitSeconds(CarrySeconds);
        check = false;
        PropZone.Constrain(newCAr, BodyConstraints.None);
    }
}
