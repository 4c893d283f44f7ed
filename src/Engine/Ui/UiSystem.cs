using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// Lays out the UI of the live scenes on a canvas scaled from the 1280×720 reference, keeps the
/// draw list (bottom to top), and routes pointer, keyboard and gamepad input to it: the topmost
/// element under the pointer gets it, so an overlay blocks what lies beneath.
/// </summary>
public sealed class UiSystem
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    private readonly Host _host;
    private readonly List<UiRect> _drawList = new();
    private readonly List<(UiRect Root, int Order)> _roots = new();
    private readonly List<UiButton> _focusable = new();
    private UiButton? _pressed;
    private UiDragArea? _dragging;
    private UiButton? _hovered;
    private UiButton? _focused;

    internal UiSystem(Host host) => _host = host;

    /// <summary>Window size in pixels; the window sets it every frame.</summary>
    public Vector2 ScreenSize { get; set; } = ReferenceSize;

    /// <summary>Pixels per canvas unit: the reference fits the window, the canvas grows to the window's shape.</summary>
    public float Scale => MathF.Max(0.01f, MathF.Min(ScreenSize.X / ReferenceSize.X, ScreenSize.Y / ReferenceSize.Y));
    public Vector2 CanvasSize => ScreenSize / Scale;

    /// <summary>UI elements from bottom to top, as laid out by the last <see cref="Layout"/>.</summary>
    public IReadOnlyList<UiRect> DrawList => _drawList;

    public UiButton? Focused => _focused;

    public Vector2 ToCanvas(Vector2 screen) => screen / Scale;
    public Vector2 ToScreen(Vector2 canvas) => canvas * Scale;

    /// <summary>Recomputes every live element's bounds and the draw order.</summary>
    public void Layout()
    {
        _drawList.Clear();
        _roots.Clear();
        var canvas = new RectF(0, 0, CanvasSize.X, CanvasSize.Y);
        CollectRoots(_host.Scenes.Active);
        CollectRoots(_host.Persistent);
        // Stable insertion sort by layer: few roots, no allocation.
        for (int i = 1; i < _roots.Count; i++)
        {
            var x = _roots[i];
            int j = i - 1;
            while (j >= 0 && (_roots[j].Root.Layer > x.Root.Layer)) { _roots[j + 1] = _roots[j]; j--; }
            _roots[j + 1] = x;
        }
        for (int i = 0; i < _roots.Count; i++) Flatten(_roots[i].Root.Owner, canvas);
    }

    private void CollectRoots(Scene? scene)
    {
        if (scene == null) return;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) FindUiRoots(roots[i]);
    }

    private void FindUiRoots(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var r = o.GetComponent<UiRect>();
        if (r != null && r.IsLive) { _roots.Add((r, _roots.Count)); return; }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) FindUiRoots(ch[i]);
    }

    private void Flatten(SceneObject o, RectF parent)
    {
        if (!o.ActiveInHierarchy) return;
        var r = o.GetComponent<UiRect>();
        var bounds = parent;
        if (r != null && r.IsLive)
        {
            bounds = r.Compute(parent);
            r.Bounds = bounds;
            _drawList.Add(r);
        }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Flatten(ch[i], bounds);
    }

    /// <summary>
    /// Lets go of whatever the pointer holds, because a modal layer (a full-screen advert) took
    /// over: a held button is released without a click and a drag ends. The pointer must be
    /// lifted and pressed again before anything beneath is touched.
    /// </summary>
    public void CancelPointer()
    {
        var b = _pressed;
        _pressed = null;
        if (b != null && b.IsHeld) { b.IsHeld = false; b.RaiseUp(); }
        var d = _dragging;
        _dragging = null;
        d?.End();
    }

    /// <summary>The topmost element under a canvas point that catches the pointer.</summary>
    public UiRect? HitTest(Vector2 canvasPoint)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var r = _drawList[i];
            if (!r.Bounds.Contains(canvasPoint)) continue;
            var o = r.Owner;
            var g = o.GetComponent<UiGraphic>();
            if ((g != null && g.IsLive && g.BlocksInput) || o.GetComponent<UiButton>() != null || o.GetComponent<UiDragArea>() != null)
                return r;
        }
        return null;
    }

    /// <summary>True when the pointer at this canvas point would reach this button (nothing above it).</summary>
    public bool IsReachable(UiButton b) => b.IsLive && b.Owner.GetComponent<UiRect>() is { } r && HitTest(r.Bounds.Center)?.Owner == b.Owner;

    private static T? Up<T>(UiRect? hit) where T : Component
    {
        for (var o = hit?.Owner; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null && c.IsLive) return c;
            if (o.GetComponent<UiRect>() == null) break;
        }
        return null;
    }

    internal void ProcessInput(InputState input)
    {
        Layout();
        var p = ToCanvas(input.PointerPosition);
        var hit = HitTest(p);
        var hoverButton = Up<UiButton>(hit);

        if (_hovered != hoverButton)
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = hoverButton;
            if (_hovered != null) _hovered.IsHovered = true;
        }

        if (input.PointerPressed)
        {
            _dragging = Up<UiDragArea>(hit);
            _dragging?.Begin(p);
            var b = hoverButton;
            if (b != null && b.Interactable)
            {
                _pressed = b;
                b.IsHeld = true;
                b.RaiseDown();
            }
        }
        else if (input.PointerDown)
        {
            if (_dragging != null && _dragging.IsLive) _dragging.Move(p);
        }

        if (input.PointerReleased || (!input.PointerDown && _pressed != null))
        {
            _dragging?.End();
            _dragging = null;
            var b = _pressed;
            _pressed = null;
            if (b != null)
            {
                bool wasHeld = b.IsHeld;
                b.IsHeld = false;
                if (wasHeld) b.RaiseUp();
                if (b == hoverButton && b.IsLive) b.Click();
            }
        }

        NavigateWithKeys(input);
    }

    private void NavigateWithKeys(InputState input)
    {
        // Raw reads: the UI is the modal layer, so it still navigates while the game's input is suspended.
        bool shift = input.RawIsDown(Key.LeftShift) || input.RawIsDown(Key.RightShift);
        bool next = input.RawWasPressed(Key.Tab) && !shift || input.RawWasPressed(GamepadButton.DpadDown) || input.RawWasPressed(GamepadButton.DpadRight);
        bool prev = input.RawWasPressed(Key.Tab) && shift || input.RawWasPressed(GamepadButton.DpadUp) || input.RawWasPressed(GamepadButton.DpadLeft);
        bool press = input.RawWasPressed(Key.Enter) || input.RawWasPressed(GamepadButton.South);
        if (_focused != null && !IsReachable(_focused)) SetFocus(null);
        if (!next && !prev && !press) return;

        _focusable.Clear();
        for (int i = 0; i < _drawList.Count; i++)
        {
            var b = _drawList[i].Owner.GetComponent<UiButton>();
            if (b != null && b.Interactable && IsReachable(b)) _focusable.Add(b);
        }
        if (_focusable.Count == 0) { SetFocus(null); return; }
        if (next || prev)
        {
            int i = _focused == null ? -1 : _focusable.IndexOf(_focused);
            i = next ? (i + 1) % _focusable.Count : (i <= 0 ? _focusable.Count - 1 : i - 1);
            SetFocus(_focusable[i]);
        }
        else if (press && _focused != null)
        {
            _focused.Click();
        }
    }

    private void SetFocus(UiButton? b)
    {
        if (_focused != null) _focused.IsFocused = false;
        _focused = b;
        if (b != null) b.IsFocused = true;
    }
}
