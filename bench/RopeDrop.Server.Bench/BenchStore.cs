using Npgsql;
using RopeDrop.Server.Options;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Bench;

/// <summary>
/// A store of its own for one bench run: SQLite in a fresh temporary folder, or a fresh schema of the PostgreSQL
/// database named by --pg (dropped afterwards).
/// </summary>
internal sealed class BenchStore : IAsyncDisposable
{
    private readonly string? _directory;
    private readonly string? _connection;
    private readonly string? _schema;

    private BenchStore(string? directory, string? connection, string? schema)
    {
        _directory = directory;
        _connection = connection;
        _schema = schema;
    }

    public static BenchStore Create(string kind, string? postgres) => kind switch
    {
        "sqlite" => new BenchStore(Path.Combine(Path.GetTempPath(), "ropedrop-bench-" + Guid.NewGuid().ToString("N")), null, null),
        "postgres" => new BenchStore(null, postgres ?? throw new ArgumentException("--store postgres needs --pg CONNECTION"), "bench" + Guid.NewGuid().ToString("N")[..12]),
        _ => throw new ArgumentException($"--store is sqlite or postgres, not {kind}"),
    };

    public string Description => _schema is null ? $"SQLite in {_directory}" : $"PostgreSQL schema {_schema}";

    /// <summary>The "Store:*" settings of this store; saves of the original protocol, without replays (those: bench/RopeDrop.Replay.Bench).</summary>
    public Dictionary<string, string?> Settings => _schema is null
        ? new() { ["Store:Kind"] = "Sqlite", ["Store:DataDirectory"] = _directory, ["Scores:RequireReplay"] = "false" }
        : new() { ["Store:Kind"] = "Postgres", ["Store:ConnectionString"] = _connection, ["Store:Schema"] = _schema, ["Scores:RequireReplay"] = "false" };

    /// <summary>The store these settings name, its tables made: for seeding rows directly, without a server.</summary>
    public static async Task<IScoreStore> OpenAsync(Dictionary<string, string?> settings)
    {
        var store = ScoreStoreFactory.Create(new StoreOptions
        {
            Kind = Enum.Parse<StoreKind>(settings["Store:Kind"]!),
            DataDirectory = settings.GetValueOrDefault("Store:DataDirectory") ?? StoreOptions.DefaultDataDirectory(),
            ConnectionString = settings.GetValueOrDefault("Store:ConnectionString"),
            Schema = settings.GetValueOrDefault("Store:Schema") ?? "public",
        });
        await store.CreateSchemaAsync(CancellationToken.None);
        return store;
    }

    public async ValueTask DisposeAsync()
    {
        if (_directory is not null && Directory.Exists(_directory))
            Directory.Delete(_directory, recursive: true);
        if (_schema is null)
            return;
        await using var connection = new NpgsqlConnection(_connection);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS \"{_schema}\" CASCADE", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
