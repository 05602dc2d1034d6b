using Microsoft.Data.Sqlite;

namespace RopeDrop.Server.Storage;

/// <summary>
/// Tells whether an SQLite file is damaged (not a database, torn, cut short) before a server opens
/// it, with SQLite's own quick check (it reads every page once, without comparing indexes to rows).
/// </summary>
public static class SqliteFileCheck
{
    private const int NotADatabase = 26, Corrupt = 11;

    /// <summary>Null when the file is absent or sound; otherwise what is wrong. Failures that are not
    /// damage (no rights, a full disk) are thrown as they are.</summary>
    public static string? FindDamage(string path)
    {
        if (Directory.Exists(path)) return "it is a folder";
        if (!File.Exists(path)) return null;
        var connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString();
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check;";
            var answer = check.ExecuteScalar() as string;
            return answer == "ok" ? null : answer ?? "the quick check gave no answer";
        }
        catch (SqliteException e) when (e.SqliteErrorCode is NotADatabase or Corrupt)
        {
            return e.Message;
        }
    }
}
