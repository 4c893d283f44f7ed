using System.Globalization;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// The head-up drift angle: while the active car slides it shows how far it is sideways ("34°") and keeps
/// the best angle of the level; the readout lingers a moment after the slide ends so it can be read.
/// </summary>
public sealed class DriftMeter : Script
{
    /// <summary>Slip angle from which a slide counts as a drift, degrees.</summary>
    public const float ShowAngle = 8f;
    public const float MinSpeedKmh = 12f;
    public const float LingerSeconds = 0.8f;

    public SceneObject?[] cars = [];
    public SceneObject panel = null!;
    public UiText angle = null!, best = null!;

    private float _linger;
    private int _shownAngle = -1, _shownBest = -1;

    /// <summary>The widest slide of this level so far, degrees.</summary>
    public float BestAngle { get; private set; }

    protected override void OnFrame()
    {
        CarController? car = null;
        foreach (var c in cars)
            if (c is { ActiveInHierarchy: true } && (car = c.GetComponent<CarController>()) != null) break;
        float slip = car == null ? 0 : MathF.Abs(car.SlipAngle);
        bool sliding = car != null && car.SpeedKmh > MinSpeedKmh && slip > ShowAngle && slip < 150f;
        if (sliding)
        {
            _linger = LingerSeconds;
            int a = (int)MathF.Round(slip);
            if (a != _shownAngle) { _shownAngle = a; angle.Text = a.ToString(CultureInfo.InvariantCulture) + "°"; }
            BestAngle = MathF.Max(BestAngle, slip);
            int b = (int)MathF.Round(BestAngle);
            if (b != _shownBest) { _shownBest = b; best.Text = "Best " + b.ToString(CultureInfo.InvariantCulture) + "°"; }
        }
        else _linger -= Time.DeltaTime;
        bool show = _linger > 0;
        if (panel.ActiveSelf != show) panel.SetActive(show);
    }
}
