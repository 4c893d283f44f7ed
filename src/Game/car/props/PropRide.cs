using TightSpot.Engine;
using TightSpot.Game.LevelFiles;

namespace TightSpot.Game;

/// <summary>A level's moving prop by its place in the file, so the autopilot knows when its ride is over.</summary>
public sealed class PropRide : Component
{
    public int Index;
    public MovingPropKind Kind;
    public Animator? Ride;

    /// <summary>
    /// The prop has run its track and the car may drive off: a lift's car stays held across until a release zone,
    /// a platform's or ramp's is let go by its zone.
    /// </summary>
    public bool Over(SceneObject car) =>
        Ride is { Enabled: true, Finished: true } && (Kind == MovingPropKind.Lift || PropZone.BodyOf(car) is not { Constraints: not BodyConstraints.None });
}
