using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The pieces every menu panel is made of: a headline, the balance, a back button, locks and cards.</summary>
internal static class MenuKit
{
    public static readonly Vector2 TopLeft = Vector2.Zero, Top = new(0.5f, 0), TopRight = new(1, 0), Centre = new(0.5f, 0.5f),
        Bottom = new(0.5f, 1), BottomLeft = new(0, 1), BottomRight = new(1, 1), Left = new(0, 0.5f), Right = new(1, 0.5f);

    public static readonly Rgba LockCover = new(14, 17, 25);
    // Solid: a card over the showroom must not let the turning car and the plate's ring show through its text.
    public static readonly Rgba CardColor = new(24, 29, 43);
    public static readonly Rgba TileColor = new(40, 48, 66);

    /// <summary>A locked card's band: its mode's colour, greyed.</summary>
    public static Rgba Greyed(Rgba c) => new((byte)((c.R + 2 * 62) / 3), (byte)((c.G + 2 * 66) / 3), (byte)((c.B + 2 * 78) / 3));

    public static readonly Rgba GreyedText = new(160, 166, 182);
    public static readonly Rgba OpaqueCard = new(18, 22, 33);

    /// <summary>A full-screen panel, shown or hidden as one.</summary>
    public static SceneObject Panel(Scene scene, string name, SceneObject parent, bool shown = false)
    {
        var o = UiKit.Group(scene, name, parent);
        o.SetActive(shown);
        return o;
    }

    /// <summary>A panel's headline, top left, with a smaller line under it.</summary>
    public static void Headline(Scene scene, SceneObject panel, string title, string subtitle)
    {
        UiKit.Label(scene, panel.Name + "Title", panel, title, TopLeft, new Vector2(132, 30), new Vector2(800, 64), 52, UiKit.Accent, bold: true, align: TextAlign.Left);
        UiKit.Label(scene, panel.Name + "Subtitle", panel, subtitle, TopLeft, new Vector2(134, 90), new Vector2(800, 32), 24, UiKit.SubtleText, align: TextAlign.Left);
    }

    /// <summary>The round back button in the top-left corner.</summary>
    public static UiButton Back(Scene scene, SceneObject panel, string name, Action onClick) =>
        UiKit.Button(scene, name, panel, "←", TopLeft, new Vector2(32, 32), new Vector2(84, 84), onClick, fontSize: 44);

    /// <summary>The coin balance as a pill in the top-right corner; returns its number.</summary>
    public static UiText Balance(Scene scene, SceneObject panel, string name)
    {
        var box = UiKit.Box(scene, name + "Box", panel, TopRight, new Vector2(-32, 32), new Vector2(250, 64), UiKit.PanelColor, 32);
        box.GetComponent<UiImage>()!.OutlineColor = new Rgba(255, 178, 30, 90);
        var coin = UiKit.Box(scene, name + "Coin", box, Left, new Vector2(12, 0), new Vector2(42, 42), UiKit.Accent, 21);
        coin.GetComponent<UiImage>()!.OutlineColor = new Rgba(150, 96, 0);
        coin.GetComponent<UiImage>()!.OutlineWidth = 3;
        UiKit.Label(scene, name + "CoinMark", coin, "$", Centre, Vector2.Zero, new Vector2(42, 42), 26, UiKit.AccentDark, bold: true).ShadowColor = null;
        return UiKit.Label(scene, name, box, "0", Right, new Vector2(-22, 0), new Vector2(170, 56), 32, UiKit.TextColor, bold: true, align: TextAlign.Right);
    }

    /// <summary>A padlock drawn from two shapes, centred at an offset from the anchor.</summary>
    public static SceneObject Padlock(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 offset, float size, Rgba? color = null)
    {
        var c = color ?? UiKit.Accent;
        var root = scene.CreateObject(name, parent);
        root.AddComponent<UiRect>().Place(anchor, offset, new Vector2(size, size));
        var shackle = UiKit.Box(scene, name + "Shackle", root, Top, new Vector2(0, 0), new Vector2(size * 0.56f, size * 0.62f), new Rgba(0, 0, 0, 0), size * 0.28f);
        var si = shackle.GetComponent<UiImage>()!;
        si.OutlineColor = c;
        si.OutlineWidth = MathF.Max(3, size * 0.1f);
        si.BlocksInput = false;
        var body = UiKit.Box(scene, name + "Body", root, Bottom, Vector2.Zero, new Vector2(size * 0.8f, size * 0.56f), c, size * 0.1f);
        body.GetComponent<UiImage>()!.BlocksInput = false;
        var hole = UiKit.Box(scene, name + "Hole", body, Centre, Vector2.Zero, new Vector2(size * 0.12f, size * 0.22f), new Rgba(0, 0, 0, 160), size * 0.06f);
        hole.GetComponent<UiImage>()!.BlocksInput = false;
        return root;
    }

    /// <summary>A rounded card that does not take the pointer (a button or lock on it does).</summary>
    public static SceneObject Card(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Rgba? color = null)
    {
        var card = UiKit.Box(scene, name, parent, anchor, offset, size, color ?? CardColor);
        card.GetComponent<UiImage>()!.BlocksInput = false;
        return card;
    }

    /// <summary>A dark veil over the whole window behind a panel, whatever the window's shape.</summary>
    public static SceneObject Shade(Scene scene, string name, SceneObject panel, byte alpha)
    {
        var o = Decor(scene, name, panel, TopLeft, Vector2.Zero, Vector2.Zero, new Rgba(8, 10, 16, alpha));
        o.GetComponent<UiRect>()!.Fill();
        return o;
    }

    /// <summary>An image that is only decoration: the pointer goes through it.</summary>
    public static SceneObject Decor(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Rgba color, float corner = 0)
    {
        var o = UiKit.Box(scene, name, parent, anchor, offset, size, color, corner);
        o.GetComponent<UiImage>()!.BlocksInput = false;
        return o;
    }

    public static string Thousands(int n) => n.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture).Replace(',', ' ');
}
