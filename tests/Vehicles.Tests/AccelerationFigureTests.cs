using TightSpot.Vehicles;

namespace TightSpot.Vehicles.Tests;

/// <summary>The garage's 0-100 km/h figure is what the car really does on the flat under full throttle.</summary>
public sealed class AccelerationFigureTests
{
    public static TheoryData<int> Cars => new() { 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Cars))]
    public void Stated_zero_to_hundred_matches_the_drive(int garageNumber)
    {
        var rig = CarRig.Flat(garageNumber);
        float seconds = rig.DriveUntil(new CarInput(1, 0, 0), () => rig.Car.SpeedKmh >= 100f, 30f);
        float stated = CarModels.All[garageNumber - 1].ZeroTo100Seconds;
        System.Console.WriteLine($"car {garageNumber}: {seconds:0.00} s (stated {stated:0.0})");
        Assert.True(seconds > 0, "never reached 100 km/h");
        Assert.InRange(seconds, stated * 0.9f, stated * 1.1f);
    }
}
