using System.ComponentModel;
using TightSpot.Engine.Tests.Storage;

namespace TightSpot.Engine.Tests.Platform;

public sealed class SystemPlatformTests
{
    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<(string Program, string[] Arguments)> Started { get; } = new();
        public Exception? Throw { get; set; }

        public bool Start(string fileName, IReadOnlyList<string> arguments)
        {
            if (Throw != null) throw Throw;
            Started.Add((fileName, arguments.ToArray()));
            return true;
        }
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("JAVASCRIPT:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/game")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com/game")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("//example.com/game")]
    [InlineData("")]
    [InlineData("http://example.com/a b")]
    [InlineData(" http://example.com/")]
    [InlineData("http://example.com/\"--new-window")]
    [InlineData("https://example.com/'$(touch x)'")]
    [InlineData("http://example.com/\n--help")]
    [InlineData("http:\\\\example.com\\game")]
    [InlineData("http:example.com")]
    [InlineData("https://user:pass@example.com/")]
    [InlineData("https://exämple.com/")]
    public void A_refused_address_never_starts_a_process(string address)
    {
        var log = new GameLog();
        var launcher = new RecordingLauncher();
        var platform = new SystemPlatform(log, launcher: launcher);

        Assert.False(platform.OpenAddress(address));
        Assert.Empty(launcher.Started);
        Assert.Contains(log.Lines, l => l.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://example.com/store/app?id=tight.spot&hl=en")]
    [InlineData("http://example.org/")]
    [InlineData("HTTPS://EXAMPLE.COM/privacy#top")]
    [InlineData("https://example.com:8443/a/b%20c")]
    public void A_good_address_starts_the_system_opener_once_with_the_address_as_one_argument(string address)
    {
        var log = new GameLog();
        var launcher = new RecordingLauncher();
        var platform = new SystemPlatform(log, launcher: launcher);

        Assert.True(platform.OpenAddress(address));

        var (program, arguments) = Assert.Single(launcher.Started);
        var expected = SystemPlatform.OpenerFor(address);
        Assert.Equal(expected.Program, program);
        Assert.Equal(expected.Arguments, arguments);
        Assert.Equal(address, arguments[^1]);
        Assert.Single(arguments, a => a.Contains(address, StringComparison.Ordinal));
        Assert.DoesNotContain(program, new[] { "sh", "bash", "cmd.exe", "cmd", "powershell" });
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
    {
        var log = new GameLog();
        var launcher = new RecordingLauncher { Throw = new Win32Exception(2, "No such file or directory") };
        var platform = new SystemPlatform(log, launcher: launcher);

        Assert.False(platform.OpenAddress("https://example.com/"));
        Assert.Contains(log.Lines, l => l.Contains("No such file or directory", StringComparison.Ordinal));
    }

    [Fact]
    public void Overrides_replace_what_the_machine_reports()
    {
        int probes = 0;
        var platform = new SystemPlatform(new GameLog(), new PlatformOverrides(1024, "Android OS 8.1 / API-27", Offline: true),
            networkProbe: () => { probes++; return true; });

        Assert.Equal(1024, platform.DeviceMemoryMb);
        Assert.Equal("Android OS 8.1 / API-27", platform.OperatingSystemDescription);
        Assert.False(platform.IsNetworkReachable);
        Assert.Equal(0, probes);
    }

    [Fact]
    public void The_real_machine_answers_and_the_network_is_asked_at_most_every_few_seconds()
    {
        var clock = new ManualClock();
        int probes = 0;
        bool up = true;
        var platform = new SystemPlatform(new GameLog(), time: clock, networkProbe: () => { probes++; return up; });

        Assert.True(platform.DeviceMemoryMb > 0);
        Assert.False(string.IsNullOrWhiteSpace(platform.OperatingSystemDescription));

        for (int frame = 0; frame < 60; frame++) Assert.True(platform.IsNetworkReachable);
        Assert.Equal(1, probes);

        up = false;
        clock.Advance(TimeSpan.FromSeconds(6));
        Assert.False(platform.IsNetworkReachable);
        Assert.Equal(2, probes);
    }

    [Fact]
    public void Quit_is_remembered()
    {
        var platform = new SystemPlatform(new GameLog(), launcher: new RecordingLauncher());
        Assert.False(platform.QuitRequested);
        platform.Quit();
        Assert.True(platform.QuitRequested);
    }
}
