/*
 * Merges pointer drags, on-screen buttons, keys and gamepad into one set of driving values per
 * frame and writes it to the host's player input. Build makes the object tree and names each part;
 * OnEnabled finds the parts by those names and subscribes to the drag events, so a name must
 * change in both places. The drag handlers store a wheel angle or slider value and a dragging
 * flag; OnFrame then picks the winning source, sends it to the car and moves the on-screen parts
 * to match. OnDisabled unsubscribes and lets go of the car. Fading runs apart from this, whenever
 * Opacity changes.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Vehicles;

/// <summary>
/// The on-screen driving controls and the player's keyboard and gamepad, all feeding the host's
/// <see cref="PlayerDrivingInput"/>. Steering comes from the scheme's control (wheel, arrows or
/// slider); pedals, handbrake and the drive / reverse selector are on every scheme. Keys and buttons
/// come from <see cref="Bindings"/> (by default arrows or WASD, Space handbrake, R reverse, F drive;
/// gamepad South handbrake, shoulders reverse (left) and drive (right)); the left stick steers, the
/// right trigger accelerates and the left trigger brakes.
/// </summary>
public sealed class DrivingControls : Component
{
    /// <summary>
    /// The Scheme setter clamps between ArrowsScheme and SteeringWheelScheme, so these two must
    /// stay the lowest and highest numbers when a scheme is added.
    /// </summary>
    public const int ArrowsScheme = 0;
    public const int SliderScheme = 1;
    public const int SteeringWheelScheme = 2;

    /// <summary>How far the on-screen wheel turns each way for full lock, degrees.</summary>
    public const float MaxWheelAngle = 180f;

    /// <summary>How fast a released on-screen wheel springs back, degrees per second.</summary>
    public const float WheelReturnRate = 720f;

    private int _scheme = SteeringWheelScheme;
    /// <summary>
    /// Ramped steer and throttle for on/off sources (keys, buttons, arrows). They carry over from
    /// frame to frame, because each frame moves them a little further toward the held or released
    /// state.
    /// </summary>
    private float _digitalSteer;
    private float _digitalThrottle;
    private bool _wheelDragging;
    /// <summary>
    /// Pointer angle at the last accepted drag event, in degrees. WheelDragged turns the wheel by
    /// the change from this value, not to the pointer's own angle.
    /// </summary>
    private float _dragAngle;
    private bool _sliderDragging;
    private UiDragArea? _wheelArea, _sliderArea;

    // Parts looked up once when the controls come on, so a frame allocates and searches nothing.
    private PedalButton? _accel, _brake, _hand, _left, _right;
    private GearSelector? _selector;
    private SceneObject? _wheel, _slider;
    private UiRect? _knob, _thumb;
    /// <summary>
    /// Three spokes of three dots, stored at s * 3 + k: s picks the spoke and k counts outward from
    /// the hub, so the middle dot of the last spoke is at index 7.
    /// </summary>
    private readonly UiRect?[] _spokes = new UiRect?[9];

    public int Scheme
    {
        get => _scheme;
        set
        {
            // Out-of-range values snap to the nearest scheme, so 5 gives the wheel (2) and -1
            // gives the arrows (0).
            _scheme = Math.Clamp(value, ArrowsScheme, SteeringWheelScheme);
            ApplyScheme();
        }
    }

    /// <summary>
    /// Switching a device off makes its controls read as not held in OnFrame. The steer and
    /// throttle ramps still run, with nothing held on that device.
    /// </summary>
    public bool ReadKeyboard { get; set; } = true;
    public bool ReadGamepad { get; set; } = true;

    /// <summary>Which keys and buttons work each control; the game may swap in the player's own layout.</summary>
    public DrivingBindings Bindings { get; set; } = DrivingBindings.Default();

    /// <summary>Scales how fast keys turn the wheels and how far a stick turns them (1 normal).</summary>
    public float SteeringSensitivity { get; set; } = 1f;

    /// <summary>
    /// How much the on-screen controls show, 0 (invisible, still working under the pointer) to 1. The
    /// game fades them for keyboard and gamepad play.
    /// </summary>
    public float Opacity
    {
        get => _opacity;
        set
        {
            // NaN and infinities count as fully visible, so a bad fade calculation cannot hide the
            // controls. The clamp also keeps the alpha that Faded computes inside a byte.
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == _opacity) return;
            _opacity = v;
            ApplyOpacity();
        }
    }

    private float _opacity = 1f;
    /// <summary>
    /// Colours of each graphic as they were when ApplyOpacity first met it. Fading starts from
    /// these and not from the current colour: alpha 200 at 0.5 gives 100, and going back to 1 gives
    /// 200 again, where scaling the current colour would stay at 100.
    /// </summary>
    private readonly Dictionary<UiGraphic, (Rgba Color, Rgba? Outline, Rgba? Shadow)> _baseColors = new();
    private readonly List<UiGraphic> _graphics = new();

    /// <summary>Scales every part's alpha from the colours it was built with; pedals and the selector scale their own.</summary>
    private void ApplyOpacity()
    {
        // Opacity may be set before the component sits on an object; there is nothing to search
        // then.
        if (Owner == null) return;
        _graphics.Clear();
        Owner.GetComponentsInChildren(_graphics);
        foreach (var g in _graphics)
        {
            if (!_baseColors.TryGetValue(g, out var c))
            {
                c = (g.Color, (g as UiImage)?.OutlineColor, (g as UiText)?.ShadowColor);
                _baseColors[g] = c;
            }
            // Picks out graphics whose main colour belongs to another component: a pedal's own
            // image, or a button directly under the gear selector. Writing their colour here would
            // compete with that component, so it gets the opacity number below instead. Their
            // outlines, labels and the key hints are still faded here.
            bool managed = g.Owner.GetComponent<PedalButton>() != null || (g.Owner.GetComponent<UiButton>() != null && g.Owner.Parent?.GetComponent<GearSelector>() != null);
            if (!managed) g.Color = Faded(c.Color, _opacity);
            if (g is UiImage img && c.Outline is { } o) img.OutlineColor = Faded(o, _opacity);
            if (g is UiText text && c.Shadow is { } sh) text.ShadowColor = Faded(sh, _opacity);
        }
        foreach (var p in new[] { _accel, _brake, _hand, _left, _right }) if (p != null) p.Opacity = _opacity;
        if (_selector != null) _selector.Opacity = _opacity;
    }

    /// <summary>
    /// Expects an opacity from 0 to 1; more could push the alpha past 255 before the byte cast.
    /// Alpha 230 at 0.5 becomes 115.
    /// </summary>
    internal static Rgba Faded(Rgba c, float opacity) => c.WithAlpha((byte)MathF.Round(c.A * opacity));

    /// <summary>The pointer pressed one of the on-screen controls this frame.</summary>
    public bool PointerUsedThisFrame { get; private set; }

    /// <summary>A key or gamepad control worked the car this frame.</summary>
    public bool KeysUsedThisFrame { get; private set; }

    /// <summary>On-screen wheel angle, degrees, positive clockwise.</summary>
    public float WheelAngle { get; private set; }

    /// <summary>Slider position -1..1.</summary>
    public float SliderValue { get; private set; }

    /// <summary>The steer value this frame sent to the car.</summary>
    public float Steer { get; private set; }

    /// <summary>
    /// These properties use the part cached by OnEnabled and search the tree by name when there is
    /// none, so they also work before the controls are enabled. A null result means the part does
    /// not exist.
    /// </summary>
    public PedalButton? Accelerator => _accel ?? FindButton("Accelerator");
    public PedalButton? Brake => _brake ?? FindButton("Brake");
    public PedalButton? Handbrake => _hand ?? FindButton("Handbrake");
    public GearSelector? Selector => _selector ?? Owner.FindDescendant("GearSelector")?.GetComponent<GearSelector>();

    /// <summary>A pedal or button by name: "Accelerator", "Brake", "Handbrake", "SteerLeft", "SteerRight".</summary>
    public PedalButton? FindButton(string name) => Owner.FindDescendant(name)?.GetComponent<PedalButton>();

    protected override void OnEnabled()
    {
        // Shows the scheme's steering control and hides the other two; a Scheme set while there
        // was no owner takes effect here.
        ApplyScheme();
        _accel = FindButton("Accelerator");
        _brake = FindButton("Brake");
        _hand = FindButton("Handbrake");
        _left = FindButton("SteerLeft");
        _right = FindButton("SteerRight");
        _selector = Owner.FindDescendant("GearSelector")?.GetComponent<GearSelector>();
        _wheel = Owner.FindDescendant("SteeringWheel");
        _slider = Owner.FindDescendant("SteerSlider");
        _knob = _wheel?.FindChild("Knob")?.GetComponent<UiRect>();
        _thumb = _slider?.FindChild("Thumb")?.GetComponent<UiRect>();
        for (int s = 0; s < 3; s++)
            for (int k = 0; k < 3; k++)
                _spokes[s * 3 + k] = _wheel?.FindChild($"Spoke{s}{k}")?.GetComponent<UiRect>();
        _wheelArea = Owner.FindDescendant("SteeringWheel")?.GetComponent<UiDragArea>();
        _sliderArea = Owner.FindDescendant("SteerSlider")?.GetComponent<UiDragArea>();
        // The handlers are attached once per enable and OnDisabled removes the same six. Keep the
        // two lists matched, or a handler would run twice after the controls are switched off and
        // on.
        if (_wheelArea != null)
        {
            _wheelArea.DragStarted += WheelDragStarted;
            _wheelArea.Dragged += WheelDragged;
            _wheelArea.DragEnded += WheelDragEnded;
        }
        if (_sliderArea != null)
        {
            _sliderArea.DragStarted += SliderDragStarted;
            _sliderArea.Dragged += SliderDragged;
            _sliderArea.DragEnded += SliderDragEnded;
        }
    }

    protected override void OnDisabled()
    {
        if (_wheelArea != null)
        {
            _wheelArea.DragStarted -= WheelDragStarted;
            _wheelArea.Dragged -= WheelDragged;
            _wheelArea.DragEnded -= WheelDragEnded;
        }
        if (_sliderArea != null)
        {
            _sliderArea.DragStarted -= SliderDragStarted;
            _sliderArea.Dragged -= SliderDragged;
            _sliderArea.DragEnded -= SliderDragEnded;
        }
        // Must come after the unsubscribing above, which needs these references. Dropping the
        // flags and ramps means the next enable starts with no drag in progress and no leftover
        // steer or throttle.
        _wheelArea = _sliderArea = null;
        _wheelDragging = _sliderDragging = false;
        _digitalSteer = 0;
        _digitalThrottle = 0;
        // Controls that went away let go of the car.
        if (Owner.Scene != null) Host.GetService<PlayerDrivingInput>()?.Clear();
    }

    protected override void OnCopied(Component original)
    {
        // A copy has its own child objects, so references to parts are dropped and OnEnabled looks
        // them up again under the new owner. A drag in progress is not carried over either.
        _accel = _brake = _hand = _left = _right = null;
        _selector = null;
        _wheel = _slider = null;
        _knob = _thumb = null;
        Array.Clear(_spokes);
        _wheelArea = _sliderArea = null;
        _wheelDragging = _sliderDragging = false;
    }

    private void ApplyScheme()
    {
        if (Owner == null) return;
        // Each control's active state is set from the one scheme number, so at most one of the
        // three is on. The null checks let a tree without some of these controls still work.
        Owner.FindDescendant("SteeringWheel")?.SetActive(_scheme == SteeringWheelScheme);
        Owner.FindDescendant("SteerArrows")?.SetActive(_scheme == ArrowsScheme);
        Owner.FindDescendant("SteerSlider")?.SetActive(_scheme == SliderScheme);
    }

    // ---- the wheel: turned by dragging around its centre -------------------------------------

    private Vector2 WheelCentre => _wheelArea?.Owner.GetComponent<UiRect>()?.Bounds.Center ?? Vector2.Zero;

    /// <summary>Clockwise angle of a canvas point around the wheel centre, 0 at the top (canvas y grows down).</summary>
    private float AngleAt(Vector2 p)
    {
        // Passing x first and negated y turns the usual angle into a clock-like one: a point
        // straight right of the centre gives 90, straight left -90 and straight below 180.
        var d = p - WheelCentre;
        return MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI);
    }

    private void WheelDragStarted(Vector2 p)
    {
        _wheelDragging = true;
        // Records where the pointer took hold without turning the wheel, so gripping the rim
        // anywhere causes no jump. A wheel still springing back is caught at its current angle.
        _dragAngle = AngleAt(p);
    }

    private void WheelDragged(Vector2 p, Vector2 delta)
    {
        // Near the hub the angle jumps about; ignore the pointer there.
        if (Vector2.Distance(p, WheelCentre) < 12f) return;
        float a = AngleAt(p);
        float step = a - _dragAngle;
        // The angle jumps between 180 and -180 at the bottom of the wheel. Moving from 170 to -170
        // gives a step of -340, which becomes the true 20 degrees clockwise; without this the
        // wheel would swing to the opposite lock.
        if (step > 180f) step -= 360f;
        if (step < -180f) step += 360f;
        _dragAngle = a;
        // Movement past full lock is dropped and not saved up, so turning back starts to unwind
        // the wheel at once.
        WheelAngle = Math.Clamp(WheelAngle + step, -MaxWheelAngle, MaxWheelAngle);
    }

    private void WheelDragEnded() => _wheelDragging = false;

    // ---- the slider ---------------------------------------------------------------------------

    private void SliderDragStarted(Vector2 p) { _sliderDragging = true; SliderDragged(p, Vector2.Zero); }

    private void SliderDragged(Vector2 p, Vector2 delta)
    {
        var r = _sliderArea?.Owner.GetComponent<UiRect>();
        if (r == null) return;
        var b = r.Bounds;
        // Leaves 30 units at each end for the thumb. On the 340-wide slider the travel is 340 / 2
        // - 30 = 140 each way, so a pointer 70 right of centre gives 0.5. The floor of 1 avoids
        // dividing by zero or a negative travel on a narrow track. DrawSteering uses the same 30,
        // which keeps the thumb under the pointer.
        SliderValue = Math.Clamp((p.X - b.Center.X) / MathF.Max(1f, b.Width / 2f - 30f), -1f, 1f);
    }

    private void SliderDragEnded() => _sliderDragging = false;

    // ---- every frame: everything into the player's input ---------------------------------------

    protected override void OnFrame()
    {
        var input = Host.Input;
        var player = PlayerDrivingInput.For(Host);
        float dt = Host.Time.DeltaTime;
        bool keys = ReadKeyboard, pad = ReadGamepad && input.GamepadConnected;

        var left = _left;
        var right = _right;
        var bind = Bindings;
        // Limits the player's setting so that it can neither switch steering off nor reverse it.
        float sens = Math.Clamp(SteeringSensitivity, 0.25f, 2f);
        bool keyLeft = (keys && bind.KeyDown(input, DrivingControl.SteerLeft)) || (pad && bind.PadDown(input, DrivingControl.SteerLeft));
        bool keyRight = (keys && bind.KeyDown(input, DrivingControl.SteerRight)) || (pad && bind.PadDown(input, DrivingControl.SteerRight));
        bool arrowsLive = _scheme == ArrowsScheme;
        // The on-screen arrows count only in their own scheme, while steering keys and pad buttons
        // work in every scheme.
        bool digitalLeft = keyLeft || (arrowsLive && left is { Pressed: true });
        bool digitalRight = keyRight || (arrowsLive && right is { Pressed: true });
        // Gives -1, 0 or 1. Holding both sides cancels out to 0, and the ramp then heads for
        // straight ahead.
        float target = (digitalRight ? 1f : 0f) - (digitalLeft ? 1f : 0f);
        // Sensitivity stretches the time step, so it changes how quickly keys reach full lock and
        // not how far they go. For the stick on the next line it scales the distance: a full push
        // at 0.5 gives half steer.
        _digitalSteer = InputShaping.RampSteer(_digitalSteer, target, dt * sens);
        float stick = pad ? Math.Clamp(InputShaping.Deadzone(input.Axis(GamepadAxis.LeftX)) * sens, -1f, 1f) : 0f;

        float steer;
        // The order decides who wins: a drag in the active scheme, then keys and arrows, then the
        // stick. The test on _digitalSteer keeps the stick waiting until the key ramp is back at
        // exactly 0, so letting go of a key does not make the steering jump to the stick.
        if (_wheelDragging && _scheme == SteeringWheelScheme) steer = WheelAngle / MaxWheelAngle;
        else if (_sliderDragging && _scheme == SliderScheme) steer = SliderValue;
        else if (target != 0f || _digitalSteer != 0f) steer = _digitalSteer;
        else steer = stick;
        Steer = Math.Clamp(steer, -1f, 1f);

        // The on-screen controls show what the car is told, whoever tells it.
        if (!_wheelDragging)
        {
            // Moves the picture toward the steer value by at most WheelReturnRate * dt: 12 degrees
            // in a 1/60 s frame, so full lock to centre takes a quarter of a second. After a drag
            // ends the car already gets the key or stick value; it is the picture that lags. A
            // wheel being dragged is skipped, since it is the source.
            float want = Steer * MaxWheelAngle;
            float stepDeg = WheelReturnRate * dt;
            WheelAngle += Math.Clamp(want - WheelAngle, -stepDeg, stepDeg);
        }
        if (!_sliderDragging) SliderValue = Steer;
        // Lights the arrow from the keys alone. Using digitalLeft would feed the button's own
        // press back into it as a held key.
        if (left != null) left.KeyHeld = keyLeft;
        if (right != null) right.KeyHeld = keyRight;

        var accel = Accelerator;
        var brake = Brake;
        var hand = Handbrake;
        float trigThrottle = pad ? Math.Max(0f, input.Axis(GamepadAxis.RightTrigger)) : 0f;
        float trigBrake = pad ? Math.Max(0f, input.Axis(GamepadAxis.LeftTrigger)) : 0f;
        bool keyThrottle = (keys && bind.KeyDown(input, DrivingControl.Throttle)) || (pad && bind.PadDown(input, DrivingControl.Throttle));
        bool keyBrake = (keys && bind.KeyDown(input, DrivingControl.Brake)) || (pad && bind.PadDown(input, DrivingControl.Brake));
        bool keyHand = (keys && bind.KeyDown(input, DrivingControl.Handbrake)) || (pad && bind.PadDown(input, DrivingControl.Handbrake));

        _digitalThrottle = InputShaping.RampThrottle(_digitalThrottle, accel is { Pressed: true } || keyThrottle, dt);
        // The stronger source wins, so a half-pulled trigger cannot weaken a held pedal or key.
        // Throttle from keys and the pedal is ramped, while the brake on the next line goes
        // straight to 1.
        player.Throttle = MathF.Max(_digitalThrottle, InputShaping.Deadzone(trigThrottle));
        player.Brake = MathF.Max(brake is { Pressed: true } || keyBrake ? 1f : 0f, InputShaping.Deadzone(trigBrake));
        player.Handbrake = hand is { Pressed: true } || keyHand;
        player.Steer = Steer;
        // The trigger has to pass 0.1 before it lights the pedal; KeysUsedThisFrame uses the same
        // limit.
        if (accel != null) accel.KeyHeld = keyThrottle || trigThrottle > 0.1f;
        if (brake != null) brake.KeyHeld = keyBrake || trigBrake > 0.1f;
        if (hand != null) hand.KeyHeld = keyHand;

        var selector = Selector;
        if (selector != null)
        {
            bool toReverse = (keys && bind.KeyPressed(input, DrivingControl.Reverse)) || (pad && bind.PadPressed(input, DrivingControl.Reverse));
            bool toDrive = (keys && bind.KeyPressed(input, DrivingControl.Drive)) || (pad && bind.PadPressed(input, DrivingControl.Drive));
            // These react to the press and not to holding. If both come in one frame, Drive is
            // applied last and wins. Reverse is read back from the selector afterwards, so a key
            // takes effect in the same frame; without a selector, player.Reverse is left as it
            // was.
            if (toReverse) selector.SelectReverse();
            if (toDrive) selector.SelectDrive();
            player.Reverse = selector.IsReverse;
            // A plain assignment that throws away last frame's value; the |= below then adds the
            // held controls. The two must stay in this order.
            KeysUsedThisFrame = toReverse || toDrive;
        }
        else KeysUsedThisFrame = false;
        KeysUsedThisFrame |= keyLeft || keyRight || keyThrottle || keyBrake || keyHand || stick != 0f || trigThrottle > 0.1f || trigBrake > 0.1f;
        // Stays true on each frame that a drag or press lasts, not just the first.
        PointerUsedThisFrame = _wheelDragging || _sliderDragging || accel is { PointerHeld: true } || brake is { PointerHeld: true }
            || hand is { PointerHeld: true } || left is { PointerHeld: true } || right is { PointerHeld: true } || (selector?.PointerTouched ?? false);
        // Read above and cleared here, so one touch of the selector counts for one frame.
        if (selector != null) selector.PointerTouched = false;

        DrawSteering();
        ShowKeyHints();
    }

    private UiText? _driveHint, _reverseHint;
    /// <summary>
    /// Key.Count serves as "nothing shown yet", so the first real key differs from it and gets
    /// written. After that the text is rebuilt when the binding changes.
    /// </summary>
    private Key _shownDriveKey = Key.Count, _shownReverseKey = Key.Count;

    private void ShowKeyHints()
    {
        _driveHint ??= Owner.FindDescendant("DriveKeyHint")?.GetComponent<UiText>();
        _reverseHint ??= Owner.FindDescendant("ReverseKeyHint")?.GetComponent<UiText>();
        var d = Bindings.First(DrivingControl.Drive);
        var r = Bindings.First(DrivingControl.Reverse);
        if (_driveHint != null && d != _shownDriveKey) { _driveHint.Text = KeyNames.Short(d) + " key"; _shownDriveKey = d; }
        if (_reverseHint != null && r != _shownReverseKey) { _reverseHint.Text = KeyNames.Short(r) + " key"; _shownReverseKey = r; }
    }

    private void DrawSteering()
    {
        if (_wheel != null && _wheel.ActiveInHierarchy)
        {
            // The image cannot rotate, so the knob and the spoke dots travel round the rim instead.
            float rad = WheelAngle * (MathF.PI / 180f);
            if (_knob != null) _knob.Offset = Polar(rad, 92f);
            for (int s = 0; s < 3; s++)
            {
                // With the wheel straight, the spokes point down, right and left, and all turn
                // with the wheel angle. Their dots sit at radius 44, 60 and 76, between the hub
                // (35) and the knob (92).
                float a = rad + (s == 0 ? MathF.PI : s == 1 ? MathF.PI / 2f : -MathF.PI / 2f);
                for (int k = 0; k < 3; k++)
                    if (_spokes[s * 3 + k] is { } dot) dot.Offset = Polar(a, 44f + 16f * k);
            }
        }
        if (_slider != null && _slider.ActiveInHierarchy && _thumb != null)
        {
            // The same travel as in SliderDragged, turned round: a value of 0.5 on the 340-wide
            // slider puts the thumb 70 units right of centre.
            float half = (_slider.GetComponent<UiRect>()?.Size.X ?? 320f) / 2f - 30f;
            _thumb.Offset = new Vector2(SliderValue * half, 0);
        }
    }

    /// <summary>
    /// The inverse of AngleAt: 0 is up, and a quarter turn clockwise gives (radius, 0). Changing
    /// one without the other would part the knob from the pointer.
    /// </summary>
    private static Vector2 Polar(float clockwiseRad, float radius) =>
        new(MathF.Sin(clockwiseRad) * radius, -MathF.Cos(clockwiseRad) * radius);

    // ---- building the UI tree --------------------------------------------------------------------

    private static readonly Rgba Dark = new(28, 30, 36, 200);
    private static readonly Rgba Rim = new(210, 212, 220, 255);
    private static readonly Rgba LabelColor = new(235, 235, 240);

    /// <summary>Makes the controls: the wheel (or arrows, or slider) bottom left, pedals, handbrake and selector bottom right.</summary>
    public static SceneObject Build(Scene scene, SceneObject? parent = null)
    {
        var root = scene.CreateObject("DrivingControls", parent);
        root.AddComponent<UiRect>().Fill();
        // Anchors run from 0 to 1 with y growing downward, so y = 1 is the bottom edge and
        // negative offsets move a part up or left from its corner.
        var bottomLeft = new Vector2(0, 1);
        var bottomRight = new Vector2(1, 1);

        // Steering wheel (scheme 2).
        var wheel = Panel(scene, root, "SteeringWheel", bottomLeft, new Vector2(36, -28), new Vector2(230, 230), Dark, 115f, Rim, 12f);
        wheel.AddComponent<UiDragArea>();
        for (int s = 0; s < 3; s++)
            for (int k = 0; k < 3; k++)
                Centered(scene, wheel, $"Spoke{s}{k}", new Vector2(14, 14), new Rgba(170, 172, 180, 230), 7f);
        Centered(scene, wheel, "Hub", new Vector2(70, 70), new Rgba(55, 57, 64, 255), 35f, Rim, 3f);
        Centered(scene, wheel, "Knob", new Vector2(30, 30), new Rgba(250, 200, 40), 15f);

        // Arrow buttons (scheme 0).
        var arrows = scene.CreateObject("SteerArrows", root);
        arrows.AddComponent<UiRect>().Place(bottomLeft, new Vector2(36, -28), new Vector2(290, 130));
        Pedal(scene, arrows, "SteerLeft", new Vector2(0, 1), Vector2.Zero, new Vector2(130, 130), "<", 64, 24f);
        Pedal(scene, arrows, "SteerRight", new Vector2(1, 1), Vector2.Zero, new Vector2(130, 130), ">", 64, 24f);

        // Slider (scheme 1).
        var slider = Panel(scene, root, "SteerSlider", bottomLeft, new Vector2(36, -50), new Vector2(340, 76), Dark, 38f, Rim, 4f);
        slider.AddComponent<UiDragArea>();
        var thumb = Centered(scene, slider, "Thumb", new Vector2(62, 62), new Rgba(250, 200, 40), 31f);
        thumb.GetComponent<UiImage>()!.BlocksInput = false;

        // Pedals, handbrake and the selector.
        Pedal(scene, root, "Accelerator", bottomRight, new Vector2(-36, -28), new Vector2(96, 176), "GAS", 22, 16f, ridges: 5);
        Pedal(scene, root, "Brake", bottomRight, new Vector2(-150, -28), new Vector2(132, 118), "BRAKE", 22, 16f, ridges: 3);
        Pedal(scene, root, "Handbrake", bottomRight, new Vector2(-150, -160), new Vector2(132, 56), "HANDBRAKE", 17, 28f);

        var selector = Panel(scene, root, "GearSelector", bottomRight, new Vector2(-298, -28), new Vector2(74, 150), Dark, 18f, Rim, 3f);
        selector.AddComponent<GearSelector>();
        Gear(scene, selector, "Drive", new Vector2(0.5f, 0), new Vector2(0, 8), "D");
        Gear(scene, selector, "Reverse", new Vector2(0.5f, 1), new Vector2(0, -8), "R");

        // Added after all the parts, because the component finds them by name when it comes on.
        var controls = root.AddComponent<DrivingControls>();
        controls.ApplyScheme();
        return root;
    }

    private static SceneObject Panel(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size,
        Rgba color, float radius, Rgba? outline = null, float outlineWidth = 2f)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, offset, size);
        o.AddComponent(new UiImage { Color = color, CornerRadius = radius, OutlineColor = outline, OutlineWidth = outlineWidth });
        return o;
    }

    private static SceneObject Centered(Scene scene, SceneObject parent, string name, Vector2 size, Rgba color, float radius, Rgba? outline = null, float outlineWidth = 2f)
    {
        var o = scene.CreateObject(name, parent);
        var r = o.AddComponent<UiRect>();
        r.Anchor = new Vector2(0.5f, 0.5f);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.Size = size;
        // Decoration: the drag area beneath gets the pointer.
        o.AddComponent(new UiImage { Color = color, CornerRadius = radius, OutlineColor = outline, OutlineWidth = outlineWidth, BlocksInput = false });
        return o;
    }

    private static void Label(Scene scene, SceneObject parent, string text, float size, Vector2 anchor, Vector2 offset)
    {
        var t = scene.CreateObject("Label", parent);
        var r = t.AddComponent<UiRect>();
        // Takes its width from the parent's rectangle, so the parent must have been placed and
        // sized first.
        r.Place(anchor, offset, new Vector2(parent.GetComponent<UiRect>()!.Size.X, size * 1.4f));
        t.AddComponent(new UiText { Text = text, FontSize = size, Bold = true, Color = LabelColor });
    }

    private static void Pedal(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size,
        string label, float fontSize, float radius, int ridges = 0)
    {
        var o = Panel(scene, parent, name, anchor, offset, size, new Rgba(70, 72, 80, 230), radius, Rim, 3f);
        o.AddComponent<UiButton>();
        o.AddComponent<PedalButton>();
        // Rubber ridges make a pedal read as a pedal.
        for (int i = 0; i < ridges; i++)
        {
            var ridge = scene.CreateObject($"Ridge{i}", o);
            ridge.AddComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 14 + i * 16), new Vector2(size.X * 0.66f, 6));
            ridge.AddComponent(new UiImage { Color = new Rgba(30, 30, 34, 200), CornerRadius = 3f, BlocksInput = false });
        }
        // A pedal with ridges has its label at the bottom, clear of the ridges that start at the
        // top; one without ridges has it in the middle.
        Label(scene, o, label, fontSize, ridges > 0 ? new Vector2(0.5f, 1) : new Vector2(0.5f, 0.5f), ridges > 0 ? new Vector2(0, -8) : Vector2.Zero);
    }

    private static void Gear(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, string label)
    {
        var o = Panel(scene, parent, name, anchor, offset, new Vector2(58, 58), new Rgba(60, 62, 70, 220), 12f, Rim, 2f);
        o.AddComponent<UiButton>();
        Label(scene, o, label, 30, new Vector2(0.5f, 0.5f), Vector2.Zero);
        // The key that moves the selector here, so "D" on screen is not taken for the D key.
        var hint = scene.CreateObject("KeyHint", parent);
        // The hint belongs to the selector panel and hangs off its left side. It is 30 high beside
        // a 58 high button, so moving it 14 inward, half the difference, lines up their middles.
        hint.AddComponent<UiRect>().Place(new Vector2(0, anchor.Y), new Vector2(-70, offset.Y + (anchor.Y > 0.5f ? -14 : 14)), new Vector2(64, 30));
        hint.AddComponent(new UiText { Text = "", FontSize = 17, Bold = true, Color = new Rgba(235, 235, 240, 200), Align = TextAlign.Right });
        // ShowKeyHints looks for exactly these names, "DriveKeyHint" and "ReverseKeyHint", and
        // fills in the text.
        hint.Name = name + "KeyHint";
    }
}
