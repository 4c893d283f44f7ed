using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TightSpot.Engine;

/// <summary>
/// A collision shape on an object. It joins the body of the nearest <see cref="Body"/> on its object or
/// an ancestor (found when the collider goes live); with no body above it, it forms a static body of its own.
/// Its place relative to that body is taken when the body is built; sizes follow the object's scale.
/// A trigger reports overlaps with bodies and never pushes anything.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>
    /// A trigger that also reports other triggers overlapping it (a car's sensor that must see a bay's pad).
    /// Triggers otherwise only see solid colliders.
    /// </summary>
    public bool SeesTriggers { get; set; }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; ShapeChanged(); }
    }

    /// <summary>Used when the collider forms a static body of its own; a <see cref="Body"/> has its own values.</summary>
    public float Friction { get; set; } = 0.5f;
    public float Restitution { get; set; }

    /// <summary>The body this collider belongs to while live; null for a static collider of its own.</summary>
    public Body? AttachedBody => Link?.Body;

    internal BodyLink? Link { get; set; }
    internal ColliderShape? Shape { get; set; }
    internal int Id { get; set; }

    /// <summary>The shape at the origin, sized by the object's lossy scale. Call only when <see cref="ShapeFault"/> is null.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Why no shape can be made from the current values, or null.</summary>
    internal virtual string? ShapeFault() => null;

    protected void ShapeChanged()
    {
        if (Link != null) Link.World.MarkDirty(Link);
    }

    protected override void OnEnabled() => PhysicsWorld.Of(Scene).AddCollider(this);

    protected override void OnDisabled()
    {
        if (Owner.Scene?.Physics is PhysicsWorld w) w.RemoveCollider(this);
    }

    protected internal override void OnCopied(Component original)
    {
        Link = null;
        Shape = null;
        Id = 0;
    }

    internal static float Abs(float v) => MathF.Abs(v);
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
    internal static float Positive(float v) => v > 1e-4f ? v : 1e-4f;

    internal static string? NotFinite(params ReadOnlySpan<float> values)
    {
        foreach (var v in values) if (!float.IsFinite(v)) return "a size is not finite";
        return null;
    }
}

/// <summary>A box; <see cref="Size"/> is the full extent along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    public Vector3 Size { get => _size; set { if (_size == value) return; _size = value; ShapeChanged(); } }

    internal override string? ShapeFault() => NotFinite(_size.X, _size.Y, _size.Z, Center.X, Center.Y, Center.Z);

    internal override RigidBodyShape CreateShape(Vector3 s) =>
        new BoxShape(Positive(_size.X * Abs(s.X)), Positive(_size.Y * Abs(s.Y)), Positive(_size.Z * Abs(s.Z)));
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; ShapeChanged(); } }

    internal override string? ShapeFault() => NotFinite(_radius, Center.X, Center.Y, Center.Z);

    internal override RigidBodyShape CreateShape(Vector3 s) =>
        new SphereShape(Positive(_radius * MathF.Max(Abs(s.X), MaxAbs(s.Y, s.Z))));
}

/// <summary>A capsule along local Y; <see cref="Height"/> is the full height, end caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { if (_height == value) return; _height = value; ShapeChanged(); } }

    internal override string? ShapeFault() => NotFinite(_radius, _height, Center.X, Center.Y, Center.Z);

    internal override RigidBodyShape CreateShape(Vector3 s)
    {
        float r = Positive(_radius * MaxAbs(s.X, s.Z));
        float h = _height * Abs(s.Y);
        return new CapsuleShape(r, MathF.Max(0f, h - 2f * r));
    }
}

/// <summary>A cylinder along local Y.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { if (_height == value) return; _height = value; ShapeChanged(); } }

    internal override string? ShapeFault() => NotFinite(_radius, _height, Center.X, Center.Y, Center.Z);

    internal override RigidBodyShape CreateShape(Vector3 s) =>
        new CylinderShape(Positive(_height * Abs(s.Y)), Positive(_radius * MaxAbs(s.X, s.Z)));
}

/// <summary>The convex hull of a set of local points.</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] _points = [];
    public Vector3[] Points { get => _points; set { _points = value ?? []; ShapeChanged(); } }

    internal override string? ShapeFault()
    {
        if (_points.Length < 4) return $"a convex hull needs at least 4 points, it has {_points.Length}";
        foreach (var p in _points)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return "a convex hull point is not finite";
        return null;
    }

    internal override RigidBodyShape CreateShape(Vector3 s)
    {
        var pts = new JVector[_points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = _points[i] * s;
        return new PointCloudShape(pts);
    }
}

/// <summary>A collider's shape placed in its body's frame; it remembers which collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        IsTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }

    /// <summary>Taken when built: the filters must not see a flag flip before the shape is rebuilt.</summary>
    public bool IsTrigger { get; }

    public BodyLink Link => (BodyLink)RigidBody.Tag!;
}
