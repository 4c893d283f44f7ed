/*
 * Holds a scene's object tree and a flat list of its components, and runs the work queued for
 * them. SceneManager creates it, lets a builder fill it, then calls GoLive; Leave undoes that when
 * the next load begins. In between, the internal Run, Resume and Process methods each make one
 * pass over a list. Scripts can change those lists in mid-pass, so stopping, cancelling and
 * destroying only mark or queue an entry, and the pass that owns the list removes it afterwards.
 */
using System.Collections;
using System.Reflection;

namespace TightSpot.Engine;

/// <summary>
/// One loaded scene: its root objects, the components registered in it, and the per-scene
/// queues (starts, routines, delayed calls, destroys). The host drives it in frame order.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly Queue<Component> _pendingStarts = new();
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    /// <summary>
    /// Set once something has been destroyed, so that _components is swept once per ProcessDestroys
    /// instead of being searched for each component.
    /// </summary>
    private bool _componentsDirty;

    public Scene(Host host, int buildIndex, string name)
    {
        Host = host;
        BuildIndex = buildIndex;
        Name = name;
    }

    public Host Host { get; }
    public int BuildIndex { get; }
    public string Name { get; }

    /// <summary>False while the builder is filling the scene: no callbacks run until it goes live.</summary>
    public bool IsLive { get; private set; }

    /// <summary>
    /// A live view, not a snapshot: adding or removing a root while enumerating it breaks the
    /// enumeration.
    /// </summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Physics world of this scene, created by the first body that needs one.</summary>
    public IScenePhysics? Physics { get; set; }

    /// <summary>Look of the scene for the renderer: sun, ambient, fog, sky.</summary>
    public SceneEnvironment Environment { get; } = new();

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null)
        {
            if (parent.Scene != this) throw new InvalidOperationException("Parent is in another scene.");
            // SetParent also takes over the parent's scene and refreshes activation, so this
            // branch needs neither AssignScene nor AddRoot.
            o.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            // The scene must be assigned before RefreshActivation, which reads Scene.IsLive. While
            // the builder is still running that is false, so the object stays inactive until
            // GoLive.
            o.AssignScene(this);
            AddRoot(o);
            o.RefreshActivation();
        }
        return o;
    }

    /// <summary>
    /// The Contains check keeps a root from being listed, and so walked, twice.
    /// </summary>
    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void Register(Component c) => _components.Add(c);
    internal void Unregister(Component c) => _components.Remove(c);

    /// <summary>Moves an object tree into this scene (used for objects kept across loads).</summary>
    internal void Adopt(SceneObject root)
    {
        // Read before AssignScene overwrites it. Once the tree is out of the old scene's roots and
        // queues, that scene's Leave neither disables it nor clears its work. Activation is not
        // refreshed here, so an active object stays active through the move.
        var old = root.Scene;
        old?.RemoveRoot(root);
        old?.MoveQueuedWorkOf(root, this);
        root.AssignScene(this);
        AddRoot(root);
    }

    private void MoveQueuedWorkOf(SceneObject root, Scene to)
    {
        bool Inside(Component c) { for (var o = c.Owner; o != null; o = o.Parent) if (o == root) return true; return false; }
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (Inside(_routines[i].Owner)) { to._routines.Add(_routines[i]); _routines.RemoveAt(i); }
        for (int i = _calls.Count - 1; i >= 0; i--)
            if (Inside(_calls[i].Target)) { to._calls.Add(_calls[i]); _calls.RemoveAt(i); }
        // Turns the queue exactly once: entries that stay go to the back and keep their order.
        // With a, b, c queued and only b inside the tree, three steps leave a, c here and b in the
        // other scene.
        int n = _pendingStarts.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _pendingStarts.Dequeue();
            if (Inside(c)) to._pendingStarts.Enqueue(c); else _pendingStarts.Enqueue(c);
        }
    }

    // ---- lookup ----------------------------------------------------------------------

    /// <summary>The first active object with the tag, depth-first over the roots; null if none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var f = FindTag(_roots[i], tag);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        // Cutting off the whole branch loses nothing, since an object is active only if its parent
        // is.
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = FindTag(ch[i], tag);
            if (f != null) return f;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        // Appends to the caller's list without clearing it; parents come before their children.
        foreach (var r in _roots) Collect(r, o => o.ActiveInHierarchy && o.Tag == tag, into);
    }

    /// <summary>An object by name; active ones only unless asked otherwise.</summary>
    public SceneObject? FindByName(string name, bool includeInactive = false)
    {
        foreach (var r in _roots)
        {
            var f = FindName(r, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindName(SceneObject o, string name, bool includeInactive)
    {
        if (!includeInactive && !o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Children)
        {
            var f = FindName(c, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    private static void Collect(SceneObject o, Func<SceneObject, bool> pred, List<SceneObject> into)
    {
        if (pred(o)) into.Add(o);
        foreach (var c in o.Children) Collect(c, pred, into);
    }

    /// <summary>Every component of a type in the scene (live or not), in registration order.</summary>
    public void FindComponents<T>(List<T> into) where T : class
    {
        // A destroyed component stays listed until ProcessDestroys sweeps, hence the IsDestroyed
        // test.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
    }

    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed && _components[i].IsLive) return t;
        return null;
    }

    /// <summary>Copies an object tree; references inside the copy point into the copy.</summary>
    public SceneObject Copy(SceneObject original, SceneObject? parent = null) => ObjectCopier.Copy(original, this, parent);

    // ---- lifecycle -------------------------------------------------------------------

    internal void GoLive()
    {
        // Must come before the loop: RefreshActivation activates nothing while IsLive is false.
        IsLive = true;
        for (int i = 0; i < _roots.Count; i++) _roots[i].RefreshActivation();
    }

    /// <summary>Leaving the scene: every live component hears "disabled"; then physics goes.</summary>
    internal void Leave()
    {
        // With IsLive false, the refresh below works out "inactive" for the whole tree. The queues
        // are cleared after it, so work queued by the disable callbacks goes too.
        IsLive = false;
        for (int i = 0; i < _roots.Count; i++) _roots[i].RefreshActivation();
        _routines.Clear();
        _calls.Clear();
        _pendingStarts.Clear();
        Physics?.Dispose();
        Physics = null;
    }

    internal void QueueStart(Component c) => _pendingStarts.Enqueue(c);

    internal void RunPendingStarts()
    {
        // Objects activated inside a start are queued behind it and start after it finishes.
        while (_pendingStarts.Count > 0)
        {
            var c = _pendingStarts.Dequeue();
            // Drops an entry whose object has moved to another scene since it was queued.
            if (c.Owner?.Scene == this) c.RunStart();
        }
    }

    internal void RunFrameSteps()
    {
        // The count is fixed up front, so a component added during this pass first runs in the
        // next one.
        int n = _components.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _components[i];
            if (c.IsLive && c.Started) c.RunFrame();
        }
    }

    internal void QueueDestroy(SceneObject o) => _destroyObjects.Add(o);
    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    internal void ProcessDestroys()
    {
        // Count is read again on each turn, so a component destroyed by a callback here is handled
        // in this same loop. One queued during the object loop below waits for the next call.
        for (int i = 0; i < _destroyComponents.Count; i++)
        {
            var c = _destroyComponents[i];
            c.MarkDestroyed();
            // Takes it off its owner's list only; the scene's own list is swept at the end by
            // IsDestroyed.
            c.Owner.RemoveComponent(c);
            _componentsDirty = true;
        }
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++)
        {
            _destroyObjects[i].DestroyNow();
            _componentsDirty = true;
        }
        _destroyObjects.Clear();
        if (_componentsDirty)
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            _componentsDirty = false;
        }
    }

    // ---- routines and delayed calls --------------------------------------------------

    internal Routine StartRoutine(Component owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name);
        // The caller still gets a Routine, already stopped and never listed, so it need not check
        // for null.
        if (!owner.Owner.ActiveInHierarchy || owner.IsDestroyed)
        {
            Host.Log.Warning($"Routine {name} not started: {owner.Owner.Name} is inactive.");
            r.Stop();
            return r;
        }
        // Listed before its first step, so the body can already be found by StopRoutinesOf while
        // it runs.
        _routines.Add(r);
        r.Step(Host.Time);
        return r;
    }

    internal void StopRoutinesOf(Component owner, string? name = null)
    {
        // Only stops them; removal is left to ResumeRoutines, which may be looping over this list.
        // A null name matches every routine of the owner.
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner && (name == null || _routines[i].Name == name)) _routines[i].Stop();
    }

    internal void ResumeRoutines()
    {
        var time = Host.Time;
        // Routines started during this pass have already taken their first step in StartRoutine,
        // so they are left for the next pass.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsReady(time)) r.Step(time);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    public int RunningRoutineCount
    {
        // Finished routines stay listed until the next ResumeRoutines, so they are filtered out
        // here.
        get { int n = 0; foreach (var r in _routines) if (!r.IsDone) n++; return n; }
    }

    /// <summary>
    /// With Now at 10 and seconds at 1.5 the call is due at 11.5. Zero seconds does not call at
    /// once but waits for RunDueCalls.
    /// </summary>
    internal void ScheduleCall(Component target, MethodInfo method, string name, float seconds) =>
        _calls.Add(new DelayedCall { Target = target, Method = method, Name = name, DueAt = Host.Time.Now + seconds });

    internal bool IsCallPending(Component target, string name)
    {
        foreach (var c in _calls) if (!c.Cancelled && c.Target == target && c.Name == name) return true;
        return false;
    }

    internal void CancelCallsOf(Component target, string? name = null)
    {
        // Cancelled entries stay in the list until a RunDueCalls pass in which some call comes
        // due.
        foreach (var c in _calls) if (c.Target == target && (name == null || c.Name == name)) c.Cancelled = true;
    }

    internal void RunDueCalls()
    {
        // The small margin lets a call run now if rounding put its due time a hair past the
        // current time.
        double now = Host.Time.Now + 1e-7;
        // Calls added by an invoked method wait for the next pass, so one that reschedules itself
        // with zero seconds cannot loop here forever.
        int n = _calls.Count;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.DueAt > now) continue;
            // Marked before the invoke, so the method sees itself as no longer pending and can
            // schedule itself again, and a throw does not make it run twice.
            c.Cancelled = true;
            any = true;
            // A destroyed target's call is dropped, but one on an inactive object still runs.
            if (!c.Target.IsDestroyed) c.Method.Invoke(c.Target, null);
        }
        if (any) _calls.RemoveAll(static c => c.Cancelled);
    }
}

/// <summary>The scene's physics world as the host sees it: stepped at a fixed rate, disposed on leave.</summary>
public interface IScenePhysics : IDisposable
{
    void Step(float dt);
}
