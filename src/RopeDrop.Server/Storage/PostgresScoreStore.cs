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

    // The store sends a few statements over and over (a save, the reads of appended rows): prepared once per
    // connection, each is planned once, not on every run; planning took most of a short read's time.
    private const int PreparedStatements = 64;
    private readonly NpgsqlDataSource _dataSource;
    private readonly string _schema;
    private readonly string _schemaName;

    public PostgresScoreStore(StoreOptions options)
    {
        var connection = new NpgsqlConnectionStringBuilder(options.ConnectionString);
        // A connection string that sets its own number keeps it.
        if (!connection.ContainsKey(nameof(NpgsqlConnectionStringBuilder.MaxAutoPrepare)))
            connection.MaxAutoPrepare = PreparedStatements;
        _dataSource = NpgsqlDataSource.Create(connection.ConnectionString);
        _schemaName = options.Schema;
        _schema = "\"" + options.Schema + "\"";
    }

    protected override string Submissions => TableName("submissions");
    protected override string Versions => TableName("game_versions");
    protected override string Secrets => TableName("server_secrets");
    protected override string UsedReplays => TableName("used_replays");
    protected override string SpentTickets => TableName("spent_tickets");
    protected override string RefusedReplays => TableName("refused_replays");

    protected override async ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken cancellationToken) =>
        await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead, cancellationToken);

    /// <summary>
    /// The whole group in one round trip: a batch of the counter updates and one multi-row insert (the columns as
    /// arrays, unnested), which the server runs as one implicit transaction.
    /// </summary>
    public override async Task AppendAsync(IReadOnlyList<Submission> submissions, CancellationToken cancellationToken)
    {
        if (submissions.Count == 0)
            return;
        await using var connection = await _dataSource.OpenConnectionAsync(cancellationToken);
        await using var batch = new NpgsqlBatch(connection);
        foreach (var (game, count) in PerGame(submissions))
        {
            var bump = new NpgsqlBatchCommand(BumpSql);
            bump.Parameters.AddWithValue("g", NpgsqlDbType.Text, game);
            bump.Parameters.AddWithValue("n", NpgsqlDbType.Bigint, count);
            batch.BatchCommands.Add(bump);
        }
        var insert = new NpgsqlBatchCommand(
            $"INSERT INTO {Submissions} ({Columns}) SELECT * FROM unnest(" +
            "@g, @name, @score, @icon, @star, @uid, @dt, @dv, @rt, @cd, @cs, @pr, @tag, @mode, @replay)");
        void Column<T>(string name, NpgsqlDbType type, Func<Submission, T> value) =>
            insert.Parameters.AddWithValue(name, NpgsqlDbType.Array | type, submissions.Select(value).ToArray());
        Column("g", NpgsqlDbType.Text, s => s.GameId);
        Column("name", NpgsqlDbType.Text, s => s.Name);
        Column("score", NpgsqlDbType.Integer, s => s.Score);
        Column("icon", NpgsqlDbType.Integer, s => s.Icon);
        Column("star", NpgsqlDbType.Integer, s => s.Star);
        Column("uid", NpgsqlDbType.Text, s => StoredUid(s.Uid));
        Column("dt", NpgsqlDbType.Text, s => s.DateText);
        Column("dv", NpgsqlDbType.Timestamp, s => DateTime.SpecifyKind(s.DateValue, DateTimeKind.Unspecified));
        Column("rt", NpgsqlDbType.TimestampTz, s => DateTime.SpecifyKind(s.ReceivedUtc, DateTimeKind.Utc));
        Column("cd", NpgsqlDbType.Text, s => s.CountryDisplay);
        Column("cs", NpgsqlDbType.Text, s => s.CountryShort);
        Column("pr", NpgsqlDbType.Integer, s => s.Proven ? 1 : 0);
        Column("tag", NpgsqlDbType.Text, s => s.DeviceTag);
        Column("mode", NpgsqlDbType.Text, s => s.Mode);
        Column("replay", NpgsqlDbType.Bytea, s => s.Replay);
        batch.BatchCommands.Add(insert);
        await batch.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>A step of the uid rewrite in one statement: the ids and their hashes as arrays, joined on the key.</summary>
    protected override async Task RewriteUidsAsync(
        DbConnection connection, DbTransaction transaction, long[] ids, string[] hashes, string[] tags, CancellationToken cancellationToken)
    {
        await using var update = new NpgsqlCommand(
            $"UPDATE {Submissions} AS s SET uid = m.h, device_tag = m.t FROM unnest(@ids, @hashes, @tags) AS m(id, h, t) WHERE s.id = m.id",
            (NpgsqlConnection)connection, (NpgsqlTransaction)transaction);
        update.Parameters.AddWithValue("ids", NpgsqlDbType.Array | NpgsqlDbType.Bigint, ids);
        update.Parameters.AddWithValue("hashes", NpgsqlDbType.Array | NpgsqlDbType.Text, hashes);
        update.Parameters.AddWithValue("tags", NpgsqlDbType.Array | NpgsqlDbType.Text, tags);
        await update.ExecuteNonQueryAsync(cancellationToken);
    }

    protected override string SchemaSql =>
        $"CREATE SCHEMA IF NOT EXISTS {_schema};\n" +
        TablesSql(Identity, "TIMESTAMPTZ", "TIMESTAMP", "BIGINT") +
        ModerationTablesSql(Identity, "TIMESTAMPTZ", "BIGINT") +
        PostgresWatchTable.CreateSql(_schemaName) +
        // The rows appended since an id, by id: without it, while a table's statistics are missing or stale (a bulk
        // load, before autovacuum has analysed it), the planner walks the (game_id, received_at) index, every row of the game.
        $"\nCREATE INDEX IF NOT EXISTS submissions_game_id ON {Submissions} (game_id, id);" +
        // Columns an older store lacks; the advisory lock keeps two starting instances from adding one twice.
        string.Concat(AddedColumns("BYTEA", "BIGINT").Select(c => $"\nALTER TABLE {c.Table} ADD COLUMN IF NOT EXISTS {c.Column} {c.Definition};"));

    private const string Identity = "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

    protected override string TableName(string bare) => $"{_schema}.{bare}";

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
