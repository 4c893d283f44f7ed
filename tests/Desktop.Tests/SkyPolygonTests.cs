/*
 * Checks the polygon SkyPolygon.Clip gives for a view from two sides: it must hold every sampled
 * screen point whose ray can show sky, and must take up no more of the screen than the view calls
 * for. View builds the camera vectors, Clip returns the corner count that goes with Corners, and
 * both tests read those corners in screen units from -1 to 1.
 */
using System.Numerics;
using TightSpot.Desktop.Render;

namespace TightSpot.Desktop.Tests;

/// <summary>The sky is drawn only over the part of the view that can show it, and never leaves out a pixel that does.</summary>
public sealed class SkyPolygonTests
{
    /// <summary>A 60° view, 16:9, pitched up (positive) or down and turned a little to the side.</summary>
    private static (Vector3 Centre, Vector3 Right, Vector3 Up) View(float pitchDegrees, float rollDegrees = 0)
    {
        float p = pitchDegrees * MathF.PI / 180, r = rollDegrees * MathF.PI / 180;
        // The 0.3 sideways is added before normalising, so the real pitch is a little flatter than
        // asked: -40 gives about -38.8 degrees.
        var fwd = Vector3.Normalize(new Vector3(0.3f * MathF.Cos(p), MathF.Sin(p), -MathF.Cos(p)));
        var worldUp = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(fwd, r));
        var right = Vector3.Normalize(Vector3.Cross(fwd, worldUp));
        var up = Vector3.Cross(right, fwd);
        float tanY = MathF.Tan(MathF.PI / 6);
        return (fwd, right * tanY * 16 / 9, up * tanY);
    }

    /// <summary>
    /// Needs corners in counter-clockwise order: a point is out once it lies right of an edge by
    /// more than the rounding slack. With n at 0 the answer is true, so the caller checks n &gt;= 3
    /// first.
    /// </summary>
    private static bool Inside(Vector2[] poly, int n, Vector2 p)
    {
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < -1e-4f) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(-12f, 0f)]
    [InlineData(-25f, 10f)]
    [InlineData(0f, 0f)]
    [InlineData(-40f, -20f)]
    [InlineData(20f, 0f)]
    public void Every_pixel_whose_ray_rises_above_the_dip_is_covered(float pitch, float roll)
    {
        var (c, r, u) = View(pitch, roll);
        var sky = new SkyPolygon();
        int n = sky.Clip(c, r, u);
        for (float x = -1; x <= 1.001f; x += 0.05f)
            for (float y = -1; y <= 1.001f; y += 0.05f)
            {
                var ray = Vector3.Normalize(c + x * r + y * u);
                if (ray.Y >= -SkyPolygon.Dip) Assert.True(n >= 3 && Inside(sky.Corners, n, new Vector2(x, y)), $"({x:0.00}, {y:0.00}) looks {ray.Y:0.00} high and is left out");
            }
    }

    [Theory]
    [InlineData(-90f, 0f, 0f)]
    [InlineData(-12f, 0.2f, 0.8f)]
    [InlineData(30f, 1f, 1f)]
    public void The_polygon_covers_only_as_much_of_the_screen_as_can_show_sky(float pitch, float least, float most)
    {
        var (c, r, u) = View(pitch);
        var sky = new SkyPolygon();
        int n = sky.Clip(c, r, u);
        // Area of the polygon against the whole screen's 4.
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            var a = sky.Corners[i];
            var b = sky.Corners[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        // The shoelace sum is twice the area: a full screen gives 8 / 2 / 4 = 1. Clockwise corners
        // would come out negative and fail.
        float share = n < 3 ? 0 : area / 2 / 4;
        Assert.InRange(share, least, most);
    }
}
