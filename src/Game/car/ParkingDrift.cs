using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The drift mode's detector: as the race's.</summary>
public sealed class ParkingDrift : ParkingDetector<ParkingDrift, Drift_Mode>
{
    /// <summary>
    /// A car scraping along a tyre wall or swinging its tail off it rattles on the wall: the contact ends and
    /// begins again a step or two later. Touched again this soon after it was left, a wall is the same knock.
    /// </summary>
    public const double RetouchSeconds = 0.4;

    /// <summary>Wired in the scene; the detector talks to the controller through its statics only.</summary>
    public Drift_Mode? _GameManager;

    private readonly Dictionary<SceneObject, double> _left = new();

    public override void WireController(LevelController controller) => _GameManager = controller as Drift_Mode;

    public override DetectorRules Rules => DetectorRules.Drift;

    protected override void OnStart()
    {
        base.OnStart();
        _left.Clear();
    }

    protected override void OnContactBegan(SceneObject other)
    {
        if (Rules.CostsChance(other.Tag) && _left.Remove(other, out double at) && Time.Now - at < RetouchSeconds) return;
        base.OnContactBegan(other);
    }

    protected override void OnContactEnded(SceneObject other)
    {
        base.OnContactEnded(other);
        if (Rules.CostsChance(other.Tag)) _left[other] = Time.Now;
    }
}
