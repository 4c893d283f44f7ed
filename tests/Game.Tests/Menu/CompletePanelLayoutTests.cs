using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Tests.Ads;

namespace TightSpot.Game.Tests;

/// <summary>The level-complete and fail cards stand in the middle of the window, clear of their advert banners, with everything on them inside them.</summary>
public class CompletePanelLayoutTests
{
    public static TheoryData<string, int, int, int> Cases() => new()
    {
        { "CompletePanel", GameScenes.Series, 1280, 720 }, { "CompletePanel", GameScenes.Series, 1024, 768 }, { "CompletePanel", GameScenes.Series, 1920, 1080 },
        { "CompletePanel", GameScenes.Series, 1024, 600 }, { "CompletePanel", GameScenes.Series, 2560, 1080 },
        // The race has no double-coins video and Drift no ribbon: the card closes up round what it has.
        { "CompletePanel", GameScenes.Race, 1280, 720 }, { "CompletePanel", GameScenes.Drift, 1024, 768 },
        { "FailPanel", GameScenes.Series, 1280, 720 }, { "FailPanel", GameScenes.Series, 1024, 600 }, { "FailPanel", GameScenes.Race, 1920, 1080 },
    };

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_card_is_centred_clear_of_the_banner_and_holds_its_controls_apart(string panel, int buildIndex, int width, int height)
    {
        var mode = LevelModes.ByBuildIndex(buildIndex)!;
        var s = new AdsSession(scene: buildIndex, setup: h => { h.Set(Keys.CarSelect, 1); mode.SetLevel(3); });
        s.Host.Ui.ScreenSize = new Vector2(width, height);
        s.H.Find(panel).SetActive(true);
        s.WaitForLoads();
        var banner = s.Ads.BannerViewOf(panel == "FailPanel" ? "BottomLeftLarge" : "TopLeftLarge")!;
        Assert.True(banner.IsVisible);
        s.Host.Ui.Layout();

        var canvas = s.Host.Ui.CanvasSize;
        var cardObject = s.H.Find(panel + "Card");
        var card = cardObject.GetComponent<UiRect>()!.Bounds;
        var strip = cardObject.FindChild(PromotionUi.StripName)?.GetComponent<UiRect>()!.Bounds;
        var bannerRect = banner.Rect!.Bounds;
        Assert.Equal(canvas.X / 2, card.Center.X, 0.5f);
        // Card and strip together sit in the middle, top to bottom, and on the screen.
        float bottom = strip?.Bottom ?? card.Bottom;
        Assert.Equal(canvas.Y / 2, (card.Y + bottom) / 2, 0.5f);
        Assert.True(card.Y >= 0 && bottom <= canvas.Y, $"the card {card} leaves the {canvas} canvas");
        Assert.False(Overlap(card, bannerRect), $"the card {card} lies under the banner {bannerRect}");
        if (strip is { } st) Assert.False(Overlap(st, bannerRect) || Overlap(st, card), $"the strip {st} meets the banner {bannerRect} or the card");

        // Each thing on the card: inside it, and apart from its neighbours.
        var parts = cardObject.Children
            .Where(o => o.ActiveInHierarchy && o.Name != PromotionUi.StripName)
            .Select(o => (o.Name, Rect: o.GetComponent<UiRect>()!.Bounds)).ToList();
        Assert.True(parts.Count >= 6, string.Join(", ", parts.Select(p => p.Name)));
        foreach (var (name, r) in parts)
            Assert.True(r.X >= card.X && r.Right <= card.Right && r.Y >= card.Y && r.Bottom <= card.Bottom, $"{name} {r} leaves the card {card}");
        // The level caption and its number share a line by design.
        var apart = parts.Where(p => !p.Name.StartsWith("LevelNo_", StringComparison.Ordinal)).ToList();
        for (int a = 0; a < apart.Count; a++)
            for (int b = a + 1; b < apart.Count; b++)
                Assert.False(Overlap(apart[a].Rect, apart[b].Rect), $"{apart[a].Name} {apart[a].Rect} overlaps {apart[b].Name} {apart[b].Rect}");
    }
}
