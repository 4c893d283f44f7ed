/*
 * Checks the banner side of AdsManager through AdsSession. The Placements table drives one theory
 * that reaches show, hide, load and destroy by method names built from the placement name, so a
 * missing or misnamed operation fails the run. The other tests pin the set of placements and their
 * operations, the replacement of a banner that is shown twice, and how show and load differ
 * offline. Each test builds its own session, and visibility is asserted only after WaitForLoads.
 */
using System.Reflection;
using TightSpot.AdNetworks;

namespace TightSpot.Game.Tests.Ads;

public class BannerTests
{
    /// <summary>Each placement with its size and corner and the ad unit its id setting gives in <see cref="AdsSession.Ids"/>.</summary>
    public static TheoryData<string, string, AdPosition, string> Placements => new()
    {
        { "Top", "320x50", AdPosition.Top, "banner-tl" },
        { "Bottom", "320x50", AdPosition.Bottom, "banner-tl" },
        { "Smart", "smart", AdPosition.Top, "banner-tl" },
        { "TopLeft", "320x50", AdPosition.TopLeft, "banner-tl" },
        { "TopRight", "320x50", AdPosition.TopRight, "banner-tr" },
        { "BottomLeft", "320x50", AdPosition.BottomLeft, "banner-bl" },
        { "BottomRight", "320x50", AdPosition.BottomRight, "banner-br" },
        { "TopLeftLarge", "280x250", AdPosition.TopLeft, "banner-tl" },
        { "TopRightLarge", "280x250", AdPosition.TopRight, "banner-tr" },
        { "BottomLeftLarge", "280x250", AdPosition.BottomLeft, "banner-bl" },
        { "BottomRightLarge", "280x250", AdPosition.BottomRight, "banner-br" },
    };

    private static void Call(AdsManager ads, string method)
    {
        // Matches only a public instance method without parameters, for example ShowBannerTop. The
        // throw names the missing method, where a null would only give a NullReferenceException at
        // the call.
        var m = typeof(AdsManager).GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
            ?? throw new MissingMethodException(nameof(AdsManager), method);
        m.Invoke(ads, null);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_placement_has_its_five_operations_by_name_and_its_own_size_corner_and_ad_unit(
        string name, string size, AdPosition position, string adUnit)
    {
        var s = new AdsSession();
        // Another placement alive beside it shows that each operation keeps to its own banner.
        string other = name == "Top" ? "Bottom" : "Top";
        Call(s.Ads, "ShowBanner" + other);

        Call(s.Ads, "ShowBanner" + name);
        s.WaitForLoads();
        // Kept in a local because the load further down replaces the manager's view, and the old
        // object must still be checked then.
        var banner = s.Ads.BannerViewOf(name)!;
        Assert.Equal(size, banner.Size.ToString());
        Assert.Equal(position, banner.Position);
        Assert.Equal(adUnit, banner.AdUnitId);
        Assert.True(banner.IsVisible);

        Call(s.Ads, "HideBanner" + name);
        Assert.True(banner.IsHidden);
        Assert.False(banner.IsDestroyed);

        // No wait follows, so the old banner must be destroyed and the new one put in its place
        // within the call itself.
        Call(s.Ads, "LoadBanner" + name + "Ad");
        Assert.True(banner.IsDestroyed);
        var loaded = s.Ads.BannerViewOf(name)!;
        Assert.NotSame(banner, loaded);

        Call(s.Ads, "DestroyBanner" + name + "Ad");
        Assert.True(loaded.IsDestroyed);
        // Two of this placement's banners have been destroyed by now, and neither may remain in
        // the list beside the other placement's.
        var survivor = Assert.Single(s.Banners);
        Assert.Same(s.Ads.BannerViewOf(other), survivor);
        Assert.True(survivor.IsVisible);
    }

    [Fact]
    public void The_table_has_eleven_placements_and_the_manager_fifty_five_banner_operations()
    {
        Assert.Equal(11, AdsManager.BannerPlacements.Count);
        // NonPublic is needed because the request methods are looked up too and RequestBannerTop
        // is not public; DeclaredOnly keeps inherited methods out.
        var names = typeof(AdsManager).GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Select(m => m.Name).ToHashSet();
        // 11 placements times 5 name patterns gives the 55 lookups.
        foreach (var p in AdsManager.BannerPlacements)
            foreach (var op in new[] { $"RequestBanner{p.Name}", $"LoadBanner{p.Name}Ad", $"ShowBanner{p.Name}", $"HideBanner{p.Name}", $"DestroyBanner{p.Name}Ad" })
                Assert.Contains(op, names);
        Assert.False(typeof(AdsManager).GetMethod("RequestBannerTop", BindingFlags.NonPublic | BindingFlags.Instance)!.IsPublic);
    }

    [Fact]
    public void Showing_a_placement_twice_leaves_one_banner_and_hide_then_show_brings_a_new_one()
    {
        var s = new AdsSession();
        s.Ads.ShowBannerTop();
        var first = s.Ads.BannerViewOf("Top")!;
        // Comes before any wait, so the second show replaces a banner whose load has not been
        // waited for.
        s.Ads.ShowBannerTop();
        Assert.True(first.IsDestroyed);
        s.WaitForLoads();
        var second = Assert.Single(s.Banners);
        Assert.True(second.IsVisible);

        s.Ads.HideBannerTop();
        Assert.False(second.IsVisible);
        // Showing after a hide does not bring the hidden view back: it is destroyed and a new one
        // is requested.
        s.Ads.ShowBannerTop();
        s.WaitForLoads();
        var third = Assert.Single(s.Banners);
        Assert.NotSame(second, third);
        Assert.True(second.IsDestroyed);
        Assert.True(third.IsVisible);
    }

    [Fact]
    public void Offline_a_show_requests_nothing_while_load_asks_anyway()
    {
        var s = new AdsSession();
        s.Online = false;
        // Offline, the show must not even create a banner object, while the load creates one at
        // once.
        s.Ads.ShowBannerSmart();
        Assert.Empty(s.Banners);
        s.Ads.LoadBannerSmartAd();
        Assert.Single(s.Banners);
    }
}
