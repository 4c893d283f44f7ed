using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Vehicles;

namespace TightSpot.Game.Driving;

/// <summary>
/// Keeps the head-up display off what the player steers by: every frame the player's bay and car are
/// projected through the driving camera, and a card, a corner button or the on-screen controls lying
/// over either turn see-through until the view moves on. They keep working while faint.
/// </summary>
public sealed class HudClearance : Script
{
    /// <summary>How much of a card still shows while the bay or the car is under it.</summary>
    public const float SeeThrough = 0.28f;

    public const float FadeSeconds = 0.15f;

    /// <summary>Canvas units a card keeps clear of the bay's lines and the car's outline.</summary>
    public const float Margin = 6f;

    /// <summary>Parts the level builds with its props, looked up by name once a car is in.</summary>
    public static readonly string[] LevelParts = ["StageCard"];

    public DrivingCamera camera = null!;
    public SceneObject?[] cars = [];
    public SceneObject[] cards = [];
    public TouchControlsFade? controls;

    private readonly List<Faded> _faded = new();
    private readonly List<BayGate> _bays = new();
    private readonly List<UiRect> _controlParts = new();
    private readonly List<UiGraphic> _scratch = new();
    private bool _levelPartsFound;

    /// <summary>The card's share of its own colours this frame, 1 fully drawn.</summary>
    public float OpacityOf(SceneObject card)
    {
        foreach (var f in _faded) if (f.Card == card) return f.Opacity;
        return 1f;
    }

    protected override void OnStart()
    {
        foreach (var card in cards) Track(card);
    }

    private void Track(SceneObject card)
    {
        _scratch.Clear();
        card.GetComponentsInChildren(_scratch);
        _faded.Add(new Faded(card, card.GetComponent<UiRect>()!, [.. _scratch]));
    }

    protected override void OnFrame()
    {
        SceneObject? car = null;
        foreach (var c in cars) if (c is { ActiveInHierarchy: true }) { car = c; break; }
        var view = car != null && camera.Target == car ? camera.Owner.GetComponent<Camera>() : null;
        float dt = MathF.Max(0f, Time.UnscaledDeltaTime);
        if (car != null && !_levelPartsFound) FindLevelParts();

        // No car under the camera (the intro, a panel over a frozen car): nothing to keep clear.
        bool any = view != null && Shapes(car!, view);
        foreach (var f in _faded)
        {
            bool covers = any && f.Card.ActiveInHierarchy && Covers(f.Rect.Bounds);
            f.Step(covers ? SeeThrough : 1f, dt);
        }
        if (controls != null)
        {
            bool covers = false;
            if (any)
            {
                _controlParts.Clear();
                controls.controls.Owner.GetComponentsInChildren(_controlParts, includeInactive: false);
                foreach (var r in _controlParts)
                    if (r.Owner.Parent == controls.controls.Owner && Covers(r.Bounds)) { covers = true; break; }
            }
            controls.Clearance = covers ? SeeThrough : 1f;
        }
    }

    private void FindLevelParts()
    {
        _levelPartsFound = true;
        foreach (var name in LevelParts)
            if (Scene.FindByName(name, includeInactive: true) is { } o && o.GetComponent<UiRect>() != null) Track(o);
        _bays.Clear();
        Scene.FindComponents(_bays);
        _bays.RemoveAll(b => b.Pad?.Owner.Tag != Tags.Finish);
    }

    // ---- the bay and the car on the canvas ------------------------------------------------

    /// <summary>A quad cut by the near plane has at most five corners.</summary>
    private const int MaxBays = 4, MaxCorners = 5;
    private readonly Vector2[] _bayPoly = new Vector2[MaxBays * MaxCorners];
    private readonly int[] _bayStart = new int[MaxBays], _bayCount = new int[MaxBays];
    private int _bayShapes;
    private RectF _carRect;
    private bool _carShown;

    /// <summary>Works out this frame's shapes; false when none of them is on screen.</summary>
    private bool Shapes(SceneObject car, Camera view)
    {
        var canvas = Host.Ui.CanvasSize;
        Matrix4x4.Invert(camera.Owner.WorldMatrix, out var toCamera);
        float f = 1f / MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        _bayShapes = 0;
        int used = 0;
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector2> poly = stackalloc Vector2[MaxCorners];
        foreach (var bay in _bays)
        {
            if (_bayShapes == MaxBays || !bay.Owner.ActiveInHierarchy) continue;
            float w = bay.Width / 2, l = bay.Length / 2;
            corners[0] = Vector3.Transform(bay.Owner.TransformPoint(new Vector3(-w, 0, -l)), toCamera);
            corners[1] = Vector3.Transform(bay.Owner.TransformPoint(new Vector3(w, 0, -l)), toCamera);
            corners[2] = Vector3.Transform(bay.Owner.TransformPoint(new Vector3(w, 0, l)), toCamera);
            corners[3] = Vector3.Transform(bay.Owner.TransformPoint(new Vector3(-w, 0, l)), toCamera);
            int n = CameraMath.ProjectClipped(corners, f, canvas, view.Near, poly);
            if (n < 3) continue;
            poly[..n].CopyTo(_bayPoly.AsSpan(used));
            _bayStart[_bayShapes] = used;
            _bayCount[_bayShapes] = n;
            _bayShapes++;
            used += n;
        }

        // The bumper perch sits on the car itself: the car is the frame's edge, not something to keep clear.
        _carShown = false;
        if (camera.Mode != CameraMode.Bumper && car.GetComponent<CarController>()?.Model is { } model)
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            bool allInFront = true;
            for (int i = 0; i < 8; i++)
            {
                var local = new Vector3(((i & 1) - 0.5f) * model.Width, (i & 2) == 0 ? 0.2f : model.Height, (((i >> 2) & 1) - 0.5f) * model.Length);
                if (CameraMath.ToCanvas(Vector3.Transform(car.TransformPoint(local), toCamera), f, canvas, view.Near) is not { } p) { allInFront = false; break; }
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
            if (allInFront)
            {
                _carRect = new RectF(minX, minY, maxX - minX, maxY - minY);
                _carShown = true;
            }
        }
        return _bayShapes > 0 || _carShown;
    }

    private bool Covers(RectF card)
    {
        var r = new RectF(card.X - Margin, card.Y - Margin, card.Width + 2 * Margin, card.Height + 2 * Margin);
        if (_carShown && r.X < _carRect.Right && _carRect.X < r.Right && r.Y < _carRect.Bottom && _carRect.Y < r.Bottom) return true;
        for (int i = 0; i < _bayShapes; i++)
            if (CameraMath.Overlaps(r, _bayPoly.AsSpan(_bayStart[i], _bayCount[i]))) return true;
        return false;
    }

    /// <summary>A card and the colours its parts were given, scaled together.</summary>
    private sealed class Faded(SceneObject card, UiRect rect, UiGraphic[] parts)
    {
        public SceneObject Card { get; } = card;
        public UiRect Rect { get; } = rect;
        public float Opacity { get; private set; } = 1f;
        private readonly (Rgba Color, Rgba? Outline, Rgba? Shadow)[] _base = Capture(parts);
        private readonly (Rgba Color, Rgba? Outline, Rgba? Shadow)[] _applied = Capture(parts);

        private static (Rgba, Rgba?, Rgba?)[] Capture(UiGraphic[] parts) =>
            [.. parts.Select(g => (g.Color, (g as UiImage)?.OutlineColor, (g as UiText)?.ShadowColor))];

        public void Step(float target, float dt)
        {
            float step = dt / FadeSeconds;
            float o = MathF.Abs(target - Opacity) <= step ? target : Opacity + MathF.Sign(target - Opacity) * step;
            bool changed = o != Opacity;
            Opacity = o;
            for (int i = 0; i < parts.Length; i++)
            {
                var g = parts[i];
                // A colour someone else set since (a pulse, a lamp) is the part's colour from now on.
                bool moved = false;
                if (g.Color != _applied[i].Color) { _base[i].Color = g.Color; moved = true; }
                if (g is UiImage img && img.OutlineColor != _applied[i].Outline) { _base[i].Outline = img.OutlineColor; moved = true; }
                if (g is UiText text && text.ShadowColor != _applied[i].Shadow) { _base[i].Shadow = text.ShadowColor; moved = true; }
                if (!changed && !moved) continue;
                g.Color = Scaled(_base[i].Color, o);
                _applied[i].Color = g.Color;
                if (g is UiImage im) _applied[i].Outline = im.OutlineColor = _base[i].Outline is { } ol ? Scaled(ol, o) : null;
                if (g is UiText tx) _applied[i].Shadow = tx.ShadowColor = _base[i].Shadow is { } sh ? Scaled(sh, o) : null;
            }
        }

        private static Rgba Scaled(Rgba c, float opacity) => c.WithAlpha((byte)MathF.Round(c.A * opacity));
    }
}
