using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;
using static TightSpot.Game.MenuKit;

namespace TightSpot.Game;

/// <summary>The garage's paint and rim rows: seven swatches each, lock marks on the locked ones, a buy tag after a locked preview.</summary>
internal static class MenuPaint
{
    private const float Swatch = 50, Gap = 22, CardHeight = 182, CardBottom = 10, PaintRow = 34, RimRow = 118;

    // Each row's buy tag stands at the row's end, clear of the swatches and of the car's own controls.
    private const float TagWidth = 128, TagHeight = 40, TagLeft = 26 + CarLooks.Choices * (Swatch + Gap), CardWidth = TagLeft + TagWidth + 16;

    public static void Build(Scene scene, MainMenu m)
    {
        var p = m.carSelection;
        m.colorsArray = CarLooks.Paints;
        m.m_MainTextures = Enumerable.Range(0, CarLooks.Choices).Select(RimTextures.Name).ToArray();
        (m.carMats, m.alloyMats) = GarageMaterials(m);

        var card = Card(scene, "CustomizationPanel", p, BottomLeft, new Vector2(40, -CardBottom), new Vector2(CardWidth, CardHeight));
        UiKit.Label(scene, "PaintRowTitle", card, "PAINT", TopLeft, new Vector2(24, 8), new Vector2(80, 20), 18, UiKit.SubtleText, bold: true, align: TextAlign.Left);
        UiKit.Label(scene, "RimRowTitle", card, "RIMS", TopLeft, new Vector2(24, RimRow - 26), new Vector2(80, 20), 18, UiKit.SubtleText, bold: true, align: TextAlign.Left);
        UiKit.Label(scene, "PaintPriceNote", card, "First of each free · $ " + Thousands(MainMenu.PaintPrice) + " a piece", TopLeft, new Vector2(110, 8), new Vector2(360, 20), 17, UiKit.SubtleText, align: TextAlign.Left);

        m.colorBtns = new UiButton[CarLooks.Choices];
        m.rimBtns = new UiButton[CarLooks.Choices];
        m.ColorPurchaseBtn = new SceneObject[CarLooks.Choices];
        m.RimPurchaseBtn = new SceneObject[CarLooks.Choices];
        var colourLocks = new SceneObject[CarLooks.Choices];
        var rimLocks = new SceneObject[CarLooks.Choices];
        for (int i = 0; i < CarLooks.Choices; i++)
        {
            int index = i;
            float x = 26 + i * (Swatch + Gap) + Swatch / 2;
            m.colorBtns[i] = SwatchButton(scene, card, "ColorButton" + i, new Vector2(x, PaintRow + Swatch / 2), m.colorBtns, index, () => m.NewSetColor(index));
            var chip = Decor(scene, "ColorChip" + i, m.colorBtns[i].Owner, Centre, Vector2.Zero, new Vector2(Swatch - 10, Swatch - 10), CarLooks.Paints[i], (Swatch - 10) / 2);
            chip.GetComponent<UiImage>()!.OutlineColor = new Rgba(0, 0, 0, 90);
            colourLocks[i] = LockMark(scene, m.colorBtns[i].Owner, "ColorLock" + i);
            m.ColorPurchaseBtn[i] = BuyTag(scene, card, "ColorPurchaseBtn" + i, PaintRow, () => m.UnlockCarColor(index));

            m.rimBtns[i] = SwatchButton(scene, card, "RimButton" + i, new Vector2(x, RimRow + Swatch / 2), m.rimBtns, index, () => m.NewSetRim(index));
            var face = Decor(scene, "RimFace" + i, m.rimBtns[i].Owner, Centre, Vector2.Zero, new Vector2(Swatch - 6, Swatch - 6), CarLooks.RimMetal, (Swatch - 6) / 2);
            face.GetComponent<UiImage>()!.Texture = RimTextures.Name(i);
            rimLocks[i] = LockMark(scene, m.rimBtns[i].Owner, "RimLock" + i);
            m.RimPurchaseBtn[i] = BuyTag(scene, card, "RimPurchaseBtn" + i, RimRow, () => m.UnlockCarRim(index));
        }
        var marks = card.AddComponent<PaintLockMarks>();
        (marks.menu, marks.colourLocks, marks.rimLocks) = (m, colourLocks, rimLocks);
    }

    /// <summary>The paint material (the shell's) and the rim material (the wheels') of each garage car.</summary>
    private static (Material[] Paint, Material[] Rims) GarageMaterials(MainMenu m)
    {
        var paint = new Material[MainMenu.GarageCars];
        var rims = new Material[MainMenu.GarageCars];
        for (int i = 0; i < MainMenu.GarageCars; i++) (paint[i], rims[i]) = MenuShowroom.Looks(m.GarageCar(i + 1)!);
        return (paint, rims);
    }

    /// <summary>A round swatch whose first child is the ring that marks it as the one last tapped in its row.</summary>
    private static UiButton SwatchButton(Scene scene, SceneObject card, string name, Vector2 centre, UiButton[] row, int index, Action pick)
    {
        var o = scene.CreateObject(name, card);
        o.AddComponent<UiRect>().Place(TopLeft, centre - new Vector2(Swatch / 2), new Vector2(Swatch, Swatch));
        var img = o.AddComponent<UiImage>();
        img.Color = new Rgba(30, 34, 46);
        img.CornerRadius = Swatch / 2;
        img.OutlineColor = new Rgba(255, 255, 255, 50);
        var ring = Decor(scene, name + "Ring", o, Centre, Vector2.Zero, new Vector2(Swatch + 8, Swatch + 8), new Rgba(0, 0, 0, 0), (Swatch + 8) / 2);
        ring.GetComponent<UiImage>()!.OutlineColor = UiKit.Accent;
        ring.GetComponent<UiImage>()!.OutlineWidth = 4;
        ring.SetActive(false);
        var b = o.AddComponent<UiButton>();
        b.Clicked += () =>
        {
            foreach (var other in row) other.Owner.Children[0].SetActive(false);
            ring.SetActive(true);
            pick();
        };
        return b;
    }

    private static SceneObject LockMark(Scene scene, SceneObject swatch, string name)
    {
        var badge = Decor(scene, name, swatch, TopRight, new Vector2(4, -4), new Vector2(24, 24), new Rgba(14, 17, 25, 235), 12);
        Padlock(scene, badge, name + "Padlock", Centre, Vector2.Zero, 15);
        return badge;
    }

    /// <summary>
    /// The buy tag at the end of a row; the ring round the tapped swatch says which one it buys. Its first child
    /// is the button itself, so refreshing the rows takes it down; the tag puts it back up whenever the tag is
    /// shown again. A warning just above the button says the coins are short.
    /// </summary>
    private static SceneObject BuyTag(Scene scene, SceneObject card, string name, float rowTop, Action buy)
    {
        var root = scene.CreateObject(name, card);
        root.AddComponent<UiRect>().Place(TopLeft, new Vector2(TagLeft, rowTop + (Swatch - TagHeight) / 2), new Vector2(TagWidth, TagHeight));
        UiText? shortOf = null;
        var button = UiKit.Button(scene, name + "Button", root, "BUY $ " + Thousands(MainMenu.PaintPrice), Centre, Vector2.Zero, new Vector2(TagWidth, TagHeight), () =>
        {
            shortOf!.Owner.SetActive(scene.Host.Store.GetInt(Keys.Cash) < MainMenu.PaintPrice);
            buy();
        }, primary: true, fontSize: 19);
        // Under the button, so the warning goes whenever the rows take the button down (another car, a refresh).
        shortOf = UiKit.Label(scene, name + "Short", button.Owner, "Need $ " + Thousands(MainMenu.PaintPrice), Top, new Vector2(0, -24), new Vector2(TagWidth + 8, 22), 16, UiKit.Danger, bold: true);
        root.AddComponent<BuyTagReveal>().warning = shortOf.Owner;
        // Dimmed while the coins are short; a press still says so.
        var look = button.Owner.AddComponent<PriceButtonLook>();
        (look.price, look.image, look.caption) = (MainMenu.PaintPrice, button.Owner.GetComponent<UiImage>()!, button.Owner.FindChild(button.Owner.Name + "Caption")!.GetComponent<UiText>()!);
        root.SetActive(false);
        return root;
    }
}

/// <summary>A buy tag shown again shows its button, and no longer says the coins are short.</summary>
public sealed class BuyTagReveal : Script
{
    public SceneObject warning = null!;

    protected override void OnEnabled()
    {
        Owner.Children[0].SetActive(true);
        warning.SetActive(false);
    }
}

/// <summary>A padlock on every colour and rim still locked on the car on show.</summary>
public sealed class PaintLockMarks : Script
{
    public MainMenu menu = null!;
    public SceneObject[] colourLocks = [], rimLocks = [];

    protected override void OnFrame()
    {
        int slot = menu.counter;
        for (int i = 0; i < colourLocks.Length; i++)
        {
            colourLocks[i].SetActive(menu.IsColorLocked(slot, i));
            rimLocks[i].SetActive(menu.IsRimLocked(slot, i));
        }
    }
}
