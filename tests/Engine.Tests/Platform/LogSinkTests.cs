using TightSpot.Engine.Tests.Storage;

namespace TightSpot.Engine.Tests.Platform;

public sealed class LogSinkTests
{
    [Fact]
    public void The_console_gets_each_line_exactly_and_the_file_adds_only_time_and_level()
    {
        using var dir = new TempDir();
        var console = new StringWriter();
        var log = new GameLog();
        log.AddSink(new ConsoleLogSink(console));
        string path = Path.Combine(dir.Path, "logs", "tightspot.log");
        using (var file = new RotatingFileLogSink(path, time: new ManualClock()))
        {
            log.AddSink(file);
            log.Info("Player a gya");
            log.Warning("ads not initialized onStart");
            log.Info("fail..");
        }

        Assert.Equal("Player a gya\nads not initialized onStart\nfail..\n", console.ToString().Replace("\r\n", "\n"));
        Assert.Equal(new[]
        {
            "2026-03-01T12:00:00.000Z INFO  Player a gya",
            "2026-03-01T12:00:00.000Z WARN  ads not initialized onStart",
            "2026-03-01T12:00:00.000Z INFO  fail..",
        }, File.ReadAllLines(path));
    }

    [Fact]
    public void The_file_rotates_at_its_size_and_keeps_three_old_files()
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, "tightspot.log");
        using (var sink = new RotatingFileLogSink(path, maxBytes: 400, keep: 3))
        {
            for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"line {i:D3}");
        }

        Assert.Equal(new[] { "tightspot.log", "tightspot.log.1", "tightspot.log.2", "tightspot.log.3" },
            Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (string f in Directory.GetFiles(dir.Path)) Assert.InRange(new FileInfo(f).Length, 1, 400);

        // Oldest kept file first, newest last: the lines run on without a gap up to the last one written.
        var lines = new[] { ".3", ".2", ".1", "" }.SelectMany(s => File.ReadAllLines(path + s))
            .Select(l => int.Parse(l[^3..])).ToList();
        Assert.Equal(199, lines[^1]);
        Assert.Equal(Enumerable.Range(lines[0], lines.Count), lines);
    }
}
