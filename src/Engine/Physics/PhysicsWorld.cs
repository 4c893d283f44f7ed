using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TightSpot.Engine;

/// <summary>
/// The physics of one scene on a Jitter2 world: stepped single-threaded and deterministic by the
/// host at 50 Hz. Keeps bodies and objects in step, finds trigger overlaps and contacts itself,
/// and delivers their events to the scripts on both sides.
/// </summary>
/// <remarks>
/// Rules worth knowing:
/// <list type="bullet">
/// <item>Moving an object (or any ancestor) moves its body at the next step: dynamic and static
/// bodies jump there keeping their velocity, kinematic ones travel there through velocity. So a
/// dynamic body parented under a moving object rides along with it and still falls, collides and
/// can be driven; the ride is not part of its velocity.</item>
/// <item>A collider joins the nearest live <see cref="Body"/> at or above its object when it goes
/// live; its offset, rotation and scale are taken then. Changing a collider's size, centre or
/// trigger flag rebuilds the body's shapes; moving a child collider relative to its body later
/// does not.</item>
/// <item>Events need a body on at least one side: two static colliders never report. Jitter2
/// makes no contacts between two non-dynamic bodies, so a kinematic body touching a static one
/// gives no contact events (triggers do see kinematic bodies).</item>
/// <item>Entered / began come on the step a pair starts, stays / persists on every later step
/// while it lasts (asleep or not), left / ended on the step it stops or when either side is
/// removed. Nothing is reported while a scene is being left.</item>
/// </list>
/// </remarks>
public sealed partial class PhysicsWorld : IScenePhysics
{
    /// <summary>Substeps per 50 Hz step: stacks and a heavy box on a light one stay put with 4.</summary>
    public const int DefaultSubsteps = 4;

    private readonly World _world;
    private readonly Host? _host;
    private long _lastStepFrame = -1;
    private readonly List<BodyLink> _links = new();

    /// <summary>The links with a body (dynamic or kinematic): what moves, touches and drags; statics only follow their objects.</summary>
    private readonly List<BodyLink> _bodyLinks = new();
    private readonly List<BodyLink> _dirty = new();

    // Links to look at before the next step: their object (or an ancestor) was moved, or they follow a
    // pose. The rest, still statics above all, are not touched.
    private List<BodyLink> _syncNext = new();
    private List<BodyLink> _syncNow = new();
    private readonly List<BodyLink> _forced = new();
    private readonly List<BodyLink> _written = new();
    private readonly Dictionary<ulong, ColliderShape> _shapes = new();
    private readonly List<ColliderShape> _triggerShapes = new();
    private readonly List<(Component Component, bool Add)> _deferred = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private RigidBody? _rayIgnore;
    private int _nextColliderId;
    private bool _inNativeStep;
    private bool _disposed;

    public PhysicsWorld() : this(null) { }

    private PhysicsWorld(Host? host)
    {
        _host = host;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = DefaultSubsteps,
            Gravity = new JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = new TriggerRejectFilter(),
        };
        _world.PreStep += OnNativePreStep;
        _rayPre = RayAccepts;
    }

    /// <summary>The scene's physics world, created on first use.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        if (scene.Physics is PhysicsWorld w) return w;
        if (scene.Physics != null) throw new InvalidOperationException($"Scene '{scene.Name}' already has another physics world.");
        w = new PhysicsWorld(scene.Host);
        scene.Physics = w;
        return w;
    }

    internal World Native => _world;

    /// <summary>Raised inside each step before the solve (from Jitter2's pre-step): drive forces and impulses here.</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Raised after each step, once poses are written and before trigger and contact events go out.</summary>
    public event Action<float>? AfterStep;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    // ---- stepping ---------------------------------------------------------------------

    public void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        StepCount++;
        _inStep = true;
        try { StepInside(dt); }
        finally { _inStep = false; }

        // 7. Callbacks last, from the collected list, so scripts may destroy or deactivate freely.
        DispatchEvents();
    }

    private void StepInside(float dt)
    {

        // 1. Bodies and colliders that went live or changed shape since the last step.
        EnsureBuilt();

        // 2. Objects moved by scripts or parents carry their bodies (kinematic ones through velocity).
        StepTimes(dt, out double sampleTime, out double stepEnd, out bool frameRan);
        SyncMoved(dt, sampleTime, stepEnd, frameRan);

        // 3. Our own drag; Jitter2's per-step damping is switched off on every body.
        ApplyDrag(dt);

        // 4. The solve. BeforeStep and queued forces run from its pre-step hook.
        _inNativeStep = true;
        try { _world.Step(dt, false); }
        finally { _inNativeStep = false; }
        RunDeferred();

        // 5. Poses back to the objects; stamps read after all writes so parents and children agree.
        // Only bodies move in a solve: statics keep the pose their objects gave them.
        _written.Clear();
        for (int i = 0; i < _bodyLinks.Count; i++)
            if (_bodyLinks[i].WriteToObject()) _written.Add(_bodyLinks[i]);
        for (int i = 0; i < _written.Count; i++) _written[i].RecordObjectPose();

        // 6. Trigger overlaps and contacts of this step, compared with the last one.
        _stamp++;
        TrackTriggers();
        TrackContacts();

        AfterStep?.Invoke(dt);
    }

    /// <summary>
    /// Scaled times for kinematic following: scripts posed objects in the frame before this one, and
    /// this step ends where the host's accumulator says. Without a host, steps are the only clock.
    /// </summary>
    private void StepTimes(float dt, out double sampleTime, out double stepEnd, out bool frameRan)
    {
        if (_host == null)
        {
            stepEnd = StepCount * (double)dt;
            sampleTime = stepEnd - dt;
            frameRan = true;
            return;
        }
        var time = _host.Time;
        frameRan = time.FrameCount != _lastStepFrame;
        _lastStepFrame = time.FrameCount;
        stepEnd = time.Now - _host.PhysicsInterpolation * (double)GameTime.FixedDeltaTime;
        sampleTime = time.InPhysicsStep ? time.Now - time.ScaledFrameTime : time.Now;
        if (sampleTime > stepEnd) sampleTime = stepEnd;
    }

    private void SyncMoved(float dt, double sampleTime, double stepEnd, bool frameRan)
    {
        (_syncNow, _syncNext) = (_syncNext, _syncNow);
        for (int i = 0; i < _syncNow.Count; i++)
        {
            var l = _syncNow[i];
            l.SyncQueued = false;
            if (l.Removed) continue;
            l.SyncFromObject(dt, sampleTime, stepEnd, frameRan);
            if (l.NeedsEveryStep) QueueSync(l);
        }
        _syncNow.Clear();
    }

    /// <summary>Looks at the link before the next step (its object may have moved).</summary>
    internal void QueueSync(BodyLink link)
    {
        if (link.SyncQueued || link.Removed) return;
        link.SyncQueued = true;
        _syncNext.Add(link);
    }

    /// <summary>How many links will be looked at before the next step (for tests: still statics are not).</summary>
    internal int LinksToSync => _syncNext.Count;

    private void OnNativePreStep(TimeStep ts)
    {
        BeforeStep?.Invoke(ts.StepDt);
        for (int i = 0; i < _forced.Count; i++)
        {
            var l = _forced[i];
            l.ForceQueued = false;
            var f = l.PendingForce;
            l.PendingForce = Vector3.Zero;
            if (l.Removed || l.Rigid.MotionType != MotionType.Dynamic || f == Vector3.Zero) continue;
            JVector j = f * ts.StepDt;
            l.Rigid.ApplyImpulse(j);
        }
        _forced.Clear();
    }

    private void ApplyDrag(float dt)
    {
        for (int i = 0; i < _bodyLinks.Count; i++)
        {
            var l = _bodyLinks[i];
            var b = l.Body;
            if (b == null || l.Rigid.MotionType != MotionType.Dynamic || !l.Rigid.IsActive) continue;
            float lin = b.LinearDamping, ang = b.AngularDamping;
            if (lin <= 0f && ang <= 0f) continue;
            ref var d = ref l.Rigid.Data;
            if (lin > 0f) d.Velocity *= 1f / (1f + lin * dt);
            if (ang > 0f) d.AngularVelocity *= 1f / (1f + ang * dt);
        }
    }

    internal void NoteForce(BodyLink link)
    {
        if (link.ForceQueued) return;
        link.ForceQueued = true;
        _forced.Add(link);
    }

    // ---- ray casts --------------------------------------------------------------------

    /// <summary>The nearest solid hit within <paramref name="maxDistance"/>; triggers and <paramref name="ignore"/> are skipped.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, Body? ignore = null)
    {
        hit = default;
        float len = direction.Length();
        if (_disposed || !(len > 1e-12f) || !(maxDistance > 0f)) return false;
        EnsureBuilt();
        var dir = direction / len;
        _rayIgnore = ignore?.Link?.Rigid;
        bool ok;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            ok = _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        }
        finally { _rayIgnore = null; }
        if (!ok || proxy is not ColliderShape s) return false;
        hit = new RayHit(origin + dir * lambda, normal, lambda, s.Collider, s.Link.Body);
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy p) => p is ColliderShape s && !s.IsTrigger && s.RigidBody != _rayIgnore;

    private sealed class TriggerRejectFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            !(a is ColliderShape sa && sa.IsTrigger) && !(b is ColliderShape sb && sb.IsTrigger);
    }

    // ---- membership -------------------------------------------------------------------

    internal void AddBody(Body b)
    {
        if (_disposed) return;
        if (_inNativeStep) { _deferred.Add((b, true)); return; }
        if (b.Link != null) return;
        var link = CreateLink(b.Owner, b);
        b.Link = link;
        link.ApplyAll();
        MarkDirty(link);

        // Live colliders below that now belong to this body move over from wherever they were.
        _scratchColliders.Clear();
        b.Owner.GetComponentsInChildren(_scratchColliders, includeInactive: false);
        foreach (var c in _scratchColliders)
        {
            if (!c.IsLive || ResolveBody(c) != b || c.Link == link) continue;
            DetachCollider(c);
            AttachCollider(c, link);
        }
        FlushEvents();
    }

    internal void RemoveBody(Body b)
    {
        if (_inNativeStep) { _deferred.Add((b, false)); return; }
        var link = b.Link;
        if (link == null) return;
        b.Link = null;
        _scratchColliders.Clear();
        _scratchColliders.AddRange(link.Colliders);
        DestroyLink(link);
        // Colliders still live fall back to a body further up, or become static.
        foreach (var c in _scratchColliders)
            if (c.IsLive && c.Owner.ActiveInHierarchy && !_disposed) AddCollider(c);
        FlushEvents();
    }

    internal void AddCollider(Collider c)
    {
        if (_disposed) return;
        if (_inNativeStep) { _deferred.Add((c, true)); return; }
        if (c.Link != null) return;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        var body = ResolveBody(c);
        var link = body?.Link;
        if (link == null)
        {
            link = CreateLink(c.Owner, null);
            AttachCollider(c, link);
            link.ApplyAll();
        }
        else AttachCollider(c, link);
    }

    internal void RemoveCollider(Collider c)
    {
        if (_inNativeStep) { _deferred.Add((c, false)); return; }
        DetachCollider(c);
        FlushEvents();
    }

    private void AttachCollider(Collider c, BodyLink link)
    {
        link.Colliders.Add(c);
        c.Link = link;
        MarkDirty(link);
    }

    private void DetachCollider(Collider c)
    {
        var link = c.Link;
        if (link == null) return;
        ReleasePairsOf(c);
        link.Colliders.Remove(c);
        c.Link = null;
        if (link.Body == null && link.Colliders.Count == 0) DestroyLink(link);
        else MarkDirty(link);
    }

    private static Body? ResolveBody(Collider c)
    {
        for (var o = c.Owner; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Body b && b.IsLive) return b;
        }
        return null;
    }

    private BodyLink CreateLink(SceneObject obj, Body? body)
    {
        var rb = _world.CreateRigidBody();
        rb.Damping = (0f, 0f);
        rb.Position = obj.Position;
        rb.Orientation = obj.Rotation;
        if (body == null) rb.MotionType = MotionType.Static;
        var link = new BodyLink(this, rb, obj, body);
        link.RecordObjectPose();
        obj.AddPoseWatcher(link);
        _links.Add(link);
        if (body != null) _bodyLinks.Add(link);
        return link;
    }

    private void DestroyLink(BodyLink link)
    {
        if (link.Removed) return;
        foreach (var c in link.Colliders) ReleasePairsOf(c);
        link.Removed = true;
        foreach (var s in link.Shapes)
        {
            _shapes.Remove(s.ShapeId);
            if (s.IsTrigger) _triggerShapes.Remove(s);
            if (s.Collider.Shape == s) s.Collider.Shape = null;
        }
        link.Shapes.Clear();
        foreach (var c in link.Colliders) if (c.Link == link) c.Link = null;
        link.Colliders.Clear();
        link.Object.RemovePoseWatcher(link);
        _links.Remove(link);
        if (link.Body != null) _bodyLinks.Remove(link);
        _world.Remove(link.Rigid);
    }

    internal void MarkDirty(BodyLink link)
    {
        if (link.Dirty || link.Removed) return;
        link.Dirty = true;
        _dirty.Add(link);
    }

    /// <summary>Builds what changed since the last step. Not inside a Jitter2 step.</summary>
    internal void EnsureBuilt()
    {
        if (_inNativeStep || _dirty.Count == 0) return;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var l = _dirty[i];
            if (l.Removed || !l.Dirty) continue;
            l.Build(_shapes, _triggerShapes);
            l.GraceStamp = _stamp + 1;
        }
        _dirty.Clear();
    }

    private void RunDeferred()
    {
        if (_deferred.Count == 0) return;
        for (int i = 0; i < _deferred.Count; i++)
        {
            var (c, add) = _deferred[i];
            switch (c)
            {
                case Body b when add: if (b.IsLive) AddBody(b); break;
                case Body b: if (!b.IsLive) RemoveBody(b); break;
                case Collider col when add: if (col.IsLive) AddCollider(col); break;
                case Collider col: if (!col.IsLive) RemoveCollider(col); break;
            }
        }
        _deferred.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Whatever is still live here was moved to another scene (kept across loads): it moves worlds too.
        var moved = new List<Component>();
        foreach (var l in _links)
        {
            l.Removed = true;
            l.Object.RemovePoseWatcher(l);
            if (l.Body != null)
            {
                l.Body.Link = null;
                if (l.Rigid.MotionType != MotionType.Static) l.Body.StoreVelocities(l.Rigid.Velocity, l.Rigid.AngularVelocity);
                if (l.Body.IsLive) moved.Add(l.Body);
            }
            foreach (var c in l.Colliders)
            {
                c.Link = null;
                c.Shape = null;
                if (c.IsLive) moved.Add(c);
            }
        }
        _links.Clear();
        _bodyLinks.Clear();
        _dirty.Clear();
        _syncNext.Clear();
        _forced.Clear();
        _shapes.Clear();
        _triggerShapes.Clear();
        _events.Clear();
        _triggerPairs.Clear();
        _contactPairs.Clear();
        _objectContacts.Clear();
        _world.Dispose();
        foreach (var c in moved)
        {
            if (c.Owner.Scene is not { } scene || scene.Physics == this) continue;
            if (c is Body b) Of(scene).AddBody(b);
            else if (c is Collider col && col.Link == null) Of(scene).AddCollider(col);
        }
    }
}
