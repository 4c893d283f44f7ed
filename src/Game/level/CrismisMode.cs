using TightSpot.AdNetworks;

namespace TightSpot.Game;

/// <summary>The Christmas mode's level controller: 30 levels made as copies of their templates, no intro.</summary>
public sealed class CrismisMode : LevelController<CrismisMode>
{
    public override LevelModes.Mode Rules => LevelModes.Christmas;
    protected override int ChancesLeft => ParkingCrismis.count;

    public void DoubleYourCoins() => ShowDoubleCoinsVideo(RewardedVideoEvent);
    public void RewardedVideoEvent(ShowResult result) => PayDoubleCoins(result);

    /// <summary>This mode's store-link button.</summary>
    public void Ad1() => OpenStoreLink();
}
