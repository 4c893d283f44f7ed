namespace TightSpot.Vehicles;

/// <summary>
/// Engine, clutch and automatic gearbox of one car. Gear index 0 is neutral (standing still with
/// no throttle), 1..5 the forward gears; reverse is a separate state. Works in m/s and newtons,
/// so it can be run without a physics world.
/// </summary>
public sealed class Drivetrain
{
    /// <summary>Time after any shift before the box shifts again on its own.</summary>
    public const float ShiftHoldSeconds = 0.4f;

    /// <summary>Share of engine torque that reaches the tyres.</summary>
    public const float Efficiency = 0.88f;

    /// <summary>Reverse's pull fades out over this much speed (m/s) below its top speed.</summary>
    public const float ReverseGovernorBand = 0.4f;

    private readonly CarModel _model;
    private int _gear;
    private float _shiftTimer;

    public Drivetrain(CarModel model)
    {
        _model = model;
        EngineRpm = model.IdleRpm;
    }

    public float EngineRpm { get; set; }

    /// <summary>Forward gear index 0..5; a write holds for <see cref="ShiftHoldSeconds"/> before the box may change it.</summary>
    public int Gear
    {
        get => _gear;
        set
        {
            int g = Math.Clamp(value, 0, _model.TopGear);
            if (g == _gear) return;
            _gear = g;
            _shiftTimer = ShiftHoldSeconds;
        }
    }

    public bool Reverse { get; set; }

    /// <summary>The limiter has cut the fuel this step.</summary>
    public bool RevLimited { get; private set; }

    /// <summary>Engine torque of the last step, N·m (negative when the engine brakes).</summary>
    public float EngineTorque { get; private set; }

    /// <summary>Engine rpm the wheels would turn it at in the current gear, clutch closed.</summary>
    public float WheelRpm(float speed)
    {
        float ratio = Reverse ? _model.ReverseRatio : _model.GearRatio(_gear);
        return MathF.Abs(speed) / _model.WheelRadius * (30f / MathF.PI) * ratio * _model.FinalDrive;
    }

    /// <summary>
    /// Advances one step. <paramref name="speed"/> is the signed forward speed of the driven wheels (m/s).
    /// Returns the drive force along the car's forward axis, N (negative pushes backwards).
    /// With <paramref name="engaged"/> false the clutch is open: the car coasts and the engine idles.
    /// </summary>
    public float Step(float dt, float speed, float throttle, bool engaged)
    {
        throttle = Math.Clamp(throttle, 0f, 1f);
        if (_shiftTimer > 0) _shiftTimer -= dt;
        var s = _model;

        if (!engaged)
        {
            Settle(s.IdleRpm, dt);
            EngineTorque = 0;
            RevLimited = false;
            return 0;
        }

        if (!Reverse) ShiftAutomatically(speed, throttle);

        float ratio = Reverse ? s.ReverseRatio : s.GearRatio(_gear);
        if (ratio <= 0)
        {
            // Neutral: the engine revs freely, nothing reaches the wheels.
            Settle(s.IdleRpm + (s.RevLimitRpm - s.IdleRpm) * throttle * 0.6f, dt);
            EngineTorque = 0;
            RevLimited = false;
            return 0;
        }

        float wheelRpm = WheelRpm(speed);
        // Below the launch rpm the clutch slips, so the engine can pull away from a standstill.
        float slipRpm = s.IdleRpm + (s.LaunchRpm - s.IdleRpm) * throttle;
        Settle(MathF.Max(wheelRpm, slipRpm), dt);

        if (RevLimited && EngineRpm < s.RevLimitRpm - 150f) RevLimited = false;
        if (EngineRpm >= s.RevLimitRpm) RevLimited = true;

        float direction = Reverse ? -1f : 1f;
        float torque;
        if (throttle > 0.001f)
        {
            torque = RevLimited ? 0f : s.TorqueAt(EngineRpm) * throttle;
            if (Reverse)
            {
                // A governor keeps reverse at parking pace, and the pull is gentle whatever the engine could
                // give, so a tap moves the car a little.
                float cap = s.ReverseTopSpeedKmh / 3.6f;
                float governor = Math.Clamp((cap - MathF.Max(0, -speed)) / ReverseGovernorBand, 0f, 1f);
                float pull = s.Mass * s.ReversePull * s.WheelRadius / (ratio * s.FinalDrive * Efficiency);
                torque = MathF.Min(torque, pull) * governor;
            }
        }
        else
        {
            // Lifting off brakes on the engine, more at high rpm; none when standing.
            float moving = Math.Clamp(MathF.Abs(speed) / 2f, 0f, 1f);
            torque = -0.12f * s.TorqueAt(EngineRpm) * (EngineRpm / s.RevLimitRpm) * moving;
            direction = speed >= 0 ? 1f : -1f;
        }
        EngineTorque = torque;
        return torque * ratio * s.FinalDrive * Efficiency / s.WheelRadius * direction;
    }

    private void ShiftAutomatically(float speed, float throttle)
    {
        var s = _model;
        if (_gear == 0)
        {
            if (throttle > 0.02f) Gear = 1;
            return;
        }
        if (MathF.Abs(speed) < 0.3f && throttle <= 0.02f)
        {
            // Standing with no throttle: open the clutch so the car does not creep.
            _gear = 0;
            return;
        }
        if (_shiftTimer > 0) return;
        float rpm = WheelRpm(speed);
        if (rpm > s.ShiftUpRpm && _gear < s.TopGear)
        {
            Gear = _gear + 1;
        }
        else if (_gear > 1 && rpm < s.ShiftDownRpm)
        {
            float lower = rpm * s.GearRatio(_gear - 1) / s.GearRatio(_gear);
            if (lower < s.ShiftUpRpm - 400f) Gear = _gear - 1;
        }
    }

    private void Settle(float target, float dt) => EngineRpm += (target - EngineRpm) * MathF.Min(1f, dt * 12f);
}
