using TightSpot.Engine.Tests.Config;

namespace TightSpot.Engine.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_second_copy_on_a_folder_in_use_is_turned_away_and_the_folder_is_free_once_the_first_dies()
    {
        using var dir = new TempDir();
        using (var first = StoreKillTests.StartBurst(dir.Path, 1_000_000))
        {
            try
            {
                Assert.Equal("ready", first.StandardOutput.ReadLine());

                // A second process: told why, with its own exit code, and it wrote nothing.
                using (var second = StoreKillTests.StartBurst(dir.Path, 10))
                {
                    string said = second.StandardError.ReadToEnd();
                    Assert.True(second.WaitForExit(60_000));
                    Assert.Equal(ExitCodes.AlreadyRunning, second.ExitCode);
                    Assert.Contains("already running", said);
                    Assert.Empty(second.StandardOutput.ReadToEnd());
                }

                // The program's own start in this process: refused before the log or the store is touched.
                string defaults = dir.File("defaults.json");
                File.WriteAllText(defaults, SampleConfig.Defaults);
                var (boot, failure) = PlatformBoot.Start(new LaunchOptions { DataDir = dir.Path }, SampleConfig.Sections, new StringWriter(), defaults);
                Assert.Null(boot);
                Assert.Equal(ExitCodes.AlreadyRunning, failure!.ExitCode);
                Assert.Contains(Path.GetFullPath(dir.Path), failure.Message);
                Assert.False(Directory.Exists(Path.Combine(dir.Path, "logs")));
                Assert.Throws<DataFolderInUseException>(() => SqliteSettingsStore.Open(new DataPaths(dir.Path), new GameLog()));
            }
            finally
            {
                first.Kill(entireProcessTree: true);
                first.WaitForExit();
            }
        }

        // A killed copy leaves no stale lock behind.
        using var store = SqliteSettingsStore.Open(new DataPaths(dir.Path), new GameLog());
        Assert.True(store.IsPersistent);
    }

    [Fact]
    public void The_lock_is_released_at_a_clean_close()
    {
        using var dir = new TempDir();
        var paths = new DataPaths(dir.Path);
        using (var store = SqliteSettingsStore.Open(paths, new GameLog()))
            Assert.Throws<DataFolderInUseException>(() => SqliteSettingsStore.Open(paths, new GameLog()));
        using var again = SqliteSettingsStore.Open(paths, new GameLog());
        Assert.True(again.IsPersistent);
    }
}
