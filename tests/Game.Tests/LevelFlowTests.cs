using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

/// <summary>Around the driving: the intro, replays, the record of a win, a row of cones, the price of a skip.</summary>
public class LevelFlowTests
{
    [Fact]
    public void Quitting_between_the_win_and_the_panel_keeps_both_the_coins_and_the_completion_key()
    {
        var s = new SeriesSession(level: 1);
        s.PastIntro();
        s.Park();
        s.H.GameSeconds(EasyParking.CompleteStepSeconds + 1);
        Assert.False(s.Shown("CompletePanel"));

        // The game closes here; the next run opens the same store.
        var next = new GameHarness(s.H.Store);
        Assert.Equal(EasyParking.WinCoins, next.Get(Keys.Cash));
        Assert.Equal(1, next.Get(Keys.SeriesLevel(1)));
    }

    [Fact]
    public void Any_key_skips_the_intro_and_the_car_comes_in_at_once()
    {
        var s = new SeriesSession(level: 3, car: 1);
        s.H.GameSeconds(1);
        Assert.False(s.C.Car1!.ActiveSelf);
        Assert.True(s.C.InIntro);
        s.H.Runner.HoldKey(Key.Space, 2);
        Assert.True(s.C.Car1.ActiveSelf);
        Assert.False(s.C.activecameras!.ActiveSelf);
        Assert.False(s.C.InIntro);
        Assert.False(s.Shown("IntroCard"));
        // The skipped end of the intro does not come round again.
        s.H.GameSeconds(EasyParking.IntroSeconds);
        Assert.True(s.C.Car1.ActiveSelf);
    }

    [Fact]
    public void A_click_on_the_pause_button_during_the_intro_pauses_and_does_not_skip()
    {
        var s = new SeriesSession(level: 3, car: 1);
        s.H.Tap("PauseButton");
        Assert.True(s.Shown("PausePanel"));
        Assert.True(s.C.InIntro);
    }

    [Fact]
    public void Replay_and_try_again_start_driving_at_once_while_the_next_level_shows_its_intro()
    {
        var s = new SeriesSession(level: 3, car: 1).PastIntro();
        s.Crash();
        s.H.Tap("FailReplayButton");
        s.H.Frames(2);
        Assert.True(s.C.Car1!.ActiveInHierarchy, "try again went through the intro");
        Assert.False(s.C.InIntro);
        Assert.True(s.H.Scene.FindComponent<Camera>()!.Owner.ActiveInHierarchy);

        s.Park();
        s.ThroughCompletion();
        s.H.Tap("NextButton");
        s.H.Frames(2);
        Assert.Equal(4, MainMenu.LevelNo);
        Assert.True(s.C.InIntro, "a new level opens with its flyover");
        Assert.False(s.C.Car1!.ActiveSelf);
    }

    [Fact]
    public void At_the_hand_over_from_the_intro_the_player_camera_is_on_in_the_same_frame()
    {
        var s = new SeriesSession(level: 2, car: 1);
        var rig = s.H.Scene.FindComponent<ChaseCameraRig>()!;
        var playerView = rig.view;
        s.H.Runner.Until(() => s.C.Car1!.ActiveSelf, 60 * 6);
        // The intro camera went off in this frame: the player's camera must already be drawing.
        Assert.False(s.C.activecameras!.ActiveInHierarchy);
        Assert.True(playerView.IsLive);
    }

    [Fact]
    public void A_car_pushed_into_a_row_of_cones_loses_one_chance()
    {
        var s = new SeriesSession(level: 5, car: 1).PastIntro();
        var car = s.C.Car1!;
        var model = car.GetComponent<CarController>()!.Model;
        // Level 5's row at z = 5 has cones 0.8 m apart from x = -9.6 to 0; the car's nose spans three of them.
        car.Position = new Vector3(-6.4f, car.Position.Y, 5f + 0.2f + model.Length / 2 + 0.6f);
        car.Rotation = Quaternion.Identity;
        s.H.Frames(2);
        var gas = s.C.controlsCanvas!.GetComponent<DrivingControls>()!.Accelerator!;
        gas.Pressed = true;
        s.H.GameSeconds(1.2);
        gas.Pressed = false;
        s.H.GameSeconds(1);
        Assert.True(car.Position.Z < 5f + model.Length / 2 + 0.4f, $"the car never reached the row (z {car.Position.Z})");
        Assert.Equal(2, ParkingE.count);
    }

    [Fact]
    public void A_car_brushing_along_the_street_s_line_of_cones_slides_along_it_and_keeps_a_chance()
    {
        var s = new SeriesSession(level: 12, car: 1).PastIntro();
        var car = s.C.Car1!;
        var model = car.GetComponent<CarController>()!.Model;
        // Level 12's centre line: cones at x = -1 down the street. The car drifts into it at a shallow angle and runs on along it.
        car.Position = new Vector3(-1f + 0.2f + model.Width / 2 + 0.3f, car.Position.Y, 12f);
        car.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.06f);
        s.H.Frames(2);
        var gas = s.C.controlsCanvas!.GetComponent<DrivingControls>()!.Accelerator!;
        gas.Pressed = true;
        s.H.GameSeconds(4);
        gas.Pressed = false;
        s.H.GameSeconds(1);
        // Cones standing apart caught the car between them and took a chance each; the line is one row now.
        Assert.True(car.Position.Z < 4f, $"the car never ran along the line (z {car.Position.Z}, x {car.Position.X})");
        Assert.True(ParkingE.count >= 1, $"one brush along the line ended the level ({ParkingE.count} chances left)");
    }

    [Theory]
    [InlineData(0.04f, 0.15f, 3f)]
    [InlineData(0.10f, 0.3f, 3f)]
    [InlineData(0.15f, 0.5f, 2f)]
    public void One_scrape_along_a_parked_car_costs_one_chance(float angle, float gap, float seconds)
    {
        var s = new SeriesSession(level: 4, car: 1).PastIntro();
        var car = s.C.Car1!;
        var model = car.GetComponent<CarController>()!.Model;
        // Level 4's grey neighbour stands right of the bay (x 1.7 to 3.5): the car runs down its side, leaning in.
        car.Position = new Vector3(3.5f + model.Width / 2 + gap, car.Position.Y, -2f);
        car.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        s.H.Frames(2);
        var gas = s.C.controlsCanvas!.GetComponent<DrivingControls>()!.Accelerator!;
        gas.Pressed = true;
        s.H.GameSeconds(seconds);
        gas.Pressed = false;
        s.H.GameSeconds(1);
        // The solver's chatter broke the scrape into several contacts, each taking a chance (a shallow one failed the level).
        Assert.True(car.Position.Z < -4f, $"the car never reached the neighbour (z {car.Position.Z})");
        Assert.Equal(2, ParkingE.count);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(999, true)]
    [InlineData(1000, false)]
    public void The_skip_button_looks_disabled_without_the_price_but_still_calls_its_handler(int cash, bool dim)
    {
        var s = new SeriesSession(level: 6, setup: h => h.Set(Keys.Cash, cash)).PastIntro();
        s.Crash();
        s.H.Frames(2);
        Assert.Equal(dim, s.H.Find("FailSkipButton").GetComponent<PriceButtonLook>()!.LooksDisabled);
        s.H.Tap("FailSkipButton");
        s.H.Frames(2);
        // Short of the price the handler runs and does nothing; with it, the level is skipped.
        Assert.Equal(dim ? 6 : 7, MainMenu.LevelNo);
        Assert.Equal(dim ? cash : cash - LevelController.SkipPrice, s.Cash);
    }
}

/// <summary>A solid bay's buffer counts only under a car wholly in the bay and at rest.</summary>
public class SolidBayTests
{
    // Level 4's bay: 2.5 × 5 m round (0, -9.5), its buffer beyond z = -12; the car reverses in and faces +Z.
    private static (SeriesSession S, SceneObject Car) BackInto(float yawDegrees, float x)
    {
        var s = new SeriesSession(level: 4, car: 1).PastIntro();
        var car = s.C.Car1!;
        var model = car.GetComponent<CarController>()!.Model;
        car.Position = new Vector3(x, car.Position.Y, -12f + model.Length / 2 + 0.4f);
        car.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + yawDegrees * MathF.PI / 180f);
        var controls = s.C.controlsCanvas!.GetComponent<DrivingControls>()!;
        controls.Selector!.SelectReverse();
        s.H.Frames(2);
        controls.Accelerator!.Pressed = true;
        s.H.GameSeconds(0.8);
        controls.Accelerator!.Pressed = false;
        return (s, car);
    }

    [Fact]
    public void Backing_squarely_onto_the_buffer_and_stopping_wins()
    {
        var (s, _) = BackInto(0f, 0f);
        Assert.True(s.H.Runner.Until(() => s.Cash == EasyParking.WinCoins, 60 * 4), "a car at rest against the buffer did not win");
    }

    [Fact]
    public void Touching_the_buffer_with_the_car_half_out_of_the_bay_does_not_win()
    {
        var (s, car) = BackInto(20f, 0f);
        s.H.GameSeconds(3);
        Assert.Equal(0, s.Cash);
        Assert.False(s.H.Scene.FindComponent<TightSpot.Game.LevelFiles.BayGate>()!.CarInside);
        Assert.True(car.Position.Z < -12f + 2.6f, $"the car never reached the buffer (z {car.Position.Z})");
    }
}
