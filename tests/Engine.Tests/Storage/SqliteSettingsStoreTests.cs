using Microsoft.Data.Sqlite;

namespace TightSpot.Engine.Tests.Storage;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly ManualClock _clock = new();
    private readonly GameLog _log = new();

    public void Dispose() => _dir.Dispose();

    private DataPaths Paths => new(_dir.Path);

    // Coins add up; the description is what the player reads about a backup.
    private static readonly StoreRules Rules = new()
    {
        CountedKeys = new HashSet<string>(StringComparer.Ordinal) { "Cash", "adscount" },
        Describe = v => $"{v.GetValueOrDefault("Cash")} coins",
    };

    private SqliteSettingsStore OpenStore(DataPaths? paths = null, Action<SqliteConnection>? opened = null) =>
        SqliteSettingsStore.Open(paths ?? Paths, _log, new SqliteStoreOptions { Time = _clock, Rules = Rules, ConnectionOpened = opened });

    private static bool IsWriter(SqliteConnection c) => c.ConnectionString.Contains("ReadWriteCreate", StringComparison.Ordinal);

    private static SqliteConnection Raw(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    private static long Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar());
    }

    [Fact]
    public void Values_keep_their_sign_range_and_case_across_a_reopen()
    {
        using (var store = OpenStore())
        {
            Assert.Equal(StoreOpenOutcome.Created, store.OpenReport.Outcome);
            Assert.False(store.OpenReport.NeedsPlayerNotice);
            Assert.Equal(0, store.GetInt("Cash"));
            store.SetInt("Cash", -1000);
            store.SetInt("cash", 7);
            store.SetInt("CASH", int.MaxValue);
            store.SetInt("lvl" + 7, 1);
            store.SetInt("Car" + 3 + "Color" + 5, int.MinValue);
            store.SetInt("", 42);
        }

        using (var store = OpenStore())
        {
            Assert.Equal(StoreOpenOutcome.Opened, store.OpenReport.Outcome);
            Assert.Equal(-1000, store.GetInt("Cash"));
            Assert.Equal(7, store.GetInt("cash"));
            Assert.Equal(int.MaxValue, store.GetInt("CASH"));
            Assert.Equal(1, store.GetInt("lvl7"));
            Assert.Equal(0, store.GetInt("lvl07"));
            Assert.Equal(int.MinValue, store.GetInt("Car3Color5"));
            Assert.Equal(42, store.GetInt(""));
            Assert.Equal(0, store.GetInt("Sound"));
        }

        // On disk too the three spellings are three rows: nothing folds case.
        using var raw = Raw(Paths.DatabasePath);
        Assert.Equal(3, Scalar(raw, "SELECT count(*) FROM settings WHERE lower(key) = 'cash'"));
        Assert.Equal(1, Scalar(raw, "SELECT count(*) FROM settings WHERE key = 'Cash' AND value = -1000"));
    }

    [Fact]
    public void Each_changed_write_is_committed_at_once_and_an_unchanged_write_touches_no_disk()
    {
        using var store = OpenStore();
        store.SetInt("Sound", 1);
        using var watcher = Raw(Paths.DatabasePath);
        long version = Scalar(watcher, "PRAGMA data_version");
        long writes = store.DiskWrites;
        Assert.Equal("wal", (string?)new SqliteCommand("PRAGMA journal_mode", watcher).ExecuteScalar());

        // The menu rewrites keys every frame; none of these may reach the file.
        for (int i = 0; i < 100; i++)
        {
            store.SetInt("Sound", 1);
            store.SetInt("NeverWritten", 0);
        }
        Assert.Equal(version, Scalar(watcher, "PRAGMA data_version"));
        Assert.Equal(writes, store.DiskWrites);
        Assert.Equal(0, Scalar(watcher, "SELECT count(*) FROM settings WHERE key = 'NeverWritten'"));

        // A real change is visible to another connection as soon as the call returns.
        store.SetInt("Sound", 0);
        Assert.NotEqual(version, Scalar(watcher, "PRAGMA data_version"));
        Assert.Equal(writes + 1, store.DiskWrites);
        Assert.Equal(0, Scalar(watcher, "SELECT value FROM settings WHERE key = 'Sound'"));
    }

    [Fact]
    public void A_key_that_cannot_be_stored_as_text_is_refused_before_anything_changes()
    {
        using var store = OpenStore();
        Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800", 1));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Equal(0, store.GetInt("bad\uD800"));
        Assert.Equal(0, store.DiskWrites);
    }

    public static TheoryData<string> Damage => new() { "garbage", "truncated", "page trashed" };

    private static void DamageFile(string path, string how)
    {
        byte[] bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "garbage":
                var junk = new byte[bytes.Length];
                new Random(7).NextBytes(junk);
                File.WriteAllBytes(path, junk);
                break;
            case "truncated":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2 + 100)]);
                break;
            default:
                // Header kept, so SQLite opens it and only the check finds the fault.
                for (int i = 4096; i < bytes.Length; i++) bytes[i] = 0xA5;
                File.WriteAllBytes(path, bytes);
                break;
        }
    }

    /// <summary>Two sessions, each ending in a backup: Cash 100 and then Cash 200, plus enough keys for several pages.</summary>
    private void TwoSessionsWithBackups()
    {
        using (var store = OpenStore())
        {
            for (int i = 1; i <= 300; i++) store.SetInt("Fun_lvl" + i, i);
            store.SetInt("Cash", 100);
        }
        _clock.Advance(TimeSpan.FromMinutes(1));
        using (var store = OpenStore())
        {
            store.SetInt("Cash", 200);
        }
        _clock.Advance(TimeSpan.FromMinutes(1));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_and_the_newest_backup_restored(string how)
    {
        TwoSessionsWithBackups();
        string db = Paths.DatabasePath;
        DamageFile(db, how);
        byte[] damaged = File.ReadAllBytes(db);

        using var store = OpenStore();

        var report = store.OpenReport;
        Assert.Equal(StoreOpenOutcome.RestoredFromBackup, report.Outcome);
        Assert.True(report.NeedsPlayerNotice);
        Assert.Equal(200, store.GetInt("Cash"));
        Assert.Equal(150, store.GetInt("Fun_lvl150"));
        // The damaged file is kept byte for byte, never deleted.
        Assert.NotNull(report.MovedAsidePath);
        Assert.Equal(damaged, File.ReadAllBytes(report.MovedAsidePath));
        Assert.Contains(report.PlayerMessage!, _log.Lines);
        Assert.True(store.IsPersistent);
        store.SetInt("Cash", 300);
        Assert.Equal(300, store.GetInt("Cash"));
    }

    [Fact]
    public void A_damaged_newest_backup_is_passed_over_for_the_one_before()
    {
        TwoSessionsWithBackups();
        var backups = Directory.GetFiles(Paths.BackupDirectory, "*.db").OrderDescending().ToArray();
        Assert.True(backups.Length >= 2);
        DamageFile(backups[0], "garbage");
        DamageFile(Paths.DatabasePath, "garbage");

        using var store = OpenStore();

        Assert.Equal(StoreOpenOutcome.RestoredFromBackup, store.OpenReport.Outcome);
        Assert.Equal(backups[1], store.OpenReport.RestoredFrom);
        Assert.Equal(100, store.GetInt("Cash"));
    }

    [Fact]
    public void A_damaged_file_with_no_backup_starts_afresh_and_keeps_the_damaged_file_and_its_wal()
    {
        string db = Paths.DatabasePath;
        File.WriteAllText(db, "this is not a database, it is a shopping list");
        File.WriteAllText(db + "-wal", "stray wal");

        using var store = OpenStore();

        var report = store.OpenReport;
        Assert.Equal(StoreOpenOutcome.StartedEmptyAfterDamage, report.Outcome);
        Assert.Equal("this is not a database, it is a shopping list", File.ReadAllText(report.MovedAsidePath!));
        Assert.Equal("stray wal", File.ReadAllText(report.MovedAsidePath + "-wal"));
        Assert.Equal(0, store.GetInt("Cash"));
        store.SetInt("Cash", 5);
        Assert.Contains(_log.Lines, l => l.Contains("no backup could be restored", StringComparison.Ordinal));
    }

    [Fact]
    public void Backups_are_taken_after_progress_and_at_exit_and_only_the_newest_three_are_kept()
    {
        Directory.CreateDirectory(Paths.BackupDirectory);
        File.WriteAllText(Path.Combine(Paths.BackupDirectory, "progress-20200101T000000000Z.db.partial"), "killed mid-backup");
        using (var store = OpenStore())
        {
            store.SetInt("Cash", 1); // the first progress of a store with no backup is backed up at once, off the frame
            Assert.True(store.WaitForBackup());
            Assert.Single(store.ListBackups());
            store.SetInt("Cash", 2);
            Assert.True(store.WaitForBackup());
            Assert.Single(store.ListBackups()); // no time has passed: no second one mid-play
            _clock.Advance(TimeSpan.FromMinutes(6));
            store.SetInt("Cash", 3); // progress after the interval: the next one
            Assert.True(store.WaitForBackup());
            Assert.Equal(2, store.ListBackups().Count);
            for (int i = 4; i <= 6; i++)
            {
                _clock.Advance(TimeSpan.FromSeconds(1));
                store.SetInt("Cash", i);
                store.Flush();
            }
            var kept = store.ListBackups();
            Assert.Equal(3, kept.Count);
            store.Flush(); // nothing changed since the last backup: no new one
            Assert.Equal(kept, store.ListBackups());
        }
        Assert.Empty(Directory.GetFiles(Paths.BackupDirectory, "*.partial"));

        // The newest backup is a complete, readable copy of the last state.
        string newest = Directory.GetFiles(Paths.BackupDirectory, "*.db").Order().Last();
        using var raw = Raw(newest);
        Assert.Equal(6, Scalar(raw, "SELECT value FROM settings WHERE key = 'Cash'"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_values_in_memory_and_saves_them_once_it_can()
    {
        // A plain file where the folder should go: no user, root included, can write under it.
        string blocker = _dir.File("blocked");
        File.WriteAllText(blocker, "");
        var paths = new DataPaths(Path.Combine(blocker, "TightSpot"));

        using (var store = OpenStore(paths))
        {
            Assert.Equal(StoreOpenOutcome.MemoryOnly, store.OpenReport.Outcome);
            Assert.False(store.IsPersistent);
            Assert.Contains(store.OpenReport.PlayerMessage!, _log.Lines);

            store.SetInt("Cash", 500);
            store.SetInt("lvl1", 1);
            Assert.Equal(500, store.GetInt("Cash"));
            Assert.Equal(2, store.UnsavedCount);

            File.Delete(blocker);
            // Not yet due: the write stays in memory without a retry.
            store.SetInt("lvl2", 1);
            Assert.False(store.IsPersistent);

            _clock.Advance(TimeSpan.FromSeconds(6));
            store.SetInt("lvl3", 1);
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.UnsavedCount);
        }

        using (var store = OpenStore(paths))
        {
            Assert.Equal(StoreOpenOutcome.Opened, store.OpenReport.Outcome);
            Assert.Equal(500, store.GetInt("Cash"));
            Assert.Equal(1, store.GetInt("lvl1"));
            Assert.Equal(1, store.GetInt("lvl2"));
            Assert.Equal(1, store.GetInt("lvl3"));
        }
    }

    [Theory]
    [InlineData("TightSpot")]
    [InlineData("Tight%41Spot #1?")] // a general URI parser would read %41 as "A" and stop at '#'
    public void A_file_that_can_be_read_but_not_written_still_shows_its_progress_and_later_gets_the_new_values(string folder)
    {
        var paths = new DataPaths(_dir.File(folder));
        using (var store = OpenStore(paths))
        {
            store.SetInt("Cash", 900);
            store.SetInt("Car2", 1);
        }
        // A folder where the -wal must go: SQLite cannot write, but the file itself can still be read.
        string wal = paths.DatabasePath + "-wal";
        Directory.CreateDirectory(wal);

        using (var store = OpenStore(paths))
        {
            Assert.Equal(StoreOpenOutcome.MemoryOnly, store.OpenReport.Outcome);
            // The file was read; what fails is writing, and that is what the player is told.
            Assert.Equal(StoreProblem.CannotWrite, store.Problem);
            Assert.Contains("cannot be written", store.OpenReport.PlayerMessage);
            Assert.Equal(900, store.GetInt("Cash"));
            Assert.Equal(1, store.GetInt("Car2"));
            store.SetInt("Cash", 400);

            Directory.Delete(wal);
            _clock.Advance(TimeSpan.FromSeconds(6));
            store.SetInt("Car3", 1);
            Assert.True(store.IsPersistent);
        }

        using var again = OpenStore(paths);
        Assert.Equal(400, again.GetInt("Cash"));
        Assert.Equal(1, again.GetInt("Car2"));
        Assert.Equal(1, again.GetInt("Car3"));
    }

    [Fact]
    public void Values_held_in_memory_are_saved_at_exit_when_the_folder_has_come_back()
    {
        string blocker = _dir.File("blocked");
        File.WriteAllText(blocker, "");
        var paths = new DataPaths(Path.Combine(blocker, "TightSpot"));
        using (var store = OpenStore(paths))
        {
            store.SetInt("Cash", 77);
            File.Delete(blocker);
        } // clean exit: saved without waiting for the retry interval

        using var again = OpenStore(paths);
        Assert.Equal(77, again.GetInt("Cash"));
    }

    // ---- backups that survive a clock, and files that are not there -----------------------

    [Fact]
    public void Backups_named_by_a_clock_that_ran_ahead_neither_crowd_out_new_backups_nor_get_restored()
    {
        using (var store = OpenStore()) store.SetInt("Cash", 1);
        // Three stale backups from a clock that was years ahead: the old scheme kept the three highest names.
        string stale = Directory.GetFiles(Paths.BackupDirectory, "*.db").Single();
        for (int i = 1; i <= 3; i++) File.Copy(stale, Path.Combine(Paths.BackupDirectory, $"progress-2099010{i}T000000000Z.db"));

        _clock.Advance(TimeSpan.FromMinutes(1));
        using (var store = OpenStore()) store.SetInt("Cash", 500);
        DamageFile(Paths.DatabasePath, "garbage");

        using var again = OpenStore();
        Assert.Equal(StoreOpenOutcome.RestoredFromBackup, again.OpenReport.Outcome);
        Assert.Equal(500, again.GetInt("Cash"));
        // The player reads which backup and what it holds, not a date that may be wrong.
        Assert.Contains("the most recent backup: 500 coins", again.OpenReport.PlayerMessage);
        Assert.DoesNotContain("2099", again.OpenReport.PlayerMessage);
    }

    public static TheoryData<string> Missing => new() { "empty", "missing", "folder" };

    private static void Spoil(string db, string how)
    {
        File.Delete(db);
        if (how == "empty") File.WriteAllBytes(db, []);
        if (how == "folder") Directory.CreateDirectory(db);
    }

    [Theory]
    [MemberData(nameof(Missing))]
    public void An_empty_missing_or_folder_store_beside_good_backups_gets_the_newest_back_and_the_player_is_told(string how)
    {
        TwoSessionsWithBackups();
        SqliteConnection.ClearAllPools();
        foreach (string side in new[] { "-wal", "-shm" }) File.Delete(Paths.DatabasePath + side);
        Spoil(Paths.DatabasePath, how);

        using var store = OpenStore();

        Assert.Equal(StoreOpenOutcome.RestoredFromBackup, store.OpenReport.Outcome);
        Assert.Equal(200, store.GetInt("Cash"));
        string expected = how switch { "empty" => "was found empty", "missing" => "was missing", _ => "was a folder instead of a file" };
        Assert.Contains(expected, store.OpenReport.PlayerMessage);
        Assert.Contains("200 coins", store.OpenReport.PlayerMessage);
        Assert.True(store.IsPersistent);
        if (how == "folder") Assert.True(Directory.Exists(store.OpenReport.MovedAsidePath)); // kept, never deleted
    }

    [Fact]
    public void Without_backups_an_empty_file_is_a_first_start_and_a_folder_is_named_as_a_folder()
    {
        File.WriteAllBytes(Paths.DatabasePath, []);
        using (var store = OpenStore())
        {
            Assert.Equal(StoreOpenOutcome.Created, store.OpenReport.Outcome);
            Assert.False(store.OpenReport.NeedsPlayerNotice);
        }

        var other = new DataPaths(_dir.File("other"));
        Directory.CreateDirectory(other.DatabasePath);
        using var again = OpenStore(other);
        Assert.Equal(StoreOpenOutcome.StartedEmptyAfterDamage, again.OpenReport.Outcome);
        Assert.Contains("was a folder instead of a file", again.OpenReport.PlayerMessage);
        Assert.True(again.IsPersistent);
    }

    // ---- saving that fails in play, and the catch-up after ----------------------------------

    [Fact]
    public void A_full_disk_in_play_is_shown_on_screen_and_saving_resumes_by_itself_when_room_returns()
    {
        using (var first = OpenStore()) first.SetInt("Cash", 10);
        int room = 2; // pages the disk has left beyond the file's size, as each connection opens
        using var store = OpenStore(opened: c =>
        {
            // SQLite's own cap on the file's size: past it, writes fail exactly as on a full disk (SQLITE_FULL).
            if (IsWriter(c)) new SqliteCommand($"PRAGMA max_page_count = {Scalar(c, "PRAGMA page_count") + room}", c).ExecuteNonQuery();
        });
        var runner = HeadlessRunner.Create(Core.TestScenes.Single(_ => { }), store);
        runner.Host.Boot(0);
        StoreWatch.Attach(runner.Host, store);

        int written = 0;
        while (written < 5000 && store.IsPersistent) store.SetInt("Fun_lvl" + written, ++written);
        Assert.InRange(written, 2, 4999);
        Assert.Equal(StoreProblem.DiskFull, store.Problem);
        runner.Frame();
        Assert.Contains("the disk is full", NoticeText(runner));

        // Still full: the watch keeps trying on its own, and memory keeps the values.
        room = 0;
        _clock.Advance(TimeSpan.FromSeconds(6));
        runner.Frame();
        Assert.False(store.IsPersistent);
        Assert.Equal(written, store.GetInt("Fun_lvl" + (written - 1)));

        room = 1000;
        _clock.Advance(TimeSpan.FromSeconds(6));
        runner.Frames(2); // no write from the game: the retry comes from the frame
        Assert.True(store.IsPersistent);
        Assert.Equal(0, store.UnsavedCount);
        Assert.Equal("Your progress is being saved again.", NoticeText(runner));

        using var raw = Raw(Paths.DatabasePath);
        Assert.Equal(written, Scalar(raw, $"SELECT value FROM settings WHERE key = 'Fun_lvl{written - 1}'"));
    }

    private static string NoticeText(HeadlessRunner runner) =>
        runner.Host.Persistent.FindByName("NoticeText")?.GetComponent<UiText>()?.Text ?? "(no notice)";

    [Fact]
    public void A_file_unreadable_at_start_is_named_so_and_the_catch_up_adds_this_sessions_coins_to_the_files()
    {
        using (var store = OpenStore())
        {
            store.SetInt("Cash", 1000);
            store.SetInt("adscount", 3);
            store.SetInt("lvl1", 1);
        }
        bool unreadable = true;
        using (var store = OpenStore(opened: _ => { if (unreadable) throw new SqliteException("unable to open database file", 14); }))
        {
            Assert.Equal(StoreOpenOutcome.MemoryOnly, store.OpenReport.Outcome);
            Assert.Equal(StoreProblem.CannotRead, store.Problem);
            Assert.Contains("cannot be read", store.OpenReport.PlayerMessage);
            Assert.Equal(0, store.GetInt("Cash"));

            // This session's play, from what it could see: a win from 0 coins, one more win counted.
            store.SetInt("Cash", 500);
            store.SetInt("adscount", 1);
            store.SetInt("lvl2", 1);

            unreadable = false;
            _clock.Advance(TimeSpan.FromSeconds(6));
            store.Tick();
            Assert.True(store.IsPersistent);
            Assert.Equal(1500, store.GetInt("Cash"));
            Assert.Equal(4, store.GetInt("adscount"));
            Assert.Equal(1, store.GetInt("lvl1"));
        }

        using var again = OpenStore();
        Assert.Equal(1500, again.GetInt("Cash"));
        Assert.Equal(4, again.GetInt("adscount"));
        Assert.Equal(1, again.GetInt("lvl1"));
        Assert.Equal(1, again.GetInt("lvl2"));
    }

    [Fact]
    public void A_value_the_file_gained_while_saving_failed_is_kept_and_coins_add_both_changes()
    {
        using (var store = OpenStore())
        {
            store.SetInt("Cash", 1000);
            store.SetInt("CarSelect", 1);
        }
        using var store2 = OpenStore();
        using (var other = Raw(Paths.DatabasePath))
        {
            // Another program holds the write lock: our write times out and stays in memory.
            using var tx = other.BeginTransaction(deferred: false);
            store2.SetInt("Cash", 1500);
            store2.SetInt("CarSelect", 3);
            Assert.False(store2.IsPersistent);
            Assert.Equal(StoreProblem.InUse, store2.Problem);
            // ...and changes the file meanwhile.
            new SqliteCommand("UPDATE settings SET value = 3000 WHERE key = 'Cash'", other, tx).ExecuteNonQuery();
            new SqliteCommand("INSERT INTO settings VALUES ('lvl5', 1)", other, tx).ExecuteNonQuery();
            new SqliteCommand("UPDATE settings SET value = 2 WHERE key = 'CarSelect'", other, tx).ExecuteNonQuery();
            tx.Commit();
        }

        _clock.Advance(TimeSpan.FromSeconds(6));
        store2.Tick();

        Assert.True(store2.IsPersistent);
        Assert.Equal(3500, store2.GetInt("Cash")); // the file's +2000 and our +500
        Assert.Equal(1, store2.GetInt("lvl5"));    // never touched here: the file's value
        Assert.Equal(3, store2.GetInt("CarSelect")); // chosen here after the read: ours
        using var raw = Raw(Paths.DatabasePath);
        Assert.Equal(3500, Scalar(raw, "SELECT value FROM settings WHERE key = 'Cash'"));
    }
}
