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

/// <summary>
/// The first half of a start: the data folder is this copy's, the log is open and the config is read.
/// <see cref="OpenStore"/> finishes it; that half may run on another thread, while the window opens.
/// </summary>
public sealed class BootStart
{
    private readonly LaunchOptions _options;
    private readonly DataFolderLock? _folderLock;
    private readonly List<IDisposable> _owned;
    private bool _opened;

    internal BootStart(LaunchOptions options, DataPaths paths, GameLog log, GameConfig config, DataFolderLock? folderLock, List<IDisposable> owned)
    {
        _options = options;
        Paths = paths;
        Log = log;
        Config = config;
        _folderLock = folderLock;
        _owned = owned;
    }

    public DataPaths Paths { get; }
    public GameLog Log { get; }
    public GameConfig Config { get; }

    /// <summary>Opens the store and measures the machine. Once only; the result owns the log file and the store.</summary>
    public BootResult OpenStore(StoreRules? storeRules = null)
    {
        if (_opened) throw new InvalidOperationException("The store of this start is already open.");
        _opened = true;
        var store = SqliteSettingsStore.Open(Paths, Log, new SqliteStoreOptions { Rules = storeRules ?? StoreRules.None }, _folderLock);
        _owned.Add(store);
        var platform = new SystemPlatform(Log, _options.PlatformOverrides);
        var services = new HostServices
        {
            Store = store,
            Platform = platform,
            Log = Log,
            Random = new GameRandom(_options.Seed),
        };
        return new BootResult(services, Config, Paths, store.OpenReport, _owned);
    }
}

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
        var (start, failure) = Begin(options, configSections, console, defaultsConfigPath, environment);
        return start == null ? (null, failure) : (start.OpenStore(storeRules), null);
    }

    /// <summary>The part of <see cref="Start"/> before the store: folder lock, log and config, with the same failures.</summary>
    public static (BootStart? Start, BootFailure? Failure) Begin(LaunchOptions options, IReadOnlyList<ConfigSection> configSections,
        TextWriter? console = null, string? defaultsConfigPath = null, Func<string, string?>? environment = null)
    {
        var (folder, failure) = TakeFolder(options, environment);
        return folder == null ? (null, failure) : folder.Begin(configSections, console, defaultsConfigPath);
    }

    /// <summary>
    /// The data folder made this copy's, before anything is written into it: a failure when another copy holds it.
    /// Quick (a file lock), so a second copy can say so before it opens a window.
    /// </summary>
    public static (DataFolderClaim? Folder, BootFailure? Failure) TakeFolder(LaunchOptions options, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var paths = DataPaths.Resolve(options.DataDir, environment);
        // Before the log and the store: a second copy must not write into either.
        var folderLock = DataFolderLock.TryTake(paths, out bool held, out _);
        if (held) return (null, new BootFailure(DataFolderLock.AlreadyRunningMessage(paths), AlreadyRunningExitCode));
        return (new DataFolderClaim(options, paths, folderLock), null);
    }
}

/// <summary>The data folder, this copy's alone (or unwritable, in which case the store keeps progress in memory).</summary>
public sealed class DataFolderClaim
{
    private readonly LaunchOptions _options;
    private readonly DataFolderLock? _folderLock;

    internal DataFolderClaim(LaunchOptions options, DataPaths paths, DataFolderLock? folderLock)
    {
        _options = options;
        Paths = paths;
        _folderLock = folderLock;
    }

    public DataPaths Paths { get; }

    /// <summary>Opens the log and reads the config; a bad config gives a failure written to the log, and lets the folder go.</summary>
    public (BootStart? Start, BootFailure? Failure) Begin(IReadOnlyList<ConfigSection> configSections,
        TextWriter? console = null, string? defaultsConfigPath = null)
    {
        var owned = new List<IDisposable>();
        var log = new GameLog();
        log.AddSink(new ConsoleLogSink(console));
        RotatingFileLogSink? file = null;
        try
        {
            file = new RotatingFileLogSink(Paths.LogPath);
            log.AddSink(file);
            owned.Add(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file {Paths.LogPath} cannot be written ({e.Message}); logging to the console only.");
        }

        GameConfig config;
        try
        {
            config = GameConfig.Load(configSections, defaultsConfigPath ?? DataPaths.DefaultsConfigPath,
                _options.ConfigPath ?? Paths.UserConfigPath, userFileRequired: _options.ConfigPath != null);
        }
        catch (ConfigException e)
        {
            string message = "Configuration error: " + e.Message;
            // The file keeps it for a player who started the game from a menu; the console is the caller's to print.
            file?.Write(LogLevel.Error, message);
            file?.Dispose();
            _folderLock?.Dispose();
            return (null, new BootFailure(message, PlatformBoot.ConfigErrorExitCode));
        }
        return (new BootStart(_options, Paths, log, config, _folderLock, owned), null);
    }
}
