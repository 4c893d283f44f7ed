namespace TightSpot.Game;

/// <summary>Fun parking's detector: "hurdl" and "cars" cost a chance too.</summary>
public sealed class ParkingF : ParkingDetector<ParkingF, FunParking>
{
    /// <summary>Wired in the scene; the detector talks to the controller through its statics only.</summary>
    public FunParking? _GameManager;

    public override void WireController(LevelController controller) => _GameManager = controller as FunParking;

    public override DetectorRules Rules => DetectorRules.Fun;
}
