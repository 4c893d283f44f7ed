/*
 * Tests the car models' figures and the Drivetrain that turns road speed and throttle into a drive
 * force, without any scene or physics. A test feeds Step a fixed speed many times and reads back
 * the force, Gear, EngineRpm and RevLimited. Drivetrain keeps its gear and revs between steps, so
 * the order of calls matters and each test builds its own. SpeedAtRpm goes the other way, giving
 * the road speed that puts a chosen gear at a chosen rpm.
 */
using TightSpot.Vehicles;

namespace TightSpot.Vehicles.Tests;

public class DrivetrainTests
{
    private const float Dt = 0.02f;
    private static CarModel Hatch => CarModels.All[0];

    /// <summary>
    /// Rpm times pi/30 is the engine's rad/s; dividing by the gear and final ratios gives the
    /// wheel's, and the radius makes it m/s. For example, 6000 rpm is 628 rad/s, and with an
    /// overall ratio of 10 and a 0.3 m wheel that is 18.8 m/s.
    /// </summary>
    private static float SpeedAtRpm(CarModel s, int gear, float rpm) => rpm * MathF.PI / 30f * s.WheelRadius / (s.GearRatio(gear) * s.FinalDrive);

    [Fact]
    public void Seven_models_cheapest_first_each_revving_past_7000_with_five_falling_ratios()
    {
        var all = CarModels.All;
        Assert.Equal(7, all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            Assert.True(s.RevLimitRpm > 7000f, $"{s.Name} limit {s.RevLimitRpm}");
            Assert.Equal(5, s.GearRatios.Count);
            for (int g = 1; g < 5; g++) Assert.True(s.GearRatios[g] < s.GearRatios[g - 1], $"{s.Name} gear {g + 1}");
            Assert.InRange(s.Width, 1.6f, 2.0f);
            Assert.InRange(s.Length, 3.9f, 4.9f);
            // The first model has no predecessor. From the second on, both top speed and power
            // must rise strictly, so a model inserted out of order fails here.
            if (i > 0)
            {
                Assert.True(s.TopSpeedKmh > all[i - 1].TopSpeedKmh, $"{s.Name} is not faster than {all[i - 1].Name}");
                Assert.True(s.PeakPowerKw > all[i - 1].PeakPowerKw, $"{s.Name} is not stronger than {all[i - 1].Name}");
            }
            // Top gear at the limiter is the speed the model is laid out for.
            Assert.Equal(s.TopSpeedKmh, SpeedAtRpm(s, 5, s.RevLimitRpm) * 3.6f, 1f);
        }
        Assert.InRange(all[0].TopSpeedKmh, 110, 130);
        Assert.InRange(all[6].TopSpeedKmh, 210, 230);
    }

    /// <summary>
    /// The kind picks the assertion: 0 wants exactly the curve's first torque, 1 wants 128 within
    /// 0.01, and 2 only wants a value between the torques at 2000 and 4000 rpm.
    /// </summary>
    [Theory]
    [InlineData(500f, 0)]     // below the curve: held at its first point
    [InlineData(4000f, 1)]    // the peak
    [InlineData(3000f, 2)]    // between points
    public void Torque_follows_the_curve(float rpm, int kind)
    {
        var s = Hatch;
        float t = s.TorqueAt(rpm);
        switch (kind)
        {
            case 0: Assert.Equal(s.TorqueCurve[0].Y, t); break;
            case 1: Assert.Equal(128f, t, 0.01f); break;
            default: Assert.InRange(t, s.TorqueAt(2000f), s.TorqueAt(4000f)); break;
        }
    }

    [Fact]
    public void Standing_still_without_throttle_is_neutral_and_pushes_nothing()
    {
        var d = new Drivetrain(Hatch);
        for (int i = 0; i < 100; i++) Assert.Equal(0f, d.Step(Dt, 0f, 0f, engaged: true));
        Assert.Equal(0, d.Gear);
        Assert.Equal(Hatch.IdleRpm, d.EngineRpm, 1f);
    }

    [Fact]
    public void Pulls_away_in_first_with_the_clutch_slipping()
    {
        var d = new Drivetrain(Hatch);
        float f = 0;
        // The road speed stays zero for these 0.4 s, so revs held near LaunchRpm can only come
        // from a clutch that lets engine and wheels turn at different speeds.
        for (int i = 0; i < 20; i++) f = d.Step(Dt, 0f, 1f, engaged: true);
        Assert.Equal(1, d.Gear);
        Assert.True(f > 3000f, $"launch force {f} N");
        Assert.InRange(d.EngineRpm, Hatch.LaunchRpm - 100f, Hatch.LaunchRpm + 100f);
    }

    [Fact]
    public void Shifts_up_past_the_shift_point_and_never_beyond_fifth()
    {
        var s = Hatch;
        var d = new Drivetrain(s);
        // One step at full throttle takes the box from neutral to first, which the loop's first
        // assertion relies on.
        d.Step(Dt, 0f, 1f, true);
        for (int gear = 1; gear <= 5; gear++)
        {
            Assert.Equal(gear, d.Gear);
            // Just 100 rpm past the shift point, held for 0.6 s, must bring one upshift; the next
            // pass checks it. In the fifth pass there is no higher gear, so the box has to stay
            // put.
            float v = SpeedAtRpm(s, gear, s.ShiftUpRpm + 100f);
            for (int i = 0; i < 30; i++) d.Step(Dt, v, 1f, true);
        }
        Assert.Equal(5, d.Gear);
        // At the limiter in fifth the fuel is cut.
        float beyond = SpeedAtRpm(s, 5, s.RevLimitRpm + 200f);
        float f = 0;
        for (int i = 0; i < 30; i++) f = d.Step(Dt, beyond, 1f, true);
        Assert.Equal(5, d.Gear);
        Assert.True(d.RevLimited);
        Assert.Equal(0f, f);
    }

    [Fact]
    public void A_written_gear_is_not_undone_while_its_rpm_is_sound()
    {
        var s = Hatch;
        var d = new Drivetrain(s) { Gear = 2 };
        // At this speed second turns at 6850 rpm, and the taller third turns slower. The box must
        // then keep third for 2 s instead of dropping back.
        float v = SpeedAtRpm(s, 2, 6850f);
        for (int i = 0; i < 5; i++) d.Step(Dt, v, 1f, true);
        d.Gear = 3;
        for (int i = 0; i < 100; i++)
        {
            d.Step(Dt, v, 1f, true);
            Assert.Equal(3, d.Gear);
        }
        Assert.True(d.EngineRpm < 6000f);
    }

    [Fact]
    public void Slowing_down_shifts_down()
    {
        var s = Hatch;
        var d = new Drivetrain(s) { Gear = 4 };
        for (int i = 0; i < 200; i++) d.Step(Dt, 6f, 0.2f, true);
        Assert.True(d.Gear <= 2, $"still in gear {d.Gear} at 6 m/s");
    }

    [Fact]
    public void Reverse_pushes_backwards_up_to_its_governed_speed()
    {
        var s = Hatch;
        var d = new Drivetrain(s) { Reverse = true };
        float slow = 0, atCap = 0;
        // Speed and force are both signed along the car's forward direction, so reversing uses a
        // negative speed and expects a negative force, fading to within 1 N of zero at the
        // governed speed.
        for (int i = 0; i < 10; i++) slow = d.Step(Dt, -1f, 1f, true);
        for (int i = 0; i < 10; i++) atCap = d.Step(Dt, -s.ReverseTopSpeedKmh / 3.6f, 1f, true);
        Assert.True(slow < -1000f, $"reverse force {slow}");
        Assert.Equal(0f, atCap, 1f);
    }

    [Fact]
    public void A_disengaged_drivetrain_pushes_nothing_and_idles()
    {
        var d = new Drivetrain(Hatch) { Gear = 3, EngineRpm = 6000f };
        float f = 1;
        // Two seconds at 20 m/s with full throttle: disengaged, neither may reach the result. The
        // gear is kept, and the revs fall from 6000 to idle.
        for (int i = 0; i < 100; i++) f = d.Step(Dt, 20f, 1f, engaged: false);
        Assert.Equal(0f, f);
        Assert.Equal(3, d.Gear);
        Assert.Equal(Hatch.IdleRpm, d.EngineRpm, 5f);
    }

    [Fact]
    public void Lifting_off_brakes_on_the_engine()
    {
        var d = new Drivetrain(Hatch) { Gear = 3 };
        float f = 0;
        for (int i = 0; i < 20; i++) f = d.Step(Dt, 15f, 0f, true);
        Assert.True(f < 0f, $"no engine braking: {f}");
    }
}
