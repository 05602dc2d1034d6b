using System.Data;
using System.Data.Common;
using Npgsql;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Storage;

/// <summary>
/// PostgreSQL store shared by any number of server instances. Schema creation takes an advisory lock so that
/// instances starting together do not race on CREATE TABLE.
/// </summary>
public sealed class PostgresScoreStore : SqlScoreStore
{
    private const long SchemaLockKey = 0x526F70_6544726F; // fixed key of this application's schema lock
    private readonly NpgsqlDataSource _dataSource;
    private readonly string _schema;

    public PostgresScoreStore(StoreOptions options)
    {
        _dataSource = NpgsqlDataSource.Create(options.ConnectionString!);
        _schema = "\"" + options.Schema + "\"";
    }

    protected override string Submissions => $"{_schema}.submissions";
    protected override string Versions => $"{_schema}.game_versions";
    protected override string UsedReplays => $"{_schema}.used_replays";
    protected override IsolationLevel SnapshotIsolation => IsolationLevel.RepeatableRead;

    protected override string SchemaSql =>
        $"CREATE SCHEMA IF NOT EXISTS {_schema};\n" +
        TablesSql("BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", "TIMESTAMPTZ", "TIMESTAMP", "BIGINT") +
        // A store made before replays were checked lacks the proven column; its records stay unproven.
        $"\n{AddProvenColumnSql(ifMissing: true)};";

    protected override async Task BeforeSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT pg_advisory_xact_lock(@key)";
        var key = command.CreateParameter();
        key.ParameterName = "@key";
        key.Value = SchemaLockKey;
        command.Parameters.Add(key);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    protected override async ValueTask<DbConnection> OpenAsync(bool forWriting, CancellationToken cancellationToken) =>
        await _dataSource.OpenConnectionAsync(cancellationToken);

    protected override object ToDbTime(DateTime value) => value;

    protected override DateTime ReadTime(DbDataReader reader, int ordinal, DateTimeKind kind) =>
        DateTime.SpecifyKind(reader.GetDateTime(ordinal), kind);

    public override async ValueTask DisposeAsync()
    {
        await _dataSource.DisposeAsync();
        await base.DisposeAsync();
    }
}
