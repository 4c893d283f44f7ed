using System.Numerics;

namespace TightSpot.Engine;

public enum BodyKind { Dynamic, Kinematic, Static }

/// <summary>Axis locks of a body. Freezing all also holds it against gravity and pushes.</summary>
public enum BodyConstraints { None, FreezePositionX, FreezePositionZ, FreezeAll }

/// <summary>The nearest solid hit of a ray.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider, Body? Body)
{
    public SceneObject? Object => Collider?.Owner;
}
