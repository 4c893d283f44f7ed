/*
 * Keeps analytics events as rows of a SQLite table and reads them back in id order. Open is the
 * only way to get an instance: Connect checks the file and prepares the table, and if the file
 * proves damaged, MoveAside renames it and Connect runs once more on a new one. The instance owns
 * one open connection and one insert command, which Append reuses by changing its parameter
 * values, so calls must come one at a time and end with Dispose.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using TightSpot.Engine;

namespace TightSpot.AdNetworks;

/// <summary>
/// Analytics events in a table of their own SQLite file. Each send is committed before it returns
/// (WAL, synchronous FULL); the row id keeps the order of sending.
/// </summary>
public sealed class SqliteAnalyticsLog : IAnalyticsLog
{
    private const int FormatVersion = 1;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _insert;

    private SqliteAnalyticsLog(SqliteConnection connection)
    {
        _connection = connection;
        _insert = connection.CreateCommand();
        // The insert yields no rows, so ExecuteScalar returns the result of the second statement,
        // the new row's id.
        _insert.CommandText = "INSERT INTO analytics_events (name, sent_at_ms) VALUES ($name, $at); SELECT last_insert_rowid();";
        _insert.Parameters.Add("$name", SqliteType.Text);
        _insert.Parameters.Add("$at", SqliteType.Integer);
    }

    /// <summary>
    /// This property hides System.IO.Path inside the class, which is why Open spells out the full
    /// name.
    /// </summary>
    public string Path => _connection.DataSource;

    /// <summary>Opens or creates the file. A file that is not a sound database is moved aside (never deleted) and a new one started.</summary>
    public static SqliteAnalyticsLog Open(string path, GameLog? log = null)
    {
        // Making the path absolute first gives a bare file name a folder too, the current
        // directory.
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        try
        {
            // Codes 11 (corrupt) and 26 (not a database) count as damage. Other errors, such as a
            // locked file, go to the caller and leave the file in place, as does a failure of the
            // second Connect.
            return new SqliteAnalyticsLog(Connect(path));
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26 || e.Message.Contains("malformed", StringComparison.OrdinalIgnoreCase))
        {
            string aside = MoveAside(path);
            log?.Warning($"Analytics file {path} was damaged; moved to {aside} and started afresh.");
            return new SqliteAnalyticsLog(Connect(path));
        }
    }

    private static SqliteConnection Connect(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, DefaultTimeout = 2 }.ToString();
        var c = new SqliteConnection(cs);
        try
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check;";
            var check = cmd.ExecuteScalar() as string;
            // A sound file answers with the single row "ok". Code 11 makes Open's filter treat any
            // other answer as damage.
            if (check != "ok") throw new SqliteException("quick_check: " + check, 11);
            cmd.CommandText =
                "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=1000; " +
                "CREATE TABLE IF NOT EXISTS analytics_events (id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL, sent_at_ms INTEGER NOT NULL);";
            cmd.ExecuteNonQuery();
            cmd.CommandText = "PRAGMA user_version;";
            // SQLite reports 0 for a file whose version was never set, so a new file is stamped
            // once and a later number is left alone.
            if (Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
            {
                cmd.CommandText = $"PRAGMA user_version = {FormatVersion};";
                cmd.ExecuteNonQuery();
            }
            return c;
        }
        catch
        {
            // Dispose hands the handle back to the pool and ClearPool then closes it; a handle
            // left open could stop MoveAside from renaming the file.
            c.Dispose();
            SqliteConnection.ClearPool(c);
            throw;
        }
    }

    private static string MoveAside(string path)
    {
        SqliteConnection.ClearAllPools();
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        // File.Move throws if the target exists, so a second damaged file within the same second
        // gets "-1" after the stamp.
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        // The journal files belong to the damaged database and go with it.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    public AnalyticsEvent Append(string name, DateTimeOffset time)
    {
        // The returned event is rebuilt from the stored milliseconds, so it equals what Read gives
        // later: 12:00:00.1239 +02:00 comes back as 10:00:00.123 UTC.
        long ms = time.ToUnixTimeMilliseconds();
        _insert.Parameters["$name"].Value = name;
        _insert.Parameters["$at"].Value = ms;
        long id = Convert.ToInt64(_insert.ExecuteScalar(), CultureInfo.InvariantCulture);
        return new AnalyticsEvent(id, name, DateTimeOffset.FromUnixTimeMilliseconds(ms));
    }

    /// <summary>
    /// Null selects all events; a name must match exactly, including case, and one never sent gives
    /// an empty list.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Read(string? name)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = name == null
            ? "SELECT id, name, sent_at_ms FROM analytics_events ORDER BY id;"
            : "SELECT id, name, sent_at_ms FROM analytics_events WHERE name = $name ORDER BY id;";
        if (name != null) cmd.Parameters.AddWithValue("$name", name);
        var list = new List<AnalyticsEvent>();
        using var r = cmd.ExecuteReader();
        while (r.Read())
            list.Add(new AnalyticsEvent(r.GetInt64(0), r.GetString(1), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(2))));
        return list;
    }

    public void Dispose()
    {
        _insert.Dispose();
        _connection.Dispose();
        // Disposing only returns the handle to the pool; clearing the pool afterwards releases the
        // file.
        SqliteConnection.ClearPool(_connection);
    }
}
