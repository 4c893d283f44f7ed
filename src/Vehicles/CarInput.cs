namespace TightSpot.Vehicles;

/// <summary>What a driver asks of the car this step. Throttle and brake 0..1, steer -1 (left) .. 1 (right).</summary>
public struct CarInput
{
    public float Throttle;
    public float Brake;
    public float Steer;
    public bool Handbrake;

    public CarInput(float throttle, float brake, float steer, bool handbrake = false)
    {
        Throttle = throttle;
        Brake = brake;
        Steer = steer;
        Handbrake = handbrake;
    }

    /// <summary>The same input with every value in range and NaN read as zero.</summary>
    public readonly CarInput Clamped() => new(
        float.IsFinite(Throttle) ? Math.Clamp(Throttle, 0f, 1f) : 0f,
        float.IsFinite(Brake) ? Math.Clamp(Brake, 0f, 1f) : 0f,
        float.IsFinite(Steer) ? Math.Clamp(Steer, -1f, 1f) : 0f,
        Handbrake);
}

/// <summary>
/// The player's driving input, shared by the on-screen controls, keyboard and gamepad. One per host
/// (a host service); the player's car reads it each physics step.
/// </summary>
public sealed class PlayerDrivingInput
{
    public float Throttle { get; set; }
    public float Brake { get; set; }
    public float Steer { get; set; }
    public bool Handbrake { get; set; }

    /// <summary>Where the gear selector stands: true for reverse, false for drive.</summary>
    public bool Reverse { get; set; }

    public CarInput ToCarInput() => new CarInput(Throttle, Brake, Steer, Handbrake).Clamped();

    /// <summary>Releases every control (the controls went away or the scene changed).</summary>
    public void Clear()
    {
        Throttle = 0;
        Brake = 0;
        Steer = 0;
        Handbrake = false;
        Reverse = false;
    }

    /// <summary>The host's instance, made on first use.</summary>
    public static PlayerDrivingInput For(TightSpot.Engine.Host host)
    {
        var p = host.GetService<PlayerDrivingInput>();
        if (p == null)
        {
            p = new PlayerDrivingInput();
            host.SetService(p);
        }
        return p;
    }
}
