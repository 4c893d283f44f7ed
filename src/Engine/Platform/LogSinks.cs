using System.Globalization;
using System.Text;

namespace TightSpot.Engine;

/// <summary>Writes each line exactly as the game gave it, one per line.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _out;

    public ConsoleLogSink(TextWriter? output = null) => _out = output ?? Console.Out;

    public void Write(LogLevel level, string message)
    {
        _out.WriteLine(message);
        _out.Flush();
    }
}

/// <summary>
/// The log file in the data folder: each line with its time and level, flushed at once so a crash
/// keeps the last lines. At <see cref="MaxBytes"/> the file becomes .1 (older ones .2, .3) and a new one starts.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private FileStream? _stream;
    private bool _broken;

    public RotatingFileLogSink(string path, long maxBytes = 1024 * 1024, int keep = 3, TimeProvider? time = null)
    {
        _path = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Keep = keep;
        _time = time ?? TimeProvider.System;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        _stream = OpenStream();
    }

    public long MaxBytes { get; }
    public int Keep { get; }
    public string FilePath => _path;

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_broken || _stream == null) return;
            string stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            string tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
            // One entry per line: a message's own line breaks are indented under it.
            string body = message.Replace("\r\n", "\n").Replace("\n", "\n    ");
            byte[] bytes = Encoding.UTF8.GetBytes($"{stamp} {tag} {body}\n");
            try
            {
                if (_stream.Length > 0 && _stream.Length + bytes.Length > MaxBytes) Rotate();
                _stream!.Write(bytes);
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full or vanished disk must not stop the game; the console still has the line.
                _broken = true;
                _stream?.Dispose();
                _stream = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
            _broken = true;
        }
    }

    private FileStream OpenStream()
    {
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return stream;
    }

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        string oldest = $"{_path}.{Keep}";
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int i = Keep - 1; i >= 1; i--)
        {
            string from = $"{_path}.{i}";
            if (File.Exists(from)) File.Move(from, $"{_path}.{i + 1}");
        }
        if (Keep >= 1) File.Move(_path, $"{_path}.1");
        else File.Delete(_path);
        _stream = OpenStream();
    }
}
