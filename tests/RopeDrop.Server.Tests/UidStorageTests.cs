/*
 * Starts servers on real stores and then looks beneath them, at the raw uid column and the file
 * modes, as well as at the answers clients get. The uid tests run once for each store kind; the
 * file mode tests use SQLite files and are skipped on Windows. Tests of older data first build the
 * old tables by hand and only then start a server, because the start is what rewrites them.
 * Expected hashes come from the running server's own score store, so the checks need a live server
 * beside the raw SQL reads.
 */
using System.Net;
using System.Runtime.Versioning;
using RopeDrop.Server.Storage;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests;

/// <summary>
/// The uid lets whoever holds it save as that player, so the store keeps only a keyed hash of it: after a save, after
/// an older store is rewritten at start, and the file itself readable by the server's user only.
/// </summary>
public sealed class UidStorageTests
{
    /// <summary>
    /// Mode 0600. It is compared for equality, so an extra execute, group or other bit fails a test
    /// just as a missing owner bit does.
    /// </summary>
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Saves_keep_no_clear_uid_and_the_requester_still_finds_its_own_rows(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [new("Scores:MaxRecords", "1")]);
        await server.SaveAsync(ScoreForms.Save(uid: "dev-top", score: 900, name: "Top"));
        await server.SaveAsync(ScoreForms.Save(uid: "dev-me", score: 50, name: "Me"));
        await server.SaveAsync(ScoreForms.Save(uid: "dev-me", score: 70, name: "Me"));

        // Both saves of dev-me stay as rows of their own, so its hash is expected twice; choosing
        // its best score, 70 over 50, happens when scores are read.
        await AssertOnlyHashesAsync(store, server, ["dev-top", "dev-me", "dev-me"]);
        // Below the one published record, the requester's own best follows with its uid; the other shows its pseudonym.
        Assert.Equal(
            [["900", "Top", server.PseudonymOf("dev-top")], ["70", "Me", "dev-me"]],
            ClientParse.Records(await server.GetScoresAsync("dev-me")).Select(r => new[] { r[0], r[1], r[4] }));
        var page = BoardPage.Read(await server.Http.GetStringAsync("leaderboard/1131"));
        Assert.Equal(["Top:900", "Me:70"], page.Today.NamesAndScores);
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task An_older_store_is_rewritten_once_even_by_two_instances_starting_together(string kind)
    {
        await using var store = TestStore.Create(kind);
        // Ids follow this order, so the hash check below expects dev-a, dev-b, dev-a.
        await MakeOlderStoreAsync(store, ("dev-a", 300), ("dev-b", 200), ("dev-a", 100));

        // Both starts are under way before either is awaited, so their rewrites can overlap. A row
        // hashed by both would hold the hash of a hash and fail the check below.
        var instances = await Task.WhenAll(TestServerApp.StartAsync(store), TestServerApp.StartAsync(store));
        try
        {
            var first = instances[0];
            await AssertOnlyHashesAsync(store, first, ["dev-a", "dev-b", "dev-a"]);
            // The hash is keyed, so equal results show that both instances settled on one key.
            // With a key each, a device would lose its rows whenever the other instance answered.
            Assert.Equal(first.Service<IScoreStore>().StoredUid("dev-a"), instances[1].Service<IScoreStore>().StoredUid("dev-a"));
            // Read through the second instance but compared with the first one's pseudonym. The
            // 300 and 100 of dev-a come back as its best only.
            Assert.Equal([["300", "dev-a"], ["200", first.PseudonymOf("dev-b")]],
                ClientParse.Records(await instances[1].GetScoresAsync("dev-a")).Select(r => new[] { r[0], r[4] }));
            // The rewritten rows and new saves are one device: its better score replaces its day's best.
            await first.SaveAsync(ScoreForms.Save(uid: "dev-b", score: 400));
            // The old 200 of dev-b is gone from the list, which happens only if the new save's
            // hash equals the rewritten one.
            Assert.Equal(["Ann:400", "old:300"], ClientParse.NamesAndScores(await first.GetScoresAsync("dev-b")));
        }
        finally
        {
            foreach (var instance in instances)
                await instance.DisposeAsync();
        }

        // A later start finds the store rewritten and leaves the hashes as they are.
        await using var restarted = await TestServerApp.StartAsync(store);
        // The fourth hash is the 400 saved above. A second rewrite at this start would change all
        // four.
        await AssertOnlyHashesAsync(store, restarted, ["dev-a", "dev-b", "dev-a", "dev-b"]);
        // Row 1 is the 300 of dev-a, below the 400 of dev-b; field 4 is the uid, shown clear to
        // its own device.
        Assert.Equal("dev-a", ClientParse.Records(await restarted.GetScoresAsync("dev-a"))[1][4]);
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public async Task The_store_file_and_its_side_files_are_the_server_users_only_and_wider_ones_are_narrowed()
    {
        Skip.If(OperatingSystem.IsWindows(), "no Unix file modes");
        await using var fresh = TestStore.Create(TestStore.Sqlite);
        await using (var server = await TestServerApp.StartAsync(fresh))
        {
            await server.SaveAsync(ScoreForms.Save());
            // Checked while the server still runs, since SQLite normally removes the -wal and -shm
            // files when the last connection closes.
            AssertOwnerOnly(fresh.SqlitePath!, "", "-wal", "-shm");
        }

        await using var older = TestStore.Create(TestStore.Sqlite);
        await MakeOlderStoreAsync(older, ("dev-a", 1));
        foreach (var ending in new[] { "", "-wal", "-shm", "-journal" })
        {
            // A mode can be set only on a file that exists, so missing side files are made empty
            // first.
            if (!File.Exists(older.SqlitePath + ending))
                await File.WriteAllBytesAsync(older.SqlitePath + ending, []);
            // Widens each file to 0664, so that a start which left modes alone would fail below.
            File.SetUnixFileMode(older.SqlitePath + ending, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead);
        }
        await using (var server = await TestServerApp.StartAsync(older))
        {
            await server.SaveAsync(ScoreForms.Save());
            AssertOwnerOnly(older.SqlitePath!, "", "-wal", "-shm");
            // SQLite may have removed the empty journal; one that is still there is narrowed too.
            if (File.Exists(older.SqlitePath + "-journal"))
                AssertOwnerOnly(older.SqlitePath!, "-journal");
        }
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public async Task The_games_embedded_store_is_made_for_its_user_only()
    {
        Skip.If(OperatingSystem.IsWindows(), "no Unix file modes");
        var dir = Path.Combine(Path.GetTempPath(), "ropedrop-embedded-modes-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using (var servers = await EmbeddedServers.StartAsync(dir, new TextReplayVerifier()))
            {
                using var client = new HttpClient { BaseAddress = servers.ScoreBaseAddress };
                // The embedded servers' ticket seeds are not fixed, so the form fetches a ticket
                // first and builds its replay on that seed.
                using var saved = await client.PostAsync("games/savescore.aspx", new FormUrlEncodedContent(await TicketedSave.FormAsync(client)));
                Assert.Equal(HttpStatusCode.OK, saved.StatusCode);
                AssertOwnerOnly(Path.Combine(dir, "scores.db"), "", "-wal", "-shm");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The submissions' uids are exactly the hashes of <paramref name="uids"/>, in id order: none is clear.</summary>
    private static async Task AssertOnlyHashesAsync(TestStore store, TestServerApp server, string[] uids)
    {
        var stored = await store.ReadTextsAsync($"SELECT uid FROM {store.Table("submissions")} ORDER BY id");
        var hashes = server.Service<IScoreStore>();
        // Compared position by position, so the uids must be given in the order their rows were
        // inserted, repeats included.
        Assert.Equal(uids.Select(hashes.StoredUid), stored);
        // Needed beside the equality above, which would also hold if StoredUid returned its input
        // unchanged.
        Assert.DoesNotContain(stored, uid => uids.Contains(uid));
        // 43 characters is the length of 32 bytes in unpadded Base64Url.
        Assert.All(stored, uid => Assert.Matches("^[A-Za-z0-9_-]{43}$", uid));
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task An_older_stores_rows_get_their_devices_log_tags_as_their_uids_are_hashed_so_a_ban_reaches_them(string kind)
    {
        await using var store = TestStore.Create(kind);
        await MakeOlderStoreAsync(store, ("dev-a", 300), ("dev-b", 200));
        await using var server = await TestServerApp.StartAsync(store, [AdminClient.On]);
        using var admin = new AdminClient(server);

        // The old table has no tag column, and the ban names a device by its tag alone. It can
        // reach the 300 of dev-a only if the start derived the tag while the clear uid was still
        // there.
        await admin.ActAsync($"admin/devices/{Scores.DeviceTag.Of("dev-a")}/ban");

        Assert.Equal(["old:200"], ClientParse.NamesAndScores(await server.GetScoresAsync("dev-b")));
        // The banned device's row leaves the public scores but stays in the admin's records.
        Assert.Equal([Scores.DeviceTag.Of("dev-a"), Scores.DeviceTag.Of("dev-b")],
            (await admin.RecordsAsync()).Select(r => r.GetProperty("device").GetString()));
    }

    [UnsupportedOSPlatform("windows")]
    private static void AssertOwnerOnly(string path, params string[] endings)
    {
        // Reading the mode of a missing file throws, so this also demands that each named file
        // exists. The empty ending stands for the database itself.
        foreach (var ending in endings)
            Assert.True(File.GetUnixFileMode(path + ending) == OwnerOnly, $"{Path.GetFileName(path + ending)} is {File.GetUnixFileMode(path + ending)}");
    }

    /// <summary>A store as servers made it before uids were hashed (and before replays were checked): clear uids, no uid key.</summary>
    private static async Task MakeOlderStoreAsync(TestStore store, params (string Uid, int Score)[] rows)
    {
        var sqlite = store.Kind == TestStore.Sqlite;
        // SQLite keeps both times as integer ticks; the other kind has real timestamp types, with
        // and without a time zone.
        var (identity, utc, wall) = sqlite
            ? ("INTEGER PRIMARY KEY AUTOINCREMENT", "INTEGER", "INTEGER")
            : ("BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", "TIMESTAMPTZ", "TIMESTAMP");
        // The schema's name is the part before the dot in a qualified table name; SQLite needs
        // none.
        var schema = sqlite ? "" : $"CREATE SCHEMA {store.Table("x").Split('.')[0]};";
        await store.ExecuteAsync($"""
            {schema}
            CREATE TABLE {store.Table("submissions")} (
                id {identity}, game_id TEXT NOT NULL, name TEXT NOT NULL, score INTEGER NOT NULL, icon INTEGER NOT NULL,
                star INTEGER NOT NULL, uid TEXT NOT NULL, date_text TEXT NOT NULL, date_value {wall} NOT NULL,
                received_at {utc} NOT NULL, country_display TEXT NOT NULL, country_short TEXT NOT NULL);
            CREATE TABLE {store.Table("game_versions")} (game_id TEXT PRIMARY KEY, version BIGINT NOT NULL);
            CREATE TABLE {store.Table("server_secrets")} (name TEXT PRIMARY KEY, value TEXT NOT NULL);
            """);
        var received = ScoreForms.Start.UtcDateTime;
        foreach (var (uid, score) in rows)
        {
            // The kind matters only for the typed columns, where the zoneless one takes an
            // unspecified time and the zoned one a UTC time. Ticks ignore the kind, so in SQLite
            // both columns get the same number.
            await store.ExecuteAsync(
                $"INSERT INTO {store.Table("submissions")} (game_id, name, score, icon, star, uid, date_text, date_value, received_at, country_display, country_short) " +
                "VALUES ('1131', 'old', @score, 1, 1, @uid, @text, @wall, @utc, 'Local', 'LO')",
                ("@score", score), ("@uid", uid), ("@text", ScoreForms.DeviceDate(ScoreForms.Start)),
                ("@wall", sqlite ? DateTime.SpecifyKind(received, DateTimeKind.Unspecified).Ticks : DateTime.SpecifyKind(received, DateTimeKind.Unspecified)),
                ("@utc", sqlite ? received.Ticks : received));
        }
        // The version equals the number of rows, so three rows give 3; the cast matches the BIGINT
        // column.
        await store.ExecuteAsync(
            $"INSERT INTO {store.Table("game_versions")} (game_id, version) VALUES ('1131', @n)", ("@n", (long)rows.Length));
    }
}
