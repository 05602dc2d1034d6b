using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Npgsql;
using NpgsqlTypes;

namespace RopeDrop.Server.Storage;

/// <summary>
/// The statements of the watch on a PostgreSQL store: the watchers table (one row per instance and game it follows,
/// with the counter it confirmed and the end of its lease on the store's clock) and the channel writes are told on.
/// Every value travels as a parameter; the schema and the channel (hex digits) are the only spliced text.
/// </summary>
internal sealed class PostgresWatchTable(string schema, TimeSpan lease)
{
    private readonly string _table = $"\"{schema}\".store_watchers";
    private readonly double _leaseSeconds = lease.TotalSeconds;

    /// <summary>One channel per schema, so instances on other schemas of the same database are not woken.</summary>
    public string Channel { get; } = "ropedrop_changes_" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(schema)))[..16];

    public static string CreateSql(string schema) => $"""
        CREATE TABLE IF NOT EXISTS "{schema}".store_watchers (
            game_id     TEXT        NOT NULL,
            instance_id TEXT        NOT NULL,
            seen        BIGINT      NOT NULL,
            lease_until TIMESTAMPTZ NOT NULL,
            PRIMARY KEY (game_id, instance_id));
        """;

    public NpgsqlCommand Listen(NpgsqlConnection connection) => new($"LISTEN {Channel}", connection);

    /// <summary>Rows of instances gone for an hour: a stopped instance deletes its own, a killed one leaves them.</summary>
    public NpgsqlCommand DropLongGone(NpgsqlConnection connection) =>
        new($"DELETE FROM {_table} WHERE lease_until < now() - interval '1 hour'", connection);

    public NpgsqlCommand Follow(NpgsqlConnection connection, string instance, string gameId)
    {
        var command = new NpgsqlCommand(
            $"INSERT INTO {_table} (game_id, instance_id, seen, lease_until) VALUES (@g, @i, 0, now() + make_interval(secs => @l)) " +
            "ON CONFLICT (game_id, instance_id) DO UPDATE SET lease_until = excluded.lease_until", connection);
        command.Parameters.AddWithValue("g", NpgsqlDbType.Text, gameId);
        command.Parameters.AddWithValue("i", NpgsqlDbType.Text, instance);
        command.Parameters.AddWithValue("l", NpgsqlDbType.Double, _leaseSeconds);
        return command;
    }

    /// <summary>What is told on the channel once confirmations are written: the writers waiting look again.</summary>
    public const string Confirmed = "confirmed";

    /// <summary>The confirmations, then <see cref="Confirmed"/> told on the channel (delivered once they are committed).</summary>
    public IEnumerable<NpgsqlBatchCommand> Confirm(string instance, string[] games, long[] versions)
    {
        var confirm = new NpgsqlBatchCommand(
            $"UPDATE {_table} AS w SET seen = GREATEST(w.seen, c.v) FROM unnest(@g, @v) AS c(g, v) WHERE w.instance_id = @i AND w.game_id = c.g");
        confirm.Parameters.AddWithValue("g", NpgsqlDbType.Array | NpgsqlDbType.Text, games);
        confirm.Parameters.AddWithValue("v", NpgsqlDbType.Array | NpgsqlDbType.Bigint, versions);
        confirm.Parameters.AddWithValue("i", NpgsqlDbType.Text, instance);
        var tell = new NpgsqlBatchCommand("SELECT pg_notify(@c, @p)");
        tell.Parameters.AddWithValue("c", NpgsqlDbType.Text, Channel);
        tell.Parameters.AddWithValue("p", NpgsqlDbType.Text, Confirmed);
        return [confirm, tell];
    }

    public NpgsqlBatchCommand Renew(string instance)
    {
        var command = new NpgsqlBatchCommand($"UPDATE {_table} SET lease_until = now() + make_interval(secs => @l) WHERE instance_id = @i");
        command.Parameters.AddWithValue("l", NpgsqlDbType.Double, _leaseSeconds);
        command.Parameters.AddWithValue("i", NpgsqlDbType.Text, instance);
        return command;
    }

    public NpgsqlCommand Leave(NpgsqlConnection connection, string instance)
    {
        var command = new NpgsqlCommand($"DELETE FROM {_table} WHERE instance_id = @i", connection);
        command.Parameters.AddWithValue("i", NpgsqlDbType.Text, instance);
        return command;
    }

    /// <summary>The games' counters now, each told on the channel as "version:game" (null: every game).</summary>
    public NpgsqlCommand Tell(NpgsqlConnection connection, IReadOnlyCollection<string>? games)
    {
        var command = new NpgsqlCommand(
            $"SELECT game_id, version, pg_notify(@c, version::text || ':' || game_id) FROM \"{schema}\".game_versions " +
            "WHERE @all OR game_id = ANY(@g)", connection);
        command.Parameters.AddWithValue("c", NpgsqlDbType.Text, Channel);
        command.Parameters.AddWithValue("all", NpgsqlDbType.Boolean, games is null);
        command.Parameters.AddWithValue("g", NpgsqlDbType.Array | NpgsqlDbType.Text, games?.ToArray() ?? []);
        return command;
    }

    /// <summary>How many followers other than this instance, with a lease that holds, have not confirmed the counters yet.</summary>
    public NpgsqlCommand Behind(NpgsqlConnection connection, string instance, string[] games, long[] versions)
    {
        var command = new NpgsqlCommand(
            $"SELECT count(*) FROM {_table} AS w JOIN unnest(@g, @v) AS t(g, v) ON w.game_id = t.g " +
            "WHERE w.instance_id <> @i AND w.lease_until > now() AND w.seen < t.v", connection);
        command.Parameters.AddWithValue("i", NpgsqlDbType.Text, instance);
        command.Parameters.AddWithValue("g", NpgsqlDbType.Array | NpgsqlDbType.Text, games);
        command.Parameters.AddWithValue("v", NpgsqlDbType.Array | NpgsqlDbType.Bigint, versions);
        return command;
    }

    /// <summary>A payload told on the channel: the game and its counter; false for one this store does not send.</summary>
    public static bool TryParse(string payload, out string gameId, out long version)
    {
        var colon = payload.IndexOf(':', StringComparison.Ordinal);
        gameId = colon < 0 ? "" : payload[(colon + 1)..];
        version = 0;
        return colon > 0 && gameId.Length > 0
            && long.TryParse(payload.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out version);
    }
}
