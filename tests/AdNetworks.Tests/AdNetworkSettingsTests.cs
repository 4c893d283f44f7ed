/*
 * Checks how AdNetworkSettings.FromConfig maps the game's configuration onto advert settings, and
 * how test mode swaps the ids in use. The tests write a user file, build a defaults file through
 * AdvertDefaults, load both with GameConfig.Load and compare the settings that come out. Both
 * files sit in _dir, which Dispose removes afterwards.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using TightSpot.Engine;

namespace TightSpot.AdNetworks.Tests;

public sealed class AdNetworkSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so the Guid keeps tests out of each other's files. This
    /// only works out the path; the tests create the folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tightspot-adconfig-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Settings_come_from_the_game_configuration_with_the_users_file_over_the_defaults()
    {
        Directory.CreateDirectory(_dir);
        string user = Path.Combine(_dir, "config.json");
        // The numbers all differ from those in FastSim, so a key that FromConfig ignored would
        // show up as the old value. Of the ids only the top right banner is overridden; the rest
        // must come from the defaults.
        File.WriteAllText(user, """
            { "isTestAds": false, "bannerTopR": "my-top-right", "AdFillRate": 0.25, "AdLoadSecondsMin": 1.5, "AdLoadSecondsMax": 3,
              "InterstitialCloseDelaySeconds": 1.25, "VideoSecondsMin": 2, "VideoSecondsMax": 4, "VideoSkipDelaySeconds": 0.75,
              "HouseAdAddress": "https://example.org/house" }
            """);
        var config = GameConfig.Load([AdNetworkConfig.Section], AdvertDefaults(), user);

        var s = AdNetworkSettings.FromConfig(config, AdFixture.FastSim);

        // Expected ids are read back from the configuration, so changing a shipped id does not
        // break the test; mixing up two keys does.
        Assert.Equal(config.Get(AdNetworkConfig.AppID), s.AppId);
        Assert.Equal((config.Get(AdNetworkConfig.bannerTopL), "my-top-right", config.Get(AdNetworkConfig.bannerBottomL), config.Get(AdNetworkConfig.bannerBottomR)),
            (s.BannerTopLeftId, s.BannerTopRightId, s.BannerBottomLeftId, s.BannerBottomRightId));
        Assert.Equal((config.Get(AdNetworkConfig.InterstitalID), config.Get(AdNetworkConfig.RewardedID), config.Get(AdNetworkConfig.VideoAdID)),
            (s.InterstitialId, s.RewardedId, s.VideoGameId));
        Assert.Equal((config.Get(AdNetworkConfig.TestBannerID), config.Get(AdNetworkConfig.TestInterstitalID)), (s.TestBannerId, s.TestInterstitialId));
        Assert.False(s.TestMode);
        Assert.Equal("my-top-right", s.BannerIdInUse(s.BannerTopRightId));
        Assert.Equal((1.5f, 3f, 0.25f), (s.Simulation.MinLoadSeconds, s.Simulation.MaxLoadSeconds, s.Simulation.FillRate));
        Assert.Equal((1.25f, 2f, 4f, 0.75f), (s.Simulation.InterstitialCloseDelaySeconds, s.Simulation.MinVideoSeconds,
            s.Simulation.MaxVideoSeconds, s.Simulation.VideoSkipDelaySeconds));
        Assert.Equal("https://example.org/house", s.Simulation.HouseAdAddress);
        // What the configuration does not hold stays as the caller's simulation has it.
        Assert.Equal((AdFixture.FastSim.RewardType, AdFixture.FastSim.RewardAmount), (s.Simulation.RewardType, s.Simulation.RewardAmount));
    }

    [Fact]
    public void Test_mode_from_the_configuration_puts_every_banner_and_the_interstitial_on_the_test_ids()
    {
        Directory.CreateDirectory(_dir);
        string user = Path.Combine(_dir, "config.json");
        File.WriteAllText(user, """{ "isTestAds": true }""");
        var s = AdNetworkSettings.FromConfig(GameConfig.Load([AdNetworkConfig.Section], AdvertDefaults(), user));
        Assert.True(s.TestMode);
        Assert.Equal(s.TestBannerId, s.BannerIdInUse(s.BannerBottomRightId));
        Assert.Equal(s.TestInterstitialId, s.InterstitialIdInUse);
        // If the shipped test id equalled the real one, the banner check above would pass without
        // any swap.
        Assert.NotEqual(s.TestBannerId, s.BannerBottomRightId);
    }

    /// <summary>The shipped defaults' advert keys alone: the game's own keys belong to a section this project cannot see.</summary>
    private string AdvertDefaults()
    {
        var shipped = JsonNode.Parse(File.ReadAllText(DataPaths.DefaultsConfigPath),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        var advert = new JsonObject();
        // A JsonNode can have one parent, so the value must be cloned before it joins the new
        // object. A section key missing from the shipped file fails the test here.
        foreach (var key in AdNetworkConfig.Section.Keys)
            advert[key.Name] = shipped[key.Name]!.DeepClone();
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "defaults.json");
        File.WriteAllText(path, advert.ToJsonString());
        return path;
    }
}
