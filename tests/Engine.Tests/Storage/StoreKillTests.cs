using System.Diagnostics;

namespace TightSpot.Engine.Tests.Storage;

public sealed class StoreKillTests
{
    /// <summary>Starts the burst writer (tools/StoreBurst, built next to these tests) on <paramref name="dataDir"/>.</summary>
    internal static Process StartBurst(string dataDir, int count)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StoreBurst.dll");
        Assert.True(File.Exists(dll), "StoreBurst.dll is not next to the tests: " + dll);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(dataDir);
        info.ArgumentList.Add(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(info)!;
    }

    private static string KeyOf(int i) => "k" + (i % 500);
    private static int ValueOf(int i) => i * 7919 - 1_000_000;

    [Fact]
    public void A_kill_in_the_middle_of_a_burst_loses_no_write_that_had_returned()
    {
        using var dir = new TempDir();
        int last = -1;
        using (var child = StartBurst(dir.Path, 1_000_000))
        {
            try
            {
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                // Well into the burst: past one lap of its 500 keys, so values are overwritten too.
                while (last < 700 && child.StandardOutput.ReadLine() is { } line) last = Confirmed(line, last);
                // Only reached at end of output, so the child has exited and its error text is complete.
                if (last < 700) Assert.Fail("the burst stopped early: " + child.StandardError.ReadToEnd());
            }
            finally
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }
            Assert.NotEqual(0, child.ExitCode);
            // Lines printed before the kill landed are confirmed writes as well.
            foreach (string line in child.StandardOutput.ReadToEnd().Split('\n')) last = Confirmed(line, last);
        }

        var log = new GameLog();
        using var store = SqliteSettingsStore.Open(new DataPaths(dir.Path), log);
        Assert.Equal(StoreOpenOutcome.Opened, store.OpenReport.Outcome);
        // The killed session never ended cleanly: its progress is backed up at once, not at the next clean exit.
        Assert.Contains("Settings store: the last session did not end cleanly; backing up its progress.", log.Lines);
        var newest = store.ListBackups()[0];
        Assert.Equal(store.GetInt(KeyOf(last)), ReadBackup(newest, KeyOf(last)));
        var expected = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i <= last; i++) expected[KeyOf(i)] = ValueOf(i);
        foreach (var (key, value) in expected)
        {
            int read = store.GetInt(key);
            // The write after the last printed one may have committed before the kill: that is no loss.
            bool inFlight = key == KeyOf(last + 1) && read == ValueOf(last + 1);
            Assert.True(read == value || inFlight, $"{key}: confirmed {value}, read {read}");
        }
    }

    private static long ReadBackup(string path, string key)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = path, Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM settings WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>"ok INDEX KEY VALUE;" is a confirmed write; a cut-off line is not.</summary>
    private static int Confirmed(string line, int last)
    {
        if (!line.StartsWith("ok ", StringComparison.Ordinal) || !line.EndsWith(';')) return last;
        var parts = line[3..^1].Split(' ');
        int i = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(last + 1, i);
        Assert.Equal(KeyOf(i), parts[1]);
        Assert.Equal(ValueOf(i).ToString(System.Globalization.CultureInfo.InvariantCulture), parts[2]);
        return i;
    }
}
