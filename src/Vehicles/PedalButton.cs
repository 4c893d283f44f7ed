using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Vehicles;

/// <summary>
/// An on-screen pedal or button of the driving controls. Held while the pointer holds it, or while
/// the game holds it through <see cref="Pressed"/> (a write of true stays until the game writes false).
/// It also looks pressed while the keyboard or gamepad works the same control.
/// </summary>
public sealed class PedalButton : Component
{
    private bool _heldByGame;
    private UiButton? _button;

    /// <summary>Held, by the game or by the pointer. Writing sets or releases the game's hold only.</summary>
    public bool Pressed
    {
        get => _heldByGame || PointerHeld;
        set => _heldByGame = value;
    }

    public bool PointerHeld { get; private set; }

    /// <summary>The keyboard or gamepad works this control now (drawn as pressed, not counted as <see cref="Pressed"/>).</summary>
    public bool KeyHeld { get; set; }

    public bool LooksPressed => Pressed || KeyHeld;

    /// <summary>How far the pedal sinks when pressed, canvas units.</summary>
    public float PressDepth { get; set; } = 6f;

    /// <summary>Alpha scale of the whole controls (they fade for keyboard play).</summary>
    public float Opacity { get; set; } = 1f;

    public Rgba NormalColor { get; set; } = new(70, 72, 80, 230);
    public Rgba PressedColor { get; set; } = new(40, 160, 80, 240);

    private Vector2 _restOffset;
    private bool _restKnown;

    protected override void OnEnabled()
    {
        _button = Owner.GetComponent<UiButton>();
        if (_button != null)
        {
            _button.PointerWentDown += OnDown;
            _button.PointerWentUp += OnUp;
        }
    }

    protected override void OnDisabled()
    {
        if (_button != null)
        {
            _button.PointerWentDown -= OnDown;
            _button.PointerWentUp -= OnUp;
        }
        PointerHeld = false;
        KeyHeld = false;
        Refresh();
    }

    protected override void OnCopied(Component original)
    {
        _button = null;
        PointerHeld = false;
        _restKnown = false;
    }

    private void OnDown() => PointerHeld = true;
    private void OnUp() => PointerHeld = false;

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var rect = Owner.GetComponent<UiRect>();
        if (rect != null)
        {
            if (!_restKnown) { _restOffset = rect.Offset; _restKnown = true; }
            rect.Offset = _restOffset + (LooksPressed && IsLive ? new Vector2(0, PressDepth) : Vector2.Zero);
        }
        var image = Owner.GetComponent<UiImage>();
        if (image != null) image.Color = DrivingControls.Faded(LooksPressed && IsLive ? PressedColor : NormalColor, Opacity);
    }
}

/// <summary>
/// The drive / reverse selector of the on-screen controls. <see cref="ReverseSelected"/> turns true
/// when it is moved to reverse and false when moved to drive; the game reads and clears it.
/// </summary>
public sealed class GearSelector : Component
{
    public static bool ReverseSelected;

    /// <summary>Where the selector stands now (the game clearing the static flag does not move it).</summary>
    public bool IsReverse { get; private set; }

    /// <summary>Alpha scale of the whole controls.</summary>
    public float Opacity
    {
        get => _opacity;
        set { if (_opacity == value) return; _opacity = value; Refresh(); }
    }

    private float _opacity = 1f;

    public Rgba IdleColor { get; set; } = new(60, 62, 70, 220);
    public Rgba DriveColor { get; set; } = new(40, 170, 80, 240);
    public Rgba ReverseColor { get; set; } = new(230, 130, 30, 240);

    protected override void OnCreated()
    {
        // A new scene's selector starts in drive.
        ReverseSelected = false;
    }

    protected override void OnEnabled()
    {
        Hook("Drive", OnDriveClicked, true);
        Hook("Reverse", OnReverseClicked, true);
        Refresh();
    }

    protected override void OnDisabled()
    {
        Hook("Drive", OnDriveClicked, false);
        Hook("Reverse", OnReverseClicked, false);
    }

    private void Hook(string child, Action handler, bool on)
    {
        var b = Owner.FindChild(child)?.GetComponent<UiButton>();
        if (b == null) return;
        if (on) b.PointerWentDown += handler; else b.PointerWentDown -= handler;
    }

    private void OnDriveClicked() { PointerTouched = true; SelectDrive(); }
    private void OnReverseClicked() { PointerTouched = true; SelectReverse(); }

    /// <summary>The pointer pressed the selector since the controls last looked (they clear it).</summary>
    public bool PointerTouched { get; set; }

    /// <summary>
    /// The car is reversing although the selector stands in drive (the brake held at a standstill creeps
    /// backwards): the selector lights R so it agrees with the car.
    /// </summary>
    public bool CarReversing
    {
        get => _carReversing;
        set { if (_carReversing == value) return; _carReversing = value; Refresh(); }
    }

    private bool _carReversing;

    public void SelectReverse()
    {
        IsReverse = true;
        ReverseSelected = true;
        Sync();
    }

    public void SelectDrive()
    {
        IsReverse = false;
        ReverseSelected = false;
        Sync();
    }

    private void Sync()
    {
        if (Owner.Scene != null) PlayerDrivingInput.For(Host).Reverse = IsReverse;
        Refresh();
    }

    private void Refresh()
    {
        bool reverse = IsReverse || _carReversing;
        if (Owner.FindChild("Drive")?.GetComponent<UiImage>() is { } d) d.Color = DrivingControls.Faded(reverse ? IdleColor : DriveColor, _opacity);
        if (Owner.FindChild("Reverse")?.GetComponent<UiImage>() is { } r) r.Color = DrivingControls.Faded(reverse ? ReverseColor : IdleColor, _opacity);
    }
}
