/*
 * Drives a car headless over a flat lot and checks how it accelerates, brakes, steers, reverses,
 * slides and coasts. Each test builds its own rig with CarRig.Flat, sets an input, steps 60 frames
 * a second and compares speed, position or heading with a band. An input stays on the car until it
 * is replaced, so the order of Drive and DriveUntil calls carries the pedals from one phase to the
 * next. Forward is -Z, so driving ahead lowers z.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Vehicles.Tests;

public class CarDrivingTests
{
    /// <summary>
    /// The arguments run throttle, brake, steer, with the handbrake as an optional fourth.
    /// </summary>
    private static readonly CarInput Full = new(1, 0, 0);
    private static readonly CarInput Stop = new(0, 1, 0);

    [Theory]
    // garage car, seconds allowed to reach 80 km/h, braking distance allowed from 80 km/h
    [InlineData(1, 9.0f, 34f)]
    [InlineData(4, 6.0f, 34f)]
    [InlineData(7, 4.0f, 34f)]
    public void Reaches_speed_on_the_flat_and_stops_within_a_sane_distance(int garage, float maxSeconds, float maxBrakeMetres)
    {
        var rig = CarRig.Flat(garage);
        float took = rig.DriveUntil(Full, () => rig.Car.SpeedKmh >= 80f, maxSeconds);
        // A time above 0 rules out both -1, the limit running out, and 0, the condition holding
        // before a single frame was run.
        Assert.True(took > 0, $"car {garage} did not reach 80 km/h in {maxSeconds} s (at {rig.Car.SpeedKmh:F1})");
        Assert.True(MathF.Abs(rig.Position.X) < 0.5f, $"drifted sideways on a straight run: x = {rig.Position.X}");
        rig.AssertSane();

        var from = rig.Position;
        // The loop must end at the first frame below 0.05 m/s, because a brake held at a
        // standstill goes on to reverse the car and would change the measured distance.
        float stopped = rig.DriveUntil(Stop, () => MathF.Abs(rig.Car.ForwardSpeed) < 0.05f, 10f);
        Assert.True(stopped > 0, "did not stop");
        float distance = Vector3.Distance(from, rig.Position);
        // Physics floor for 80 km/h at 1 g is about 25 m.
        Assert.InRange(distance, 20f, maxBrakeMetres);
        rig.AssertSane();
    }

    [Theory]
    [InlineData(1, 105, 135)]
    [InlineData(7, 200, 235)]
    public void Top_speed_is_about_what_the_model_is_geared_for(int garage, float low, float high)
    {
        var rig = CarRig.Flat(garage);
        rig.Drive(Full, 22f);
        // By 22 s (1320 frames) the speed should have levelled off, so the band tests the top
        // speed rather than the acceleration.
        Assert.InRange(rig.Car.SpeedKmh, low, high);
        Assert.Equal(5, rig.Car.CurrentGear);
        Assert.True(rig.Car.EngineRpm <= rig.Car.Model.RevLimitRpm + 100f, $"rpm {rig.Car.EngineRpm} past the limiter");
        rig.AssertSane();
    }

    [Fact]
    public void Does_not_creep_or_jitter_at_rest()
    {
        var rig = CarRig.Flat(3);
        var start = rig.Position;
        var heading = rig.Heading;
        // No input has been set, so these 600 frames run with the pedals released.
        rig.Seconds(10f);
        Assert.True(Vector3.Distance(start, rig.Position) < 0.01f, $"moved {Vector3.Distance(start, rig.Position):F4} m standing still");
        Assert.True(MathF.Abs(CarRig.AngleDiff(rig.Heading, heading)) < 0.05f);
        Assert.Equal(0, rig.Car.CurrentGear);
        Assert.Equal(4, rig.Car.GroundedWheels);
    }

    [Fact]
    public void Stops_dead_from_parking_speed_and_stays_stopped()
    {
        var rig = CarRig.Flat(2);
        // 2.5 m/s is 9 km/h, the speed named in the message further down.
        rig.DriveUntil(new CarInput(0.3f, 0, 0), () => rig.Car.ForwardSpeed > 2.5f, 10f);
        var from = rig.Position;
        float took = rig.DriveUntil(Stop, () => MathF.Abs(rig.Car.ForwardSpeed) < 0.05f, 2f);
        // The lower bound of three frames rejects an instant stop as well as the -1 of a timeout.
        // Stopping from 2.5 m/s within 0.45 s needs at least about 5.6 m/s² and covers about 0.56
        // m, just inside the 0.6 m allowed below.
        Assert.InRange(took, 0.05f, 0.45f);
        Assert.True(Vector3.Distance(from, rig.Position) < 0.6f, $"took {Vector3.Distance(from, rig.Position):F2} m to stop from 9 km/h");
        // Let go of everything: no creep afterwards.
        var rest = rig.Position;
        // The brake has to be released here, since holding it on a stopped car would start it
        // reversing.
        rig.Drive(default, 5f);
        Assert.True(Vector3.Distance(rest, rig.Position) < 0.02f);
    }

    [Fact]
    public void Reverse_gear_drives_backwards_at_parking_pace()
    {
        var rig = CarRig.Flat(4);
        rig.Car.InReverse = true;
        rig.Drive(Full, 6f);
        // With InReverse set the throttle pushes towards +Z, so z rises and ForwardSpeed turns
        // negative; the sign is flipped below before the comparison in km/h.
        Assert.True(rig.Position.Z > 5f, $"did not back up: z = {rig.Position.Z}");
        Assert.True(rig.Car.ForwardSpeed < 0);
        Assert.InRange(-rig.Car.ForwardSpeed * 3.6f, rig.Car.Model.ReverseTopSpeedKmh - 1.5f, rig.Car.Model.ReverseTopSpeedKmh + 0.5f);
        rig.AssertSane();
    }

    [Theory]
    // garage car, seconds the reverse key is held, most the car may move in all, fastest it may go (km/h)
    [InlineData(1, 0.3f, 0.15f, 2.0f)]
    [InlineData(1, 0.5f, 0.40f, 3.5f)]
    [InlineData(1, 1.0f, 1.40f, 6.0f)]
    [InlineData(7, 0.5f, 0.40f, 3.5f)]
    [InlineData(7, 1.0f, 1.40f, 6.0f)]
    public void A_short_press_in_reverse_moves_the_car_a_little_and_letting_go_stops_it(int garage, float hold, float maxMetres, float maxKmh)
    {
        var rig = CarRig.Flat(garage);
        rig.Car.InReverse = true;
        var from = rig.Position;
        float peak = PressReverse(rig, hold);
        // PressReverse leaves its last throttle on the car, so the default input is what lets go
        // of the pedal. The distance taken afterwards covers both the press and the roll-out.
        rig.DriveUntil(default, () => MathF.Abs(rig.Car.ForwardSpeed) < 0.02f, 3f);
        float moved = Vector3.Distance(from, rig.Position);
        Assert.True(moved > 0.005f, $"a {hold} s press did not move the car");
        Assert.True(moved < maxMetres, $"a {hold} s press moved car {garage} {moved:F2} m");
        Assert.True(peak < maxKmh, $"a {hold} s press reached {peak:F1} km/h");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Held_reverse_eases_up_to_parking_pace_and_off_the_pedal_rolls_under_a_metre(int garage)
    {
        var rig = CarRig.Flat(garage);
        rig.Car.InReverse = true;
        float peak = PressReverse(rig, 4f);
        // The lower bound shows that four seconds are enough to reach the reverse limit, the upper
        // one that the limit holds with barely any overshoot.
        Assert.InRange(peak, rig.Car.Model.ReverseTopSpeedKmh - 1f, rig.Car.Model.ReverseTopSpeedKmh + 0.5f);
        var released = rig.Position;
        float took = rig.DriveUntil(default, () => MathF.Abs(rig.Car.ForwardSpeed) < 0.02f, 3f);
        Assert.True(took > 0, "kept rolling backwards off the pedal");
        Assert.True(Vector3.Distance(released, rig.Position) < 1f, $"rolled {Vector3.Distance(released, rig.Position):F2} m after letting go");
    }

    /// <summary>Holds the throttle the way a key does (opening over a moment); returns the fastest speed reached, km/h.</summary>
    private static float PressReverse(CarRig rig, float seconds)
    {
        // The caller must have set InReverse already. The throttle is fed back into RampThrottle
        // each frame, so a short press ends before the pedal has built up as far as a long one;
        // 0.3 s gives 18 steps.
        float throttle = 0, peak = 0;
        for (int i = 0; i < (int)(seconds * CarRig.FramesPerSecond); i++)
        {
            throttle = InputShaping.RampThrottle(throttle, true, 1f / CarRig.FramesPerSecond);
            rig.Car.Input = new CarInput(throttle, 0, 0);
            rig.Runner.Frame();
            // SpeedKmh has to be unsigned for this to work: a negative reading while backing up
            // would leave the peak at 0.
            peak = MathF.Max(peak, rig.Car.SpeedKmh);
        }
        return peak;
    }

    [Theory]
    // seconds the player holds the accelerator key in drive from rest, most the car may travel before it is at rest again
    [InlineData(0.3f, 0.15f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(1.0f, 3.5f)]
    public void In_drive_a_tap_of_the_players_pedal_creeps_and_the_car_settles_to_rest(float hold, float maxMetres)
    {
        var rig = CarRig.Flat(1, playerInput: true);
        // With playerInput on, the pedals come from this object and not from Car.Input, so the
        // test writes here.
        var player = PlayerDrivingInput.For(rig.Host);
        var from = rig.Position;
        float throttle = 0;
        for (int i = 0; i < (int)(hold * CarRig.FramesPerSecond); i++)
        {
            throttle = InputShaping.RampThrottle(throttle, true, 1f / CarRig.FramesPerSecond);
            player.Throttle = throttle;
            rig.Runner.Frame();
        }
        // The release must be made on the player object; the default input passed to DriveUntil
        // only writes Car.Input and would leave this throttle held.
        player.Throttle = 0;
        float took = rig.DriveUntil(default, () => MathF.Abs(rig.Car.ForwardSpeed) < 0.02f, 4f);
        float moved = Vector3.Distance(from, rig.Position);
        Assert.True(took > 0, $"still rolling 4 s after a {hold} s tap");
        Assert.True(moved > 0.005f && moved < maxMetres, $"a {hold} s tap moved the car {moved:F2} m");
    }

    [Fact]
    public void At_parking_pace_a_short_steering_press_turns_the_wheels_part_way_and_faster_they_follow_at_once()
    {
        var rig = CarRig.Flat(1, playerInput: true);
        var player = PlayerDrivingInput.For(rig.Host);
        float lockAngle = rig.Car.Model.MaxSteerAngle;
        // Creeping at about 4 km/h, a 0.15 s press of full steer.
        player.Throttle = 0.2f;
        rig.DriveUntil(default, () => rig.Car.ForwardSpeed > 1f, 5f);
        // Just enough throttle to keep creeping, so the steering is measured at parking pace and
        // not while the car speeds up.
        player.Throttle = 0.05f;
        player.Steer = 1f;
        rig.Seconds(0.15f);
        // After 9 frames the wheels must have moved, but not beyond 60% of lock; a controller that
        // copied the steer input straight to the wheels would fail the upper bound.
        Assert.InRange(rig.Car.SteerAngle, 0.15f * lockAngle, 0.6f * lockAngle);
        // Held, it still reaches full lock within half a second.
        rig.Seconds(0.35f);
        Assert.True(rig.Car.SteerAngle > 0.95f * lockAngle, $"wheels at {rig.Car.SteerAngle:F1} of {lockAngle} after 0.5 s");

        // At road speed the wheels follow the controls at once (up to the speed's own limit).
        player.Steer = 0f;
        player.Throttle = 1f;
        // 12 m/s is about 43 km/h, well above the pace at which the steering was eased in.
        rig.DriveUntil(default, () => rig.Car.ForwardSpeed > 12f, 10f);
        player.Throttle = 0.3f;
        player.Steer = 1f;
        rig.Seconds(0.1f);
        // The allowed angle depends on speed, so the limit is worked out from the speed after the
        // 6 frames, not from full lock.
        float limit = InputShaping.SteerLimit(rig.Car.Model, rig.Car.ForwardSpeed);
        Assert.True(rig.Car.SteerAngle > 0.9f * limit, $"wheels at {rig.Car.SteerAngle:F1} of {limit:F1} after 0.1 s at {rig.Car.SpeedKmh:F0} km/h");
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_reverses_at_walking_pace_and_letting_go_stops()
    {
        var rig = CarRig.Flat(1);
        rig.Drive(Stop, 3f);
        // The brake is still held here, so the flag and the speed describe the reversing itself;
        // both are checked again after the release.
        Assert.True(rig.Car.BrakeReversing);
        Assert.True(rig.Position.Z > 1f, $"did not back up: z = {rig.Position.Z}");
        Assert.InRange(-rig.Car.ForwardSpeed, 0.8f, CarController.WalkingPace + 0.2f);

        rig.Drive(default, 1.5f);
        Assert.False(rig.Car.BrakeReversing);
        Assert.True(MathF.Abs(rig.Car.ForwardSpeed) < 0.05f);

        // The accelerator after that drives forwards again.
        float z = rig.Position.Z;
        // Progress is measured from the z noted just above, because the car no longer stands where
        // it started.
        rig.Drive(new CarInput(0.5f, 0, 0), 2f);
        Assert.True(rig.Position.Z < z - 1f);
    }

    [Fact]
    public void A_written_upshift_above_6800_rpm_in_gear_2_holds()
    {
        var rig = CarRig.Flat(1);
        float t = rig.DriveUntil(Full, () => rig.Car.CurrentGear == 2 && rig.Car.EngineRpm > 6800f, 10f);
        Assert.True(t > 0, "never reached 6800 rpm in gear 2");
        // Written between frames with full throttle still applied, so the automatic gearbox gets
        // its chance to overrule the gear on the very next frame.
        rig.Car.CurrentGear = 3;
        for (int i = 0; i < 30; i++)
        {
            rig.Runner.Frame();
            // Checked on each of the 30 frames, so even a brief drop back to gear 2 fails; an
            // upshift beyond 3 is accepted.
            Assert.True(rig.Car.CurrentGear >= 3, $"fell back to gear {rig.Car.CurrentGear}");
        }
        // The engine speed followed the new gear down.
        Assert.True(rig.Car.EngineRpm < 6000f, $"rpm {rig.Car.EngineRpm}");
    }

    [Fact]
    public void Written_engine_speed_reads_back()
    {
        var rig = CarRig.Flat(1);
        rig.Car.EngineRpm = 6801f;
        // No frame runs between the write and the read, so this covers the property alone and not
        // what the simulation later does with the value.
        Assert.Equal(6801f, rig.Car.EngineRpm);
    }

    [Fact]
    public void A_disabled_controller_ignores_throttle_but_stands_on_its_wheels_and_answers_once_enabled()
    {
        // Settling is skipped so that the controller is already off for the first frame; the
        // second that follows shows the springs hold the car up without it.
        var rig = CarRig.Flat(1, settle: false);
        rig.Car.Enabled = false;
        rig.Seconds(1f);
        var start = rig.Position;
        rig.Drive(Full, 3f);
        Assert.True(Vector3.Distance(start, rig.Position) < 0.02f, "a disabled car moved");
        Assert.Equal(4, rig.Car.GroundedWheels);
        Assert.True(rig.Position.Y > -0.05f, "a disabled car sank");
        Assert.True(rig.Car.EngineRpm < 1000f, $"a disabled car revved to {rig.Car.EngineRpm}");

        rig.Car.Enabled = true;
        // Full throttle is still set from the drive above, so enabling the controller is enough to
        // make the car go.
        rig.Seconds(2f);
        Assert.True(rig.Position.Z < start.Z - 2f, "did not move once enabled");
    }

    [Fact]
    public void A_controller_disabled_while_moving_coasts()
    {
        var rig = CarRig.Flat(3);
        rig.DriveUntil(Full, () => rig.Car.SpeedKmh > 60f, 10f);
        float before = rig.Car.ForwardSpeed;
        rig.Car.Enabled = false;
        rig.Seconds(1f);
        // Full throttle is still set, so the upper bound proves it is ignored, and the lower one
        // allows at most 15% of the speed to be lost in the second, which rules out braking.
        Assert.InRange(rig.Car.ForwardSpeed, before * 0.85f, before);
        rig.AssertSane();
    }

    [Fact]
    public void Handbrake_at_speed_with_steer_turns_the_car_further_than_steer_alone()
    {
        // Runs the same approach and the same one-second turn on a fresh car each time, so the
        // handbrake is the one difference between the two angles.
        float Yaw(bool handbrake)
        {
            var rig = CarRig.Flat(4);
            rig.DriveUntil(Full, () => rig.Car.SpeedKmh > 55f, 10f);
            float h0 = rig.Heading;
            rig.Drive(new CarInput(0, 0, 1, handbrake), 1.0f);
            if (handbrake) Assert.True(rig.Car.IsDrifting);
            rig.AssertSane();
            return MathF.Abs(CarRig.AngleDiff(rig.Heading, h0));
        }
        float plain = Yaw(false);
        float drift = Yaw(true);
        Assert.True(plain > 5f, $"steering alone turned only {plain:F1} degrees");
        Assert.True(drift > plain * 1.3f, $"handbrake turn {drift:F1} degrees against {plain:F1} without");
    }

    [Fact]
    public void A_model_whose_rear_keeps_its_grip_on_the_handbrake_slides_less()
    {
        // Returns the largest slip angle seen during one second of handbrake and full steer. The
        // model is swapped before the run-up, so it applies to the acceleration too.
        float Slip(CarModel model)
        {
            var rig = CarRig.Flat(4);
            rig.Car.Model = model;
            rig.DriveUntil(Full, () => rig.Car.SpeedKmh > 55f, 10f);
            float most = 0;
            for (int i = 0; i < CarRig.FramesPerSecond; i++)
            {
                // A sixtieth of a second rounds to exactly one frame, which lets the slip be
                // sampled after each step instead of at the end, when the slide may have eased.
                rig.Drive(new CarInput(0, 0, 1, handbrake: true), 1f / CarRig.FramesPerSecond);
                most = MathF.Max(most, MathF.Abs(rig.Car.SlipAngle));
            }
            rig.AssertSane();
            return most;
        }
        var loose = CarModels.All[3];
        float slides = Slip(loose);
        // The with expression makes a changed copy, so the entry in CarModels.All that other tests
        // use keeps its values.
        float holds = Slip(loose with { HandbrakeRearGrip = 1f, DriftRearGrip = 1f });
        Assert.True(slides > holds + 8f, $"slip {slides:F0} degrees with the rear let go, {holds:F0} with it held");
    }

    [Theory]
    [InlineData(1.0f, 20f, 36f)]
    [InlineData(0.4f, 45f, 90f)] // a slippery course: the tyres, not the brakes, set the distance
    public void Surface_grip_sets_how_far_the_car_needs_to_stop(float surfaceGrip, float least, float most)
    {
        var rig = CarRig.Flat(1);
        rig.Car.SurfaceGrip = surfaceGrip;
        rig.DriveUntil(Full, () => rig.Car.SpeedKmh >= 80f, 20f);
        var from = rig.Position;
        Assert.True(rig.DriveUntil(Stop, () => MathF.Abs(rig.Car.ForwardSpeed) < 0.05f, 15f) > 0, "did not stop");
        // Stopping from 80 km/h (22.2 m/s) at 1 g takes about 25 m, and at 0.4 g about 63 m, which
        // is where the two bands lie.
        Assert.InRange(Vector3.Distance(from, rig.Position), least, most);
        // The setter itself must refuse negative and NaN grip, so no frame is needed to see the
        // exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Car.SurfaceGrip = -0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Car.SurfaceGrip = float.NaN);
    }

    [Fact]
    public void A_handbrake_slide_let_go_of_is_caught_instead_of_spinning()
    {
        var rig = CarRig.Flat(4);
        rig.DriveUntil(Full, () => rig.Car.SpeedKmh > 60f, 10f);
        float h0 = rig.Heading;
        rig.Drive(new CarInput(0.3f, 0, 1, handbrake: true), 0.8f);
        Assert.True(MathF.Abs(rig.Car.SlipAngle) > 25f, $"no slide: slip {rig.Car.SlipAngle:F0}");
        // Half throttle with slight opposite steer for three seconds: the driver's catch.
        rig.Drive(new CarInput(0.5f, 0, -0.3f), 3f);
        // The angle is signed and wrapped to ±180, positive to the right. A swing of 200° reads as
        // -160 and so still falls outside the band.
        float turned = CarRig.AngleDiff(rig.Heading, h0);
        // A real slide swings the car well round (how far depends on the body's inertia); a spin goes past 130°.
        Assert.InRange(turned, 35f, 130f);
        Assert.False(rig.Car.IsDrifting);
        Assert.True(rig.Car.ForwardSpeed > 3f, $"not driving on: {rig.Car.ForwardSpeed:F1} m/s");
        Assert.True(MathF.Abs(rig.Car.SlipAngle) < 10f);
        rig.AssertSane();
    }

    [Fact]
    public void Full_lock_at_race_speed_does_not_flip_the_car()
    {
        var rig = CarRig.Flat(5);
        rig.DriveUntil(Full, () => rig.Car.SpeedKmh > 110f, 15f);
        for (int i = 0; i < 4 * CarRig.FramesPerSecond; i++)
        {
            // Integer division flips the steer once a second: full right for frames 0 to 59, full
            // left for 60 to 119, and so on.
            rig.Car.Input = new CarInput(1, 0, (i / 60) % 2 == 0 ? 1 : -1);
            rig.Runner.Frame();
            // Checked on each frame, because a car that rolled and landed upright again would pass
            // a check made only at the end.
            Assert.True(rig.CarObject.Up.Y > 0.9f, $"rolled to up.y = {rig.CarObject.Up.Y} at frame {i}");
        }
        rig.AssertSane();
    }

    [Fact]
    public void The_same_recorded_drive_gives_bit_identical_poses()
    {
        (Vector3, Quaternion) Run()
        {
            var rig = CarRig.Flat(6);
            for (int i = 0; i < 6 * CarRig.FramesPerSecond; i++)
            {
                float t = i / (float)CarRig.FramesPerSecond;
                // The input depends on the frame index alone, so both runs are fed the same
                // values. Full throttle gives way to 0.6 brake at 4 s, and the handbrake is on for
                // frames 151 to 179, so that several parts of the model take part.
                rig.Car.Input = new CarInput(t < 4 ? 1f : 0f, t >= 4 ? 0.6f : 0f, MathF.Sin(t * 1.7f), t is > 2.5f and < 3f);
                rig.Runner.Frame();
            }
            return (rig.Position, rig.CarObject.Rotation);
        }
        var a = Run();
        var b = Run();
        // Exact equality on purpose: a tolerance would hide small differences that grow over a
        // longer drive.
        Assert.Equal(a.Item1, b.Item1);
        Assert.Equal(a.Item2, b.Item2);
        // Two cars that never moved would also match, so this makes sure there was a drive to
        // compare.
        Assert.True(a.Item1.Length() > 10f, "the recorded drive went nowhere");
    }

    [Fact]
    public void Wheel_objects_steer_and_spin_with_the_car()
    {
        var rig = CarRig.Flat(2);
        var front = rig.CarObject.FindChild("WheelFL")!;
        var rear = rig.CarObject.FindChild("WheelRL")!;
        rig.Drive(new CarInput(0.4f, 0, 1), 1f);
        Assert.True(rig.Car.SteerAngle > 10f);
        // Read off the axle, which rolling leaves alone: a forward vector's sideways part depends on how far the wheel has rolled.
        var frontAxle = Vector3.Transform(Vector3.UnitX, front.LocalRotation);
        var rearAxle = Vector3.Transform(Vector3.UnitX, rear.LocalRotation);
        // Turning right swings the axle's +X end towards +Z, so the arcsine of Z is the steer
        // angle in radians; 0.15 is about 8.6°. The clamp keeps rounding just past 1 from giving
        // NaN.
        Assert.True(MathF.Asin(Math.Clamp(frontAxle.Z, -1f, 1f)) > 0.15f, "front wheel not turned right");
        Assert.True(MathF.Abs(rearAxle.Z) < 1e-3f, "rear wheel steered");
        Assert.NotEqual(0f, rig.Car.Wheels[2].SpinAngle);
        Assert.True(rig.Car.Wheels[2].SpinSpeed > 0, "a forward-rolling wheel should spin forwards");
    }
}
