using System.Globalization;
using Microsoft.Data.Sqlite;

namespace RopeDrop.Server.Storage;

/// <summary>
/// A consistent copy of a SQLite store taken while the server runs, with SQLite's online backup: the copy is one
/// snapshot (every save committed before it began, none half-written), and saves go on beside it in WAL mode.
/// The copy is written beside the target under another name and then moved into place, so a target is never left
/// half-written, and it is one self-contained file (no "-wal" beside it), readable by its owner only.
/// </summary>
public static class SqliteBackup
{
    /// <summary>Copies <paramref name="storePath"/> to <paramref name="targetPath"/>; answers how many submissions the copy holds.</summary>
    public static long Copy(string storePath, string targetPath)
    {
        if (!File.Exists(storePath))
            throw new FileNotFoundException($"there is no store at {storePath}", storePath);
        var target = Path.GetFullPath(targetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var partial = target + ".partial";
        File.Delete(partial);
        try
        {
            // The copy holds what the store holds, its keys included: readable by the server's user only, like the store.
            SqliteFileModes.Apply(partial);
            using (var source = Open(storePath, SqliteOpenMode.ReadOnly))
            using (var copy = Open(partial, SqliteOpenMode.ReadWriteCreate))
            {
                source.BackupDatabase(copy);
                using var single = copy.CreateCommand();
                single.CommandText = "PRAGMA journal_mode = DELETE";
                single.ExecuteNonQuery();
            }
            var saves = CountSubmissions(partial);
            File.Move(partial, target, overwrite: true);
            return saves;
        }
        finally
        {
            File.Delete(partial);
        }
    }

    private static long CountSubmissions(string path)
    {
        using var copy = Open(path, SqliteOpenMode.ReadOnly);
        using var count = copy.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM submissions";
        return Convert.ToInt64(count.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        // Unpooled: the files are closed when the connection is, before the copy is moved into place.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
