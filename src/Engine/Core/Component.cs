namespace TightSpot.Engine;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>. Receives the lifecycle callbacks; scripts
/// derive from <see cref="Script"/>, engine parts (bodies, UI, cameras) derive from this directly.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _live;
    private bool _created;

    /// <summary>The object this component is attached to. Set once by <see cref="SceneObject.AddComponent{T}(T)"/>.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Scene Scene => Owner.Scene ?? throw new InvalidOperationException($"'{Owner.Name}' is not in a scene.");
    public Host Host => Scene.Host;

    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; RefreshLive(); }
    }

    /// <summary>Enabled, on an object active in the world, and not destroyed.</summary>
    public bool IsLive => _live;
    public bool Started { get; private set; }
    public bool IsDestroyed { get; private set; }

    internal void RefreshLive()
    {
        bool live = _enabled && !IsDestroyed && Owner != null && Owner.ActiveInHierarchy;
        if (live == _live) return;
        _live = live;
        if (live)
        {
            if (!_created) { _created = true; OnCreated(); }
            if (!IsLive) return; // OnCreated may switch it off again
            OnEnabled();
            if (!Started) Scene.QueueStart(this);
        }
        else
        {
            OnDisabled();
            // Routines end with their object, not with the component's own switch.
            var scene = Owner!.Scene;
            if (scene != null && (!Owner.ActiveInHierarchy || IsDestroyed)) scene.StopRoutinesOf(this);
        }
    }

    internal void RunStart()
    {
        if (Started || !_live) return;
        Started = true;
        OnStart();
    }

    internal void RunFrame() => OnFrame();

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        RefreshLive();
        Owner.Scene?.CancelCallsOf(this);
        OnDestroyed();
    }

    /// <summary>Removes just this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (Owner.Scene != null) Owner.Scene.QueueDestroy(this);
        else { MarkDestroyed(); Owner.RemoveComponent(this); }
    }

    /// <summary>Called when attached, before any other callback; engine components set themselves up here.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Once, the first time the component goes live, before <see cref="OnEnabled"/>.</summary>
    protected virtual void OnCreated() { }

    /// <summary>Every time the component goes live.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Every time it stops being live, and when its scene is left.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Once, before the first per-frame step, on the component's first activation.</summary>
    protected virtual void OnStart() { }

    /// <summary>Once per frame while live and started.</summary>
    protected virtual void OnFrame() { }

    /// <summary>When the component is destroyed (its object destroyed, or itself).</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>On the copy, after a tree copy has remapped references; drop per-instance state here.</summary>
    protected internal virtual void OnCopied(Component original) { }

    // Physics callbacks, each with the other object so its tag can be read.
    protected internal virtual void OnTriggerEntered(SceneObject other) { }
    protected internal virtual void OnTriggerStays(SceneObject other) { }
    protected internal virtual void OnTriggerLeft(SceneObject other) { }
    protected internal virtual void OnContactBegan(SceneObject other) { }
    protected internal virtual void OnContactPersists(SceneObject other) { }
    protected internal virtual void OnContactEnded(SceneObject other) { }

    internal void ResetLifecycleForCopy()
    {
        _live = false;
        _created = false;
        Started = false;
        IsDestroyed = false;
        Owner = null!;
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    public override string ToString() => $"{GetType().Name} on {Owner?.Name}";
}
