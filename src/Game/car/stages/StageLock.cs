using TightSpot.Engine;
using TightSpot.Game.LevelFiles;

namespace TightSpot.Game;

/// <summary>
/// A staged level's bay stays shut until its points are done in order: the two-point stop has let the car go, or
/// the fifth point has brought up the finish button. Then a beacon lights the bay and the card says so; either
/// the button or parking in the bay wins. Without it a player could drive past the points into the bay.
/// On the five-stage check it also keeps the card and the boxes still to come up to date.
/// </summary>
public sealed class StageLock : Script
{
    public Parking2Points_Mode? twoPoints;
    public GameManager_for2? fivePoints;
    public List<BayGate> bays = new();
    /// <summary>Shown over the bay once it is open; the two-point zone shows its own.</summary>
    public SceneObject? openBeacon;
    public UiText? caption;
    /// <summary>Fills while the car holds still in the current box.</summary>
    public UiImage? holdBar;
    /// <summary>Each point's feed, first point first, and the faint box painted where it will come.</summary>
    public StagePoint[] feeds = [];
    public SceneObject?[] ahead = [];
    /// <summary>The card and the finish button: put away with the driving controls once the level is over.</summary>
    public SceneObject? canvas;

    private LevelController? _controller;

    public const string OpenCaption = "All five done: park in the bay";

    /// <summary>Where the car stands against the current box, as the card tells it.</summary>
    public enum Standing { Away, Partly, Moving, Holding }

    private static readonly string[] s_captions = Enumerable.Range(1, StageBuilder.FiveStages)
        .SelectMany(n => new[]
        {
            $"Stage {n} of {StageBuilder.FiveStages}: stop in box {n}",
            $"Stage {n} of {StageBuilder.FiveStages}: get the whole car in",
            $"Stage {n} of {StageBuilder.FiveStages}: stop inside the box",
            $"Stage {n} of {StageBuilder.FiveStages}: hold still...",
        }).ToArray();

    /// <summary>What is over the line, for a car partly in: a side or end, or one corner.</summary>
    private static readonly (Overhang Corners, string Text)[] s_overhangs =
    [
        (Overhang.FrontLeft | Overhang.FrontRight, "front over the line"),
        (Overhang.BackLeft | Overhang.BackRight, "back over the line"),
        (Overhang.FrontLeft | Overhang.BackLeft, "left side over the line"),
        (Overhang.FrontRight | Overhang.BackRight, "right side over the line"),
        (Overhang.FrontLeft, "front left corner over"),
        (Overhang.FrontRight, "front right corner over"),
        (Overhang.BackLeft, "back left corner over"),
        (Overhang.BackRight, "back right corner over"),
    ];

    private static readonly string[] s_overhangCaptions = Enumerable.Range(1, StageBuilder.FiveStages)
        .SelectMany(n => s_overhangs.Select(o => $"Stage {n} of {StageBuilder.FiveStages}: {o.Text}")).ToArray();

    /// <summary>The card's line for the current stage (0 = the first) and where the car stands (texts made once, none per frame).</summary>
    public static string Caption(int stage, Standing standing, Overhang over = Overhang.None)
    {
        stage = Math.Clamp(stage, 0, StageBuilder.FiveStages - 1);
        if (standing == Standing.Partly)
            for (int i = 0; i < s_overhangs.Length; i++)
                if (s_overhangs[i].Corners == over) return s_overhangCaptions[stage * s_overhangs.Length + i];
        return s_captions[stage * 4 + (int)standing];
    }

    /// <summary>True once the stage (0 = the first point) is done: its point has gone, or for the last, the button shows.</summary>
    public bool Done(int stage)
    {
        if (twoPoints != null) return stage == 0 && Gone(twoPoints.parking1);
        if (fivePoints == null) return false;
        var points = Points(fivePoints);
        if (stage < 0 || stage >= points.Length) return false;
        return stage < points.Length - 1 ? Gone(points[stage]) : fivePoints.WinButton is { ActiveSelf: true };
    }

    private static SceneObject?[] Points(GameManager_for2 m) => [m.fifthPoint, m.Forthpoint, m.thirdpoint, m.seclastpoint, m.Lastpoint];

    /// <summary>Every point is done: the bay counts.</summary>
    public bool Open => Done(twoPoints != null ? 0 : StageBuilder.FiveStages - 1);

    private static bool Gone(SceneObject? point) => point == null || point.IsDestroyed;

    protected override void OnStart()
    {
        _controller = Scene.FindComponent<LevelController>();
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        bool open = Open;
        foreach (var gate in bays) gate.Locked = !open;
        if (openBeacon != null && openBeacon.ActiveSelf != open) openBeacon.SetActive(open);
        if (fivePoints == null) return;
        bool playing = _controller?.driveButtons is not { } buttons || buttons.ActiveInHierarchy;
        if (canvas != null && canvas.ActiveSelf != playing) canvas.SetActive(playing);
        int stage = 0;
        while (stage < StageBuilder.FiveStages && Done(stage)) stage++;
        var points = Points(fivePoints);
        for (int i = 0; i < ahead.Length && i < points.Length; i++)
        {
            // Faint until its own box comes up; gone with it.
            bool show = points[i] is { IsDestroyed: false, ActiveSelf: false } && i > stage;
            if (ahead[i] is { } a && a.ActiveSelf != show) a.SetActive(show);
        }
        var feed = stage < feeds.Length ? feeds[stage] : null;
        if (caption != null)
        {
            string text = open || feed == null ? OpenCaption : Caption(stage, StandingIn(feed), feed.Over);
            if (caption.Text != text) caption.Text = text;
        }
        if (holdBar != null) holdBar.FillAmount = open ? 1f : feed == null ? 0f : Math.Clamp(feed.HeldSeconds / StagePoint.HoldNeeded(stage), 0f, 1f);
    }

    private static Standing StandingIn(StagePoint p) =>
        !p.Touching ? Standing.Away : !p.Inside ? Standing.Partly : p.HeldSeconds > 0 ? Standing.Holding : Standing.Moving;
}
