using System.Numerics;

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
}
