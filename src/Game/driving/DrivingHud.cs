using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Driving;

/// <summary>
/// What every driving scene adds around the player's car: rear lamps on each car, parking sensors with
/// their panel and beep, reversing guide lines, the knock flash, the camera-view button, the fading of
/// the on-screen controls and the player's key layout.
/// </summary>
public static class DrivingHud
{
    private static readonly Vector2 TopLeft = Vector2.Zero, Top = new(0.5f, 0);

    /// <param name="chanceCard">The chances card to pulse on a knock, with its number; null where a scene has none.</param>
    /// <param name="controller">The level controller whose intro a key or click skips; null where a scene has none.</param>
    public static void Build(Scene scene, SceneObject?[] cars, SceneObject hud, SceneObject controlsRoot, SceneObject? chanceCard, UiText? chanceNumber,
        LevelController? controller = null)
    {
        if (controller != null) hud.AddComponent<IntroSkip>().controller = controller;
        foreach (var car in cars) if (car != null) CarLamps.Attach(scene, car);
        var camera = Built<DrivingCamera>(scene);
        var rig = Built<ChaseCameraRig>(scene);
        var controls = controlsRoot.GetComponent<DrivingControls>()!;

        BuildSensors(scene, cars, hud).camera = camera;
        scene.CreateObject("ReverseGuide").AddComponent<ReverseGuide>().cars = cars;

        if (chanceCard != null && chanceNumber != null)
        {
            var knock = hud.AddComponent<KnockFeedback>();
            knock.cars = cars;
            knock.camera = camera;
            knock.card = chanceCard.GetComponent<UiRect>()!;
            knock.number = chanceNumber;
            knock.edges = EdgeFlash(scene, hud);
        }

        if (rig != null)
        {
            var view = UiKit.Button(scene, "ViewButton", hud, "", TopLeft, new Vector2(24, 126), new Vector2(232, 48), rig.CycleMode, fontSize: 20);
            var caption = view.Owner.AddComponent<CameraButtonCaption>();
            caption.caption = view.Owner.FindChild("ViewButtonCaption")!.GetComponent<UiText>()!;
            caption.camera = camera;
            var shown = hud.AddComponent<ShowWhileDriving>();
            shown.cars = cars;
            shown.targets = [view.Owner];
            view.Owner.SetActive(false);
        }

        var stop = UiKit.Box(scene, "StopToPark", hud, Top, new Vector2(0, 132), new Vector2(620, 64), UiKit.PanelColor, 16);
        stop.GetComponent<UiImage>()!.OutlineColor = UiKit.Accent;
        stop.GetComponent<UiImage>()!.BlocksInput = false;
        var stopText = UiKit.Label(scene, "StopToParkText", stop, StopToParkPrompt.StopText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 56), 32, UiKit.Accent, bold: true);
        stop.SetActive(false);
        var prompt = hud.AddComponent<StopToParkPrompt>();
        (prompt.prompt, prompt.text) = (stop, stopText);

        var fade = hud.AddComponent<TouchControlsFade>();
        fade.controls = controls;
        if (camera != null) KeepClear(hud, camera, cars, fade);
        hud.AddComponent<DrivingOptionsApplier>().controls = controls;
    }

    /// <summary>The cards and buttons that turn see-through over the bay or the car, found by name where the scene has them.</summary>
    public static readonly string[] ClearedParts = ["LevelCard", "ChanceCard", "ViewButton", "PauseButton", "MusicButton", "SpeedCard", "SensorPanel", "StopToPark"];

    private static void KeepClear(SceneObject hud, DrivingCamera camera, SceneObject?[] cars, TouchControlsFade fade)
    {
        var clear = hud.AddComponent<HudClearance>();
        clear.camera = camera;
        clear.cars = cars;
        clear.controls = fade;
        var cards = new List<SceneObject>();
        foreach (var name in ClearedParts)
            if (hud.FindDescendant(name) is { } o) cards.Add(o);
        clear.cards = [.. cards];
        clear.slider = hud.FindDescendant("SpeedCard")?.GetComponent<UiRect>();
    }

    /// <summary>A component already built into the scene (the scene is not live yet, so live lookups find nothing).</summary>
    private static T? Built<T>(Scene scene) where T : class
    {
        var found = new List<T>();
        scene.FindComponents(found);
        return found.Count > 0 ? found[0] : null;
    }

    private static ParkingSensors BuildSensors(Scene scene, SceneObject?[] cars, SceneObject hud)
    {
        // Beside the pedals, clear of the middle of the screen where the car and the ground behind it are.
        var panel = UiKit.Box(scene, "SensorPanel", hud, new Vector2(1f, 1f), new Vector2(-36, -232), new Vector2(250, 70), UiKit.PanelColor, 14);
        panel.GetComponent<UiImage>()!.BlocksInput = false;
        var caption = UiKit.Label(scene, "SensorCaption", panel, "REAR", Top, new Vector2(0, 4), new Vector2(240, 22), 16, UiKit.SubtleText, bold: true);
        var bars = new UiImage[3];
        for (int i = 0; i < 3; i++)
        {
            var slot = UiKit.Box(scene, "SensorSlot" + i, panel, Top, new Vector2((i - 1) * 74, 30), new Vector2(66, 30), new Rgba(0, 0, 0, 110), 6);
            slot.GetComponent<UiImage>()!.BlocksInput = false;
            var bar = UiKit.Box(scene, "SensorBar" + i, slot, TopLeft, Vector2.Zero, new Vector2(66, 30), Rgba.White, 6);
            var img = bar.GetComponent<UiImage>()!;
            img.BlocksInput = false;
            img.Fill = FillMethod.Horizontal;
            bars[i] = img;
        }
        panel.SetActive(false);
        var sensors = hud.AddComponent<ParkingSensors>();
        sensors.cars = cars;
        sensors.panel = panel;
        sensors.caption = caption;
        sensors.bars = bars;
        sensors.beep = hud.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.Beep), Volume = 0.6f });
        return sensors;
    }

    /// <summary>Four red bars round the edge of the screen, hidden until a knock.</summary>
    private static UiImage[] EdgeFlash(Scene scene, SceneObject hud)
    {
        const float t = 26;
        (string Name, Vector2 Anchor, Vector2 Size)[] sides =
        [
            ("KnockTop", new(0.5f, 0), new(1280, t)), ("KnockBottom", new(0.5f, 1), new(1280, t)),
            ("KnockLeft", new(0, 0.5f), new(t, 720)), ("KnockRight", new(1, 0.5f), new(t, 720)),
        ];
        var edges = new UiImage[sides.Length];
        for (int i = 0; i < sides.Length; i++)
        {
            var o = UiKit.Box(scene, sides[i].Name, hud, sides[i].Anchor, Vector2.Zero, sides[i].Size, new Rgba(235, 30, 24, 0), 0);
            var img = o.GetComponent<UiImage>()!;
            img.BlocksInput = false;
            o.GetComponent<UiRect>()!.Layer = 5;
            edges[i] = img;
        }
        return edges;
    }
}

/// <summary>The camera-view button's caption: the view in use and the key that changes it.</summary>
public sealed class CameraButtonCaption : Script
{
    public UiText caption = null!;
    public DrivingCamera? camera;
    private CameraMode _shown = (CameraMode)(-1);
    private Key _shownKey = Key.Count;

    protected override void OnFrame()
    {
        var mode = camera?.Mode ?? PlayerOptions.Of(Host).Camera;
        var key = PlayerOptions.Of(Host).KeyFor(DriveAction.Camera);
        if (mode == _shown && key == _shownKey) return;
        (_shown, _shownKey) = (mode, key);
        caption.Text = "View: " + CameraModes.Name(mode) + " (" + KeyNames.Short(key) + ")";
    }
}

/// <summary>Puts the player's key layout and steering sensitivity on the driving controls whenever an option changes.</summary>
public sealed class DrivingOptionsApplier : Script
{
    public DrivingControls controls = null!;
    private int _version = -1;

    protected override void OnFrame()
    {
        if (_version == PlayerOptions.Version) return;
        _version = PlayerOptions.Version;
        var options = PlayerOptions.Of(Host);
        controls.Bindings = DriveActions.BindingsFrom(options);
        controls.SteeringSensitivity = options.SteeringSensitivity / 100f;
    }
}
