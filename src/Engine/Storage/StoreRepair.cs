using System.Globalization;
using Microsoft.Data.Sqlite;

namespace TightSpot.Engine;

/// <summary>What is wrong with the store's file, as found at open.</summary>
internal enum StoreFault { Damaged, Empty, Missing, Folder }

/// <summary>
/// Puts a bad store file right: the file (with its -wal and -shm) is moved aside, never deleted,
/// and the newest good backup is copied into its place. An empty or missing file while backups
/// exist is handled the same way: SQLite would read either as a fresh, empty store.
/// </summary>
internal sealed class StoreRepair
{
    private readonly DataPaths _paths;
    private readonly StoreBackups _backups;
    private readonly StoreRules _rules;
    private readonly GameLog _log;
    private readonly TimeProvider _time;

    public StoreRepair(DataPaths paths, StoreBackups backups, StoreRules rules, GameLog log, TimeProvider time)
    {
        _paths = paths;
        _backups = backups;
        _rules = rules;
        _log = log;
        _time = time;
    }

    /// <summary>
    /// Repairs the file; the report says what the player is told. Null when there was nothing to
    /// repair and nothing to tell (an empty or missing file and no backup: a first start).
    /// A report of outcome MemoryOnly means the file could not even be moved aside.
    /// </summary>
    public StoreOpenReport? Repair(StoreFault fault, string problem)
    {
        string db = _paths.DatabasePath;
        var good = _backups.NewestGood();
        if (fault is StoreFault.Empty or StoreFault.Missing && good == null) return null;

        string? aside = null;
        if (fault != StoreFault.Missing)
        {
            aside = MoveAside(db, out string? moveError);
            if (aside == null)
                return new StoreOpenReport(StoreOpenOutcome.MemoryOnly, db,
                    PlayerMessage: $"Your saved progress {What(fault)} and could not be moved out of the way, so nothing will be saved this time. The log says where it is.",
                    Detail: $"{db}: {problem}; could not be moved aside ({moveError})",
                    Problem: fault == StoreFault.Folder ? StoreProblem.IsFolder : StoreProblem.CannotWrite);
        }

        // The path is in the log; the player needs to know only that nothing was thrown away.
        string kept = aside == null ? "" : " The old file was kept beside it.";
        if (good is var (backup, rank, values) && Restore(backup.Path, db))
        {
            string which = rank == 0 ? "the most recent backup" : rank == 1 ? "the backup before the most recent one" : $"an older backup (the {Ordinal(rank + 1)} most recent)";
            return new StoreOpenReport(StoreOpenOutcome.RestoredFromBackup, db, aside, backup.Path,
                $"Your saved progress {What(fault)}, so the game has put back {which}: {_rules.Describe(values)}.{kept}",
                $"{db}: {problem}; {(aside == null ? "" : "moved to " + aside + ", ")}restored {backup.Path}.");
        }
        if (fault == StoreFault.Missing) return null;
        return new StoreOpenReport(StoreOpenOutcome.StartedEmptyAfterDamage, db, aside, null,
            $"Your saved progress {What(fault)} and no backup could be restored, so the game starts afresh.{kept}",
            $"{db}: {problem}; moved to {aside}; no good backup.");
    }

    private static string What(StoreFault fault) => fault switch
    {
        StoreFault.Empty => "was found empty",
        StoreFault.Missing => "was missing",
        StoreFault.Folder => "was a folder instead of a file",
        _ => "was damaged",
    };

    private static string Ordinal(int n) => n switch
    {
        3 => "third",
        4 => "fourth",
        5 => "fifth",
        _ => n.ToString(CultureInfo.InvariantCulture) + "th",
    };

    /// <summary>Moves the file and its companions aside under one new name; null if it cannot.</summary>
    private string? MoveAside(string db, out string? error)
    {
        error = null;
        string stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = db + ".damaged-" + stamp;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{db}.damaged-{stamp}-{n}";
        try
        {
            SqliteConnection.ClearAllPools();
            // The -wal and -shm belong to the file: they move with it, under the matching names.
            foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(db + suffix)) File.Move(db + suffix, aside + suffix);
            if (Directory.Exists(db)) Directory.Move(db, aside);
            else if (File.Exists(db)) File.Move(db, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    private bool Restore(string backup, string db)
    {
        string temp = db + ".restoring";
        try
        {
            File.Copy(backup, temp, overwrite: true);
            StoreFiles.FlushToDisk(temp);
            File.Move(temp, db, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings store: could not restore {backup} ({e.Message}).");
            return false;
        }
    }
}
