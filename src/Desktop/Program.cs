using TightSpot.Desktop.Demo;
using TightSpot.Engine;
using TightSpot.Game;

namespace TightSpot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out _, out var error);
        var log = new GameLog();
        log.AddSink(new ConsoleLogSink());
        if (error != null)
        {
            log.Error(error);
            return 1;
        }
        var services = new HostServices { Store = new InMemorySettingsStore(), Platform = new FakePlatform(), Log = log };
        LaunchLevel.Requested = options.Level;
        var table = options.Demo ? DemoScene.Table() : GameScenes.CreateTable();
        int index = options.Demo ? 0 : options.Scene;
        if (!table.Contains(index))
        {
            log.Error($"No scene with build index {index}.");
            return 1;
        }
        return new GameWindow(options).Run(table, services, index);
    }
}

/// <summary>Writes log lines to the console: warnings and errors to standard error.</summary>
internal sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info) Console.Out.WriteLine(message);
        else Console.Error.WriteLine($"{level}: {message}");
    }
}
