using TightSpot.Engine;

namespace TightSpot.AdNetworks;

/// <summary>
/// The advert account values and the behaviour of the simulated networks. The ids are the
/// publisher's configuration; nothing here is built into code beyond harmless empty defaults.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>Application id handed to the mobile ads network on initialisation.</summary>
    public string AppId { get; init; } = "";

    /// <summary>Ad unit ids of the four banner families (top-left doubles for top, bottom and smart).</summary>
    public string BannerTopLeftId { get; init; } = "";
    public string BannerTopRightId { get; init; } = "";
    public string BannerBottomLeftId { get; init; } = "";
    public string BannerBottomRightId { get; init; } = "";

    public string InterstitialId { get; init; } = "";

    /// <summary>Ad unit id of the mobile network's rewarded video; test mode leaves it as it is.</summary>
    public string RewardedId { get; init; } = "";

    /// <summary>Game id handed to the video ads network on initialisation.</summary>
    public string VideoGameId { get; init; } = "";

    /// <summary>Ad unit ids every banner and the interstitial use in test mode; adverts under them are marked as test adverts.</summary>
    public string TestBannerId { get; init; } = "";
    public string TestInterstitialId { get; init; } = "";

    public bool TestMode { get; init; }

    public AdSimulationSettings Simulation { get; init; } = new();

    /// <summary>
    /// The settings the game's configuration gives: every id, test mode, and the simulation's load times,
    /// fill rate, interstitial close delay, video lengths, video skip delay and house advert address; the
    /// rest of the simulation (rewards, placements) comes from <paramref name="simulation"/> (or its defaults).
    /// </summary>
    public static AdNetworkSettings FromConfig(GameConfig config, AdSimulationSettings? simulation = null)
    {
        ArgumentNullException.ThrowIfNull(config);
        return new AdNetworkSettings
        {
            AppId = config.Get(AdNetworkConfig.AppID),
            BannerTopLeftId = config.Get(AdNetworkConfig.bannerTopL),
            BannerTopRightId = config.Get(AdNetworkConfig.bannerTopR),
            BannerBottomLeftId = config.Get(AdNetworkConfig.bannerBottomL),
            BannerBottomRightId = config.Get(AdNetworkConfig.bannerBottomR),
            InterstitialId = config.Get(AdNetworkConfig.InterstitalID),
            RewardedId = config.Get(AdNetworkConfig.RewardedID),
            VideoGameId = config.Get(AdNetworkConfig.VideoAdID),
            TestBannerId = config.Get(AdNetworkConfig.TestBannerID),
            TestInterstitialId = config.Get(AdNetworkConfig.TestInterstitalID),
            TestMode = config.Get(AdNetworkConfig.isTestAds),
            Simulation = (simulation ?? new AdSimulationSettings()) with
            {
                MinLoadSeconds = (float)config.Get(AdNetworkConfig.AdLoadSecondsMin),
                MaxLoadSeconds = (float)config.Get(AdNetworkConfig.AdLoadSecondsMax),
                FillRate = (float)config.Get(AdNetworkConfig.AdFillRate),
                InterstitialCloseDelaySeconds = (float)config.Get(AdNetworkConfig.InterstitialCloseDelaySeconds),
                MinVideoSeconds = (float)config.Get(AdNetworkConfig.VideoSecondsMin),
                MaxVideoSeconds = (float)config.Get(AdNetworkConfig.VideoSecondsMax),
                VideoSkipDelaySeconds = (float)config.Get(AdNetworkConfig.VideoSkipDelaySeconds),
                HouseAdAddress = config.Get(AdNetworkConfig.HouseAdAddress),
            },
        };
    }

    /// <summary>The id a banner uses: the test banner id in test mode, else its own.</summary>
    public string BannerIdInUse(string ownId) => TestMode ? TestBannerId : ownId;

    public string InterstitialIdInUse => TestMode ? TestInterstitialId : InterstitialId;

    /// <summary>Ad unit ids whose adverts are test adverts.</summary>
    internal bool IsTestAdUnit(string adUnitId) =>
        adUnitId.Length > 0 && (adUnitId == TestBannerId || adUnitId == TestInterstitialId);
}

/// <summary>How the simulated networks behave: load times, fill, and how long full-screen adverts last. All times are real seconds.</summary>
public sealed record AdSimulationSettings
{
    /// <summary>A load takes a time drawn from this range.</summary>
    public float MinLoadSeconds { get; init; } = 0.5f;
    public float MaxLoadSeconds { get; init; } = 2f;

    /// <summary>Share of loads that get an advert, 0 to 1; the rest fail with "No fill".</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>The interstitial's close button appears after this long.</summary>
    public float InterstitialCloseDelaySeconds { get; init; } = 2.5f;

    /// <summary>Length of a video advert, drawn from this range when it loads.</summary>
    public float MinVideoSeconds { get; init; } = 5f;
    public float MaxVideoSeconds { get; init; } = 15f;

    /// <summary>The skip button of a non-rewarded video appears after this long; rewarded videos can be skipped at once (and pay nothing).</summary>
    public float VideoSkipDelaySeconds { get; init; } = 5f;

    /// <summary>What the mobile network's rewarded video pays when watched to the end.</summary>
    public string RewardType { get; init; } = "coins";
    public double RewardAmount { get; init; } = 10;

    /// <summary>Placements of the video ads network; the first is its default placement.</summary>
    public IReadOnlyList<VideoPlacement> VideoPlacements { get; init; } =
        [new VideoPlacement("video", Rewarded: false), new VideoPlacement("rewardedVideo", Rewarded: true)];

    /// <summary>The video network loads a placement again by itself once its video has closed.</summary>
    public bool VideoReloadAfterShow { get; init; } = true;

    /// <summary>Address a click on a house advert opens; none when empty.</summary>
    public string HouseAdAddress { get; init; } = "";

    /// <summary>Canvas units per density-independent unit of advert sizes.</summary>
    public float CanvasUnitsPerDp { get; init; } = 1.5f;
}

/// <summary>A named placement of the video ads network.</summary>
public sealed record VideoPlacement(string Id, bool Rewarded);
