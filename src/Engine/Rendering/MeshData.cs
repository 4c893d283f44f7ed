using System.Numerics;

namespace TightSpot.Engine;

/// <summary>How a vertex takes the material: its alpha byte in the colour stream says which.</summary>
public static class Paint
{
    /// <summary>Tinted by the material's colour and texture.</summary>
    public const byte Material = 255;

    /// <summary>Keeps its own colour, lit.</summary>
    public const byte Fixed = 0;

    /// <summary>Keeps its own colour and glows (lamps, car lights).</summary>
    public const byte Glow = 128;
}

/// <summary>Triangles with flat or smooth normals, texture coordinates and per-vertex colours; built on the CPU, uploaded once.</summary>
public sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<(byte R, byte G, byte B, byte A)> Colors = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv, (byte, byte, byte, byte) c)
    {
        if (Positions.Count >= ushort.MaxValue) throw new InvalidOperationException("Mesh too large for 16-bit indices.");
        Positions.Add(p);
        Normals.Add(n);
        Uvs.Add(uv);
        Colors.Add(c);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>Scales every vertex (normals follow the inverse transpose) and moves it.</summary>
    public MeshData Transform(Vector3 scale, Vector3 offset)
    {
        for (int i = 0; i < Positions.Count; i++)
        {
            Positions[i] = Positions[i] * scale + offset;
            var n = Normals[i] / scale;
            Normals[i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : n;
        }
        return this;
    }

    /// <summary>
    /// Makes vertices that agree in everything (place, normal, texture point, colour) one, and drops those
    /// no triangle uses: a GL shades each index of a draw once, so a smooth ring shared by two bands of a
    /// sphere costs once, not twice. What is drawn does not change.
    /// </summary>
    public MeshData Weld()
    {
        var seen = new Dictionary<(Vector3, Vector3, Vector2, (byte, byte, byte, byte)), int>();
        var remap = new int[Positions.Count];
        Array.Fill(remap, -1);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<(byte R, byte G, byte B, byte A)>();
        for (int k = 0; k < Indices.Count; k++)
        {
            int i = Indices[k];
            if (remap[i] < 0)
            {
                var key = (Positions[i], Normals[i], Uvs[i], Colors[i]);
                if (!seen.TryGetValue(key, out int at))
                {
                    at = positions.Count;
                    seen.Add(key, at);
                    positions.Add(Positions[i]);
                    normals.Add(Normals[i]);
                    uvs.Add(Uvs[i]);
                    colors.Add(Colors[i]);
                }
                remap[i] = at;
            }
            Indices[k] = (ushort)remap[i];
        }
        Positions.Clear(); Positions.AddRange(positions);
        Normals.Clear(); Normals.AddRange(normals);
        Uvs.Clear(); Uvs.AddRange(uvs);
        Colors.Clear(); Colors.AddRange(colors);
        return this;
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }
}
