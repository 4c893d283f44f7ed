using System.Numerics;
using Raylib_cs;
using TightSpot.Desktop.Render;
using TightSpot.Engine;
using static Raylib_cs.Raylib;

namespace TightSpot.Desktop.Ui;

/// <summary>Draws the UI model's draw list bottom to top, scaled from the 1280×720 canvas to the window.</summary>
internal sealed unsafe class UiRenderer
{
    private readonly FontCache _fonts;
    private readonly TextureLibrary _textures;
    private readonly SceneRenderer? _scene;
    private readonly TextLayouts _layouts;
    private readonly GlyphRuns _runs = new();

    public UiRenderer(FontCache fonts, TextureLibrary textures, SceneRenderer? scene)
    {
        _fonts = fonts;
        _textures = textures;
        _scene = scene;
        _layouts = new TextLayouts((text, size, bold) => fonts.Measure(text, size, bold).X);
    }

    /// <summary>Triangles the last <see cref="Draw"/> sent.</summary>
    public int TrianglesLastFrame { get; private set; }

    /// <summary>
    /// Draw calls the last <see cref="Draw"/> made: raylib's batch starts a new one whenever the texture or
    /// the kind of primitive changes, so the UI's calls are counted where that happens.
    /// </summary>
    public int DrawCallsLastFrame { get; private set; }

    private int _triangles, _draws;
    private (uint Texture, DrawMode Mode) _last;
    private static uint Shapes => GetShapesTexture().Id;

    private void Sent(uint texture, DrawMode mode, int triangles)
    {
        if (triangles <= 0) return;
        _triangles += triangles;
        if (_draws == 0 || _last != (texture, mode)) _draws++;
        _last = (texture, mode);
    }

    public void Draw(UiSystem ui)
    {
        _triangles = _draws = 0;
        float s = ui.Scale;
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var rect = list[i];
            if (!rect.IsLive) continue;
            DrawElement(rect, s);
        }
        TrianglesLastFrame = _triangles;
        DrawCallsLastFrame = _draws;
    }

    private void DrawElement(UiRect rect, float s)
    {
        var o = rect.Owner;
        var r = rect.Bounds.Scale(s);
        var button = o.GetComponent<UiButton>();
        var (bright, alpha) = Look(button, o);
        if (button != null && button.IsLive && button.IsHeld && button.Interactable)
            r = Shrink(r, MathF.Min(r.Width, r.Height) * 0.03f);

        if (_scene != null && _scene.TryGetPicture(rect, out var pic))
        {
            DrawTexturePro(pic, new Rectangle(0, 0, pic.Width, -pic.Height), ToRect(r), Vector2.Zero, 0, Color.White);
            Sent(pic.Id, DrawMode.Quads, 2);
        }

        var image = o.GetComponent<UiImage>();
        if (image != null && image.IsLive) DrawImage(image, r, s, bright, alpha);
        var text = o.GetComponent<UiText>();
        if (text != null && text.IsLive) DrawText(text, r, s, alpha);

        if (button != null && button.IsLive && button.IsFocused)
        {
            float rad = image?.CornerRadius * s ?? 0;
            Sent(Shapes, DrawMode.Triangles, RoundedShapes.Ring(Shrink(r, -3 * s), rad + 3 * s, MathF.Max(2, 3 * s), new Color(255, 230, 120, 230)));
        }
    }

    /// <summary>Brightness and alpha a button's state gives the graphics on it and its children.</summary>
    private static (float Bright, float Alpha) Look(UiButton? b, SceneObject o)
    {
        if (b == null || !b.IsLive)
        {
            // Labels inside a button follow the button's enabled look.
            var pb = o.Parent?.GetComponent<UiButton>();
            if (pb != null && pb.IsLive && !pb.Interactable) return (1f, pb.DisabledAlpha / 255f);
            return (1f, 1f);
        }
        if (!b.Interactable) return (0.85f, b.DisabledAlpha / 255f);
        if (b.IsHeld) return (b.PressedBrightness, 1f);
        if (b.IsHovered) return (b.HoverBrightness, 1f);
        return (1f, 1f);
    }

    private void DrawImage(UiImage img, RectF r, float s, float bright, float alpha)
    {
        var col = Tint(img.Color, bright, alpha);
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        float rad = MathF.Max(0, img.CornerRadius * s);
        bool hasTex = _textures.TryGet(img.Texture, out var tex) && img.Texture != null;

        if (fill > 0 && col.A > 0)
        {
            if (img.Fill == FillMethod.Radial && fill < 1)
            {
                float radius = MathF.Min(r.Width, r.Height) / 2;
                DrawCircleSector(ToVec(r.Center), radius, -90, -90 + 360 * fill, 48, col);
                Sent(Shapes, DrawMode.Quads, 48);
            }
            else
            {
                var fr = r;
                if (fill < 1)
                    fr = img.Fill == FillMethod.Vertical
                        ? new RectF(r.X, r.Bottom - r.Height * fill, r.Width, r.Height * fill)
                        : new RectF(r.X, r.Y, r.Width * fill, r.Height);
                if (hasTex)
                {
                    var src = img.Fill == FillMethod.Vertical
                        ? new Rectangle(0, tex.Height * (1 - fill), tex.Width, tex.Height * fill)
                        : new Rectangle(0, 0, tex.Width * fill, tex.Height);
                    if (fill >= 1) src = new Rectangle(0, 0, tex.Width, tex.Height);
                    DrawTexturePro(tex, src, ToRect(fr), Vector2.Zero, 0, col);
                    Sent(tex.Id, DrawMode.Quads, 2);
                }
                else if (rad > 0.5f) Sent(Shapes, DrawMode.Triangles, RoundedShapes.Fill(fr, rad, col));
                else
                {
                    DrawRectangleRec(ToRect(fr), col);
                    Sent(Shapes, DrawMode.Quads, 2);
                }
            }
        }
        if (img.OutlineColor is { } oc && Tint(oc, bright, alpha) is { A: > 0 } c)
        {
            float t = MathF.Max(1, img.OutlineWidth * s);
            if (rad > 0.5f) Sent(Shapes, DrawMode.Triangles, RoundedShapes.Ring(r, rad, t, c));
            else
            {
                DrawRectangleLinesEx(ToRect(r), t, c);
                Sent(Shapes, DrawMode.Quads, 8);
            }
        }
    }

    private void DrawText(UiText t, RectF r, float s, float alpha)
    {
        if (string.IsNullOrEmpty(t.Text)) return;
        var col = Tint(t.Color, 1f, alpha);
        var shadow = t.ShadowColor is { } sc ? Tint(sc, 1f, alpha) : default;
        // Faded all the way out (the driving controls for keyboard play): nothing to see.
        if (col.A == 0 && shadow.A == 0) return;
        float size = MathF.Max(6, t.FontSize * s);
        var font = _fonts.Get(size, t.Bold, out _);
        float spacing = FontCache.Spacing(size);
        var layout = _layouts.Get(t.Text, size, t.Bold, r.Width);
        float lineH = size * 1.18f;
        float total = lineH * (layout.Lines.Length - 1) + size;
        float y = r.Y + (r.Height - total) / 2;
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            var run = _runs.Get(font, layout.Lines[i], size, spacing);
            float width = layout.Widths[i];
            float x = t.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - width,
                _ => r.X + (r.Width - width) / 2,
            };
            if (shadow.A > 0)
            {
                float off = MathF.Max(1, size * 0.06f);
                GlyphRuns.Draw(font, run, new Vector2(MathF.Round(x + off), MathF.Round(y + off)), shadow);
                Sent(font.Texture.Id, DrawMode.Quads, 2 * run.Count);
            }
            if (col.A > 0)
            {
                GlyphRuns.Draw(font, run, new Vector2(MathF.Round(x), MathF.Round(y)), col);
                Sent(font.Texture.Id, DrawMode.Quads, 2 * run.Count);
            }
            y += lineH;
        }
    }

    private static Color Tint(Rgba c, float bright, float alpha) =>
        new((byte)Math.Clamp(c.R * bright, 0, 255), (byte)Math.Clamp(c.G * bright, 0, 255), (byte)Math.Clamp(c.B * bright, 0, 255), (byte)Math.Clamp(c.A * alpha, 0, 255));

    private static RectF Shrink(RectF r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));
    private static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.Width, r.Height);
    private static Vector2 ToVec(Vector2 v) => v;
}
