using RopeDrop.Server.Options;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Hosting;

/// <summary>
/// "backup FILE": copies the configured SQLite store to FILE while the server may be running, and says so in one
/// line. Exit codes: 0 copied, 1 the copy failed, 2 the store is PostgreSQL (backed up with pg_dump, see docs/servers.md).
/// </summary>
public static class BackupCommand
{
    public const string Name = "backup";

    public static int Run(IConfiguration configuration, string target, TextWriter output, TextWriter errors)
    {
        var store = configuration.GetSection(StoreOptions.Section).Get<StoreOptions>() ?? new StoreOptions();
        if (store.EffectiveKind == StoreKind.Postgres)
        {
            errors.WriteLine("backup: the store is PostgreSQL; back it up with pg_dump (docs/servers.md)");
            return 2;
        }
        try
        {
            var saves = SqliteBackup.Copy(store.SqlitePath, target);
            output.WriteLine($"backup: {store.SqlitePath} copied to {Path.GetFullPath(target)} ({saves} saves)");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            errors.WriteLine($"backup: {store.SqlitePath} not copied to {target}: {e.Message}");
            return 1;
        }
    }
}
