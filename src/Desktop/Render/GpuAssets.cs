using System.Runtime.InteropServices;
using Raylib_cs;
using TightSpot.Engine;
using static Raylib_cs.Raylib;

namespace TightSpot.Desktop.Render;

/// <summary>Moves CPU-built meshes and images to the GPU.</summary>
internal static unsafe class GpuAssets
{
    /// <summary>Uploads a mesh. Buffers come from the C heap because raylib frees them with <c>free()</c> on unload.</summary>
    public static Mesh Upload(MeshData d)
    {
        var mesh = new Mesh { VertexCount = d.VertexCount, TriangleCount = d.TriangleCount };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(d.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(d.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)NativeMemory.Alloc((nuint)(d.VertexCount * 2 * sizeof(float)));
        mesh.Colors = (byte*)NativeMemory.Alloc((nuint)(d.VertexCount * 4));
        mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)(d.Indices.Count * sizeof(ushort)));
        for (int i = 0; i < d.VertexCount; i++)
        {
            var p = d.Positions[i];
            var n = d.Normals[i];
            var uv = d.Uvs[i];
            var c = d.Colors[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
            mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < d.Indices.Count; i++) mesh.Indices[i] = d.Indices[i];
        UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Uploads a picture with its mip levels, made beforehand off the GL thread (the GL would make them on this one).</summary>
    public static Texture2D Upload(MipChain chain, bool repeat)
    {
        Texture2D tex;
        fixed (byte* data = chain.Data)
        {
            var image = new Image { Data = data, Width = chain.Width, Height = chain.Height, Mipmaps = chain.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(image);
        }
        SetTextureFilter(tex, chain.Levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }
}

/// <summary>
/// One detail of every shape's mesh on the GPU, each uploaded the first time something draws it, so a
/// level uploads only the shapes it shows. A far set hands out the near mesh where a shape has no far
/// version of its own.
/// </summary>
internal sealed class MeshSet : IDisposable
{
    private readonly ShapeMeshes _shapes;
    private readonly MeshSet? _near;
    private readonly Mesh[] _meshes;
    private readonly bool[] _uploaded;

    /// <param name="near">null for the full-detail set; for a far set, the full-detail set it falls back on</param>
    public MeshSet(ShapeMeshes shapes, MeshSet? near = null)
    {
        _shapes = shapes;
        _near = near;
        _meshes = new Mesh[shapes.Full.Length];
        _uploaded = new bool[shapes.Full.Length];
    }

    /// <summary>Shapes on the GPU in this set so far.</summary>
    public int Uploaded { get; private set; }

    public Mesh this[int id]
    {
        get
        {
            if (_uploaded[id]) return _meshes[id];
            MeshData? data = _near == null ? _shapes.Full[id] : _shapes.Far[id];
            if (data == null) return _near![id];
            _meshes[id] = GpuAssets.Upload(data);
            _uploaded[id] = true;
            Uploaded++;
            return _meshes[id];
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
            if (_uploaded[i]) UnloadMesh(_meshes[i]);
        Array.Clear(_uploaded);
        Uploaded = 0;
    }
}

/// <summary>
/// Every registered texture by name, each sent to the GPU the first time something draws it, so a level
/// uploads only what it shows. Unknown names give no texture and one log line each.
/// </summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly TexturePixels _pixels;
    private readonly HashSet<string> _cutouts = new(StringComparer.Ordinal);
    private readonly GameLog? _log;

    /// <summary>Pixels for every registered texture, made now (benches and tests that want them all at once).</summary>
    public static TexturePixels MakeAll() => TexturePixels.AllMade();

    public TextureLibrary(GameLog? log, TexturePixels pixels)
    {
        _log = log;
        _pixels = pixels;
        for (int i = 0; i < pixels.Textures.Count; i++) _index.TryAdd(pixels.Textures[i].Name, i);
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>raylib's 1×1 white texture, for plain colours.</summary>
    public Texture2D White { get; }

    /// <summary>Textures on the GPU so far.</summary>
    public int Count => _textures.Count;

    /// <summary>Whether a surface with this texture (or none) covers every pixel it is drawn over: no pixel of it is clear enough to drop.</summary>
    public bool Solid(string? name)
    {
        if (name == null) return true;
        TryGet(name, out _);
        return !_cutouts.Contains(name);
    }

    public bool TryGet(string? name, out Texture2D texture)
    {
        if (name == null)
        {
            texture = White;
            return false;
        }
        if (_textures.TryGetValue(name, out texture)) return true;
        if (_index.TryGetValue(name, out int i) && _pixels.Take(i) is { } chain)
        {
            _textures[name] = texture = GpuAssets.Upload(chain, repeat: _pixels.Textures[i].Repeats);
            if (chain.HasCutouts) _cutouts.Add(name);
            return true;
        }
        if (_missing.Add(name)) _log?.Warning($"Renderer: no texture named '{name}'; drawing plain colour.");
        texture = White;
        return false;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) UnloadTexture(t);
        _textures.Clear();
    }
}
