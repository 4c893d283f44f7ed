/*
 * Builds the table of cars once, when the class is first initialised, from compact per-car
 * figures. Make turns a peak torque, rev limit and top speed into a full torque curve and final
 * drive, then each entry's "with" overrides body style, drag, drive layout and similar settings.
 * Those overrides run after the final drive is worked out, so changing wheel radius or rev limit
 * there would leave it out of step.
 */
using System.Numerics;

namespace TightSpot.Vehicles;

/// <summary>The seven garage cars, cheapest first: index 0..6 is garage car 1..7.</summary>
public static class CarModels
{
    /// <summary>
    /// Must stay above All: static initialisers run in textual order, and Make reads the last
    /// ratio. Cars on the same box share this array, so writing to an element would change them
    /// all.
    /// </summary>
    private static readonly float[] Box = { 3.5f, 2.05f, 1.45f, 1.12f, 0.89f };
    /// <summary>
    /// Closer steps than Box: shifting from first to second at 7000 rpm drops to about 4590 here,
    /// against 4100 there.
    /// </summary>
    private static readonly float[] Sport = { 3.2f, 2.1f, 1.52f, 1.2f, 0.98f };

    public static IReadOnlyList<CarModel> All { get; } = new[]
    {
        Make("Hatch", length: 4.10f, width: 1.72f, height: 1.48f, mass: 1050, wheelbase: 2.50f, track: 1.48f, radius: 0.30f,
            peakTorque: 128, peakAt: 4000, revLimit: 7200, gears: Box, grip: 1.00f, steer: 36, top: 120) with
            { Style = BodyStyle.Hatch, ZeroTo100Seconds = 10.0f, DragCoefficient = 0.46f, Drive = DriveLayout.Front },
        Make("Compact", 4.25f, 1.76f, 1.46f, 1150, 2.58f, 1.52f, 0.31f, 150, 4200, 7200, Box, 1.02f, 37, 140) with
            { Style = BodyStyle.Compact, ZeroTo100Seconds = 9.5f, DragCoefficient = 0.44f, Drive = DriveLayout.Front },
        Make("Sedan", 4.55f, 1.80f, 1.45f, 1320, 2.70f, 1.55f, 0.32f, 195, 4300, 7300, Box, 1.04f, 39, 160) with
            { Style = BodyStyle.Sedan, ZeroTo100Seconds = 8.7f, DragCoefficient = 0.42f, Drive = DriveLayout.Front },
        Make("Coupe", 4.40f, 1.82f, 1.36f, 1280, 2.62f, 1.56f, 0.32f, 235, 4500, 7400, Sport, 1.06f, 38, 175) with
            { Style = BodyStyle.Coupe, ZeroTo100Seconds = 6.1f, DragCoefficient = 0.40f, Drive = DriveLayout.Rear, CenterOfMassHeight = 0.42f },
        Make("Cruiser", 4.65f, 1.90f, 1.70f, 1600, 2.80f, 1.62f, 0.34f, 330, 4000, 7200, Box, 1.05f, 41, 185) with
            { Style = BodyStyle.Cruiser, ZeroTo100Seconds = 5.2f, DragCoefficient = 0.48f, Drive = DriveLayout.All, CenterOfMassHeight = 0.50f, GroundClearance = 0.22f },
        Make("Grand Tourer", 4.60f, 1.90f, 1.30f, 1480, 2.72f, 1.60f, 0.33f, 420, 5000, 7600, Sport, 1.12f, 39, 205) with
            { Style = BodyStyle.GrandTourer, ZeroTo100Seconds = 4.8f, DragCoefficient = 0.38f, Drive = DriveLayout.Rear, CenterOfMassHeight = 0.40f, SuspensionFrequency = 1.9f },
        Make("Supercar", 4.70f, 1.95f, 1.20f, 1420, 2.70f, 1.66f, 0.34f, 500, 5500, 7800, Sport, 1.20f, 40, 220) with
            { Style = BodyStyle.Supercar, ZeroTo100Seconds = 3.4f, DragCoefficient = 0.36f, Drive = DriveLayout.All, CenterOfMassHeight = 0.38f, SuspensionFrequency = 2.1f, GroundClearance = 0.12f },
    };

    /// <summary>A model whose final drive puts top gear's rev limit at the top speed.</summary>
    public static CarModel Make(string name, float length, float width, float height, float mass, float wheelbase, float track, float radius,
        float peakTorque, float peakAt, float revLimit, float[] gears, float grip, float steer, float top)
    {
        // TorqueAt needs rising rpm, so peakAt must lie between 2000 and 6000 and revLimit above
        // 6000.
        var curve = new[]
        {
            new Vector2(800, peakTorque * 0.55f),
            new Vector2(2000, peakTorque * 0.80f),
            new Vector2(peakAt, peakTorque),
            new Vector2(6000, peakTorque * 0.90f),
            new Vector2(revLimit, peakTorque * 0.72f),
            new Vector2(revLimit + 500, peakTorque * 0.5f),
        };
        float wheelRadPerSec = top / 3.6f / radius;
        float engineRadPerSec = revLimit * MathF.PI / 30f;
        // Hatch: 754 rad/s over 111.1 over 0.89 gives about 7.63. A different last ratio therefore
        // moves the lower gears, not the top speed.
        float finalDrive = engineRadPerSec / wheelRadPerSec / gears[^1];
        // ShiftUpRpm keeps its 7000 default, so revLimit must exceed that for the box to shift up
        // before the limiter cuts in.
        return new CarModel(name, length, width, height, mass, wheelbase, track, radius, curve, 850, revLimit,
            gears, ReverseRatio: 3.3f, finalDrive, grip, steer, top);
    }
}
