using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// A race level's start marker for the player: when the level group starts, the seven cars of the race
/// controller stand on <see cref="playerPosition"/>, inactive ones too, so whichever car is in starts there.
/// </summary>
public sealed class PlayerPositionMulti : Script
{
    public SceneObject playerPosition = null!;

    protected override void OnStart()
    {
        var controller = MultiplayerMode_Parking.instance;
        if (controller == null) return;
        foreach (var car in controller.Cars())
        {
            if (car == null) continue;
            car.Position = playerPosition.Position;
            car.Rotation = playerPosition.Rotation;
        }
    }
}
