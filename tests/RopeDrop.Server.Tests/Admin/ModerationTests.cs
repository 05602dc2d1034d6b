/*
 * Performs an operator's hides and bans through AdminClient and compares what players see before
 * and after. PageTodayAsync, AnswerAsync and RankedAsync read the three public views, each turned
 * into "name:score" strings so that one expected list serves for all. SaveAsync prepares the
 * scores. The views are read before an action as well as after it, so a view that went on giving
 * its earlier answer would fail. Most of the waiting is absent on purpose: an action must show on
 * the very next request.
 */
using System.Net;
using System.Text;
using RopeDrop.Server.Ranking;
using RopeDrop.Server.Scores;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests.Admin;

/// <summary>
/// The operator's actions over real HTTP on both stores: a hidden record and a banned device leave the get-scores
/// answer and the leaderboard page on the next request, a banned device's saves are answered as stored and never
/// listed, every action is in the audit, and the records list shows devices only by their log tags.
/// </summary>
public sealed class ModerationTests
{
    private static readonly KeyValuePair<string, string?> NoSaveLimit = new("Scores:SavesPerMinute", "0");

    /// <summary>
    /// Reads the names and scores out of the HTML that a visitor gets, so the page's markup is
    /// checked along with its data.
    /// </summary>
    private static async Task<IReadOnlyList<string>> PageTodayAsync(TestServerApp server)
    {
        var html = await server.Http.GetStringAsync("leaderboard/1131");
        return BoardPage.Read(html).Today.NamesAndScores;
    }

    private static async Task<List<string>> AnswerAsync(TestServerApp server) => ClientParse.NamesAndScores(await server.GetScoresAsync());

    /// <summary>The ranked answer's top ten of today as "name:score".</summary>
    private static async Task<List<string>> RankedAsync(TestServerApp server)
    {
        // Asks as dev-1, a device that saves nothing in these tests, so the asker adds no row of
        // its own.
        var (answer, _) = await server.RankAsync("dev-1");
        var table = answer.Table(TableKind.TopTen, RankingPeriod.Today)!;
        // A table holds positions in the answer's shared Rows list and not the rows themselves,
        // and the order of those positions is the ranking.
        return table.Rows.Select(i => $"{answer.Rows[i].Name}:{answer.Rows[i].Score}").ToList();
    }

    /// <summary>
    /// The name falls back to the uid, which lets the tests write "ann:300" for device ann. A
    /// replay is added together with its ticket before the form is sent; without one the form goes
    /// as it is.
    /// </summary>
    private static async Task SaveAsync(TestServerApp server, string uid, int score, string? replay = null, string? name = null)
    {
        var form = ScoreForms.Save(uid: uid, name: name ?? uid, score: score);
        if (replay is not null)
            form = await server.TicketedAsync([.. form, new("replay", replay)]);
        await server.SaveAsync(form);
    }

    /// <summary>
    /// Ann has two scores but one place, so hiding the better one must bring up the other and not
    /// remove her.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_hidden_record_leaves_the_answer_and_the_page_at_once_and_the_devices_next_best_takes_its_place(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [AdminClient.On, NoSaveLimit]);
        using var admin = new AdminClient(server);
        await SaveAsync(server, "ann", 100);
        await SaveAsync(server, "ann", 300);
        await SaveAsync(server, "bob", 200);
        Assert.Equal(["ann:300", "bob:200"], await AnswerAsync(server));
        Assert.Equal(["ann:300", "bob:200"], await PageTodayAsync(server));
        Assert.Equal(["ann:300", "bob:200"], await RankedAsync(server));
        // The list begins with the highest score, and the check below makes sure that the record
        // about to be hidden is Ann's 300.
        var best = (await admin.RecordsAsync()).First();
        Assert.Equal(("ann", 300), (best.GetProperty("name").GetString(), best.GetProperty("score").GetInt32()));
        var record = best.GetProperty("record").GetInt64();

        var hidden = await admin.ActAsync($"admin/records/{record}/hide");

        Assert.True(hidden.GetProperty("hidden").GetBoolean());
        // Ann falls back to her 100 and so goes below Bob's 200.
        Assert.Equal(["bob:200", "ann:100"], await AnswerAsync(server));
        Assert.Equal(["bob:200", "ann:100"], await PageTodayAsync(server));
        Assert.Equal(["bob:200", "ann:100"], await RankedAsync(server));
        // The operator still sees the hidden record, now marked, and can find it again to undo the
        // action.
        Assert.True((await admin.RecordsAsync()).Single(r => r.GetProperty("record").GetInt64() == record).GetProperty("hidden").GetBoolean());

        await admin.ActAsync($"admin/records/{record}/unhide");

        Assert.Equal(["ann:300", "bob:200"], await AnswerAsync(server));
        Assert.Equal(["ann:300", "bob:200"], await PageTodayAsync(server));
        Assert.Equal(["ann:300", "bob:200"], await RankedAsync(server));
        // The audit lists the newest action first.
        Assert.Equal([$"unhide {record}", $"hide {record}"], await admin.AuditAsync());
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_banned_device_leaves_every_answer_and_its_later_saves_are_answered_as_stored_but_never_listed(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [AdminClient.On, NoSaveLimit]);
        using var admin = new AdminClient(server);
        await SaveAsync(server, "cheat", 500);
        await SaveAsync(server, "bob", 200);
        // Devices are addressed in admin paths by this tag, computed here from the uid just as the
        // server shows it.
        var tag = DeviceTag.Of("cheat");

        var banned = await admin.ActAsync($"admin/devices/{tag}/ban");

        // The answer to a ban tells how many records the device has, here the single save made so
        // far.
        Assert.Equal(1, banned.GetProperty("records").GetInt64());
        Assert.Equal(["bob:200"], await AnswerAsync(server));
        Assert.Equal(["bob:200"], await PageTodayAsync(server));
        Assert.Equal(["bob:200"], await RankedAsync(server));

        // The device gets the same status and text as for a save that is listed, so the answer
        // does not tell it of the ban. The count of three shows that the score was really stored.
        using var later = await server.PostAsync("games/savescore.aspx", ScoreForms.Save(uid: "cheat", name: "cheat", score: 900));
        Assert.Equal((HttpStatusCode.OK, "saved"), (later.StatusCode, await later.Content.ReadAsStringAsync()));
        Assert.Equal(3, await server.CountAsync());
        Assert.Equal(["bob:200"], await AnswerAsync(server));
        Assert.Equal(["bob:200"], await PageTodayAsync(server));
        Assert.Equal(["bob:200"], await RankedAsync(server));
        // Its own get-scores shows it nothing of its own either: the answer is the same for everyone.
        Assert.Equal("200##bob##", (await server.GetScoresAsync(uid: "cheat"))[..10]);
        Assert.All((await admin.RecordsAsync()).Where(r => r.GetProperty("device").GetString() == tag),
            r => Assert.True(r.GetProperty("banned").GetBoolean()));

        await admin.ActAsync($"admin/devices/{tag}/unban");

        // The 900 sent during the ban appears now: the ban kept it out of the lists without
        // discarding it.
        Assert.Equal(["cheat:900", "bob:200"], await AnswerAsync(server));
        Assert.Equal(["cheat:900", "bob:200"], await PageTodayAsync(server));
        Assert.Equal(["cheat:900", "bob:200"], await RankedAsync(server));
        Assert.Equal([$"unban {tag}", $"ban {tag}"], await admin.AuditAsync());
    }

    /// <summary>
    /// One record has a replay and the other has none, so both sides of the replay flags and of the
    /// download are seen.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task The_records_list_shows_devices_by_log_tag_and_serves_each_records_replay_as_it_was_sent(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, [AdminClient.On, NoSaveLimit]);
        using var admin = new AdminClient(server);
        var replay = TextReplayVerifier.Earning(120, "kept");
        await SaveAsync(server, "device-with-a-secret-uid", 120, replay, name: "Dee");
        await SaveAsync(server, "plain", 80);

        // The raw body is fetched besides the parsed rows, so that the uid would be noticed in
        // whatever field it turned up.
        using var listed = await admin.GetAsync("admin/records?gameid=1131&period=month&top=50");
        var body = await listed.Content.ReadAsStringAsync();
        var rows = await admin.RecordsAsync("month");

        Assert.DoesNotContain("device-with-a-secret-uid", body);
        // Ranks count from 1 and follow the scores, which puts the 120 with its replay in rows[0]
        // and the plain 80 in rows[1].
        Assert.Equal([1, 2], rows.Select(r => r.GetProperty("rank").GetInt32()));
        var proven = rows[0];
        Assert.Equal(DeviceTag.Of("device-with-a-secret-uid"), proven.GetProperty("device").GetString());
        Assert.Equal(("Easy", true, true, false), (proven.GetProperty("mode").GetString(), proven.GetProperty("proven").GetBoolean(),
            proven.GetProperty("replayKept").GetBoolean(), proven.GetProperty("hidden").GetBoolean()));
        Assert.False(rows[1].GetProperty("replayKept").GetBoolean());

        using var served = await admin.GetAsync($"admin/replays/{proven.GetProperty("record").GetInt64()}");
        Assert.Equal(HttpStatusCode.OK, served.StatusCode);
        // The download gives the replay's own text, not the encoded form in which it travelled in
        // the save.
        Assert.Equal("earns 120 kept", Encoding.UTF8.GetString(await served.Content.ReadAsByteArrayAsync()));
        using var none = await admin.GetAsync($"admin/replays/{rows[1].GetProperty("record").GetInt64()}");
        Assert.Equal(HttpStatusCode.NotFound, none.StatusCode);
    }

    /// <summary>
    /// The second value picks the method: "get" reads the path, anything else posts to it. A
    /// well-formed number of a record that does not exist gives 404, while a malformed tag, an
    /// unknown game or period and a top of 0 give 400.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> Refused => new()
    {
        { "admin/records/999/hide", "", HttpStatusCode.NotFound },
        { "admin/devices/NOT-A-TAG/ban", "", HttpStatusCode.BadRequest },
        { "admin/records?gameid=9999", "get", HttpStatusCode.BadRequest },
        { "admin/records?gameid=1131&period=year", "get", HttpStatusCode.BadRequest },
        { "admin/records?gameid=1131&top=0", "get", HttpStatusCode.BadRequest },
    };

    [SkippableTheory, MemberData(nameof(Refused))]
    public async Task Unknown_records_and_malformed_requests_are_refused_and_audit_nothing(string path, string get, HttpStatusCode status)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [AdminClient.On]);
        using var admin = new AdminClient(server);

        using var response = get == "get" ? await admin.GetAsync(path) : await admin.PostAsync(path);

        Assert.Equal(status, response.StatusCode);
        // An entry is written for an action that took place, so a refused one must leave the audit
        // empty.
        Assert.Empty(await admin.AuditAsync());
    }

    /// <summary>
    /// Two servers run on one store, and the action is made on the first while the second is
    /// watched. Anything the second remembers from its own earlier answers must give way at once.
    /// </summary>
    [SkippableFact]
    public async Task An_action_on_one_instance_reaches_the_answer_of_another_on_the_same_store_at_once()
    {
        await using var store = TestStore.Create(TestStore.Postgres);
        await using var first = await TestServerApp.StartAsync(store, [AdminClient.On, NoSaveLimit]);
        // Started without the admin settings, so the actions can come only through the first
        // server.
        await using var second = await TestServerApp.StartAsync(store, [NoSaveLimit]);
        using var admin = new AdminClient(first);
        await SaveAsync(first, "ann", 300);
        await SaveAsync(first, "bob", 200);
        // Both kinds of answer are fetched from the second server beforehand, giving it something
        // that could go stale.
        Assert.Equal(["ann:300", "bob:200"], await AnswerAsync(second));

        Assert.Equal(["ann:300", "bob:200"], await RankedAsync(second));

        await admin.ActAsync($"admin/records/{await admin.RecordOfAsync("ann")}/hide");
        Assert.Equal(["bob:200"], await AnswerAsync(second));
        Assert.Equal(["bob:200"], await RankedAsync(second));

        await admin.ActAsync($"admin/devices/{DeviceTag.Of("bob")}/ban");
        // With Ann's record hidden and Bob banned nobody is left, and get-scores says so with "NA"
        // while the ranked table is simply empty.
        Assert.Equal("NA", await second.GetScoresAsync());
        Assert.Empty(await RankedAsync(second));
    }
}
