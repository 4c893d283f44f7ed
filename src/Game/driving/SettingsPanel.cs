using System.Globalization;
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Driving;

/// <summary>
/// The player's settings on four tabs (sound, view, driving, keys), each row applied and saved the moment
/// it changes. One panel serves the menu and the pause panel: <see cref="Build"/> lays it over a canvas,
/// hidden, and returns its root for the caller's button to show.
/// </summary>
public static class SettingsPanel
{
    public const string RootName = "GameSettingsPanel";
    private static readonly Vector2 Top = new(0.5f, 0), Centre = new(0.5f, 0.5f), Left = new(0, 0.5f), Right = new(1, 0.5f), Bottom = new(0.5f, 1);
    private const float RowW = 780, RowH = 54, RowGap = 8, FirstRow = 132, KeyRowH = 38, KeyRowGap = 4;

    /// <summary>The card's size, and how far below the middle it sits: clear of the banner advert along the top edge.</summary>
    private static readonly Vector2 CardSize = new(860, 636), CardShift = new(0, 38);

    public static SceneObject Build(Scene scene, SceneObject canvas)
    {
        var (root, card) = UiKit.Modal(scene, RootName, canvas, CardSize);
        card.GetComponent<UiRect>()!.Offset = CardShift;
        // Above every panel of the scene, the pause panel included.
        root.GetComponent<UiRect>()!.Layer = 40;
        // Solid, so the panel it opened from does not show through.
        card.GetComponent<UiImage>()!.Color = UiKit.PanelColor.WithAlpha(252);
        UiKit.Label(scene, "GameSettingsTitle", card, "SETTINGS", Top, new Vector2(0, 14), new Vector2(800, 52), 40, UiKit.Accent, bold: true);

        var tabs = new (string Name, string Caption)[] { ("Sound", "Sound"), ("View", "View"), ("Driving", "Driving"), ("Keys", "Keys") };
        var pages = new SceneObject[tabs.Length];
        var tabButtons = new UiButton[tabs.Length];
        var view = root.AddComponent<SettingsTabs>();
        for (int i = 0; i < tabs.Length; i++)
        {
            int index = i;
            tabButtons[i] = UiKit.Button(scene, "Tab" + tabs[i].Name, card, tabs[i].Caption, Top, new Vector2((i - 1.5f) * 196, 72), new Vector2(184, 46), () => view.Show(index), fontSize: 24);
            pages[i] = UiKit.Group(scene, "Page" + tabs[i].Name, card);
        }
        (view.pages, view.tabs) = (pages, tabButtons);

        var options = () => PlayerOptions.Of(scene.Host);
        int r = 0;
        Stepper(scene, pages[0], r++, "MasterVolume", "Master volume", () => Percent(options().MasterVolume), d => options().MasterVolume += d * 10);
        Stepper(scene, pages[0], r++, "MusicVolume", "Music volume", () => Percent(options().MusicVolume), d => options().MusicVolume += d * 10);
        Stepper(scene, pages[0], r++, "EffectsVolume", "Effects volume", () => Percent(options().EffectsVolume), d => options().EffectsVolume += d * 10);

        r = 0;
        Stepper(scene, pages[1], r++, "CameraMode", "Camera view (C)", () => CameraModes.Name(options().Camera),
            d => options().Camera = (CameraMode)(((int)options().Camera + d + CameraModes.Count) % CameraModes.Count));
        Stepper(scene, pages[1], r++, "Shadows", "Shadows", () => OnOff(options().Shadows), _ => options().Shadows = !options().Shadows);
        Stepper(scene, pages[1], r++, "Antialiasing", "Smooth edges (next start)", () => OnOff(options().Antialiasing), _ => options().Antialiasing = !options().Antialiasing);
        Stepper(scene, pages[1], r++, "ResolutionScale", "Resolution", () => Percent(options().ResolutionScale), d => options().ResolutionScale += d * 10);
        Stepper(scene, pages[1], r++, "Fullscreen", "Fullscreen (F11)", () => OnOff(options().Fullscreen), _ => options().Fullscreen = !options().Fullscreen);

        r = 0;
        Stepper(scene, pages[2], r++, "TouchControls", "On-screen controls", () => TouchName(options().TouchControls),
            d => options().TouchControls = (TouchControlsShown)(((int)options().TouchControls + d + 3) % 3));
        Stepper(scene, pages[2], r++, "Steering", "Steering sensitivity", () => Percent(options().SteeringSensitivity), d => options().SteeringSensitivity += d * 10);

        var capture = root.AddComponent<BindingCapture>();
        r = 0;
        var heads = RowAt(scene, pages[3], "KeysHead", r++, "Action", shade: false);
        UiKit.Label(scene, "KeysHeadKey", heads, "Key", Right, new Vector2(-250, 0), new Vector2(200, 40), 20, UiKit.SubtleText, bold: true);
        UiKit.Label(scene, "KeysHeadPad", heads, "Gamepad", Right, new Vector2(-20, 0), new Vector2(200, 40), 20, UiKit.SubtleText, bold: true);
        foreach (var a in DriveActions.All)
        {
            var row = RowAt(scene, pages[3], "Bind" + DriveActions.Id(a), r, DriveActions.Label(a), compact: true);
            var key = UiKit.Button(scene, "Key" + DriveActions.Id(a), row, "", Right, new Vector2(-250, 0), new Vector2(200, 34), () => capture.Listen(a, pad: false), fontSize: 20);
            var pad = UiKit.Button(scene, "Pad" + DriveActions.Id(a), row, "", Right, new Vector2(-20, 0), new Vector2(200, 34), () => capture.Listen(a, pad: true), fontSize: 20);
            var shown = row.AddComponent<BindingRowView>();
            (shown.action, shown.capture) = (a, capture);
            shown.key = key.Owner.FindChild(key.Owner.Name + "Caption")!.GetComponent<UiText>()!;
            shown.pad = pad.Owner.FindChild(pad.Owner.Name + "Caption")!.GetComponent<UiText>()!;
            r++;
        }
        float below = FirstRow + r * (KeyRowH + KeyRowGap) + 6;
        UiKit.Button(scene, "ResetKeysButton", pages[3], "Reset keys", Top, new Vector2(-250, below), new Vector2(220, 40), () => options().ResetBindings(), fontSize: 22);
        capture.hint = UiKit.Label(scene, "BindingHint", pages[3], "Click a key to change it", Top, new Vector2(120, below), new Vector2(460, 40), 20, UiKit.SubtleText, bold: true);

        UiKit.Button(scene, "GameSettingsDone", card, "Done", Bottom, new Vector2(0, -14), new Vector2(260, 52), () => { capture.Cancel(); root.SetActive(false); }, primary: true, fontSize: 30);
        view.Show(0);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A row in the panel's own style under the rows already on one of its pages (0 sound … 3 keys), for a
    /// setting only one scene has (the menu's sound switch); its controls go at the row's right edge.
    /// </summary>
    public static SceneObject AddRow(SceneObject root, int page, string name, string caption)
    {
        var pages = root.GetComponent<SettingsTabs>()!.pages;
        var p = pages[page];
        return RowAt(root.Scene!, p, name, p.Children.Count, caption);
    }

    private static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + " %";
    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string TouchName(TouchControlsShown t) => t switch
    {
        TouchControlsShown.Always => "Always shown",
        TouchControlsShown.Never => "Hidden",
        _ => "Automatic",
    };

    private static SceneObject RowAt(Scene scene, SceneObject page, string name, int index, string caption, bool shade = true, bool compact = false)
    {
        float h = compact ? KeyRowH : RowH, gap = compact ? KeyRowGap : RowGap;
        var row = UiKit.Box(scene, name, page, Top, new Vector2(0, FirstRow + index * (h + gap)), new Vector2(RowW, h), new Rgba(255, 255, 255, (byte)(shade ? 14 : 0)), 12);
        row.GetComponent<UiImage>()!.BlocksInput = false;
        UiKit.Label(scene, name + "Caption", row, caption, Left, new Vector2(20, 0), new Vector2(380, 40), compact ? 22 : 26, UiKit.TextColor, bold: true, align: TextAlign.Left);
        return row;
    }

    /// <summary>A row with its value between a "‹" and a "›" button (a toggle flips on either).</summary>
    private static void Stepper(Scene scene, SceneObject page, int index, string name, string caption, Func<string> value, Action<int> step)
    {
        var row = RowAt(scene, page, name + "Row", index, caption);
        UiKit.Button(scene, name + "Down", row, "<", Right, new Vector2(-300, 0), new Vector2(56, 44), () => step(-1), fontSize: 28);
        UiKit.Button(scene, name + "Up", row, ">", Right, new Vector2(-16, 0), new Vector2(56, 44), () => step(1), fontSize: 28);
        var shown = row.AddComponent<OptionValueView>();
        shown.value = value;
        shown.text = UiKit.Label(scene, name + "Value", row, "", Right, new Vector2(-84, 0), new Vector2(200, 44), 24, UiKit.Accent, bold: true);
    }
}

/// <summary>Shows one page of the settings at a time and marks its tab.</summary>
public sealed class SettingsTabs : Script
{
    public SceneObject[] pages = [];
    public UiButton[] tabs = [];

    public int Current { get; private set; }

    public void Show(int index)
    {
        Current = Math.Clamp(index, 0, pages.Length - 1);
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == Current);
            if (tabs[i].Owner.GetComponent<UiImage>() is { } img) img.Color = i == Current ? UiKit.Accent : UiKit.ButtonColor;
            if (tabs[i].Owner.FindChild(tabs[i].Owner.Name + "Caption")?.GetComponent<UiText>() is { } t) t.Color = i == Current ? UiKit.AccentDark : UiKit.TextColor;
        }
    }
}

/// <summary>A settings row's value text, rebuilt only when an option changed.</summary>
public sealed class OptionValueView : Script
{
    public Func<string> value = () => "";
    public UiText text = null!;
    private int _version = -1;

    protected override void OnEnabled() => _version = -1;

    protected override void OnFrame()
    {
        if (_version == PlayerOptions.Version) return;
        _version = PlayerOptions.Version;
        text.Text = value();
    }
}

/// <summary>A key-binding row: the bound key and button, or "press a key" while it listens.</summary>
public sealed class BindingRowView : Script
{
    public DriveAction action;
    public BindingCapture capture = null!;
    public UiText key = null!, pad = null!;

    private int _version = -1;
    private string _keys = "", _pad = "";

    protected override void OnFrame()
    {
        var options = PlayerOptions.Of(Host);
        if (_version != PlayerOptions.Version)
        {
            _version = PlayerOptions.Version;
            // The shipped second key (W, A, S, D) shows beside the bound one while it still does this.
            var second = DriveActions.Control(action) is { } c ? DriveActions.BindingsFrom(options).Second(c) : Key.None;
            _keys = KeyNames.Short(options.KeyFor(action)) + (second != Key.None ? " / " + KeyNames.Short(second) : "");
            _pad = PadText(options.PadFor(action));
        }
        bool listening = capture.Listening == action;
        string k = listening && !capture.ForPad ? "press a key" : _keys;
        string p = listening && capture.ForPad ? "press a button" : _pad;
        if (key.Text != k) key.Text = k;
        if (pad.Text != p) pad.Text = p;
    }

    /// <summary>The bound button, after the trigger or stick that works the same control.</summary>
    private string PadText(GamepadButton? button)
    {
        var axis = DriveActions.PadAxisName(action);
        if (button == null) return axis ?? KeyNames.Short(button);
        return axis == null ? KeyNames.Short(button) : axis + " / " + KeyNames.Short(button);
    }
}

/// <summary>Waits for the next key or gamepad button after a binding button is pressed, and binds it. Escape cancels.</summary>
public sealed class BindingCapture : Script
{
    public UiText hint = null!;

    public DriveAction? Listening { get; private set; }
    public bool ForPad { get; private set; }
    private int _armedFrames;

    public void Listen(DriveAction action, bool pad)
    {
        Listening = action;
        ForPad = pad;
        // The click that started listening is not the key to bind.
        _armedFrames = 1;
        hint.Text = pad ? "Press a gamepad button (Esc cancels)" : "Press a key (Esc cancels)";
    }

    public void Cancel()
    {
        Listening = null;
        if (hint != null) hint.Text = "Click a key to change it";
    }

    protected override void OnDisabled() => Cancel();

    protected override void OnFrame()
    {
        if (Listening is not { } action) return;
        if (_armedFrames-- > 0) return;
        var input = Host.Input;
        if (input.RawWasPressed(Key.Escape)) { Cancel(); return; }
        var options = PlayerOptions.Of(Host);
        if (!ForPad)
        {
            for (int i = 1; i < (int)Key.Count; i++)
            {
                var k = (Key)i;
                if (k == Key.Escape || !input.RawWasPressed(k)) continue;
                options.BindKey(action, k);
                Cancel();
                return;
            }
        }
        else
        {
            for (int i = 0; i < (int)GamepadButton.Count; i++)
            {
                var b = (GamepadButton)i;
                if (b == GamepadButton.Start || !input.RawWasPressed(b)) continue;
                options.BindPad(action, b);
                Cancel();
                return;
            }
        }
    }
}
