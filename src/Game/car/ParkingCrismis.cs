namespace TightSpot.Game;

/// <summary>The Christmas mode's detector: as Fun parking's, with a solid bay counting after 0.3 s.</summary>
public sealed class ParkingCrismis : ParkingDetector<ParkingCrismis, CrismisMode>
{
    public override DetectorRules Rules => DetectorRules.Christmas;
}
