/*
 * Checks how the command line becomes window settings, and how engine keys become raylib keys.
 * TakeWindowSwitches splits the window's own switches from the raw arguments, and
 * DesktopOptions.From merges such switches with the launch options into the settings the window
 * runs on.
 */
using TightSpot.Desktop.Input;
using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

public sealed class OptionsTests
{
    [Fact]
    public void Window_switches_come_off_and_the_rest_is_left_in_order()
    {
        var rest = DesktopOptions.TakeWindowSwitches(["--width", "1920", "--demo", "--scene", "2", "--silent"], out var s);
        Assert.Equal(new WindowSwitches(Demo: true, Silent: true, Msaa: false, NoMsaa: false), s);
        Assert.Equal(["--width", "1920", "--scene", "2"], rest);
    }

    [Fact]
    public void The_window_takes_its_size_screenshot_and_frames_from_the_launch_options()
    {
        // The switches are positional here: demo, silent, msaa. The one set is what Silent reads
        // back.
        var o = DesktopOptions.From(new LaunchOptions { Width = 1920, Height = 1080, Screenshot = "a b/c.png", Frames = 9, Fullscreen = true }, new WindowSwitches(false, true, false));
        Assert.Equal((1920, 1080, "a b/c.png", 9, true, true), (o.Width, o.Height, o.ScreenshotPath, o.Frames, o.Fullscreen, o.Silent));
        var d = DesktopOptions.From(new LaunchOptions(), new WindowSwitches(false, false, false));
        Assert.Equal((1280, 720, 0), (d.Width, d.Height, d.Frames));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)] // asked for outright, it wins
    public void Multisampling_follows_the_switches_over_the_guess(bool msaa, bool noMsaa, bool expected)
    {
        var o = DesktopOptions.From(new LaunchOptions(), new WindowSwitches(false, false, msaa, noMsaa));
        Assert.Equal(expected, o.Msaa);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_still_ends_the_run()
    {
        var o = DesktopOptions.From(new LaunchOptions { Screenshot = "x.png" }, new WindowSwitches(false, false, false));
        // With no screenshot the frame count defaults to 0; asking for one without a count swaps
        // in this value.
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, o.Frames);
    }

    [Fact]
    public void Every_engine_key_maps_to_its_own_raylib_key()
    {
        var seen = new HashSet<Raylib_cs.KeyboardKey>();
        // Count is the exclusive end, so a key added before it is covered without a change here.
        for (var k = Key.A; k < Key.Count; k++)
        {
            var r = InputMapper.ToRaylib(k);
            // Tested ahead of the set, so an unmapped key is reported as missing and not as
            // sharing Null.
            Assert.True(r != Raylib_cs.KeyboardKey.Null, $"{k} has no raylib key");
            Assert.True(seen.Add(r), $"{k} shares {r} with another key");
        }
        // Uniqueness alone would let two swapped keys pass, so one known pair is pinned too.
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, InputMapper.ToRaylib(Key.Escape));
    }
}
