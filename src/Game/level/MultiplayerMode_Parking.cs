using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The race's level controller: a race is a parking level won in the bay and lost on the detector's
/// conditions; the rival has no rule here. 20 levels, no intro.
/// </summary>
public sealed class MultiplayerMode_Parking : LevelController<MultiplayerMode_Parking>
{
    public override LevelModes.Mode Rules => LevelModes.Race;
    protected override int ChancesLeft => ParkingMultui.count;

    /// <summary>This mode's name for the environment.</summary>
    public SceneObject Env { get => env; set => env = value; }

    /// <summary>This mode's names for the level-number texts.</summary>
    public UiText Multi_levelno_C { get => LevelNo_C; set => LevelNo_C = value; }
    public UiText Multi_levelno_F { get => LevelNo_F; set => LevelNo_F = value; }

    public void DoubleYourCoins() => ShowDoubleCoinsVideo(RewardedVideoEvent);
    public void RewardedVideoEvent(ShowResult result) => PayDoubleCoins(result);
    public void Gamelinksniper() => OpenStoreLink();
}
