/*
 * Seeds a temporary data folder with one damage, runs the real game on it as a child process, then
 * checks the exit code, the error output, the final screen and the files left on disk. Each entry
 * of the damage table pairs a step that makes the damage with the log text it must cause and,
 * where given, a check of the files. The order matters: the damage comes before the start, and the
 * files are read only once the process has ended. A second theory makes the score store impossible
 * to open and reads the notice on the online screens.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using RopeDrop.Engine.Services;
using RopeDrop.Engine.Storage;
using RopeDrop.Game.CommandLine;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Platform.Ads;
using RopeDrop.Platform.HostActivity;
using RopeDrop.Server;
using RopeDrop.Server.Storage;

namespace RopeDrop.Game.Tests.CommandLine;

/// <summary>
/// The game started on a damaged data folder, headless, with its own embedded servers, and played
/// from the launch screen to a game over. Every case starts, plays, ends with exit code 0, says what
/// it did in one log line and keeps the damaged file.
/// </summary>
[Collection(nameof(DamagedDataFolderTests))]
public sealed class DamagedDataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the GUID gives every case a
    /// folder of its own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ropedrop-damaged-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before the play script is written into it, as writing a file does not
    /// create its parent.
    /// </summary>
    public DamagedDataFolderTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // A folder that cannot be deleted stays in the temp directory and does not turn a finished
        // case into a failure.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private static string At(string data, string name) => Path.Combine(data, name);
    private static string Server(string data) => At(data, EmbeddedServerStart.FolderName);
    /// <summary>
    /// Asks the server code for the path, so the damage lands on the very file the embedded servers
    /// open.
    /// </summary>
    private static string Store(string data) => EmbeddedServers.StorePath(Server(data));

    /// <summary>A damage: how to make it in a fresh data folder, the line the game logs about it, what must hold afterwards.</summary>
    public sealed record Damage(string Name, Action<string> Make, string LogLine, Action<string>? Check = null, bool NeedsDevFull = false)
    {
        /// <summary>
        /// The name stands for the case in the test output; the record's own text would list its
        /// delegates as well.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Two sound entries without the outer braces, so that a case can append a third before closing
    /// the object. They are the 2 in "kept 2 values".
    /// </summary>
    private const string GoodSettings = "\"isPrivacyAccepted\": {\"int\": 1}, \"Total_money\": {\"int\": 50}";

    /// <summary>
    /// Make and Check both receive the data folder's path. In the bad value case three entries go
    /// in, "abc" is no int, and two are kept; the file was written on one line, so finding the
    /// indented Total_money shows that the game wrote it anew. The huge case pads the file with 3
    /// &lt;&lt; 20 = 3,145,728 characters. A folder or a /dev/full link under a file's name makes
    /// opening or writing that file fail without any change of permissions.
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
        new("data folder below a file", d => File.WriteAllText(d, "a file where the data folder's parent belongs"),
            "nothing is stored this run"),
        new("settings.json a folder", d => Directory.CreateDirectory(At(d, FileStoredSettings.FileName)), "settings.json is a folder"),
        new("settings.json with one bad value", d => File.WriteAllText(At(d, FileStoredSettings.FileName), "{" + GoodSettings + ", \"Score\": {\"int\": \"abc\"}}"),
            "kept 2 values", d => Assert.Contains("\"Total_money\": {\n    \"int\": 50", File.ReadAllText(At(d, FileStoredSettings.FileName)))),
        new("settings.json huge", d => File.WriteAllText(At(d, FileStoredSettings.FileName), "{" + GoodSettings + ", \"pad\": {\"text\": \"" + new string('x', 3 << 20) + "\"}}"),
            "is larger than", d => Assert.Contains("Total_money", File.ReadAllText(At(d, FileStoredSettings.FileName)))),
        new("settings.json cannot be written", d => Directory.CreateDirectory(At(d, FileStoredSettings.FileName + SmallFile.TempSuffix)),
            "could not write settings.json"),
        new("settings.json on a full disk", d => File.CreateSymbolicLink(At(d, FileStoredSettings.FileName + SmallFile.TempSuffix), "/dev/full"),
            "could not write settings.json", NeedsDevFull: true),
        new("analytics.jsonl a folder", d => Directory.CreateDirectory(At(d, AnalyticsService.FileName)), "events are dropped"),
        new("analytics.jsonl on a full disk", d => File.CreateSymbolicLink(At(d, AnalyticsService.FileName), "/dev/full"), "events are dropped", NeedsDevFull: true),
        new("device-id with a comma", d => File.WriteAllText(At(d, SystemInfo.DeviceIdFileName), "ab,cd"), "device id: device-id is not a valid id", KeptId("ab,cd")),
        new("device-id with a hash", d => File.WriteAllText(At(d, SystemInfo.DeviceIdFileName), "ab#cd"), "device id: device-id is not a valid id", KeptId("ab#cd")),
        new("device-id with a control character", d => File.WriteAllText(At(d, SystemInfo.DeviceIdFileName), "ab\u001bcd"), "device id: device-id is not a valid id", KeptId("ab\u001bcd")),
        new("device-id of 65 characters", d => File.WriteAllText(At(d, SystemInfo.DeviceIdFileName), new string('a', 65)), "device id: device-id is not a valid id", KeptId(new string('a', 65))),
        new("device-id empty", d => File.WriteAllText(At(d, SystemInfo.DeviceIdFileName), ""), "device id: device-id is not a valid id", KeptId("")),
        new("device-id a folder", d => Directory.CreateDirectory(At(d, SystemInfo.DeviceIdFileName)), "device id: device-id is a folder"),
        new("game-services.json with null boards", d => File.WriteAllText(At(d, GameServicesStore.FileName), "{\"SignedIn\": null, \"Leaderboards\": null}"),
            "game-services.json was damaged"),
        new("game-services.json with one null board", d => File.WriteAllText(At(d, GameServicesStore.FileName),
                "{\"SignedIn\": \"Robin\", \"Leaderboards\": {\"Best Score\": null, \"Weekly\": [{\"Player\": \"Robin\", \"Score\": 30}]}}"),
            "game-services.json was damaged", d => Assert.Contains("\"Score\": 30", File.ReadAllText(At(d, GameServicesStore.FileName)))),
        new("ad-behaviour.txt garbage", d => File.WriteAllText(At(d, AdBehaviour.FileName), "audience:fill=lots"), "ad-behaviour.txt ignored",
            d => Assert.Equal("audience:fill=lots", File.ReadAllText(At(d, AdBehaviour.FileName)))),
    };

    [SkippableTheory, MemberData(nameof(Damages))]
    public void The_game_starts_plays_to_a_game_over_and_says_what_it_did_in_one_line(Damage damage)
    {
        // Writes to /dev/full fail as on a full disk. The device is missing on some systems, and
        // there the case is reported as skipped.
        Skip.If(damage.NeedsDevFull && !File.Exists("/dev/full"), "needs /dev/full");
        var data = At(_root, "data");
        Directory.CreateDirectory(data);
        // For this one case Make writes a file at data/blocked and the game is then given
        // data/blocked/data, which cannot be created under a file. The case is recognised by its
        // name, so the text here and in the table must stay the same.
        if (damage.Name == "data folder below a file") data = At(data, "blocked");
        damage.Make(data);
        if (damage.Name == "data folder below a file") data = At(data, "data");

        var (code, end, err) = PlayToGameOver(data);

        // Checked first because the dump is an empty element after any other exit code, and
        // reading a property of that would throw and hide the error output.
        Assert.True(code == 0, err);
        Assert.DoesNotContain("Unhandled", err);
        // Stack trace lines begin this way in .NET, so an exception that was caught but printed in
        // full fails the case too.
        Assert.DoesNotContain("   at ", err);
        // Exactly one line may hold the text: a damage that is not reported fails, and so does one
        // reported twice.
        Assert.Single(err.Split('\n'), l => l.Contains(damage.LogLine, StringComparison.Ordinal));
        Assert.Equal("Menu", end.GetProperty("screen").GetString());
        Assert.True(GameProcess.IsShown(end, "obj_GameOver"), "the game over reached the menu");
        damage.Check?.Invoke(data);
    }

    // In the window the first screen does not wait for the servers, only for what their store came to.
    [SkippableTheory, InlineData(true), InlineData(false)]
    public void With_the_online_scoreboard_off_its_screens_say_so(bool headless)
    {
        Skip.If(!headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window run needs an X screen");
        var data = At(_root, "data");
        // MakeStore also creates the data and server folders. The store itself is sound; the
        // folder that takes the name of its -shm file is what keeps SQLite from opening it.
        MakeStore(Store(data), rows: 1);
        Directory.CreateDirectory(Store(data) + "-shm");

        foreach (var screen in new[] { "SubmitScore", "Leaderboard" })
        {
            var dump = At(_root, screen + ".json");
            string[] mode = headless ? ["--headless"] : [];
            var (code, _, err) = GameProcess.Run(null, [.. mode, "--scene", screen, "--seconds", "2", "--data-dir", data, "--dump", dump]);
            Assert.True(code == 0, err);
            // Label gives null when the text object is missing, so a screen without the notice
            // fails here as well.
            Assert.Equal(ScoreboardOffNotice.Text, GameProcess.Label(GameProcess.Dump(dump), "ScoreboardOffText"));
        }
    }

    // Accept the privacy policy, choose Easy, start, let go at once: the player drops to the ground.
    private (int Code, JsonElement End, string Err) PlayToGameOver(string data)
    {
        // The script and the dump lie beside the data folder, not in it, so the game finds nothing
        // there but the damage.
        var script = At(_root, "play.txt");
        File.WriteAllLines(script, new[]
        {
            "1.2 click Privacy_Accept_Btn",
            "1.5 click SignInNotNow",
            "2.5 click btn_Play",
            "3.0 click btn_Easy",
            "3.5 click TabTopaly",
            "5.0 press",
            "5.1 release",
            "9.0 quit",
        });
        var dump = At(_root, "end.json");
        var (code, _, err) = GameProcess.Run(null, "--headless", "--script", script, "--seconds", "20", "--seed", "1", "--data-dir", data, "--dump", dump);
        // The dump is read only after a clean exit. Otherwise it may not exist, and a missing file
        // error would replace the game's own message.
        return (code, code == 0 ? GameProcess.Dump(dump) : default, err);
    }

    /// <summary>
    /// Builds a check for one bad id: its exact text must survive in a single renamed copy, and
    /// device-id itself must now hold a valid id.
    /// </summary>
    private static Action<string> KeptId(string bad) => d =>
    {
        Assert.Equal(bad, File.ReadAllText(Single(d, SystemInfo.DeviceIdFileName + ".damaged-*")));
        Assert.True(SystemInfo.IsValidDeviceId(File.ReadAllText(At(d, SystemInfo.DeviceIdFileName))));
    };

    /// <summary>
    /// Fails on no match and on more than one, so a damage must leave exactly one kept copy.
    /// Folders count as matches too.
    /// </summary>
    private static string Single(string folder, string pattern)
        => Assert.Single(Directory.GetFileSystemEntries(folder, pattern));

    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        // The fixed seed yields the same bytes on each call, which lets the check rebuild what
        // Make wrote and compare.
        new Random(11).NextBytes(bytes);
        return bytes;
    }

    // An SQLite file with enough pages that cutting it in half loses some.
    /// <summary>A sound SQLite file of <paramref name="rows"/> rows.</summary>
    internal static void MakeStore(string path, int rows)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Without pooling, disposing the connection really closes the file, so it can be cut or
        // opened by the game straight afterwards.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // The recursion starts at 1 and adds a row while i is below $rows: for 3 it yields 1, 2, 3
        // and stops. For 0 it would still yield one row.
        command.CommandText = "CREATE TABLE filler (id INTEGER PRIMARY KEY, text TEXT NOT NULL); "
            + "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < $rows) INSERT INTO filler (text) SELECT printf('row %08d', i) FROM n;";
        command.Parameters.AddWithValue("$rows", rows);
        command.ExecuteNonQuery();
    }

    private static void Truncate(string path)
    {
        using var file = new FileStream(path, FileMode.Open);
        // The first half stays, with the SQLite header in it, so the file still looks like a
        // database but lacks its later pages.
        file.SetLength(file.Length / 2);
    }
}
