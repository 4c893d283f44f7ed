using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>A pointer that keeps turning toward the object tagged "Destny", wherever it is.</summary>
public sealed class PointtoDestny : Script
{
    public SceneObject? destination;

    protected override void OnFrame()
    {
        destination = Scene.FindWithTag(Tags.Destny);
        if (destination == null) return;
        var to = destination.Position - Owner.Position;
        if (to.LengthSquared() < 1e-8f) return;
        Owner.Rotation = CameraMath.LookRotation(to, Vector3.UnitY);
    }
}
