using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// The race's automatic start and gears, on a car whose controller is off in the scene: the controller
/// comes on 1.2 s after the start, and from then on the gear index goes up one whenever the engine is
/// past 6800 rpm in gear 4 or lower, at most once every 0.4 s (index 0 is neutral, 1 to 5 forward).
/// </summary>
public sealed class GearSetting : Script
{
    public const float StartSeconds = 1.2f;
    public const float ShiftRpm = 6800f;
    public const int HighestShiftFrom = 4;
    public const float ShiftLockSeconds = 0.4f;

    /// <summary>An upshift was just made; no other until <see cref="Nextgear"/>.</summary>
    public bool Check;

    private CarController? _car;

    protected override void OnStart()
    {
        _car = Owner.GetComponent<CarController>();
        CallLater(nameof(StartRace), StartSeconds);
    }

    public void StartRace()
    {
        if (_car != null) _car.Enabled = true;
    }

    protected override void OnFrame()
    {
        if (_car == null) return;
        if (_car.EngineRpm > ShiftRpm && _car.CurrentGear <= HighestShiftFrom && !Check)
        {
            _car.CurrentGear += 1;
            Check = true;
            CallLater(nameof(Nextgear), ShiftLockSeconds);
        }
    }

    public void Nextgear() => Check = false;
}
