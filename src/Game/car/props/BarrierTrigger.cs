using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>Barrier cubes that swing aside when the player's car drives into the zone.</summary>
public sealed class BarrierTrigger : Script
{
    public Animator? AnimCubes;

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag == Tags.Player) PropZone.Enable(AnimCubes);
    }
}
