using System.Runtime.InteropServices;

namespace TightSpot.Engine;

/// <summary>Where the game keeps its files: the store, its backups, the log and the user's config.</summary>
public sealed class DataPaths
{
    public const string FolderName = "TightSpot";

    public DataPaths(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        DataDirectory = Path.GetFullPath(dataDirectory);
    }

    public string DataDirectory { get; }
    public string DatabasePath => Path.Combine(DataDirectory, "progress.db");
    public string BackupDirectory => Path.Combine(DataDirectory, "backups");
    public string LogDirectory => Path.Combine(DataDirectory, "logs");
    public string LogPath => Path.Combine(LogDirectory, "tightspot.log");
    public string UserConfigPath => Path.Combine(DataDirectory, "config.json");

    /// <summary>The shipped defaults, next to the program.</summary>
    public static string DefaultsConfigPath => Path.Combine(AppContext.BaseDirectory, "config", "defaults.json");

    /// <summary>The data folder: <paramref name="overrideDirectory"/> when given, else the user's data folder for this system.</summary>
    public static DataPaths Resolve(string? overrideDirectory = null, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory)) return new DataPaths(overrideDirectory);
        environment ??= Environment.GetEnvironmentVariable;
        return new DataPaths(Path.Combine(UserDataHome(environment), FolderName));
    }

    private static string UserDataHome(Func<string, string?> environment)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
            return Path.Combine(home, "Library", "Application Support");
        // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
        return Path.Combine(home, ".local", "share");
    }
}
