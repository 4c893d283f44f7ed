using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.LevelFiles;

/// <summary>
/// Flies its object (the level's intro camera) along the level's intro points over <see cref="Seconds"/>
/// of game time, eased at both ends, looking where each point looks. It holds the last pose once done.
/// </summary>
public sealed class IntroFlyover : Script
{
    public IReadOnlyList<IntroPoint> Points { get; set; } = Array.Empty<IntroPoint>();
    public float Seconds { get; set; } = 5f;
    public float Elapsed { get; private set; }
    public bool Finished => Elapsed >= Seconds;

    protected override void OnStart() => Apply();

    protected override void OnFrame()
    {
        if (Finished) return;
        Elapsed = MathF.Min(Seconds, Elapsed + Time.DeltaTime);
        Apply();
    }

    private void Apply()
    {
        if (Points.Count == 0) return;
        var (pos, look) = Evaluate(Seconds <= 0 ? 1f : Elapsed / Seconds);
        Owner.SetPose(pos, LookRotation(pos, look));
    }

    /// <summary>Camera position and look-at point at a fraction of the flight (0 to 1).</summary>
    public (Vector3 Position, Vector3 LookAt) Evaluate(float fraction)
    {
        if (Points.Count == 1) return (Points[0].From, Points[0].LookAt);
        float t = Math.Clamp(fraction, 0f, 1f);
        t = t * t * (3f - 2f * t);

        // Time shared out by distance, so the camera keeps an even pace between points.
        Span<float> lengths = stackalloc float[Points.Count - 1];
        float total = 0;
        for (int i = 0; i < lengths.Length; i++) total += lengths[i] = MathF.Max(0.01f, Vector3.Distance(Points[i].From, Points[i + 1].From));
        float at = t * total;
        int seg = 0;
        while (seg < lengths.Length - 1 && at > lengths[seg]) at -= lengths[seg++];
        float u = Math.Clamp(at / lengths[seg], 0f, 1f);

        var p = CatmullRom(From(seg - 1), From(seg), From(seg + 1), From(seg + 2), u);
        var l = Vector3.Lerp(Points[seg].LookAt, Points[seg + 1].LookAt, u * u * (3f - 2f * u));
        return (p, l);
    }

    private Vector3 From(int i) => Points[Math.Clamp(i, 0, Points.Count - 1)].From;

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The rotation whose forward (-Z) points from <paramref name="from"/> at <paramref name="target"/>, world up kept up.</summary>
    public static Quaternion LookRotation(Vector3 from, Vector3 target)
    {
        var f = target - from;
        if (f.LengthSquared() < 1e-8f) return Quaternion.Identity;
        f = Vector3.Normalize(f);
        var up = MathF.Abs(Vector3.Dot(f, Vector3.UnitY)) > 0.999f ? -Vector3.UnitZ : Vector3.UnitY;
        return Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, f, up));
    }
}
