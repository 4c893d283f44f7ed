using System.Numerics;
using Raylib_cs;
using TightSpot.Engine;
using static Raylib_cs.Raylib;

namespace TightSpot.Desktop.Render;

/// <summary>One live renderer this frame: its world matrix, raylib's (transposed) model matrix and a bounding sphere.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    public Matrix4x4 World;
    public Matrix4x4 Model;
    public Vector3 Center;
    public float Radius;

    /// <summary>Drawn as part of a merged batch this frame, not on its own.</summary>
    public bool Batched;

    /// <summary>A renderer as it stands now: its unit box stretched to its size and placed (markings lifted off the ground).</summary>
    public static DrawItem Of(MeshRenderer r)
    {
        var world = Matrix4x4.CreateScale(r.Size) * r.Owner.WorldMatrix;
        if (r.Shape == MeshShape.Decal) world *= Matrix4x4.CreateTranslation(0, 0.012f, 0);
        // The unit box's corners reach sqrt(3)/2 from its centre; the world matrix carries the scale.
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        return new DrawItem
        {
            Renderer = r,
            World = world,
            Model = Matrix4x4.Transpose(world),
            Center = new Vector3(world.M41, world.M42, world.M43),
            Radius = 0.5f * MathF.Sqrt(sx * sx + sy * sy + sz * sz),
        };
    }
}

/// <summary>The surface a batch draws with: everything of a material the lit shader reads per draw.</summary>
internal readonly record struct SurfaceKey(string? Texture, Rgba Color, Vector2 Tiling, bool Unlit, float Gloss, bool CastsShadow)
{
    public static SurfaceKey Of(MeshRenderer r)
    {
        var m = r.Material;
        return new SurfaceKey(m.MainTexture, m.MainColor, m.Tiling, m.Unlit, m.Gloss, r.CastsShadow);
    }
}

/// <summary>
/// Scenery that stands still is merged, per surface and per patch of ground, into a few big meshes, so a
/// level draws in tens of calls instead of one per prop. Nothing needs marking: a renderer that has kept
/// its pose, shape and material for half a second joins its batch; one that moves, changes or stops being
/// live leaves it, and the batch is rebuilt from who is left. Each batch has a far version built from the
/// shapes' far meshes, and knows its largest member, so far patches of small things can skip the shadows.
/// Colour is no part of a batch's surface: each member's colour is baked into its painted vertices, so
/// props that differ only in colour share one draw.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>Frames a renderer must keep still before it is merged (half a second at 60 fps).</summary>
    public const int StillFrames = 30;

    /// <summary>Side of a patch of ground, in metres: small enough for culling, big enough for few draws.</summary>
    private const float Cell = 32f;

    /// <summary>
    /// Props smaller than this (metres of radius: cones, tyres, bollards) merge in patches of
    /// <see cref="SmallCell"/> instead: a patch draws its far meshes only when even its nearest member looks
    /// small, and a small prop looks small a few metres off, so in a 32 m patch the few beside the car kept
    /// hundreds of tyres lining a course at full detail.
    /// </summary>
    public const float SmallProp = 1f;

    /// <summary>Side of a small props' patch, in metres.</summary>
    public const float SmallCell = 8f;

    /// <summary>Vertices per merged mesh (16-bit indices).</summary>
    private const int MaxVertices = 60_000;

    private sealed class Track
    {
        public Matrix4x4 Model;
        public MeshShape Shape = null!;
        public SurfaceKey Surface;
        public Vector3 Center;
        public float Radius;
        public int Still;
        public int Seen;
        public Batch? Batch;
    }

    public sealed class Batch
    {
        public (SurfaceKey Surface, int X, int Z, float Cell) Key;
        public SurfaceKey Surface => Key.Surface;
        public readonly List<MeshRenderer> Members = new();
        public readonly List<Mesh> Near = new();
        public readonly List<Mesh> Far = new();
        public Vector3 Center;
        public float Radius;

        /// <summary>Radius of the biggest member, for its size on screen.</summary>
        public float MemberRadius;

        /// <summary>Each member's bounding sphere, for the distance to the nearest one.</summary>
        public readonly List<Vector4> Spheres = new();

        /// <summary>Distance from a point to the nearest member's surface (at least 0.1 m).</summary>
        public float NearestFrom(Vector3 eye)
        {
            float best = float.MaxValue;
            foreach (var s in Spheres) best = MathF.Min(best, Vector3.Distance(new Vector3(s.X, s.Y, s.Z), eye) - s.W);
            return MathF.Max(0.1f, best);
        }
        /// <summary>Each member's unit box: world to box and box to world, for the distance to its surface.</summary>
        public readonly List<(Matrix4x4 ToBox, Matrix4x4 ToWorld)> Boxes = new();

        /// <summary>
        /// Distance from a point to the nearest member's box. Unlike <see cref="NearestFrom"/> it tells a
        /// wall beside the eye from the ground under it, though both bounding spheres hold the eye.
        /// </summary>
        public float NearestBoxFrom(Vector3 eye)
        {
            float best = float.MaxValue;
            foreach (var (toBox, toWorld) in Boxes)
            {
                var local = Vector3.Clamp(Vector3.Transform(eye, toBox), new Vector3(-0.5f), new Vector3(0.5f));
                best = MathF.Min(best, Vector3.DistanceSquared(Vector3.Transform(local, toWorld), eye));
            }
            return MathF.Sqrt(best);
        }

        public int NearTriangles, FarTriangles;
        public bool Dirty;

        /// <summary>Holds a flat plane, which scenery lying on it may cut (see <see cref="GroundCut"/>).</summary>
        public bool HasPlane;
    }

    private readonly ShapeMeshes _shapes;
    private readonly Func<string?, bool> _solid;
    private readonly Func<MeshData, Mesh> _upload;
    private readonly Action<Mesh> _unload;
    private readonly Dictionary<MeshRenderer, Track> _tracks = new();
    private readonly Dictionary<(SurfaceKey, int, int, float), Batch> _byKey = new();
    private readonly List<Batch> _batches = new();
    private readonly List<MeshRenderer> _gone = new();
    private int _frame;

    /// <summary>
    /// Uploads and unloads through raylib unless told otherwise (tests count instead). <paramref name="solid"/>
    /// says whether a texture is opaque all over (a surface with see-through texels hides nothing under it);
    /// without it none is taken to be.
    /// </summary>
    public StaticBatches(ShapeMeshes shapes, Func<MeshData, Mesh>? upload = null, Action<Mesh>? unload = null, Func<string?, bool>? solid = null)
    {
        _shapes = shapes;
        _solid = solid ?? (_ => false);
        _upload = upload ?? GpuAssets.Upload;
        _unload = unload ?? UnloadMesh;
    }

    public IReadOnlyList<Batch> All => _batches;

    /// <summary>Goes up whenever a batch is built, rebuilt or dropped (what a cached shadow map depends on).</summary>
    public int Version { get; private set; }

    /// <summary>Brings the batches up to date with this frame's items and marks the items they draw.</summary>
    public void Update(DrawItem[] items, int count)
    {
        _frame++;
        for (int i = 0; i < count; i++)
        {
            ref var it = ref items[i];
            var r = it.Renderer;
            if (!_tracks.TryGetValue(r, out var t)) _tracks[r] = t = new Track { Model = it.Model, Shape = r.Shape, Surface = SurfaceKey.Of(r) };
            t.Seen = _frame;
            var surface = SurfaceKey.Of(r);
            bool same = t.Model == it.Model && t.Shape == r.Shape && t.Surface == surface;
            if (t.Batch != null)
            {
                if (same) { it.Batched = true; continue; }
                Leave(r, t);
            }
            if (!same)
            {
                t.Model = it.Model;
                t.Shape = r.Shape;
                t.Surface = surface;
                t.Still = 0;
                continue;
            }
            if (!Mergeable(r) || ++t.Still < StillFrames) continue;
            t.Center = it.Center;
            t.Radius = it.Radius;
            Join(r, t);
            it.Batched = true;
        }

        // Renderers not seen this frame stopped being live (or were destroyed): out of their batches.
        _gone.Clear();
        foreach (var (r, t) in _tracks) if (t.Seen != _frame) _gone.Add(r);
        foreach (var r in _gone)
        {
            var t = _tracks[r];
            if (t.Batch != null) Leave(r, t);
            _tracks.Remove(r);
        }

        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (!b.Dirty) continue;
            Version++;
            if (b.Members.Count == 0)
            {
                Unload(b);
                _byKey.Remove(b.Key);
                _batches.RemoveAt(i);
                continue;
            }
            Rebuild(b);
        }
    }

    /// <summary>Markings and see-through surfaces are drawn sorted, one by one.</summary>
    private static bool Mergeable(MeshRenderer r) => r.Shape != MeshShape.Decal && r.Material.MainColor.A == 255;

    private static int CellOf(float v, float cell) => (int)MathF.Floor(v / cell);
    private static float CellFor(float radius) => radius < SmallProp ? SmallCell : Cell;

    private void Join(MeshRenderer r, Track t)
    {
        float cell = CellFor(t.Radius);
        var key = (t.Surface with { Color = Rgba.White }, CellOf(t.Center.X, cell), CellOf(t.Center.Z, cell), cell);
        if (!_byKey.TryGetValue(key, out var b))
        {
            b = new Batch { Key = key };
            _byKey[key] = b;
            _batches.Add(b);
        }
        b.Members.Add(r);
        b.Dirty = true;
        t.Batch = b;
        CoverChanged(t);
    }

    private void Leave(MeshRenderer r, Track t)
    {
        t.Batch!.Members.Remove(r);
        t.Batch.Dirty = true;
        t.Batch = null;
        t.Still = 0;
        CoverChanged(t);
    }

    /// <summary>Scenery that can hide a plane under it came or went: the planes it lies on are cut again.</summary>
    private void CoverChanged(Track t)
    {
        if (!MayCover(t)) return;
        foreach (var b in _batches)
            if (b.HasPlane && Vector3.Distance(b.Center, t.Center) < b.Radius + t.Radius) b.Dirty = true;
    }

    private bool MayCover(Track t) => (t.Shape == MeshShape.Plane || t.Shape == MeshShape.Box) && _solid(t.Surface.Texture);

    private readonly Dictionary<Track, MeshData> _cuts = new();

    /// <summary>The plane's mesh less what scenery lying on it hides, as this rebuild first found it.</summary>
    private MeshData CutOf(Track plane, MeshData square, Matrix4x4 world)
    {
        if (_cuts.TryGetValue(plane, out var kept)) return kept;
        var holes = GroundCut.Holes(world, CoverersOf(plane));
        var cut = holes.Count > 0 ? GroundCut.Cut(square, holes) ?? square : square;
        _cuts[plane] = cut;
        return cut;
    }

    /// <summary>The merged scenery that hides <paramref name="plane"/> where it lies on it.</summary>
    private IEnumerable<(Matrix4x4 World, bool IsBox)> CoverersOf(Track plane)
    {
        foreach (var t in _tracks.Values)
        {
            if (t == plane || t.Batch == null || !MayCover(t)) continue;
            // A hole in a plane that casts shadows must be filled by a caster too.
            if (plane.Surface.CastsShadow && !t.Surface.CastsShadow) continue;
            if (Vector3.Distance(t.Center, plane.Center) >= t.Radius + plane.Radius) continue;
            yield return (Matrix4x4.Transpose(t.Model), t.Shape == MeshShape.Box);
        }
    }

    private void Rebuild(Batch b)
    {
        Unload(b);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        b.MemberRadius = 0;
        b.Spheres.Clear();
        b.Boxes.Clear();
        foreach (var r in b.Members)
        {
            var t = _tracks[r];
            b.Spheres.Add(new Vector4(t.Center, t.Radius));
            var world = Matrix4x4.Transpose(t.Model);
            b.Boxes.Add((Matrix4x4.Invert(world, out var toBox) ? toBox : Matrix4x4.Identity, world));
            min = Vector3.Min(min, t.Center - new Vector3(t.Radius));
            max = Vector3.Max(max, t.Center + new Vector3(t.Radius));
            b.MemberRadius = MathF.Max(b.MemberRadius, t.Radius);
        }
        b.HasPlane = b.Members.Any(r => _tracks[r].Shape == MeshShape.Plane);
        b.Center = (min + max) / 2;
        b.Radius = 0;
        foreach (var r in b.Members)
        {
            var t = _tracks[r];
            b.Radius = MathF.Max(b.Radius, Vector3.Distance(b.Center, t.Center) + t.Radius);
        }
        // A plane's cut is worked out once for both versions: it has no far mesh of its own.
        _cuts.Clear();
        b.NearTriangles = Merge(b, far: false, b.Near);
        b.FarTriangles = Merge(b, far: true, b.Far);
        b.Dirty = false;
    }

    private int Merge(Batch b, bool far, List<Mesh> into)
    {
        var data = new MeshData();
        int triangles = 0;
        foreach (var r in b.Members)
        {
            var t = _tracks[r];
            var src = far ? _shapes.Far[t.Shape.Id] ?? _shapes.Full[t.Shape.Id] : _shapes.Full[t.Shape.Id];
            var world = Matrix4x4.Transpose(t.Model);
            if (t.Shape == MeshShape.Plane) src = CutOf(t, src, world);
            if (data.VertexCount + src.VertexCount > MaxVertices)
            {
                into.Add(_upload(data));
                triangles += data.TriangleCount;
                data = new MeshData();
            }
            Append(data, src, world, t.Surface.Color);
        }
        if (data.VertexCount > 0)
        {
            into.Add(_upload(data));
            triangles += data.TriangleCount;
        }
        return triangles;
    }

    /// <summary>
    /// Adds a unit-box mesh placed by its world matrix; normals by the inverse transpose. Vertices the
    /// material paints take its colour here (the shader multiplies them by the batch's white instead).
    /// </summary>
    private static void Append(MeshData into, MeshData src, Matrix4x4 world, Rgba tint)
    {
        if (!Matrix4x4.Invert(world, out var inv)) inv = Matrix4x4.Identity;
        var normalMatrix = Matrix4x4.Transpose(inv);
        int first = into.VertexCount;
        for (int i = 0; i < src.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(src.Normals[i], normalMatrix);
            var c = src.Colors[i];
            if (c.A >= PaintedAlpha) c = (Tint(c.R, tint.R), Tint(c.G, tint.G), Tint(c.B, tint.B), c.A);
            into.AddVertex(Vector3.Transform(src.Positions[i], world), n.LengthSquared() > 0 ? Vector3.Normalize(n) : n, src.Uvs[i], c);
        }
        // A mirrored placement (negative scale) turns the winding inside out; keep faces facing out.
        bool mirrored = world.GetDeterminant() < 0;
        for (int i = 0; i + 2 < src.Indices.Count; i += 3)
        {
            int a = first + src.Indices[i], b = first + src.Indices[i + 1], c = first + src.Indices[i + 2];
            if (mirrored) into.AddTriangle(a, c, b);
            else into.AddTriangle(a, b, c);
        }
    }

    /// <summary>The lit shader paints a vertex with the material from this alpha up (0.75).</summary>
    private const byte PaintedAlpha = 192;

    private static byte Tint(byte v, byte by) => (byte)((v * by + 127) / 255);

    private void Unload(Batch b)
    {
        foreach (var m in b.Near) _unload(m);
        foreach (var m in b.Far) _unload(m);
        b.Near.Clear();
        b.Far.Clear();
    }

    public void Dispose()
    {
        foreach (var b in _batches) Unload(b);
        _batches.Clear();
        _byKey.Clear();
        _tracks.Clear();
    }
}
