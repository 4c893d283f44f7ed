using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game.Tests.Ads;

/// <summary>
/// The game's scene table on a headless host with both simulated networks installed (short, fixed load
/// times and full fill, so a test needs a few dozen frames) and analytics in memory. The first scene built
/// carries the ad manager, as in the game.
/// </summary>
public sealed class AdsSession
{
    public const double LoadSeconds = 0.2;

    public static readonly AdSimulationSettings FastSim = new()
    {
        MinLoadSeconds = (float)LoadSeconds,
        MaxLoadSeconds = (float)LoadSeconds,
        FillRate = 1f,
        InterstitialCloseDelaySeconds = 0.3f,
        MinVideoSeconds = 1f,
        MaxVideoSeconds = 1f,
        VideoSkipDelaySeconds = 0.3f,
        RewardType = "coins",
        RewardAmount = 25,
    };

    public static readonly AdNetworkSettings Ids = new()
    {
        AppId = "app-1",
        BannerTopLeftId = "banner-tl",
        BannerTopRightId = "banner-tr",
        BannerBottomLeftId = "banner-bl",
        BannerBottomRightId = "banner-br",
        InterstitialId = "inter-1",
        RewardedId = "rewarded-1",
        VideoGameId = "game-1",
        TestBannerId = "test-banner",
        TestInterstitialId = "test-inter",
        Simulation = FastSim,
    };

    /// <summary>Build index of a blank scene (in the splash's place) that carries the manager and asks for no advert.</summary>
    public const int Blank = GameScenes.Splash;

    /// <summary>A device of <paramref name="memoryMb"/> MB; boots <paramref name="scene"/> (a blank one unless told) and runs the manager's start.</summary>
    public AdsSession(int memoryMb = 8192, string os = "Test OS 1.0", bool online = true, int scene = Blank,
        AdNetworkSettings? settings = null, InMemorySettingsStore? store = null, Action<GameHarness>? setup = null)
    {
        var table = GameScenes.CreateTable().Add(Blank, "Blank", s =>
        {
            AdsSetup.AddTo(s);
            UiKit.Canvas(s, "BlankCanvas", 0);
        });
        H = new GameHarness(platform: new FakePlatform { DeviceMemoryMb = memoryMb, OperatingSystemDescription = os, IsNetworkReachable = online },
            store: store, table: table);
        (Mobile, Video) = AdNetworkServices.Install(H.Host, settings ?? Ids);
        Analytics = AnalyticsService.InMemory();
        H.Host.SetService(Analytics);
        setup?.Invoke(H);
        H.Boot(scene);
        H.Frames(1);
    }

    public GameHarness H { get; }
    public MobileAds Mobile { get; }
    public VideoAds Video { get; }
    public AnalyticsService Analytics { get; }
    public Host Host => H.Host;
    public AdsManager Ads => AdsManager.Instance ?? throw new InvalidOperationException("No ad manager registered.");
    public bool FullScreenUp => AdNetworkServices.IsFullScreenAdUp(Host);

    public bool Online
    {
        get => H.Platform.IsNetworkReachable;
        set => H.Platform.IsNetworkReachable = value;
    }

    /// <summary>Long enough for any load of these settings to come in.</summary>
    public void WaitForLoads() => H.Runner.RealSeconds(LoadSeconds + 0.1);

    public bool Until(Func<bool> condition, double seconds = 5) => H.Runner.Until(condition, (int)(seconds * 60));

    /// <summary>Banners the mobile network holds and has not destroyed.</summary>
    public IReadOnlyList<BannerView> Banners => Mobile.Banners;

    /// <summary>Lets a full-screen advert run out (videos end by themselves; an interstitial is closed).</summary>
    public void CloseFullScreen()
    {
        Assert.True(Until(() => !FullScreenUp || Host.Persistent.FindByName("AdCloseButton") != null, 3));
        if (Host.Persistent.FindByName("AdCloseButton") != null) H.Tap("AdCloseButton");
        Assert.True(Until(() => !FullScreenUp, 3));
        H.Frames(2);
    }
}
