using TightSpot.AdNetworks;

namespace TightSpot.Game;

/// <summary>The Arcade mode's level controller: 30 levels made as copies of their templates, no intro.</summary>
public sealed class ArcadeMode : LevelController<ArcadeMode>
{
    public override LevelModes.Mode Rules => LevelModes.Arcade;
    protected override int ChancesLeft => Arcadeparking.count;

    public void DoubleYourCoins() => ShowDoubleCoinsVideo(RewardedVideoEvent);
    public void RewardedVideoEvent(ShowResult result) => PayDoubleCoins(result);
    public void Gamelinksniper() => OpenStoreLink();
}
