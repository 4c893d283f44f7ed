using System.Globalization;
using Microsoft.Data.Sqlite;

namespace TightSpot.Engine;

public sealed class SqliteStoreOptions
{
    /// <summary>How many backups are kept in the backup folder.</summary>
    public int BackupsToKeep { get; init; } = 3;

    /// <summary>After a write, a backup is taken when the last one is at least this old.</summary>
    public TimeSpan BackupInterval { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>While the file cannot be written, a write tries again when the last try is at least this old.</summary>
    public TimeSpan RetryInterval { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long SQLite waits for another connection's lock before the write counts as failed.</summary>
    public int BusyTimeoutMs { get; init; } = 250;

    public TimeProvider Time { get; init; } = TimeProvider.System;
}

/// <summary>
/// The settings store in a SQLite file. Reads come from an in-memory copy loaded at open; a write
/// that changes a value is committed (WAL, synchronous=FULL) before the call returns, and a write
/// that changes nothing touches no disk. When the folder cannot be written the values stay in
/// memory and are saved once it can be.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private const string BackupPrefix = "progress-";
    private const string BackupSuffix = ".db";

    private readonly DataPaths _paths;
    private readonly GameLog _log;
    private readonly SqliteStoreOptions _options;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // Keys whose value in memory has not reached the disk yet.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _keyParam;
    private SqliteParameter? _valueParam;
    private DateTimeOffset _lastAttempt;
    private DateTimeOffset _lastBackup;
    private int _commitsSinceBackup;
    private bool _disposed;
    // A backup running off the main thread; its result is the fault, or null.
    private Task<string?>? _backup;

    private SqliteSettingsStore(DataPaths paths, GameLog log, SqliteStoreOptions options)
    {
        _paths = paths;
        _log = log;
        _options = options;
        OpenReport = new StoreOpenReport(StoreOpenOutcome.Opened, paths.DatabasePath);
    }

    /// <summary>What happened at open: fresh file, damage repaired, or memory only.</summary>
    public StoreOpenReport OpenReport { get; private set; }

    /// <summary>Commits made to the file (one per changed value, one per catch-up batch).</summary>
    public long DiskWrites { get; private set; }

    /// <summary>True while values are being written to the file.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>Values held in memory only, waiting for the file to become writable.</summary>
    public int UnsavedCount => _unsaved.Count;

    public string DatabasePath => _paths.DatabasePath;

    /// <summary>Opens (or makes) the store in <paramref name="paths"/>; never throws for a damaged or unwritable file.</summary>
    public static SqliteSettingsStore Open(DataPaths paths, GameLog log, SqliteStoreOptions? options = null)
    {
        var store = new SqliteSettingsStore(paths, log, options ?? new SqliteStoreOptions());
        store.OpenReport = store.OpenFirst();
        if (store.OpenReport.PlayerMessage != null) log.Warning(store.OpenReport.PlayerMessage);
        if (store.OpenReport.Detail != null) log.Warning("Settings store: " + store.OpenReport.Detail);
        if (store._connection != null && store.ListBackups().Count == 0)
        {
            // No backup at all yet: take one now if there is anything to keep, else at the first progress.
            if (store._values.Count > 0) store.BackupNow();
            else store._lastBackup = DateTimeOffset.MinValue;
        }
        return store;
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int v) ? v : 0;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_unsaved.Count > 0 && RetryDue()) TryCatchUp();

        if (_values.TryGetValue(key, out int old) ? old == value : value == 0) return;
        // A lone surrogate cannot round-trip through the file's UTF-8: two keys would collapse into one.
        if (HasLoneSurrogate(key)) throw new ArgumentException("The key is not valid text: " + key, nameof(key));

        _values[key] = value;
        if (_connection == null)
        {
            _unsaved.Add(key);
            return;
        }
        try
        {
            _keyParam!.Value = key;
            _valueParam!.Value = value;
            _upsert!.ExecuteNonQuery();
            DiskWrites++;
            _commitsSinceBackup++;
        }
        catch (SqliteException e)
        {
            _unsaved.Add(key);
            Disconnect();
            _lastAttempt = Now;
            _log.Warning($"Settings store: could not write {_paths.DatabasePath} ({e.Message}); progress is kept in memory and saved when the file can be written.");
            return;
        }
        if (Now - _lastBackup >= _options.BackupInterval) StartBackgroundBackup();
    }

    /// <summary>Saves what is held in memory if the file can be written, and backs up the file if it changed.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        WaitForBackup();
        if (_unsaved.Count > 0) TryCatchUp();
        if (_connection != null && _commitsSinceBackup > 0) BackupNow();
    }

    /// <summary>Copies the file into the backup folder (a clean copy, even mid-write) and keeps the newest few; waits for it.</summary>
    public bool BackupNow()
    {
        WaitForBackup();
        if (_connection == null) return false;
        string? target = NextBackupTarget();
        if (target == null) return false;
        _backup = Task.FromResult(TakeBackup(target));
        return CollectBackup();
    }

    /// <summary>Waits for a backup running in the background, if any. True unless it failed.</summary>
    public bool WaitForBackup()
    {
        if (_backup == null) return true;
        _backup.Wait();
        return CollectBackup();
    }

    /// <summary>The backup after progress runs off the frame: on this machine a backup costs about 10 ms.</summary>
    private void StartBackgroundBackup()
    {
        if (_backup != null)
        {
            if (!_backup.IsCompleted) return;
            CollectBackup();
        }
        string? target = NextBackupTarget();
        if (target == null) return;
        _backup = Task.Run(() => TakeBackup(target));
    }

    private string? NextBackupTarget()
    {
        try
        {
            Directory.CreateDirectory(_paths.BackupDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings store: backup failed ({e.Message}).");
            return null;
        }
        // Names sort by time; a clash moves the stamp on a millisecond so the newest still sorts last.
        var stamp = Now.UtcDateTime;
        string target;
        while (File.Exists(target = BackupName(stamp))) stamp = stamp.AddMilliseconds(1);
        _lastBackup = Now;
        _commitsSinceBackup = 0;
        return target;
    }

    private bool CollectBackup()
    {
        string? error = _backup!.Result;
        _backup = null;
        if (error == null) return true;
        _log.Warning($"Settings store: backup failed ({error}).");
        _commitsSinceBackup = Math.Max(1, _commitsSinceBackup); // the next chance tries again
        return false;
    }

    /// <summary>
    /// Writes one backup through a connection of its own, so it may run on another thread; it
    /// reads only fixed settings and logs nothing. Returns the fault, or null.
    /// </summary>
    private string? TakeBackup(string target)
    {
        // Written under another name first, so a half-written backup never looks like a good one.
        string partial = target + ".partial";
        try
        {
            if (File.Exists(partial)) File.Delete(partial);
            using (var connection = new SqliteConnection(ConnectionString(_paths.DatabasePath, SqliteOpenMode.ReadOnly)))
            {
                connection.Open();
                using var vacuum = connection.CreateCommand();
                vacuum.CommandText = "VACUUM INTO $target";
                vacuum.Parameters.AddWithValue("$target", partial);
                vacuum.ExecuteNonQuery();
            }
            using (var fs = new FileStream(partial, FileMode.Open, FileAccess.ReadWrite)) fs.Flush(flushToDisk: true);
            File.Move(partial, target);
            PruneBackups();
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(partial)) File.Delete(partial); }
            catch (Exception ce) when (ce is IOException or UnauthorizedAccessException) { /* left for the next prune */ }
            return e.Message;
        }
    }

    /// <summary>Backups, newest first.</summary>
    public IReadOnlyList<string> ListBackups()
    {
        if (!Directory.Exists(_paths.BackupDirectory)) return Array.Empty<string>();
        try
        {
            var files = Directory.GetFiles(_paths.BackupDirectory, BackupPrefix + "*")
                .Where(f => f.EndsWith(BackupSuffix, StringComparison.Ordinal))
                .ToList();
            files.Sort(StringComparer.Ordinal);
            files.Reverse();
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        if (_unsaved.Count > 0)
            _log.Warning($"Settings store: {_unsaved.Count} value(s) could not be saved to {_paths.DatabasePath}.");
        Disconnect();
        _disposed = true;
    }

    private DateTimeOffset Now => _options.Time.GetUtcNow();

    private string BackupName(DateTime utc) => Path.Combine(_paths.BackupDirectory,
        BackupPrefix + utc.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture) + BackupSuffix);

    private bool RetryDue() => Now - _lastAttempt >= _options.RetryInterval;

    // ---- opening -------------------------------------------------------------------------

    private StoreOpenReport OpenFirst()
    {
        _lastAttempt = Now;
        _lastBackup = Now;
        string db = _paths.DatabasePath;
        bool existed = File.Exists(db);
        var result = Connect(out var disk, out string? problem);
        switch (result)
        {
            case ConnectResult.Ok:
                foreach (var (k, v) in disk) _values[k] = v;
                return new StoreOpenReport(existed ? StoreOpenOutcome.Opened : StoreOpenOutcome.Created, db);
            case ConnectResult.Unavailable:
                LoadReadOnlyCopy();
                return MemoryOnlyReport(problem);
            default:
                var report = RecoverFromDamage(problem!);
                if (_connection != null)
                    foreach (var (k, v) in ReadAllFromConnection()) _values[k] = v;
                return report;
        }
    }

    private StoreOpenReport MemoryOnlyReport(string? problem) => new(
        StoreOpenOutcome.MemoryOnly, _paths.DatabasePath,
        PlayerMessage: $"Progress cannot be saved right now: {_paths.DataDirectory} cannot be written. The game keeps your progress while it runs and saves it as soon as it can.",
        Detail: problem);

    private StoreOpenReport RecoverFromDamage(string problem)
    {
        WaitForBackup();
        string db = _paths.DatabasePath;
        string stamp = Now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = db + ".damaged-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = $"{db}.damaged-{stamp}-{n}";
        try
        {
            SqliteConnection.ClearAllPools();
            // The -wal and -shm belong to the file: they move with it, under the matching names.
            foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(db + suffix)) File.Move(db + suffix, aside + suffix);
            if (File.Exists(db)) File.Move(db, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leave the damaged file where it is, untouched, and run from memory.
            return MemoryOnlyReport($"{db} is damaged ({problem}) and could not be moved aside ({e.Message})");
        }

        string? restored = null;
        foreach (string backup in ListBackups())
        {
            if (!IsGoodDatabase(backup)) continue;
            try
            {
                string temp = db + ".restoring";
                File.Copy(backup, temp, overwrite: true);
                using (var fs = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite)) fs.Flush(flushToDisk: true);
                File.Move(temp, db, overwrite: true);
                restored = backup;
                break;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Settings store: could not restore {backup} ({e.Message}).");
            }
        }

        // The caller decides how the file's values meet what memory holds.
        var result = Connect(out _, out string? again);
        if (result != ConnectResult.Ok)
            return MemoryOnlyReport($"{db} was damaged ({problem}) and moved to {aside}; the new file could not be opened ({again})");

        if (restored != null)
        {
            string when = File.GetLastWriteTime(restored).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            return new StoreOpenReport(StoreOpenOutcome.RestoredFromBackup, db, aside, restored,
                $"Saved progress was damaged and has been restored from the backup of {when}. The damaged file was kept as {aside}.",
                $"{db} failed its check ({problem}); moved to {aside}, restored {restored}.");
        }
        return new StoreOpenReport(StoreOpenOutcome.StartedEmptyAfterDamage, db, aside, null,
            $"Saved progress was damaged and no backup could be restored, so the game starts afresh. The damaged file was kept as {aside}.",
            $"{db} failed its check ({problem}); moved to {aside}; no good backup.");
    }

    private enum ConnectResult { Ok, Unavailable, Damaged }

    /// <summary>Opens the writer connection, checks the file and reads every value.</summary>
    private ConnectResult Connect(out Dictionary<string, int> values, out string? problem)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        problem = null;
        try
        {
            Directory.CreateDirectory(_paths.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the folder {_paths.DataDirectory} cannot be made ({e.Message})";
            return ConnectResult.Unavailable;
        }

        // Checked through a read-only connection first: closing a writer on a damaged file
        // deletes its -wal, and the damaged set must be moved aside whole.
        if (File.Exists(_paths.DatabasePath))
        {
            try
            {
                using var reader = new SqliteConnection(ConnectionString(_paths.DatabasePath, SqliteOpenMode.ReadOnly));
                reader.Open();
                string check = QuickCheck(reader);
                if (check != "ok")
                {
                    problem = check;
                    return ConnectResult.Damaged;
                }
            }
            catch (SqliteException e)
            {
                problem = e.Message;
                return IsDamage(e) ? ConnectResult.Damaged : ConnectResult.Unavailable;
            }
        }

        var connection = new SqliteConnection(ConnectionString(_paths.DatabasePath, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {_options.BusyTimeoutMs}");
            string mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                _log.Warning($"Settings store: the file system refused the WAL journal (got {mode}); writes are still committed one by one.");
            Execute(connection, "PRAGMA synchronous = FULL");
            // BINARY collation (the default): keys compare byte for byte, so "Cash" and "cash" differ.
            Execute(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) STRICT, WITHOUT ROWID");
            ReadAll(connection, values, _log);

            var upsert = connection.CreateCommand();
            upsert.CommandText = "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
            _keyParam = upsert.Parameters.Add("$key", SqliteType.Text);
            _valueParam = upsert.Parameters.Add("$value", SqliteType.Integer);
            upsert.Prepare();
            _upsert = upsert;
            _connection = connection;
            return ConnectResult.Ok;
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            problem = e.Message;
            return IsDamage(e) ? ConnectResult.Damaged : ConnectResult.Unavailable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidCastException)
        {
            connection.Dispose();
            problem = e.Message;
            return ConnectResult.Unavailable;
        }
    }

    /// <summary>Writes what memory holds and the file lacks, once the file can be opened again.</summary>
    private void TryCatchUp()
    {
        _lastAttempt = Now;
        if (_connection == null)
        {
            var result = Connect(out var disk, out string? problem);
            if (result == ConnectResult.Damaged)
            {
                // Damaged while we were away: the repair restores a backup, then memory goes on top.
                var report = RecoverFromDamage(problem!);
                _log.Warning(report.PlayerMessage ?? problem!);
                if (_connection == null) return;
                disk = ReadAllFromConnection();
            }
            else if (result != ConnectResult.Ok)
            {
                return;
            }
            // Keys the file has and memory never had (memory-only from the start) come in from the file.
            foreach (var (k, v) in disk)
                if (!_values.ContainsKey(k)) _values[k] = v;
            foreach (var (k, v) in _values)
                if (!disk.TryGetValue(k, out int d) || d != v) _unsaved.Add(k);
        }
        if (_unsaved.Count == 0) return;
        try
        {
            using (var tx = _connection!.BeginTransaction())
            {
                _upsert!.Transaction = tx;
                foreach (string k in _unsaved)
                {
                    _keyParam!.Value = k;
                    _valueParam!.Value = _values[k];
                    _upsert.ExecuteNonQuery();
                }
                tx.Commit();
            }
            _upsert.Transaction = null;
            DiskWrites++;
            _commitsSinceBackup++;
            _log.Info($"Settings store: {_unsaved.Count} value(s) held in memory were saved to {_paths.DatabasePath}.");
            _unsaved.Clear();
        }
        catch (SqliteException e)
        {
            Disconnect();
            _log.Warning($"Settings store: still cannot write {_paths.DatabasePath} ({e.Message}).");
        }
    }

    private Dictionary<string, int> ReadAllFromConnection()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        ReadAll(_connection!, values, _log);
        return values;
    }

    /// <summary>When the folder cannot be written, the values on disk can often still be read.</summary>
    private void LoadReadOnlyCopy()
    {
        string db = _paths.DatabasePath;
        if (!File.Exists(db)) return;
        try
        {
            // immutable: no -shm is needed, so a read-only folder still opens.
            string uri = new Uri(db).AbsoluteUri + "?immutable=1";
            using var connection = new SqliteConnection(ConnectionString(uri, SqliteOpenMode.ReadOnly));
            connection.Open();
            if (QuickCheck(connection) != "ok") return;
            ReadAll(connection, _values, _log);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            _log.Warning($"Settings store: could not read {db} either ({e.Message}).");
        }
    }

    private void Disconnect()
    {
        WaitForBackup();
        _upsert?.Dispose();
        _upsert = null;
        _keyParam = _valueParam = null;
        _connection?.Dispose();
        _connection = null;
        SqliteConnection.ClearAllPools();
    }

    private void PruneBackups()
    {
        // One backup runs at a time, so any partial file left now is from a run that was killed mid-backup.
        try
        {
            foreach (string stale in Directory.GetFiles(_paths.BackupDirectory, BackupPrefix + "*" + BackupSuffix + ".partial"))
                File.Delete(stale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* tried again next time */ }
        var backups = ListBackups();
        for (int i = _options.BackupsToKeep; i < backups.Count; i++)
        {
            try { File.Delete(backups[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* tried again next time */ }
        }
    }

    private bool IsGoodDatabase(string path)
    {
        try
        {
            using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            connection.Open();
            if (QuickCheck(connection) != "ok") return false;
            ReadAll(connection, new Dictionary<string, int>(StringComparer.Ordinal), null);
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException)
        {
            return false;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    // ---- helpers ----------------------------------------------------------------------------

    private string ConnectionString(string dataSource, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = mode,
        // Pooling would keep the file open after Dispose, and a moved file must take its -wal along.
        Pooling = false,
        DefaultTimeout = Math.Max(1, (_options.BusyTimeoutMs + 999) / 1000),
    }.ToString();

    private static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */;

    private static string QuickCheck(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        using var reader = cmd.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read() && lines.Count < 3) lines.Add(reader.GetString(0));
        return lines.Count == 0 ? "no answer from the check" : string.Join("; ", lines);
    }

    private static void ReadAll(SqliteConnection connection, Dictionary<string, int> into, GameLog? log)
    {
        using var exists = connection.CreateCommand();
        exists.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'settings'";
        if (Convert.ToInt64(exists.ExecuteScalar(), CultureInfo.InvariantCulture) == 0) return;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM settings";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long value = reader.GetInt64(1);
            if (value is < int.MinValue or > int.MaxValue)
            {
                log?.Warning($"Settings store: ignored \"{key}\", its value {value} is not a 32-bit integer.");
                continue;
            }
            into[key] = (int)value;
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return true;
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return true;
            }
        }
        return false;
    }
}
