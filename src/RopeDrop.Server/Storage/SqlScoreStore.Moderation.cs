/*
 * Lets an operator list a game's records, hide or ban, and read back the audit, the replays and
 * the hourly counts. Hiding a record or banning a device changes one row, then raises the counters
 * of the games concerned and writes an audit entry, all in one transaction, so a failure on the
 * way leaves none of it. No submission is deleted: the Listed condition filters rows at read time,
 * which makes both actions reversible. The reads take no explicit transaction. The tables and the
 * added columns must exist before these methods run.
 */
using System.Data.Common;

namespace RopeDrop.Server.Storage;

/// <summary>The operator's side of the shared SQL: hidden records, banned devices, the audit and the hourly save counts.</summary>
public abstract partial class SqlScoreStore : IModerationStore
{
    protected string BannedDevices => TableName("banned_devices");
    protected string Audit => TableName("moderation_audit");
    protected string SaveCounts => TableName("save_counts");

    /// <summary>The table's name as statements write it (a store may qualify it with its schema).</summary>
    protected virtual string TableName(string bare) => bare;

    /// <summary>The condition a row meets to be listed anywhere: not hidden, and not from a banned device.</summary>
    protected string Listed => $"hidden = 0 AND device_tag NOT IN (SELECT tag FROM {BannedDevices})";

    /// <summary>The operator's tables in the store's own column types.</summary>
    protected string ModerationTablesSql(string identity, string utcTime, string bigInteger) => $"""
        CREATE TABLE IF NOT EXISTS {BannedDevices} (
            tag       TEXT PRIMARY KEY,
            banned_at {utcTime} NOT NULL);
        CREATE TABLE IF NOT EXISTS {Audit} (
            id     {identity},
            at     {utcTime} NOT NULL,
            action TEXT NOT NULL,
            target TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS {SaveCounts} (
            hour    {utcTime} NOT NULL,
            outcome TEXT NOT NULL,
            saves   {bigInteger} NOT NULL,
            PRIMARY KEY (hour, outcome));
        """;

    /// <summary>
    /// Columns later versions added to tables an older store already has, in the store's types; each is added at
    /// start when missing. Records stored before them stay unproven, without a mode or replay; they get their device's
    /// tag when their clear uids are hashed (a store whose uids were hashed before tags existed keeps them untagged).
    /// </summary>
    protected IReadOnlyList<(string Table, string Bare, string Column, string Definition)> AddedColumns(string bytes, string bigInteger) =>
    [
        (Submissions, "submissions", "proven", "INTEGER NOT NULL DEFAULT 0"),
        (Submissions, "submissions", "device_tag", "TEXT NOT NULL DEFAULT ''"),
        (Submissions, "submissions", "mode", "TEXT NOT NULL DEFAULT ''"),
        (Submissions, "submissions", "replay", bytes),
        (Submissions, "submissions", "hidden", "INTEGER NOT NULL DEFAULT 0"),
        (Versions, "game_versions", "moderated", $"{bigInteger} NOT NULL DEFAULT 0"),
    ];

    /// <summary>
    /// Lists a game's records by score, hidden ones and those of banned devices included: the
    /// Listed condition is left out on purpose here, so the operator can find what to let back.
    /// Equal scores go by earlier receipt, then by lower id, which keeps the cut at top stable. An
    /// unknown game gives an empty list.
    /// </summary>
    public async Task<IReadOnlyList<ModeratedRecord>> ListRecordsAsync(string gameId, DateTime sinceUtc, int top, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: false, cancellationToken);
        // The left join keeps records whose device has no ban, and since tag is the primary key of
        // the bans it cannot double a record. The CASE expressions give 0 or 1, so the replay's
        // bytes stay in the store and the listing learns just whether there are any.
        await using var select = Command(connection, null,
            "SELECT s.id, s.name, s.score, s.received_at, s.date_text, s.device_tag, s.mode, s.proven, " +
            "CASE WHEN s.replay IS NULL THEN 0 ELSE 1 END, s.hidden, CASE WHEN b.tag IS NULL THEN 0 ELSE 1 END " +
            $"FROM {Submissions} s LEFT JOIN {BannedDevices} b ON b.tag = s.device_tag " +
            "WHERE s.game_id = @g AND s.received_at >= @x ORDER BY s.score DESC, s.received_at, s.id LIMIT @n");
        var p = AddParameters(select, "@g", "@x", "@n");
        p[0].Value = gameId;
        // SpecifyKind relabels the time without shifting it, so the caller must pass a time that
        // is UTC already; a local time would move the window by its offset.
        p[1].Value = ToDbTime(DateTime.SpecifyKind(sinceUtc, DateTimeKind.Utc));
        p[2].Value = top;
        var records = new List<ModeratedRecord>();
        await using var reader = await select.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            // The ordinals follow the select list above: 7 to 10 are proven, has a replay, hidden
            // and banned. A column put in the middle of that list shifts the ones after it.
            records.Add(new ModeratedRecord(
                reader.GetInt64(0), reader.GetString(1), reader.GetInt32(2), ReadTime(reader, 3, DateTimeKind.Utc),
                reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetInt32(7) != 0,
                reader.GetInt32(8) != 0, reader.GetInt32(9) != 0, reader.GetInt32(10) != 0));
        }
        return records;
    }

    /// <summary>
    /// Null means either that no record has this id or that the record has no replay: the scalar is
    /// then null or DBNull, and the cast turns both into null.
    /// </summary>
    public async Task<byte[]?> ReadReplayAsync(long recordId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: false, cancellationToken);
        await using var select = Command(connection, null, $"SELECT replay FROM {Submissions} WHERE id = @i");
        AddParameters(select, "@i")[0].Value = recordId;
        return await select.ExecuteScalarAsync(cancellationToken) as byte[];
    }

    /// <summary>
    /// False when no record has this id. Hiding a record that is hidden already still returns true,
    /// raises the counters and adds an audit entry, as the update matches the row whatever its old
    /// value.
    /// </summary>
    public async Task<bool> SetHiddenAsync(long recordId, bool hidden, DateTime utcNow, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: true, cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        string game;
        // RETURNING hands back the record's game from the update itself, so the counters to raise
        // are known without a second query.
        await using (var update = Command(connection, transaction, $"UPDATE {Submissions} SET hidden = @h WHERE id = @i RETURNING game_id"))
        {
            var p = AddParameters(update, "@h", "@i");
            p[0].Value = hidden ? 1 : 0;
            p[1].Value = recordId;
            // No row came back, so nothing changed; leaving without a commit ends the transaction
            // with no counter raised and no audit entry.
            if (await update.ExecuteScalarAsync(cancellationToken) is not string found)
                return false;
            game = found;
        }
        // Raised in the same transaction as the flag: a read that starts after a known id would
        // not notice a change to an older row, and the moderation counter is what tells it.
        await MarkModeratedAsync(connection, transaction, [game], cancellationToken);
        await AuditAsync(connection, transaction, utcNow, hidden ? "hide" : "unhide", recordId.ToString(System.Globalization.CultureInfo.InvariantCulture), cancellationToken);
        await transaction.CommitAsync(cancellationToken);
        return true;
    }

    /// <summary>
    /// Returns how many records the device has stored over all games, hidden ones included, not how
    /// many rows this call changed. A tag without records gives 0 and can still be banned.
    /// </summary>
    public async Task<long> SetBannedAsync(string deviceTag, bool banned, DateTime utcNow, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: true, cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        // A second ban keeps the first banned_at, and lifting a ban that does not exist deletes
        // nothing; either way the steps below still run.
        await using (var change = Command(connection, transaction, banned
            ? $"INSERT INTO {BannedDevices} (tag, banned_at) VALUES (@t, @x) ON CONFLICT (tag) DO NOTHING"
            : $"DELETE FROM {BannedDevices} WHERE tag = @t"))
        {
            var p = AddParameters(change, banned ? ["@t", "@x"] : ["@t"]);
            p[0].Value = deviceTag;
            if (banned)
                p[1].Value = ToDbTime(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc));
            await change.ExecuteNonQueryAsync(cancellationToken);
        }
        // The device may have rows in several games, so all games with a counter row are marked,
        // even those it never played. The names are collected first so that the reader is closed
        // before the updates use the same connection.
        var games = new List<string>();
        await using (var select = Command(connection, transaction, $"SELECT game_id FROM {Versions} ORDER BY game_id"))
        await using (var reader = await select.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
                games.Add(reader.GetString(0));
        }
        await MarkModeratedAsync(connection, transaction, games, cancellationToken);
        await AuditAsync(connection, transaction, utcNow, banned ? "ban" : "unban", deviceTag, cancellationToken);
        long records;
        await using (var count = Command(connection, transaction, $"SELECT COUNT(*) FROM {Submissions} WHERE device_tag = @t"))
        {
            AddParameters(count, "@t")[0].Value = deviceTag;
            records = Convert.ToInt64(await count.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture);
        }
        await transaction.CommitAsync(cancellationToken);
        return records;
    }

    /// <summary>
    /// Newest first by id rather than by time, so a clock set back does not reorder the entries.
    /// </summary>
    public async Task<IReadOnlyList<AuditEntry>> ReadAuditAsync(int last, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: false, cancellationToken);
        await using var select = Command(connection, null, $"SELECT at, action, target FROM {Audit} ORDER BY id DESC LIMIT @n");
        AddParameters(select, "@n")[0].Value = last;
        var entries = new List<AuditEntry>();
        await using var reader = await select.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
            entries.Add(new AuditEntry(ReadTime(reader, 0, DateTimeKind.Utc), reader.GetString(1), reader.GetString(2)));
        return entries;
    }

    /// <summary>
    /// Adds to what is stored instead of replacing it, so passing the same counts twice counts them
    /// twice. An empty list returns before a connection is opened.
    /// </summary>
    public async Task AddSaveCountsAsync(IReadOnlyList<SaveCount> counts, CancellationToken cancellationToken)
    {
        if (counts.Count == 0)
            return;
        await using var connection = await OpenAsync(forWriting: true, cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        // With 5 stored for an hour and outcome, adding 3 leaves 8: excluded is the row that met
        // the conflict. The stored row goes by the bare name save_counts, which also works when
        // TableName puts a schema in front, but not if it changed the name itself.
        await using (var add = Command(connection, transaction,
            $"INSERT INTO {SaveCounts} (hour, outcome, saves) VALUES (@h, @o, @n) " +
            "ON CONFLICT (hour, outcome) DO UPDATE SET saves = save_counts.saves + excluded.saves"))
        {
            var p = AddParameters(add, "@h", "@o", "@n");
            // In key order, so two instances adding the same hours never wait on each other in a cycle.
            foreach (var count in counts.OrderBy(c => c.HourUtc).ThenBy(c => c.Outcome, StringComparer.Ordinal))
            {
                // The hour is stored as given, without rounding: 14:05 would open a row apart from
                // that of 14:00.
                p[0].Value = ToDbTime(DateTime.SpecifyKind(count.HourUtc, DateTimeKind.Utc));
                p[1].Value = count.Outcome;
                p[2].Value = count.Count;
                await add.ExecuteNonQueryAsync(cancellationToken);
            }
        }
        await transaction.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// The bound is inclusive and compared with the row's stamp, so a time of 14:30 leaves out the
    /// row of 14:00. An hour without saves has no row, not a zero.
    /// </summary>
    public async Task<IReadOnlyList<SaveCount>> ReadSaveCountsAsync(DateTime sinceUtc, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: false, cancellationToken);
        await using var select = Command(connection, null, $"SELECT hour, outcome, saves FROM {SaveCounts} WHERE hour >= @x ORDER BY hour, outcome");
        AddParameters(select, "@x")[0].Value = ToDbTime(DateTime.SpecifyKind(sinceUtc, DateTimeKind.Utc));
        var counts = new List<SaveCount>();
        await using var reader = await select.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
            counts.Add(new SaveCount(ReadTime(reader, 0, DateTimeKind.Utc), reader.GetString(1), reader.GetInt64(2)));
        return counts;
    }

    /// <summary>
    /// Counts listed records alone, unlike ListRecordsAsync. Scores 10, 10 and 12 in one mode give
    /// 10 with 2 and 12 with 1; a hidden fourth record adds nothing. The groups come in no set
    /// order.
    /// </summary>
    public async Task<IReadOnlyList<ScoreCount>> ReadScoreCountsAsync(string gameId, DateTime sinceUtc, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(forWriting: false, cancellationToken);
        await using var select = Command(connection, null,
            $"SELECT mode, score, COUNT(*) FROM {Submissions} WHERE game_id = @g AND received_at >= @x AND {Listed} GROUP BY mode, score");
        var p = AddParameters(select, "@g", "@x");
        p[0].Value = gameId;
        p[1].Value = ToDbTime(DateTime.SpecifyKind(sinceUtc, DateTimeKind.Utc));
        var counts = new List<ScoreCount>();
        await using var reader = await select.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
            counts.Add(new ScoreCount(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2)));
        return counts;
    }

    /// <summary>Raises the games' version and moderation counters, in game id order as saves raise them.</summary>
    private async Task MarkModeratedAsync(DbConnection connection, DbTransaction transaction, IEnumerable<string> games, CancellationToken cancellationToken)
    {
        // A game without a counter row is passed over, as the update creates none; saves create
        // that row before they insert a game's first record.
        await using var bump = Command(connection, transaction,
            $"UPDATE {Versions} SET version = version + 1, moderated = moderated + 1 WHERE game_id = @g");
        var p = AddParameters(bump, "@g");
        // Sorted again even after the ban's ORDER BY, because the database's collation may differ
        // from the ordinal order PerGame uses, and the counter rows should be locked in one order
        // everywhere.
        foreach (var game in games.Order(StringComparer.Ordinal))
        {
            p[0].Value = game;
            await bump.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    /// <summary>
    /// Runs in the caller's transaction, so an entry stands exactly when the change it tells of is
    /// committed. The target is a record id for hide and unhide, a device tag for ban and unban.
    /// </summary>
    private async Task AuditAsync(DbConnection connection, DbTransaction transaction, DateTime utcNow, string action, string target, CancellationToken cancellationToken)
    {
        await using var insert = Command(connection, transaction, $"INSERT INTO {Audit} (at, action, target) VALUES (@x, @a, @t)");
        var p = AddParameters(insert, "@x", "@a", "@t");
        p[0].Value = ToDbTime(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc));
        p[1].Value = action;
        p[2].Value = target;
        await insert.ExecuteNonQueryAsync(cancellationToken);
    }
}
