namespace TightSpot.Game;

/// <summary>The Arcade mode's detector: as Fun parking's, with a solid bay counting after 0.3 s.</summary>
public sealed class Arcadeparking : ParkingDetector<Arcadeparking, ArcadeMode>
{
    public override DetectorRules Rules => DetectorRules.Arcade;
}
