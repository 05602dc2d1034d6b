using System.Runtime.Versioning;

namespace RopeDrop.Server.Storage;

/// <summary>
/// Keeps the SQLite file and its side files readable and writable by the server's user only: the file is made
/// empty with that mode before SQLite first opens it (SQLite gives its journal, WAL and shared-memory files the
/// main file's mode), and any of them found with a wider mode is narrowed. Not applied where the system has no
/// Unix file modes (Windows keeps a user's local data folder to that user).
/// </summary>
internal static class SqliteFileModes
{
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static readonly string[] SideFileEndings = ["-wal", "-shm", "-journal"];

    public static void Apply(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        CreateIfMissing(path);
        Narrow(path);
        foreach (var ending in SideFileEndings)
            Narrow(path + ending);
    }

    [UnsupportedOSPlatform("windows")]
    private static void CreateIfMissing(string path)
    {
        if (File.Exists(path))
            return;
        try
        {
            using var _ = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = OwnerOnly,
            });
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process made it meanwhile; its mode is narrowed below like any existing file's.
        }
    }

    [UnsupportedOSPlatform("windows")]
    private static void Narrow(string path)
    {
        if (!File.Exists(path))
            return;
        var mode = File.GetUnixFileMode(path);
        if ((mode & ~OwnerOnly) != 0)
            File.SetUnixFileMode(path, mode & OwnerOnly);
    }
}
