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

    public static Texture2D Upload(TexturePixels.Image img, bool repeat, bool mipmaps)
    {
        var image = GenImageColor(img.Width, img.Height, Color.Blank);
        var dst = (byte*)image.Data;
        for (int i = 0; i < img.Pixels.Length; i++)
        {
            var p = img.Pixels[i];
            dst[i * 4] = p.R; dst[i * 4 + 1] = p.G; dst[i * 4 + 2] = p.B; dst[i * 4 + 3] = p.A;
        }
        var tex = LoadTextureFromImage(image);
        UnloadImage(image);
        if (mipmaps)
        {
            GenTextureMipmaps(ref tex);
            SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else SetTextureFilter(tex, TextureFilter.Bilinear);
        SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }
}

/// <summary>Every named procedural texture, made once at start-up. Unknown names give no texture and one log line each.</summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly GameLog? _log;

    /// <summary>Pixels for every name in <see cref="TextureNames.All"/>, in that order, made off the GL thread.</summary>
    public static TexturePixels.Image?[] MakeAll()
    {
        var names = TextureNames.All;
        var images = new TexturePixels.Image?[names.Length];
        Parallel.For(0, names.Length, i => images[i] = TexturePixels.Make(names[i]));
        return images;
    }

    public TextureLibrary(GameLog? log, TexturePixels.Image?[] images)
    {
        _log = log;
        var names = TextureNames.All;
        for (int i = 0; i < names.Length; i++)
        {
            var img = images[i];
            if (img == null) continue;
            bool decal = names[i] is TextureNames.BayLines or TextureNames.BayBox or TextureNames.ArrowPaint or TextureNames.Glow
                || names[i].StartsWith("rim", StringComparison.Ordinal);
            _textures[names[i]] = GpuAssets.Upload(img, repeat: !decal || names[i] == TextureNames.Hatch, mipmaps: true);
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
