namespace TightSpot.Engine;

public enum StoreOpenOutcome
{
    /// <summary>The existing file was opened and checked.</summary>
    Opened,
    /// <summary>No file existed; a new one was made.</summary>
    Created,
    /// <summary>The file was damaged, empty or missing: the newest good backup was put in its place.</summary>
    RestoredFromBackup,
    /// <summary>The file was damaged and no good backup existed: it was moved aside and a new file started.</summary>
    StartedEmptyAfterDamage,
    /// <summary>The file could not be used: values live in memory and are saved when it can be written again.</summary>
    MemoryOnly,
}

/// <summary>Why progress could not reach the file.</summary>
public enum StoreProblem
{
    None,
    /// <summary>The file or its folder cannot be read.</summary>
    CannotRead,
    /// <summary>The file or its folder cannot be written.</summary>
    CannotWrite,
    /// <summary>The disk has no room left.</summary>
    DiskFull,
    /// <summary>A folder stands where the file should be.</summary>
    IsFolder,
    /// <summary>Another program holds the file.</summary>
    InUse,
}

/// <summary>What happened when the store was opened; <see cref="PlayerMessage"/> is a line fit to show the player.</summary>
public sealed record StoreOpenReport(
    StoreOpenOutcome Outcome,
    string DatabasePath,
    string? MovedAsidePath = null,
    string? RestoredFrom = null,
    string? PlayerMessage = null,
    string? Detail = null,
    StoreProblem Problem = StoreProblem.None)
{
    /// <summary>True when something went wrong that the player should be told about.</summary>
    public bool NeedsPlayerNotice => PlayerMessage != null;
}

/// <summary>
/// What the game tells the store about its own values: which keys are running counts (coins,
/// counters), so two sets of changes add up rather than one replacing the other, and how to
/// say in a player's words what a set of values holds.
/// </summary>
public sealed class StoreRules
{
    public static readonly StoreRules None = new();

    public IReadOnlySet<string> CountedKeys { get; init; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>A few words on what the values hold ("1 500 coins, 7 levels completed").</summary>
    public Func<IReadOnlyDictionary<string, int>, string> Describe { get; init; } =
        values => values.Count == 1 ? "1 saved value" : $"{values.Count} saved values";
}
