using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

/// <summary>The real menu scene on a headless host, booted on a store laid out by the test.</summary>
public sealed class MenuSession
{
    public static readonly AdNetworkSettings FastVideos = new()
    {
        VideoGameId = "game-1",
        AppId = "app-1",
        InterstitialId = "inter-1",
        BannerTopLeftId = "banner-tl",
        Simulation = new AdSimulationSettings { MinLoadSeconds = 0.2f, MaxLoadSeconds = 0.2f, FillRate = 1f, MinVideoSeconds = 1f, MaxVideoSeconds = 1f },
    };

    public MenuSession(Action<GameHarness>? setup = null, bool videos = false)
    {
        H = new GameHarness();
        if (videos)
        {
            var (_, video) = AdNetworkServices.Install(H.Host, FastVideos);
            video.Initialize(FastVideos.VideoGameId, testMode: false);
            H.Host.SetService(Analytics);
        }
        setup?.Invoke(H);
        H.Boot(GameScenes.Menu);
        H.Frames(1);
    }

    public GameHarness H { get; }
    public AnalyticsService Analytics { get; } = AnalyticsService.InMemory();
    public MainMenu M => MainMenu.instance ?? throw new InvalidOperationException("No menu published.");
    public int Cash => H.Get(Keys.Cash);

    public bool Shown(string name) => H.IsShown(name);
    public string Text(string name) => H.Find(name).GetComponent<UiText>()!.Text;

    /// <summary>Taps each named control in turn, as a player would.</summary>
    public MenuSession Tap(params string[] names)
    {
        foreach (var n in names) H.Tap(n);
        return this;
    }

    /// <summary>The player's way from the main panel to a grid, by the grid's prefix (Series, Fun, Christmas, Arcade, Race, Drift).</summary>
    public MenuSession OpenGrid(string prefix)
    {
        Tap("PlayButton");
        switch (prefix)
        {
            case "Race": Tap("RaceButton"); break;
            case "Drift": Tap("DriftButton"); break;
            default:
                Tap("ParkingModesButton");
                Tap(prefix switch { "Series" => "ClassicModeButton", "Fun" => "FunModeButton", "Christmas" => "ChristmasModeButton", _ => "ArcadeModeButton" });
                break;
        }
        return this;
    }

    /// <summary>A key down for one frame and up for the next.</summary>
    public void PressKey(Key key)
    {
        H.Runner.HoldKey(key, 1);
        H.Frames(1);
    }
}
