/*
 * Checks which ad unit ids are used in and out of test mode, and which label the drawn adverts
 * carry. The mobile tests load adverts by id and count or look for the test label; the video test
 * passes the mode to Initialize instead.
 */
namespace TightSpot.AdNetworks.Tests;

public class TestModeTests
{
    [Theory]
    [InlineData(false, "banner-tr", "inter-1")]
    [InlineData(true, "test-banner", "test-inter")]
    public void Test_mode_switches_the_ad_unit_ids_and_marks_every_advert(bool testMode, string bannerId, string interstitialId)
    {
        var settings = AdFixture.Ids with { TestMode = testMode };
        var f = new AdFixture(settings);
        Assert.Equal(bannerId, settings.BannerIdInUse(settings.BannerTopRightId));
        Assert.Equal(interstitialId, settings.InterstitialIdInUse);
        // The rewarded id is the same in both modes, unlike the banner and interstitial ids.
        Assert.Equal("rewarded-1", settings.RewardedId);

        var b = f.Mobile.CreateBannerView(settings.BannerIdInUse(settings.BannerTopRightId), AdSize.Standard, AdPosition.TopRight);
        b.LoadAd(AdRequest.Default);
        var i = f.Mobile.CreateInterstitial(settings.InterstitialIdInUse);
        i.LoadAd(AdRequest.Default);
        f.Until(() => b.IsLoaded && i.IsLoaded());
        Assert.Equal(bannerId, b.AdUnitId);
        Assert.Equal(testMode, b.IsTestAd);
        // Both adverts are loaded, but only the banner is on screen, so test mode gives one label
        // here and two once the interstitial is shown.
        Assert.Equal(testMode ? 1 : 0, f.DrawnTexts().Count(t => t == AdViews.TestLabel));

        i.Show();
        f.Runner.Frame();
        Assert.Equal(testMode ? 2 : 0, f.DrawnTexts().Count(t => t == AdViews.TestLabel));
    }

    [Fact]
    public void A_test_ad_unit_id_is_a_test_advert_even_outside_test_mode()
    {
        var f = new AdFixture();
        // The id alone makes this a test advert; the settings are left as the fixture gives them.
        var b = f.Mobile.CreateBannerView("test-banner", AdSize.Standard, AdPosition.Top);
        b.LoadAd(AdRequest.Default);
        f.Until(() => b.IsLoaded);
        Assert.Contains(AdViews.TestLabel, f.DrawnTexts());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Video_adverts_are_marked_as_test_adverts_in_the_video_networks_test_mode(bool testMode)
    {
        var f = new AdFixture();
        f.Video.Initialize("game-1", testMode);
        f.Until(() => f.Video.IsReady());
        f.Video.Show();
        f.Runner.Frame();
        Assert.Equal(testMode, f.DrawnTexts().Contains(AdViews.TestLabel));
        // Exactly one of the two labels is drawn, never both.
        Assert.Equal(!testMode, f.DrawnTexts().Contains(AdViews.AdLabel));
    }
}
