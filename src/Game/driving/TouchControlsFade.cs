using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Driving;

/// <summary>
/// Shows the on-screen driving controls to a player who uses them and fades them away, quickly, the
/// moment one drives with keys or a gamepad: they cover a good part of the screen, and drawing them
/// costs a frame as much as the rest of the HUD. They come back the moment the pointer presses them
/// (they keep working while faded) or moves over the lower part of the screen. The player's option
/// can pin them on or off. A level starts the way the last one was driven, at once: a keyboard
/// player does not see them over every intro, and the option's "hidden" never flashes them up.
/// </summary>
public sealed class TouchControlsFade : Script
{
    public const float FadeSeconds = 0.25f;

    /// <summary>Pointer movement below this share of the screen height counts as reaching for the controls.</summary>
    public const float ControlsBand = 0.55f;

    public DrivingControls controls = null!;

    private bool _pointerMode = true;
    private Vector2 _lastPointer;
    private bool _pointerKnown;
    private bool _settled;

    /// <summary>How much of the controls may show: less than 1 while the bay or the car lies under them.</summary>
    public float Clearance { get; set; } = 1f;

    /// <summary>The controls are wanted on screen (they may still be fading in or out).</summary>
    public bool Wanted { get; private set; } = true;

    protected override void OnStart()
    {
        if (Host.GetService<LastDrivingInput>() is { } last) _pointerMode = !last.KeysOrGamepad;
    }

    protected override void OnFrame()
    {
        var mode = PlayerOptions.Of(Host).TouchControls;
        float dt = MathF.Max(0, Time.UnscaledDeltaTime);
        var input = Host.Input;
        bool pointerMoved = _pointerKnown && Vector2.DistanceSquared(input.PointerPosition, _lastPointer) > 4f
            && input.PointerPosition.Y > Host.Ui.ScreenSize.Y * (1f - ControlsBand);
        _lastPointer = input.PointerPosition;
        _pointerKnown = true;

        if (controls.PointerUsedThisFrame || input.PointerPressed || pointerMoved) _pointerMode = true;
        else if (controls.KeysUsedThisFrame) _pointerMode = false;
        var remembered = Host.GetService<LastDrivingInput>();
        if (remembered == null) Host.SetService(remembered = new LastDrivingInput());
        remembered.KeysOrGamepad = !_pointerMode;

        Wanted = mode switch { TouchControlsShown.Always => true, TouchControlsShown.Never => false, _ => _pointerMode };
        float target = Wanted ? Math.Clamp(Clearance, 0f, 1f) : 0f;
        // The first frame puts them where they belong; only later changes fade.
        float step = _settled ? dt / FadeSeconds : 1f;
        _settled = true;
        float o = controls.Opacity;
        controls.Opacity = MathF.Abs(target - o) <= step ? target : o + MathF.Sign(target - o) * step;
    }
}

/// <summary>Whether the player last drove with keys or a gamepad rather than the pointer, kept by the host across scenes.</summary>
public sealed class LastDrivingInput
{
    public bool KeysOrGamepad { get; set; }
}
