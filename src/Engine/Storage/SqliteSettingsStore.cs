using Microsoft.Data.Sqlite;

namespace TightSpot.Engine;

public sealed class SqliteStoreOptions
{
    /// <summary>How many backups are kept in the backup folder (more when the newest are not good).</summary>
    public int BackupsToKeep { get; init; } = 3;

    /// <summary>After a write, a backup is taken when the last one is at least this old.</summary>
    public TimeSpan BackupInterval { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>While the file cannot be written, the store tries again when the last try is at least this old.</summary>
    public TimeSpan RetryInterval { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long SQLite waits for another connection's lock before the write counts as failed.</summary>
    public int BusyTimeoutMs { get; init; } = StoreFiles.BusyTimeoutMs;

    /// <summary>Times the backups and the retries; never orders anything.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>What the game says of its own keys: which add up, and how to describe a backup.</summary>
    public StoreRules Rules { get; init; } = StoreRules.None;

    /// <summary>Called on every connection the store opens to its file; lets a test make SQLite itself fail.</summary>
    internal Action<SqliteConnection>? ConnectionOpened { get; init; }
}

/// <summary>A second copy of the game found the data folder in use.</summary>
public sealed class DataFolderInUseException(string message) : Exception(message);

/// <summary>
/// The settings store in a SQLite file. Reads come from an in-memory copy loaded at open; a write
/// that changes a value is committed (WAL, synchronous=FULL) before the call returns, and a write
/// that changes nothing touches no disk. When the file cannot be written the values stay in
/// memory, the player is told, and they are saved once it can be, merged with what the file holds.
/// The backups live in <see cref="StoreBackups"/>, the repair of a bad file in <see cref="StoreRepair"/>.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private const string SessionKey = "session_open";

    private readonly DataPaths _paths;
    private readonly GameLog _log;
    private readonly SqliteStoreOptions _options;
    private readonly StoreBackups _backups;
    private readonly StoreRepair _repair;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // The value each key was last known to hold in the file: what a catch-up merges against.
    private readonly Dictionary<string, int> _disk = new(StringComparer.Ordinal);
    // Keys whose value in memory has not reached the disk yet.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);

    private DataFolderLock? _lock;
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

    private SqliteSettingsStore(DataPaths paths, GameLog log, SqliteStoreOptions options, DataFolderLock? folderLock)
    {
        _paths = paths;
        _log = log;
        _options = options;
        _lock = folderLock;
        _backups = new StoreBackups(paths, options.BackupsToKeep);
        _repair = new StoreRepair(paths, _backups, options.Rules, log, options.Time);
        OpenReport = new StoreOpenReport(StoreOpenOutcome.Opened, paths.DatabasePath);
    }

    /// <summary>What happened at open: fresh file, damage repaired, or memory only.</summary>
    public StoreOpenReport OpenReport { get; private set; }

    /// <summary>Why values are not reaching the file right now; None while they are.</summary>
    public StoreProblem Problem { get; private set; }

    /// <summary>Raised with a line for the player when saving stops working during play, and when it works again.</summary>
    public event Action<string>? PlayerNotice;

    /// <summary>Commits made to the file (one per changed value, one per catch-up batch).</summary>
    public long DiskWrites { get; private set; }

    /// <summary>True while values are being written to the file.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>Values held in memory only, waiting for the file to become writable.</summary>
    public int UnsavedCount => _unsaved.Count;

    public string DatabasePath => _paths.DatabasePath;

    /// <summary>
    /// Opens (or makes) the store in <paramref name="paths"/>; never throws for a damaged or
    /// unwritable file. Takes the folder's lock unless <paramref name="folderLock"/> is already
    /// held for it (the store then owns it); throws <see cref="DataFolderInUseException"/> when
    /// another copy holds the folder.
    /// </summary>
    public static SqliteSettingsStore Open(DataPaths paths, GameLog log, SqliteStoreOptions? options = null, DataFolderLock? folderLock = null)
    {
        if (folderLock == null)
        {
            folderLock = DataFolderLock.TryTake(paths, out bool held, out _);
            if (held) throw new DataFolderInUseException(DataFolderLock.AlreadyRunningMessage(paths));
        }
        var store = new SqliteSettingsStore(paths, log, options ?? new SqliteStoreOptions(), folderLock);
        store.OpenReport = store.OpenFirst(out bool uncleanBefore);
        store.Problem = store.OpenReport.Problem;
        if (store.OpenReport.PlayerMessage != null) log.Warning(store.OpenReport.PlayerMessage);
        if (store.OpenReport.Detail != null) log.Warning("Settings store: " + store.OpenReport.Detail);
        if (store._connection != null)
        {
            bool noBackup = store._backups.List().Count == 0;
            // A crashed or killed session left progress no backup has seen: keep a copy now.
            if (uncleanBefore && store._values.Count > 0)
            {
                log.Info("Settings store: the last session did not end cleanly; backing up its progress.");
                store.BackupNow();
            }
            else if (noBackup)
            {
                // No backup at all yet: take one now if there is anything to keep, else at the first progress.
                if (store._values.Count > 0) store.BackupNow();
                else store._lastBackup = DateTimeOffset.MinValue;
            }
            store.MarkSession(open: true);
        }
        return store;
    }

    /// <summary>
    /// Loads SQLite and runs the store's kinds of statement on a throw-away database in memory, so the real
    /// open (on the start-up worker) does not wait for the native library and the first compile of this code.
    /// Touches no file. Safe from any thread, at any time.
    /// </summary>
    public static void WarmUp()
    {
        using var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        StoreFiles.Execute(connection, "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) STRICT, WITHOUT ROWID");
        using var upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        upsert.Parameters.AddWithValue("$key", "warm");
        upsert.Parameters.AddWithValue("$value", 1);
        upsert.ExecuteNonQuery();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, value FROM settings";
        using var reader = read.ExecuteReader();
        while (reader.Read()) _ = (reader.GetString(0), reader.GetInt64(1));
        _ = StoreFiles.Scalar(connection, "PRAGMA quick_check");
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
        if (HasLoneSurrogate(key)) throw new ArgumentException("The key is not valid text: " + LogText.Cut(key), nameof(key));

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
            _disk[key] = value;
            DiskWrites++;
            _commitsSinceBackup++;
        }
        catch (SqliteException e)
        {
            _unsaved.Add(key);
            Disconnect();
            _lastAttempt = Now;
            var problem = StoreFiles.Classify(e, whileReading: false);
            _log.Warning($"Settings store: could not write {_paths.DatabasePath} ({e.Message}); progress is kept in memory and saved when the file can be written.");
            RaiseProblem(problem);
            return;
        }
        if (Now - _lastBackup >= _options.BackupInterval) StartBackgroundBackup();
    }

    /// <summary>Once a frame: while values wait in memory, tries the file again when a retry is due.</summary>
    public void Tick()
    {
        if (_disposed || _unsaved.Count == 0 || !RetryDue()) return;
        TryCatchUp();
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
        _backup = Task.FromResult(_backups.Take(_paths.DatabasePath, target));
        return CollectBackup();
    }

    /// <summary>Waits for a backup running in the background, if any. True unless it failed.</summary>
    public bool WaitForBackup()
    {
        if (_backup == null) return true;
        _backup.Wait();
        return CollectBackup();
    }

    /// <summary>Backups, newest first.</summary>
    public IReadOnlyList<string> ListBackups() => _backups.List().Select(b => b.Path).ToList();

    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        if (_unsaved.Count > 0)
            _log.Warning($"Settings store: {_unsaved.Count} value(s) could not be saved to {_paths.DatabasePath}.");
        else
            MarkSession(open: false);
        Disconnect();
        _lock?.Dispose();
        _lock = null;
        _disposed = true;
    }

    private DateTimeOffset Now => _options.Time.GetUtcNow();

    private bool RetryDue() => Now - _lastAttempt >= _options.RetryInterval;

    /// <summary>The player's line for progress that cannot reach the file; the same at start and in play.</summary>
    public static string ProblemMessage(StoreProblem problem) => problem switch
    {
        StoreProblem.DiskFull => "Progress cannot be saved right now: the disk is full. The game keeps your progress while it runs and saves it as soon as there is room.",
        StoreProblem.CannotRead => "Your saved progress cannot be read right now. The game keeps this session's progress and saves it as soon as it can.",
        StoreProblem.IsFolder => "Progress cannot be saved: a folder stands where the save file should be. The game keeps your progress while it runs.",
        StoreProblem.InUse => "Progress cannot be saved right now: another program is holding the save file. The game keeps your progress and saves it as soon as it can.",
        _ => "Progress cannot be saved right now: the save folder cannot be written. The game keeps your progress while it runs and saves it as soon as it can.",
    };

    private void RaiseProblem(StoreProblem problem)
    {
        bool changed = problem != Problem;
        Problem = problem;
        if (!changed) return;
        string message = ProblemMessage(problem);
        _log.Warning(message);
        PlayerNotice?.Invoke(message);
    }

    // ---- opening -------------------------------------------------------------------------

    private StoreOpenReport OpenFirst(out bool uncleanBefore)
    {
        uncleanBefore = false;
        _lastAttempt = Now;
        _lastBackup = Now;
        string db = _paths.DatabasePath;
        var state = StoreFiles.Inspect(db);
        StoreFault? fault = state switch
        {
            StoreFileState.Folder => StoreFault.Folder,
            StoreFileState.Empty => StoreFault.Empty,
            StoreFileState.Missing when _backups.List().Count > 0 => StoreFault.Missing,
            _ => null,
        };
        if (fault != null) return OpenAfterRepair(fault.Value, FaultText(fault.Value));

        var result = Connect(out var disk, out string? problem, out var kind);
        switch (result)
        {
            case ConnectResult.Ok:
                Take(disk);
                uncleanBefore = _connection != null && StoreFiles.ReadMeta(_connection, SessionKey) == 1;
                return new StoreOpenReport(state == StoreFileState.Regular ? StoreOpenOutcome.Opened : StoreOpenOutcome.Created, db);
            case ConnectResult.Unavailable:
                // The reason is what fails: a file that still reads has a writing problem.
                if (!LoadReadOnlyCopy()) kind = StoreProblem.CannotRead;
                else if (kind == StoreProblem.CannotRead) kind = StoreProblem.CannotWrite;
                return MemoryOnlyReport(problem, kind);
            default:
                return OpenAfterRepair(StoreFault.Damaged, problem!);
        }
    }

    private static string FaultText(StoreFault fault) => fault switch
    {
        StoreFault.Folder => "a folder stands where the file should be",
        StoreFault.Empty => "the file is empty",
        _ => "the file is missing while backups exist",
    };

    private StoreOpenReport OpenAfterRepair(StoreFault fault, string problem)
    {
        var report = _repair.Repair(fault, problem);
        if (report?.Outcome == StoreOpenOutcome.MemoryOnly) return report;
        var result = Connect(out var disk, out string? again, out var kind);
        if (result != ConnectResult.Ok)
            return MemoryOnlyReport($"{_paths.DatabasePath}: {problem}; the new file could not be opened ({again})", kind);
        Take(disk);
        return report ?? new StoreOpenReport(StoreOpenOutcome.Created, _paths.DatabasePath);
    }

    private void Take(Dictionary<string, int> disk)
    {
        foreach (var (k, v) in disk)
        {
            _values[k] = v;
            _disk[k] = v;
        }
    }

    private StoreOpenReport MemoryOnlyReport(string? problem, StoreProblem kind) => new(
        StoreOpenOutcome.MemoryOnly, _paths.DatabasePath,
        PlayerMessage: ProblemMessage(kind),
        Detail: problem,
        Problem: kind);

    private enum ConnectResult { Ok, Unavailable, Damaged }

    private SqliteConnection OpenConnection(string connectionString)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            _options.ConnectionOpened?.Invoke(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Opens the writer connection, checks the file and reads every value.</summary>
    private ConnectResult Connect(out Dictionary<string, int> values, out string? problem, out StoreProblem kind)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        problem = null;
        kind = StoreProblem.CannotWrite;
        if (_lock == null)
        {
            // Memory only from the start: the folder's lock comes before any write.
            _lock = DataFolderLock.TryTake(_paths, out bool held, out string? lockProblem);
            if (_lock == null)
            {
                problem = held ? "another copy of the game holds the folder" : $"the folder {_paths.DataDirectory} cannot be made ({lockProblem})";
                if (held) kind = StoreProblem.InUse;
                return ConnectResult.Unavailable;
            }
        }
        if (StoreFiles.Inspect(_paths.DatabasePath) == StoreFileState.Folder)
        {
            problem = "a folder stands where the file should be";
            kind = StoreProblem.IsFolder;
            return ConnectResult.Unavailable;
        }

        // Checked through a read-only connection first: closing a writer on a damaged file
        // deletes its -wal, and the damaged set must be moved aside whole.
        if (File.Exists(_paths.DatabasePath))
        {
            try
            {
                using var reader = OpenConnection(StoreFiles.ConnectionString(_paths.DatabasePath, SqliteOpenMode.ReadOnly, _options.BusyTimeoutMs));
                string check = StoreFiles.QuickCheck(reader);
                if (check != "ok")
                {
                    problem = check;
                    return ConnectResult.Damaged;
                }
            }
            catch (SqliteException e)
            {
                problem = e.Message;
                kind = StoreFiles.Classify(e, whileReading: true);
                return StoreFiles.IsDamage(e) ? ConnectResult.Damaged : ConnectResult.Unavailable;
            }
        }

        SqliteConnection? connection = null;
        try
        {
            connection = OpenConnection(StoreFiles.ConnectionString(_paths.DatabasePath, SqliteOpenMode.ReadWriteCreate, _options.BusyTimeoutMs));
            StoreFiles.Execute(connection, $"PRAGMA busy_timeout = {_options.BusyTimeoutMs}");
            string mode = StoreFiles.Scalar(connection, "PRAGMA journal_mode = WAL") as string ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                _log.Warning($"Settings store: the file system refused the WAL journal (got {mode}); writes are still committed one by one.");
            StoreFiles.Execute(connection, "PRAGMA synchronous = FULL");
            // BINARY collation (the default): keys compare byte for byte, so "Cash" and "cash" differ.
            StoreFiles.Execute(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) STRICT, WITHOUT ROWID");
            // The store's own numbers (the backup count, whether a session is open), apart from the game's keys.
            StoreFiles.Execute(connection, "CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) STRICT, WITHOUT ROWID");
            StoreFiles.ReadAll(connection, values, _log);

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
            connection?.Dispose();
            problem = e.Message;
            kind = StoreFiles.Classify(e, whileReading: false);
            return StoreFiles.IsDamage(e) ? ConnectResult.Damaged : ConnectResult.Unavailable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidCastException)
        {
            connection?.Dispose();
            problem = e.Message;
            return ConnectResult.Unavailable;
        }
    }

    /// <summary>
    /// Writes what memory holds and the file lacks, once the file can be opened again. The file
    /// may have changed while we were away (a restored backup, a copy run from memory elsewhere):
    /// keys this session did not change take the file's value; counted keys ("Cash", counters)
    /// take the file's change plus ours; any other key this session changed keeps our newer value.
    /// </summary>
    private void TryCatchUp()
    {
        _lastAttempt = Now;
        if (_connection == null)
        {
            var result = Connect(out var disk, out string? problem, out _);
            if (result == ConnectResult.Damaged)
            {
                // Damaged while we were away: the repair restores a backup, then our changes go on top.
                var report = _repair.Repair(StoreFault.Damaged, problem!);
                if (report?.PlayerMessage is { } message)
                {
                    _log.Warning(message);
                    PlayerNotice?.Invoke(message);
                }
                if (report?.Outcome == StoreOpenOutcome.MemoryOnly) return;
                if (Connect(out disk, out _, out _) != ConnectResult.Ok) return;
            }
            else if (result != ConnectResult.Ok)
            {
                // Still failing: the player has been told once; the log keeps the story.
                return;
            }
            Merge(disk);
        }
        if (_unsaved.Count == 0)
        {
            Recovered();
            return;
        }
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
            foreach (string k in _unsaved) _disk[k] = _values[k];
            DiskWrites++;
            _commitsSinceBackup++;
            _log.Info($"Settings store: {_unsaved.Count} value(s) held in memory were saved to {_paths.DatabasePath}.");
            _unsaved.Clear();
            Recovered();
        }
        catch (SqliteException e)
        {
            Disconnect();
            var kind = StoreFiles.Classify(e, whileReading: false);
            _log.Warning($"Settings store: still cannot write {_paths.DatabasePath} ({e.Message}).");
            if (Problem == StoreProblem.None) RaiseProblem(kind);
        }
    }

    private void Merge(Dictionary<string, int> disk)
    {
        foreach (var (k, d) in disk)
        {
            if (!_unsaved.Contains(k))
            {
                _values[k] = d;
                continue;
            }
            int baseline = _disk.GetValueOrDefault(k);
            if (d == baseline) continue;
            if (_options.Rules.CountedKeys.Contains(k))
            {
                long merged = (long)d + ((long)_values[k] - baseline);
                int value = (int)Math.Clamp(merged, int.MinValue, int.MaxValue);
                _log.Info($"Settings store: \"{LogText.Cut(k)}\" changed in the file ({baseline} to {d}) and here ({baseline} to {_values[k]}); both changes kept: {value}.");
                _values[k] = value;
            }
        }
        // Keys the file gained (changed elsewhere) that this session never touched were taken above;
        // the baseline is now the file as it stands.
        _disk.Clear();
        foreach (var (k, d) in disk) _disk[k] = d;
        foreach (string k in _unsaved.ToList())
            if (disk.TryGetValue(k, out int d) ? d == _values[k] : _values[k] == 0) _unsaved.Remove(k);
    }

    private void Recovered()
    {
        if (Problem == StoreProblem.None) return;
        Problem = StoreProblem.None;
        const string message = "Your progress is being saved again.";
        _log.Info(message);
        PlayerNotice?.Invoke(message);
    }

    /// <summary>
    /// When the folder cannot be written, the values on disk can often still be read. True when
    /// the file was read (or there is none); false when it exists and cannot be read.
    /// </summary>
    private bool LoadReadOnlyCopy()
    {
        string db = _paths.DatabasePath;
        if (StoreFiles.Inspect(db) != StoreFileState.Regular) return StoreFiles.Inspect(db) != StoreFileState.Folder;
        try
        {
            using var connection = OpenConnection(StoreFiles.ConnectionString(StoreFiles.ImmutableUri(db), SqliteOpenMode.ReadOnly, _options.BusyTimeoutMs));
            if (StoreFiles.QuickCheck(connection) != "ok") return false;
            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            StoreFiles.ReadAll(connection, read, _log);
            Take(read);
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            _log.Warning($"Settings store: could not read {db} either ({e.Message}).");
            return false;
        }
    }

    // ---- backups -------------------------------------------------------------------------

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
        string db = _paths.DatabasePath;
        _backup = Task.Run(() => _backups.Take(db, target));
    }

    private string? NextBackupTarget()
    {
        try
        {
            long sequence = _backups.NextSequence(StoreFiles.ReadMeta(_connection!, StoreBackups.SequenceKey));
            StoreFiles.WriteMeta(_connection!, StoreBackups.SequenceKey, sequence);
            _lastBackup = Now;
            _commitsSinceBackup = 0;
            return _backups.PathOf(sequence);
        }
        catch (SqliteException e)
        {
            _log.Warning($"Settings store: backup failed ({e.Message}).");
            return null;
        }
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

    private void MarkSession(bool open)
    {
        if (_connection == null) return;
        try { StoreFiles.WriteMeta(_connection, SessionKey, open ? 1 : 0); }
        catch (SqliteException e) { _log.Warning($"Settings store: could not mark the session ({e.Message})."); }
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
