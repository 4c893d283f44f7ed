using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Build index 1, "MainMenu": the showroom behind the menu's panels, the level grids, the loading screens and the
/// race panels, all wired into <see cref="MainMenu"/>. Esc (or the pad's east button) goes back one panel.
/// </summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var menu = scene.CreateObject("MainMenu").AddComponent<MainMenu>();
        MenuShowroom.SetLook(scene);
        menu.Garage = MenuShowroom.Build(scene, menu);

        var canvas = UiKit.Canvas(scene, "_canvas", 0);
        menu._canvas = canvas;
        MenuPanels.BuildMain(scene, menu, canvas);
        MenuPanels.BuildSeries(scene, menu, canvas);
        MenuPanels.BuildModes(scene, menu, canvas);
        MenuGrids.Build(scene, menu, canvas);
        MenuGarage.Build(scene, menu, canvas);
        MenuPanels.BuildSettings(scene, menu, canvas);
        MenuPanels.BuildPopup(scene, menu, canvas);
        MenuPanels.BuildQuit(scene, menu, canvas);
        MenuLoading.Build(scene, menu, canvas);

        // The race panels stand outside the menu's canvas: the race and drift buttons hide it.
        var race = UiKit.Canvas(scene, "RaceCanvas", 5);
        menu.Multiplayer_loading = RacePanel.Build(scene, race, "Multiplayer_loading", "RACE", new Vector3(0, 0, 80));
        menu.driftmode_loading = RacePanel.Build(scene, race, "driftmode_loading", "DRIFT", new Vector3(0, 0, 160));

        BuildSounds(scene, menu);
        canvas.AddComponent<MenuBackKey>().buttons = BackOrder(scene);
    }

    private static void BuildSounds(Scene scene, MainMenu menu)
    {
        var music = scene.CreateObject("menusound");
        music.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.MenuMusic), Loop = true, PlayWhenEnabled = true, Volume = 0.5f });
        // The music starts as the stored setting says, so a muted game stays quiet from the first frame.
        music.SetActive(scene.Host.Store.GetInt(Keys.Sound) != 1);
        menu.menusound = music;
        var sounds = scene.CreateObject("Sounds");
        menu.BtnSound = sounds.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.Click), Volume = 0.8f });
        menu.GragArSound = sounds.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.Click), Volume = 0.6f, Pitch = 0.8f });
    }

    /// <summary>The back buttons from the topmost layer down; Esc presses the first one on screen.</summary>
    private static UiButton[] BackOrder(Scene scene)
    {
        string[] names =
        [
            "QuitNoButton", "GameSettingsDone", "PopupOkButton", "GarageBackButton",
            "SeriesGridBack", "FunGridBack", "ChristmasGridBack", "ArcadeGridBack", "RaceGridBack", "DriftGridBack",
            "ModeBackButton", "SeriesBackButton", "QuitButton",
        ];
        var buttons = new UiButton[names.Length];
        for (int i = 0; i < names.Length; i++)
            buttons[i] = scene.FindByName(names[i], includeInactive: true)?.GetComponent<UiButton>()
                ?? throw new InvalidOperationException($"The menu has no back button '{names[i]}'.");
        return buttons;
    }
}

/// <summary>Esc, or the pad's east or back button, presses the first of its buttons that is on screen: one panel back.</summary>
public sealed class MenuBackKey : Script
{
    public UiButton[] buttons = [];

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (!input.WasPressed(Key.Escape) && !input.WasPressed(GamepadButton.East) && !input.WasPressed(GamepadButton.Back)) return;
        foreach (var b in buttons)
            if (b.IsLive && b.Interactable && Host.Ui.IsReachable(b) && b.Click()) return;
    }
}
