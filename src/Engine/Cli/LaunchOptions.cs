/*
 * Declares the engine's command-line options and carries their values to the start of the program.
 * Once an OptionRegistry holding Options has parsed the arguments, From copies the values into a
 * record, which PlatformBoot and BootStart read for the folder, config, platform and seed.
 */
namespace TightSpot.Engine;

/// <summary>What the command line asked of the engine. Null means "not given": the program's own default applies.</summary>
public sealed record LaunchOptions
{
    /// <summary>The exit code of a command line that cannot be used.</summary>
    public const int UsageErrorExitCode = OptionRegistry.UsageErrorExitCode;

    /// <summary>
    /// The option fields must stay above Options: static initialisers run in textual order, so
    /// Options would otherwise collect nulls.
    /// </summary>
    public static readonly TextOption DataDirOption = new("--data-dir", "DIR", "folder for saved progress, backups, the log and config.json");
    public static readonly TextOption ConfigOption = new("--config", "FILE", "settings file to use instead of config.json in the data folder");
    public static readonly NumberOption DeviceMemoryOption = new("--device-memory-mb", "MB", "pretend the device has this much memory", 0, int.MaxValue);
    public static readonly TextOption OsDescriptionOption = new("--os-description", "TEXT", "pretend the operating system describes itself so");
    public static readonly FlagOption OfflineOption = new("--offline", "pretend the network cannot be reached");
    /// <summary>
    /// The limits span all of int, so only parsing can refuse a seed: -5 passes, 2147483648 does
    /// not fit.
    /// </summary>
    public static readonly NumberOption SeedOption = new("--seed", "N", "seed of the game's random draws", int.MinValue, int.MaxValue);

    /// <summary>The engine's options, each declared once.</summary>
    public static IReadOnlyList<CommandLineOption> Options { get; } =
        [DataDirOption, ConfigOption, DeviceMemoryOption, OsDescriptionOption, OfflineOption, SeedOption];

    public string? DataDir { get; init; }
    /// <summary>
    /// When set, the file must exist; a missing config.json in the data folder is merely skipped.
    /// </summary>
    public string? ConfigPath { get; init; }
    public int? DeviceMemoryMb { get; init; }
    public string? OsDescription { get; init; }
    public bool Offline { get; init; }
    public int? Seed { get; init; }

    public PlatformOverrides PlatformOverrides => new(DeviceMemoryMb, OsDescription, Offline);

    /// <summary>
    /// Values are looked up by option object, not name, so pass these same instances to the
    /// registry.
    /// </summary>
    public static LaunchOptions From(CommandLineValues values) => new()
    {
        DataDir = values.Get(DataDirOption),
        ConfigPath = values.Get(ConfigOption),
        DeviceMemoryMb = values.Get(DeviceMemoryOption),
        OsDescription = values.Get(OsDescriptionOption),
        Offline = values.Get(OfflineOption),
        Seed = values.Get(SeedOption),
    };
}
