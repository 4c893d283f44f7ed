using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TightSpot.Engine;

/// <summary>
/// A rigid body on an object. The colliders on the object and its children make up its shape.
/// Dynamic bodies move by physics and write their pose to the object after each step; setting the
/// object's pose (or a parent's) moves the body there. Kinematic bodies follow their object through
/// velocity, so what rests on them is carried along. The Jitter2 body exists while the object is live.
/// </summary>
public sealed class Body : Component
{
    private BodyKind _kind = BodyKind.Dynamic;
    private float _mass = 1f;
    private Vector3? _centerOfMass;
    private BodyConstraints _constraints;
    private bool _useGravity = true;
    private float _friction = 0.5f;
    private float _restitution;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal BodyLink? Link { get; set; }

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            Link?.ApplyKind(stopInPlace: value == BodyKind.Kinematic);
        }
    }

    /// <summary>True for a kinematic body. Switching it on stops the body where it is.</summary>
    public bool IsKinematic
    {
        get => _kind == BodyKind.Kinematic;
        set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>Kilograms; inertia comes from the solid colliders' shapes scaled to this mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            if (_mass == value) return;
            _mass = value;
            Link?.ApplyMass();
        }
    }

    /// <summary>
    /// Where the centre of mass sits in the object's frame; null (the default) puts it at the middle of
    /// the solid colliders' volume. Inertia is taken about it either way.
    /// </summary>
    public Vector3? CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value) return;
            _centerOfMass = value;
            if (Link != null) Link.World.MarkDirty(Link);
        }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            Link?.ApplyConstraints();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Link != null) Link.Rigid.AffectedByGravity = value; }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = value; if (Link != null) Link.Rigid.Friction = value; }
    }

    public float Restitution
    {
        get => _restitution;
        set { _restitution = value; if (Link != null) Link.Rigid.Restitution = value; }
    }

    /// <summary>Linear drag per second: each step scales the velocity by 1 / (1 + damping * dt).</summary>
    public float LinearDamping { get; set; }

    /// <summary>Angular drag per second, applied like <see cref="LinearDamping"/>.</summary>
    public float AngularDamping { get; set; } = 0.05f;

    /// <summary>World-space velocity of the centre of mass.</summary>
    public Vector3 Velocity
    {
        get => Link != null ? (Vector3)Link.Rigid.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Link != null && Link.Rigid.MotionType != MotionType.Static)
            {
                Link.Rigid.Velocity = value;
                if (value != Vector3.Zero) Link.Rigid.SetActivationState(true);
            }
            Link?.StopPoseDrive();
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Link != null ? (Vector3)Link.Rigid.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Link != null && Link.Rigid.MotionType != MotionType.Static)
            {
                Link.Rigid.AngularVelocity = value;
                if (value != Vector3.Zero) Link.Rigid.SetActivationState(true);
            }
            Link?.StopPoseDrive();
        }
    }

    /// <summary>The Jitter2 body while the object is live (built on first use), else null. Jitter2 stays inside the engine.</summary>
    internal RigidBody? Native
    {
        get
        {
            if (Link == null) return null;
            Link.World.EnsureBuilt();
            return Link?.Rigid;
        }
    }

    /// <summary>True while the physics world holds a body for this component (its object is live).</summary>
    public bool IsSimulated => Native != null;

    /// <summary>
    /// Where the solver has the centre of mass, world space (inside a step: as the step began). The
    /// object's pose when not simulated.
    /// </summary>
    public Vector3 SolverPosition => Native is { } rb ? rb.Position : Owner.Position + Vector3.Transform(CenterOfMassOffset, Owner.Rotation);

    /// <summary>The solver's orientation of the body (inside a step: as the step began).</summary>
    public Quaternion SolverRotation => Native is { } rb ? rb.Orientation : Owner.Rotation;

    /// <summary>The mass the solver uses, kilograms.</summary>
    public float SolverMass => Native?.Mass ?? _mass;

    /// <summary>World-space inverse inertia of the solver's body now; zero when not simulated.</summary>
    public InverseInertia InverseInertiaWorld => Native is { } rb ? new InverseInertia(rb.Data.InverseInertiaWorld) : default;

    /// <summary>Centre of mass in the object's frame (rotation applied, scale not); the Jitter2 body sits there.</summary>
    public Vector3 CenterOfMassOffset => Link?.Com ?? Vector3.Zero;

    public bool IsSleeping => Link != null && !Link.Rigid.IsActive;

    /// <summary>Pose for drawing between physics steps (the object's pose when not simulated).</summary>
    public Vector3 InterpolatedPosition => Link?.InterpolatedPosition(Host.PhysicsInterpolation) ?? Owner.Position;
    public Quaternion InterpolatedRotation => Link?.InterpolatedRotation(Host.PhysicsInterpolation) ?? Owner.Rotation;

    /// <summary>
    /// Adds a force at the centre of mass for the next physics step (or the current one, from
    /// <see cref="PhysicsWorld.BeforeStep"/>). Unlike a raw Jitter2 force it acts in that very step.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        if (Link == null) return;
        Link.PendingForce += force;
        Link.World.NoteForce(Link);
    }

    /// <summary>
    /// Changes the velocity at once, as a blow at <paramref name="worldPoint"/>; only a dynamic body
    /// moves. <paramref name="wake"/> false leaves a sleeping body asleep, and the blow is then lost (a car's own tyres, each step).
    /// </summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint, bool wake = true)
    {
        var rb = Native;
        if (rb == null || rb.MotionType != MotionType.Dynamic) return;
        JVector j = impulse, p = worldPoint;
        rb.ApplyImpulse(j, p, wake);
    }

    /// <summary>A blow at the centre of mass.</summary>
    public void ApplyImpulse(Vector3 impulse, bool wake = true)
    {
        var rb = Native;
        if (rb == null || rb.MotionType != MotionType.Dynamic) return;
        JVector j = impulse;
        rb.ApplyImpulse(j, wake);
    }

    /// <summary>
    /// Adds to the spin in the solver at once, as the solver's own work would: no wake-up, and a body
    /// following its object's pose keeps following it (unlike setting <see cref="AngularVelocity"/>).
    /// </summary>
    public void ChangeAngularVelocity(Vector3 change)
    {
        var rb = Native;
        if (rb == null || rb.MotionType == MotionType.Static) return;
        rb.AngularVelocity = (Vector3)rb.AngularVelocity + change;
    }

    public void Wake() => Native?.SetActivationState(true);

    /// <summary>
    /// Lets a dynamic body at rest sleep from the next step: the solver leaves it (no cost, no creep) until
    /// it is woken, by <see cref="Wake"/>, a set velocity, a blow that wakes, or a moving body touching it.
    /// For bodies that hold themselves up (a car on its springs), which the solver never sees as resting.
    /// </summary>
    public void Sleep()
    {
        var rb = Native;
        if (rb == null || rb.MotionType != MotionType.Dynamic || !rb.IsActive) return;
        // At rest means at rest: no leftover drift to read while asleep or to carry on waking.
        rb.Data.Velocity = JVector.Zero;
        rb.Data.AngularVelocity = JVector.Zero;
        rb.SetActivationState(false);
    }

    /// <summary>
    /// Moves a kinematic body to the target pose over the next physics step through velocity, so
    /// bodies resting on it are carried. On a dynamic or static body this places it there.
    /// </summary>
    public void MoveKinematic(Vector3 targetPosition, Quaternion targetRotation)
    {
        if (Link == null) { Owner.SetPose(targetPosition, targetRotation); return; }
        // Asked from a physics callback, the target is for the very next step; from a frame, it is
        // a pose in time like any other and is followed as such.
        Link.SetTarget(targetPosition, Quaternion.Normalize(targetRotation), forNextStep: Host.Time.InPhysicsStep);
    }

    // Values stored before the body exists, picked up when it is built.
    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void StoreVelocities(Vector3 velocity, Vector3 angular)
    {
        _velocity = velocity;
        _angularVelocity = angular;
    }

    internal static MotionType ToMotion(BodyKind k) => k switch
    {
        BodyKind.Kinematic => MotionType.Kinematic,
        BodyKind.Static => MotionType.Static,
        _ => MotionType.Dynamic,
    };

    internal static MotionAxes ToAxes(BodyConstraints c) => c switch
    {
        BodyConstraints.FreezePositionX => MotionAxes.All & ~MotionAxes.LinearX,
        BodyConstraints.FreezePositionZ => MotionAxes.All & ~MotionAxes.LinearZ,
        BodyConstraints.FreezeAll => MotionAxes.None,
        _ => MotionAxes.All,
    };

    protected override void OnEnabled() => PhysicsWorld.Of(Scene).AddBody(this);

    protected override void OnDisabled()
    {
        if (Owner.Scene?.Physics is PhysicsWorld w) w.RemoveBody(this);
    }

    protected internal override void OnCopied(Component original) => Link = null;
}

/// <summary>A body's world-space inverse inertia: how an angular impulse turns into a change of spin.</summary>
public readonly struct InverseInertia
{
    private readonly JSymmetricMatrix _m;

    internal InverseInertia(in JSymmetricMatrix m) => _m = m;

    /// <summary>The change of spin an angular impulse gives.</summary>
    public Vector3 Transform(Vector3 angularImpulse)
    {
        JVector j = angularImpulse;
        return JVector.Transform(j, _m);
    }

    /// <summary>v · (I⁻¹ v): how readily the body turns about <paramref name="v"/>, per unit of angular impulse squared.</summary>
    public float Along(Vector3 v)
    {
        JVector j = v;
        var t = JVector.Transform(j, _m);
        return JVector.Dot(j, t);
    }
}
