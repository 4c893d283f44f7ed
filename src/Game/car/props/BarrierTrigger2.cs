using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>Barrier cubes and four tyres that roll away when the player's car drives into the zone.</summary>
public sealed class BarrierTrigger2 : Script
{
    public Animator? Tyre1, Tyre2, Tyre3, Tyre4;
    public Animator? AnimCubes;

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag != Tags.Player) return;
        PropZone.Enable(AnimCubes);
        PropZone.Enable(Tyre1);
        PropZone.Enable(Tyre2);
        PropZone.Enable(Tyre3);
        PropZone.Enable(Tyre4);
    }
}
