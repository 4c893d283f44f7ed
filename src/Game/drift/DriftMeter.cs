using System.Globalization;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// The head-up drift angle: while the active car slides it shows how far it is sideways ("34°") and keeps
/// the best angle of the level; the readout lingers a moment after the slide ends so it can be read. In one
/// of the course's drift zones the card says so ("DRIFT ZONE"), cries "DRIFT!" while the car slides there
/// and scores the slide: degrees sideways times metres per second, for every second of it.
/// </summary>
public sealed class DriftMeter : Script
{
    /// <summary>Slip angle from which a slide counts as a drift, degrees.</summary>
    public const float ShowAngle = 8f;
    public const float MinSpeedKmh = 12f;
    public const float LingerSeconds = 0.8f;

    public const string Plain = "DRIFT", Zone = "DRIFT ZONE", Drifting = "DRIFT!";

    private static readonly Rgba ZoneColour = new(255, 150, 40), DriftColour = new(255, 214, 64);

    public SceneObject?[] cars = [];
    public SceneObject panel = null!;
    public UiText title = null!, angle = null!, best = null!;

    /// <summary>Whether the active car is in a drift zone of the level now.</summary>
    public Func<bool> inZone = () => false;

    private float _linger;
    private int _shownAngle = -1, _shownBest = -1, _shownScore = -1;
    private string _shownTitle = "";

    /// <summary>The widest slide of this level so far, degrees.</summary>
    public float BestAngle { get; private set; }

    /// <summary>Points scored sliding inside drift zones this level.</summary>
    public float Score { get; private set; }

    public bool Sliding { get; private set; }

    protected override void OnFrame()
    {
        CarController? car = null;
        foreach (var c in cars)
            if (c is { ActiveInHierarchy: true } && (car = c.GetComponent<CarController>()) != null) break;
        float slip = car == null ? 0 : MathF.Abs(car.SlipAngle);
        bool sliding = Sliding = car != null && car.SpeedKmh > MinSpeedKmh && slip > ShowAngle && slip < 150f;
        bool zone = car != null && inZone();
        if (sliding)
        {
            _linger = LingerSeconds;
            int a = (int)MathF.Round(slip);
            if (a != _shownAngle) { _shownAngle = a; angle.Text = a.ToString(CultureInfo.InvariantCulture) + "°"; }
            BestAngle = MathF.Max(BestAngle, slip);
            if (zone) Score += slip * car!.SpeedKmh / 3.6f * Time.DeltaTime;
        }
        else _linger -= Time.DeltaTime;
        if (zone && !sliding && _shownAngle != 0) { _shownAngle = 0; angle.Text = "0°"; }
        int b = (int)MathF.Round(BestAngle), s = (int)Score;
        if (b != _shownBest || s != _shownScore)
        {
            (_shownBest, _shownScore) = (b, s);
            best.Text = (s > 0 ? "Score " + s.ToString(CultureInfo.InvariantCulture) + "  ·  " : "") + "Best " + b.ToString(CultureInfo.InvariantCulture) + "°";
        }
        string t = zone ? (sliding ? Drifting : Zone) : Plain;
        if (t != _shownTitle)
        {
            _shownTitle = t;
            title.Text = t;
            title.Color = t == Drifting ? DriftColour : t == Zone ? ZoneColour : UiKit.Accent;
        }
        bool show = _linger > 0 || zone;
        if (panel.ActiveSelf != show) panel.SetActive(show);
    }
}
