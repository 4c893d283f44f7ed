using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The hiss of a spike strip under the player's car, unless the sound is off.</summary>
public sealed class SpikeSound : Script
{
    public AudioSource? spikeSound;

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag == Tags.Player && Host.Store.GetInt(Keys.Sound) == 0) spikeSound?.Play();
    }
}
