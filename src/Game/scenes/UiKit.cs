using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The game's one look: dark translucent rounded panels, an amber accent, big readable text.</summary>
public static class UiKit
{
    // Nearly solid: at 226 the cards vanished against the night and dusk scenes while their text stayed bright.
    public static readonly Rgba PanelColor = new(16, 20, 30, 244);

    /// <summary>A faint rim that keeps a dark card's edge readable on a dark scene.</summary>
    public static readonly Rgba CardRim = new(255, 255, 255, 34);
    public static readonly Rgba ScrimColor = new(6, 8, 14, 150);
    public static readonly Rgba Accent = Rgba.FromHex(0xFFB21E);
    public static readonly Rgba AccentDark = Rgba.FromHex(0x2A1C05);
    public static readonly Rgba ButtonColor = new(44, 52, 70, 240);
    public static readonly Rgba Danger = Rgba.FromHex(0xFF5A4E);
    public static readonly Rgba Good = Rgba.FromHex(0x4BD97A);
    public static readonly Rgba TextColor = new(240, 244, 250);
    public static readonly Rgba SubtleText = new(170, 182, 200);
    public const float Corner = 18f;

    /// <summary>A full-screen UI root on a layer; higher layers draw on top.</summary>
    public static SceneObject Canvas(Scene scene, string name, int layer)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<UiRect>().Fill().Layer = layer;
        return o;
    }

    /// <summary>An invisible group that fills its parent (panels and HUD parts hide and show as one).</summary>
    public static SceneObject Group(Scene scene, string name, SceneObject parent)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>().Fill();
        return o;
    }

    /// <summary>A centred panel over a dimming scrim that catches the pointer, so nothing behind it is clicked.</summary>
    public static (SceneObject Root, SceneObject Card) Modal(Scene scene, string name, SceneObject parent, Vector2 size, Rgba? outline = null)
    {
        var root = scene.CreateObject(name, parent);
        root.AddComponent<UiRect>().Fill();
        root.AddComponent<UiImage>().Color = ScrimColor;
        var card = scene.CreateObject(name + "Card", root);
        card.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var img = card.AddComponent<UiImage>();
        // Solid: a modal's text must not have the level or the panel behind it showing through.
        img.Color = PanelColor.WithAlpha(255);
        img.CornerRadius = Corner;
        img.OutlineColor = outline ?? Accent;
        img.OutlineWidth = 3f;
        return (root, card);
    }

    public static SceneObject Box(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Rgba color, float corner = Corner)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, offset, size);
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = corner;
        return o;
    }

    public static UiText Label(Scene scene, string name, SceneObject parent, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 28f, Rgba? color = null, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, offset, size);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color ?? TextColor;
        t.Bold = bold;
        t.Align = align;
        return t;
    }

    /// <summary>A rounded button with a centred caption. Primary buttons wear the accent colour.</summary>
    public static UiButton Button(Scene scene, string name, SceneObject parent, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Action onClick, bool primary = false, float fontSize = 28f)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, offset, size);
        var img = o.AddComponent<UiImage>();
        img.Color = primary ? Accent : ButtonColor;
        img.CornerRadius = MathF.Min(Corner, size.Y / 2);
        if (!primary) { img.OutlineColor = new Rgba(255, 255, 255, 40); img.OutlineWidth = 2f; }
        var b = o.AddComponent<UiButton>();
        b.Clicked += onClick;
        var label = scene.CreateObject(name + "Caption", o);
        label.AddComponent<UiRect>().Fill();
        var t = label.AddComponent<UiText>();
        t.Text = caption;
        t.FontSize = fontSize;
        t.Bold = true;
        t.Color = primary ? AccentDark : TextColor;
        t.ShadowColor = primary ? null : new Rgba(0, 0, 0, 140);
        return b;
    }
}
