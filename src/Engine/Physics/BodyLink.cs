using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TightSpot.Engine;

/// <summary>
/// One Jitter2 body and what it stands for: a <see cref="Engine.Body"/> with the colliders below it,
/// or one collider with no body above it (a static body of its own). Keeps the object's pose and
/// the body's pose in step.
/// </summary>
internal sealed class BodyLink : IPoseWatcher
{
    public BodyLink(PhysicsWorld world, RigidBody rigid, SceneObject obj, Body? body)
    {
        World = world;
        Rigid = rigid;
        Object = obj;
        Body = body;
        rigid.Tag = this;
    }

    public PhysicsWorld World { get; }
    public RigidBody Rigid { get; }
    public SceneObject Object { get; }
    public Body? Body { get; }

    public readonly List<Collider> Colliders = new();
    public readonly List<ColliderShape> Shapes = new();

    /// <summary>Centre of mass in the object's frame: the Jitter2 body sits at objectPosition + rotation * Com.</summary>
    public Vector3 Com;
    public bool Dirty;
    public bool Removed;

    /// <summary>
    /// The tracking stamp right after a rebuild. New shapes get their Jitter2 contacts only a step
    /// later, so their pairs are not ended on that one step.
    /// </summary>
    public long GraceStamp = -1;

    // The object's pose as last written or read, and the chain stamp at that moment.
    public long Stamp;
    public Vector3 LastPosition;
    public Quaternion LastRotation = Quaternion.Identity;

    // Body poses of the last two steps, for drawing in between.
    public Vector3 PrevPosition, CurPosition;
    public Quaternion PrevRotation = Quaternion.Identity, CurRotation = Quaternion.Identity;

    public Vector3 PendingForce;
    public bool ForceQueued;

    /// <summary>Waiting in the world's list of links to look at before the next step.</summary>
    public bool SyncQueued;

    /// <summary>Whether it must be looked at before every step whether or not its object moves: on its way to a target, or following its object's recent motion.</summary>
    public bool NeedsEveryStep => _hasTarget || _poseDriven;

    void IPoseWatcher.PoseMayHaveChanged() => World.QueueSync(this);

    private bool _hasTarget;
    private Vector3 _targetPosition;
    private Quaternion _targetRotation;
    private bool _poseDriven;
    private bool _settled;
    private bool _objectLeads;
    private bool _targetForNextStep;
    private double _sampleTime;
    private bool _sampleExact;
    private Vector3 _sampleVelocity;
    private Vector3 _sampleAngular;
    private Vector3 _samplePosition;
    private Quaternion _sampleRotation = Quaternion.Identity;

    public MotionType Motion => Body == null ? MotionType.Static : Body.ToMotion(Body.Kind);

    // ---- building ---------------------------------------------------------------------

    /// <summary>(Re)creates the shapes from the colliders, places the body at the object and sets mass.</summary>
    public void Build(Dictionary<ulong, ColliderShape> shapeMap, List<ColliderShape> triggerShapes)
    {
        Dirty = false;
        foreach (var s in Shapes)
        {
            shapeMap.Remove(s.ShapeId);
            if (s.IsTrigger) triggerShapes.Remove(s);
            s.Collider.Shape = null;
        }
        Shapes.Clear();
        if (Rigid.Shapes.Count > 0) Rigid.ClearShapes(MassInertiaUpdateMode.Preserve);

        var objPos = Object.Position;
        var objRot = Object.Rotation;
        var inv = Quaternion.Conjugate(objRot);

        // First pass: each collider's place in the object's frame, and the centre of mass of the solid ones.
        Span<Vector3> rel = Colliders.Count <= 16 ? stackalloc Vector3[Colliders.Count] : new Vector3[Colliders.Count];
        var bases = new RigidBodyShape[Colliders.Count];
        var rots = new Quaternion[Colliders.Count];
        Vector3 comSum = Vector3.Zero;
        float massSum = 0f;
        bool finite = Finite(objPos) && Finite(objRot);
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var o = c.Owner;
            rots[i] = Quaternion.Normalize(inv * o.Rotation);
            rel[i] = Vector3.Transform(o.TransformPoint(c.Center) - objPos, inv);
            // A broken collider (too few hull points, a pose full of NaN) is left out and named in
            // the log rather than taking the whole step down.
            string? fault = !finite || !Finite(rel[i]) || !Finite(rots[i]) ? "its pose is not finite" : c.ShapeFault();
            if (fault != null)
            {
                o.Scene?.Host.Log.Error($"Collider on '{o.Name}' left out of physics: {fault}.");
                continue;
            }
            bases[i] = c.CreateShape(o.LossyScale);
            if (Body != null && !c.IsTrigger)
            {
                bases[i].CalculateMassInertia(out _, out var com, out float m);
                comSum += (rel[i] + Vector3.Transform((Vector3)com, rots[i])) * m;
                massSum += m;
            }
        }
        Com = Body?.CenterOfMass ?? (massSum > 0f ? comSum / massSum : Vector3.Zero);

        // Jitter2 inserts proxies where the body is, so place it before adding shapes.
        if (finite)
        {
            Rigid.Position = objPos + Vector3.Transform(Com, objRot);
            Rigid.Orientation = objRot;
        }
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (bases[i] == null) continue;
            JQuaternion q = rots[i];
            JMatrix.CreateFromQuaternion(q, out var m);
            var shape = new ColliderShape(Colliders[i], bases[i], rel[i] - Com, m);
            Shapes.Add(shape);
            Colliders[i].Shape = shape;
        }
        if (Shapes.Count > 0) Rigid.AddShapes(Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in Shapes)
        {
            shapeMap[s.ShapeId] = s;
            if (s.IsTrigger) triggerShapes.Add(s);
        }

        ApplyMass();
        RecordObjectPose();
        PrevPosition = CurPosition = Rigid.Position;
        PrevRotation = CurRotation = Rigid.Orientation;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public void ApplyMass()
    {
        if (Body == null) return;
        float mass = Body.Mass;
        var sum = new JSymmetricMatrix();
        float m = 0f;
        foreach (var s in Shapes)
        {
            if (s.IsTrigger) continue;
            s.CalculateMassInertia(out var I, out _, out float mi);
            sum.M11 += I.M11; sum.M12 += I.M12; sum.M13 += I.M13;
            sum.M22 += I.M22; sum.M23 += I.M23; sum.M33 += I.M33;
            m += mi;
        }
        if (m > 0f && sum.M11 > 0f && sum.M22 > 0f && sum.M33 > 0f)
        {
            JSymmetricMatrix.Multiply(sum, mass / m, out var scaled);
            Rigid.SetMassInertia(scaled, mass);
        }
        else
        {
            JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass, out var unit);
            Rigid.SetMassInertia(unit, mass);
        }
    }

    /// <summary>Motion type, gravity, material, locks and stored velocities from the body component.</summary>
    public void ApplyAll()
    {
        if (Body == null)
        {
            Rigid.MotionType = MotionType.Static;
            var lone = Colliders.Count > 0 ? Colliders[0] : null;
            if (lone != null) { Rigid.Friction = lone.Friction; Rigid.Restitution = lone.Restitution; }
            return;
        }
        Rigid.MotionType = Motion;
        Rigid.AffectedByGravity = Body.UseGravity;
        Rigid.Friction = Body.Friction;
        Rigid.Restitution = Body.Restitution;
        ApplyConstraints();
        if (Rigid.MotionType != MotionType.Static)
        {
            Rigid.Velocity = Body.StoredVelocity;
            Rigid.AngularVelocity = Body.StoredAngularVelocity;
        }
    }

    public void ApplyKind(bool stopInPlace)
    {
        _poseDriven = false;
        _hasTarget = false;
        Rigid.MotionType = Motion;
        if (Rigid.MotionType != MotionType.Static && stopInPlace)
        {
            Rigid.Velocity = JVector.Zero;
            Rigid.AngularVelocity = JVector.Zero;
        }
        ApplyConstraints();
    }

    public void ApplyConstraints()
    {
        if (Body == null) return;
        Rigid.AllowedMotion = Body.ToAxes(Body.Constraints);
        if (Body.Constraints == BodyConstraints.FreezeAll && Rigid.MotionType != MotionType.Static)
        {
            Rigid.Velocity = JVector.Zero;
            Rigid.AngularVelocity = JVector.Zero;
        }
    }

    // ---- pose sync --------------------------------------------------------------------

    public void SetTarget(Vector3 position, Quaternion rotation, bool forNextStep)
    {
        World.QueueSync(this);
        _hasTarget = true;
        _targetForNextStep = forNextStep;
        _targetPosition = position;
        _targetRotation = rotation;
    }

    public void StopPoseDrive() => _poseDriven = false;

    /// <summary>
    /// Before a step: follow the object if a script (or a parent) moved it since the last write.
    /// Dynamic and static bodies jump there. Kinematic bodies get there through velocity; as scripts
    /// move objects once per frame and frames do not line up with steps, the object's motion between
    /// its last two poses (timed in scaled seconds) is carried on to the end of the step, so a
    /// platform moving evenly moves evenly, and what rests on it does not slip.
    /// </summary>
    public void SyncFromObject(float dt, double sampleTime, double stepEndTime, bool frameRan)
    {
        Vector3 pos;
        Quaternion rot;
        bool exact = false;
        bool fromTarget = _hasTarget;
        if (_hasTarget)
        {
            _hasTarget = false;
            exact = _targetForNextStep;
            pos = _targetPosition;
            rot = _targetRotation;
        }
        else
        {
            long stamp = Object.ChainPoseStamp;
            bool moved = false;
            pos = default;
            rot = default;
            if (stamp != Stamp)
            {
                Stamp = stamp;
                pos = Object.Position;
                rot = Object.Rotation;
                moved = pos != LastPosition || rot != LastRotation;
                if (moved) { LastPosition = pos; LastRotation = rot; }
            }
            if (!moved)
            {
                if (!_poseDriven) return;
                // No frame ran since the last step, so nobody could pose it: keep to its recent motion.
                // A frame ran and left it where it was: it has stopped.
                if (!frameRan && !_settled && !_sampleExact) DriveTo(Lead(stepEndTime - _sampleTime, dt, out var r), r, dt);
                else SettleOnLastSample(dt);
                return;
            }
        }

        if (!Finite(pos) || !Finite(rot)) return;
        if (Rigid.MotionType != MotionType.Kinematic)
        {
            var at = pos + Vector3.Transform(Com, rot);
            Rigid.Position = at;
            Rigid.Orientation = rot;
            PrevPosition = CurPosition = at;
            PrevRotation = CurRotation = rot;
            _poseDriven = false;
            return;
        }

        if (!exact && _poseDriven && !_sampleExact && sampleTime > _sampleTime)
        {
            // The object's motion between its last two poses, timed in scaled seconds.
            float span = (float)(sampleTime - _sampleTime);
            _sampleVelocity = (pos - _samplePosition) / span;
            _sampleAngular = AngularVelocityTo(_sampleRotation, rot, span);
        }
        else
        {
            _sampleVelocity = Vector3.Zero;
            _sampleAngular = Vector3.Zero;
        }
        _sampleTime = exact ? stepEndTime : sampleTime;
        _sampleExact = exact;
        _objectLeads = !fromTarget;
        _samplePosition = pos;
        _sampleRotation = rot;
        _poseDriven = true;
        _settled = false;
        // Carried on from when it was posed to when this step ends.
        DriveTo(Lead(stepEndTime - _sampleTime, dt, out var leadRot), leadRot, dt);
    }

    private Vector3 Lead(double seconds, float dt, out Quaternion rotation)
    {
        float t = (float)Math.Clamp(seconds, 0.0, dt * 3.0);
        rotation = Integrate(_sampleRotation, _sampleAngular, t);
        return _samplePosition + _sampleVelocity * t;
    }

    /// <summary>A frame went by without a new pose: finish at the last one, then hold still.</summary>
    private void SettleOnLastSample(float dt)
    {
        if (_settled)
        {
            _poseDriven = false;
            _settled = false;
            Rigid.Velocity = JVector.Zero;
            Rigid.AngularVelocity = JVector.Zero;
            return;
        }
        DriveTo(_samplePosition, _sampleRotation, dt);
        _settled = true;
    }

    private void DriveTo(Vector3 objPos, Quaternion objRot, float dt)
    {
        var target = objPos + Vector3.Transform(Com, objRot);
        Rigid.Velocity = (target - (Vector3)Rigid.Position) / dt;
        Rigid.AngularVelocity = AngularVelocityTo(Rigid.Orientation, objRot, dt);
    }

    private static Quaternion Integrate(Quaternion q, Vector3 w, float t)
    {
        float angle = w.Length() * t;
        if (angle < 1e-9f) return q;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * q);
    }

    private static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Conjugate(from);
        if (d.W < 0f) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return 2f * axis / dt;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }

    /// <summary>After a step: moving bodies put their pose on the object. False when nothing was written.</summary>
    public bool WriteToObject()
    {
        PrevPosition = CurPosition;
        PrevRotation = CurRotation;
        if (Body == null || Rigid.MotionType == MotionType.Static || !Rigid.IsActive) return false;
        Vector3 p = Rigid.Position;
        Quaternion r = Rigid.Orientation;
        CurPosition = p;
        CurRotation = r;
        // A body following its object's pose leaves the object where the script put it.
        if (_poseDriven && _objectLeads) return false;
        if (p == PrevPosition && r == PrevRotation) return false;
        Object.SetPose(p - Vector3.Transform(Com, r), r);
        return true;
    }

    public void RecordObjectPose()
    {
        LastPosition = Object.Position;
        LastRotation = Object.Rotation;
        Stamp = Object.ChainPoseStamp;
    }

    public Vector3 InterpolatedPosition(float alpha)
    {
        var r = InterpolatedRotation(alpha);
        return Vector3.Lerp(PrevPosition, CurPosition, alpha) - Vector3.Transform(Com, r);
    }

    public Quaternion InterpolatedRotation(float alpha) => Quaternion.Slerp(PrevRotation, CurRotation, alpha);
}
