using Npgsql;

namespace RopeDrop.Server.Tests.Support;

/// <summary>
/// A store of its own for one test: a fresh SQLite folder, or a fresh PostgreSQL schema in the database named by
/// ROPEDROP_TEST_POSTGRES (the test is skipped, with the reason printed, when that variable is not set).
/// </summary>
public sealed class TestStore : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string PostgresVariable = "ROPEDROP_TEST_POSTGRES";

    /// <summary>Both kinds, for [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))].</summary>
    public static TheoryData<string> Kinds => new() { Sqlite, Postgres };

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    private readonly string? _directory;
    private readonly string? _schema;

    private TestStore(string kind, string? directory, string? schema)
    {
        Kind = kind;
        _directory = directory;
        _schema = schema;
    }

    public string Kind { get; }

    public static TestStore Create(string kind)
    {
        if (kind == Postgres)
        {
            SkipWithoutPostgres();
            return new TestStore(kind, null, "t" + Guid.NewGuid().ToString("N"));
        }
        var directory = Path.Combine(Path.GetTempPath(), "ropedrop-server-tests", Guid.NewGuid().ToString("N"));
        return new TestStore(kind, directory, null);
    }

    public static void SkipWithoutPostgres() =>
        Skip.If(PostgresConnection is null, $"{PostgresVariable} is not set: PostgreSQL tests skipped");

    /// <summary>The "Store:*" settings that point a server at this store.</summary>
    public IEnumerable<KeyValuePair<string, string?>> Settings => _schema is null
        ? [new("Store:Kind", "Sqlite"), new("Store:DataDirectory", _directory)]
        : [new("Store:Kind", "Postgres"), new("Store:ConnectionString", PostgresConnection), new("Store:Schema", _schema)];

    public async ValueTask DisposeAsync()
    {
        if (_directory is not null && Directory.Exists(_directory))
            Directory.Delete(_directory, recursive: true);
        if (_schema is not null)
        {
            await using var connection = new NpgsqlConnection(PostgresConnection);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS \"{_schema}\" CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
