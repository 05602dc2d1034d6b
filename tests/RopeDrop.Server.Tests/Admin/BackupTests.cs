/*
 * Runs the backup command in-process and checks its exit code, its output and the file it leaves.
 * The main test has several writers saving to a live server, notes which saves were acknowledged,
 * makes the copy and then reads the copy directly with SQLite. The other two tests cover the
 * refusals: a PostgreSQL store gives exit code 2 and a missing store gives 1.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using RopeDrop.Server.Hosting;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests.Admin;

/// <summary>"backup FILE" while saves stream in: the copy opens on its own and holds every save acknowledged before it began.</summary>
public sealed class BackupTests
{
    /// <summary>
    /// Four writers with 150 saves each make 600 in all. The copy starts after a third of them,
    /// 200, which leaves plenty still to come while it runs.
    /// </summary>
    private const int Writers = 4;
    private const int SavesEach = 150;

    private static List<string> NamesIn(string file)
    {
        // Opens the copy read-only, so checking it can't change it, and without pooling, so the
        // file is released as soon as the connection is disposed.
        using var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        copy.Open();
        using var select = copy.CreateCommand();
        select.CommandText = "SELECT name FROM submissions";
        using var reader = select.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
            names.Add(reader.GetString(0));
        return names;
    }

    [SkippableFact]
    public async Task A_backup_taken_during_a_stream_of_saves_holds_every_save_acknowledged_before_it_began()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        // A setting of 0 lifts the limit on saves per minute, which 600 quick saves could
        // otherwise run into.
        await using var server = await TestServerApp.StartAsync(store, [new("Scores:SavesPerMinute", "0")]);
        var settings = new ConfigurationBuilder().AddInMemoryCollection(store.Settings).Build();
        var target = Path.Combine(settings["Store:DataDirectory"]!, "backups", "copy.db");
        var acknowledged = new ConcurrentBag<string>();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60));

        var stream = Enumerable.Range(0, Writers).Select(w => Task.Run(async () =>
        {
            for (var i = 0; i < SavesEach && !stop.IsCancellationRequested; i++)
            {
                // Each name is unique across writers and rounds, w2n17 for example, so it
                // identifies one save in the copy.
                var name = $"w{w}n{i}";
                await server.SaveAsync(ScoreForms.Save(uid: name, name: name, score: i));
                // Added only once the server has answered, so a name in the bag means an
                // acknowledged save.
                acknowledged.Add(name);
            }
        })).ToList();
        while (acknowledged.Count < Writers * SavesEach / 3)
            await Task.Delay(5);
        // Taken before the backup starts. Saves acknowledged later may or may not be in the copy,
        // so only these can be demanded of it.
        var before = acknowledged.ToHashSet();
        var output = new StringWriter();
        var errors = new StringWriter();

        var exit = BackupCommand.Run(settings, target, output, errors);
        // Read straight after the copy and before waiting for the writers. If it is below 600,
        // saves were still outstanding when the backup ended, so the copy really was made during
        // the stream.
        var after = acknowledged.Count;
        await Task.WhenAll(stream);

        Assert.Equal(0, exit);
        Assert.Equal("", errors.ToString());
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("backup: ", line);
        var copied = NamesIn(target).ToHashSet();
        // The first argument is the required subset: the copy may hold more names than were noted,
        // but must not lack one.
        Assert.Superset(before, copied);
        Assert.True(after < Writers * SavesEach, "the saves went on while the copy was made");
        // A write-ahead log left beside the copy would mean that the one file is not complete
        // without it.
        Assert.False(File.Exists(target + "-wal"), "the copy is one file");
        // Elsewhere than on Windows, only the owner may read and write the copy, which holds
        // players' data.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
        // The live store must still have received all the saves, so the backup neither blocked nor
        // lost one.
        Assert.Equal(Writers * SavesEach, await server.CountAsync());
    }

    [Fact]
    public void A_PostgreSQL_store_is_not_copied_and_the_answer_says_to_use_pg_dump()
    {
        var settings = new ConfigurationBuilder().AddInMemoryCollection(
            [new("Store:Kind", "Postgres"), new("Store:ConnectionString", "Host=127.0.0.1")]).Build();
        // No server is needed: the command decides from the store kind alone and explains itself
        // on the error writer.
        var errors = new StringWriter();

        var exit = BackupCommand.Run(settings, "copy.db", TextWriter.Null, errors);

        Assert.Equal(2, exit);
        Assert.Contains("pg_dump", errors.ToString());
    }

    [Fact]
    public void A_missing_store_is_exit_code_1_and_leaves_no_file()
    {
        // This folder is only named and never created, so there is no database to copy. The
        // command must fail without leaving an empty file that could pass for a backup.
        var folder = Path.Combine(Path.GetTempPath(), "ropedrop-backup-" + Guid.NewGuid().ToString("N"));
        var settings = new ConfigurationBuilder().AddInMemoryCollection([new("Store:Kind", "Sqlite"), new("Store:DataDirectory", folder)]).Build();
        var target = Path.Combine(folder, "copy.db");
        var errors = new StringWriter();

        var exit = BackupCommand.Run(settings, target, TextWriter.Null, errors);

        Assert.Equal(1, exit);
        Assert.StartsWith("backup: ", errors.ToString());
        Assert.False(File.Exists(target));
    }
}
