using TightSpot.Desktop.Render;

namespace TightSpot.Desktop.Tests;

/// <summary>A draw's lit program carries what lights it and nothing more.</summary>
public sealed class LitVariantTests
{
    private const LitVariant S = LitVariant.Shadows, G = LitVariant.Specular, L = LitVariant.Lamps;

    [Theory]
    [InlineData(false, 0.3f, false, true, (int)(S | G))]        // the ground by day
    [InlineData(false, 0f, false, true, (int)(S))]              // grass and bushes: no highlight at all
    [InlineData(false, 0.04f, false, true, (int)(S))]           // a highlight too faint to see
    [InlineData(false, LitVariants.MatteBelow, false, true, (int)(S | G))]
    [InlineData(false, 0.85f, true, true, (int)(S | G | L))]    // paint under a street lamp
    [InlineData(false, 0.1f, true, false, (int)(G | L))]        // no shadow map this frame
    [InlineData(false, 0f, false, false, (int)(LitVariant.Plain))]
    [InlineData(true, 0.9f, true, true, (int)(LitVariant.Unlit))] // unlit takes nothing else, lamps and shadows included
    public void A_draw_gets_the_program_for_its_gloss_lamps_and_shadows(bool unlit, float gloss, bool lamps, bool shadows, int expected)
    {
        Assert.Equal((LitVariant)expected, LitVariants.For(unlit, gloss, lamps, shadows));
    }

    [Fact]
    public void Every_variant_fits_the_table_of_programs()
    {
        foreach (LitVariant v in Enum.GetValues<LitVariant>()) Assert.InRange((int)v, 0, LitVariants.Count - 1);
        Assert.InRange((int)(S | G | L), 0, LitVariants.Count - 1);
    }
}
