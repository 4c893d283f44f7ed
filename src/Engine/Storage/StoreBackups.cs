using System.Globalization;
using Microsoft.Data.Sqlite;

namespace TightSpot.Engine;

/// <summary>One backup in the folder: its file and its place in the order they were taken.</summary>
public sealed record StoreBackup(string Path, long Sequence);

/// <summary>
/// The backup folder. Backups are numbered in the order they are taken ("progress-000012.db"),
/// never by the clock: a clock set back would otherwise make every new backup look oldest and
/// prune it at once. The last number is also kept in the store, so emptying the folder does not
/// reuse a number the player may still have a copy of.
/// </summary>
internal sealed class StoreBackups
{
    public const string Prefix = "progress-";
    public const string Suffix = ".db";
    public const string SequenceKey = "backup_sequence";

    private readonly DataPaths _paths;
    private readonly int _keep;

    public StoreBackups(DataPaths paths, int keep)
    {
        _paths = paths;
        _keep = Math.Max(1, keep);
    }

    public string Folder => _paths.BackupDirectory;

    /// <summary>Backups, newest first. Older clock-named backups count as older than every numbered one.</summary>
    public IReadOnlyList<StoreBackup> List()
    {
        if (!Directory.Exists(Folder)) return Array.Empty<StoreBackup>();
        try
        {
            var list = new List<StoreBackup>();
            foreach (string file in Directory.GetFiles(Folder, Prefix + "*" + Suffix))
            {
                string stem = System.IO.Path.GetFileName(file)[Prefix.Length..^Suffix.Length];
                if (stem.Length > 0 && stem.Length <= 18 && stem.All(char.IsAsciiDigit))
                    list.Add(new StoreBackup(file, long.Parse(stem, CultureInfo.InvariantCulture)));
                else
                    list.Add(new StoreBackup(file, -1));
            }
            // Numbered ones by number; the clock-named ones after them, by name (their own old order).
            list.Sort((a, b) => a.Sequence != b.Sequence
                ? b.Sequence.CompareTo(a.Sequence)
                : string.CompareOrdinal(b.Path, a.Path));
            return list;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<StoreBackup>();
        }
    }

    /// <summary>The number for the next backup: past both the folder's highest and the store's own count.</summary>
    public long NextSequence(long kept)
    {
        long highest = kept;
        foreach (var b in List()) highest = Math.Max(highest, b.Sequence);
        return highest + 1;
    }

    public string PathOf(long sequence) =>
        System.IO.Path.Combine(Folder, Prefix + sequence.ToString("D6", CultureInfo.InvariantCulture) + Suffix);

    /// <summary>
    /// Writes one backup of <paramref name="database"/> through a connection of its own, so it may
    /// run on another thread; it logs nothing. Returns the fault, or null.
    /// </summary>
    public string? Take(string database, string target)
    {
        // Written under another name first, so a half-written backup never looks like a good one.
        string partial = target + ".partial";
        try
        {
            Directory.CreateDirectory(Folder);
            if (File.Exists(partial)) File.Delete(partial);
            using (var connection = new SqliteConnection(StoreFiles.ConnectionString(database, SqliteOpenMode.ReadOnly)))
            {
                connection.Open();
                using var vacuum = connection.CreateCommand();
                vacuum.CommandText = "VACUUM INTO $target";
                vacuum.Parameters.AddWithValue("$target", partial);
                vacuum.ExecuteNonQuery();
            }
            StoreFiles.FlushToDisk(partial);
            File.Move(partial, target, overwrite: true);
            Prune();
            return null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(partial)) File.Delete(partial); }
            catch (Exception ce) when (ce is IOException or UnauthorizedAccessException) { /* left for the next prune */ }
            return e.Message;
        }
    }

    /// <summary>
    /// Keeps the newest few, and always the newest one that is good: if the newest few are all
    /// damaged (or planted), the last good copy of the player's progress stays.
    /// </summary>
    public void Prune()
    {
        // One backup runs at a time, so any partial file left now is from a run killed mid-backup.
        try
        {
            foreach (string stale in Directory.GetFiles(Folder, Prefix + "*" + Suffix + ".partial"))
                File.Delete(stale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* tried again next time */ }

        var backups = List();
        if (backups.Count <= _keep) return;
        bool goodKept = false;
        for (int i = 0; i < _keep && !goodKept; i++) goodKept = StoreFiles.ReadIfGood(backups[i].Path) != null;
        for (int i = _keep; i < backups.Count; i++)
        {
            if (!goodKept && StoreFiles.ReadIfGood(backups[i].Path) != null)
            {
                goodKept = true;
                continue;
            }
            try { File.Delete(backups[i].Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* tried again next time */ }
        }
    }

    /// <summary>The newest backup that opens and passes its check, with its values; null if there is none.</summary>
    public (StoreBackup Backup, int Rank, Dictionary<string, int> Values)? NewestGood()
    {
        var backups = List();
        for (int i = 0; i < backups.Count; i++)
            if (StoreFiles.ReadIfGood(backups[i].Path) is { } values) return (backups[i], i, values);
        return null;
    }
}
