/*
 * Checks that LaunchOptions.Parse turns an argument array either into a filled record or into a
 * decision to exit. Every test gives Parse its own StringWriter and then reads ShouldExit,
 * ExitCode and Options on the result. Options is set when the program should go on; help and a bad
 * command line both leave it null and differ in their exit code.
 */
namespace TightSpot.Engine.Tests.Cli;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Every_option_reaches_the_record()
    {
        var output = new StringWriter();
        var r = LaunchOptions.Parse(new[]
        {
            "--data-dir", "/tmp/ts data", "--config", "my.json", "--device-memory-mb", "1024",
            "--os-description", "Android OS 8.1", "--offline", "--scene", "2", "--level", "4", "--seed", "-9",
            "--screenshot", "shot.png", "--frames", "120", "--width", "1280", "--height", "720",
            "--fullscreen", "--autoplay", "--sandbox", "--list-analytics",
        }, output);

        // The captured text doubles as the failure message, so a refused argument shows its reason
        // in the test report.
        Assert.False(r.ShouldExit, output.ToString());
        // Comparing whole records catches a value stored under the wrong property; the numbers all
        // differ, so two swapped ones would show.
        Assert.Equal(new LaunchOptions
        {
            DataDir = "/tmp/ts data", ConfigPath = "my.json", DeviceMemoryMb = 1024, OsDescription = "Android OS 8.1",
            Offline = true, Scene = 2, Level = 4, Seed = -9, Screenshot = "shot.png", Frames = 120, Width = 1280,
            Height = 720, Fullscreen = true, Autoplay = true, Sandbox = true, ListAnalytics = true,
        }, r.Options);
        // The third value is the --offline flag, carried over with the memory size and the system
        // description.
        Assert.Equal(new PlatformOverrides(1024, "Android OS 8.1", true), r.Options!.PlatformOverrides);
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void No_arguments_leave_every_choice_to_the_program()
    {
        var r = LaunchOptions.Parse(Array.Empty<string>(), new StringWriter());
        Assert.False(r.ShouldExit);
        Assert.Equal(new LaunchOptions(), r.Options);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var output = new StringWriter();
        var r = LaunchOptions.Parse(new[] { "--help" }, output);
        Assert.True(r.ShouldExit);
        Assert.Equal(0, r.ExitCode);
        Assert.Null(r.Options);
        foreach (string name in new[] { "--data-dir", "--config", "--device-memory-mb", "--os-description", "--offline",
                     "--scene", "--level", "--seed", "--screenshot", "--frames", "--width", "--height", "--fullscreen",
                     "--autoplay", "--sandbox", "--list-analytics" })
            Assert.Contains(name, output.ToString());
    }

    /// <summary>
    /// Rows are split on spaces, so no value here can contain one. They cover numbers out of range,
    /// a word where a number belongs, an unknown option and an option left without its value. For
    /// "--scene two" the output must quote the rejected word.
    /// </summary>
    [Theory]
    [InlineData("--scene 8", "--scene")]
    [InlineData("--scene -1", "--scene")]
    [InlineData("--scene two", "two")]
    [InlineData("--level 0", "--level")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--width 10", "--width")]
    [InlineData("--device-memory-mb -5", "--device-memory-mb")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--data-dir", "--data-dir")]
    public void A_bad_command_line_names_the_option_and_exits_with_a_usage_error(string args, string named)
    {
        var output = new StringWriter();
        var r = LaunchOptions.Parse(args.Split(' '), output);
        Assert.True(r.ShouldExit);
        Assert.Equal(LaunchOptions.UsageErrorExitCode, r.ExitCode);
        Assert.Null(r.Options);
        Assert.Contains(named, output.ToString());
    }
}
