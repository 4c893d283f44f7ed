using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Driving;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

/// <summary>What helps a player park: sensors, guide lines, the knock, the lamps, the gear readout and the fading controls.</summary>
public class DrivingAidsTests
{
    private static DrivingControls Controls(SeriesSession s) => s.C.controlsCanvas!.GetComponent<DrivingControls>()!;
    private static T Hud<T>(SeriesSession s) where T : Component => s.H.Find("HudCanvas").GetComponent<T>()!;

    [Theory]
    [InlineData(2.5f, float.PositiveInfinity)]
    [InlineData(2.0f, float.PositiveInfinity)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.1f, 0f)]
    public void Beyond_range_the_sensors_are_silent_and_at_the_last_centimetres_the_tone_is_steady(float distance, float interval) =>
        Assert.Equal(interval, ParkingSensors.BeepInterval(distance));

    [Fact]
    public void The_beep_interval_falls_as_the_obstacle_closes()
    {
        float last = float.PositiveInfinity;
        for (float d = 1.95f; d > 0.31f; d -= 0.1f)
        {
            float i = ParkingSensors.BeepInterval(d);
            Assert.True(i < last, $"at {d:0.00} m the interval {i} is not shorter than {last}");
            Assert.InRange(i, ParkingSensors.FastestInterval, ParkingSensors.SlowestInterval);
            last = i;
        }
    }

    /// <summary>Level 4, car 1 standing in reverse with its rear bumper <paramref name="gap"/> from the back wall's face.</summary>
    private static (SeriesSession S, ParkingSensors Sensors) BackedUpToTheWall(float gap)
    {
        var s = new SeriesSession(level: 4, car: 1).PastIntro();
        var car = s.C.Car1!;
        var model = car.GetComponent<CarController>()!.Model;
        // The level's back wall: 0.3 m thick at z = -12.45, so its face is at -12.3; no parked car in the row at x = -12.5.
        car.Position = new Vector3(-12.5f, car.Position.Y, -12.3f + gap + model.Length / 2);
        car.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Controls(s).Selector!.SelectReverse();
        s.H.Frames(5);
        return (s, Hud<ParkingSensors>(s));
    }

    [Fact]
    public void Reversing_towards_a_wall_the_rear_sensors_measure_the_gap_and_beep_faster_when_closer()
    {
        var (far, farSensors) = BackedUpToTheWall(1.5f);
        Assert.True(farSensors.Active && farSensors.Rear);
        Assert.InRange(farSensors.Sides[1], 1.35f, 1.6f);
        Assert.True(far.Shown("SensorPanel"));
        Assert.Equal("REAR", far.Text("SensorCaption"));
        int farBeeps = BeepsIn(far, farSensors, 2);

        var (near, nearSensors) = BackedUpToTheWall(0.6f);
        Assert.InRange(nearSensors.Nearest, 0.45f, 0.7f);
        int nearBeeps = BeepsIn(near, nearSensors, 2);
        Assert.True(nearBeeps > farBeeps, $"{nearBeeps} beeps at 0.6 m, {farBeeps} at 1.5 m");
    }

    [Theory]
    [InlineData(CameraMode.Chase, 2)]
    [InlineData(CameraMode.Overhead, 0)]
    public void A_parked_car_the_boot_swings_towards_lights_its_corner_bar_on_the_side_of_the_screen_it_shows_on(CameraMode view, int litBar)
    {
        var s = new SeriesSession(level: 4, car: 1).PastIntro();
        new PlayerOptions(s.H.Store).Camera = view;
        var car = s.C.Car1!;
        var model = car.GetComponent<CarController>()!.Model;
        // Backing into the empty bay at x = -10 facing +Z: the parked car at x = -7.5 (its near side at -8.4, its
        // front at z = -7.25) stands off the car's left rear corner, a metre to the side of the bumper's line.
        car.Position = new Vector3(-10.1f, car.Position.Y, -7.0f + model.Length / 2);
        car.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Controls(s).Selector!.SelectReverse();
        s.H.GameSeconds(1.5);
        var sensors = Hud<ParkingSensors>(s);
        // Wheels straight, the boot goes straight back past it: nothing to warn of.
        Assert.True(float.IsPositiveInfinity(sensors.Sides[0]), $"left corner reads {sensors.Sides[0]} with the wheels straight");
        // Left lock swings the boot out towards it.
        s.H.Host.Input.SetKey(Key.Left, true);
        s.H.GameSeconds(1);
        Assert.True(sensors.Sides[0] < 1.6f, $"left corner reads {sensors.Sides[0]}");
        Assert.True(float.IsPositiveInfinity(sensors.Sides[1]) && float.IsPositiveInfinity(sensors.Sides[2]), $"middle and right read {sensors.Sides[1]}, {sensors.Sides[2]}");
        var bars = Enumerable.Range(0, 3).Select(i => s.H.Find("SensorBar" + i).GetComponent<UiImage>()!.Color.A).ToArray();
        // An idle bar is a faint white; a lit one is opaque.
        Assert.True(bars[litBar] == 255 && bars[2 - litBar] < 100, $"bars {string.Join(", ", bars)} with the {view} view");
    }

    private static int BeepsIn(SeriesSession s, ParkingSensors sensors, double seconds)
    {
        int before = sensors.beep.PlaySerial;
        s.H.GameSeconds(seconds);
        return sensors.beep.PlaySerial - before;
    }

    [Fact]
    public void In_drive_the_front_sensors_look_ahead_and_nothing_near_means_no_panel()
    {
        var s = new SeriesSession(level: 4, car: 1).PastIntro();
        s.H.Frames(3);
        var sensors = Hud<ParkingSensors>(s);
        Assert.True(sensors.Active);
        Assert.False(sensors.Rear);
        Assert.False(s.Shown("SensorPanel"));
        Assert.False(sensors.beep.IsPlaying);
    }

    [Fact]
    public void Guide_lines_show_only_in_reverse_and_bend_the_way_the_wheels_turn()
    {
        var s = new SeriesSession(level: 4, car: 1).PastIntro();
        var guide = s.H.Scene.FindComponent<ReverseGuide>()!;
        s.H.Frames(2);
        Assert.False(guide.Shown);

        Controls(s).Selector!.SelectReverse();
        s.H.Frames(2);
        Assert.True(guide.Shown);
        var car = s.C.Car1!;
        // Straight wheels: both lines run straight back from the rear corners.
        var local = (Vector3 p) => Vector3.Transform(p, Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(car.Rotation))) - Vector3.Transform(car.Position, Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(car.Rotation)));
        var straightEnd = local(guide.LeftPoints[^1]);
        Assert.InRange(straightEnd.X, -1f, -0.5f);
        Assert.True(straightEnd.Z > 4f, "the lines reach well behind the car");

        // Wheels turned right: reversing swings the tail to the right, so the lines bend that way.
        s.H.Host.Input.SetKey(Key.Right, true);
        s.H.Frames(20);
        var bentEnd = local(guide.LeftPoints[^1]);
        Assert.True(bentEnd.X > straightEnd.X + 0.3f, $"left line end at x {bentEnd.X:0.00}, straight {straightEnd.X:0.00}");
        s.H.Host.Input.SetKey(Key.Right, false);
    }

    [Fact]
    public void A_lost_chance_shakes_the_camera_flashes_the_edges_and_pulses_the_card()
    {
        var s = new SeriesSession(level: 5, car: 1).PastIntro();
        s.H.Frames(2);
        var knock = Hud<KnockFeedback>(s);
        var camera = s.H.Scene.FindComponent<DrivingCamera>()!;
        var cardSize = s.H.Find("ChanceCard").GetComponent<UiRect>()!.Size;
        Assert.False(s.Shown("KnockTop"));

        ParkingE.count--; // what the detector does on a "Hurdle" contact
        s.H.Frames(3);
        Assert.Equal(1, knock.Knocks);
        Assert.True(camera.Shaking);
        Assert.True(s.Shown("KnockTop") && s.Shown("KnockLeft"));
        Assert.True(s.H.Find("ChanceCard").GetComponent<UiRect>()!.Size.X > cardSize.X);

        s.H.GameSeconds(1);
        Assert.False(s.Shown("KnockTop"));
        Assert.False(camera.Shaking);
        Assert.Equal(cardSize, s.H.Find("ChanceCard").GetComponent<UiRect>()!.Size);
        Assert.Equal(1, knock.Knocks);
    }

    [Fact]
    public void Brake_lights_brighten_while_braking_and_reversing_lights_show_in_reverse()
    {
        var s = new SeriesSession(level: 1, car: 1).PastIntro();
        var lamps = s.C.Car1!.GetComponent<CarLamps>()!;
        var brake = Controls(s).Brake!;
        Controls(s).Accelerator!.Pressed = true;
        s.H.GameSeconds(1);
        Controls(s).Accelerator!.Pressed = false;
        Assert.Equal(CarLamps.TailDim, lamps.tail.MainColor);
        Assert.False(lamps.thirdLight.ActiveSelf);

        brake.Pressed = true;
        s.H.Frames(3);
        Assert.Equal((true, false), (lamps.Braking, lamps.Reversing));
        Assert.Equal(CarLamps.TailBright, lamps.tail.MainColor);
        Assert.True(lamps.thirdLight.ActiveSelf);
        Assert.All(lamps.reverseLights, r => Assert.False(r.ActiveSelf));
        brake.Pressed = false;

        Controls(s).Selector!.SelectReverse();
        s.H.Frames(3);
        Assert.Equal((false, true), (lamps.Braking, lamps.Reversing));
        Assert.All(lamps.reverseLights, r => Assert.True(r.ActiveSelf));
    }

    [Theory]
    [InlineData(false, false, false, "N")]
    [InlineData(true, false, false, "D")]
    [InlineData(true, true, true, "R")]
    [InlineData(true, false, true, "R")]
    [InlineData(true, true, false, "N")]
    public void The_gear_readout_says_what_selector_and_car_agree_on(bool hasCar, bool selectorReverse, bool carReversing, string shown) =>
        Assert.Equal(shown, SpeedGearDisplay.Readout(hasCar, selectorReverse, carReversing));

    [Fact]
    public void Creeping_back_on_the_held_brake_shows_R_on_the_readout_and_the_selector()
    {
        var s = new SeriesSession(level: 1, car: 1).PastIntro();
        s.H.Frames(2);
        Assert.Equal("D", s.Text("GearText"));
        var selector = Controls(s).Selector!;
        Controls(s).Brake!.Pressed = true;
        // Long enough for the view to swing round and anything it crossed on the way to come clear again.
        s.H.GameSeconds(2.5);
        var car = s.C.Car1!.GetComponent<CarController>()!;
        Assert.True(car.BrakeReversing);
        Assert.Equal("R", s.Text("GearText"));
        Assert.False(selector.IsReverse);
        Assert.Equal(selector.ReverseColor, s.H.Find("Reverse").GetComponent<UiImage>()!.Color);
        Assert.Equal(selector.IdleColor, s.H.Find("Drive").GetComponent<UiImage>()!.Color);
    }

    [Fact]
    public void The_on_screen_controls_fade_for_keyboard_play_and_return_when_the_pointer_presses_them()
    {
        var s = new SeriesSession(level: 1, car: 1).PastIntro();
        var controls = Controls(s);
        Assert.Equal(1f, controls.Opacity);
        // One short tap of a driving key is enough, and the fade is quick.
        s.H.Host.Input.SetKey(Key.Left, true);
        s.H.Frames(2);
        s.H.Host.Input.SetKey(Key.Left, false);
        s.H.GameSeconds(TouchControlsFade.FadeSeconds + 0.05);
        Assert.Equal(0f, controls.Opacity);
        // Nothing of them is left to draw (the other schemes' parts are switched off): fills, outlines and text shadows alike.
        var graphics = new List<UiGraphic>();
        controls.Owner.GetComponentsInChildren(graphics, includeInactive: false);
        Assert.NotEmpty(graphics);
        foreach (var g in graphics)
        {
            Assert.True(g.Color.A == 0, $"{g.Owner.Name} still shows");
            if (g is UiImage { OutlineColor: { } o }) Assert.True(o.A == 0, $"{g.Owner.Name}'s outline still shows");
            if (g is UiText { ShadowColor: { } sh }) Assert.True(sh.A == 0, $"{g.Owner.Name}'s shadow still shows");
        }

        // Faded, the pedal still works under the pointer, and the controls come back.
        s.H.Host.Ui.Layout();
        var pedal = s.H.Find("Accelerator").GetComponent<UiRect>()!;
        s.H.Host.Input.PointerPosition = s.H.Host.Ui.ToScreen(pedal.Bounds.Center);
        s.H.Host.Input.PointerDown = true;
        s.H.Frames(2);
        Assert.True(controls.Accelerator!.PointerHeld);
        s.H.Host.Input.PointerDown = false;
        s.H.GameSeconds(TouchControlsFade.FadeSeconds + 0.1);
        Assert.Equal(1f, controls.Opacity);
    }

    [Theory]
    [InlineData(TouchControlsShown.Always, 1f)]
    [InlineData(TouchControlsShown.Never, 0f)]
    public void The_option_pins_the_on_screen_controls(TouchControlsShown pinned, float opacity)
    {
        var s = new SeriesSession(level: 1, car: 1, setup: h => new PlayerOptions(h.Store).TouchControls = pinned).PastIntro();
        s.H.Host.Input.SetKey(Key.Left, true);
        s.H.GameSeconds(TouchControlsFade.FadeSeconds + 0.2);
        s.H.Host.Input.SetKey(Key.Left, false);
        s.H.Runner.TapAt(new Vector2(640, 600));
        s.H.GameSeconds(TouchControlsFade.FadeSeconds + 0.1);
        Assert.Equal(opacity, Controls(s).Opacity);
    }

    [Fact]
    public void A_level_starts_with_the_controls_as_the_last_was_driven_and_hidden_ones_never_flash_up()
    {
        var s = new SeriesSession(level: 1, car: 1).PastIntro();
        s.H.Host.Input.SetKey(Key.Left, true);
        s.H.Frames(2);
        s.H.Host.Input.SetKey(Key.Left, false);
        // The level again, as Replay loads it: hidden from its first frame, over the intro too.
        s.H.Host.Scenes.Load(GameScenes.Series);
        s.H.Frames(2);
        Assert.Equal(0f, Controls(s).Opacity);

        // Reached for with the pointer, they are back, and the next level starts with them.
        s.H.Runner.TapAt(new Vector2(640, 600));
        s.H.GameSeconds(TouchControlsFade.FadeSeconds + 0.1);
        s.H.Host.Scenes.Load(GameScenes.Series);
        s.H.Frames(2);
        Assert.Equal(1f, Controls(s).Opacity);

        var hidden = new SeriesSession(level: 1, car: 1, setup: h => new PlayerOptions(h.Store).TouchControls = TouchControlsShown.Never);
        Assert.Equal(0f, Controls(hidden).Opacity);
    }
}
