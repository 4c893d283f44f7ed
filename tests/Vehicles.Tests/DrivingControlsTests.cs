/*
 * Tests the on-screen driving controls together with keyboard and gamepad, from raw input to the
 * values in PlayerDrivingInput and, in the last test, to a moving car. The nested Rig boots a
 * headless scene with the controls built in, and each test sets a button, key, axis or pointer and
 * then runs frames before reading the result. Nothing changes until a frame has run, and ramps
 * need several. GearSelector.ReverseSelected is static and outlives a rig, which is why the class
 * belongs to a non-parallel collection.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Vehicles.Tests;

/// <summary>Tests that build a gear selector share its static flag, so they run one after another.</summary>
[CollectionDefinition("GearSelectorFlag", DisableParallelization = true)]
public class GearSelectorFlagCollection;

[Collection("GearSelectorFlag")]
public class DrivingControlsTests
{
    private sealed class Rig
    {
        /// <summary>
        /// The extra callback runs after the controls are built, so a test can add its own objects
        /// to the same scene. The frame run after booting gives the controls one update before a
        /// test touches them.
        /// </summary>
        public Rig(Action<Scene>? extra = null)
        {
            var table = new SceneTable().Add(0, "Controls", scene =>
            {
                DrivingControls.Build(scene);
                extra?.Invoke(scene);
            });
            Runner = HeadlessRunner.Create(table);
            Runner.Host.Boot(0);
            Runner.Frame();
        }

        public HeadlessRunner Runner { get; }
        public Host Host => Runner.Host;
        /// <summary>
        /// Looked up afresh on each access in the active scene, so it fails if the controls object
        /// is missing or renamed.
        /// </summary>
        public DrivingControls Controls => Host.Scenes.Active!.FindByName("DrivingControls")!.GetComponent<DrivingControls>()!;
        public PlayerDrivingInput Input => Host.GetService<PlayerDrivingInput>()!;
        /// <summary>
        /// The layout is brought up to date first, because a scheme change or a pressed look can
        /// move a rectangle. The result is in canvas units; the pointer helpers below convert it to
        /// screen units.
        /// </summary>
        public Vector2 CentreOf(string name)
        {
            Host.Ui.Layout();
            return Host.Scenes.Active!.FindByName(name)!.GetComponent<UiRect>()!.Bounds.Center;
        }

        /// <summary>
        /// Position and button state are set before the frame runs, so that one frame sees the
        /// press at the right place.
        /// </summary>
        public void PointerDown(Vector2 canvas) { Host.Input.PointerPosition = Host.Ui.ToScreen(canvas); Host.Input.PointerDown = true; Runner.Frame(); }
        public void PointerMove(Vector2 canvas) { Host.Input.PointerPosition = Host.Ui.ToScreen(canvas); Runner.Frame(); }
        public void PointerUp() { Host.Input.PointerDown = false; Runner.Frame(); }
    }

    [Theory]
    [InlineData(DrivingControls.SteeringWheelScheme, "SteeringWheel")]
    [InlineData(DrivingControls.ArrowsScheme, "SteerArrows")]
    [InlineData(DrivingControls.SliderScheme, "SteerSlider")]
    public void Each_scheme_shows_its_own_steering_and_the_common_pedals(int scheme, string shown)
    {
        var rig = new Rig();
        rig.Controls.Scheme = scheme;
        var root = rig.Controls.Owner;
        foreach (var name in new[] { "SteeringWheel", "SteerArrows", "SteerSlider" })
            Assert.Equal(name == shown, root.FindDescendant(name)!.ActiveSelf);
        foreach (var name in new[] { "Accelerator", "Brake", "Handbrake", "GearSelector" })
            Assert.True(root.FindDescendant(name)!.ActiveInHierarchy, name);
        Assert.Equal(scheme, rig.Controls.Scheme);
    }

    [Fact]
    public void The_controls_sit_in_the_bottom_corners_of_the_canvas()
    {
        var rig = new Rig();
        var wheel = rig.CentreOf("SteeringWheel");
        var gas = rig.CentreOf("Accelerator");
        // On a 1280 by 720 canvas whose Y grows downwards, the wheel must lie left of 320, the
        // accelerator right of 960, and both below 360.
        Assert.True(wheel.X < 640 / 2 && wheel.Y > 720 / 2, $"wheel at {wheel}");
        Assert.True(gas.X > 1280 * 3 / 4 && gas.Y > 720 / 2, $"accelerator at {gas}");
    }

    [Fact]
    public void A_pedal_held_by_the_game_stays_held_through_taps_until_released()
    {
        var rig = new Rig();
        var gas = rig.Controls.FindButton("Accelerator")!;
        gas.Pressed = true;
        // At 60 frames a second, 3 frames are 0.05 s, a fifth of the ramp, so about 0.2 is
        // expected. The 15 frames that follow bring the total to 0.3 s, enough to open fully.
        rig.Runner.Frames(3);
        // A digital pedal opens the throttle over a quarter of a second.
        Assert.InRange(rig.Input.Throttle, 0.1f, 0.4f);
        rig.Runner.Frames(15);
        Assert.Equal(1f, rig.Input.Throttle);

        // The tap presses and releases the same pedal with the pointer, and its release must not
        // clear a hold that was set from code.
        rig.Runner.Tap("Accelerator");
        rig.Runner.Frames(3);
        Assert.True(gas.Pressed);
        Assert.Equal(1f, rig.Input.Throttle);

        gas.Pressed = false;
        // A single frame is enough, since closing the throttle has no ramp.
        rig.Runner.Frame();
        Assert.Equal(0f, rig.Input.Throttle);
    }

    [Fact]
    public void Pointer_holds_a_pedal_only_while_down_and_the_pedal_looks_pressed()
    {
        var rig = new Rig();
        var brake = rig.Controls.FindButton("Brake")!;
        var rect = brake.Owner.GetComponent<UiRect>()!;
        // The pressed look is a shift of the rectangle, so the resting offset is saved to prove
        // that it moves and comes back exactly.
        var rest = rect.Offset;
        rig.PointerDown(rig.CentreOf("Brake"));
        rig.Runner.Frames(5);
        Assert.True(brake.Pressed);
        Assert.Equal(1f, rig.Input.Brake);
        Assert.NotEqual(rest, rect.Offset);
        rig.PointerUp();
        rig.Runner.Frame();
        Assert.False(brake.Pressed);
        Assert.Equal(0f, rig.Input.Brake);
        Assert.Equal(rest, rect.Offset);
    }

    [Fact]
    public void Keys_ramp_the_steering_and_the_on_screen_controls_show_it()
    {
        var rig = new Rig();
        rig.Host.Input.SetKey(Key.Right, true);
        rig.Host.Input.SetKey(Key.W, true);
        // A key takes about a fifth of a second to reach full lock, some 12 frames, so 6 frames
        // give about half.
        rig.Runner.Frames(6);
        Assert.InRange(rig.Input.Steer, 0.3f, 0.7f);
        rig.Runner.Frames(20);
        Assert.Equal(1f, rig.Input.Steer);
        Assert.Equal(1f, rig.Input.Throttle);
        Assert.Equal(DrivingControls.MaxWheelAngle, rig.Controls.WheelAngle, 1f);
        var gas = rig.Controls.Accelerator!;
        // A key lights the pedal through LooksPressed but leaves Pressed alone, so the game can
        // still tell a held button from a key.
        Assert.True(gas.LooksPressed);
        Assert.False(gas.Pressed);

        rig.Host.Input.SetKey(Key.Right, false);
        rig.Host.Input.SetKey(Key.W, false);
        rig.Host.Input.SetKey(Key.A, true);
        rig.Host.Input.SetKey(Key.Space, true);
        // Steering has to cross the whole range from 1 to -1 here, so it gets more frames than a
        // ramp from the centre.
        rig.Runner.Frames(30);
        Assert.Equal(-1f, rig.Input.Steer);
        Assert.Equal(0f, rig.Input.Throttle);
        Assert.True(rig.Input.Handbrake);
        Assert.True(rig.Controls.Handbrake!.LooksPressed);
    }

    [Fact]
    public void Dragging_the_wheel_clockwise_steers_right_and_letting_go_returns_it()
    {
        var rig = new Rig();
        var c = rig.CentreOf("SteeringWheel");
        const float r = 90f;
        // The drag begins at the top of the rim, since canvas Y grows downwards.
        rig.PointerDown(c + new Vector2(0, -r));
        // A quarter turn clockwise along the rim, in small steps.
        for (int i = 1; i <= 9; i++)
        {
            // Angles run clockwise from the top: 0 degrees gives (0, -r) and 90 degrees gives (r,
            // 0), the right-hand side of the rim.
            float a = i * 10f * MathF.PI / 180f;
            rig.PointerMove(c + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r));
        }
        rig.Runner.Frame();
        // A wheel turned 90 degrees gives half steering, which puts full lock at about 180
        // degrees.
        Assert.Equal(0.5f, rig.Input.Steer, 0.02f);
        Assert.Equal(90f, rig.Controls.WheelAngle, 1f);
        rig.PointerUp();
        rig.Runner.Frames(20);
        Assert.Equal(0f, rig.Input.Steer);
        Assert.Equal(0f, rig.Controls.WheelAngle, 0.5f);
    }

    [Fact]
    public void The_selector_sets_the_reverse_flag_the_game_may_clear_without_moving_it()
    {
        var rig = new Rig();
        Assert.False(GearSelector.ReverseSelected);
        rig.Runner.Tap("Reverse");
        Assert.True(GearSelector.ReverseSelected);
        Assert.True(rig.Input.Reverse);

        // Only the static flag is cleared. The selector keeps its position, and Input.Reverse
        // follows the selector, so both must still say reverse two frames later.
        GearSelector.ReverseSelected = false;
        rig.Runner.Frames(2);
        Assert.True(rig.Controls.Selector!.IsReverse);
        Assert.True(rig.Input.Reverse);

        // F selects drive and R below selects reverse. Both must update the flag as well as the
        // selector, even though flag and selector disagreed just before.
        rig.Host.Input.SetKey(Key.F, true);
        rig.Runner.Frame();
        rig.Host.Input.SetKey(Key.F, false);
        Assert.False(GearSelector.ReverseSelected);
        Assert.False(rig.Input.Reverse);

        rig.Runner.HoldKey(Key.R, 1);
        Assert.True(GearSelector.ReverseSelected);
        rig.Runner.Tap("Drive");
        Assert.False(GearSelector.ReverseSelected);
        Assert.False(rig.Controls.Selector!.IsReverse);
    }

    [Fact]
    public void Gamepad_stick_has_a_deadzone_and_the_triggers_work_the_pedals()
    {
        var rig = new Rig();
        var input = rig.Host.Input;
        input.GamepadConnected = true;
        // The deadzone is 0.05, so 0.04 counts as centred.
        input.SetAxis(GamepadAxis.LeftX, 0.04f);
        input.SetAxis(GamepadAxis.RightTrigger, 1f);
        rig.Runner.Frame();
        Assert.Equal(0f, rig.Input.Steer);
        Assert.Equal(1f, rig.Input.Throttle);
        // No ramp for a stick: it steers at once.
        input.SetAxis(GamepadAxis.LeftX, -0.5f);
        input.SetAxis(GamepadAxis.RightTrigger, 0f);
        input.SetAxis(GamepadAxis.LeftTrigger, 0.8f);
        rig.Runner.Frame();
        // Outside the deadzone the rest is rescaled: (0.5 - 0.05) / 0.95 = 0.474. The last
        // argument is a number of decimals, not a tolerance.
        Assert.Equal(-0.474f, rig.Input.Steer, 2);
        Assert.Equal(0f, rig.Input.Throttle);
        Assert.InRange(rig.Input.Brake, 0.7f, 0.8f);
    }

    [Fact]
    public void Arrow_buttons_steer_in_the_arrow_scheme()
    {
        var rig = new Rig();
        rig.Controls.Scheme = DrivingControls.ArrowsScheme;
        // The new scheme gets a frame before the button's centre is read and pressed.
        rig.Runner.Frame();
        rig.PointerDown(rig.CentreOf("SteerLeft"));
        rig.Runner.Frames(20);
        Assert.Equal(-1f, rig.Input.Steer);
        rig.PointerUp();
        rig.Runner.Frames(20);
        Assert.Equal(0f, rig.Input.Steer);
    }

    [Fact]
    public void Hiding_the_controls_lets_go_of_the_car()
    {
        var rig = new Rig();
        rig.Controls.FindButton("Accelerator")!.Pressed = true;
        rig.Host.Input.SetKey(Key.D, true);
        rig.Runner.Frames(20);
        Assert.Equal(1f, rig.Input.Throttle);
        // The button and the D key are both still held at this point, so the zeros below come from
        // hiding the controls and not from a release.
        rig.Controls.Owner.SetActive(false);
        rig.Runner.Frame();
        Assert.Equal(0f, rig.Input.Throttle);
        Assert.Equal(0f, rig.Input.Steer);
    }

    [Fact]
    public void The_player_car_drives_from_the_keyboard_and_reverses_with_the_selector()
    {
        CarController? car = null;
        var rig = new Rig(scene =>
        {
            var ground = scene.CreateObject("Ground");
            // The box is 1 m thick and centred at -0.5, which puts its top at y = 0.
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            car = CarFactory.Create(scene, 2, "Car", new Rgba(40, 80, 200)).GetComponent<CarController>();
        });
        // Gives the car time to come to rest on its wheels before any key is held.
        rig.Runner.Frames(60);
        rig.Runner.HoldKey(Key.W, 120);
        // The car faces -Z, so driving forward lowers Z and reversing raises it.
        float z = car!.Owner.Position.Z;
        Assert.True(z < -3f, $"did not drive forward: z = {z}");
        rig.Runner.HoldKey(Key.S, 60);
        rig.Runner.Frames(30);
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.1f);

        rig.Runner.HoldKey(Key.R, 1);
        rig.Runner.Frames(3);
        Assert.True(car.InReverse);
        z = car.Owner.Position.Z;
        // Up is the throttle as W is; with reverse selected it must push the car towards +Z.
        rig.Runner.HoldKey(Key.Up, 120);
        Assert.True(car.Owner.Position.Z > z + 2f, "did not reverse");
    }
}
