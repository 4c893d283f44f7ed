using TightSpot.Desktop.Ui;

namespace TightSpot.Desktop.Tests;

/// <summary>Labels are broken into lines and measured once per text, and laid out again when their text changes.</summary>
public sealed class TextLayoutsTests
{
    // Ten pixels a character at any size, so widths are easy to read.
    private static TextLayouts Monospace(List<string>? measured = null) =>
        new((text, size, bold) => { measured?.Add(text); return text.Length * 10f; });

    [Theory]
    [InlineData("Park the car", 60f, new[] { "Park", "the", "car" })]
    [InlineData("Park the car", 80f, new[] { "Park the", "car" })]
    [InlineData("Park the car", 0f, new[] { "Park the car" })]          // no width: one line
    [InlineData("Handbrake", 30f, new[] { "Handbrake" })]               // a word wider than the box keeps its line
    [InlineData("Level 7\nChances 3", 1000f, new[] { "Level 7", "Chances 3" })]
    public void A_text_breaks_at_the_width_and_at_newlines_each_line_measured(string text, float width, string[] lines)
    {
        var layout = Monospace().Get(text, 24, false, width);
        Assert.Equal(lines, layout.Lines);
        Assert.Equal(lines.Select(l => l.Length * 10f), layout.Widths);
    }

    [Fact]
    public void A_label_whose_text_changes_is_laid_out_anew_and_an_unchanged_one_is_not_measured_again()
    {
        var measured = new List<string>();
        var layouts = Monospace(measured);

        Assert.Equal(["12 km/h"], layouts.Get("12 km/h", 24, true, 200).Lines);
        int once = measured.Count;
        layouts.Get("12 km/h", 24, true, 200);
        Assert.Equal(once, measured.Count);

        // The readout ticks over: the new text is what shows, measured as it is.
        var next = layouts.Get("13 km/h", 24, true, 200);
        Assert.Equal(["13 km/h"], next.Lines);
        Assert.Contains("13 km/h", measured);

        // The same text at another size or weight has a layout of its own.
        int before = measured.Count;
        layouts.Get("13 km/h", 32, true, 200);
        layouts.Get("13 km/h", 24, false, 200);
        Assert.True(measured.Count >= before + 2, "a new size or weight was not measured");
    }
}
