using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, an active flag, a place in the hierarchy, a pose, and
/// the components attached to it. Active in the world only when it and all its ancestors are.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public SceneObject(string name = "Object") => Name = name;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene this object lives in; null until it is added to one.</summary>
    public Scene? Scene { get; internal set; }

    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }

    /// <summary>Raised whenever the object's own pose is set (not when a parent moves).</summary>
    internal int PoseVersion { get; private set; }

    private static long s_poseClock;

    /// <summary>
    /// Value of a process-wide clock at this object's last own pose change. Any change anywhere
    /// takes a value above every earlier one, so the largest stamp along the parent chain tells
    /// cheaply whether the world pose may have moved since it was last looked at.
    /// </summary>
    internal long PoseStamp { get; private set; }

    private void PoseChanged()
    {
        PoseVersion++;
        PoseStamp = Interlocked.Increment(ref s_poseClock);
        if (_watchedBelow > 0) TellMoved();
    }

    // ---- pose watchers -----------------------------------------------------------------
    // Who must hear that this object's world pose may have changed (its own pose or an ancestor's was
    // set), so that only what moved is looked at again: a physics world with a thousand still statics
    // then pays for the few that move.

    private List<IPoseWatcher>? _watchers;

    /// <summary>Watchers on this object and all its descendants: a move walks only into branches that have some.</summary>
    private int _watchedBelow;

    internal void AddPoseWatcher(IPoseWatcher watcher)
    {
        (_watchers ??= new()).Add(watcher);
        for (var o = this; o != null; o = o.Parent) o._watchedBelow++;
    }

    internal void RemovePoseWatcher(IPoseWatcher watcher)
    {
        if (_watchers == null || !_watchers.Remove(watcher)) return;
        for (var o = this; o != null; o = o.Parent) o._watchedBelow--;
    }

    private void TellMoved()
    {
        if (_watchers != null)
            for (int i = 0; i < _watchers.Count; i++) _watchers[i].PoseMayHaveChanged();
        for (int i = 0; i < _children.Count; i++)
            if (_children[i]._watchedBelow > 0) _children[i].TellMoved();
    }

    /// <summary>Largest <see cref="PoseStamp"/> of this object and its ancestors.</summary>
    internal long ChainPoseStamp
    {
        get
        {
            long m = PoseStamp;
            for (var p = Parent; p != null; p = p.Parent) if (p.PoseStamp > m) m = p.PoseStamp;
            return m;
        }
    }

    // ---- hierarchy -------------------------------------------------------------------

    /// <summary>Creates a child object in the same scene.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name);
        child.SetParent(this, keepWorldPose: false);
        return child;
    }

    /// <summary>Re-parents this object. With <paramref name="keepWorldPose"/> the world pose stays as it was.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");

        var scene = parent?.Scene ?? Scene;
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPose) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        if (Parent != null) Parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        for (var p = Parent; p != null && _watchedBelow > 0; p = p.Parent) p._watchedBelow -= _watchedBelow;

        Parent = parent;
        for (var p = parent; p != null && _watchedBelow > 0; p = p.Parent) p._watchedBelow += _watchedBelow;
        if (parent != null) parent._children.Add(this);
        else scene?.AddRoot(this);

        if (scene != Scene) AssignScene(scene);

        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        PoseChanged();
        RefreshActivation();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void AssignScene(Scene? scene)
    {
        var old = Scene;
        if (old != scene)
        {
            Scene = scene;
            for (int i = 0; i < _components.Count; i++)
            {
                old?.Unregister(_components[i]);
                scene?.Register(_components[i]);
            }
        }
        for (int i = 0; i < _children.Count; i++) _children[i].AssignScene(scene);
    }

    /// <summary>Attaches a copied component without callbacks; the copier wires it up.</summary>
    internal void AttachCopied(Component c)
    {
        c.Owner = this;
        _components.Add(c);
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the subtree below this object (active or not).</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    // ---- activation ------------------------------------------------------------------

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActivation();
    }

    internal void RefreshActivation()
    {
        bool should = _activeSelf && !IsDestroyed && Scene is { IsLive: true } && (Parent == null || Parent._activeInHierarchy);
        if (should == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = should;
        if (should)
        {
            // Own components first, then children: parents are ready before their children hear of it.
            for (int i = 0; i < _components.Count; i++) _components[i].RefreshLive();
            for (int i = 0; i < _children.Count; i++) _children[i].RefreshActivation();
        }
        else
        {
            for (int i = 0; i < _children.Count; i++) _children[i].RefreshActivation();
            for (int i = 0; i < _components.Count; i++) _components[i].RefreshLive();
        }
    }

    // ---- components ------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException("A component belongs to one object only.");
        component.Owner = this;
        _components.Add(component);
        Scene?.Register(component);
        component.OnAttached();
        component.RefreshLive();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
    }

    /// <summary>This object's component, else the first one found depth-first below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene is { IsLive: true }) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        foreach (var c in _children) c.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- destruction -----------------------------------------------------------------

    /// <summary>Marks the object and its subtree for removal at the end of the frame.</summary>
    public void Destroy()
    {
        if (DestroyPending || IsDestroyed) return;
        DestroyPending = true;
        if (Scene != null) Scene.QueueDestroy(this);
        else DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Leave the world first so scripts hear "disabled" while the tree is still intact.
        IsDestroyed = true;
        RefreshActivation();
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].DestroyNow();
        for (int i = 0; i < _components.Count; i++) _components[i].MarkDestroyed();
        if (Parent != null) Parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = null;
    }

    // ---- transform -------------------------------------------------------------------

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; PoseChanged(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); PoseChanged(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; PoseChanged(); } }

    /// <summary>Local to world, row-vector convention (v * M).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>Sets the world position and rotation together.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Forward is local -Z, right is +X, up is +Y.</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public override string ToString() => $"{Name} ({Tag})";
}

/// <summary>Told when an object's world pose may have changed: its own pose or an ancestor's was set, or it changed parent.</summary>
internal interface IPoseWatcher
{
    void PoseMayHaveChanged();
}
