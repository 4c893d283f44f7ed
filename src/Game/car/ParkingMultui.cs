namespace TightSpot.Game;

/// <summary>The race's detector: the rival's "aifinish" bay counts as a bay, "crash" and "hurdl" cost a chance.</summary>
public sealed class ParkingMultui : ParkingDetector<ParkingMultui, MultiplayerMode_Parking>
{
    /// <summary>Wired in the scene; the detector talks to the controller through its statics only.</summary>
    public MultiplayerMode_Parking? _GameManager;

    public override void WireController(LevelController controller) => _GameManager = controller as MultiplayerMode_Parking;

    public override DetectorRules Rules => DetectorRules.Race;
}
