using TightSpot.AdNetworks;

namespace TightSpot.Game;

/// <summary>The parking series' level controller: 20 levels, each opened after a 5 s intro.</summary>
public sealed class EasyParking : LevelController<EasyParking>
{
    public override LevelModes.Mode Rules => LevelModes.Series;
    protected override int ChancesLeft => ParkingE.count;

    /// <summary>End of the intro: the intro camera goes off and the chosen car comes on.</summary>
    public void False_camera() => EndIntro(carFirst: false);

    public void DoubleYourCoins() => ShowDoubleCoinsVideo(RewardedVideoEvent);
    public void RewardedVideoEvent(ShowResult result) => PayDoubleCoins(result);
    public void Gamelinksniper() => OpenStoreLink();
}
