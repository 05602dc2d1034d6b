using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Storage;

/// <summary>
/// SQLite file in the data folder, in WAL mode. Times are stored as .NET ticks (UTC for the receive time,
/// the device's wall clock for the submitted date), so they sort and compare as integers.
/// </summary>
public sealed class SqliteScoreStore : SqlScoreStore
{
    private const int BusyWaitMs = 30_000; // as long as the provider's DefaultTimeout below
    private readonly string _connectionString;
    private readonly string _writePragmas;
    private readonly string _path;

    public SqliteScoreStore(StoreOptions options)
    {
        _path = options.SqlitePath;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        // A per-connection setting, made on every connection that writes (a pooled connection may be new).
        // A writer that finds the file busy waits inside SQLite, in steps of a few milliseconds: the provider's
        // own retry sleeps 150 ms at a time, which two writers (replay claims beside the group commit) hit at once.
        _writePragmas = $"PRAGMA synchronous = {options.SqliteSynchronous.ToUpperInvariant()}; PRAGMA busy_timeout = {BusyWaitMs};";
    }

    protected override string Submissions => "submissions";
    protected override string Versions => "game_versions";
    protected override string Secrets => "server_secrets";
    protected override string UsedReplays => "used_replays";
    protected override string SpentTickets => "spent_tickets";
    protected override string RefusedReplays => "refused_replays";

    // Left alone, the planner walks the (game_id, received_at) index, every row of the game; by rowid it reads only the new ones.
    protected override string AppendedSource => "submissions NOT INDEXED";

    // A deferred transaction in WAL mode reads one snapshot and never takes the write lock, so saves go on beside it.
    protected override ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken cancellationToken) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: true));

    // Times as .NET ticks: UTC for received_at, the device's wall clock for date_value.
    protected override string SchemaSql =>
        TablesSql("INTEGER PRIMARY KEY AUTOINCREMENT", "INTEGER", "INTEGER", "INTEGER") +
        ModerationTablesSql("INTEGER PRIMARY KEY AUTOINCREMENT", "INTEGER", "INTEGER");

    public override async Task CreateSchemaAsync(CancellationToken cancellationToken)
    {
        // The file holds every record: only the server's user may read it, from its first byte on.
        SqliteFileModes.Apply(_path);
        // WAL is a property of the file; it cannot be switched inside a transaction.
        await using (var connection = await OpenAsync(forWriting: true, cancellationToken))
        await using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            await wal.ExecuteNonQueryAsync(cancellationToken);
        }
        await base.CreateSchemaAsync(cancellationToken);
    }

    // SQLite's ALTER TABLE has no "if not exists": each column is looked for first.
    protected override async Task AddMissingColumnsAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        foreach (var (table, bare, column, definition) in AddedColumns("BLOB", "INTEGER"))
        {
            command.CommandText = $"SELECT COUNT(*) FROM pragma_table_info('{bare}') WHERE name = '{column}'";
            if (Convert.ToInt64(await command.ExecuteScalarAsync(cancellationToken), CultureInfo.InvariantCulture) != 0)
                continue;
            command.CommandText = $"ALTER TABLE {table} ADD COLUMN {column} {definition}";
            await command.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    protected override async ValueTask<DbConnection> OpenAsync(bool forWriting, CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken);
            if (forWriting)
            {
                await using var pragmas = connection.CreateCommand();
                pragmas.CommandText = _writePragmas;
                await pragmas.ExecuteNonQueryAsync(cancellationToken);
            }
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override object ToDbTime(DateTime value) => value.Ticks;

    protected override DateTime ReadTime(DbDataReader reader, int ordinal, DateTimeKind kind) =>
        new(reader.GetInt64(ordinal), kind);

    public override ValueTask DisposeAsync()
    {
        using (var connection = new SqliteConnection(_connectionString))
            SqliteConnection.ClearPool(connection);
        return base.DisposeAsync();
    }
}
