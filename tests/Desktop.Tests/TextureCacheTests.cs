/*
 * Runs TextureCache and TexturePixels against a real temporary folder and counts paint calls to
 * tell a read from a repaint. Cache() makes a new cache each time, given nothing but the same
 * folder and log, which stands for another launch. Several tests tamper with the file between two
 * such launches, then look at the count, the pixels or the log.
 */
using System.Security.Cryptography;
using TightSpot.Desktop.Render;
using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

/// <summary>Painted textures are kept in the data folder; a file that will not do is painted again and rewritten.</summary>
public sealed class TextureCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tightspot-texcache-" + Guid.NewGuid().ToString("N"));
    private readonly GameLog _log = new();
    private int _painted;
    private readonly ProceduralTexture _texture;

    public TextureCacheTests()
    {
        _texture = new ProceduralTexture("test_checks", true, () =>
        {
            _painted++;
            var px = new Rgba[8 * 4];
            // Each channel follows its own pattern, so swapped channels, shifted pixels or lost
            // alpha show up in a comparison: pixel 1 is (7, 254, 100, 128).
            for (int i = 0; i < px.Length; i++) px[i] = new Rgba((byte)(i * 7), (byte)(255 - i), (byte)(i % 3 * 100), (byte)(i % 2 == 0 ? 255 : 128));
            return new TextureImage(8, 4, px);
        });
    }

    public void Dispose()
    {
        // Exists is false when the folder was never made, and also when _dir is a plain file; the
        // test that writes such a file deletes it itself.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private TextureCache Cache() => new(_dir, _log);

    [Fact]
    public void A_texture_is_painted_once_and_read_back_pixel_for_pixel_at_the_next_launch()
    {
        var first = Cache().Get(_texture);
        Assert.Equal(1, _painted);
        Assert.True(File.Exists(Cache().PathOf(_texture)));

        var second = Cache().Get(_texture);
        Assert.Equal(1, _painted);
        Assert.Equal(first.Width, second.Width);
        Assert.Equal(first.Height, second.Height);
        Assert.Equal(first.Pixels, second.Pixels);
    }

    public static TheoryData<string> Damage() => new() { "empty", "cut short", "a pixel flipped", "hash flipped", "not ours" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_painted_again_said_so_and_repaired(string damage)
    {
        var good = Cache().Get(_texture);
        var path = Cache().PathOf(_texture);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "empty": bytes = []; break;
            case "cut short": bytes = bytes[..(bytes.Length / 2)]; break;
            // XOR with a non-zero value is sure to change the byte. Byte 40 lies past the build id
            // in bytes 8 to 23 and before the closing hash, so content and hash disagree.
            case "a pixel flipped": bytes[40] ^= 0x5A; break;
            case "hash flipped": bytes[^1] ^= 0x01; break;
            default: bytes = [.. "hello, not a texture at all"u8, .. new byte[64]]; break;
        }
        File.WriteAllBytes(path, bytes);

        var again = Cache().Get(_texture);
        Assert.Equal(2, _painted);
        Assert.Equal(good.Pixels, again.Pixels);
        Assert.Contains(_log.Lines, l => l.Contains("'test_checks' was damaged"));
        // Rewritten whole: the launch after reads it without painting.
        Assert.Equal(good.Pixels, Cache().Get(_texture).Pixels);
        Assert.Equal(2, _painted);
    }

    [Fact]
    public void A_file_from_other_painting_code_is_painted_again_without_a_warning()
    {
        Cache().Get(_texture);
        var path = Cache().PathOf(_texture);
        var bytes = File.ReadAllBytes(path);
        // Another build id in the header, with a hash that matches: a sound file, just out of date.
        Guid.NewGuid().TryWriteBytes(bytes.AsSpan(8, 16));
        // The last 32 bytes are the SHA-256 of all before them, so the hash is taken after the id
        // is changed; in the other order the file would count as damaged and log the warning.
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32), bytes.AsSpan(bytes.Length - 32));
        File.WriteAllBytes(path, bytes);

        Cache().Get(_texture);
        Assert.Equal(2, _painted);
        Assert.DoesNotContain(_log.Lines, l => l.Contains("damaged"));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_still_gives_the_texture()
    {
        // With a file already at the parent's path, 'textures' cannot be created below it, so Get
        // has only painting to fall back on.
        File.WriteAllText(_dir, "a file where the folder should be");
        try
        {
            var image = new TextureCache(Path.Combine(_dir, "textures"), _log).Get(_texture);
            Assert.Equal(8, image.Width);
            Assert.Equal(1, _painted);
        }
        finally { File.Delete(_dir); }
    }

    [Fact]
    public void Textures_are_made_ahead_except_those_kept_for_the_screen_that_shows_them_and_each_is_handed_over_once()
    {
        int quizPainted = 0;
        var quiz = new ProceduralTexture("test_quiz", false, () =>
        {
            quizPainted++;
            return new TextureImage(2, 2, new Rgba[4]);
        }) { OnDemand = true };
        // Indexes below follow this array: 0 is _texture, 1 is quiz, which OnDemand keeps out of
        // Prefetch.
        var pixels = new TexturePixels([_texture, quiz], Cache());

        Assert.Equal(0, _painted);
        pixels.Prefetch();
        Assert.Equal(1, _painted);
        Assert.Equal(0, quizPainted);
        Assert.True(pixels.IsMade(0));
        Assert.False(pixels.IsMade(1));

        Assert.Equal(8, pixels.Take(0)!.Width);
        Assert.Null(pixels.Take(0));
        // Made when asked for, from the cache it went into, not painted again.
        Assert.Equal(2, pixels.Take(1)!.Width);
        Assert.Equal(1, quizPainted);
        // Another launch: quiz is now index 0 of a new TexturePixels, and the count staying at 1
        // shows its pixels came from the folder.
        Assert.Equal(2, new TexturePixels([quiz], Cache()).Take(0)!.Width);
        Assert.Equal(1, quizPainted);
    }

    [Fact]
    public void A_damaged_cached_file_is_painted_again_when_its_texture_is_first_asked_for()
    {
        Cache().Get(_texture);
        File.WriteAllBytes(Cache().PathOf(_texture), [1, 2, 3]);

        var chain = new TexturePixels([_texture], Cache()).Take(0)!;

        Assert.Equal(2, _painted);
        // Data holds four bytes a pixel, so 4 + 1 is the green of pixel 1, painted as 255 - 1 =
        // 254.
        Assert.Equal((byte)(255 - 1), chain.Data[4 + 1]);
        Assert.Contains(_log.Lines, l => l.Contains("'test_checks' was damaged"));
    }
}
