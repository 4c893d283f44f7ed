using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>A completion camera: circles slowly around the first active car of its list.</summary>
public sealed class CompletionOrbit : Script
{
    public SceneObject?[] cars = [];
    public float radius = 7f;
    public float height = 3f;
    public float degreesPerSecond = 24f;

    private float _angle;

    protected override void OnEnabled() => _angle = 200f;

    protected override void OnFrame()
    {
        SceneObject? car = null;
        foreach (var c in cars) if (c is { ActiveInHierarchy: true }) { car = c; break; }
        if (car == null) return;
        // Real time: the win runs at normal speed anyway, and a paused orbit would look broken.
        _angle += degreesPerSecond * Time.UnscaledDeltaTime;
        float a = _angle * MathF.PI / 180f;
        var centre = car.Position + Vector3.UnitY * 0.8f;
        Owner.Position = centre + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        Owner.Rotation = CameraMath.LookRotation(centre - Owner.Position, Vector3.UnitY);
    }
}
