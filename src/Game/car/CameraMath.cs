using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

internal static class CameraMath
{
    /// <summary>The rotation whose forward (local -Z) looks along <paramref name="forward"/> with up kept near <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-8f) return Quaternion.Identity;
        var z = Vector3.Normalize(-forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-8f) x = Vector3.Cross(Vector3.UnitZ, z);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Frame-rate independent approach factor for a rate per second.</summary>
    public static float Approach(float ratePerSecond, float dt) => 1f - MathF.Exp(-ratePerSecond * dt);

    /// <summary>
    /// Canvas point of a camera-space point (the camera looks down -Z, <paramref name="focal"/> is
    /// 1 / tan(half the vertical field of view)), or null when it lies behind the near plane.
    /// </summary>
    public static Vector2? ToCanvas(Vector3 cameraSpace, float focal, Vector2 canvas, float near)
    {
        if (cameraSpace.Z > -near) return null;
        return Project(cameraSpace, focal, canvas);
    }

    private static Vector2 Project(Vector3 c, float focal, Vector2 canvas)
    {
        float aspect = canvas.X / canvas.Y;
        float x = c.X / -c.Z * focal / aspect, y = c.Y / -c.Z * focal;
        return new Vector2((x * 0.5f + 0.5f) * canvas.X, (0.5f - y * 0.5f) * canvas.Y);
    }

    /// <summary>
    /// A flat convex outline (camera-space corners in order) on the canvas, cut where it passes behind the
    /// near plane. Returns how many corners it wrote (at most one more than it was given; 0 when all is behind).
    /// </summary>
    public static int ProjectClipped(ReadOnlySpan<Vector3> corners, float focal, Vector2 canvas, float near, Span<Vector2> into)
    {
        int n = 0;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            bool aIn = a.Z <= -near, bIn = b.Z <= -near;
            if (aIn && n < into.Length) into[n++] = Project(a, focal, canvas);
            if (aIn != bIn && n < into.Length)
            {
                float t = (-near - a.Z) / (b.Z - a.Z);
                into[n++] = Project(Vector3.Lerp(a, b, t), focal, canvas);
            }
        }
        return n;
    }

    /// <summary>Whether a rectangle and a convex outline share any area (separating axes: the rectangle's two, then each edge's normal).</summary>
    public static bool Overlaps(RectF r, ReadOnlySpan<Vector2> poly)
    {
        if (poly.Length == 0) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in poly)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        if (maxX <= r.X || minX >= r.Right || maxY <= r.Y || minY >= r.Bottom) return false;
        Span<Vector2> box = [new(r.X, r.Y), new(r.Right, r.Y), new(r.Right, r.Bottom), new(r.X, r.Bottom)];
        for (int i = 0; i < poly.Length; i++)
        {
            var e = poly[(i + 1) % poly.Length] - poly[i];
            var axis = new Vector2(-e.Y, e.X);
            if (axis.LengthSquared() < 1e-12f) continue;
            float pMin = float.MaxValue, pMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
            foreach (var p in poly) { float d = Vector2.Dot(axis, p); pMin = MathF.Min(pMin, d); pMax = MathF.Max(pMax, d); }
            foreach (var p in box) { float d = Vector2.Dot(axis, p); bMin = MathF.Min(bMin, d); bMax = MathF.Max(bMax, d); }
            if (pMax <= bMin || bMax <= pMin) return false;
        }
        return true;
    }

    /// <summary>The convex hull of a few points, corners in order (monotone chain); returns how many it wrote.</summary>
    public static int Hull(Span<Vector2> points, Span<Vector2> into)
    {
        // Insertion sort by x then y: eight points at most, no allocation.
        for (int i = 1; i < points.Length; i++)
        {
            var x = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > x.X || (points[j].X == x.X && points[j].Y > x.Y))) { points[j + 1] = points[j]; j--; }
            points[j + 1] = x;
        }
        if (points.Length < 3) { points.CopyTo(into); return points.Length; }
        Span<Vector2> chain = stackalloc Vector2[2 * points.Length];
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(chain[k - 2], chain[k - 1], points[i]) <= 0) k--;
            chain[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(chain[k - 2], chain[k - 1], points[i]) <= 0) k--;
            chain[k++] = points[i];
        }
        int n = Math.Min(k - 1, into.Length);
        chain[..n].CopyTo(into);
        return n;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
