using TightSpot.Engine;

namespace TightSpot.AdNetworks.Tests;

/// <summary>
/// A headless host with one scene that is all button (so a tap that gets through is seen), and
/// both networks installed with short, fixed times so a test needs only a few dozen frames.
/// </summary>
internal sealed class AdFixture
{
    public const string GameButton = "GameButton";
    public const double LoadSeconds = 0.2;

    public static readonly AdSimulationSettings FastSim = new()
    {
        MinLoadSeconds = (float)LoadSeconds,
        MaxLoadSeconds = (float)LoadSeconds,
        FillRate = 1f,
        InterstitialCloseDelaySeconds = 0.5f,
        MinVideoSeconds = 1f,
        MaxVideoSeconds = 1f,
        VideoSkipDelaySeconds = 0.5f,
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

    public AdFixture(AdNetworkSettings? settings = null, int seed = 7)
    {
        Platform = new FakePlatform();
        var table = new SceneTable()
            .Add(0, "Game", BuildGame)
            .Add(1, "Other", s => s.CreateObject("Nothing"));
        Runner = HeadlessRunner.Create(table, platform: Platform, seed: seed);
        Host.Boot(0);
        Settings = settings ?? Ids;
        (Mobile, Video) = AdNetworkServices.Install(Host, Settings);
    }

    public HeadlessRunner Runner { get; }
    public Host Host => Runner.Host;
    public FakePlatform Platform { get; }
    public AdNetworkSettings Settings { get; }
    public MobileAds Mobile { get; }
    public VideoAds Video { get; }
    public int GameClicks { get; private set; }

    private void BuildGame(Scene scene)
    {
        var o = scene.CreateObject(GameButton);
        o.AddComponent<UiRect>().Fill();
        o.AddComponent<UiImage>();
        o.AddComponent<UiButton>().Clicked += () => GameClicks++;
    }

    public void Seconds(double s) => Runner.RealSeconds(s);

    /// <summary>Runs frames until the condition holds, failing the test if it never does within the limit.</summary>
    public void Until(Func<bool> condition, double maxSeconds = 30)
    {
        Assert.True(Runner.Until(condition, (int)Math.Ceiling(maxSeconds / Runner.FrameSeconds)), "condition never held");
    }

    public SceneObject? Find(string name) => Host.Persistent.FindByName(name);

    /// <summary>Names of the objects the UI draws this frame.</summary>
    public List<string> Drawn()
    {
        Host.Ui.Layout();
        return Host.Ui.DrawList.Select(r => r.Owner.Name).ToList();
    }

    public List<string> DrawnTexts()
    {
        Host.Ui.Layout();
        return Host.Ui.DrawList.Select(r => r.Owner.GetComponent<UiText>()).Where(t => t != null).Select(t => t!.Text).ToList();
    }
}
