using System.Numerics;
using TightSpot.Desktop.Audio;
using TightSpot.Desktop.Render;
using TightSpot.Engine;
using TightSpot.Vehicles;
using TightSpot.Game;

namespace TightSpot.Desktop.Tests;

public sealed class FrustumTests
{
    [Theory]
    [InlineData(0, 0, -10, 0.5f, true)]    // straight ahead
    [InlineData(0, 0, 10, 0.5f, false)]    // behind the eye
    [InlineData(0, 0, -700, 0.5f, false)]  // past the far plane
    [InlineData(40, 0, -10, 0.5f, false)]  // far off to the right
    [InlineData(40, 0, -10, 40f, true)]    // ... unless it is big enough to reach into view
    [InlineData(0, 0, 0.5f, 0.6f, true)]   // around the eye itself
    public void Only_what_the_camera_can_see_is_kept(float x, float y, float z, float radius, bool visible)
    {
        // An eye at the origin looking down -Z, 60° high, 16:9, 0.1 to 600 m.
        var vp = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 16f / 9, 0.1f, 600f);
        Assert.Equal(visible, Frustum.From(vp).Visible(new Vector3(x, y, z), radius));
    }
}
