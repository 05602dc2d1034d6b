using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using RopeDrop.Server.Replays;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests;

/// <summary>
/// What the score server does with replays, with a stand-in verifier (the game's own is tested with real games
/// in the game's tests): a save is stored only when its replay earns its score, a replay proves one save,
/// unproven records stay out of the tables while replays are required, and re-plays wait in a bounded queue.
/// </summary>
public sealed class ReplayGateTests
{
    private static readonly KeyValuePair<string, string?> Required = new("Scores:RequireReplay", "true");

    private static List<KeyValuePair<string, string>> Save(int score, string? replay, string uid = "dev-1")
    {
        // Named after the device: the answer shows other devices' uids as pseudonyms, their names as sent.
        var form = ScoreForms.Save(uid: uid, score: score, name: uid);
        if (replay is not null) form.Add(new("replay", replay));
        return form;
    }

    private static async Task<(HttpStatusCode Status, string Body)> PostAsync(TestServerApp server, List<KeyValuePair<string, string>> form)
    {
        using var response = await server.PostAsync("games/savescore.aspx", form);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public static TheoryData<string, string?, string> Refused => new()
    {
        { "no replay", null, "a replay of the game is required" },
        { "another score", TextReplayVerifier.Earning(90), "the replay earns 90, not 100" },
        { "not a replay", TextReplayVerifier.Base64Url("scribbles"), "not a replay" },
        { "not base64url", "%%%%", "the replay is not base64url" },
        { "empty", "", "the replay is empty" },
        { "oversized", TextReplayVerifier.Base64Url("earns 100 " + new string('x', 16_384)), "the replay is larger than 16384 bytes" },
    };

    [SkippableTheory, MemberData(nameof(Refused))]
    public async Task A_save_whose_replay_does_not_prove_its_score_is_refused_and_not_stored(string what, string? replay, string reason)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [Required]);

        var (status, body) = await PostAsync(server, Save(100, replay));

        Assert.True(status == HttpStatusCode.BadRequest, what);
        Assert.Equal(reason, body);
        Assert.Equal(0, await server.CountAsync());
        Assert.Equal("NA", await server.GetScoresAsync());
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_proven_save_enters_the_tables_and_its_replay_is_used_once(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [Required]);
        var replay = TextReplayVerifier.Earning(100);

        await server.SaveAsync(Save(100, replay));
        var again = await PostAsync(server, Save(100, replay, uid: "dev-2"));

        Assert.Equal((HttpStatusCode.BadRequest, "this replay was used already"), again);
        Assert.Equal(1, await server.CountAsync());
        Assert.StartsWith("100##dev-1##1##1##dev-1##", await server.GetScoresAsync());
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Unproven_records_are_kept_but_stay_out_of_the_tables_once_replays_are_required(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using (var open = await TestServerApp.StartAsync(store, [new("Scores:RequireReplay", "false")]))
        {
            await open.SaveAsync(Save(500, null, uid: "plain"));
            await open.SaveAsync(Save(100, TextReplayVerifier.Earning(100), uid: "proven"));
            Assert.Equal(["plain", "proven"], ClientParse.Records(await open.GetScoresAsync()).Select(r => r[1]));
        }

        await using var strict = await TestServerApp.StartAsync(store, [Required]);
        Assert.Equal(2, await strict.CountAsync());
        Assert.Equal(["proven"], ClientParse.Records(await strict.GetScoresAsync()).Select(r => r[1]));
    }

    [Fact]
    public async Task Re_plays_wait_in_a_bounded_queue_while_reads_and_plain_saves_go_on()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        // The held re-plays must not reach their run time however slowly a busy machine gets through the rest.
        await using var server = await TestServerApp.StartAsync(store,
            [new("Scores:ReplayWorkers", "1"), new("Scores:ReplayQueueLength", "1"), new("Scores:SavesPerMinute", "0"), new("Scores:ReplayRunSeconds", "120")]);
        var verifier = (TextReplayVerifier)server.Service<IReplayVerifier>();

        var first = PostAsync(server, Save(10, TextReplayVerifier.Earning(10, "a", held: true), uid: "a"));
        Assert.True(SpinWait.SpinUntil(() => verifier.Calls == 1, TimeSpan.FromSeconds(10)), "the worker never took the first replay");
        var second = PostAsync(server, Save(20, TextReplayVerifier.Earning(20, "b", held: true), uid: "b"));
        Assert.True(SpinWait.SpinUntil(() => server.Service<ReplayQueue>().Waiting == 1, TimeSpan.FromSeconds(10)), "the second replay never reached the queue");
        var third = Save(30, TextReplayVerifier.Earning(30, "c"), uid: "c");

        Assert.Equal((HttpStatusCode.ServiceUnavailable, "too many replays are being checked; try again later"), await PostAsync(server, third));
        await server.SaveAsync(Save(40, null, uid: "plain"));
        Assert.Equal(["plain"], ClientParse.Records(await server.GetScoresAsync()).Select(r => r[1]));
        Assert.False(first.IsCompleted || second.IsCompleted);

        verifier.Held.Set();
        Assert.Equal(HttpStatusCode.OK, (await first).Status);
        Assert.Equal(HttpStatusCode.OK, (await second).Status);
        await server.SaveAsync(third); // the replay turned away was not spent
        Assert.Equal(4, await server.CountAsync());
    }

    [Fact]
    public async Task A_replay_that_runs_past_its_time_is_refused()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [Required, new("Scores:ReplayRunSeconds", "0.2")]);

        Assert.Equal((HttpStatusCode.BadRequest, "the replay takes longer than 0.2 s to re-play"),
            await PostAsync(server, Save(100, TextReplayVerifier.Base64Url("spins"))));
        Assert.Equal(0, await server.CountAsync());
    }

    [Fact]
    public async Task Requiring_replays_without_a_verifier_stops_the_start()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            TestServerApp.StartAsync(store, [Required], services: s => s.RemoveAll<IReplayVerifier>()));

        Assert.Contains("Scores:RequireReplay is on, but no replay verifier", error.Message);
    }

    [Fact]
    public async Task A_store_made_before_replays_gets_the_proven_column_and_its_records_count_as_unproven()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        var folder = store.Settings.Single(s => s.Key == "Store:DataDirectory").Value!;
        Directory.CreateDirectory(folder);
        await using (var old = new SqliteConnection($"Data Source={Path.Combine(folder, "scores.db")}"))
        {
            await old.OpenAsync();
            await using var create = old.CreateCommand();
            create.CommandText = """
                CREATE TABLE submissions (id INTEGER PRIMARY KEY AUTOINCREMENT, game_id TEXT NOT NULL, name TEXT NOT NULL,
                    score INTEGER NOT NULL, icon INTEGER NOT NULL, star INTEGER NOT NULL, uid TEXT NOT NULL, date_text TEXT NOT NULL,
                    date_value INTEGER NOT NULL, received_at INTEGER NOT NULL, country_display TEXT NOT NULL, country_short TEXT NOT NULL);
                CREATE TABLE game_versions (game_id TEXT PRIMARY KEY, version INTEGER NOT NULL);
                INSERT INTO submissions (game_id, name, score, icon, star, uid, date_text, date_value, received_at, country_display, country_short)
                    VALUES ('1131', 'old', 300, 1, 5, 'old', '03/15/2024 12:00:00', 638461440000000000, 638461440000000000, 'LAN', 'LAN');
                INSERT INTO game_versions VALUES ('1131', 1);
                """;
            await create.ExecuteNonQueryAsync();
        }
        SqliteConnection.ClearAllPools();

        await using (var open = await TestServerApp.StartAsync(store, [new("Scores:RequireReplay", "false")]))
            Assert.Equal(["old"], ClientParse.Records(await open.GetScoresAsync()).Select(r => r[1]));
        await using var strict = await TestServerApp.StartAsync(store, [Required]);
        Assert.Equal(1, await strict.CountAsync());
        Assert.Equal("NA", await strict.GetScoresAsync());
    }
}
