using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>A hurdle that lifts out of the way when the player's car drives into the zone.</summary>
public sealed class HurdleUnlock : Script
{
    public Animator? hurdleAnim;

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag == Tags.Player) PropZone.Enable(hurdleAnim);
    }
}
