namespace TightSpot.Vehicles;

/// <summary>How raw controls become smooth driving input, and how far the wheels may turn at a speed.</summary>
public static class InputShaping
{
    /// <summary>Keys and arrow buttons reach full lock in this time.</summary>
    public const float KeyRampSeconds = 0.2f;

    /// <summary>Released keys bring the wheel back to centre in this time.</summary>
    public const float KeyReturnSeconds = 0.12f;

    public const float StickDeadzone = 0.05f;

    /// <summary>A key or on-screen pedal opens the throttle fully in this time (a tap creeps, a hold pulls).</summary>
    public const float ThrottleRampSeconds = 0.25f;

    /// <summary>Opens a digital throttle gradually; letting go closes it at once.</summary>
    public static float RampThrottle(float current, bool held, float dt)
    {
        if (!held) return 0f;
        return MathF.Min(1f, current + MathF.Max(0f, dt) / ThrottleRampSeconds);
    }

    /// <summary>A stick value with the dead centre removed and the rest rescaled to 0..1.</summary>
    public static float Deadzone(float value, float deadzone = StickDeadzone)
    {
        if (!float.IsFinite(value)) return 0f;
        float a = MathF.Abs(value);
        if (a <= deadzone) return 0f;
        return MathF.Sign(value) * MathF.Min(1f, (a - deadzone) / (1f - deadzone));
    }

    /// <summary>Moves a digital steer value toward its target (-1, 0 or 1) at the key ramp rates.</summary>
    public static float RampSteer(float current, float target, float dt)
    {
        bool returning = target == 0f || MathF.Sign(target) != MathF.Sign(current) && current != 0f;
        float rate = 1f / (returning ? KeyReturnSeconds : KeyRampSeconds);
        float step = rate * MathF.Max(0f, dt);
        if (MathF.Abs(target - current) <= step) return target;
        return current + MathF.Sign(target - current) * step;
    }

    /// <summary>
    /// Road-wheel lock allowed at a speed (degrees): full lock while parking, then whatever keeps the
    /// sideways pull near what the tyres can give, so the turning circle grows with speed.
    /// </summary>
    public static float SteerLimit(CarModel model, float speed, bool drifting = false)
    {
        float v = MathF.Abs(speed);
        float lateral = model.Grip * 9.81f * 1.6f;
        float byGrip = v < 0.5f ? model.MaxSteerAngle : MathF.Atan(model.Wheelbase * lateral / (v * v)) * (180f / MathF.PI);
        float limit = MathF.Min(model.MaxSteerAngle, MathF.Max(3f, byGrip));
        // In a slide the driver needs room to steer into it.
        if (drifting) limit = MathF.Max(limit, model.MaxSteerAngle * 0.6f);
        return limit;
    }
}
