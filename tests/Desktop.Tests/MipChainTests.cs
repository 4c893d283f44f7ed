/*
 * Checks the mip chain built from a small picture: its level count, its byte layout and its cutout
 * flag. The levels lie back to back in one RGBA byte array, largest first, so the tests slice it
 * by offset. The last test reads the same flag for textures the program registers itself.
 */
using TightSpot.Desktop.Render;
using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

public sealed class MipChainTests
{
    [Fact]
    public void Each_level_halves_the_last_down_to_one_pixel_that_holds_the_picture_average()
    {
        // 8×2: left half black, right half white; the last levels are one pixel thin in y.
        var px = new Rgba[16];
        for (int i = 0; i < px.Length; i++) px[i] = i % 8 < 4 ? new Rgba(0, 0, 0, 255) : new Rgba(255, 255, 255, 255);
        var chain = MipChain.From(new TextureImage(8, 2, px));

        Assert.Equal(4, chain.Levels); // 8×2, 4×1, 2×1, 1×1
        Assert.Equal((16 + 4 + 2 + 1) * 4, chain.Data.Length);
        // Level 0 is 16 pixels of 4 bytes, so level 1 starts at byte 64. Its pixels average blocks
        // of one colour and stay pure black or white.
        int level1 = 16 * 4;
        Assert.Equal(new byte[] { 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255, 255, 255, 255, 255, 255 }, chain.Data[level1..(level1 + 16)]);
        var last = chain.Data[^4..];
        // Half 0 and half 255 average 127.5, so rounding either way passes.
        Assert.InRange(last[0], 127, 128);
        Assert.Equal(255, last[3]);
    }

    // The lit shader drops pixels below 0.02 alpha; only a picture with such a pixel may hide what is behind it.
    [Theory]
    [InlineData(255, false)]
    [InlineData(6, false)]
    [InlineData(5, true)]
    [InlineData(0, true)]
    public void A_picture_has_cutouts_when_a_pixel_is_clear_enough_to_drop(byte alpha, bool cutouts)
    {
        var px = Enumerable.Repeat(new Rgba(200, 200, 200, 255), 16).ToArray();
        // One pixel in 16 decides: 6/255 is 0.0235 and stays, 5/255 is 0.0196 and drops.
        px[9] = new Rgba(200, 200, 200, alpha);
        Assert.Equal(cutouts, MipChain.From(new TextureImage(4, 4, px)).HasCutouts);
    }

    [Fact]
    public void The_glow_has_cutouts_and_the_asphalt_has_none()
    {
        Program.RegisterContent();
        var glow = ProceduralTexture.All.First(t => t.Name == ProceduralTexture.GlowName);
        var asphalt = ProceduralTexture.All.First(t => t.Name == TightSpot.Game.TextureNames.Asphalt);
        Assert.True(MipChain.From(glow.Make()).HasCutouts);
        Assert.False(MipChain.From(asphalt.Make()).HasCutouts);
    }
}
