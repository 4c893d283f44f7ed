using System.Numerics;

namespace TightSpot.Vehicles;

/// <summary>Which axle the engine drives.</summary>
public enum DriveLayout { Front, Rear, All }

/// <summary>
/// One car model as data: body size and mass, engine, gearbox, tyres and steering.
/// Lengths in metres, mass in kg, torque in N·m, angles in degrees. The car's forward is -Z.
/// </summary>
/// <param name="TorqueCurve">Points of (rpm, N·m), rising rpm; torque between points is interpolated.</param>
/// <param name="GearRatios">The five forward ratios; gear index 1 uses element 0 (index 0 is neutral).</param>
/// <param name="Grip">Tyre friction coefficient on tarmac.</param>
/// <param name="MaxSteerAngle">Road-wheel lock at parking speed, degrees.</param>
/// <param name="TopSpeedKmh">What the gearing is laid out for: top gear at the rev limit.</param>
public sealed record CarModel(
    string Name,
    float Length,
    float Width,
    float Height,
    float Mass,
    float Wheelbase,
    float Track,
    float WheelRadius,
    IReadOnlyList<Vector2> TorqueCurve,
    float IdleRpm,
    float RevLimitRpm,
    IReadOnlyList<float> GearRatios,
    float ReverseRatio,
    float FinalDrive,
    float Grip,
    float MaxSteerAngle,
    float TopSpeedKmh)
{
    /// <summary>Highest forward gear index; index 0 is neutral.</summary>
    public int TopGear => GearRatios.Count;

    public DriveLayout Drive { get; init; } = DriveLayout.Front;

    /// <summary>The body's design (<see cref="CarBody"/>); its size comes from the figures above.</summary>
    public BodyStyle Style { get; init; } = BodyStyle.Sedan;

    /// <summary>Seconds from rest to 100 km/h on the flat at full throttle, as the garage card states it (a test drives it).</summary>
    public float ZeroTo100Seconds { get; init; }

    /// <summary>Air drag as N per (m/s)²: ½·ρ·Cd·A.</summary>
    public float DragCoefficient { get; init; } = 0.42f;

    /// <summary>Rolling resistance as a fraction of weight.</summary>
    public float RollingResistance { get; init; } = 0.012f;

    /// <summary>Deceleration the brakes can ask for, m/s² (the tyres may give less).</summary>
    public float BrakeDeceleration { get; init; } = 10f;

    /// <summary>Share of brake force on the front axle.</summary>
    public float BrakeFrontShare { get; init; } = 0.62f;

    public float ShiftUpRpm { get; init; } = 7000f;
    public float ShiftDownRpm { get; init; } = 2800f;

    /// <summary>Rpm the clutch lets the engine reach while the car pulls away.</summary>
    public float LaunchRpm { get; init; } = 3000f;

    /// <summary>Fastest the reverse gear drives, km/h: parking pace, so a careful player can place the car.</summary>
    public float ReverseTopSpeedKmh { get; init; } = 7f;

    /// <summary>
    /// Most the reverse gear speeds the car up, m/s²: a short press moves it a little, a held one eases
    /// up to <see cref="ReverseTopSpeedKmh"/> over about a second and a half.
    /// </summary>
    public float ReversePull { get; init; } = 1.5f;

    /// <summary>
    /// Reversing with no pedal, or creeping forwards below <see cref="CreepSpeed"/> with no pedal at all, the car
    /// slows at this rate (m/s²), as a driver covering the brake would.
    /// </summary>
    public float ReverseLiftOffDeceleration { get; init; } = 2f;

    /// <summary>Below this forward speed (m/s) the player's car off every pedal settles to rest rather than rolls on.</summary>
    public float CreepSpeed { get; init; } = 2f;

    /// <summary>At parking pace the player's pedal opens fully over this time (s): a tap creeps, a hold pulls.</summary>
    public float ParkingPedalSeconds { get; init; } = 0.8f;

    /// <summary>Spring travel from unloaded to the bump stop, m.</summary>
    public float SuspensionTravel { get; init; } = 0.22f;

    /// <summary>Natural frequency of the loaded suspension, Hz (stiffer feels sportier).</summary>
    public float SuspensionFrequency { get; init; } = 1.7f;

    /// <summary>Damping ratio on compression and on extension.</summary>
    public float BumpDamping { get; init; } = 0.35f;
    public float ReboundDamping { get; init; } = 0.55f;

    /// <summary>Height of the centre of mass above the ground, m.</summary>
    public float CenterOfMassHeight { get; init; } = 0.45f;

    /// <summary>Ground clearance under the body, m.</summary>
    public float GroundClearance { get; init; } = 0.16f;

    // ---- handling: what the drift mode tunes per car --------------------------------------

    /// <summary>Road-wheel steering rate, degrees per second, towards the angle the driver asks for.</summary>
    public float SteerRate { get; init; } = 300f;

    /// <summary>
    /// Road-wheel steering rate at parking pace, degrees per second (full lock in about 0.4 s): a short key
    /// press turns the wheels part way, not to full lock.
    /// </summary>
    public float ParkingSteerRate { get; init; } = 90f;

    /// <summary>Up to this speed (m/s) the car steers at its parking rate; by twice it, at <see cref="SteerRate"/>.</summary>
    public float ParkingSpeed { get; init; } = 3f;

    /// <summary>Handbrake above this ground speed (m/s) starts a drift.</summary>
    public float DriftEntrySpeed { get; init; } = 5f;

    /// <summary>With the handbrake off, a drift ends below this slip angle (degrees) or this ground speed (m/s).</summary>
    public float DriftExitSlipAngle { get; init; } = 10f;
    public float DriftExitSpeed { get; init; } = 3f;

    /// <summary>Rear tyre grip as a share of the front's: with the handbrake held in a drift, and after it is let go.</summary>
    public float HandbrakeRearGrip { get; init; } = 0.5f;
    public float DriftRearGrip { get; init; } = 0.75f;

    /// <summary>How fast the rear grip share falls towards a drift's (per second), and comes back.</summary>
    public float RearGripLossRate { get; init; } = 6f;
    public float RearGripRecoveryRate { get; init; } = 1.5f;

    /// <summary>Slip angle (degrees) beyond which, with the handbrake off, the car helps catch the slide, above this ground speed (m/s).</summary>
    public float SlideAssistAngle { get; init; } = 12f;
    public float SlideAssistMinSpeed { get; init; } = 4f;

    /// <summary>Share of its grip a sliding tyre keeps.</summary>
    public float SlidingGrip { get; init; } = 0.9f;

    // ---- suspension and tyre solver -------------------------------------------------------

    /// <summary>Past its travel a spring stiffens this many times (the bump stop).</summary>
    public float BumpStopStiffness { get; init; } = 5f;

    /// <summary>Most a spring pushes, in corner weights.</summary>
    public float SpringForceCap { get; init; } = 4f;

    /// <summary>Anti-roll bar stiffness as a share of the spring rate.</summary>
    public float AntiRollStiffness { get; init; } = 0.6f;

    /// <summary>Passes of the four-tyre solve each step; more settles the tyres closer to their limits.</summary>
    public int TyreSolverPasses { get; init; } = 6;

    /// <summary>Ground bodies this heavy (kg) or more are pushed back by the tyres; lighter ones are only ridden on.</summary>
    public float PushBackMass { get; init; } = 50f;

    /// <summary>Peak engine power, kW, from the torque curve.</summary>
    public float PeakPowerKw
    {
        get
        {
            float best = 0;
            for (float rpm = IdleRpm; rpm <= RevLimitRpm; rpm += 50) best = MathF.Max(best, TorqueAt(rpm) * rpm * MathF.PI / 30f);
            return best / 1000f;
        }
    }

    /// <summary>Engine torque at full throttle, interpolated on the curve and held flat past its ends.</summary>
    public float TorqueAt(float rpm)
    {
        var c = TorqueCurve;
        if (c.Count == 0) return 0;
        if (rpm <= c[0].X) return c[0].Y;
        for (int i = 1; i < c.Count; i++)
        {
            if (rpm <= c[i].X)
            {
                float t = (rpm - c[i - 1].X) / MathF.Max(1e-3f, c[i].X - c[i - 1].X);
                return c[i - 1].Y + (c[i].Y - c[i - 1].Y) * t;
            }
        }
        return c[^1].Y;
    }

    /// <summary>Ratio of a forward gear index 1..5; 0 for neutral or out of range.</summary>
    public float GearRatio(int gear) => gear >= 1 && gear <= GearRatios.Count ? GearRatios[gear - 1] : 0f;
}
