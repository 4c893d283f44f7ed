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

    /// <summary>
    /// Which corners of the car's footprint (the rectangle round its solid boxes, seen from the car) lie outside the
    /// rectangle: what a driver half in a box needs to know to fix it.
    /// </summary>
    public static Overhang Outside(SceneObject car, SceneObject area, float width, float length, float margin, List<BoxCollider> scratch)
    {
        scratch.Clear();
        car.GetComponents(scratch);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var box in scratch)
        {
            if (box.IsTrigger) continue;
            var h = box.Size * 0.5f;
            min = Vector2.Min(min, new Vector2(box.Center.X - h.X, box.Center.Z - h.Z));
            max = Vector2.Max(max, new Vector2(box.Center.X + h.X, box.Center.Z + h.Z));
        }
        if (min.X > max.X) return Overhang.None;
        Matrix4x4.Invert(area.WorldMatrix, out var toArea);
        float hx = 0.5f * width + margin, hz = 0.5f * length + margin;
        bool Out(float x, float z)
        {
            var p = Vector3.Transform(car.TransformPoint(new Vector3(x, 0, z)), toArea);
            return MathF.Abs(p.X) > hx || MathF.Abs(p.Z) > hz;
        }
        // The car's forward is -Z and its left -X.
        var over = Overhang.None;
        if (Out(min.X, min.Y)) over |= Overhang.FrontLeft;
        if (Out(max.X, min.Y)) over |= Overhang.FrontRight;
        if (Out(min.X, max.Y)) over |= Overhang.BackLeft;
        if (Out(max.X, max.Y)) over |= Overhang.BackRight;
        return over;
    }
}

/// <summary>Corners of a car over a rectangle's lines.</summary>
[Flags]
public enum Overhang
{
    None = 0,
    FrontLeft = 1,
    FrontRight = 2,
    BackLeft = 4,
    BackRight = 8,
}
