using TightSpot.Desktop.Render;

namespace TightSpot.Desktop.Tests;

/// <summary>A draw's lit program carries what lights it and nothing more.</summary>
public sealed class LitVariantTests
{
    private const LitVariant T = LitVariant.Textured, S = LitVariant.Shadows, G = LitVariant.Specular, L = LitVariant.Lamps, U = LitVariant.Unlit;

    [Theory]
    [InlineData(true, false, 0.3f, false, true, (int)(T | S | G))]         // the ground by day
    [InlineData(true, false, 0f, false, true, (int)(T | S))]               // grass: no highlight at all
    [InlineData(false, false, 0.04f, false, true, (int)S)]                 // a highlight too faint to see, on a plain colour
    [InlineData(false, false, LitVariants.MatteBelow, false, true, (int)(S | G))]
    [InlineData(false, false, 0.85f, true, true, (int)(S | G | L))]        // paint under a street lamp
    [InlineData(true, false, 0.1f, true, false, (int)(T | G | L))]         // no shadow map this frame
    [InlineData(false, false, 0f, false, false, (int)LitVariant.Plain)]
    [InlineData(false, true, 0.9f, true, true, (int)U)]                    // unlit takes nothing else, lamps and shadows included
    [InlineData(true, true, 0.9f, true, true, (int)(T | U))]               // but keeps its texture (a lamp's glow, hazard stripes)
    public void A_draw_gets_the_program_for_its_texture_gloss_lamps_and_shadows(bool textured, bool unlit, float gloss, bool lamps, bool shadows, int expected)
    {
        Assert.Equal((LitVariant)expected, LitVariants.For(textured, unlit, gloss, lamps, shadows));
    }

    [Fact]
    public void Every_variant_fits_the_table_of_programs()
    {
        foreach (var textured in new[] { false, true })
            foreach (var unlit in new[] { false, true })
                foreach (var lamps in new[] { false, true })
                    foreach (var shadows in new[] { false, true })
                        Assert.InRange((int)LitVariants.For(textured, unlit, 1f, lamps, shadows), 0, LitVariants.Count - 1);
    }
}
