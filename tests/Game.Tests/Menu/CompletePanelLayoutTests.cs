using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Tests.Ads;

namespace TightSpot.Game.Tests;

/// <summary>The level-complete card stands in the middle of the window, clear of its advert banner, with everything on it inside it.</summary>
public class CompletePanelLayoutTests
{
    public static TheoryData<int, int, int> Cases() => new()
    {
        { GameScenes.Series, 1280, 720 }, { GameScenes.Series, 1024, 768 }, { GameScenes.Series, 1920, 1080 },
        { GameScenes.Series, 1024, 600 }, { GameScenes.Series, 2560, 1080 },
        // The race has no double-coins video and Drift no ribbon: the card closes up round what it has.
        { GameScenes.Race, 1280, 720 }, { GameScenes.Drift, 1024, 768 },
    };

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_card_is_centred_clear_of_the_banner_and_holds_its_controls_apart(int buildIndex, int width, int height)
    {
        var mode = LevelModes.ByBuildIndex(buildIndex)!;
        var s = new AdsSession(scene: buildIndex, setup: h => { h.Set(Keys.CarSelect, 1); mode.SetLevel(3); });
        s.Host.Ui.ScreenSize = new Vector2(width, height);
        s.H.Find("CompletePanel").SetActive(true);
        s.WaitForLoads();
        var banner = s.Ads.BannerViewOf("TopLeftLarge")!;
        Assert.True(banner.IsVisible);
        s.Host.Ui.Layout();

        var canvas = s.Host.Ui.CanvasSize;
        var card = s.H.Find("CompletePanelCard").GetComponent<UiRect>()!.Bounds;
        var strip = s.H.Find(PromotionUi.StripName).GetComponent<UiRect>()!.Bounds;
        var bannerRect = banner.Rect!.Bounds;
        Assert.Equal(canvas.X / 2, card.Center.X, 0.5f);
        // Card and strip together sit in the middle, top to bottom, and on the screen.
        Assert.Equal(canvas.Y / 2, (card.Y + strip.Bottom) / 2, 0.5f);
        Assert.True(card.Y >= 0 && strip.Bottom <= canvas.Y, $"card {card} and strip {strip} leave the {canvas} canvas");
        Assert.False(Overlap(card, bannerRect), $"the card {card} lies under the banner {bannerRect}");
        Assert.False(Overlap(strip, bannerRect), $"the strip {strip} lies under the banner {bannerRect}");
        Assert.False(Overlap(card, strip));

        // Each thing on the card: inside it, and apart from its neighbours (a button's own caption aside).
        var parts = s.H.Find("CompletePanelCard").Children
            .Where(o => o.ActiveInHierarchy && o.Name != PromotionUi.StripName)
            .Select(o => (o.Name, Rect: o.GetComponent<UiRect>()!.Bounds)).ToList();
        Assert.Contains(parts, p => p.Name == "NextButton");
        foreach (var (name, r) in parts)
            Assert.True(r.X >= card.X && r.Right <= card.Right && r.Y >= card.Y && r.Bottom <= card.Bottom, $"{name} {r} leaves the card {card}");
        // The level caption and its number share a line by design.
        var apart = parts.Where(p => p.Name != "LevelNo_C").ToList();
        for (int a = 0; a < apart.Count; a++)
            for (int b = a + 1; b < apart.Count; b++)
                Assert.False(Overlap(apart[a].Rect, apart[b].Rect), $"{apart[a].Name} {apart[a].Rect} overlaps {apart[b].Name} {apart[b].Rect}");
    }
}
