using System.Data;
using System.Data.Common;
using Npgsql;
using NpgsqlTypes;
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
    protected override string Secrets => $"{_schema}.server_secrets";

    protected override async ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken cancellationToken) =>
        await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead, cancellationToken);

    /// <summary>The whole group in one binary COPY: one round trip, however many rows.</summary>
    protected override async Task InsertAsync(DbConnection connection, DbTransaction transaction, IReadOnlyList<Submission> submissions, CancellationToken cancellationToken)
    {
        await using var copy = await ((NpgsqlConnection)connection).BeginBinaryImportAsync(
            $"COPY {Submissions} ({Columns}) FROM STDIN (FORMAT BINARY)", cancellationToken);
        foreach (var s in submissions)
        {
            await copy.StartRowAsync(cancellationToken);
            await copy.WriteAsync(s.GameId, NpgsqlDbType.Text, cancellationToken);
            await copy.WriteAsync(s.Name, NpgsqlDbType.Text, cancellationToken);
            await copy.WriteAsync(s.Score, NpgsqlDbType.Integer, cancellationToken);
            await copy.WriteAsync(s.Icon, NpgsqlDbType.Integer, cancellationToken);
            await copy.WriteAsync(s.Star, NpgsqlDbType.Integer, cancellationToken);
            await copy.WriteAsync(s.Uid, NpgsqlDbType.Text, cancellationToken);
            await copy.WriteAsync(s.DateText, NpgsqlDbType.Text, cancellationToken);
            await copy.WriteAsync(DateTime.SpecifyKind(s.DateValue, DateTimeKind.Unspecified), NpgsqlDbType.Timestamp, cancellationToken);
            await copy.WriteAsync(DateTime.SpecifyKind(s.ReceivedUtc, DateTimeKind.Utc), NpgsqlDbType.TimestampTz, cancellationToken);
            await copy.WriteAsync(s.CountryDisplay, NpgsqlDbType.Text, cancellationToken);
            await copy.WriteAsync(s.CountryShort, NpgsqlDbType.Text, cancellationToken);
        }
        await copy.CompleteAsync(cancellationToken);
    }

    protected override string SchemaSql =>
        $"CREATE SCHEMA IF NOT EXISTS {_schema};\n" +
        TablesSql("BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", "TIMESTAMPTZ", "TIMESTAMP", "BIGINT");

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
