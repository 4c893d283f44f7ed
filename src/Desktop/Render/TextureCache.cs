using System.Buffers.Binary;
using System.Security.Cryptography;
using TightSpot.Engine;

namespace TightSpot.Desktop.Render;

/// <summary>
/// Procedural textures made once and kept in the data folder, so a launch reads them instead of painting
/// them again. Each file is keyed by the texture's name and the version of the code that paints it (the
/// module's build id, which a deterministic build changes only with the code), and ends with a hash of
/// everything before it. A file that is missing, from other code, short or damaged is painted again and
/// rewritten; a folder that cannot be written leaves the game painting at every launch, nothing worse.
/// </summary>
internal sealed class TextureCache
{
    private const uint Magic = 0x58545354; // "TSTX"
    private const int Format = 1;
    private const int HeaderBytes = 4 + 4 + 16 + 4 + 4;
    private const int HashBytes = 32;

    private readonly string _directory;
    private readonly GameLog? _log;

    public TextureCache(string directory, GameLog? log)
    {
        _directory = directory;
        _log = log;
    }

    public string PathOf(ProceduralTexture texture) => Path.Combine(_directory, texture.Name + ".tex");

    /// <summary>The texture's pixels from its file, or painted (and the file written) when the file will not do.</summary>
    public TextureImage Get(ProceduralTexture texture)
    {
        var path = PathOf(texture);
        var version = texture.CodeVersion;
        var read = TryRead(path, version, out var image);
        if (read == ReadResult.Ok) return image!;
        if (read == ReadResult.Damaged) _log?.Warning($"Renderer: the cached texture '{texture.Name}' was damaged; painting it again.");
        image = texture.Make();
        Write(path, version, image);
        return image;
    }

    private enum ReadResult { Ok, Missing, Stale, Damaged }

    private static ReadResult TryRead(string path, Guid version, out TextureImage? image)
    {
        image = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return ReadResult.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ReadResult.Missing;
        }
        if (bytes.Length < HeaderBytes + HashBytes) return ReadResult.Damaged;
        var body = bytes.AsSpan(0, bytes.Length - HashBytes);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - HashBytes))) return ReadResult.Damaged;
        if (BinaryPrimitives.ReadUInt32LittleEndian(body) != Magic) return ReadResult.Damaged;
        // A whole file from another build of the painting code is simply out of date.
        if (BinaryPrimitives.ReadInt32LittleEndian(body[4..]) != Format || new Guid(body.Slice(8, 16)) != version) return ReadResult.Stale;
        int w = BinaryPrimitives.ReadInt32LittleEndian(body[24..]), h = BinaryPrimitives.ReadInt32LittleEndian(body[28..]);
        if (w <= 0 || h <= 0 || w > 8192 || h > 8192 || body.Length - HeaderBytes != (long)w * h * 4) return ReadResult.Damaged;
        var pixels = new Rgba[w * h];
        var src = body[HeaderBytes..];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Rgba(src[i * 4], src[i * 4 + 1], src[i * 4 + 2], src[i * 4 + 3]);
        image = new TextureImage(w, h, pixels);
        return ReadResult.Ok;
    }

    private void Write(string path, Guid version, TextureImage image)
    {
        var bytes = new byte[HeaderBytes + image.Pixels.Length * 4 + HashBytes];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], Format);
        version.TryWriteBytes(span.Slice(8, 16));
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], image.Height);
        var dst = span[HeaderBytes..];
        for (int i = 0; i < image.Pixels.Length; i++)
        {
            var p = image.Pixels[i];
            dst[i * 4] = p.R; dst[i * 4 + 1] = p.G; dst[i * 4 + 2] = p.B; dst[i * 4 + 3] = p.A;
        }
        SHA256.HashData(span[..^HashBytes], span[^HashBytes..]);
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(_directory);
            File.WriteAllBytes(temp, bytes);
            // Whole or not at all: a reader never sees half a file, even with two copies starting at once.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Info($"Renderer: could not keep the texture '{Path.GetFileName(path)}' in the cache ({e.Message}).");
            try { File.Delete(temp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
        }
    }
}

/// <summary>
/// The pixels of every registered texture, each made once when first asked for: from the cache where it
/// holds a good copy, else painted. <see cref="Prefetch"/> makes the ones not kept for later on spare
/// cores meanwhile; a picture taken for the GPU is let go of here, so only what is yet to be drawn stays.
/// </summary>
internal sealed class TexturePixels
{
    private readonly IReadOnlyList<ProceduralTexture> _textures;
    private readonly Lazy<MipChain?>?[] _made;

    public TexturePixels(IReadOnlyList<ProceduralTexture> textures, TextureCache? cache)
    {
        _textures = textures;
        _made = new Lazy<MipChain?>?[textures.Count];
        for (int i = 0; i < textures.Count; i++)
        {
            var texture = textures[i];
            _made[i] = new Lazy<MipChain?>(() => MipChain.From(cache != null ? cache.Get(texture) : texture.Make()));
        }
    }

    /// <summary>Every texture made now, as a bench or test wants them.</summary>
    public static TexturePixels AllMade(TextureCache? cache = null)
    {
        var pixels = new TexturePixels(ProceduralTexture.All, cache);
        pixels.Prefetch(includeOnDemand: true);
        return pixels;
    }

    public IReadOnlyList<ProceduralTexture> Textures => _textures;

    /// <summary>Whether texture <paramref name="index"/>'s pixels are made and not yet taken.</summary>
    public bool IsMade(int index) => Volatile.Read(ref _made[index]) is { IsValueCreated: true };

    /// <summary>
    /// Texture <paramref name="index"/>'s pixels (waiting if a spare core is making them, made here if none has
    /// begun), handed over once: null after that, and for a texture that could not be made. A painter's fault
    /// is thrown here.
    /// </summary>
    public MipChain? Take(int index)
    {
        var made = Interlocked.Exchange(ref _made[index], null);
        return made?.Value;
    }

    /// <summary>Makes the textures of these names (unknown names are left out) now, several at once, unless made already.</summary>
    public void Prefetch(IReadOnlyCollection<string> names)
    {
        var wanted = new List<int>();
        for (int i = 0; i < _textures.Count; i++) if (names.Contains(_textures[i].Name)) wanted.Add(i);
        Parallel.ForEach(wanted, Make);
    }

    private void Make(int index)
    {
        var made = Volatile.Read(ref _made[index]);
        if (made == null) return;
        // A fault is kept in the Lazy and thrown to whoever takes the texture.
        try { _ = made.Value; }
        catch (Exception) { }
    }

    /// <summary>Makes every texture not <see cref="ProceduralTexture.OnDemand"/> (all with <paramref name="includeOnDemand"/>), several at once.</summary>
    public void Prefetch(bool includeOnDemand = false)
    {
        Parallel.For(0, _made.Length, i =>
        {
            if (includeOnDemand || !_textures[i].OnDemand) Make(i);
        });
    }
}
