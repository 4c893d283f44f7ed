/*
 * Assembles the free-driving scene by taking the car package's sandbox and swapping its camera and
 * read-out for the series' own. Build runs from top to bottom: the sandbox and the town come
 * first, then objects are looked up by name and rewired, then the head-up display and the settings
 * panel are added. The same one-car array goes to the camera rig, the speed card and the driving
 * HUD.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Driving;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// Free driving (<c>--sandbox</c>): the car package's lot of cones and a bay, set in the series' town with the
/// series' camera, head-up speed and gear card, parking aids and settings.
/// </summary>
public static class SandboxScene
{
    private static readonly Vector2 TopLeft = Vector2.Zero, TopRight = new(1, 0), Top = new(0.5f, 0);

    public static void Build(Scene scene)
    {
        DrivingSandbox.Build(scene);
        // The world is switched on here because this scene sets up no level controller to do it.
        // The two 30s are half the width and half the length, so there is room for a 60 by 60 lot.
        Worlds.Build(scene, Worlds.CityDay, 30, 30).SetActive(true);
        // The name must match an object already in the scene. The ! only quiets the compiler, so a
        // miss ends in a null reference at the first use below.
        var car = scene.FindByName(DrivingSandbox.CarName, includeInactive: true)!;
        SceneObject?[] cars = [car];

        // The series' camera instead of the package's plain follow camera.
        var main = scene.FindByName("MainCamera", includeInactive: true)!;
        // Left on, this script would compete with the chase rig, which drives the same camera
        // object.
        main.GetComponent<FollowCamera>()!.Enabled = false;
        var view = main.GetComponent<Camera>()!;
        view.FieldOfView = DrivingCamera.ChaseFov;
        var rig = main.AddComponent<ChaseCameraRig>();
        rig.view = view;
        rig.cars = cars;
        rig.follow = main.AddComponent(new DrivingCamera { view = view });
        car.AddComponent<ChaseCameraLink>().rig = rig;

        // The package's one-line read-out gives way to the series' card.
        scene.FindByName("SandboxHud", includeInactive: true)?.SetActive(false);
        var hud = UiKit.Canvas(scene, "HudCanvas", 10);
        var controls = scene.FindByName("DrivingControls", includeInactive: true)!;
        controls.SetParent(hud);

        var title = UiKit.Box(scene, "SandboxTitle", hud, TopLeft, new Vector2(24, 22), new Vector2(300, 92), UiKit.PanelColor);
        UiKit.Label(scene, "SandboxCaption", title, "FREE DRIVING", Top, new Vector2(0, 10), new Vector2(290, 30), 22, UiKit.SubtleText, bold: true);
        UiKit.Label(scene, "SandboxHint", title, "Park in the bay, knock the cones", Top, new Vector2(0, 46), new Vector2(290, 32), 19, UiKit.TextColor);

        // Sits at the bottom centre, lifted by 24. Inside, the big figures start at 4 and are 58
        // tall, so the captions begin at 62 and end at 88, within the card's 96.
        var gauge = UiKit.Box(scene, "SpeedCard", hud, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(250, 96), UiKit.PanelColor);
        var speed = UiKit.Label(scene, "SpeedText", gauge, "0", TopLeft, new Vector2(12, 4), new Vector2(140, 58), 52, UiKit.TextColor, bold: true, align: TextAlign.Right);
        UiKit.Label(scene, "SpeedUnit", gauge, "km/h", TopLeft, new Vector2(12, 62), new Vector2(140, 26), 20, UiKit.SubtleText, align: TextAlign.Right);
        UiKit.Box(scene, "SpeedDivider", gauge, TopLeft, new Vector2(166, 14), new Vector2(2, 68), new Rgba(255, 255, 255, 40), 1);
        var gear = UiKit.Label(scene, "GearText", gauge, "N", TopRight, new Vector2(-10, 4), new Vector2(70, 58), 46, UiKit.Accent, bold: true);
        UiKit.Label(scene, "GearCaption", gauge, "GEAR", TopRight, new Vector2(-10, 62), new Vector2(70, 26), 20, UiKit.SubtleText);
        var meter = gauge.AddComponent<SpeedGearDisplay>();
        (meter.cars, meter.speed, meter.gear) = (cars, speed, gear);
        meter.selector = controls.GetComponent<DrivingControls>()!.Selector;

        // Free driving counts no chances, so both chance parts are null.
        DrivingHud.Build(scene, cars, hud, controls, chanceCard: null, chanceNumber: null);

        // Layer 20 draws above the HUD's 10, so open settings cover the cards and buttons.
        var panels = UiKit.Canvas(scene, "PanelCanvas", 20);
        var settings = SettingsPanel.Build(scene, panels);
        var open = UiKit.Button(scene, "SettingsButton", hud, "Settings", TopRight, new Vector2(-20, 20), new Vector2(150, 60), () => settings.SetActive(true), fontSize: 24);
        hud.AddComponent<EscapeKey>().buttons = [settings.FindDescendant("GameSettingsDone")!.GetComponent<UiButton>()!, open];
    }
}
