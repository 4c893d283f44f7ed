using System.Globalization;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// Head-up speed (km/h) and the way the car drives: D, R, or N while the selector and the car do not
/// agree (the selector stands in R but the car's gearbox is not in reverse) and before a car is in. The
/// on-screen selector lights R too while the held brake creeps the car backwards.
/// </summary>
public sealed class SpeedGearDisplay : Script
{
    public SceneObject?[] cars = [];
    public UiText speed = null!, gear = null!;
    public GearSelector? selector;
    private int _shownSpeed = -1;

    /// <summary>What the readout says for the selector's place and the car's own state.</summary>
    public static string Readout(bool hasCar, bool selectorReverse, bool carReversing)
    {
        if (!hasCar) return "N";
        if (carReversing) return "R";
        return selectorReverse ? "N" : "D";
    }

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
        gear.Text = Readout(car != null, selector?.IsReverse ?? false, car?.InReverse ?? false);
        if (selector != null) selector.CarReversing = car?.BrakeReversing ?? false;
    }
}
