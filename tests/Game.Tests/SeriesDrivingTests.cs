using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

/// <summary>A player's session: drive the real car with the on-screen pedal into the first level's bay.</summary>
public class SeriesDrivingTests
{
    private static PedalButton Accelerator(SeriesSession s) =>
        s.C.controlsCanvas!.GetComponent<DrivingControls>()!.Accelerator!;

    private static PedalButton Brake(SeriesSession s) =>
        s.C.controlsCanvas!.GetComponent<DrivingControls>()!.Brake!;

    /// <summary>
    /// Drives level 1's car straight at about <paramref name="speed"/> m/s on the pedals until its centre passes
    /// <paramref name="brakeAtZ"/>, then brakes to a stop and lets go, as a player would.
    /// </summary>
    private static void DriveAndStop(SeriesSession s, float speed, float brakeAtZ, Action? eachFrame = null)
    {
        var car = s.C.Car1!;
        var controller = car.GetComponent<CarController>()!;
        var (gas, brake) = (Accelerator(s), Brake(s));
        bool braking = false;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            float v = MathF.Abs(controller.ForwardSpeed);
            if (!braking && car.Position.Z < brakeAtZ) braking = true;
            gas.Pressed = !braking && v < speed;
            brake.Pressed = braking && v > 0.05f;
            s.H.Frames(1);
            eachFrame?.Invoke();
            if (braking && v <= 0.05f) break;
        }
        (gas.Pressed, brake.Pressed) = (false, false);
    }

    // Level 1: the car starts at z = 12 facing -Z; the bay is 5 m long round z = -9, so the 4.3 m car is wholly in it
    // with its centre between about -9.35 and -8.65.
    [Fact]
    public void Rolling_through_the_bay_at_3_m_s_does_not_win()
    {
        var s = new SeriesSession(level: 1, car: 1).PastIntro();
        DriveAndStop(s, 3f, brakeAtZ: -12.2f);
        s.H.GameSeconds(2);
        Assert.True(s.C.Car1!.Position.Z < -11.5f, $"stopped at z {s.C.Car1.Position.Z}");
        Assert.False(ParkingE.Parked);
        Assert.Equal(0, s.Cash);
        Assert.False(s.Shown("CompleteText"));
    }

    [Fact]
    public void Stopping_in_the_bay_wins_at_once()
    {
        var s = new SeriesSession(level: 1, car: 1).PastIntro();
        Assert.Equal(DrivingControls.SteeringWheelScheme, s.C.controlsCanvas!.GetComponent<DrivingControls>()!.Scheme);
        var start = s.C.Car1!.Position;
        bool prompted = false;
        var gate = s.H.Scene.FindComponent<TightSpot.Game.LevelFiles.BayGate>()!;
        var car = s.C.Car1!;
        // Rolling in, the bay asks for a stop.
        DriveAndStop(s, 3f, brakeAtZ: -8.45f, () => prompted |= s.Shown("StopToPark"));
        Assert.True(gate.CarInside, $"stopped at z {car.Position.Z}, not wholly in the bay");
        Assert.True(prompted, "no \"Stop to park\" while rolling in the bay");
        // A careful stop counts within a few frames.
        Assert.True(s.H.Runner.Until(() => s.Cash == EasyParking.WinCoins, 20), "a car at rest in the bay did not win");
        Assert.True(ParkingE.Parked);
        Assert.Equal(3, ParkingE.count);
        Assert.True(car.GetComponent<Body>()!.IsKinematic);
        Assert.True((car.Position - start).Length() > 10f);
        Assert.True(s.Shown("CompCam1"));
        s.ThroughCompletion();
        Assert.True(s.Shown("CompletePanel"));
        Assert.False(s.Shown("StopToPark"));
        Assert.Equal(1, s.H.Get(Keys.SeriesLevel(1)));
        Assert.Equal("0", s.Text("SpeedText"));
    }

    [Fact]
    public void Stopping_with_the_tail_over_the_line_says_the_whole_car_must_be_in()
    {
        var s = new SeriesSession(level: 1, car: 1).PastIntro();
        // Braking as the nose reaches the bay's mouth (z -6.5) leaves the car standing half in.
        DriveAndStop(s, 3f, brakeAtZ: -5.5f);
        Assert.False(s.Shown("StopToPark"), "told off the moment the car stopped");
        s.H.GameSeconds(1);
        Assert.False(ParkingE.Parked);
        Assert.True(s.Shown("StopToPark"), $"nothing said with the car at rest at z {s.C.Car1!.Position.Z}");
        Assert.Equal(Driving.StopToParkPrompt.PartlyInText, s.Text("StopToParkText"));
    }

    [Fact]
    public void The_head_up_speed_and_gear_follow_the_car()
    {
        var s = new SeriesSession(level: 1, car: 1).PastIntro();
        Assert.Equal(("0", "D"), (s.Text("SpeedText"), s.Text("GearText")));
        Accelerator(s).Pressed = true;
        s.H.GameSeconds(1.5);
        var car = s.C.Car1!.GetComponent<CarController>()!;
        Assert.Equal("D", s.Text("GearText"));
        Assert.NotEqual(0, car.CurrentGear);
        Assert.True(car.SpeedKmh > 5f);
        Assert.Equal(((int)MathF.Round(MathF.Abs(car.SpeedKmh))).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Text("SpeedText"));
    }

    [Fact]
    public void Paused_the_car_barely_moves()
    {
        var s = new SeriesSession(level: 1, car: 1).PastIntro();
        Accelerator(s).Pressed = true;
        s.H.GameSeconds(1);
        s.H.Tap("PauseButton");
        var at = s.C.Car1!.Position;
        s.H.Runner.RealSeconds(2);
        Assert.True((s.C.Car1.Position - at).Length() < 0.3f);
        // The pause panel takes the driving controls away, and with them the pedal.
        Assert.False(s.C.driveButtons.ActiveInHierarchy);
    }

    [Fact]
    public void The_chase_camera_follows_the_car_and_stays_put_when_it_falls_off_the_level()
    {
        var s = new SeriesSession(level: 1, car: 1).PastIntro();
        var camera = s.H.Find("MainCamera");
        var car = s.C.Car1!;
        Assert.True(camera.GetComponent<Camera>()!.Enabled);
        Assert.InRange((camera.Position - car.Position).Length(), 3f, 9f);

        car.Position += new System.Numerics.Vector3(0, -20, 0);
        s.H.Frames(2);
        var watched = camera.Position;
        s.H.GameSeconds(1);
        Assert.Equal(watched, camera.Position);
        Assert.True(camera.GetComponent<Camera>()!.Enabled);
    }
}

public class EngineSoundTests
{
    [Fact]
    public void The_active_car_has_its_engine_running_and_sound_off_silences_it()
    {
        var s = new SeriesSession(level: 1, car: 2).PastIntro();
        var engine = s.C.Car2!.GetComponentInChildren<Vehicles.EngineSound>()!;
        s.H.Frames(2);
        var source = engine.Owner.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.True(source.Volume > 0f);

        s.H.Store.SetInt(Keys.Sound, 1);
        s.H.Frames(2);
        Assert.Equal(0f, source.Volume);
    }
}
