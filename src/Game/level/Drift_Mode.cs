using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The drift mode's level controller, the end of the chain: 20 levels, four cars, no intro, no video and no
/// store link; Next always returns to the menu. It publishes no instance: no start marker reads it.
/// </summary>
public sealed class Drift_Mode : LevelController<Drift_Mode>
{
    public override LevelModes.Mode Rules => LevelModes.Drift;
    protected override int ChancesLeft => ParkingDrift.count;

    /// <summary>This mode's names for the level-number texts.</summary>
    public UiText drift_levelno_C { get => LevelNo_C; set => LevelNo_C = value; }
    public UiText drift_levelno_F { get => LevelNo_F; set => LevelNo_F = value; }
}
