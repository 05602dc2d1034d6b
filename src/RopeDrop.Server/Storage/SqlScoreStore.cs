using System.Data;
using System.Data.Common;
using System.Globalization;

namespace RopeDrop.Server.Storage;

/// <summary>
/// The statements both relational stores share. Every value travels as a parameter; the only text spliced
/// into statements is the table names, which come from a validated schema name.
/// </summary>
public abstract partial class SqlScoreStore : IScoreStore, IReplayLedger
{
    protected const string Columns =
        "game_id, name, score, icon, star, uid, date_text, date_value, received_at, country_display, country_short, proven, device_tag, mode, replay";

    private const string ReadColumns = "id, name, score, icon, star, uid, date_value, received_at, country_display, country_short, proven";

    protected abstract string Submissions { get; }
    protected abstract string Versions { get; }
    protected abstract string Secrets { get; }
    protected abstract string UsedReplays { get; }
    protected abstract string SpentTickets { get; }
    protected abstract string RefusedReplays { get; }

    /// <summary>The table as the read of appended rows names it; a store may steer its planner to the id order here.</summary>
    protected virtual string AppendedSource => Submissions;

    /// <summary>The statements that create the tables and indexes when missing.</summary>
    protected abstract string SchemaSql { get; }

    /// <summary>The tables in the store's own column types: its identity column, its UTC and wall-clock time types, its 64-bit integer.</summary>
    protected string TablesSql(string identity, string utcTime, string wallClockTime, string bigInteger) => $"""
        CREATE TABLE IF NOT EXISTS {Submissions} (
            id              {identity},
            game_id         TEXT    NOT NULL,
            name            TEXT    NOT NULL,
            score           INTEGER NOT NULL,
            icon            INTEGER NOT NULL,
            star            INTEGER NOT NULL,
            uid             TEXT    NOT NULL,
            date_text       TEXT    NOT NULL,
            date_value      {wallClockTime} NOT NULL,
            received_at     {utcTime} NOT NULL,
            country_display TEXT    NOT NULL,
            country_short   TEXT    NOT NULL,
            proven          INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX IF NOT EXISTS submissions_game_received ON {Submissions} (game_id, received_at);
        CREATE TABLE IF NOT EXISTS {Versions} (
            game_id TEXT PRIMARY KEY,
            version {bigInteger} NOT NULL);
        CREATE TABLE IF NOT EXISTS {Secrets} (
            name  TEXT PRIMARY KEY,
            value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS {UsedReplays} (
            hash        TEXT PRIMARY KEY,
            received_at {utcTime} NOT NULL);
        CREATE TABLE IF NOT EXISTS {SpentTickets} (
            id          TEXT PRIMARY KEY,
            received_at {utcTime} NOT NULL);
        CREATE TABLE IF NOT EXISTS {RefusedReplays} (
            hash        TEXT PRIMARY KEY,
            reason      TEXT NOT NULL,
            received_at {utcTime} NOT NULL);
        """;

    /// <summary>A read-only transaction that sees one snapshot of rows and counter without holding up writers.</summary>
    protected abstract ValueTask<DbTransaction> BeginSnapshotAsync(DbConnection connection, CancellationToken cancellationToken);

    /// <summary>An open connection; <paramref name="forWriting"/> when it will change the store.</summary>
    protected abstract ValueTask<DbConnection> OpenAsync(bool forWriting, CancellationToken cancellationToken);

    /// <summary>Runs before the schema statements inside their transaction (e.g. to serialise instances).</summary>
    protected virtual Task BeforeSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken) =>
        Task.CompletedTask;

    protected abstract object ToDbTime(DateTime value);
    protected abstract DateTime ReadTime(DbDataReader reader, int ordinal, DateTimeKind kind);

    public virtual async Task CreateSchemaAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: true, cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await BeforeSchemaAsync(connection, transaction, cancellationToken);
        await using (var command = Command(connection, transaction, SchemaSql))
            await command.ExecuteNonQueryAsync(cancellationToken);
        // The columns first: the one pass over clear uids also tags each row with its device's log tag.
        await AddMissingColumnsAsync(connection, transaction, cancellationToken);
        var uidKey = await HashClearUidsOnceAsync(connection, transaction, cancellationToken);
        await transaction.CommitAsync(cancellationToken);
        _uidKey = uidKey;
    }

    /// <summary>Adds the <see cref="AddedColumns"/> an older store lacks, where the schema statements cannot say "if missing".</summary>
    protected virtual Task AddMissingColumnsAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken) =>
        Task.CompletedTask;

    /// <summary>Raises a game's counter by @n, creating its row at the first save.</summary>
    protected string BumpSql =>
        $"INSERT INTO {Versions} (game_id, version) VALUES (@g, @n) " +
        "ON CONFLICT (game_id) DO UPDATE SET version = game_versions.version + excluded.version";

    /// <summary>
    /// The games of a group and how many rows each gets, in game id order: counters are raised first and in
    /// that order. A counter row stays locked until commit, so saves of one game take their ids in commit order
    /// (a reader that saw id n has seen every id below it), and two instances writing several games never wait
    /// on each other in a cycle.
    /// </summary>
    protected static IEnumerable<(string GameId, long Count)> PerGame(IReadOnlyList<Submission> submissions) =>
        submissions.GroupBy(s => s.GameId, StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => (g.Key, (long)g.Count()));

    /// <summary>One transaction: the counters, then one prepared insert per row (cheap in an embedded store).</summary>
    public virtual async Task AppendAsync(IReadOnlyList<Submission> submissions, CancellationToken cancellationToken)
    {
        if (submissions.Count == 0)
            return;
        await using var connection = await OpenAsync(forWriting: true, cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await using (var bump = Command(connection, transaction, BumpSql))
        {
            var p = AddParameters(bump, "@g", "@n");
            foreach (var (game, count) in PerGame(submissions))
            {
                p[0].Value = game;
                p[1].Value = count;
                await bump.ExecuteNonQueryAsync(cancellationToken);
            }
        }
        await using (var insert = Command(connection, transaction,
            $"INSERT INTO {Submissions} ({Columns}) VALUES (@g, @name, @score, @icon, @star, @uid, @dt, @dv, @rt, @cd, @cs, @pr, @tag, @mode, @replay)"))
        {
            var p = AddParameters(insert, "@g", "@name", "@score", "@icon", "@star", "@uid", "@dt", "@dv", "@rt", "@cd", "@cs", "@pr", "@tag", "@mode", "@replay");
            foreach (var s in submissions)
            {
                p[0].Value = s.GameId;
                p[1].Value = s.Name;
                p[2].Value = s.Score;
                p[3].Value = s.Icon;
                p[4].Value = s.Star;
                p[5].Value = StoredUid(s.Uid);
                p[6].Value = s.DateText;
                p[7].Value = ToDbTime(DateTime.SpecifyKind(s.DateValue, DateTimeKind.Unspecified));
                p[8].Value = ToDbTime(DateTime.SpecifyKind(s.ReceivedUtc, DateTimeKind.Utc));
                p[9].Value = s.CountryDisplay;
                p[10].Value = s.CountryShort;
                p[11].Value = s.Proven ? 1 : 0;
                p[12].Value = s.DeviceTag;
                p[13].Value = s.Mode;
                p[14].Value = (object?)s.Replay ?? DBNull.Value;
                await insert.ExecuteNonQueryAsync(cancellationToken);
            }
        }
        await transaction.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// One statement, so one snapshot and one round trip: the counters on every row appended after the id, in id
    /// order, or on one row of nulls when there is none (no counters yet either: a game never saved).
    /// </summary>
    public async Task<ReadMark> ReadAppendedAsync(string gameId, long afterId, IStoredRowSink sink, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: false, cancellationToken);
        await using var select = Command(connection, null,
            $"SELECT v.version, v.moderated, s.* FROM (SELECT 1 AS one) AS o LEFT JOIN {Versions} AS v ON v.game_id = @g " +
            $"LEFT JOIN (SELECT {ReadColumns} FROM {AppendedSource} WHERE game_id = @g AND id > @x AND {Listed}) AS s ON 1 = 1 ORDER BY s.id");
        var p = AddParameters(select, "@g", "@x");
        p[0].Value = gameId;
        p[1].Value = afterId;
        long version = 0, moderation = 0, lastId = afterId;
        await using var reader = await select.ExecuteReaderAsync(CommandBehavior.SequentialAccess, cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            if (!await reader.IsDBNullAsync(0, cancellationToken))
                (version, moderation) = (reader.GetInt64(0), reader.GetInt64(1));
            if (await reader.IsDBNullAsync(2, cancellationToken))
                continue;
            var row = ReadRow(reader, 2);
            sink.Add(row);
            lastId = Math.Max(lastId, row.Id);
        }
        return new ReadMark(version, lastId) { Moderation = moderation };
    }

    public async Task<byte[]> ReadOrAddSecretAsync(string name, byte[] candidate, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: true, cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await using (var add = Command(connection, transaction,
            $"INSERT INTO {Secrets} (name, value) VALUES (@n, @v) ON CONFLICT (name) DO NOTHING"))
        {
            var p = AddParameters(add, "@n", "@v");
            p[0].Value = name;
            p[1].Value = Convert.ToBase64String(candidate);
            await add.ExecuteNonQueryAsync(cancellationToken);
        }
        await using var select = Command(connection, transaction, $"SELECT value FROM {Secrets} WHERE name = @n");
        AddParameters(select, "@n")[0].Value = name;
        var stored = (string)(await select.ExecuteScalarAsync(cancellationToken))!;
        await transaction.CommitAsync(cancellationToken);
        return Convert.FromBase64String(stored);
    }

    public async Task<long> CountAsync(string gameId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: false, cancellationToken);
        await using var count = Command(connection, null, $"SELECT COUNT(*) FROM {Submissions} WHERE game_id = @g");
        AddParameters(count, "@g")[0].Value = gameId;
        return Convert.ToInt64(await count.ExecuteScalarAsync(cancellationToken), CultureInfo.InvariantCulture);
    }

    public const string SpentReason = "this ticket was spent already";
    public const string UsedReason = "this replay was used already";

    public async Task<string?> FindObstacleAsync(string ticketId, string meaning, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: false, cancellationToken);
        await using var select = Command(connection, null,
            $"SELECT 3, reason FROM {RefusedReplays} WHERE hash = @h " +
            $"UNION ALL SELECT 2, CAST('' AS TEXT) FROM {UsedReplays} WHERE hash = @h " +
            $"UNION ALL SELECT 1, CAST('' AS TEXT) FROM {SpentTickets} WHERE id = @t");
        var p = AddParameters(select, "@h", "@t");
        p[0].Value = meaning;
        p[1].Value = ticketId;
        await using var reader = await select.ExecuteReaderAsync(cancellationToken);
        var (worst, refusal) = (0, "");
        while (await reader.ReadAsync(cancellationToken))
        {
            var kind = Convert.ToInt32(reader.GetValue(0), CultureInfo.InvariantCulture);
            if (kind > worst)
                (worst, refusal) = (kind, reader.GetString(1));
        }
        return worst switch { 3 => refusal, 2 => UsedReason, 1 => SpentReason, _ => null };
    }

    public async Task<string?> TryClaimAsync(string ticketId, string meaning, DateTime utcNow, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: true, cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        if (!await InsertAsync(connection, transaction, SpentTickets, "id", ticketId, null, utcNow, cancellationToken))
            return SpentReason;
        if (!await InsertAsync(connection, transaction, UsedReplays, "hash", meaning, null, utcNow, cancellationToken))
            return UsedReason;
        await transaction.CommitAsync(cancellationToken);
        return null;
    }

    public async Task ReleaseAsync(string ticketId, string meaning, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: true, cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        foreach (var (table, column, key) in new[] { (SpentTickets, "id", ticketId), (UsedReplays, "hash", meaning) })
        {
            await using var delete = Command(connection, transaction, $"DELETE FROM {table} WHERE {column} = @k");
            AddParameters(delete, "@k")[0].Value = key;
            await delete.ExecuteNonQueryAsync(cancellationToken);
        }
        await transaction.CommitAsync(cancellationToken);
    }

    public async Task RememberRefusalAsync(string ticketId, string meaning, string reason, DateTime utcNow, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: true, cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await InsertAsync(connection, transaction, SpentTickets, "id", ticketId, null, utcNow, cancellationToken);
        await InsertAsync(connection, transaction, RefusedReplays, "hash", meaning, reason, utcNow, cancellationToken);
        await transaction.CommitAsync(cancellationToken);
    }

    /// <summary>One unique-key insert (with a reason for the refused replays); false when the key is there already.</summary>
    private async Task<bool> InsertAsync(DbConnection connection, DbTransaction transaction, string table, string keyColumn, string key,
        string? reason, DateTime utcNow, CancellationToken cancellationToken)
    {
        var (reasonColumn, reasonValue) = reason is null ? ("", "") : (", reason", ", @r");
        await using var insert = Command(connection, transaction,
            $"INSERT INTO {table} ({keyColumn}{reasonColumn}, received_at) VALUES (@k{reasonValue}, @t) ON CONFLICT ({keyColumn}) DO NOTHING");
        var p = AddParameters(insert, reason is null ? ["@k", "@t"] : ["@k", "@t", "@r"]);
        p[0].Value = key;
        p[1].Value = ToDbTime(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc));
        if (reason is not null)
            p[2].Value = reason;
        return await insert.ExecuteNonQueryAsync(cancellationToken) == 1;
    }

    public async Task PingAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: false, cancellationToken);
        await using var probe = Command(connection, null, $"SELECT COUNT(*) FROM {Versions}");
        await probe.ExecuteScalarAsync(cancellationToken);
    }

    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// One snapshot: the counters, then the rows received since the time into the sink, then the game's highest id,
    /// looked up: rows older than the window can still carry a higher id (a clock set back), and the next read
    /// starts after all of them.
    /// </summary>
    public async Task<ReadMark> ReadWindowAsync(string gameId, DateTime sinceUtc, IStoredRowSink sink, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: false, cancellationToken);
        await using var transaction = await BeginSnapshotAsync(connection, cancellationToken);
        var (version, moderation) = await ReadCountersAsync(connection, transaction, gameId, cancellationToken);
        var lastId = 0L;
        await using (var select = Command(connection, transaction,
            $"SELECT {ReadColumns} FROM {Submissions} WHERE game_id = @g AND received_at >= @x AND {Listed}"))
        {
            var p = AddParameters(select, "@g", "@x");
            p[0].Value = gameId;
            p[1].Value = ToDbTime(DateTime.SpecifyKind(sinceUtc, DateTimeKind.Utc));
            await using var reader = await select.ExecuteReaderAsync(CommandBehavior.SequentialAccess, cancellationToken);
            while (await reader.ReadAsync(cancellationToken))
            {
                var row = ReadRow(reader, 0);
                sink.Add(row);
                lastId = Math.Max(lastId, row.Id);
            }
        }
        await using (var max = Command(connection, transaction, $"SELECT MAX(id) FROM {Submissions} WHERE game_id = @g"))
        {
            AddParameters(max, "@g")[0].Value = gameId;
            if (await max.ExecuteScalarAsync(cancellationToken) is { } value and not DBNull)
                lastId = Math.Max(lastId, Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
        await transaction.CommitAsync(cancellationToken);
        return new ReadMark(version, lastId) { Moderation = moderation };
    }

    // The columns of ReadColumns, from the ordinal of its first on.
    private StoredRow ReadRow(DbDataReader reader, int first) =>
        new(Id: reader.GetInt64(first),
            Name: reader.GetString(first + 1),
            Score: reader.GetInt32(first + 2),
            Icon: reader.GetInt32(first + 3),
            Star: reader.GetInt32(first + 4),
            Uid: reader.GetString(first + 5),
            DateValue: ReadTime(reader, first + 6, DateTimeKind.Unspecified),
            ReceivedUtc: ReadTime(reader, first + 7, DateTimeKind.Utc),
            CountryDisplay: reader.GetString(first + 8),
            CountryShort: reader.GetString(first + 9))
        { Proven = reader.GetInt32(first + 10) != 0 };

    private async Task<(long Version, long Moderation)> ReadCountersAsync(DbConnection connection, DbTransaction transaction, string gameId, CancellationToken cancellationToken)
    {
        await using var select = Command(connection, transaction, $"SELECT version, moderated FROM {Versions} WHERE game_id = @g");
        AddParameters(select, "@g")[0].Value = gameId;
        await using var reader = await select.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? (reader.GetInt64(0), reader.GetInt64(1)) : (0, 0);
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    private static DbParameter[] AddParameters(DbCommand command, params string[] names)
    {
        var parameters = new DbParameter[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            parameters[i] = command.CreateParameter();
            parameters[i].ParameterName = names[i];
            command.Parameters.Add(parameters[i]);
        }
        return parameters;
    }
}
