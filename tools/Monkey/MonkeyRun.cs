using System.Reflection;
using TightSpot.Engine;
using TightSpot.Game;
using TightSpot.Vehicles;

namespace TightSpot.Monkey;

/// <summary>What one seeded run did and every fault it found; the same seed and frame count replay it exactly.</summary>
public sealed record MonkeyReport(int Seed, int Frames, IReadOnlyCollection<int> Scenes, int Loads, int Taps, int LevelEnds,
    IReadOnlyList<string> Faults, IReadOnlyCollection<string> UnjudgedKeys)
{
    public override string ToString() =>
        $"seed {Seed}: {Frames} frames, scenes {string.Join(",", Scenes.Order())}, {Loads} loads, {Taps} taps, {LevelEnds} level ends, " +
        (Faults.Count == 0 ? "no faults" : $"{Faults.Count} fault(s):\n  " + string.Join("\n  ", Faults));
}

/// <summary>
/// A headless player who knows nothing: from a seed it picks a scene to start in, then each frame
/// either taps a random button that can be reached, or holds random driving keys, or waits. After
/// every frame it checks what must always hold: no exception; the coin balance moves only by what
/// the game pays or charges; saved keys keep to their values; at most one player car is live in a
/// level; a level ends (won or lost) at most once per load.
/// </summary>
public sealed class MonkeyRun
{
    private static readonly Key[] DrivingKeys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.R, Key.F, Key.W, Key.S, Key.A, Key.D];

    private readonly int _seed;
    private readonly Random _random;
    private readonly CheckedStore _store;
    private readonly HeadlessRunner _runner;
    private readonly List<string> _faults = new();
    private readonly HashSet<int> _scenes = new();
    private readonly List<UiButton> _buttons = new();
    private readonly List<CarController> _cars = new();
    private int _frame, _taps, _ends, _endsThisLoad, _load = -1;
    private bool _failShown;

    public MonkeyRun(int seed)
    {
        _seed = seed;
        _random = new Random(seed);
        ResetStatics();
        _store = new CheckedStore(Fault);
        _runner = HeadlessRunner.Create(GameScenes.CreateTable(), _store, new FakePlatform(), seed);
    }

    public static MonkeyReport Run(int seed, int frames)
    {
        try
        {
            return new MonkeyRun(seed).Play(frames);
        }
        finally
        {
            // The process goes on (a test run): leave no monkey choice behind.
            GameLaunch.Autoplay = false;
        }
    }

    public MonkeyReport Play(int frames)
    {
        var host = _runner.Host;
        // Every scene gets its turn as a starting point, as a command line could start it.
        int start = _random.Next(0, GameScenes.Drift + 1);
        int? level = LevelModes.ByBuildIndex(start) is { } mode ? _random.Next(1, mode.LevelCount + 1) : null;
        GameLaunch.Autoplay = _random.Next(4) == 0;
        try
        {
            int index = GameLaunch.Prepare(_store, start, level);
            host.Boot(index);
            _scenes.Add(index);
        }
        catch (Exception e)
        {
            Fault($"booting scene {start} level {level}: {e.GetType().Name}: {e.Message}");
            return Report();
        }

        for (_frame = 1; _frame <= frames && _faults.Count < 20; _frame++)
        {
            Act();
            try
            {
                _runner.Frame();
            }
            catch (Exception e)
            {
                Fault($"{e.GetType().Name}: {e.Message} at {FirstFrame(e)}");
                break;
            }
            Check();
        }
        _frame = Math.Min(_frame, frames);
        return Report();
    }

    private MonkeyReport Report() =>
        new(_seed, _frame, _scenes, _runner.Host.Scenes.LoadCount, _taps, _ends, _faults, _store.UnjudgedKeys);

    private void Act()
    {
        var host = _runner.Host;
        var input = host.Input;
        // In a level a player mostly drives; in the menus mostly taps.
        bool inLevel = host.Scenes.Active?.FindComponent<LevelController>() != null;
        int roll = _random.Next(inLevel ? 400 : 100);
        if (roll < 6)
        {
            // A tap on something a player could reach: what is on top at the button's centre gets it.
            _buttons.Clear();
            host.Scenes.Active?.FindComponents(_buttons);
            host.Persistent.FindComponents(_buttons);
            host.Ui.Layout();
            _buttons.RemoveAll(b => !b.Interactable || !host.Ui.IsReachable(b));
            if (_buttons.Count == 0) return;
            var b = _buttons[_random.Next(_buttons.Count)];
            input.PointerPosition = host.Ui.ToScreen(b.Owner.GetComponent<UiRect>()!.Bounds.Center);
            input.PointerDown = true;
            _taps++;
            return;
        }
        input.PointerDown = false;
        if (roll < 40)
        {
            // Driving: a few keys change each time, held across frames as fingers would.
            var key = DrivingKeys[_random.Next(DrivingKeys.Length)];
            input.SetKey(key, _random.Next(2) == 0);
        }
        else if (roll < 41)
        {
            input.SetKey(Key.Escape, true);
        }
        else
        {
            input.SetKey(Key.Escape, false);
        }
    }

    private void Check()
    {
        var host = _runner.Host;
        var scene = host.Scenes.Active;
        if (scene == null) return;
        _scenes.Add(scene.BuildIndex);
        if (host.Scenes.LoadCount != _load)
        {
            _load = host.Scenes.LoadCount;
            _endsThisLoad = 0;
            _failShown = false;
            _store.WinsThisLoad = 0;
        }

        var controller = scene.FindComponent<LevelController>();
        if (controller == null) return;
        _cars.Clear();
        scene.FindComponents(_cars);
        // The player's cars carry the "Player" tag (the rival's does not), whoever steers them.
        int live = _cars.Count(c => c.Owner.Tag == Tags.Player && c.Owner.ActiveInHierarchy);
        if (live > 1) Fault($"{live} player cars live in {scene.Name}");

        // A win pays once ("adscount" + 1); a loss shows the fail panel. Either is the level's one end.
        bool failShown = controller.failPanel.ActiveInHierarchy;
        int ended = _store.WinsThisLoad + (failShown && !_failShown ? 1 : 0);
        _store.WinsThisLoad = 0;
        _failShown = failShown;
        _endsThisLoad += ended;
        _ends += ended;
        if (_endsThisLoad > 1) Fault($"the level ended {_endsThisLoad} times in one load of {scene.Name}");
    }

    private void Fault(string what)
    {
        string line = $"frame {_frame} (scene {_runner?.Host.Scenes.ActiveBuildIndex}): {what}";
        if (_faults.Count == 0 || _faults[^1] != line) _faults.Add(line);
    }

    private static string FirstFrame(Exception e) =>
        e.StackTrace?.Split('\n').FirstOrDefault(l => l.Contains("TightSpot", StringComparison.Ordinal))?.Trim() ?? "?";

    /// <summary>Every static of every game script back to its process-start value, so a seed replays alike in any process.</summary>
    public static void ResetStatics()
    {
        foreach (var type in typeof(LevelController).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || !typeof(Script).IsAssignableFrom(type)) continue;
            for (var t = type; t != null && t != typeof(Script); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                        f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        }
        LevelHooks.Reset();
        GameLaunch.Autoplay = false;
    }
}

/// <summary>The in-memory store with a watch on every write: coin steps, key values, wins.</summary>
public sealed class CheckedStore(Action<string> fault) : ISettingsStore
{
    private readonly InMemorySettingsStore _inner = new();

    public HashSet<string> UnjudgedKeys { get; } = new(StringComparer.Ordinal);

    /// <summary>Wins paid since the monkey last looked (a win adds one to "adscount").</summary>
    public int WinsThisLoad { get; set; }

    public int GetInt(string key) => _inner.GetInt(key);

    public void SetInt(string key, int value)
    {
        int old = _inner.GetInt(key);
        if (old != value)
        {
            if (key == Keys.Cash && !KeyRules.CashSteps.Contains(value - old))
                fault($"\"Cash\" moved by {value - old} ({old} to {value}), which nothing in the game pays or charges");
            if (KeyRules.Check(key, value, out bool known) is { } wrong) fault(wrong);
            if (!known) UnjudgedKeys.Add(key);
            if (key == Keys.AdsCount && value == old + 1) WinsThisLoad++;
        }
        _inner.SetInt(key, value);
    }
}
