using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TightSpot.Engine;

// Trigger overlaps and contacts, tracked by the layer itself: Jitter2 has no trigger flag, no
// "persists" event, lets bodies sleep inside triggers and drops contacts without a word when a
// body is removed or turned kinematic. Each step the current pairs are compared with the last
// step's; events are collected first and delivered after, in a fixed order.
public sealed partial class PhysicsWorld
{
    private enum EventKind { TriggerEntered, TriggerStays, TriggerLeft, ContactBegan, ContactPersists, ContactEnded }

    private readonly record struct PendingEvent(EventKind Kind, SceneObject Target, SceneObject Other);

    private readonly record struct ColliderPair(Collider A, Collider B);

    private readonly record struct ObjectPair(SceneObject Target, SceneObject Other);

    /// <summary>Who hears about a pair: each side's collider object and, if different, its body's object.</summary>
    private struct PairState
    {
        public long Seen;
        public long Since;
        public SceneObject A1, B1;
        public SceneObject? A2, B2;
    }

    private struct ObjectContact
    {
        public int Count;
        public long Since;
    }

    private readonly Dictionary<ColliderPair, PairState> _triggerPairs = new();
    private readonly Dictionary<ColliderPair, PairState> _contactPairs = new();
    private readonly Dictionary<ObjectPair, ObjectContact> _objectContacts = new();
    private readonly List<ColliderPair> _stale = new();
    private readonly List<PendingEvent> _events = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private long _stamp;
    private bool _dispatching;

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Items;
        public void Add(in IDynamicTreeProxy item) => Items.Add(item);
    }

    private static PairState NewPair(Collider a, Collider b, long stamp)
    {
        var ba = a.Link?.Body?.Owner;
        var bb = b.Link?.Body?.Owner;
        return new PairState
        {
            Seen = stamp,
            Since = stamp,
            A1 = a.Owner,
            A2 = ba == a.Owner ? null : ba,
            B1 = b.Owner,
            B2 = bb == b.Owner ? null : bb,
        };
    }

    private static bool Attached(ColliderShape s) => s.Collider.Shape == s && s.Collider.Link != null;

    // ---- triggers ---------------------------------------------------------------------

    /// <summary>Below this many solid body shapes, static zones test them directly instead of querying the tree.</summary>
    private const int DirectTriggerTestLimit = 64;

    private void TrackTriggers()
    {
        if (_triggerShapes.Count == 0 && _triggerPairs.Count == 0) return;
        int bodyShapes = 0;
        for (int i = 0; i < _bodyLinks.Count; i++) bodyShapes += _bodyLinks[i].Shapes.Count;
        var tree = _world.DynamicTree;
        for (int t = 0; t < _triggerShapes.Count; t++)
        {
            var trig = _triggerShapes[t];
            if (!Attached(trig)) continue;
            var box = trig.WorldBoundingBox;
            if (trig.Link.Body == null && bodyShapes <= DirectTriggerTestLimit)
            {
                // A static zone only reports bodies, and there are few: test them, not the whole level.
                for (int i = 0; i < _bodyLinks.Count; i++)
                {
                    var l = _bodyLinks[i];
                    for (int k = 0; k < l.Shapes.Count; k++)
                    {
                        var other = l.Shapes[k];
                        var ob = other.WorldBoundingBox;
                        if (!other.IsTrigger && !JBoundingBox.Disjoint(box, ob)) TestTriggerPair(trig, other);
                    }
                }
                continue;
            }
            _candidates.Clear();
            var sink = new ProxySink { Items = _candidates };
            tree.Query(ref sink, box);
            for (int i = 0; i < _candidates.Count; i++)
                if (_candidates[i] is ColliderShape other && (!other.IsTrigger || trig.Collider.SeesTriggers)) TestTriggerPair(trig, other);
        }

        _stale.Clear();
        foreach (var (key, st) in _triggerPairs)
            if (st.Seen != _stamp) _stale.Add(key);
        foreach (var key in _stale)
        {
            _triggerPairs.Remove(key, out var st);
            QueueBothSides(EventKind.TriggerLeft, st);
        }
    }

    private void TestTriggerPair(ColliderShape trig, ColliderShape other)
    {
        var tBody = trig.RigidBody;
        if (other.RigidBody == tBody || !Attached(other)) return;
        if (trig.Link.Body == null && other.Link.Body == null) return;
        var oBody = other.RigidBody;
        if (!NarrowPhase.Overlap(trig, other, tBody.Orientation, oBody.Orientation, tBody.Position, oBody.Position)) return;
        var key = new ColliderPair(trig.Collider, other.Collider);
        ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out bool existed);
        if (!existed)
        {
            st = NewPair(trig.Collider, other.Collider, _stamp);
            QueueBothSides(EventKind.TriggerEntered, st);
        }
        else if (st.Seen != _stamp)
        {
            st.Seen = _stamp;
            QueueBothSides(EventKind.TriggerStays, st);
        }
    }

    private void QueueBothSides(EventKind kind, in PairState st)
    {
        Queue(kind, st.A1, st.B1);
        if (st.A2 != null) Queue(kind, st.A2, st.B1);
        Queue(kind, st.B1, st.A1);
        if (st.B2 != null) Queue(kind, st.B2, st.A1);
    }

    // ---- contacts ---------------------------------------------------------------------

    /// <summary>
    /// Jitter2's own arbiters, read from each body (statics touch nothing by themselves), so the cost
    /// follows what moves and what touches, not how much scenery a level has.
    /// </summary>
    private void TrackContacts()
    {
        for (int i = 0; i < _bodyLinks.Count; i++)
        {
            var link = _bodyLinks[i];
            var rb = link.Rigid;
            foreach (var arb in rb.Contacts)
            {
                // Each arbiter once: from its first body, unless that one is not a body of ours.
                if (arb.Body1 != rb && arb.Body1.Tag is BodyLink { Body: not null }) continue;
                var key = arb.Handle.Data.Key;
                if (!_shapes.TryGetValue(key.Key1, out var s1) || !_shapes.TryGetValue(key.Key2, out var s2)) continue;
                if (!Attached(s1) || !Attached(s2) || s1.IsTrigger || s2.IsTrigger) continue;
                var (a, b) = s1.Collider.Id <= s2.Collider.Id ? (s1.Collider, s2.Collider) : (s2.Collider, s1.Collider);
                ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactPairs, new ColliderPair(a, b), out bool existed);
                if (existed) st.Seen = _stamp;
                else
                {
                    st = NewPair(a, b, _stamp);
                    AddRef(st);
                }
            }
        }

        _stale.Clear();
        foreach (var (key, st) in _contactPairs)
            if (_stamp - st.Seen > ContactGraceSteps && !JustRebuilt(key)) _stale.Add(key);
        foreach (var key in _stale)
        {
            _contactPairs.Remove(key, out var st);
            Release(st);
        }

        foreach (var (key, oc) in _objectContacts)
            if (oc.Since != _stamp) Queue(EventKind.ContactPersists, key.Target, key.Other);
    }

    /// <summary>
    /// Steps a contact may break off and still be the same contact. A body sliding along another chatters:
    /// the solver pushes it clear for a step or two and it touches again, which is one scrape, not many.
    /// </summary>
    public const int ContactGraceSteps = 5;

    private bool JustRebuilt(ColliderPair key) => key.A.Link?.GraceStamp == _stamp || key.B.Link?.GraceStamp == _stamp;

    private void AddRef(in PairState st)
    {
        Inc(st.A1, st.B1);
        if (st.A2 != null) Inc(st.A2, st.B1);
        Inc(st.B1, st.A1);
        if (st.B2 != null) Inc(st.B2, st.A1);
    }

    private void Release(in PairState st)
    {
        Dec(st.A1, st.B1);
        if (st.A2 != null) Dec(st.A2, st.B1);
        Dec(st.B1, st.A1);
        if (st.B2 != null) Dec(st.B2, st.A1);
    }

    private void Inc(SceneObject target, SceneObject other)
    {
        ref var oc = ref CollectionsMarshal.GetValueRefOrAddDefault(_objectContacts, new ObjectPair(target, other), out _);
        if (oc.Count++ == 0)
        {
            oc.Since = _stamp;
            Queue(EventKind.ContactBegan, target, other);
        }
    }

    private void Dec(SceneObject target, SceneObject other)
    {
        var key = new ObjectPair(target, other);
        ref var oc = ref CollectionsMarshal.GetValueRefOrNullRef(_objectContacts, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref oc)) return;
        if (--oc.Count > 0) return;
        _objectContacts.Remove(key);
        Queue(EventKind.ContactEnded, target, other);
    }

    /// <summary>A collider leaves (disabled, destroyed, its body gone): its pairs end now, as Jitter2 will not say so.</summary>
    private void ReleasePairsOf(Collider c)
    {
        if (_triggerPairs.Count > 0)
        {
            _stale.Clear();
            foreach (var (key, _) in _triggerPairs) if (key.A == c || key.B == c) _stale.Add(key);
            foreach (var key in _stale)
            {
                _triggerPairs.Remove(key, out var st);
                QueueBothSides(EventKind.TriggerLeft, st);
            }
        }
        if (_contactPairs.Count > 0)
        {
            _stale.Clear();
            foreach (var (key, _) in _contactPairs) if (key.A == c || key.B == c) _stale.Add(key);
            foreach (var key in _stale)
            {
                _contactPairs.Remove(key, out var st);
                Release(st);
            }
        }
    }

    // ---- delivery ---------------------------------------------------------------------

    private void Queue(EventKind kind, SceneObject target, SceneObject other) => _events.Add(new PendingEvent(kind, target, other));

    /// <summary>Delivers at once what a removal outside a step produced.</summary>
    private void FlushEvents()
    {
        if (!_inNativeStep && !_inStep && !_dispatching && _events.Count > 0) DispatchEvents();
    }

    private bool _inStep;

    private void DispatchEvents()
    {
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            // The list may grow while scripts run (a removal ends its pairs); those go out in this pass too.
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                var target = e.Target;
                if (!target.ActiveInHierarchy || target.Scene is not { IsLive: true }) continue;
                var comps = target.Components;
                int n = comps.Count;
                for (int k = 0; k < n && k < comps.Count; k++)
                {
                    var c = comps[k];
                    if (!c.IsLive) continue;
                    switch (e.Kind)
                    {
                        case EventKind.TriggerEntered: c.OnTriggerEntered(e.Other); break;
                        case EventKind.TriggerStays: c.OnTriggerStays(e.Other); break;
                        case EventKind.TriggerLeft: c.OnTriggerLeft(e.Other); break;
                        case EventKind.ContactBegan: c.OnContactBegan(e.Other); break;
                        case EventKind.ContactPersists: c.OnContactPersists(e.Other); break;
                        case EventKind.ContactEnded: c.OnContactEnded(e.Other); break;
                    }
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }
}
