/*
 * Exercises the settings panel through on-screen taps and key presses, then checks the settings
 * store and the running game. Most tests boot a SeriesSession, pass the intro and reach the panel
 * through the pause menu; the last opens it from the main menu. Options live in the store, so a
 * test can wrap the same store in a new PlayerOptions to read or change what the game uses. A
 * restart is imitated by copying one store's values into a new session before its scene boots.
 */
using TightSpot.Engine;
using TightSpot.Game.Driving;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

/// <summary>The settings panel: every row saved under our own keys, kept over a restart, and applied; keys remapped for real.</summary>
public class SettingsTests
{
    /// <summary>
    /// Leaves the game paused with the panel open on the given tab, so a test that goes on to drive
    /// must close both first.
    /// </summary>
    private static void OpenFromPause(SeriesSession s, string tab)
    {
        s.H.Tap("PauseButton");
        s.H.Tap("PauseSettingsButton");
        Assert.True(s.Shown(SettingsPanel.RootName));
        s.H.Tap("Tab" + tab);
    }

    /// <summary>
    /// Columns are the tab, the button tapped, the key written and the value expected after a
    /// single tap from a fresh store. Values are stored as whole numbers, with percentages as such:
    /// 110 for steering means a factor of 1.1.
    /// </summary>
    public static TheoryData<string, string, string, string> Rows() => new()
    {
        { "Sound", "MasterVolumeDown", OptionKeys.MasterVolume, "90" },
        { "Sound", "MusicVolumeDown", OptionKeys.MusicVolume, "90" },
        { "Sound", "EffectsVolumeDown", OptionKeys.EffectsVolume, "90" },
        { "View", "CameraModeUp", OptionKeys.CameraMode, "1" },
        { "View", "ShadowsUp", OptionKeys.Shadows, "0" },
        { "View", "AntialiasingUp", OptionKeys.Antialiasing, "0" },
        { "View", "ResolutionScaleDown", OptionKeys.ResolutionScale, "90" },
        { "View", "FullscreenUp", OptionKeys.Fullscreen, "1" },
        { "Driving", "TouchControlsUp", OptionKeys.TouchControls, "1" },
        { "Driving", "SteeringUp", OptionKeys.SteeringSensitivity, "110" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_row_saves_under_its_own_key_and_survives_a_restart(string tab, string button, string key, string stored)
    {
        var s = new SeriesSession(level: 1).PastIntro();
        // Taken before the tap, to show that changing an option leaves the game's own cash and
        // sound entries alone.
        int cash = s.Cash, sound = s.H.Get(Keys.Sound);
        OpenFromPause(s, tab);
        s.H.Tap(button);
        Assert.Equal(int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture), s.H.Get(key));
        // The game's own keys are not touched.
        Assert.Equal((cash, sound), (s.Cash, s.H.Get(Keys.Sound)));

        // The setup callback runs before the scene boots, so the copied values are already in
        // place when the second session's scripts start.
        var again = new SeriesSession(level: 1, setup: h => { foreach (var (k, v) in s.H.Store.Values.ToList()) h.Set(k, v); });
        Assert.Equal(int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture), again.H.Get(key));
        Assert.Equal(1, again.H.Get(OptionKeys.Saved));
    }

    [Fact]
    public void Saved_options_are_applied_when_the_next_run_starts()
    {
        var store = new InMemorySettingsStore();
        // The property setters write to the store, which is why copying its values below carries
        // these choices into the session.
        var o = new PlayerOptions(store) { Camera = CameraMode.Overhead, SteeringSensitivity = 130, TouchControls = TouchControlsShown.Always, MasterVolume = 50, MusicVolume = 40 };
        var s = new SeriesSession(level: 1, setup: h => { foreach (var (k, v) in store.Values.ToList()) h.Set(k, v); }).PastIntro();
        s.H.Frames(2);
        Assert.Equal(CameraMode.Overhead, s.H.Scene.FindComponent<DrivingCamera>()!.Mode);
        var controls = s.C.controlsCanvas!.GetComponent<DrivingControls>()!;
        // The stored 130 is a percentage, so the controls get 130 / 100 = 1.3.
        Assert.Equal(1.3f, controls.SteeringSensitivity, 3);
        var mix = new SoundMix(new PlayerOptions(s.H.Store));
        // Music is scaled by both volumes: 0.50 x 0.40 = 0.20. The crash sound ignores the music
        // volume and, with the effects volume left at its default, keeps the master's 0.50.
        Assert.Equal(0.2f, mix.Gain(ClipNames.LevelMusic), 3);
        Assert.Equal(0.5f, mix.Gain(ClipNames.Crash), 3);
        Assert.Equal(CameraMode.Overhead, o.Camera);
    }

    [Fact]
    public void A_changed_row_applies_at_once_in_the_running_level()
    {
        var s = new SeriesSession(level: 1).PastIntro();
        OpenFromPause(s, "View");
        s.H.Tap("CameraModeUp");
        // The game is still paused here, so the camera mode has to change without waiting for a
        // resume.
        s.H.Frames(1);
        Assert.Equal(CameraMode.Overhead, s.H.Scene.FindComponent<DrivingCamera>()!.Mode);
        Assert.Equal("Overhead", s.Text("CameraModeValue"));
    }

    [Fact]
    public void A_remapped_key_drives_the_car_and_the_old_one_no_longer_does()
    {
        var s = new SeriesSession(level: 1, car: 1).PastIntro();
        OpenFromPause(s, "Keys");
        s.H.Tap("Keythrottle");
        Assert.Equal("press a key", s.Text("KeythrottleCaption"));
        s.H.Runner.HoldKey(Key.T, 2);
        // Reading through a new PlayerOptions shows that the binding reached the store and not
        // just the panel's own state.
        Assert.Equal(Key.T, new PlayerOptions(s.H.Store).KeyFor(DriveAction.Throttle));
        // Only the first key is replaced; the second, W, stays bound to the throttle.
        Assert.Equal("T / W", s.Text("KeythrottleCaption"));
        // The settings close first, then the pause ends, since the car has to be able to move for
        // the checks below.
        s.H.Tap("GameSettingsDone");
        s.H.Tap("ResumeButton");

        var car = s.C.Car1!.GetComponent<CarController>()!;
        // The old key is tried first, while the car is at rest. After driving with T the car would
        // already be moving, and a low speed would no longer prove that Up does nothing.
        s.H.Runner.HoldKey(Key.Up, 60);
        Assert.True(car.SpeedKmh < 1f, $"Up still drives ({car.SpeedKmh:0.0} km/h)");
        s.H.Runner.HoldKey(Key.T, 60);
        Assert.True(car.SpeedKmh > 5f, $"T does not drive ({car.SpeedKmh:0.0} km/h)");
    }

    [Fact]
    public void A_letter_bound_to_the_selector_stops_steering()
    {
        var s = new SeriesSession(level: 1, car: 1).PastIntro();
        // Bound behind the running game's back, through the store alone; the frame that follows
        // lets the controls take it up.
        new PlayerOptions(s.H.Store).BindKey(DriveAction.Reverse, Key.D);
        s.H.Frames(1);
        var controls = s.C.controlsCanvas!.GetComponent<DrivingControls>()!;
        s.H.Runner.HoldKey(Key.D, 10);
        Assert.True(controls.Selector!.IsReverse);
        Assert.Equal(0f, controls.Steer);
        // D is taken away from steering right altogether, so holding it selects reverse and leaves
        // the steering at zero.
        Assert.Equal(Key.None, controls.Bindings.Second(DrivingControl.SteerRight));
    }

    [Fact]
    public void Binding_a_key_another_action_uses_swaps_them_so_no_key_does_two_things()
    {
        var o = new PlayerOptions(new InMemorySettingsStore());
        // Space belongs to the handbrake by default and Up to the throttle, so the handbrake
        // receives Up in exchange. The pad buttons below trade places in the same way.
        o.BindKey(DriveAction.Throttle, Key.Space);
        Assert.Equal((Key.Space, Key.Up), (o.KeyFor(DriveAction.Throttle), o.KeyFor(DriveAction.Handbrake)));
        o.BindPad(DriveAction.Camera, GamepadButton.South);
        Assert.Equal((GamepadButton.South, GamepadButton.North), (o.PadFor(DriveAction.Camera), o.PadFor(DriveAction.Handbrake)));
        o.ResetBindings();
        Assert.Equal(Key.Up, o.KeyFor(DriveAction.Throttle));
    }

    [Fact]
    public void Escape_closes_the_settings_before_it_resumes_the_game()
    {
        var s = new SeriesSession(level: 1).PastIntro();
        OpenFromPause(s, "Sound");
        // One press must close one layer only: the settings go, while the pause panel under them
        // stays.
        s.H.Runner.HoldKey(Key.Escape, 2);
        Assert.False(s.Shown(SettingsPanel.RootName));
        Assert.True(s.Shown("PausePanel"));
    }

    [Fact]
    public void The_menu_settings_button_opens_the_same_panel()
    {
        var h = new GameHarness();
        h.Boot(GameScenes.Menu);
        h.Frames(2);
        h.Tap("SettingsButton");
        Assert.True(h.IsShown(SettingsPanel.RootName));
        h.Tap("TabKeys");
        Assert.True(h.IsShown("Keythrottle"));
    }
}
