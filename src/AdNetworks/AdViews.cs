/*
 * Turns a HouseAd into engine scene objects: rounded rectangles and lines of text, each on a child
 * object placed by its own UiRect. Child, Image and Text are the basic steps; Art and Badge
 * combine them, and FillBanner uses all of these to lay out a complete banner. BannerView calls
 * FillBanner again for a new creative or a changed canvas, while FullScreenAdView composes its own
 * card from the smaller helpers. No state is kept here between calls, so a new size means building
 * the content again.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.AdNetworks;

/// <summary>Builds the on-screen look of adverts out of the engine's UI elements.</summary>
internal static class AdViews
{
    public const string TestLabel = "Test ad";
    public const string AdLabel = "Ad";

    /// <summary>
    /// The zero anchor makes topLeft an offset from the parent's top left corner. A caller that
    /// needs another anchor calls Place again on the returned object's UiRect, as the full-screen
    /// card and close button do.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name, Vector2 topLeft, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(Vector2.Zero, topLeft, size);
        return o;
    }

    /// <summary>
    /// Decorative parts pass blocks: false so that a press on them still reaches the button on the
    /// object behind, such as the banner's root.
    /// </summary>
    public static UiImage Image(SceneObject o, Rgba color, float corner = 0, bool blocks = true)
    {
        var i = o.AddComponent<UiImage>();
        i.Color = color;
        i.CornerRadius = corner;
        i.BlocksInput = blocks;
        return i;
    }

    public static UiText Text(SceneObject o, string text, float size, Rgba color, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var t = o.AddComponent<UiText>();
        t.ShadowColor = null;
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>The advert's shapes inside an area of the given size.</summary>
    public static void Art(SceneObject area, HouseAd ad, Vector2 size)
    {
        for (int i = 0; i < ad.Art.Count; i++)
        {
            var s = ad.Art[i];
            // Shapes are stored as fractions of the area, so one drawing serves any size: X = 0.25
            // in an area 200 wide starts at 50.
            var at = new Vector2(s.X * size.X, s.Y * size.Y);
            var extent = new Vector2(s.W * size.X, s.H * size.Y);
            if (s.Round)
            {
                // A round shape stays a circle whatever the area's shape: the largest one centred in its box.
                float d = MathF.Min(extent.X, extent.Y);
                // A 100 by 60 box gives d = 60, so the circle moves right by 20 and down by 0. The
                // corner radius below is then half the side, 30, which makes the square round.
                at += (extent - new Vector2(d)) / 2;
                extent = new Vector2(d);
            }
            Image(Child(area, "Art" + i, at, extent), s.Color, s.Round ? extent.X / 2 : 0, blocks: false);
        }
    }

    public static void Badge(SceneObject parent, bool test, Vector2 topLeft, float height)
    {
        string text = test ? TestLabel : AdLabel;
        // The width follows the longer or shorter label: at height 30 the badge is 108 wide for a
        // test ad and 48 otherwise.
        var b = Child(parent, "AdBadge", topLeft, new Vector2(height * (test ? 3.6f : 1.6f), height));
        Image(b, test ? new Rgba(250, 210, 40) : new Rgba(0, 0, 0, 150), height * 0.25f, blocks: false);
        Text(Child(b, "AdBadgeText", Vector2.Zero, b.GetComponent<UiRect>()!.Size), text, height * 0.7f,
            test ? Rgba.Black : Rgba.White, bold: true);
    }

    /// <summary>
    /// Fills a banner's root with a creative: a strip (icon, title, tagline, call to action) when
    /// wide, a box (art on top) when tall. The old creative is removed first.
    /// </summary>
    public static void FillBanner(SceneObject root, HouseAd ad, Vector2 size, bool test)
    {
        // Off at once so the old creative is not drawn for the rest of the frame, gone at its end.
        for (int i = root.Children.Count - 1; i >= 0; i--) { root.Children[i].SetActive(false); root.Children[i].Destroy(); }
        // Only the colour changes here, so the root must already carry a UiImage; BannerView adds
        // it before the first fill.
        root.RequireComponent<UiImage>().Color = ad.Background;
        var dark = Rgba.Black.WithAlpha(170);
        // A height of exactly half the width already counts as a box. 320 by 50 becomes a strip,
        // 300 by 250 a box.
        if (size.Y < size.X * 0.5f)
        {
            float h = size.Y, pad = h * 0.1f;
            var icon = Child(root, "AdIcon", new Vector2(pad, pad), new Vector2(h - 2 * pad, h - 2 * pad));
            Image(icon, ad.Background.Multiply(1.3f), (h - 2 * pad) * 0.2f, blocks: false);
            Art(icon, ad, new Vector2(h - 2 * pad, h - 2 * pad));
            float ctaW = MathF.Min(size.X * 0.28f, h * 2.6f);
            // For 320 by 50, pad is 5, ctaW is 89.6 and textX is 55, leaving 165.4 for text, which
            // ends one pad before the button. The floor of 10 keeps the width positive when a
            // strip is too short for its parts.
            float textX = h + pad, textW = MathF.Max(10, size.X - textX - ctaW - 2 * pad);
            Text(Child(root, "AdTitle", new Vector2(textX, pad), new Vector2(textW, h * 0.45f)), ad.Title, h * 0.36f, Rgba.White, TextAlign.Left, bold: true);
            Text(Child(root, "AdTagline", new Vector2(textX, h * 0.55f), new Vector2(textW, h * 0.35f)), ad.Tagline, h * 0.22f, Rgba.White.WithAlpha(220), TextAlign.Left);
            var cta = Child(root, "AdCallToAction", new Vector2(size.X - ctaW - pad, h * 0.2f), new Vector2(ctaW, h * 0.6f));
            Image(cta, ad.Accent, h * 0.3f, blocks: false);
            Text(Child(cta, "AdCallToActionText", Vector2.Zero, new Vector2(ctaW, h * 0.6f)), ad.CallToAction, h * 0.28f, dark, bold: true);
            Badge(root, test, Vector2.Zero, MathF.Max(10, h * 0.26f));
        }
        else
        {
            float w = size.X, pad = w * 0.05f;
            var artSize = new Vector2(w - 2 * pad, size.Y * 0.5f);
            var art = Child(root, "AdArt", new Vector2(pad, pad), artSize);
            Image(art, ad.Background.Multiply(1.3f), w * 0.03f, blocks: false);
            Art(art, ad, artSize);
            // For 300 by 250, the art ends at y = 140, the tagline at 197.5, and the button starts
            // at 203. The button is measured from the bottom edge and the texts from the art, so
            // changing one share of the height can make them collide.
            float y = pad + artSize.Y;
            Text(Child(root, "AdTitle", new Vector2(pad, y), new Vector2(w - 2 * pad, size.Y * 0.14f)), ad.Title, size.Y * 0.1f, Rgba.White, bold: true);
            Text(Child(root, "AdTagline", new Vector2(pad, y + size.Y * 0.13f), new Vector2(w - 2 * pad, size.Y * 0.1f)), ad.Tagline, size.Y * 0.065f, Rgba.White.WithAlpha(220));
            var ctaSize = new Vector2(w * 0.6f, size.Y * 0.14f);
            var cta = Child(root, "AdCallToAction", new Vector2((w - ctaSize.X) / 2, size.Y - ctaSize.Y - pad * 0.8f), ctaSize);
            Image(cta, ad.Accent, ctaSize.Y * 0.5f, blocks: false);
            Text(Child(cta, "AdCallToActionText", Vector2.Zero, ctaSize), ad.CallToAction, ctaSize.Y * 0.5f, dark, bold: true);
            Badge(root, test, Vector2.Zero, MathF.Max(12, size.Y * 0.07f));
        }
    }
}
