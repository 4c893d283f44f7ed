namespace TightSpot.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>A sink for log lines (console, file, a test's list).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's log. Messages are written exactly as given (the game's diagnostic lines are fixed
/// strings); sinks add their own decoration. The last lines are kept for tests and the overlay.
/// </summary>
public sealed class GameLog
{
    private readonly List<ILogSink> _sinks = new();
    private readonly List<string> _lines = new();

    /// <summary>How many recent lines are kept in memory.</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<string> Lines => _lines;

    public void AddSink(ILogSink sink)
    {
        lock (_lines) _sinks.Add(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Longer lines are cut: a message may carry outside text (a file's value, an argument) of any size.</summary>
    public const int MaxLineLength = 2000;

    /// <summary>Safe from any thread: start-up writes from its worker while the window opens.</summary>
    public void Write(LogLevel level, string message)
    {
        message = LogText.Cut(message, MaxLineLength);
        lock (_lines)
        {
            if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 10 + 1);
            _lines.Add(message);
            for (int i = 0; i < _sinks.Count; i++)
            {
                try { _sinks[i].Write(level, message); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }

    public int Count(string line)
    {
        int n = 0;
        lock (_lines) foreach (var l in _lines) if (l == line) n++;
        return n;
    }

    public bool Contains(string line)
    {
        lock (_lines) return _lines.Contains(line);
    }
}
