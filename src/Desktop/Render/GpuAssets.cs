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

/// <summary>Every registered texture, made once at start-up. Unknown names give no texture and one log line each.</summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly GameLog? _log;

    /// <summary>Pixels for every registered texture, in <see cref="ProceduralTexture.All"/>'s order, made off the GL thread.</summary>
    public static MipChain?[] MakeAll() => MakeAll(null);

    /// <summary>The same, read from <paramref name="cache"/> where it holds a good copy (and kept there when it did not).</summary>
    public static MipChain?[] MakeAll(TextureCache? cache)
    {
        var textures = ProceduralTexture.All;
        var chains = new MipChain?[textures.Count];
        Parallel.For(0, textures.Count, i => chains[i] = MipChain.From(cache != null ? cache.Get(textures[i]) : textures[i].Make()));
        return chains;
    }

    public TextureLibrary(GameLog? log, MipChain?[] images)
    {
        _log = log;
        var textures = ProceduralTexture.All;
        for (int i = 0; i < textures.Count; i++)
        {
            var img = images[i];
            if (img == null) continue;
            _textures[textures[i].Name] = GpuAssets.Upload(img, repeat: textures[i].Repeats);
        }
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>raylib's 1×1 white texture, for plain colours.</summary>
    public Texture2D White { get; }

    public int Count => _textures.Count;

    public bool TryGet(string? name, out Texture2D texture)
    {
        if (name != null && _textures.TryGetValue(name, out texture)) return true;
        if (name != null && _missing.Add(name)) _log?.Warning($"Renderer: no texture named '{name}'; drawing plain colour.");
        texture = White;
        return false;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) UnloadTexture(t);
        _textures.Clear();
    }
}
