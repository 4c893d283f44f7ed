using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>Frees a car a lift held; fires once.</summary>
public sealed class CarUnFreez : Script
{
    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag != Tags.Player) return;
        Log.Info(PropZone.EnteredLog);
        PropZone.Constrain(other, BodyConstraints.None);
        PropZone.CloseBox(Owner);
    }
}
