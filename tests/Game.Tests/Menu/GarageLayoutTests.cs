using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

/// <summary>The garage's controls keep clear of each other at every window shape, with every tag and warning up.</summary>
public class GarageLayoutTests
{
    public static TheoryData<int, int> Windows() => new() { { 1280, 720 }, { 1024, 600 }, { 1920, 1080 }, { 1024, 768 }, { 2560, 1080 } };

    private static RectF Bounds(MenuSession s, string name) => s.H.Find(name).GetComponent<UiRect>()!.Bounds;

    private static RectF Union(RectF a, RectF b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>Each item is one control, the union of the named parts it is drawn with; no two items may touch.</summary>
    private static void AssertApart(MenuSession s, IReadOnlyList<string> items)
    {
        var canvas = s.H.Host.Ui.CanvasSize;
        var rects = new RectF[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var parts = items[i].Split('+');
            foreach (var n in parts) Assert.True(s.Shown(n), n + " is not shown");
            rects[i] = parts.Select(n => Bounds(s, n)).Aggregate(Union);
            var r = rects[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= canvas.X && r.Bottom <= canvas.Y, $"{items[i]} {r} leaves the {canvas} canvas");
        }
        for (int a = 0; a < items.Count; a++)
            for (int b = a + 1; b < items.Count; b++)
                Assert.False(Overlap(rects[a], rects[b]), $"{items[a]} {rects[a]} overlaps {items[b]} {rects[b]}");
    }

    /// <summary>Every swatch with its selection ring (its widest part) and lock mark, the row titles and the price note.</summary>
    private static IEnumerable<string> Rows()
    {
        yield return "PaintRowTitle";
        yield return "RimRowTitle";
        yield return "PaintPriceNote";
        for (int i = 0; i < CarLooks.Choices; i++)
        {
            yield return "ColorButton" + i + "Ring" + (i > 0 ? "+ColorLock" + i : "");
            yield return "RimButton" + i + "Ring" + (i > 0 ? "+RimLock" + i : "");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Both_buy_tags_and_their_warnings_keep_clear_of_every_swatch_and_of_the_car_controls(int width, int height)
    {
        var s = new MenuSession();
        s.H.Host.Ui.ScreenSize = new Vector2(width, height);
        s.Tap("GarageButton");
        for (int i = 1; i < CarLooks.Choices; i++)
        {
            // Tapped with no coins: the tags stay up and say the coins are short.
            s.Tap("ColorButton" + i, "RimButton" + i, "ColorPurchaseBtn" + i + "Button", "RimPurchaseBtn" + i + "Button");
            s.H.Host.Ui.Layout();
            // Every ring is shown so the whole of each swatch counts, not only the tapped one.
            for (int k = 0; k < CarLooks.Choices; k++)
            {
                s.H.Find("ColorButton" + k + "Ring").SetActive(true);
                s.H.Find("RimButton" + k + "Ring").SetActive(true);
            }
            s.H.Host.Ui.Layout();
            string colour = "ColorPurchaseBtn" + i, rim = "RimPurchaseBtn" + i;
            AssertApart(s, [.. Rows(), colour + "Button", colour + "Short", rim + "Button", rim + "Short", "Car1_Specs", "SelectCarButton", "NextCarButton", "GarageBackButton", "totalCash"]);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_car_not_owned_shows_its_price_lock_and_buy_control_clear_of_the_rows(int width, int height)
    {
        var s = new MenuSession();
        s.H.Host.Ui.ScreenSize = new Vector2(width, height);
        s.Tap("GarageButton", "NextCarButton");
        s.H.Host.Ui.Layout();
        AssertApart(s, ["CustomizationPanel", "Car2_Specs", "Car2price", "BuyButton", "lockbtn", "PreviousCarButton", "NextCarButton", "totalCash"]);
    }
}
