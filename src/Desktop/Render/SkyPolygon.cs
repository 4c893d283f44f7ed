using System.Numerics;

namespace TightSpot.Desktop.Render;

/// <summary>
/// The part of a view, in clip space (-1..1 each way), whose rays look higher than <see cref="Dip"/>
/// below the horizon: the square of the screen cut by one straight line, since a view ray's height runs
/// linearly across the screen. Below that dip the ground is always nearer than the sky, and the sky's
/// colour there is the fog's own (the clear colour) anyway.
/// </summary>
internal sealed class SkyPolygon
{
    /// <summary>Rays further below the horizon than this (sine of the angle) never show sky.</summary>
    public const float Dip = 0.25f;

    private static readonly Vector2[] Square = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];

    /// <summary>The polygon's corners, counter-clockwise; <see cref="Clip"/> says how many are in use.</summary>
    public Vector2[] Corners { get; } = new Vector2[5];

    /// <summary>
    /// Cuts the screen for a view whose ray at clip point (x, y) is <paramref name="centre"/> + x ×
    /// <paramref name="right"/> + y × <paramref name="up"/>. Returns the number of corners (0 when no sky shows).
    /// </summary>
    public int Clip(Vector3 centre, Vector3 right, Vector3 up)
    {
        // A ray is at most this long, so height >= -Dip × longest keeps every ray whose direction rises above -Dip.
        float longest = MathF.Sqrt(centre.LengthSquared() + right.LengthSquared() + up.LengthSquared()
            + 2 * (MathF.Abs(Vector3.Dot(centre, right)) + MathF.Abs(Vector3.Dot(centre, up)) + MathF.Abs(Vector3.Dot(right, up))));
        float Height(Vector2 p) => centre.Y + Dip * longest + p.X * right.Y + p.Y * up.Y;

        int n = 0;
        for (int i = 0; i < Square.Length; i++)
        {
            var a = Square[i];
            var b = Square[(i + 1) % Square.Length];
            float ha = Height(a), hb = Height(b);
            if (ha >= 0) Corners[n++] = a;
            if ((ha >= 0) != (hb >= 0)) Corners[n++] = a + (b - a) * (ha / (ha - hb));
        }
        return n;
    }
}
