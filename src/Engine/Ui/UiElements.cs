using System.Numerics;

namespace TightSpot.Engine;

/// <summary>A rectangle in the UI canvas (1280×720 reference units, y down), placed relative to its parent UI rect.</summary>
public sealed class UiRect : Component
{
    /// <summary>Point of the parent the element hangs from: (0,0) top-left, (1,1) bottom-right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Point of the element placed at the anchor plus offset.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Fill the parent, less <see cref="Margin"/> (left, top, right, bottom).</summary>
    public bool Stretch { get; set; }
    public Vector4 Margin { get; set; }

    /// <summary>Sort order of a UI root: higher layers draw on top and are hit first.</summary>
    public int Layer { get; set; }

    /// <summary>Where the element is this frame, in canvas units (set by the UI layout).</summary>
    public RectF Bounds { get; internal set; }

    /// <summary>Fills the parent.</summary>
    public UiRect Fill(float margin = 0)
    {
        Stretch = true;
        Margin = new Vector4(margin);
        return this;
    }

    /// <summary>Anchors at a point of the parent with the same pivot, at an offset, with a size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        Stretch = false;
        Anchor = anchor;
        Pivot = anchor;
        Offset = offset;
        Size = size;
        return this;
    }

    internal RectF Compute(RectF parent)
    {
        if (Stretch)
            return new RectF(parent.X + Margin.X, parent.Y + Margin.Y,
                MathF.Max(0, parent.Width - Margin.X - Margin.Z), MathF.Max(0, parent.Height - Margin.Y - Margin.W));
        float ax = parent.X + parent.Width * Anchor.X + Offset.X;
        float ay = parent.Y + parent.Height * Anchor.Y + Offset.Y;
        return new RectF(ax - Size.X * Pivot.X, ay - Size.Y * Pivot.Y, Size.X, Size.Y);
    }
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < Right && p.Y < Bottom;
    public RectF Scale(float s) => new(X * s, Y * s, Width * s, Height * s);
}

/// <summary>Something the UI draws on its object's rect.</summary>
public abstract class UiGraphic : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Whether this graphic catches the pointer (and so blocks what lies under it).</summary>
    public bool BlocksInput { get; set; } = true;
}

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>A filled rectangle, optionally textured, optionally only partly filled (loading bars).</summary>
public sealed class UiImage : UiGraphic
{
    public string? Texture { get; set; }
    public float FillAmount { get; set; } = 1f;
    public FillMethod Fill { get; set; } = FillMethod.Horizontal;
    public float CornerRadius { get; set; }
    public Rgba? OutlineColor { get; set; }
    public float OutlineWidth { get; set; } = 2f;
}

public enum TextAlign { Left, Center, Right }

public sealed class UiText : UiGraphic
{
    public UiText() => BlocksInput = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public Rgba? ShadowColor { get; set; } = new Rgba(0, 0, 0, 140);
}

/// <summary>A clickable element. Clicks come from the pointer (topmost element first), the keyboard or gamepad, or tests.</summary>
public sealed class UiButton : Component
{
    public bool Interactable { get; set; } = true;
    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on this button and has not been released.</summary>
    public bool IsHeld { get; internal set; }
    public bool IsFocused { get; internal set; }

    /// <summary>Tints multiplied into the graphic on this object for each state.</summary>
    public float HoverBrightness { get; set; } = 1.12f;
    public float PressedBrightness { get; set; } = 0.8f;
    public byte DisabledAlpha { get; set; } = 110;

    public event Action? Clicked;
    public event Action? PointerWentDown;
    public event Action? PointerWentUp;

    /// <summary>Runs the click handlers if the button can be clicked now. Returns whether it was clicked.</summary>
    public bool Click()
    {
        if (!IsLive || !Interactable) return false;
        Clicked?.Invoke();
        return true;
    }

    internal void RaiseDown() => PointerWentDown?.Invoke();
    internal void RaiseUp() => PointerWentUp?.Invoke();

    protected override void OnDisabled()
    {
        if (IsHeld) { IsHeld = false; RaiseUp(); }
        IsHovered = false;
        IsFocused = false;
    }
}

/// <summary>Receives drags that start on its rect (the steering wheel, the garage view).</summary>
public sealed class UiDragArea : Component
{
    public bool IsDragging { get; internal set; }

    /// <summary>Canvas position where the drag is now.</summary>
    public Vector2 Position { get; internal set; }

    public event Action<Vector2>? DragStarted;
    public event Action<Vector2, Vector2>? Dragged;
    public event Action? DragEnded;

    internal void Begin(Vector2 p) { IsDragging = true; Position = p; DragStarted?.Invoke(p); }
    internal void Move(Vector2 p) { var d = p - Position; Position = p; if (d != Vector2.Zero) Dragged?.Invoke(p, d); }
    internal void End() { if (!IsDragging) return; IsDragging = false; DragEnded?.Invoke(); }

    protected override void OnDisabled() => End();
}
