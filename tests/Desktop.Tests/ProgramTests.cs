/*
 * Checks the option registry and the configuration sections once all projects have added their
 * parts. Command lines go through Program.Options().Parse, and each project's option type then
 * reads its own part of the same parsed values. The last test loads the shipped defaults file
 * through GameConfig and compares it with the declared keys.
 */
using TightSpot.AdNetworks;
using TightSpot.Engine;
using TightSpot.Game;

namespace TightSpot.Desktop.Tests;

/// <summary>What the program puts together from every project: one command line and one configuration.</summary>
public sealed class ProgramTests
{
    [Fact]
    public void Help_lists_every_projects_options_once()
    {
        var output = new StringWriter();
        var registry = Program.Options();
        var r = registry.Parse(["--help"], output);
        // Help is a successful exit: the caller is told to stop, with code 0.
        Assert.Equal((true, 0), (r.ShouldExit, r.ExitCode));

        string help = output.ToString();
        // The window's switches were once taken off before the parser and missing from the help.
        foreach (string name in new[] { "--demo", "--silent", "--msaa", "--no-msaa", "--data-dir", "--config", "--scene", "--level",
                     "--autoplay", "--sandbox", "--list-analytics", "--ad-preview", "--screenshot", "--frames" })
            Assert.Contains(registry.Options, o => o.Name == name);
        Assert.All(registry.Options, o => Assert.Contains(o.Name, help));
        // Two projects registering the same name would make the distinct count fall short of the
        // total.
        Assert.Equal(registry.Options.Count, registry.Options.Select(o => o.Name).Distinct().Count());
    }

    [Fact]
    public void The_game_reads_its_start_from_the_command_line()
    {
        var values = Program.Options().Parse(["--scene", "2", "--level", "4", "--autoplay", "--offline"], new StringWriter()).Values!;
        // The whole object is compared, so a value landing in the wrong property fails as well.
        Assert.Equal(new GameOptions { Scene = 2, Level = 4, Autoplay = true }, GameOptions.From(values));
        Assert.True(LaunchOptions.From(values).Offline);
        Assert.False(values.Get(AdNetworkOptions.ListAnalyticsOption));
    }

    [Fact]
    public void The_shipped_defaults_give_every_key_of_every_section_a_usable_value()
    {
        string shipped = DataPaths.DefaultsConfigPath;
        Assert.True(File.Exists(shipped), "defaults.json is not copied next to the program");
        var config = GameConfig.Load(ConfigSections.All, shipped);

        // This compares sequences, so the keys must also come in section order.
        Assert.Equal(ConfigSections.All.SelectMany(s => s.Keys).Select(k => k.Name), config.Keys);
        // The source must be the shipped file for each key, which shows that no value came from
        // elsewhere.
        Assert.All(config.Keys, k => Assert.Equal(shipped, config.SourceOf(k)));
        Assert.True(config.Get(AdNetworkConfig.isTestAds));
        foreach (var key in PromotionConfig.Section.Keys)
            Assert.True(AddressPolicy.IsAllowed(config.Get((ConfigKey<string>)key)), key.Name);
        Assert.Equal("", config.Get(AdNetworkConfig.HouseAdAddress));
        // The lookup goes by number and hands back the declared key itself; a number with no link,
        // such as 5, gives null.
        Assert.Same(PromotionConfig.PromotedGameLink3, PromotionConfig.PromotedGameLink(3));
        Assert.Null(PromotionConfig.PromotedGameLink(5));
    }
}
