namespace TightSpot.Engine;

/// <summary>
/// What the renderer draws, kept as things go live and stop being live, so a frame walks only what is on
/// screen-worthy and never the object tree: mesh renderers, point lights and cameras of every live scene
/// of one host (the persistent scene and the active one).
/// </summary>
public sealed class DrawLists
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<PointLight> _lights = new();
    private readonly List<Camera> _cameras = new();

    /// <summary>The lists of a host, made the first time anything asks.</summary>
    public static DrawLists Of(Host host)
    {
        var lists = host.GetService<DrawLists>();
        if (lists == null) host.SetService(lists = new DrawLists());
        return lists;
    }

    /// <summary>Live mesh renderers, in no set order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<PointLight> Lights => _lights;

    /// <summary>Live cameras in the order they went live.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Goes up whenever a renderer joins or leaves, so work built on the list knows to look again.</summary>
    public int RendererVersion { get; private set; }

    internal void Add(MeshRenderer r)
    {
        r.ListIndex = _renderers.Count;
        _renderers.Add(r);
        RendererVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.ListIndex;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != r) return;
        // Swap with the last: order does not matter to the renderer, and removal stays O(1).
        var last = _renderers[^1];
        _renderers[i] = last;
        last.ListIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.ListIndex = -1;
        RendererVersion++;
    }

    internal void Add(PointLight l) => _lights.Add(l);
    internal void Remove(PointLight l) => _lights.Remove(l);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
}
