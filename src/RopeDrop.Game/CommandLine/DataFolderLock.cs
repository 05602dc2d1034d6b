namespace RopeDrop.Game.CommandLine;

/// <summary>
/// One running game per data folder: the first copy holds an exclusive lock on the folder's
/// "ropedrop.lock" for its whole run, and a second copy on the same folder is refused before it
/// reads or writes anything, so two copies never overwrite each other's settings. The system drops
/// the lock when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ropedrop.lock";
    public const int AlreadyRunning = 2;
    public const string AlreadyRunningText = "RopeDrop is already running with this data folder";

    private readonly FileStream _held;

    private DataFolderLock(FileStream held) => _held = held;

    /// <summary>The folder's lock, or null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made (no rights, a folder in its place).</exception>
    public static DataFolderLock? TryTake(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => _held.Dispose();
}
