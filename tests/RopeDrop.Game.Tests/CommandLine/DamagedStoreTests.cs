/*
 * Supplies the inherited play-through with a damaged server folder or score store, and runs the
 * two online screens with the store out of use. Damaged files must be moved aside under a new
 * name, while a store that merely cannot be opened stays put and turns the scoreboard off. The
 * helpers at the end build sound, cut and random store files; MakeStore also serves the tests of
 * the embedded servers' start.
 */
using Microsoft.Data.Sqlite;
using RopeDrop.Game.CommandLine;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Server;
using RopeDrop.Server.Storage;

namespace RopeDrop.Game.Tests.CommandLine;

/// <summary>The embedded servers' folder and store damaged.</summary>
[Collection(nameof(DamagedStoreTests))]
public sealed class DamagedStoreTests : DamagedDataFolder
{
    /// <summary>
    /// Garbage and truncation damage the store's content, so a renamed copy is expected. A folder
    /// named -shm or a -wal link to /dev/full leaves the content sound and only blocks its use.
    /// </summary>
    public static TheoryData<Damage> Damages => new()
    {
        new("scores.db garbage", d => { Directory.CreateDirectory(Server(d)); File.WriteAllBytes(Store(d), Garbage(5000)); },
            "scores.db was damaged", d => Assert.Equal(Garbage(5000), File.ReadAllBytes(Single(Server(d), "scores.db.damaged-*")))),
        new("scores.db truncated", d => { MakeStore(Store(d), rows: 3000); Truncate(Store(d)); },
            "scores.db was damaged", d => { Single(Server(d), "scores.db.damaged-*"); Assert.Null(SqliteFileCheck.FindDamage(Store(d))); }),
        new("scores.db a folder", d => Directory.CreateDirectory(Store(d)), "scores.db was damaged (it is a folder)"),
        new("server a file", d => File.WriteAllText(Server(d), "not a folder"), "'server' in the data folder was a file",
            d => Assert.Equal("not a folder", File.ReadAllText(Single(d, "server.damaged-*")))),
        new("store cannot be opened", d => { MakeStore(Store(d), rows: 1); Directory.CreateDirectory(Store(d) + "-shm"); },
            "online scoreboard: off for this run", d => Assert.True(File.Exists(Store(d)), "a store that is not damaged stays where it is")),
        new("store journal on a full disk", d => { MakeStore(Store(d), rows: 1); File.CreateSymbolicLink(Store(d) + "-wal", "/dev/full"); },
            "online scoreboard: off for this run", NeedsDevFull: true),
    };

    [SkippableTheory, MemberData(nameof(Damages))]
    public void The_game_starts_plays_to_a_game_over_and_says_what_it_did_in_one_line(Damage damage) => StartsPlaysAndSaysWhatItDid(damage);

    // In the window the first screen does not wait for the servers, only for what their store came to.
    [SkippableTheory, InlineData(true), InlineData(false)]
    public void With_the_online_scoreboard_off_its_screens_say_so(bool headless)
    {
        Skip.If(!headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window run needs an X screen");
        var data = At(Root, "data");
        MakeStore(Store(data), rows: 1);
        // The folder holds the name SQLite needs for its shared-memory file, so opening the sound
        // store fails.
        Directory.CreateDirectory(Store(data) + "-shm");

        // Each screen gets a process and a dump of its own, on the same data folder.
        foreach (var screen in new[] { "SubmitScore", "Leaderboard" })
        {
            var dump = At(Root, screen + ".json");
            string[] mode = headless ? ["--headless"] : [];
            var (code, _, err) = GameProcess.Run(null, [.. mode, "--scene", screen, "--seconds", "2", "--data-dir", data, "--dump", dump]);
            Assert.True(code == 0, err);
            Assert.Equal(ScoreboardOffNotice.Text, GameProcess.Label(GameProcess.Dump(dump), "ScoreboardOffText"));
        }
    }

    private static string Server(string data) => At(data, EmbeddedServerStart.FolderName);
    private static string Store(string data) => EmbeddedServers.StorePath(Server(data));

    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        // Seeded, so that the check can produce the same bytes again for its comparison.
        new Random(11).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A sound SQLite file of <paramref name="rows"/> rows (enough, and cutting it in half loses pages).</summary>
    internal static void MakeStore(string path, int rows)
    {
        // SQLite creates a missing database file but not its folder.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A pooled connection would keep the file open after disposal and get in the way of
        // cutting it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // Counts from 1 up to $rows, so 3000 rows end with 'row 00003000'.
        command.CommandText = "CREATE TABLE filler (id INTEGER PRIMARY KEY, text TEXT NOT NULL); "
            + "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < $rows) INSERT INTO filler (text) SELECT printf('row %08d', i) FROM n;";
        command.Parameters.AddWithValue("$rows", rows);
        command.ExecuteNonQuery();
    }

    private static void Truncate(string path)
    {
        using var file = new FileStream(path, FileMode.Open);
        // Keeps the header at the start of the file and drops the later pages.
        file.SetLength(file.Length / 2);
    }
}
