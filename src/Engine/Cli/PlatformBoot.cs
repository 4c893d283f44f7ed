namespace TightSpot.Engine;

/// <summary>Everything the program needs to start: services for the host, the config, the folders and how the store opened.</summary>
public sealed class BootResult : IDisposable
{
    private readonly List<IDisposable> _owned;

    internal BootResult(HostServices services, GameConfig config, DataPaths paths, StoreOpenReport report, List<IDisposable> owned)
    {
        Services = services;
        Config = config;
        Paths = paths;
        StoreReport = report;
        _owned = owned;
    }

    public HostServices Services { get; }
    public GameConfig Config { get; }
    public DataPaths Paths { get; }
    public StoreOpenReport StoreReport { get; }

    /// <summary>Saves and backs up the store, then closes the log file. Call at a clean exit.</summary>
    public void Dispose()
    {
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
    }
}

/// <summary>A start that cannot go on: the message to print and the program's exit code.</summary>
public sealed record BootFailure(string Message, int ExitCode);

public static class PlatformBoot
{
    public const int ConfigErrorExitCode = ExitCodes.Config;
    public const int AlreadyRunningExitCode = ExitCodes.AlreadyRunning;

    /// <summary>
    /// Takes the data folder, opens the log, reads the config, opens the store and measures the machine.
    /// The config holds the keys of <paramref name="configSections"/>, which every project that reads it declares.
    /// Another copy of the game on the same data folder gives a failure before its log or store is touched;
    /// a bad config gives a failure written to the log as well, with the store left closed; a damaged or
    /// unwritable store does not.
    /// </summary>
    public static (BootResult? Result, BootFailure? Failure) Start(LaunchOptions options, IReadOnlyList<ConfigSection> configSections,
        TextWriter? console = null, string? defaultsConfigPath = null, Func<string, string?>? environment = null,
        StoreRules? storeRules = null)
    {
        var paths = DataPaths.Resolve(options.DataDir, environment);

        // Before the log and the store: a second copy must not write into either.
        var folderLock = DataFolderLock.TryTake(paths, out bool held, out _);
        if (held) return (null, new BootFailure(DataFolderLock.AlreadyRunningMessage(paths), AlreadyRunningExitCode));

        var owned = new List<IDisposable>();
        var log = new GameLog();
        log.AddSink(new ConsoleLogSink(console));
        RotatingFileLogSink? file = null;
        try
        {
            file = new RotatingFileLogSink(paths.LogPath);
            log.AddSink(file);
            owned.Add(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file {paths.LogPath} cannot be written ({e.Message}); logging to the console only.");
        }

        GameConfig config;
        try
        {
            config = GameConfig.Load(configSections, defaultsConfigPath ?? DataPaths.DefaultsConfigPath,
                options.ConfigPath ?? paths.UserConfigPath, userFileRequired: options.ConfigPath != null);
        }
        catch (ConfigException e)
        {
            string message = "Configuration error: " + e.Message;
            // The file keeps it for a player who started the game from a menu; the console is the caller's to print.
            file?.Write(LogLevel.Error, message);
            file?.Dispose();
            folderLock?.Dispose();
            return (null, new BootFailure(message, ConfigErrorExitCode));
        }

        var store = SqliteSettingsStore.Open(paths, log, new SqliteStoreOptions { Rules = storeRules ?? StoreRules.None }, folderLock);
        owned.Add(store);
        var platform = new SystemPlatform(log, options.PlatformOverrides);
        var services = new HostServices
        {
            Store = store,
            Platform = platform,
            Log = log,
            Random = new GameRandom(options.Seed),
        };
        return (new BootResult(services, config, paths, store.OpenReport, owned), null);
    }
}
