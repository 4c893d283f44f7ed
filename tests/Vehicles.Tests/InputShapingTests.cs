/*
 * Tests the pure functions that turn raw stick and key input into steering and throttle, and that
 * limit the steering lock by speed. The ramps hold no state: a test passes the last value back in
 * each frame and counts the frames.
 */
using TightSpot.Vehicles;

namespace TightSpot.Vehicles.Tests;

public class InputShapingTests
{
    /// <summary>
    /// The outer 0.95 of the travel is stretched over the full range: (0.525 - 0.05) / 0.95 = 0.5.
    /// The edge value 0.05 still gives zero, and so does NaN.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 0f)]
    [InlineData(-0.05f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.525f, 0.5f)]
    [InlineData(float.NaN, 0f)]
    public void Stick_deadzone_removes_the_centre_and_rescales_the_rest(float raw, float expected) =>
        Assert.Equal(expected, InputShaping.Deadzone(raw), 3);

    [Fact]
    public void Keys_reach_full_lock_in_about_a_fifth_of_a_second_and_come_back_quicker()
    {
        const float dt = 1f / 60f;
        float s = 0;
        int frames = 0;
        // The cap of 100 frames ends the loop if the ramp never arrives. The range below accepts
        // 11 to 13 frames, with 12 being 0.2 s.
        while (s < 1f && frames < 100) { s = InputShaping.RampSteer(s, 1f, dt); frames++; }
        Assert.InRange(frames * dt, 0.18f, 0.22f);
        int back = 0;
        while (s > 0f && back < 100) { s = InputShaping.RampSteer(s, 0f, dt); back++; }
        Assert.True(back < frames);
        Assert.Equal(0f, s);
    }

    [Fact]
    public void A_held_key_opens_the_throttle_in_a_quarter_second_and_letting_go_shuts_it()
    {
        const float dt = 1f / 60f;
        float t = 0;
        int frames = 0;
        while (t < 1f && frames < 100) { t = InputShaping.RampThrottle(t, true, dt); frames++; }
        Assert.InRange(frames * dt, 0.23f, 0.27f);
        // Unlike steering, the throttle drops to zero in a single step.
        Assert.Equal(0f, InputShaping.RampThrottle(t, false, dt));
    }

    [Fact]
    public void Steering_lock_narrows_with_speed()
    {
        var model = CarModels.All[2];
        Assert.Equal(model.MaxSteerAngle, InputShaping.SteerLimit(model, 0f));
        // Full lock still holds at 3 m/s; from 10 m/s on, each faster speed must give a strictly
        // smaller one.
        Assert.Equal(model.MaxSteerAngle, InputShaping.SteerLimit(model, 3f));
        float last = model.MaxSteerAngle;
        foreach (float v in new[] { 10f, 15f, 25f, 40f })
        {
            float limit = InputShaping.SteerLimit(model, v);
            Assert.True(limit < last, $"lock at {v} m/s is {limit}");
            last = limit;
        }
        // A drifting car gets more lock at the same speed.
        Assert.True(InputShaping.SteerLimit(model, 25f, drifting: true) > InputShaping.SteerLimit(model, 25f));
    }
}
