using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace TightSpot.Desktop.Ui;

/// <summary>
/// DejaVu Sans atlases, one per pixel-size band and weight, loaded on first use with the glyphs the UI
/// needs (ASCII, Latin-1 and a few symbols). Falls back to raylib's own font when no TTF is found.
/// Texts are kept as native UTF-8 so a label drawn every frame is not converted every frame.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private static readonly int[] Bands = [12, 16, 20, 24, 32, 40, 48, 64, 80, 104, 136];
    private static readonly string[] SearchDirs =
    [
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/local/share/fonts",
        "/Library/Fonts", "C:\\Windows\\Fonts",
    ];

    private readonly string? _regularPath, _boldPath;
    private readonly Dictionary<(int Band, bool Bold), Font> _fonts = new();
    private readonly Dictionary<string, nint> _utf8 = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(int Band, bool Bold), Task<Prepared?>> _ahead = new();
    private readonly int[] _codepoints;

    public FontCache()
    {
        _regularPath = Find("DejaVuSans.ttf");
        _boldPath = Find("DejaVuSans-Bold.ttf") ?? _regularPath;
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        foreach (char c in "•→←↑↓✓✔✕×€…–—’“”★☆▶◀⏸♪") cps.Add(c);
        _codepoints = cps.ToArray();
    }

    public bool HasTrueType => _regularPath != null;

    private static string? Find(string file)
    {
        var local = Path.Combine(AppContext.BaseDirectory, "fonts", file);
        if (File.Exists(local)) return local;
        foreach (var d in SearchDirs)
        {
            var p = Path.Combine(d, file);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>The atlas for text drawn at <paramref name="pixelSize"/> pixels, and the band it was made at.</summary>
    public Font Get(float pixelSize, bool bold, out int band)
    {
        band = Bands[^1];
        foreach (var b in Bands) if (b >= pixelSize * 0.95f) { band = b; break; }
        if (_regularPath == null) return GetFontDefault();
        if (_fonts.TryGetValue((band, bold), out var f)) return f;
        if (_ahead.TryRemove((band, bold), out var ahead) && ahead.Result is { } made)
        {
            f = made.Upload();
            _fonts[(band, bold)] = f;
            return f;
        }
        f = Prepared.Make(bold ? _boldPath! : _regularPath, band, _codepoints)?.Upload() ?? GetFontDefault();
        _fonts[(band, bold)] = f;
        return f;
    }

    /// <summary>
    /// A font of just the glyphs of <paramref name="text"/>, for a screen that must be up before the full
    /// atlases are made (a big atlas takes tens of milliseconds). The caller unloads it; null without a TTF.
    /// </summary>
    public Font? LoadJust(string text, float pixelSize, bool bold)
    {
        var path = bold ? _boldPath : _regularPath;
        if (path == null) return null;
        var cps = text.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        return Prepared.Make(path, (int)MathF.Ceiling(pixelSize), cps)?.Upload();
    }

    /// <summary>
    /// Rasterises these atlases on a spare core now (glyphs and atlas are plain memory; only the texture
    /// needs the GL thread), so <see cref="Get"/> later only uploads them.
    /// </summary>
    public void MakeAhead(IEnumerable<(int Size, bool Bold)> fonts)
    {
        if (_regularPath == null) return;
        foreach (var (size, bold) in fonts)
        {
            int band = Bands[^1];
            foreach (var b in Bands) if (b >= size * 0.95f) { band = b; break; }
            var path = bold ? _boldPath! : _regularPath;
            _ahead.TryAdd((band, bold), Task.Run(() => Prepared.Make(path, band, _codepoints)));
        }
    }

    /// <summary>Uploads the atlases made ahead that are ready, without waiting; false once none is left to come.</summary>
    public bool UploadReady()
    {
        foreach (var (key, task) in _ahead)
        {
            if (!task.IsCompleted || !_ahead.TryRemove(key, out _)) continue;
            if (task.Result is { } made)
            {
                if (_fonts.ContainsKey(key)) made.Free();
                else _fonts[key] = made.Upload();
            }
            return true;
        }
        return !_ahead.IsEmpty;
    }

    /// <summary>A font rasterised off the GL thread, its atlas still an image.</summary>
    private sealed class Prepared
    {
        private Font _font;
        private Image _atlas;

        /// <summary>What raylib's loading of a TTF does, but the texture: the glyphs at <paramref name="size"/> and their atlas. Null if the file will not do. Safe off the GL thread.</summary>
        public static Prepared? Make(string path, int size, int[] codepoints)
        {
            byte[] data;
            try { data = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            var font = new Font { BaseSize = size, GlyphCount = codepoints.Length };
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
                font.Glyphs = LoadFontData(d, data.Length, size, cp, codepoints.Length, FontType.Default);
            if (font.Glyphs == null) return null;
            // raylib's own padding for TTF atlases.
            font.GlyphPadding = 4;
            Rectangle* recs;
            // Packed by height (the skyline packer): the plain row packer runs out of room for a few big glyphs
            // and leaves the last one's rectangle unset.
            var atlas = GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, font.GlyphPadding, 1);
            // The glyphs keep the images they were rasterised into (raylib's own loader cuts them again from the
            // atlas, for drawing text into images, which the game never does; a glyph the atlas had no room for has
            // no place to be cut from).
            font.Recs = recs;
            return new Prepared { _font = font, _atlas = atlas };
        }

        /// <summary>On the GL thread: the atlas becomes the font's texture. Once.</summary>
        public Font Upload()
        {
            var font = _font;
            font.Texture = LoadTextureFromImage(_atlas);
            UnloadImage(_atlas);
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }

        /// <summary>Lets go of one never uploaded.</summary>
        public void Free()
        {
            UnloadFontData(_font.Glyphs, _font.GlyphCount);
            MemFree(_font.Recs);
            UnloadImage(_atlas);
        }
    }

    /// <summary>Native UTF-8 copy of a text, kept until the cache is full.</summary>
    public sbyte* Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var ptr)) return (sbyte*)ptr;
        if (_utf8.Count >= 2048) ClearTexts();
        int n = Encoding.UTF8.GetByteCount(text);
        var mem = (byte*)NativeMemory.Alloc((nuint)(n + 1));
        fixed (char* c = text) Encoding.UTF8.GetBytes(c, text.Length, mem, n);
        mem[n] = 0;
        _utf8[text] = (nint)mem;
        return (sbyte*)mem;
    }

    private void ClearTexts()
    {
        foreach (var p in _utf8.Values) NativeMemory.Free((void*)p);
        _utf8.Clear();
    }

    public Vector2 Measure(string text, float pixelSize, bool bold)
    {
        var f = Get(pixelSize, bold, out _);
        return MeasureTextEx(f, Utf8(text), pixelSize, Spacing(pixelSize));
    }

    public static float Spacing(float pixelSize) => pixelSize * 0.02f;

    public void Dispose()
    {
        foreach (var task in _ahead.Values)
            if (task.Wait(TimeSpan.FromSeconds(5)) && task.Result is { } unused) unused.Free();
        _ahead.Clear();
        foreach (var f in _fonts.Values) if (f.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(f);
        _fonts.Clear();
        ClearTexts();
    }
}
