using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// The race's automatic launch: 1 s after the start it holds <see cref="racebtn"/> (the accelerator of the
/// on-screen controls) down, so the car pulls away as the start lights go green. The hold ends the first
/// time the player brakes: a pedal stuck down would never let the car come to rest in the bay.
/// </summary>
public sealed class BtnPressed : Script
{
    public const float PressSeconds = 1f;

    public PedalButton? racebtn;

    private bool _holding;

    protected override void OnStart() => CallLater(nameof(statRace), PressSeconds);

    public void statRace()
    {
        if (racebtn == null) return;
        racebtn.Pressed = true;
        _holding = true;
    }

    protected override void OnFrame()
    {
        if (!_holding || racebtn == null) return;
        var input = Host.GetService<PlayerDrivingInput>();
        if (input is { Brake: > 0.05f })
        {
            racebtn.Pressed = false;
            _holding = false;
        }
    }
}
