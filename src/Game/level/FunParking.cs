using TightSpot.AdNetworks;

namespace TightSpot.Game;

/// <summary>Fun parking's level controller: 30 levels; the first 20 open with an intro, the rest with the car in at once.</summary>
public sealed class FunParking : LevelController<FunParking>
{
    public override LevelModes.Mode Rules => LevelModes.Fun;
    protected override int ChancesLeft => ParkingF.count;

    /// <summary>End of the intro: here the car comes in first, then the intro camera goes off.</summary>
    public void False_camera() => EndIntro(carFirst: true);

    public void DoubleYourCoins() => ShowDoubleCoinsVideo(RewardedVideoEvent);
    public void RewardedVideoEvent(ShowResult result) => PayDoubleCoins(result);
    public void Gamelinksniper() => OpenStoreLink();
}
