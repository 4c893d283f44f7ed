using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>Keeps a car's engine sound quiet while the player's sound setting is off ("Sound" 1).</summary>
public sealed class EngineSoundSetting : Script
{
    public EngineSound engine = null!;

    protected override void OnFrame() => engine.Muted = Host.Store.GetInt(Keys.Sound) == 1;
}
