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

    /// <summary>
    /// Every static a test could have left behind: all game scripts' (found by reflection, so a new controller,
    /// detector or menu class is covered without a line here) and the few outside any script.
    /// </summary>
    public static void ResetStatics()
    {
        ScriptStatics.Reset();
        LevelHooks.Reset();
        GameLaunch.Autoplay = false;
        Vehicles.GearSelector.ReverseSelected = false;
    }
}
