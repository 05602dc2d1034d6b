using System.Text.RegularExpressions;

namespace RopeDrop.Server.Options;

/// <summary>Where and how submissions are stored (section "Store").</summary>
public sealed partial class StoreOptions : IValidatedOptions
{
    public const string Section = "Store";

    /// <summary>Sqlite or Postgres; when not set, Postgres if a connection string is given, otherwise Sqlite.</summary>
    public StoreKind? Kind { get; set; }

    /// <summary>PostgreSQL connection string (Npgsql form).</summary>
    public string? ConnectionString { get; set; }

    /// <summary>PostgreSQL schema that holds the tables; created at start when missing.</summary>
    public string Schema { get; set; } = "public";

    /// <summary>Folder of the SQLite file.</summary>
    public string DataDirectory { get; set; } = DefaultDataDirectory();

    /// <summary>Name of the SQLite file inside <see cref="DataDirectory"/>.</summary>
    public string SqliteFileName { get; set; } = "scores.db";

    /// <summary>SQLite "synchronous" setting: Normal survives a killed process, Full also a power cut.</summary>
    public string SqliteSynchronous { get; set; } = "Normal";

    /// <summary>Most submissions written in one transaction.</summary>
    public int MaxBatch { get; set; } = 256;

    /// <summary>
    /// PostgreSQL: the lease, in seconds, by which an instance answers ranks from memory while the writes of every
    /// instance wait for its confirmation (an instance that stops keeping up is waited for at most about this long);
    /// 0 switches the watch off (every answer reads the store, e.g. behind a pooler that cannot LISTEN).
    /// </summary>
    public double WatchLeaseSeconds { get; set; } = 2;

    public StoreKind EffectiveKind => Kind ?? (string.IsNullOrWhiteSpace(ConnectionString) ? StoreKind.Sqlite : StoreKind.Postgres);

    public string SqlitePath => Path.GetFullPath(Path.Combine(DataDirectory, SqliteFileName));

    public static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "RopeDrop", "server");

    public IEnumerable<string> Problems()
    {
        if (EffectiveKind == StoreKind.Postgres && string.IsNullOrWhiteSpace(ConnectionString))
            yield return "Store:ConnectionString is required for the Postgres store";
        if (!SchemaName().IsMatch(Schema))
            yield return $"Store:Schema must be a lower-case identifier (got \"{Schema}\")";
        if (EffectiveKind == StoreKind.Sqlite && string.IsNullOrWhiteSpace(DataDirectory))
            yield return "Store:DataDirectory is required for the Sqlite store";
        if (SqliteSynchronous is not ("Normal" or "Full"))
            yield return $"Store:SqliteSynchronous must be Normal or Full (got \"{SqliteSynchronous}\")";
        if (MaxBatch is < 1 or > 10_000)
            yield return "Store:MaxBatch must be 1 to 10000";
        if (WatchLeaseSeconds != 0 && WatchLeaseSeconds is not (>= 0.5 and <= 60))
            yield return "Store:WatchLeaseSeconds must be 0 (off) or 0.5 to 60";
    }

    [GeneratedRegex("^[a-z_][a-z0-9_]{0,62}$")]
    private static partial Regex SchemaName();
}
