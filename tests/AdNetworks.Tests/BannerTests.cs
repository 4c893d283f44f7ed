/*
 * Follows banners from load to destruction: where they are placed and how large, hiding,
 * reloading, scene changes and taps. The tests create banners through the fixture's MobileAds, run
 * frames until the simulated load of 0.2 seconds is in, then judge by the UI draw list, the
 * banner's bounds and the events a Recorder collected. On the 720-unit-high canvas one advert unit
 * takes 1.5 canvas units, which is where the expected sizes come from.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.AdNetworks.Tests;

public class BannerTests
{
    /// <summary>
    /// Returns a frame after the load came in, so a Recorder attached by the caller does not count
    /// this first load.
    /// </summary>
    private static BannerView LoadedBanner(AdFixture f, AdPosition position = AdPosition.Top, AdSize? size = null, string id = "banner-tl")
    {
        var b = f.Mobile.CreateBannerView(id, size ?? AdSize.Standard, position);
        b.LoadAd(AdRequest.Default);
        f.Until(() => b.IsLoaded);
        f.Runner.Frame();
        return b;
    }

    private static int BannersDrawn(AdFixture f) => f.Drawn().Count(n => n == BannerView.RootName);

    /// <summary>
    /// Centred is (1280 - 480) / 2 = 400, right is 1280 - 480 = 800 and bottom is 720 - 75 = 645.
    /// </summary>
    public static TheoryData<AdPosition, float, float> Corners => new()
    {
        // Expected top-left corner in canvas units for a 480 by 75 banner on a 1280 by 720 canvas.
        { AdPosition.Top, 400, 0 },
        { AdPosition.Bottom, 400, 645 },
        { AdPosition.TopLeft, 0, 0 },
        { AdPosition.TopRight, 800, 0 },
        { AdPosition.BottomLeft, 0, 645 },
        { AdPosition.BottomRight, 800, 645 },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void A_loaded_banner_shows_itself_at_its_position(AdPosition position, float x, float y)
    {
        var f = new AdFixture();
        var b = f.Mobile.CreateBannerView("banner-tl", AdSize.Standard, position);
        b.LoadAd(AdRequest.Default);
        f.Runner.Frame();
        Assert.Equal(0, BannersDrawn(f));
        f.Until(() => b.IsLoaded);
        // No Show call was made: finishing the load is enough to put the banner on screen.
        Assert.True(b.IsVisible);
        Assert.Equal(1, BannersDrawn(f));
        Assert.Equal(new RectF(x, y, 480, 75), b.Rect!.Bounds);
    }

    [Fact]
    public void Sizes_follow_the_density_independent_units_and_smart_spans_the_screen()
    {
        var f = new AdFixture();
        var large = LoadedBanner(f, AdPosition.BottomLeft, new AdSize(280, 250));
        var rect = LoadedBanner(f, AdPosition.TopRight, AdSize.MediumRectangle);
        var smart = LoadedBanner(f, AdPosition.Top, AdSize.Smart);
        // 280 by 250 units times 1.5 is 420 by 375, and the bottom edge puts the top at 720 - 375
        // = 345.
        Assert.Equal(new RectF(0, 345, 420, 375), large.Rect!.Bounds);
        Assert.Equal(new Vector2(450, 375), new Vector2(rect.Rect!.Bounds.Width, rect.Rect.Bounds.Height));
        // 720 canvas units are 480 units tall: a 50-unit smart banner, 75 on the canvas.
        Assert.Equal(new RectF(0, 0, 1280, 75), smart.Rect!.Bounds);

        // A wider window widens the canvas; the smart banner follows within a frame.
        f.Host.Ui.ScreenSize = new Vector2(1920, 720);
        f.Runner.Frames(2);
        // Bounds are read directly below, without Drawn, which would otherwise have done the
        // layout.
        f.Host.Ui.Layout();
        Assert.Equal(1920, smart.Rect.Bounds.Width);
        // The height is still 720, so the scale stays 1.5 and a fixed size keeps its width.
        Assert.Equal(420, large.Rect.Bounds.Width);
    }

    [Fact]
    public void Destroying_a_banner_removes_it_from_the_draw_list_and_only_it()
    {
        var f = new AdFixture();
        var top = LoadedBanner(f, AdPosition.Top);
        var bottom = LoadedBanner(f, AdPosition.Bottom, id: "banner-bl");
        Assert.Equal(2, BannersDrawn(f));
        top.Destroy();
        // Counted before a frame has run, so the banner must leave the draw list within Destroy
        // itself.
        Assert.Equal(1, BannersDrawn(f));
        f.Runner.Frame();
        Assert.Equal(1, BannersDrawn(f));
        Assert.True(bottom.IsVisible);
        Assert.Equal([bottom], f.Mobile.Banners);
    }

    [Fact]
    public void A_banner_destroyed_while_loading_never_appears_and_raises_nothing()
    {
        var f = new AdFixture();
        var b = f.Mobile.CreateBannerView("banner-tl", AdSize.Standard, AdPosition.Top);
        var rec = new Recorder(b);
        b.LoadAd(AdRequest.Default);
        // Half of the 0.2 second load, so Destroy falls while the load is still pending.
        f.Seconds(0.1);
        b.Destroy();
        f.Seconds(1);
        Assert.Empty(rec.Events);
        Assert.Equal(0, BannersDrawn(f));
        // A destroyed banner ignores a further load: no exception and no event, though a second is
        // ample time.
        b.LoadAd(AdRequest.Default);
        f.Seconds(1);
        Assert.Empty(rec.Events);
    }

    [Fact]
    public void Hide_and_show_take_a_banner_off_and_back_on_screen()
    {
        var f = new AdFixture();
        var b = LoadedBanner(f);
        b.Hide();
        Assert.Equal(0, BannersDrawn(f));
        Assert.False(b.IsVisible);
        b.Show();
        Assert.Equal(1, BannersDrawn(f));

        // Hidden before its load came in: it stays hidden when it does.
        var late = f.Mobile.CreateBannerView("banner-br", AdSize.Standard, AdPosition.BottomRight);
        late.LoadAd(AdRequest.Default);
        late.Hide();
        f.Until(() => late.IsLoaded);
        Assert.False(late.IsVisible);
        // The one drawn is the first banner, shown again above.
        Assert.Equal(1, BannersDrawn(f));
    }

    [Fact]
    public void A_new_load_replaces_the_creative_without_doubling_it()
    {
        var f = new AdFixture();
        var b = LoadedBanner(f);
        var rec = new Recorder(b);
        for (int n = 0; n < 5; n++)
        {
            b.LoadAd(AdRequest.Default);
            // Longer than the 0.2 second load, so each load ends before the next begins and five
            // calls give five events.
            f.Seconds(0.3);
        }
        Assert.Equal(5, rec.Events.Count(e => e == "loaded"));
        var drawn = f.Drawn();
        Assert.Equal(1, drawn.Count(n => n == BannerView.RootName));
        Assert.Equal(1, drawn.Count(n => n == "AdTitle"));
        // The single title belongs to the current creative, not to one left from an earlier load.
        Assert.Contains(b.Creative!.Title, f.DrawnTexts());
    }

    [Fact]
    public void A_banner_stays_across_scene_loads()
    {
        var f = new AdFixture();
        var b = LoadedBanner(f);
        f.Host.Scenes.Load(1);
        f.Runner.Frames(2);
        // Proves the scene really changed; otherwise the checks below would say nothing about
        // surviving it.
        Assert.Equal(1, f.Host.Scenes.ActiveBuildIndex);
        Assert.Equal(1, BannersDrawn(f));
        Assert.True(b.IsVisible);
    }

    [Fact]
    public void A_banner_catches_taps_on_itself_and_lets_the_rest_of_the_screen_through()
    {
        var f = new AdFixture(AdFixture.Ids with { Simulation = AdFixture.FastSim with { HouseAdAddress = "https://example.org/x" } });
        var b = LoadedBanner(f, AdPosition.Bottom);
        var rec = new Recorder(b);
        // Bounds are in canvas units while taps take screen coordinates, hence the conversion.
        f.Runner.TapAt(f.Host.Ui.ToScreen(b.Rect!.Bounds.Center));
        Assert.Equal(0, f.GameClicks);
        f.Runner.Frame();
        Assert.Equal(["leaving"], rec.Events);
        Assert.Equal(["https://example.org/x"], f.Platform.OpenedAddresses);
        // Far above the banner, whose top is at 645, so the tap lands on the game's button that
        // fills the screen.
        f.Runner.TapAt(new Vector2(640, 100));
        Assert.Equal(1, f.GameClicks);
        // Unlike a full-screen advert, a banner leaves the game's input running.
        Assert.False(f.Host.Input.Suspended);
    }
}
