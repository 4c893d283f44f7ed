using TightSpot.Desktop.Input;
using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

public sealed class OptionsTests
{
    [Fact]
    public void Options_are_read_and_unknown_ones_are_passed_on()
    {
        var o = DesktopOptions.Parse(["--width", "1920", "--height", "1080", "--scene", "2", "--level", "7", "--screenshot", "a b/c.png", "--frames", "9", "--data-dir", "/tmp/x"], out var rest, out var error);
        Assert.Null(error);
        Assert.Equal((1920, 1080, 2, 7, "a b/c.png", 9), (o.Width, o.Height, o.Scene, o.Level, o.ScreenshotPath, o.Frames));
        Assert.Equal(["--data-dir", "/tmp/x"], rest);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_still_ends_the_run()
    {
        var o = DesktopOptions.Parse(["--screenshot", "x.png"], out _, out var error);
        Assert.Null(error);
        Assert.True(o.Frames > 0);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--height", "big")]
    [InlineData("--level", "0")]
    [InlineData("--level")]
    public void Out_of_range_or_missing_values_are_errors(params string[] args)
    {
        DesktopOptions.Parse(args, out _, out var error);
        Assert.NotNull(error);
    }

    [Fact]
    public void Every_engine_key_maps_to_its_own_raylib_key()
    {
        var seen = new HashSet<Raylib_cs.KeyboardKey>();
        for (var k = Key.A; k < Key.Count; k++)
        {
            var r = InputMapper.ToRaylib(k);
            Assert.True(r != Raylib_cs.KeyboardKey.Null, $"{k} has no raylib key");
            Assert.True(seen.Add(r), $"{k} shares {r} with another key");
        }
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, InputMapper.ToRaylib(Key.Escape));
    }
}
