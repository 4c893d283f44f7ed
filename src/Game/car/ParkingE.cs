namespace TightSpot.Game;

/// <summary>The parking series' detector: a bay is "Finish", only "Hurdle" costs a chance.</summary>
public sealed class ParkingE : ParkingDetector<ParkingE, EasyParking>
{
    public const float SolidBaySettleSeconds = DetectorRules.StandardSettle;

    /// <summary>Wired in the scene; the detector talks to the controller through its statics only.</summary>
    public EasyParking? _GameManager;

    public override void WireController(LevelController controller) => _GameManager = controller as EasyParking;

    public override DetectorRules Rules => DetectorRules.Series;
}
