using System.Globalization;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>Head-up speed (km/h) and gear of whichever player car is active.</summary>
public sealed class SpeedGearDisplay : Script
{
    // Index 0 is neutral, as the gearbox counts.
    private static readonly string[] GearNames = ["N", "1", "2", "3", "4", "5", "6", "7", "8"];

    public SceneObject?[] cars = [];
    public UiText speed = null!, gear = null!;
    private int _shownSpeed = -1;

    protected override void OnFrame()
    {
        CarController? car = null;
        foreach (var c in cars)
            if (c is { ActiveInHierarchy: true } && (car = c.GetComponent<CarController>()) != null) break;
        int kmh = car == null ? 0 : (int)MathF.Round(MathF.Abs(car.SpeedKmh));
        if (kmh != _shownSpeed)
        {
            _shownSpeed = kmh;
            speed.Text = kmh.ToString(CultureInfo.InvariantCulture);
        }
        gear.Text = car == null ? "N" : car.InReverse ? "R" : GearNames[Math.Clamp(car.CurrentGear, 0, GearNames.Length - 1)];
    }
}
