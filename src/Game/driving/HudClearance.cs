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

    /// <summary>A faded part comes back only once it has been clear this long, so an edge grazing it does not flicker.</summary>
    public const float HoldSeconds = 0.3f;

    /// <summary>Canvas units a card keeps clear of the bay's lines and the car's outline.</summary>
    public const float Margin = 6f;

    /// <summary>Parts the level builds with its props, looked up by name once a car is in.</summary>
    public static readonly string[] LevelParts = ["StageCard"];

    public DrivingCamera camera = null!;
    public SceneObject?[] cars = [];
    public SceneObject[] cards = [];
    public TouchControlsFade? controls;

    /// <summary>
    /// A card at the foot of the screen that slides to the bottom-left corner, rather than fade, while the
    /// car or the bay is under it and the corner is free (the on-screen wheel lives there when shown).
    /// </summary>
    public UiRect? slider;

    public const float SlideSeconds = 0.25f;

    /// <summary>The slid card goes home once its own place has been clear this long.</summary>
    public const float ReturnSeconds = 0.75f;

    /// <summary>Canvas units between the slid card and the screen's edges.</summary>
    public const float CornerInset = 24f;

    private Vector2 _home;
    private bool _aside;
    private float _homeClearFor;

    private readonly List<Faded> _faded = new();
    private readonly List<BayGate> _bays = new();
    private readonly List<UiRect> _controlParts = new();
    private readonly List<UiGraphic> _scratch = new();
    private bool _levelPartsFound;
    private float _controlsClearFor = HoldSeconds;

    /// <summary>The card's share of its own colours this frame, 1 fully drawn.</summary>
    public float OpacityOf(SceneObject card)
    {
        foreach (var f in _faded) if (f.Card == card) return f.Opacity;
        return 1f;
    }

    protected override void OnStart()
    {
        foreach (var card in cards) Track(card);
        if (slider != null) _home = slider.Offset;
    }

    /// <summary>The sliding card is in the corner (or on its way there).</summary>
    public bool SliderAside => _aside;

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
        // A frozen car is under the intro's or the completion's camera, not this one.
        var view = car != null && camera.Target == car && car.GetComponent<Body>() is not { IsKinematic: true } ? camera.Owner.GetComponent<Camera>() : null;
        float dt = MathF.Max(0f, Time.UnscaledDeltaTime);
        if (car != null && !_levelPartsFound) FindLevelParts();

        // No car under the camera (the intro, a panel over a frozen car): nothing to keep clear.
        bool any = view != null && Shapes(car!, view);
        if (slider != null) Slide(any, dt);
        foreach (var f in _faded)
        {
            bool covers = any && f.Card.ActiveInHierarchy && Covers(f.Rect.Bounds);
            f.Step(covers, dt);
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
            _controlsClearFor = covers ? 0f : _controlsClearFor + dt;
            controls.Clearance = _controlsClearFor < HoldSeconds && (covers || controls.Clearance < 1f) ? SeeThrough : 1f;
        }
    }

    private void Slide(bool any, float dt)
    {
        var parent = slider!.Owner.Parent?.GetComponent<UiRect>()?.Bounds ?? new RectF(0, 0, Host.Ui.CanvasSize.X, Host.Ui.CanvasSize.Y);
        // The offset that puts the card's left edge the inset from the parent's left edge, at its own height.
        var corner = new Vector2(CornerInset - parent.Width * slider.Anchor.X + slider.Size.X * slider.Pivot.X, _home.Y);
        var now = slider.Bounds;
        RectF At(Vector2 offset) => new(now.X + offset.X - slider.Offset.X, now.Y + offset.Y - slider.Offset.Y, now.Width, now.Height);
        bool cornerFree = controls == null || controls.controls.Opacity < 0.05f;
        bool homeCovered = any && Covers(At(_home));
        bool cornerCovered = any && Covers(At(corner));
        _homeClearFor = homeCovered ? 0f : _homeClearFor + dt;
        if (!_aside && homeCovered && cornerFree && !cornerCovered) _aside = true;
        else if (_aside && (!cornerFree || cornerCovered || _homeClearFor >= ReturnSeconds)) _aside = false;
        var target = _aside ? corner : _home;
        float t = CameraMath.Approach(1f / (SlideSeconds / 4f), dt);
        var o = Vector2.Lerp(slider.Offset, target, t);
        slider.Offset = Vector2.DistanceSquared(o, target) < 0.25f ? target : o;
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
    private readonly Vector2[] _carHull = new Vector2[8];
    private int _carCount;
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
            // A box's outline on screen is the hull of its corners (a bounding rectangle would reach far
            // past the car wherever a near corner projects off screen).
            Span<Vector2> points = stackalloc Vector2[8];
            bool allInFront = true;
            for (int i = 0; i < 8; i++)
            {
                var local = new Vector3(((i & 1) - 0.5f) * model.Width, (i & 2) == 0 ? 0.2f : model.Height, (((i >> 2) & 1) - 0.5f) * model.Length);
                if (CameraMath.ToCanvas(Vector3.Transform(car.TransformPoint(local), toCamera), f, canvas, view.Near) is not { } p) { allInFront = false; break; }
                points[i] = p;
            }
            if (allInFront)
            {
                _carCount = CameraMath.Hull(points, _carHull);
                _carShown = _carCount >= 3;
            }
        }
        return _bayShapes > 0 || _carShown;
    }

    private bool Covers(RectF card)
    {
        var r = new RectF(card.X - Margin, card.Y - Margin, card.Width + 2 * Margin, card.Height + 2 * Margin);
        if (_carShown && CameraMath.Overlaps(r, _carHull.AsSpan(0, _carCount))) return true;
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

        private float _clearFor = HoldSeconds;

        public void Step(bool covered, float dt)
        {
            _clearFor = covered ? 0f : _clearFor + dt;
            float target = _clearFor < HoldSeconds && (covered || Opacity < 1f) ? SeeThrough : 1f;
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
