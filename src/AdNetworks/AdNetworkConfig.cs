/*
 * Declares the keys under which advert ids, test mode and simulation values are looked up in the
 * game's configuration. AdNetworkSettings.FromConfig reads them through GameConfig.Get and copies
 * them into one record, casting times and the fill rate to float. A new key therefore does not
 * reach that record until FromConfig copies it too.
 */
using TightSpot.Engine;

namespace TightSpot.AdNetworks;

/// <summary>The configuration keys of the advert networks: account ids, test mode and the knobs of the simulation.</summary>
public static class AdNetworkConfig
{
    /// <summary>
    /// Has to stay above the keys: static initialisers run in textual order, and the keys are made
    /// through it.
    /// </summary>
    public static readonly ConfigSection Section = new("advert networks");

    public static readonly ConfigKey<string> AppID = Section.Text("AppID", "application id passed to the mobile ads network at start");
    public static readonly ConfigKey<string> bannerTopL = Section.Text("bannerTopL", "ad unit of the Top, Bottom, Smart, TopLeft and TopLeftLarge banners");
    public static readonly ConfigKey<string> bannerTopR = Section.Text("bannerTopR", "ad unit of the TopRight and TopRightLarge banners");
    public static readonly ConfigKey<string> bannerBottomL = Section.Text("bannerBottomL", "ad unit of the BottomLeft and BottomLeftLarge banners");
    public static readonly ConfigKey<string> bannerBottomR = Section.Text("bannerBottomR", "ad unit of the BottomRight and BottomRightLarge banners");
    public static readonly ConfigKey<string> InterstitalID = Section.Text("InterstitalID", "ad unit of the interstitial");
    public static readonly ConfigKey<string> RewardedID = Section.Text("RewardedID", "ad unit of the mobile ads rewarded video (test mode keeps it)");
    /// <summary>
    /// Replaces all four banner ids through BannerIdInUse; IsTestAdUnit also compares against it to
    /// recognise test adverts.
    /// </summary>
    public static readonly ConfigKey<string> TestBannerID = Section.Text("TestBannerID", "ad unit of every banner in test mode");
    public static readonly ConfigKey<string> TestInterstitalID = Section.Text("TestInterstitalID", "ad unit of the interstitial in test mode");
    public static readonly ConfigKey<string> VideoAdID = Section.Text("VideoAdID", "game id passed to the video ads network at start");
    public static readonly ConfigKey<bool> isTestAds = Section.Flag("isTestAds", "test mode for both advert networks");

    /// <summary>
    /// AdRuntime.DrawLoadSeconds draws between this and AdLoadSecondsMax, raising negative bounds
    /// to 0 and swapping reversed ones.
    /// </summary>
    public static readonly ConfigKey<double> AdLoadSecondsMin = Section.Seconds("AdLoadSecondsMin", "simulated advert load time, shortest");
    public static readonly ConfigKey<double> AdLoadSecondsMax = Section.Seconds("AdLoadSecondsMax", "simulated advert load time, longest");
    /// <summary>
    /// DrawFill makes no random draw at the ends: 1 always fills, 0 never does. At 0.9, a draw
    /// below 0.9 fills.
    /// </summary>
    public static readonly ConfigKey<double> AdFillRate = Section.Fraction("AdFillRate", "chance that a simulated advert request is filled, 0 to 1");
    public static readonly ConfigKey<double> InterstitialCloseDelaySeconds = Section.Seconds("InterstitialCloseDelaySeconds", "the simulated interstitial's close button appears after this long");
    public static readonly ConfigKey<double> VideoSecondsMin = Section.Seconds("VideoSecondsMin", "simulated video advert length, shortest");
    public static readonly ConfigKey<double> VideoSecondsMax = Section.Seconds("VideoSecondsMax", "simulated video advert length, longest");
    public static readonly ConfigKey<double> VideoSkipDelaySeconds = Section.Seconds("VideoSkipDelaySeconds", "a simulated non-rewarded video can be skipped after this long");
    public static readonly ConfigKey<string> HouseAdAddress = Section.OptionalAddress("HouseAdAddress", "address a click on a simulated advert opens; empty for none");

    /// <summary>
    /// Runs after the field initialisers above, so both keys of each pair exist when they are tied
    /// together.
    /// </summary>
    static AdNetworkConfig()
    {
        Section.Range(AdLoadSecondsMin, AdLoadSecondsMax);
        Section.Range(VideoSecondsMin, VideoSecondsMax);
    }
}
