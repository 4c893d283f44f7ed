using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// A shape of a picture in fractions of the picture's square (x, y from the top-left). <paramref name="Round"/>
/// rounds the corners by that share of the shorter side (0.5 gives a circle or a capsule); a
/// <paramref name="Pie"/> below 1 draws that share of a circle, clockwise from the top.
/// </summary>
public readonly record struct PictureShape(float X, float Y, float W, float H, Rgba Color, float Round = 0, float Pie = 1, Rgba? Outline = null);

/// <summary>A promotion picture: the promoted game's title, its colours and the shapes of its icon.</summary>
public sealed record PromoPicture(string Title, Rgba Background, Rgba Glow, IReadOnlyList<PictureShape> Shapes);

/// <summary>
/// An image element that shows a <see cref="PromoPicture"/>: a rounded tile with a soft glow, the shapes
/// on it and, when <see cref="ShowTitle"/> is on, the title on a strip along its foot.
/// </summary>
public sealed class PictureImage : Component
{
    private PromoPicture? _picture;
    // The parts are kept and restyled from picture to picture: the menu's icon changes every few
    // seconds, and building new objects each time fed the collector in every menu frame.
    private SceneObject? _tile, _glow, _strip;
    private readonly List<SceneObject> _shapes = new();

    public bool ShowTitle { get; set; } = true;

    /// <summary>How many times a picture was put up (the same one again counts).</summary>
    public int Changes { get; private set; }

    public PromoPicture? Picture
    {
        get => _picture;
        set
        {
            Changes++;
            if (ReferenceEquals(_picture, value)) return;
            _picture = value;
            Rebuild();
        }
    }

    private void Rebuild()
    {
        if (_picture == null)
        {
            _tile?.SetActive(false);
            _glow?.SetActive(false);
            _strip?.SetActive(false);
            foreach (var o in _shapes) o.SetActive(false);
            return;
        }
        var size = Owner.RequireComponent<UiRect>().Size;
        float side = MathF.Min(size.X, size.Y);
        float corner = side * 0.2f;
        Part(ref _tile, "Tile", Vector2.Zero, size, _picture.Background, corner);
        // The upper half lit a little: a cheap gradient.
        Part(ref _glow, "Glow", new Vector2(side * 0.04f, side * 0.04f), new Vector2(size.X - side * 0.08f, size.Y * 0.5f), _picture.Glow, corner * 0.8f);
        var area = new Vector2(size.X, ShowTitle ? size.Y * 0.78f : size.Y);
        float inset = side * 0.08f;
        var art = area - new Vector2(2 * inset);
        for (int i = 0; i < _picture.Shapes.Count; i++)
        {
            var s = _picture.Shapes[i];
            var at = new Vector2(inset + s.X * art.X, inset + s.Y * art.Y);
            var extent = new Vector2(s.W * art.X, s.H * art.Y);
            if (i == _shapes.Count) _shapes.Add(Owner.CreateChild("Shape" + i));
            SceneObject? shape = _shapes[i];
            var img = Part(ref shape, "", at, extent, s.Color, MathF.Min(extent.X, extent.Y) * s.Round);
            if (s.Pie < 1)
            {
                img.Fill = FillMethod.Radial;
                img.FillAmount = s.Pie;
            }
            if (s.Outline is { } o)
            {
                img.OutlineColor = o;
                img.OutlineWidth = MathF.Max(1.5f, side * 0.025f);
            }
        }
        for (int i = _picture.Shapes.Count; i < _shapes.Count; i++) _shapes[i].SetActive(false);
        if (!ShowTitle)
        {
            _strip?.SetActive(false);
            return;
        }
        Part(ref _strip, "TitleStrip", new Vector2(0, size.Y * 0.78f), new Vector2(size.X, size.Y * 0.22f), new Rgba(0, 0, 0, 120), corner * 0.5f);
        var text = _strip!.GetComponent<UiText>() ?? _strip.AddComponent<UiText>();
        text.Text = _picture.Title;
        text.FontSize = MathF.Max(10, size.Y * 0.105f);
        text.Bold = true;
        text.Color = Rgba.White;
    }

    /// <summary>Makes the part on first use, then sets every look it has so nothing of the last picture stays.</summary>
    private UiImage Part(ref SceneObject? part, string name, Vector2 at, Vector2 size, Rgba color, float corner)
    {
        part ??= Owner.CreateChild(name);
        var rect = part.GetComponent<UiRect>() ?? part.AddComponent<UiRect>();
        rect.Place(Vector2.Zero, at, size);
        var img = part.GetComponent<UiImage>() ?? part.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = corner;
        img.BlocksInput = false;
        img.Fill = FillMethod.Horizontal;
        img.FillAmount = 1f;
        img.OutlineColor = null;
        img.OutlineWidth = 2f;
        part.SetActive(true);
        return img;
    }
}
