using TightSpot.Engine;

namespace TightSpot.Desktop.Render;

/// <summary>
/// Every shape's mesh, built on the CPU (off the GL thread is fine): full detail for close up, and a far
/// version with fewer segments round each curve for shapes where that saves much (trees, wheels and their
/// rims, bollards, spheres, cars).
/// </summary>
internal sealed class ShapeMeshes
{
    /// <summary>Share of the segments the far version keeps.</summary>
    public const float FarDetail = 0.45f;

    /// <summary>Below this share of the full triangles a far version is worth a mesh of its own.</summary>
    private const float WorthKeeping = 0.8f;

    private ShapeMeshes(MeshData[] full, MeshData?[] far) { Full = full; Far = far; }

    /// <summary>By <see cref="MeshShape.Id"/>.</summary>
    public MeshData[] Full { get; }

    /// <summary>By <see cref="MeshShape.Id"/>; null where the full mesh is already about as cheap.</summary>
    public MeshData?[] Far { get; }

    public static ShapeMeshes Build()
    {
        var shapes = MeshShape.All;
        var full = new MeshData[shapes.Count];
        var far = new MeshData?[shapes.Count];
        Parallel.For(0, shapes.Count, i =>
        {
            full[i] = shapes[i].Build();
            var f = shapes[i].Build(FarDetail);
            far[i] = f.TriangleCount < full[i].TriangleCount * WorthKeeping ? f : null;
        });
        return new ShapeMeshes(full, far);
    }
}
