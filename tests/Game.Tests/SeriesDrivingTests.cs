using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

/// <summary>A player's session: drive the real car with the on-screen pedal into the first level's bay.</summary>
public class SeriesDrivingTests
{
    private static PedalButton Accelerator(SeriesSession s) =>
        s.C.controlsCanvas!.GetComponent<DrivingControls>()!.Accelerator!;

    [Fact]
    public void Holding_the_accelerator_on_level_1_reaches_the_bay_and_wins()
    {
        var s = new SeriesSession(level: 1, car: 1).PastIntro();
        Assert.Equal(DrivingControls.SteeringWheelScheme, s.C.controlsCanvas!.GetComponent<DrivingControls>()!.Scheme);
        var start = s.C.Car1!.Position;
        Accelerator(s).Pressed = true;
        Assert.True(s.H.Runner.Until(() => s.Cash == EasyParking.WinCoins, 60 * 15), "the car never reached the bay");
        Accelerator(s).Pressed = false;
        Assert.True(ParkingE.Parked);
        Assert.Equal(3, ParkingE.count);
        Assert.True(s.C.Car1.GetComponent<Body>()!.IsKinematic);
        Assert.True((s.C.Car1.Position - start).Length() > 10f);
        Assert.True(s.Shown("CompCam1"));
        s.ThroughCompletion();
        Assert.True(s.Shown("CompletePanel"));
        Assert.Equal(1, s.H.Get(Keys.SeriesLevel(1)));
        Assert.Equal("0", s.Text("SpeedText"));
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
