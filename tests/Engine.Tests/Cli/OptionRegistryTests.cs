/*
 * Checks that one OptionRegistry can serve several projects: the engine's LaunchOptions.Options
 * and the three options declared here are added to it and parsed in one pass. Each side then reads
 * back only its own part, the engine through LaunchOptions.From and this class through Values.Get
 * with its option objects. Values is null whenever the result says to exit, so it is read only
 * after a successful parse.
 */
namespace TightSpot.Engine.Tests.Cli;

public sealed class OptionRegistryTests
{
    // A second project's options, as the game or the window declares its own.
    private static readonly NumberOption Scene = new("--scene", "N", "scene to start in", 0, 7);
    /// <summary>
    /// The declared options serve twice: Registry adds them, and the tests pass them to Values.Get
    /// to read a typed value back.
    /// </summary>
    private static readonly TextOption Shot = new("--shot", "FILE", "a picture to save");
    private static readonly FlagOption Quiet = new("--quiet", "no sound");

    /// <summary>
    /// Builds a new registry on each call, so a test that adds to one cannot disturb another. Add
    /// returns a registry, which lets the two groups be chained.
    /// </summary>
    private static OptionRegistry Registry() => new OptionRegistry("test program").Add(LaunchOptions.Options).Add([Scene, Shot, Quiet]);

    [Fact]
    public void Every_option_reaches_the_project_that_declared_it()
    {
        var output = new StringWriter();
        var r = Registry().Parse([
            "--data-dir", "/tmp/ts data", "--config", "my.json", "--device-memory-mb", "1024",
            "--os-description", "Android OS 8.1", "--offline", "--seed", "-9", "--scene", "2", "--shot", "a b.png", "--quiet",
        ], output);

        Assert.False(r.ShouldExit, output.ToString());
        Assert.Equal(new LaunchOptions
        {
            DataDir = "/tmp/ts data", ConfigPath = "my.json", DeviceMemoryMb = 1024, OsDescription = "Android OS 8.1",
            Offline = true, Seed = -9,
        }, LaunchOptions.From(r.Values!));
        Assert.Equal(new PlatformOverrides(1024, "Android OS 8.1", true), LaunchOptions.From(r.Values!).PlatformOverrides);
        // A number, a text and a flag come back in their own types. The space in "a b.png"
        // survives because the arguments arrive already separated.
        Assert.Equal((2, "a b.png", true), (r.Values!.Get(Scene), r.Values.Get(Shot), r.Values.Get(Quiet)));
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void No_arguments_leave_every_choice_to_the_program()
    {
        var r = Registry().Parse([], new StringWriter());
        Assert.False(r.ShouldExit);
        Assert.Equal(new LaunchOptions(), LaunchOptions.From(r.Values!));
        // An option not given reads as null for a number or a text, but as false for a flag.
        Assert.Equal((null, null, false), (r.Values!.Get(Scene), r.Values.Get(Shot), r.Values.Get(Quiet)));
    }

    [Fact]
    public void Help_lists_the_options_of_every_project_and_exits_cleanly()
    {
        var output = new StringWriter();
        var registry = Registry();
        var r = registry.Parse(["--help"], output);
        Assert.True(r.ShouldExit);
        Assert.Equal(0, r.ExitCode);
        Assert.Null(r.Values);
        // Walking the registry's own list covers options from both projects, so one added later is
        // checked without editing this test.
        Assert.All(registry.Options, o =>
        {
            Assert.Contains(o.Name, output.ToString());
            Assert.Contains(o.Description, output.ToString());
        });
    }

    /// <summary>
    /// Scene is declared with the range 0 to 7, so 8 and -1 each lie one step outside it.
    /// "--data-dir" and "--shot" stand alone to show that a missing value is refused in both
    /// groups.
    /// </summary>
    [Theory]
    [InlineData("--scene 8", "--scene")]
    [InlineData("--scene -1", "--scene")]
    [InlineData("--scene two", "two")]
    [InlineData("--device-memory-mb -5", "--device-memory-mb")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--shot", "--shot")]
    public void A_bad_command_line_names_the_option_and_exits_with_a_usage_error(string args, string named)
    {
        var output = new StringWriter();
        var r = Registry().Parse(args.Split(' '), output);
        Assert.True(r.ShouldExit);
        Assert.Equal(LaunchOptions.UsageErrorExitCode, r.ExitCode);
        Assert.Null(r.Values);
        Assert.Contains(named, output.ToString());
    }

    [Fact]
    public void An_option_declared_twice_is_refused_when_it_is_added()
    {
        // LaunchOptions.Options already holds --offline, so the clash appears in Add, before
        // anything is parsed.
        var e = Assert.Throws<ArgumentException>(() => Registry().Add([new FlagOption("--offline", "again")]));
        Assert.Contains("--offline", e.Message);
    }

    [Fact]
    public void An_option_the_registry_does_not_hold_reads_as_not_given()
    {
        // This registry holds Quiet alone. Asking for Scene gives null and does not throw, and
        // LaunchOptions.From can build a default record from values that contain none of its
        // options.
        var values = new OptionRegistry("other").Add([Quiet]).Parse(["--quiet"], new StringWriter()).Values!;
        Assert.True(values.Get(Quiet));
        Assert.Null(values.Get(Scene));
        Assert.Equal(new LaunchOptions(), LaunchOptions.From(values));
    }
}
