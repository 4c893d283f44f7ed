using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Builds the promotion pieces a scene carries: the cycling promotion icon and the strip of three static
/// promotion banners with their store links. Any scene (menu, panels) places them with these.
/// </summary>
public static class PromotionUi
{
    public const string IconName = "PromotionIcon";
    public const string StripName = "PromotionStrip";

    /// <summary>The promotion icon: a square of <paramref name="side"/> units under a "More games" caption.</summary>
    public static IconPromotions Icon(Scene scene, SceneObject parent, Vector2 anchor, Vector2 offset, float side, float secondsEach = 2.5f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(IconName, parent);
        // Wired while off: in a live scene the cycle starts the moment it is enabled.
        root.SetActive(false);
        root.AddComponent<UiRect>().Place(anchor, offset, new Vector2(side, side + 34));
        UiKit.Label(scene, IconName + "Caption", root, "More games", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(side, 30), 22, UiKit.SubtleText, bold: true);
        var picture = scene.CreateObject(IconName + "Picture", root);
        picture.AddComponent<UiRect>().Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(side, side));
        var image = picture.AddComponent<PictureImage>();
        var cycle = root.AddComponent<IconPromotions>();
        cycle.time_to_change = secondsEach;
        cycle.icon_sprite = image;
        cycle.icons = [.. PromoPictures.All];
        root.SetActive(true);
        return cycle;
    }

    /// <summary>The strip of three promotion banners, each a button to its game's store page.</summary>
    public static Staticadswork Strip(Scene scene, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(StripName, parent);
        root.SetActive(false);
        root.AddComponent<UiRect>().Place(anchor, offset, size);
        var strip = root.AddComponent<Staticadswork>();
        // Pictures of three of the promoted games, far apart in the set so they look unlike each other.
        strip.StaticAd1 = Banner(scene, root, 1, PromoPictures.All[0], size, strip.Ad1);
        strip.StaticAd2 = Banner(scene, root, 2, PromoPictures.All[17], size, strip.Ad2);
        strip.StaticAd3 = Banner(scene, root, 3, PromoPictures.All[35], size, strip.Ad3);
        root.SetActive(true);
        return strip;
    }

    private static SceneObject Banner(Scene scene, SceneObject strip, int number, PromoPicture picture, Vector2 size, Action open)
    {
        string name = "StaticAd" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var banner = UiKit.Box(scene, name, strip, Vector2.Zero, Vector2.Zero, size, picture.Background, size.Y * 0.3f);
        banner.GetComponent<UiImage>()!.OutlineColor = picture.Glow.WithAlpha(255);
        banner.AddComponent<UiButton>().Clicked += open;
        float pad = size.Y * 0.1f, side = size.Y - 2 * pad;
        var icon = scene.CreateObject(name + "Icon", banner);
        icon.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(pad, pad), new Vector2(side, side));
        icon.AddComponent<PictureImage>().ShowTitle = false;
        icon.GetComponent<PictureImage>()!.Picture = picture;
        float textX = pad * 2 + side, ctaW = MathF.Min(size.X * 0.26f, size.Y * 2.4f);
        var title = UiKit.Label(scene, name + "Title", banner, picture.Title, Vector2.Zero, new Vector2(textX, pad * 0.6f),
            new Vector2(size.X - textX - ctaW - 2 * pad, size.Y * 0.5f), size.Y * 0.34f, Rgba.White, bold: true, align: TextAlign.Left);
        title.ShadowColor = null;
        UiKit.Label(scene, name + "Tagline", banner, "From the makers of Tight Spot", Vector2.Zero, new Vector2(textX, size.Y * 0.5f),
            new Vector2(size.X - textX - ctaW - 2 * pad, size.Y * 0.36f), size.Y * 0.22f, Rgba.White.WithAlpha(220), align: TextAlign.Left).ShadowColor = null;
        var cta = UiKit.Box(scene, name + "Get", banner, new Vector2(1, 0.5f), new Vector2(-pad, 0), new Vector2(ctaW, size.Y * 0.56f), UiKit.Accent, size.Y * 0.28f);
        cta.GetComponent<UiImage>()!.BlocksInput = false;
        UiKit.Label(scene, name + "GetText", cta, "Get it", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ctaW, size.Y * 0.5f), size.Y * 0.26f, UiKit.AccentDark, bold: true).ShadowColor = null;
        return banner;
    }
}
