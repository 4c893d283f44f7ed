using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The level's start marker: when the level group starts, every car of the series stands on
/// <see cref="playerPosition"/>, inactive ones too, so whichever car comes in starts there.
/// </summary>
public sealed class PlayerPosition : Script
{
    public SceneObject playerPosition = null!;

    protected override void OnStart()
    {
        var controller = EasyParking.instance;
        if (controller == null) return;
        foreach (var car in controller.Players())
        {
            if (car == null) continue;
            car.Position = playerPosition.Position;
            car.Rotation = playerPosition.Rotation;
        }
    }
}
