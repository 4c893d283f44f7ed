using TightSpot.Engine;
using TightSpot.Game.LevelFiles;

namespace TightSpot.Game;

/// <summary>
/// A staged level's bay stays shut until its points are done in order: the two-point stop has let the car go, or
/// the fifth point has brought up the finish button. Then a beacon lights the bay and the card says so; either
/// the button or parking in the bay wins. Without it a player could drive past the points into the bay.
/// </summary>
public sealed class StageLock : Script
{
    public Parking2Points_Mode? twoPoints;
    public GameManager_for2? fivePoints;
    public List<BayGate> bays = new();
    /// <summary>Shown over the bay once it is open; the two-point zone shows its own.</summary>
    public SceneObject? openBeacon;
    public UiText? caption;

    public const string OpenCaption = "Now park in the bay";

    private static readonly string[] s_progress = Enumerable.Range(0, StageBuilder.FiveStages)
        .Select(n => $"Stop in each blue box: {n} of {StageBuilder.FiveStages}").ToArray();

    /// <summary>The card's line while boxes are left: how many are done (texts made once, none per frame).</summary>
    public static string Progress(int done) => s_progress[Math.Clamp(done, 0, s_progress.Length - 1)];

    /// <summary>True once the stage (0 = the first point) is done: its point has gone, or for the last, the button shows.</summary>
    public bool Done(int stage)
    {
        if (twoPoints != null) return stage == 0 && Gone(twoPoints.parking1);
        if (fivePoints == null) return false;
        var points = new[] { fivePoints.fifthPoint, fivePoints.Forthpoint, fivePoints.thirdpoint, fivePoints.seclastpoint, fivePoints.Lastpoint };
        if (stage < 0 || stage >= points.Length) return false;
        return stage < points.Length - 1 ? Gone(points[stage]) : fivePoints.WinButton is { ActiveSelf: true };
    }

    /// <summary>Every point is done: the bay counts.</summary>
    public bool Open => Done(twoPoints != null ? 0 : StageBuilder.FiveStages - 1);

    private static bool Gone(SceneObject? point) => point == null || point.IsDestroyed;

    protected override void OnStart() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        bool open = Open;
        foreach (var gate in bays) gate.Locked = !open;
        if (openBeacon != null && openBeacon.ActiveSelf != open) openBeacon.SetActive(open);
        if (caption == null || fivePoints == null) return;
        string text = open ? OpenCaption : Progress(Enumerable.Range(0, StageBuilder.FiveStages).Count(Done));
        if (caption.Text != text) caption.Text = text;
    }
}
