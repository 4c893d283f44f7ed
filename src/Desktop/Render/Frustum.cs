using System.Numerics;

namespace TightSpot.Desktop.Render;

/// <summary>The six planes of a view volume, for dropping what a camera cannot see.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _l, _r, _b, _t, _n, _f;

    private Frustum(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f) { _l = l; _r = r; _b = b; _t = t; _n = n; _f = f; }

    /// <summary>From a view × projection matrix in System.Numerics' row-vector convention (depth 0..1).</summary>
    public static Frustum From(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(N(c4 + c1), N(c4 - c1), N(c4 + c2), N(c4 - c2), N(c3), N(c4 - c3));
    }

    private static Vector4 N(Vector4 p) => p / new Vector3(p.X, p.Y, p.Z).Length();

    public bool Visible(Vector3 c, float radius)
    {
        var p = new Vector4(c, 1);
        return Vector4.Dot(_l, p) >= -radius && Vector4.Dot(_r, p) >= -radius && Vector4.Dot(_b, p) >= -radius
            && Vector4.Dot(_t, p) >= -radius && Vector4.Dot(_n, p) >= -radius && Vector4.Dot(_f, p) >= -radius;
    }
}
