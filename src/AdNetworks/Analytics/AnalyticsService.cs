using System.Globalization;
using TightSpot.Engine;

namespace TightSpot.AdNetworks;

/// <summary>One custom event as it was recorded.</summary>
public readonly record struct AnalyticsEvent(long Id, string Name, DateTimeOffset Time)
{
    public override string ToString() =>
        Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + Name;
}

/// <summary>Where analytics events are kept.</summary>
public interface IAnalyticsLog : IDisposable
{
    AnalyticsEvent Append(string name, DateTimeOffset time);

    /// <summary>Every event (or those of one name) in the order they were sent.</summary>
    IReadOnlyList<AnalyticsEvent> Read(string? name);
}

/// <summary>
/// Named custom events without parameters. They are kept on this machine only (a table in a
/// SQLite file in the data folder, or memory in tests) and never sent anywhere. Sending never
/// stops the game: a store that refuses a write is logged and the event is dropped.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const string DefaultFileName = "analytics.db";

    private readonly IAnalyticsLog _log;
    private readonly Func<DateTimeOffset> _clock;
    private readonly GameLog? _gameLog;

    public AnalyticsService(IAnalyticsLog log, Func<DateTimeOffset>? clock = null, GameLog? gameLog = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        _gameLog = gameLog;
    }

    public static AnalyticsService InMemory(Func<DateTimeOffset>? clock = null) => new(new InMemoryAnalyticsLog(), clock);

    /// <summary>Opens (or creates) the events file; a damaged file is moved aside and a new one started.</summary>
    public static AnalyticsService OpenFile(string path, GameLog? gameLog = null, Func<DateTimeOffset>? clock = null) =>
        new(SqliteAnalyticsLog.Open(path, gameLog), clock, gameLog);

    /// <summary>The events file if it can be opened, else memory for this run (with a warning in the log).</summary>
    public static AnalyticsService OpenFileOrMemory(string path, GameLog gameLog, Func<DateTimeOffset>? clock = null)
    {
        try
        {
            return OpenFile(path, gameLog, clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            gameLog.Warning($"Analytics kept in memory this run: {path} cannot be opened ({e.Message}).");
            return new AnalyticsService(new InMemoryAnalyticsLog(), clock, gameLog);
        }
    }

    /// <summary>The events file in the game's data folder (memory for this run if it cannot be opened).</summary>
    public static AnalyticsService Open(DataPaths paths, GameLog gameLog) =>
        OpenFileOrMemory(PathIn(paths), gameLog);

    public static string PathIn(DataPaths paths) => Path.Combine(paths.DataDirectory, DefaultFileName);

    public void SendEvent(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("An analytics event needs a name.", nameof(name));
        try
        {
            _log.Append(name, _clock());
        }
        catch (Exception e) when (e is IOException or Microsoft.Data.Sqlite.SqliteException)
        {
            _gameLog?.Warning($"Analytics event {name} not stored: {e.Message}");
        }
    }

    /// <summary>Events in the order they were sent, optionally only those of one name.</summary>
    public IReadOnlyList<AnalyticsEvent> List(string? name = null) => _log.Read(name);

    /// <summary>Prints the events file, one "time name" line per event; prints nothing when there is no file yet.</summary>
    public static int WriteListing(string path, TextWriter output)
    {
        if (!File.Exists(path)) return 0;
        using var service = OpenFile(path);
        var events = service.List();
        foreach (var e in events) output.WriteLine(e.ToString());
        return events.Count;
    }

    public void Dispose() => _log.Dispose();
}

/// <summary>Events in memory, for tests and for runs where the disk refuses.</summary>
public sealed class InMemoryAnalyticsLog : IAnalyticsLog
{
    private readonly List<AnalyticsEvent> _events = new();

    public AnalyticsEvent Append(string name, DateTimeOffset time)
    {
        var e = new AnalyticsEvent(_events.Count + 1, name, time);
        _events.Add(e);
        return e;
    }

    public IReadOnlyList<AnalyticsEvent> Read(string? name) =>
        name == null ? _events.ToArray() : _events.Where(e => e.Name == name).ToArray();

    public void Dispose() { }
}
