using TightSpot.Engine;

namespace TightSpot.Game.Tests;

/// <summary>The real scene table on a headless host with an in-memory store, after the game's statics are reset.</summary>
public sealed class GameHarness
{
    public GameHarness(InMemorySettingsStore? store = null, FakePlatform? platform = null, SceneTable? table = null)
    {
        ResetStatics();
        Store = store ?? new InMemorySettingsStore();
        Platform = platform ?? new FakePlatform();
        Runner = HeadlessRunner.Create(table ?? GameScenes.CreateTable(), Store, Platform);
    }

    public HeadlessRunner Runner { get; }
    public InMemorySettingsStore Store { get; }
    public FakePlatform Platform { get; }
    public Host Host => Runner.Host;
    public Scene Scene => Host.Scenes.Active!;
    public GameTime Time => Host.Time;
    public IReadOnlyList<string> Log => Host.Log.Lines;

    public Scene Boot(int buildIndex) => Host.Boot(buildIndex);

    public int Get(string key) => Store.GetInt(key);
    public void Set(string key, int value) => Store.SetInt(key, value);

    public SceneObject Find(string name) =>
        Scene.FindByName(name, includeInactive: true) ?? throw new InvalidOperationException($"No object named '{name}' in {Scene.Name}.");

    public bool IsShown(string name) => Find(name).ActiveInHierarchy;

    public void Frames(int n) => Runner.Frames(n);

    /// <summary>Runs frames for the given seconds of game time at the current time scale.</summary>
    public void GameSeconds(double seconds) => Runner.RealSeconds(seconds / Time.TimeScale);

    public void Tap(string name) => Runner.Tap(name);

    public static void ResetStatics()
    {
        ScriptStatics.Reset();
        LevelHooks.Reset();
        MainMenu.instance = null;
        MainMenu.LevelNo = 0;
        MainMenu.Fun_LevelNo = 0;
        MainMenu.Crimis_LevelNo = 0;
        MainMenu.Arcade_LevelNo = 0;
        MainMenu.Multi_levelno = 0;
        MainMenu.drift_levelno = 0;
        EasyParking.dropBool = false;
        EasyParking.isFailed = false;
        EasyParking.instance = null;
        GameLaunch.Autoplay = false;
        ParkingE.count = 0;
        ParkingE.Parked = false;
        Vehicles.GearSelector.ReverseSelected = false;
    }
}
