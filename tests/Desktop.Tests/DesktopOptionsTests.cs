/*
 * Turns command-line arguments into DesktopOptions and checks the sizes, switches, defaults and
 * multisampling choice that come out. Every test goes through Read, which parses with
 * Program.Options() and fails with the parser's own output if parsing asks to exit, so a bad
 * argument shows its message.
 */
using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    private static DesktopOptions Read(params string[] args)
    {
        var output = new StringWriter();
        var parsed = Program.Options().Parse(args, output);
        Assert.False(parsed.ShouldExit, output.ToString());
        return DesktopOptions.From(parsed.Values!);
    }

    [Fact]
    public void The_window_takes_its_size_screenshot_frames_and_switches_from_the_command_line()
    {
        // The path with a space arrives as one argument, and --scene between the size options must
        // not disturb them.
        var o = Read("--width", "1920", "--scene", "2", "--height", "1080", "--screenshot", "a b/c.png", "--frames", "9",
            "--fullscreen", "--silent", "--demo");
        Assert.Equal((1920, 1080, "a b/c.png", 9, true, true, true), (o.Width, o.Height, o.ScreenshotPath, o.Frames, o.Fullscreen, o.Silent, o.Demo));
        var d = Read();
        Assert.Equal((1280, 720, 0, false, false), (d.Width, d.Height, d.Frames, d.Silent, d.Demo));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)] // asked for outright, it wins
    public void Multisampling_follows_the_switches_over_the_guess(bool msaa, bool noMsaa, bool expected)
    {
        var args = new List<string>();
        if (msaa) args.Add("--msaa");
        if (noMsaa) args.Add("--no-msaa");
        Assert.Equal(expected, Read([.. args]).Msaa);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_still_ends_the_run()
    {
        // Read() alone gives Frames 0, so this count comes from --screenshot.
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, Read("--screenshot", "x.png").Frames);
    }
}
