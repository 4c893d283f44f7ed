using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace TightSpot.Engine;

/// <summary>What stands at the store's path before SQLite is let near it.</summary>
internal enum StoreFileState { Missing, Regular, Empty, Folder }

/// <summary>The SQLite plumbing shared by the store, its backups and its repair.</summary>
internal static class StoreFiles
{
    public const int BusyTimeoutMs = 250;

    public static StoreFileState Inspect(string path)
    {
        if (Directory.Exists(path)) return StoreFileState.Folder;
        var info = new FileInfo(path);
        if (!info.Exists) return StoreFileState.Missing;
        // A pipe or a device reports no length: SQLite would block on it or read nothing, as with an empty file.
        try { return info.Length == 0 ? StoreFileState.Empty : StoreFileState.Regular; }
        catch (IOException) { return StoreFileState.Regular; }
    }

    public static string ConnectionString(string dataSource, SqliteOpenMode mode, int busyTimeoutMs = BusyTimeoutMs) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = mode,
        // Pooling would keep the file open after Dispose, and a moved file must take its -wal along.
        Pooling = false,
        DefaultTimeout = Math.Max(1, (busyTimeoutMs + 999) / 1000),
    }.ToString();

    /// <summary>
    /// A read-only URI for a file in a folder that cannot be written: immutable needs no -shm.
    /// Built by hand, because a path may hold "%41" or "#", which a general URI parser reads as escapes.
    /// </summary>
    public static string ImmutableUri(string path)
    {
        string full = Path.GetFullPath(path).Replace('\\', '/');
        var sb = new StringBuilder(full.StartsWith('/') ? "file://" : "file:///");
        foreach (char c in full)
        {
            switch (c)
            {
                case '%': sb.Append("%25"); break;
                case '?': sb.Append("%3f"); break;
                case '#': sb.Append("%23"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.Append("?immutable=1").ToString();
    }

    public static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is 11 /* SQLITE_CORRUPT */ or 26 /* SQLITE_NOTADB */;

    /// <summary>What a failed open or write means for the player.</summary>
    public static StoreProblem Classify(SqliteException e, bool whileReading) => (e.SqliteErrorCode & 0xFF) switch
    {
        13 /* SQLITE_FULL */ => StoreProblem.DiskFull,
        5 or 6 /* SQLITE_BUSY, SQLITE_LOCKED */ => StoreProblem.InUse,
        8 /* SQLITE_READONLY */ => StoreProblem.CannotWrite,
        _ => whileReading ? StoreProblem.CannotRead : StoreProblem.CannotWrite,
    };

    public static string QuickCheck(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        using var reader = cmd.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read() && lines.Count < 3) lines.Add(reader.GetString(0));
        return lines.Count == 0 ? "no answer from the check" : string.Join("; ", lines);
    }

    public static void ReadAll(SqliteConnection connection, Dictionary<string, int> into, GameLog? log)
    {
        if (!HasTable(connection, "settings")) return;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM settings";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long value = reader.GetInt64(1);
            if (value is < int.MinValue or > int.MaxValue)
            {
                log?.Warning($"Settings store: ignored \"{LogText.Cut(key)}\", its value {value} is not a 32-bit integer.");
                continue;
            }
            into[key] = (int)value;
        }
    }

    /// <summary>A number the store keeps for itself, beside the game's values (0 when never written).</summary>
    public static long ReadMeta(SqliteConnection connection, string key)
    {
        if (!HasTable(connection, "meta")) return 0;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT value FROM meta WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        return cmd.ExecuteScalar() is long v ? v : 0;
    }

    public static void WriteMeta(SqliteConnection connection, string key, long value)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "INSERT INTO meta (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        cmd.Parameters.AddWithValue("$key", key);
        cmd.Parameters.AddWithValue("$value", value);
        cmd.ExecuteNonQuery();
    }

    private static bool HasTable(SqliteConnection connection, string name)
    {
        using var exists = connection.CreateCommand();
        exists.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = $name";
        exists.Parameters.AddWithValue("$name", name);
        return Convert.ToInt64(exists.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>The values of a file, if it opens and passes its check; null otherwise.</summary>
    public static Dictionary<string, int>? ReadIfGood(string path)
    {
        if (Inspect(path) != StoreFileState.Regular) return null;
        try
        {
            using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            connection.Open();
            if (QuickCheck(connection) != "ok") return null;
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            ReadAll(connection, values, null);
            return values;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException)
        {
            return null;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Makes the file's contents reach the disk before it is renamed into place.</summary>
    public static void FlushToDisk(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        fs.Flush(flushToDisk: true);
    }
}
