namespace TightSpot.Engine;

/// <summary>
/// One running copy per data folder. Two copies on one folder each keep their own values in
/// memory and overwrite each other's wins, so the second copy must not open the store at all.
/// The lock is the operating system's (an exclusive lock on a file in the folder): it goes
/// with the process, so a crashed or killed copy never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tightspot.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string path)
    {
        _file = file;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the folder's lock, making the folder if needed. Null with <paramref name="heldByAnother"/>
    /// true when another copy holds it; null with it false when the folder cannot be written at all
    /// (the store then runs from memory, and tries again before it writes).
    /// </summary>
    public static DataFolderLock? TryTake(DataPaths paths, out bool heldByAnother, out string? problem)
    {
        heldByAnother = false;
        problem = null;
        string path = System.IO.Path.Combine(paths.DataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(paths.DataDirectory);
            // FileShare.None is an exclusive OS lock (flock on Unix, a share mode on Windows).
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            WriteOwner(file);
            return new DataFolderLock(file, path);
        }
        catch (IOException e) when (File.Exists(path) && IsHeld(path))
        {
            heldByAnother = true;
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The player's line for a second copy.</summary>
    public static string AlreadyRunningMessage(DataPaths paths) =>
        $"Tight Spot is already running with the saved progress in {paths.DataDirectory}. Switch to that window, or close it and start the game again.";

    public void Dispose() => _file.Dispose();

    // The process id, for a person looking at the folder; the lock itself is what counts.
    private static void WriteOwner(FileStream file)
    {
        try
        {
            file.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            file.Write(text);
            file.Flush();
        }
        catch (IOException) { /* only informative */ }
    }

    // Sharing violations and a full disk both raise IOException; only the first means another copy.
    private static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
