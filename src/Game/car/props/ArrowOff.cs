using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>A guide arrow that goes once the player's car has passed it.</summary>
public sealed class ArrowOff : Script
{
    public SceneObject? Arrow;

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag == Tags.Player) Arrow?.SetActive(false);
    }
}
