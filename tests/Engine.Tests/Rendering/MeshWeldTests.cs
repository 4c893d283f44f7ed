using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Rendering;

/// <summary>Welding a mesh makes it cheaper to draw without changing what is drawn.</summary>
public sealed class MeshWeldTests
{
    private static List<(Vector3, Vector3, Vector2, (byte, byte, byte, byte))[]> Corners(MeshData m) =>
        Enumerable.Range(0, m.TriangleCount)
            .Select(t => Enumerable.Range(0, 3).Select(k => m.Indices[t * 3 + k]).Select(i => (m.Positions[i], m.Normals[i], m.Uvs[i], m.Colors[i])).ToArray())
            .ToList();

    [Fact]
    public void Welded_vertices_draw_the_same_triangles_from_fewer_vertices()
    {
        var b = new MeshBuilder();
        b.Sphere(Vector3.Zero, 1f, 6, 8);
        b.Use(200, 30, 30);
        b.Box(new Vector3(3, 0, 0), Vector3.One);
        var before = Corners(b.Data);
        int vertices = b.Data.VertexCount;

        b.Data.Weld();

        var after = Corners(b.Data);
        Assert.Equal(before.Count, after.Count);
        for (int t = 0; t < before.Count; t++) Assert.True(before[t].SequenceEqual(after[t]), $"triangle {t} moved: {string.Join(" ", before[t])} became {string.Join(" ", after[t])}");
        // Each band of the sphere shared its rings with the next, but made its own copies of them.
        Assert.True(b.Data.VertexCount < vertices * 0.7f, $"{b.Data.VertexCount} of {vertices} vertices left");
        Assert.All(b.Data.Indices, i => Assert.InRange(i, 0, b.Data.VertexCount - 1));
    }

    [Fact]
    public void Vertices_at_one_place_that_differ_in_anything_else_stay_apart()
    {
        var d = new MeshData();
        var p = new Vector3(1, 2, 3);
        // One corner shared by four triangles: the same vertex twice, then its twins with another normal, texture point and colour.
        int a = d.AddVertex(p, Vector3.UnitY, Vector2.Zero, (255, 255, 255, Paint.Material));
        int same = d.AddVertex(p, Vector3.UnitY, Vector2.Zero, (255, 255, 255, Paint.Material));
        int normal = d.AddVertex(p, Vector3.UnitX, Vector2.Zero, (255, 255, 255, Paint.Material));
        int uv = d.AddVertex(p, Vector3.UnitY, Vector2.One, (255, 255, 255, Paint.Material));
        int paint = d.AddVertex(p, Vector3.UnitY, Vector2.Zero, (255, 255, 255, Paint.Glow));
        int x = d.AddVertex(Vector3.UnitX, Vector3.UnitY, Vector2.Zero, (255, 255, 255, Paint.Material));
        int z = d.AddVertex(Vector3.UnitZ, Vector3.UnitY, Vector2.Zero, (255, 255, 255, Paint.Material));
        int unused = d.AddVertex(Vector3.One * 9, Vector3.UnitY, Vector2.Zero, (1, 2, 3, 4));
        foreach (int corner in new[] { a, same, normal, uv, paint }) d.AddTriangle(corner, x, z);

        d.Weld();

        Assert.Equal(6, d.VertexCount);
        Assert.Equal(d.Indices[0], d.Indices[3]);
        Assert.Equal(4, new[] { 0, 6, 9, 12 }.Select(k => d.Indices[k]).Distinct().Count());
        Assert.DoesNotContain(Vector3.One * 9, d.Positions);
    }
}
