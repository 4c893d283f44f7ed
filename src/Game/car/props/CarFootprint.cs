using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>Where a car stands over a flat rectangle on the ground (a bay, a stage box, a deck), seen from above.</summary>
public static class CarFootprint
{
    /// <summary>
    /// Whether every corner of the car's solid boxes lies within the rectangle centred on <paramref name="area"/>
    /// (its local X across, Z along, grown by <paramref name="margin"/> on every side; a negative margin shrinks it),
    /// and whether any corner or the car's centre does.
    /// </summary>
    public static (bool All, bool Any) Over(SceneObject car, SceneObject area, float width, float length, float margin, List<BoxCollider> scratch)
    {
        scratch.Clear();
        car.GetComponents(scratch);
        Matrix4x4.Invert(area.WorldMatrix, out var toArea);
        float hx = 0.5f * width + margin, hz = 0.5f * length + margin;
        bool In(Vector3 world)
        {
            var p = Vector3.Transform(world, toArea);
            return MathF.Abs(p.X) <= hx && MathF.Abs(p.Z) <= hz;
        }
        bool all = true, any = In(car.Position);
        int solid = 0;
        foreach (var box in scratch)
        {
            if (box.IsTrigger) continue;
            solid++;
            var h = box.Size * 0.5f;
            for (int i = 0; i < 4; i++)
            {
                bool inside = In(car.TransformPoint(box.Center + new Vector3(i % 2 == 0 ? -h.X : h.X, 0, i < 2 ? -h.Z : h.Z)));
                all &= inside;
                any |= inside;
            }
        }
        return (all && solid > 0, any);
    }
}
