using System.Numerics;
using Raylib_cs;
using TightSpot.Desktop.Render;
using TightSpot.Engine;
using static Raylib_cs.Raylib;

namespace TightSpot.Desktop.Ui;

/// <summary>
/// Draws the UI model's draw list bottom to top, scaled from the 1280×720 canvas to the window. Each
/// element's drawing is recorded first; a card (an image and what lies on it) whose record has settled
/// is shown from a picture of its own (<see cref="CardCache{TCard}"/>), the rest is drawn as recorded.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly FontCache _fonts;
    private readonly TextureLibrary _textures;
    private readonly SceneRenderer? _scene;
    private readonly TextLayouts _layouts;
    private readonly GlyphRuns _runs = new();
    private readonly bool _cards;
    private readonly CardCache<object> _cache = new();
    private readonly Dictionary<object, (RenderTexture2D Picture, int X, int Y)> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiCommand> _commands = new();
    private readonly List<int> _starts = new();
    private int _frame;

    /// <param name="cards">
    /// Show settled cards from pictures of their own. Off for a multisampled window: a picture drawn without
    /// multisampling would lose the smoothed edges the window gives the rest.
    /// </param>
    public UiRenderer(FontCache fonts, TextureLibrary textures, SceneRenderer? scene, bool cards = true)
    {
        _fonts = fonts;
        _textures = textures;
        _scene = scene;
        _cards = cards;
        _layouts = new TextLayouts((text, size, bold) => fonts.Measure(text, size, bold).X);
    }

    /// <summary>Triangles the last <see cref="Draw"/> sent, pictures of cards drawn anew included.</summary>
    public int TrianglesLastFrame { get; private set; }

    /// <summary>
    /// Draw calls the last <see cref="Draw"/> made: raylib's batch starts a new one whenever the texture, the
    /// kind of primitive or the blending changes, so the UI's calls are counted where that happens.
    /// </summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Cards shown from their pictures in the last <see cref="Draw"/>.</summary>
    public int CardsShownLastFrame { get; private set; }

    private int _triangles, _draws, _shown;
    private (uint Texture, DrawMode Mode, bool Premultiplied) _last;
    private bool _premultiplied;

    private void Sent(uint texture, DrawMode mode, int triangles)
    {
        if (triangles <= 0) return;
        _triangles += triangles;
        var now = (texture, mode, _premultiplied);
        if (_draws == 0 || _last != now) _draws++;
        _last = now;
    }

    public void Draw(UiSystem ui)
    {
        _frame++;
        _triangles = _draws = _shown = 0;
        float s = ui.Scale;
        var list = ui.DrawList;

        _commands.Clear();
        _starts.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            _starts.Add(_commands.Count);
            if (list[i].IsLive) Record(list[i], s);
        }
        _starts.Add(_commands.Count);

        var commands = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_commands);
        for (int i = 0; i < list.Count; i++)
        {
            var rect = list[i];
            if (!rect.IsLive) continue;
            var own = commands[_starts[i].._starts[i + 1]];
            if (_cards && rect.Owner.GetComponent<UiImage>() is { IsLive: true } image)
            {
                int end = SubtreeEnd(list, i);
                var card = commands[_starts[i].._starts[end]];
                if (WorthAPicture(card) && ShowCard(rect, card))
                {
                    i = end - 1;
                    continue;
                }
                // What lies on it keeps changing (a speed readout while driving): the panel itself may still have settled.
                if (end > i + 1 && WorthAPicture(own) && ShowCard(image, own)) continue;
            }
            DrawDirect(own);
        }
        Blending(false);

        foreach (var gone in _cache.Forget(_frame))
            if (_pictures.Remove(gone, out var p)) UnloadRenderTexture(p.Picture);
        TrianglesLastFrame = _triangles;
        DrawCallsLastFrame = _draws;
        CardsShownLastFrame = _shown;
    }

    /// <summary>One past the last element drawn on <paramref name="i"/>: the draw list holds each subtree in one run.</summary>
    private static int SubtreeEnd(IReadOnlyList<UiRect> list, int i)
    {
        var root = list[i].Owner;
        int j = i + 1;
        for (; j < list.Count; j++)
        {
            var o = list[j].Owner.Parent;
            while (o != null && o != root) o = o.Parent;
            if (o == null) break;
        }
        return j;
    }

    /// <summary>
    /// A picture pays where the card draws more than its picture would cover (layers, corners, glyphs) and
    /// holds nothing that changes by itself (a camera's picture).
    /// </summary>
    private static bool WorthAPicture(ReadOnlySpan<UiCommand> card)
    {
        if (card.Length < 2) return false;
        float drawn = 0;
        var box = card[0].Extent;
        foreach (var c in card)
        {
            if (c.Kind == UiCommandKind.Picture) return false;
            var e = c.Extent;
            drawn += e.Width * e.Height;
            box = Union(box, e);
        }
        return box.Width * box.Height <= drawn;
    }

    /// <param name="key">the element for its whole card, its image for the panel alone</param>
    private bool ShowCard(object key, ReadOnlySpan<UiCommand> card)
    {
        var verdict = _cache.Look(key, card, _frame);
        if (verdict == CardVerdict.Direct) return false;
        var box = card[0].Extent;
        foreach (var c in card) box = Union(box, c.Extent);
        int x = (int)MathF.Floor(box.X), y = (int)MathF.Floor(box.Y);
        int w = (int)MathF.Ceiling(box.Right) - x, h = (int)MathF.Ceiling(box.Bottom) - y;
        if (w <= 0 || h <= 0) return false;
        if (_pictures.TryGetValue(key, out var p) && (p.Picture.Texture.Width != w || p.Picture.Texture.Height != h || p.X != x || p.Y != y))
        {
            // The same card moved or grew: its commands changed, so this is a Render verdict and the picture is made anew.
            UnloadRenderTexture(p.Picture);
            _pictures.Remove(key);
            if (verdict == CardVerdict.Show) { _cache.Lost(key); return false; }
        }
        if (verdict == CardVerdict.Render || !_pictures.ContainsKey(key))
        {
            if (!_pictures.TryGetValue(key, out p))
            {
                var made = LoadRenderTexture(w, h);
                if (made.Id == 0) { _cache.Lost(key); return false; }
                p = (made, x, y);
                _pictures[key] = p;
            }
            Render(p.Picture, x, y, card);
        }
        Blending(true);
        DrawTexturePro(p.Picture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(x, y, w, h), Vector2.Zero, 0, Color.White);
        Sent(p.Picture.Texture.Id, DrawMode.Quads, 2);
        _shown++;
        return true;
    }

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>
    /// The card's commands into its picture, offset by whole pixels so every edge falls on the same pixels
    /// as on screen. Colours are kept premultiplied by their alpha (the picture starts clear and its alpha
    /// builds up as the layers cover it), so showing it blends exactly as the layers would have.
    /// </summary>
    private void Render(RenderTexture2D picture, int x, int y, ReadOnlySpan<UiCommand> card)
    {
        Blending(false);
        BeginTextureMode(picture);
        ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(-x, -y, 0);
        _last = default;
        DrawDirect(card);
        Rlgl.PopMatrix();
        EndBlendMode();
        EndTextureMode();
        _last = default;
    }

    /// <summary>Premultiplied blending for showing pictures of cards, plain blending for everything else; switched only when it changes.</summary>
    private void Blending(bool premultiplied)
    {
        if (_premultiplied == premultiplied) return;
        _premultiplied = premultiplied;
        if (premultiplied) BeginBlendMode(BlendMode.AlphaPremultiply);
        else EndBlendMode();
    }

    private void DrawDirect(ReadOnlySpan<UiCommand> commands)
    {
        if (commands.Length == 0) return;
        Blending(false);
        foreach (var c in commands) Sent(c.TextureId, c.Mode, c.Draw());
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }

    public void Dispose()
    {
        foreach (var p in _pictures.Values) UnloadRenderTexture(p.Picture);
        _pictures.Clear();
    }

    private void Add(in UiCommand c) => _commands.Add(c);

    private void Record(UiRect rect, float s)
    {
        var o = rect.Owner;
        var r = rect.Bounds.Scale(s);
        var button = o.GetComponent<UiButton>();
        var (bright, alpha) = Look(button, o);
        if (button != null && button.IsLive && button.IsHeld && button.Interactable)
            r = Shrink(r, MathF.Min(r.Width, r.Height) * 0.03f);

        if (_scene != null && _scene.TryGetPicture(rect, out var pic))
            Add(new UiCommand { Kind = UiCommandKind.Picture, Rect = r, Texture = pic, Source = new Rectangle(0, 0, pic.Width, -pic.Height), Color = Color.White });

        var image = o.GetComponent<UiImage>();
        if (image != null && image.IsLive) RecordImage(image, r, s, bright, alpha);
        var text = o.GetComponent<UiText>();
        if (text != null && text.IsLive) RecordText(text, r, s, alpha);

        if (button != null && button.IsLive && button.IsFocused)
        {
            float rad = image?.CornerRadius * s ?? 0;
            Add(new UiCommand { Kind = UiCommandKind.Ring, Rect = Shrink(r, -3 * s), A = rad + 3 * s, B = MathF.Max(2, 3 * s), Color = new Color(255, 230, 120, 230) });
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

    private void RecordImage(UiImage img, RectF r, float s, float bright, float alpha)
    {
        var col = Tint(img.Color, bright, alpha);
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        float rad = MathF.Max(0, img.CornerRadius * s);
        bool hasTex = _textures.TryGet(img.Texture, out var tex) && img.Texture != null;

        if (fill > 0 && col.A > 0)
        {
            if (img.Fill == FillMethod.Radial && fill < 1)
                Add(new UiCommand { Kind = UiCommandKind.Sector, Rect = r, A = -90, B = -90 + 360 * fill, Color = col });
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
                    Add(new UiCommand { Kind = UiCommandKind.Texture, Rect = fr, Texture = tex, Source = src, Color = col });
                }
                else if (rad > 0.5f) Add(new UiCommand { Kind = UiCommandKind.Fill, Rect = fr, A = rad, Color = col });
                else Add(new UiCommand { Kind = UiCommandKind.Rect, Rect = fr, Color = col });
            }
        }
        if (img.OutlineColor is { } oc && Tint(oc, bright, alpha) is { A: > 0 } c)
        {
            float t = MathF.Max(1, img.OutlineWidth * s);
            if (rad > 0.5f) Add(new UiCommand { Kind = UiCommandKind.Ring, Rect = r, A = rad, B = t, Color = c });
            else Add(new UiCommand { Kind = UiCommandKind.RectLines, Rect = r, A = t, Color = c });
        }
    }

    private void RecordText(UiText t, RectF r, float s, float alpha)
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
            if (run.Count > 0 && shadow.A > 0)
            {
                float off = MathF.Max(1, size * 0.06f);
                Add(Glyphs(font, run, MathF.Round(x + off), MathF.Round(y + off), shadow));
            }
            if (run.Count > 0 && col.A > 0) Add(Glyphs(font, run, MathF.Round(x), MathF.Round(y), col));
            y += lineH;
        }
    }

    private static UiCommand Glyphs(Font font, GlyphRun run, float x, float y, Color c) =>
        new() { Kind = UiCommandKind.Glyphs, Rect = new RectF(x, y, 0, 0), Texture = font.Texture, Run = run, Color = c };

    private static Color Tint(Rgba c, float bright, float alpha) =>
        new((byte)Math.Clamp(c.R * bright, 0, 255), (byte)Math.Clamp(c.G * bright, 0, 255), (byte)Math.Clamp(c.B * bright, 0, 255), (byte)Math.Clamp(c.A * alpha, 0, 255));

    private static RectF Shrink(RectF r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));
}
