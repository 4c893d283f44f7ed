using System.Numerics;

namespace TightSpot.Desktop.Render;

/// <summary>
/// The lamps a camera lights with this frame, and for each draw the few whose reach touches its bounds:
/// a lamp lights nothing beyond its range, so leaving it out of a draw it cannot reach changes no pixel
/// and spares every pixel of that draw its turn of the shader's lamp loop.
/// </summary>
internal sealed class LampSet
{
    public const int Max = Shaders.MaxLights;

    private readonly Vector3[] _pos = new Vector3[Max];
    private readonly Vector3[] _color = new Vector3[Max];
    private readonly float[] _range = new float[Max];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <returns>false when the set is full</returns>
    public bool Add(Vector3 position, Vector3 color, float range)
    {
        if (Count == Max) return false;
        _pos[Count] = position;
        _color[Count] = color;
        _range[Count] = range;
        Count++;
        return true;
    }

    /// <summary>One bit per lamp whose reach overlaps the sphere.</summary>
    public int Reaching(Vector3 center, float radius)
    {
        int mask = 0;
        for (int i = 0; i < Count; i++)
        {
            float reach = radius + _range[i];
            if (Vector3.DistanceSquared(center, _pos[i]) < reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>The lamps of <paramref name="mask"/> packed for the shader's arrays; returns how many.</summary>
    public int Pack(int mask, float[] pos, float[] color, float[] range)
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            pos[n * 3] = _pos[i].X; pos[n * 3 + 1] = _pos[i].Y; pos[n * 3 + 2] = _pos[i].Z;
            color[n * 3] = _color[i].X; color[n * 3 + 1] = _color[i].Y; color[n * 3 + 2] = _color[i].Z;
            range[n] = _range[i];
            n++;
        }
        return n;
    }
}
