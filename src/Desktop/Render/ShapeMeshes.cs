using TightSpot.Engine;

namespace TightSpot.Desktop.Render;

/// <summary>
/// Every shape's mesh on the CPU (off the GL thread is fine), each built the first time it is asked for:
/// full detail for close up, and a far version with fewer segments round each curve for shapes where that
/// saves much (trees, wheels and their rims, bollards, spheres, cars). <see cref="Prefetch"/> builds the
/// rest on spare cores meanwhile.
/// </summary>
internal sealed class ShapeMeshes
{
    /// <summary>Share of the segments the far version keeps.</summary>
    public const float FarDetail = 0.45f;

    /// <summary>Below this share of the full triangles a far version is worth a mesh of its own.</summary>
    private const float WorthKeeping = 0.8f;

    private readonly Lazy<(MeshData Full, MeshData? Far)>[] _built;

    private ShapeMeshes(IReadOnlyList<MeshShape> shapes)
    {
        _built = new Lazy<(MeshData, MeshData?)>[shapes.Count];
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            _built[i] = new Lazy<(MeshData, MeshData?)>(() =>
            {
                var full = shape.Build();
                var far = shape.Build(FarDetail);
                return (full, far.TriangleCount < full.TriangleCount * WorthKeeping ? far : null);
            });
        }
        Full = new FullMeshes(this);
        Far = new FarMeshes(this);
    }

    /// <summary>By <see cref="MeshShape.Id"/>.</summary>
    public FullMeshes Full { get; }

    /// <summary>By <see cref="MeshShape.Id"/>; null where the full mesh is already about as cheap.</summary>
    public FarMeshes Far { get; }

    /// <summary>Each shape built when first asked for.</summary>
    public static ShapeMeshes OnDemand() => new(MeshShape.All);

    /// <summary>Every shape built now.</summary>
    public static ShapeMeshes Build()
    {
        var meshes = OnDemand();
        meshes.Prefetch();
        return meshes;
    }

    /// <summary>Builds every shape not yet built, several at once.</summary>
    public void Prefetch() => Parallel.For(0, _built.Length, i => _ = _built[i].Value);

    /// <summary>Builds these shapes (by id) now, several at once, unless built already.</summary>
    public void Prefetch(IReadOnlyList<int> ids) => Parallel.For(0, ids.Count, i => _ = _built[ids[i]].Value);

    /// <summary>Builds every shape not yet built, one at a time, so one spare core does it all.</summary>
    public void BuildRest()
    {
        foreach (var b in _built) _ = b.Value;
    }

    /// <summary>Every shape's full mesh, by shape id.</summary>
    internal sealed class FullMeshes(ShapeMeshes owner)
    {
        public int Length => owner._built.Length;
        public MeshData this[int id] => owner._built[id].Value.Full;
    }

    /// <summary>Every shape's far mesh, by shape id; null where it would save little.</summary>
    internal sealed class FarMeshes(ShapeMeshes owner)
    {
        public int Length => owner._built.Length;
        public MeshData? this[int id] => owner._built[id].Value.Far;
    }
}
