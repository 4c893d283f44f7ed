using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;

namespace TightSpot.Game;

/// <summary>
/// A level's staged points. One stage is a two-point level: the car is held two seconds at the point, then it
/// goes and a marker lights the bay. Five stages are the five-stage check: each point appears when the one before
/// holds the car, with the stage light top centre and, after the last, a button that finishes the level.
/// Other counts build nothing. The level's bays stay shut until the points are done (<see cref="StageLock"/>).
/// </summary>
public static class StageBuilder
{
    public const string WinButtonName = "StageWinButton";
    public const int FiveStages = 5;

    private static readonly Rgba PointPaint = StagePoint.Blue;
    /// <summary>A box still to come: faint white paint.</summary>
    private static readonly Rgba AheadPaint = new(235, 240, 250, 90);

    /// <param name="bay">The player's bay (its "Finish" object), where the way on is lit once the points are done.</param>
    /// <param name="bays">Every bay's "Finish" object: their gates stay shut until then.</param>
    public static void Build(Scene scene, SceneObject group, LevelData level, SceneObject? bay, IReadOnlyList<SceneObject>? bays = null)
    {
        StageLock? locker = null;
        if (level.Stages.Count == 1) locker = TwoPoints(scene, group, level.Stages[0], bay);
        else if (level.Stages.Count == FiveStages) locker = FivePoints(scene, group, level.Stages, bay);
        if (locker == null) return;
        foreach (var finish in bays ?? (bay == null ? [] : [bay]))
            if (finish.Parent?.GetComponent<BayGate>() is { } gate && finish.Tag == Tags.Finish)
            {
                // Shut from the first frame, before the lock's own first step.
                gate.Locked = true;
                locker.bays.Add(gate);
            }
    }

    private static StageLock TwoPoints(Scene scene, SceneObject group, AreaData a, SceneObject? bay)
    {
        var point = Point(scene, group, "Point1", a);
        point.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(MathF.Max(0.2f, a.Width - 1.2f), 1.2f, MathF.Max(0.2f, a.Length - 2.4f)), Center = new Vector3(0, 0.6f, 0) });
        var hold = Beacon(scene, group, "FindPoint", a.At.ToWorld(), new Rgba(255, 214, 0, 110));
        hold.SetActive(false);
        var arrow = MeshRenderer.CreateObject(scene, group, "Point1Arrow", GameMeshes.Arrow, Vector3.Zero, new Vector3(0.9f, 0.04f, 1.6f),
            new Material { Name = "PointArrow", MainColor = PointPaint, Unlit = true }, castsShadow: false);
        arrow.LocalRotation = Heading.ToRotation(a.Heading);
        arrow.LocalPosition = a.At.ToWorld() + Vector3.Transform(new Vector3(0, 0.02f, 0.5f * a.Length + 1.2f), arrow.LocalRotation);
        var next = Beacon(scene, group, "Point2", bay?.Parent?.Position ?? Vector3.Zero, new Rgba(255, 214, 0, 90));
        next.SetActive(false);
        var zone = point.AddComponent(new Parking2Points_Mode { FindPoint = hold, parking1 = point, parking2 = next, Finish1stArrow = arrow });
        return group.AddComponent(new StageLock { twoPoints = zone });
    }

    private static StageLock FivePoints(Scene scene, SceneObject group, IReadOnlyList<AreaData> stages, SceneObject? bay)
    {
        var points = new SceneObject[FiveStages];
        var ghosts = new SceneObject[FiveStages];
        var feeds = new StagePoint[FiveStages];
        for (int i = 0; i < FiveStages; i++)
        {
            var paint = new Material { Name = "PointPaint", MainColor = StagePoint.Blue, Unlit = true };
            points[i] = Point(scene, group, "Stage" + (i + 1), stages[i], paint, i + 1);
            feeds[i] = points[i].AddComponent(new StagePoint { stage = i, Width = stages[i].Width, Length = stages[i].Length, Paint = paint });
            if (i > 0) points[i].SetActive(false);
            // The boxes still to come, faint, so the whole course reads from the start.
            ghosts[i] = Point(scene, group, "Stage" + (i + 1) + "Ahead", stages[i], new Material { Name = "PointAhead", MainColor = AheadPaint, Unlit = true }, i + 1, glow: false);
            ghosts[i].SetActive(i > 0);
        }
        var canvas = scene.CreateObject("StageCanvas", group);
        canvas.AddComponent<UiRect>().Fill().Layer = 11;
        var card = UiKit.Box(scene, "StageCard", canvas, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(440, 64), UiKit.PanelColor, 14);
        card.GetComponent<UiImage>()!.BlocksInput = false;
        var light = UiKit.Box(scene, "StageLight", card, new Vector2(0, 0.5f), new Vector2(14, -4), new Vector2(30, 30), colorChanger.Unstarted, 15);
        light.GetComponent<UiImage>()!.BlocksInput = false;
        var caption = UiKit.Label(scene, "StageCaption", card, StageLock.Caption(0, StageLock.Standing.Away), new Vector2(0, 0.5f), new Vector2(54, -4), new Vector2(376, 40), 20, UiKit.TextColor, bold: true, align: TextAlign.Left);
        var track = UiKit.Box(scene, "StageHoldTrack", card, new Vector2(0.5f, 1), new Vector2(0, -9), new Vector2(412, 6), new Rgba(255, 255, 255, 40), 3);
        track.GetComponent<UiImage>()!.BlocksInput = false;
        var hold = UiKit.Box(scene, "StageHold", track, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(412, 6), StagePoint.Green, 3).GetComponent<UiImage>()!;
        hold.BlocksInput = false;
        hold.FillAmount = 0;
        card.AddComponent(new colorChanger { pic = light });
        var win = UiKit.Button(scene, WinButtonName, canvas, "Finish level", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(300, 70),
            () => scene.FindComponent<LevelController>()?.WinByStages(), primary: true, fontSize: 30);
        var manager = group.AddComponent(new GameManager_for2
        {
            WinButton = win.Owner,
            fifthPoint = points[0], Forthpoint = points[1], thirdpoint = points[2], seclastpoint = points[3], Lastpoint = points[4],
        });
        var open = Beacon(scene, group, "BayOpen", bay?.Parent?.Position ?? Vector3.Zero, new Rgba(255, 214, 0, 90));
        open.SetActive(false);
        return group.AddComponent(new StageLock { fivePoints = manager, openBeacon = open, caption = caption, holdBar = hold, feeds = feeds, ahead = ghosts, canvas = canvas });
    }

    /// <summary>A box painted on the ground, its number in the middle (read from the way the car faces in it), with a soft glow.</summary>
    private static SceneObject Point(Scene scene, SceneObject group, string name, AreaData a, Material? paint = null, int number = 0, bool glow = true)
    {
        var o = scene.CreateObject(name, group);
        o.LocalPosition = a.At.ToWorld();
        o.LocalRotation = Heading.ToRotation(a.Heading);
        paint ??= new Material { Name = "PointPaint", MainColor = PointPaint, Unlit = true };
        const float line = 0.15f;
        float hx = 0.5f * (a.Width - line), hz = 0.5f * (a.Length - line);
        MeshRenderer.CreateObject(scene, o, "LineLeft", MeshShape.Decal, new Vector3(-hx, 0.01f, 0), new Vector3(line, 1f, a.Length), paint, castsShadow: false);
        MeshRenderer.CreateObject(scene, o, "LineRight", MeshShape.Decal, new Vector3(hx, 0.01f, 0), new Vector3(line, 1f, a.Length), paint, castsShadow: false);
        MeshRenderer.CreateObject(scene, o, "LineBack", MeshShape.Decal, new Vector3(0, 0.01f, -hz), new Vector3(a.Width, 1f, line), paint, castsShadow: false);
        MeshRenderer.CreateObject(scene, o, "LineFront", MeshShape.Decal, new Vector3(0, 0.01f, hz), new Vector3(a.Width, 1f, line), paint, castsShadow: false);
        if (number > 0) PaintNumber(scene, o, number, paint, MathF.Min(0.45f * a.Length, (a.Width - 0.8f) / 0.69f));
        if (glow)
            MeshRenderer.CreateObject(scene, o, "Glow", MeshShape.Decal, new Vector3(0, 0.01f, 0), new Vector3(a.Width - 0.4f, 1f, a.Length - 0.4f),
                new Material { Name = "PointGlow", MainColor = new Rgba(60, 170, 255, 80), MainTexture = TextureNames.Glow, Unlit = true }, castsShadow: false);
        return o;
    }

    /// <summary>Segments a-g of each digit 1-9 lit, top first, as a seven-segment display draws them.</summary>
    private static readonly string[] Segments = ["", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    /// <summary>A painted digit (1-9) on the ground, its top toward the object's forward (-Z).</summary>
    internal static void PaintNumber(Scene scene, SceneObject o, int number, Material paint, float height)
    {
        float w = 0.55f * height, t = 0.14f * height, h2 = 0.5f * height, w2 = 0.5f * w;
        foreach (char seg in Segments[Math.Clamp(number, 0, 9)])
        {
            var (at, size) = seg switch
            {
                'a' => (new Vector3(0, 0.012f, -h2), new Vector3(w + t, 1f, t)),
                'g' => (new Vector3(0, 0.012f, 0), new Vector3(w + t, 1f, t)),
                'd' => (new Vector3(0, 0.012f, h2), new Vector3(w + t, 1f, t)),
                'f' => (new Vector3(-w2, 0.012f, -0.5f * h2), new Vector3(t, 1f, h2 + t)),
                'b' => (new Vector3(w2, 0.012f, -0.5f * h2), new Vector3(t, 1f, h2 + t)),
                'e' => (new Vector3(-w2, 0.012f, 0.5f * h2), new Vector3(t, 1f, h2 + t)),
                _ => (new Vector3(w2, 0.012f, 0.5f * h2), new Vector3(t, 1f, h2 + t)),
            };
            MeshRenderer.CreateObject(scene, o, "Number" + seg, MeshShape.Decal, at, size, paint, castsShadow: false);
        }
    }

    /// <summary>A tall see-through column over a spot, seen from anywhere on the lot.</summary>
    private static SceneObject Beacon(Scene scene, SceneObject group, string name, Vector3 at, Rgba color)
    {
        var o = scene.CreateObject(name, group);
        o.Position = at;
        MeshRenderer.CreateObject(scene, o, "Column", MeshShape.Cylinder, new Vector3(0, 2f, 0), new Vector3(1.2f, 4f, 1.2f),
            new Material { Name = "Beacon", MainColor = color, Unlit = true }, castsShadow: false);
        return o;
    }
}
