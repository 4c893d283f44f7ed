/*
 * Runs PlatformBoot.Start against real files in a temporary folder and checks what it wires
 * together, what it leaves on disk and how a bad config stops it. Start returns a pair: a
 * disposable boot on success or a failure with an exit code and message. Each of these tests
 * writes its own defaults file through Defaults and passes the path in. The last test leaves Start
 * aside and checks how DataPaths chooses a data folder on each system.
 */
using TightSpot.Engine.Tests.Config;
using TightSpot.Engine.Tests.Storage;

namespace TightSpot.Engine.Tests.Cli;

public sealed class PlatformBootTests
{
    [Fact]
    public void Boot_wires_the_store_the_platform_the_log_and_the_config_in_the_data_folder()
    {
        using var dir = new TempDir();
        // Nothing here creates this subfolder; the start has to do so before it can write its log
        // and database.
        string data = Path.Combine(dir.Path, "data");
        var console = new StringWriter();
        var options = new LaunchOptions { DataDir = data, DeviceMemoryMb = 2048, OsDescription = "Android OS 8.1", Offline = true, Seed = 5 };

        var (boot, failure) = PlatformBoot.Start(options, SampleConfig.Sections, console, Defaults(dir));
        Assert.Null(failure);
        // Leaving this block disposes the boot. The checks after it look for the backup and reopen
        // the database, so they have to come later.
        using (boot)
        {
            Assert.Equal(Path.GetFullPath(data), boot!.Paths.DataDirectory);
            Assert.Equal(StoreOpenOutcome.Created, boot.StoreReport.Outcome);
            var store = Assert.IsType<SqliteSettingsStore>(boot.Services.Store);
            Assert.Equal(Path.Combine(Path.GetFullPath(data), "progress.db"), store.DatabasePath);
            Assert.Equal(2048, boot.Services.Platform.DeviceMemoryMb);
            Assert.Equal("Android OS 8.1", boot.Services.Platform.OperatingSystemDescription);
            Assert.False(boot.Services.Platform.IsNetworkReachable);
            Assert.True(boot.Config.Get(SampleConfig.Test));

            boot.Services.Store.SetInt("Cash", 500);
            boot.Services.Log.Info("WINNER");
            // A second generator with seed 5 must give the same first draw, so this holds only if
            // the seed arrived and nothing drew from the boot's generator earlier.
            Assert.Equal(new GameRandom(5).Range(0, 1_000_000), boot.Services.Random.Range(0, 1_000_000));
        }

        // The console line is exactly the message, while the line in the log file has something in
        // front of it, hence EndsWith with a leading space below.
        Assert.Contains("WINNER", console.ToString().Split(Environment.NewLine));
        Assert.Contains(File.ReadAllLines(Path.Combine(data, "logs", "tightspot.log")), l => l.EndsWith(" WINNER", StringComparison.Ordinal));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "backups"), "*.db")); // clean exit took a backup
        // Opening the folder afresh shows that the 500 reached the disk and was not merely held in
        // memory.
        using var again = SqliteSettingsStore.Open(new DataPaths(data), new GameLog());
        Assert.Equal(500, again.GetInt("Cash"));
    }

    [Fact]
    public void A_bad_config_stops_the_start_with_one_message_written_to_the_log_and_opens_no_store()
    {
        using var dir = new TempDir();
        string data = Path.Combine(dir.Path, "data");
        string config = dir.File("mine.json");
        File.WriteAllText(config, """{ "Home": "javascript:void(0)" }""");

        var (boot, failure) = PlatformBoot.Start(new LaunchOptions { DataDir = data, ConfigPath = config }, SampleConfig.Sections,
            new StringWriter(), Defaults(dir));

        Assert.Null(boot);
        Assert.Equal(PlatformBoot.ConfigErrorExitCode, failure!.ExitCode);
        Assert.Contains(config, failure.Message);
        Assert.Contains("\"Home\"", failure.Message);
        // The message must fit on one line, because the next check looks for all of it at the end
        // of a single log line.
        Assert.DoesNotContain('\n', failure.Message);
        // A player who started from a menu finds it in the log; the store stays closed, the folder free.
        Assert.Contains(File.ReadAllLines(Path.Combine(data, "logs", "tightspot.log")), l => l.EndsWith(failure.Message, StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(data, "progress.db")));
        // Opening a store here succeeds only if the failed start kept no hold on the folder.
        using var store = SqliteSettingsStore.Open(new DataPaths(data), new GameLog());
    }

    [Fact]
    public void The_user_config_in_the_data_folder_is_read_without_being_named()
    {
        using var dir = new TempDir();
        // The shipped value of Test is true, so reading false proves that this file was found,
        // although ConfigPath is not set.
        File.WriteAllText(dir.File("config.json"), """{ "Test": false }""");
        var (boot, failure) = PlatformBoot.Start(new LaunchOptions { DataDir = dir.Path }, SampleConfig.Sections, new StringWriter(), Defaults(dir));
        Assert.Null(failure);
        using (boot) Assert.False(boot!.Config.Get(SampleConfig.Test));
    }

    [Theory]
    [InlineData("/xdg/data", "/xdg/data/TightSpot")]
    [InlineData("relative/data", null)] // a relative XDG_DATA_HOME is ignored
    [InlineData(null, null)]
    public void The_data_folder_follows_the_system_rules(string? xdg, string? expectedOnLinux)
    {
        // The environment is passed in as a lookup function, so the test never changes the
        // variables of the running process.
        var paths = DataPaths.Resolve(null, name => name == "XDG_DATA_HOME" ? xdg : null);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The XDG value counts only on the last branch. With "relative/data" the expected value is
        // null, which falls back to .local/share/TightSpot under the home folder.
        string expected =
            OperatingSystem.IsWindows() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "TightSpot")
            : OperatingSystem.IsMacOS() ? Path.Combine(home, "Library", "Application Support", "TightSpot")
            : expectedOnLinux ?? Path.Combine(home, ".local", "share", "TightSpot");
        Assert.Equal(expected, paths.DataDirectory);
    }

    /// <summary>
    /// Writes the sample defaults and returns their path. The name differs from config.json, so the
    /// file is not taken for the user's config when the same folder is also the data folder.
    /// </summary>
    private static string Defaults(TempDir dir)
    {
        string path = dir.File("defaults.json");
        File.WriteAllText(path, SampleConfig.Defaults);
        return path;
    }
}
