namespace TightSpot.Engine;

public enum StoreOpenOutcome
{
    /// <summary>The existing file was opened and checked.</summary>
    Opened,
    /// <summary>No file existed; a new one was made.</summary>
    Created,
    /// <summary>The file was damaged: it was moved aside and the newest good backup put in its place.</summary>
    RestoredFromBackup,
    /// <summary>The file was damaged and no good backup existed: it was moved aside and a new file started.</summary>
    StartedEmptyAfterDamage,
    /// <summary>The folder could not be written: values live in memory and are saved when it can be written again.</summary>
    MemoryOnly,
}

/// <summary>What happened when the store was opened; <see cref="PlayerMessage"/> is a line fit to show the player.</summary>
public sealed record StoreOpenReport(
    StoreOpenOutcome Outcome,
    string DatabasePath,
    string? MovedAsidePath = null,
    string? RestoredFrom = null,
    string? PlayerMessage = null,
    string? Detail = null)
{
    /// <summary>True when something went wrong that the player should be told about.</summary>
    public bool NeedsPlayerNotice => PlayerMessage != null;
}
