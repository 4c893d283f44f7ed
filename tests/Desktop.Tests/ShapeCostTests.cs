using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

/// <summary>Every shape, near and far, sends the GL no triangle and no vertex that draws nothing.</summary>
public sealed class ShapeCostTests
{
    public static TheoryData<string> Shapes() => AssetTests.Shapes();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_has_no_triangle_without_area_and_no_vertex_twice(string name)
    {
        var shape = MeshShape.Find(name)!;
        foreach (float detail in new[] { 1f, 0.45f })
        {
            var m = shape.Build(detail);
            // A cone's tip or a sphere's pole once gave each quad there a second half of no area.
            int slivers = 0;
            for (int t = 0; t < m.TriangleCount; t++)
            {
                var a = m.Positions[m.Indices[t * 3]];
                if (Vector3.Cross(m.Positions[m.Indices[t * 3 + 1]] - a, m.Positions[m.Indices[t * 3 + 2]] - a).LengthSquared() < 1e-14f) slivers++;
            }
            Assert.True(slivers == 0, $"{name} at detail {detail}: {slivers} of {m.TriangleCount} triangles have no area");
            var distinct = Enumerable.Range(0, m.VertexCount).Select(i => (m.Positions[i], m.Normals[i], m.Uvs[i], m.Colors[i])).Distinct().Count();
            Assert.True(distinct == m.VertexCount, $"{name} at detail {detail}: {m.VertexCount - distinct} vertices repeat another");
        }
    }
}
