using System.Data.Common;
using Microsoft.Data.Sqlite;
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

    /// <summary>The PostgreSQL schema (null for SQLite).</summary>
    public string? Schema => _schema;

    /// <summary>The SQLite file (null for PostgreSQL).</summary>
    public string? SqlitePath => _directory is null ? null : Path.Combine(_directory, "scores.db");

    /// <summary>A table's name as statements on this store write it.</summary>
    public string Table(string name) => _schema is null ? name : $"\"{_schema}\".{name}";

    /// <summary>Runs statements straight on the store, outside any server (to make a store of an older layout).</summary>
    public async Task ExecuteAsync(string sql, params (string Name, object Value)[] parameters)
    {
        await using var connection = await OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>The first column of every row <paramref name="sql"/> gives, as text.</summary>
    public async Task<List<string>> ReadTextsAsync(string sql)
    {
        await using var connection = await OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await using var reader = await command.ExecuteReaderAsync();
        var texts = new List<string>();
        while (await reader.ReadAsync())
            texts.Add(reader.GetString(0));
        return texts;
    }

    private async Task<DbConnection> OpenAsync()
    {
        DbConnection connection;
        if (_schema is null)
        {
            Directory.CreateDirectory(_directory!);
            connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SqlitePath, Pooling = false }.ToString());
        }
        else
        {
            connection = new NpgsqlConnection(PostgresConnection);
        }
        await connection.OpenAsync();
        return connection;
    }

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
