namespace TightSpot.Engine;

/// <summary>The fixed table of scene builders by build index; only some scenes also have a name to load by.</summary>
public sealed class SceneTable
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _entries = new();

    public SceneTable Add(int buildIndex, string name, Action<Scene> build)
    {
        _entries[buildIndex] = (name, build);
        return this;
    }

    public int Count => _entries.Count;
    public bool Contains(int buildIndex) => _entries.ContainsKey(buildIndex);

    public bool TryGet(int buildIndex, out string name, out Action<Scene> build)
    {
        if (_entries.TryGetValue(buildIndex, out var e)) { name = e.Name; build = e.Build; return true; }
        name = ""; build = null!; return false;
    }

    public int IndexOf(string name)
    {
        foreach (var (i, e) in _entries) if (e.Name == name) return i;
        return -1;
    }
}

/// <summary>Loads one scene at a time. A load asked for during a frame happens once, at its end.</summary>
public sealed class SceneManager
{
    private readonly Host _host;
    private int _requested = -1;

    internal SceneManager(Host host, SceneTable table)
    {
        _host = host;
        Table = table;
    }

    public SceneTable Table { get; }
    public Scene? Active { get; private set; }
    public int ActiveBuildIndex => Active?.BuildIndex ?? -1;

    /// <summary>How many loads have been performed; tests read it.</summary>
    public int LoadCount { get; private set; }
    public bool LoadPending => _requested >= 0;

    /// <summary>Raised after a new scene has been built and gone live.</summary>
    public event Action<Scene>? Loaded;

    public void Load(int buildIndex)
    {
        if (!Table.Contains(buildIndex))
        {
            _host.Log.Error($"No scene with build index {buildIndex}.");
            return;
        }
        _requested = buildIndex;
    }

    public void Load(string name)
    {
        int i = Table.IndexOf(name);
        if (i < 0) { _host.Log.Error($"No scene named '{name}'."); return; }
        _requested = i;
    }

    internal void PerformPendingLoad()
    {
        if (_requested < 0) return;
        int index = _requested;
        _requested = -1;
        LoadNow(index);
    }

    /// <summary>Leaves the active scene and builds the new one at once (the host's first scene, tests).</summary>
    public Scene LoadNow(int buildIndex)
    {
        if (!Table.TryGet(buildIndex, out var name, out var build))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        Active?.Leave();
        var scene = new Scene(_host, buildIndex, name);
        Active = scene;
        LoadCount++;
        build(scene);
        scene.GoLive();
        Loaded?.Invoke(scene);
        return scene;
    }
}
