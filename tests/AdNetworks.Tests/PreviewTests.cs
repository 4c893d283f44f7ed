/*
 * Starts AdPreview by kind name, runs a few frames and looks at what was drawn.
 */
namespace TightSpot.AdNetworks.Tests;

public class PreviewTests
{
    [Theory]
    [InlineData("banner", BannerView.RootName)]
    [InlineData("large", BannerView.RootName)]
    [InlineData("smart", BannerView.RootName)]
    [InlineData("interstitial", FullScreenAdView.CloseButtonName)]
    [InlineData("rewarded", FullScreenAdView.CountdownName)]
    public void A_preview_puts_its_advert_on_screen_within_a_few_frames(string kind, string drawn)
    {
        var f = new AdFixture();
        Assert.True(AdPreview.Start(f.Host, kind));
        // A preview loads its advert first, so the check waits three frames instead of looking at
        // once.
        f.Runner.Frames(3);
        Assert.Contains(drawn, f.Drawn());
        Assert.Contains(AdViews.TestLabel, f.DrawnTexts());
    }

    [Fact]
    public void An_unknown_preview_is_refused()
    {
        var f = new AdFixture();
        Assert.False(AdPreview.Start(f.Host, "popup"));
        f.Runner.Frames(3);
        // Only the game's own button is drawn, so a refused preview leaves nothing behind on
        // screen.
        Assert.Equal([AdFixture.GameButton], f.Drawn());
    }
}
