using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// A level's start marker: when the level group starts, every car of the mode's published controller stands
/// on <see cref="playerPosition"/>, inactive ones too, so whichever car comes in starts there. The series moves
/// its <c>player1</c> to <c>player7</c>; the other modes their <c>Car1</c> to <c>Car7</c>.
/// </summary>
public abstract class StartMarker<TController> : Script where TController : LevelController<TController>
{
    public SceneObject playerPosition = null!;

    /// <summary>The seven objects this mode's marker moves, in the order 1 to 7.</summary>
    protected abstract SceneObject?[] Targets(TController controller);

    protected override void OnStart()
    {
        var controller = LevelController<TController>.instance;
        if (controller == null) return;
        StartPose.Place(Targets(controller), playerPosition);
    }
}

/// <summary>The series' start marker.</summary>
public sealed class PlayerPosition : StartMarker<EasyParking>
{
    protected override SceneObject?[] Targets(EasyParking c) => c.Players();
}

/// <summary>Fun parking's start marker.</summary>
public sealed class PlayerPositionFun : StartMarker<FunParking>
{
    protected override SceneObject?[] Targets(FunParking c) => c.Cars();
}

/// <summary>The Christmas mode's start marker.</summary>
public sealed class PlayerPositionChris : StartMarker<CrismisMode>
{
    protected override SceneObject?[] Targets(CrismisMode c) => c.Cars();
}

/// <summary>The Arcade mode's start marker.</summary>
public sealed class PlayerPositionArcade : StartMarker<ArcadeMode>
{
    protected override SceneObject?[] Targets(ArcadeMode c) => c.Cars();
}

/// <summary>The race's start marker for the player (the rival has its own).</summary>
public sealed class PlayerPositionMulti : StartMarker<MultiplayerMode_Parking>
{
    protected override SceneObject?[] Targets(MultiplayerMode_Parking c) => c.Cars();
}

/// <summary>
/// The start of a level in a mode whose controller publishes nothing for a marker to read (drift): the
/// scene hands this script the cars directly.
/// </summary>
public sealed class StartPose : Script
{
    public SceneObject playerPosition = null!;
    public SceneObject?[] cars = [];

    protected override void OnStart() => Place(cars, playerPosition);

    /// <summary>Stands each existing object on the marker: its position, then its rotation.</summary>
    public static void Place(IEnumerable<SceneObject?> objects, SceneObject marker)
    {
        foreach (var o in objects)
        {
            if (o == null) continue;
            o.Position = marker.Position;
            o.Rotation = marker.Rotation;
        }
    }
}
