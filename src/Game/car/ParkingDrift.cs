namespace TightSpot.Game;

/// <summary>The drift mode's detector: as the race's.</summary>
public sealed class ParkingDrift : ParkingDetector<ParkingDrift, Drift_Mode>
{
    /// <summary>Wired in the scene; the detector talks to the controller through its statics only.</summary>
    public Drift_Mode? _GameManager;

    public override void WireController(LevelController controller) => _GameManager = controller as Drift_Mode;

    public override DetectorRules Rules => DetectorRules.Drift;
}
