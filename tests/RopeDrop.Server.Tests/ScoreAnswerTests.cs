/*
 * Checks the text a get-scores request answers, by posting saves to a running test server and
 * reading the answer back. The tests open a store, start a server on it and save forms built by
 * ScoreForms; ClientParse then splits the answer the way the game does. The server's clock is
 * moved by hand and decides a save's receive time, its day and which days are still listed, so it
 * has to be set before the save or read it is meant for. Ranking and keeping are tested on both
 * stores, zones, dates and countries on SQLite.
 */
using System.Net;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Tests;

/// <summary>What the get-scores answer holds and in which order, on both stores.</summary>
public sealed class ScoreAnswerTests
{
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_save_comes_back_as_one_record_of_eight_fields_in_the_clients_order(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store);

        using var save = await server.PostAsync("games/savescore.aspx",
            ScoreForms.Save(uid: "dev-7", score: 120, name: "Ann Lee", icon: 3, star: 2, date: "03/15/2024 12:00:00"));
        Assert.Equal(HttpStatusCode.OK, save.StatusCode);
        Assert.Equal("text/plain; charset=utf-8", save.Content.Headers.ContentType?.ToString());

        // Star comes before icon in the answer; the values 2 and 3 differ so that a swap would
        // show. The uid stands in clear because dev-7 asks for its own record; a request without a
        // uid gets a pseudonym in that field.
        Assert.Equal("120##Ann Lee##2##3##dev-7##Local##LO##03/15/2024 12:00:00", await server.GetScoresAsync("dev-7"));
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_game_without_records_answers_NA(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store);

        Assert.Equal("NA", await server.GetScoresAsync());
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Each_device_keeps_its_best_of_each_day_in_rank_order_with_ties_to_the_earlier(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store);
        async Task Save(string uid, string name, int score)
        {
            await server.SaveAsync(ScoreForms.Save(uid: uid, name: name, score: score));
            // The minute between saves gives each its own receive time, so that a tie has an
            // earlier and a later side: b reaches 80 at minute 1, a-best at minute 2.
            server.Clock.Advance(TimeSpan.FromMinutes(1));
        }

        await Save("a", "a-low", 50);
        await Save("b", "b", 80);
        await Save("a", "a-best", 80);      // ties b, later: ranks after b
        await Save("a", "a-again", 80);     // ties its own best, later: not kept
        await Save("a", "a-worse", 70);
        await Save("c", "c", 90);
        server.Clock.Advance(TimeSpan.FromDays(1));
        await Save("a", "a-next-day", 60);  // a new day: a record of its own

        var answer = await server.GetScoresAsync();
        Assert.Equal(["c:90", "b:80", "a-best:80", "a-next-day:60"], ClientParse.NamesAndScores(answer));
        Assert.All(ClientParse.Records(answer), fields => Assert.Equal(8, fields.Length));
        // Six # part two records, two part fields. An empty field would put four in a row, and the
        // game, which deletes "###", would run its neighbours together. So no "###" may be left
        // once the record marks are taken out.
        Assert.DoesNotContain("###", answer.Replace("######", ","));
        // Choosing the best of a day limits the answer, not the table: all seven saves are still
        // stored behind the four records.
        Assert.Equal(7, await server.CountAsync());
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Records_stay_for_32_server_days_and_leave_when_the_day_turns_without_a_save(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var server = await TestServerApp.StartAsync(store, clock: new(new DateTimeOffset(2024, 3, 1, 0, 0, 1, TimeSpan.Zero)));
        await server.SaveAsync(ScoreForms.Save(uid: "old", name: "old"));
        server.Clock.SetUtcNow(new DateTimeOffset(2024, 3, 2, 23, 59, 59, TimeSpan.Zero));
        await server.SaveAsync(ScoreForms.Save(uid: "newer", name: "newer"));

        server.Clock.SetUtcNow(new DateTimeOffset(2024, 4, 1, 23, 59, 59, TimeSpan.Zero)); // March 1 is the 32nd day back
        Assert.Equal(["old:100", "newer:100"], ClientParse.NamesAndScores(await server.GetScoresAsync()));

        server.Clock.Advance(TimeSpan.FromSeconds(1));                                   // April 2: March 1 leaves
        Assert.Equal(["newer:100"], ClientParse.NamesAndScores(await server.GetScoresAsync()));

        // On April 3 the 32 days reach back to March 3, so the record of March 2 leaves as well.
        // The count shows that leaving the answer does not delete the row.
        server.Clock.SetUtcNow(new DateTimeOffset(2024, 4, 3, 0, 0, 0, TimeSpan.Zero));
        Assert.Equal("NA", await server.GetScoresAsync());
        Assert.Equal(2, await server.CountAsync());
    }

    /// <summary>
    /// Both saves use the form's default device, so the number of records equals the number of
    /// server days they fall on. In New York the times are 09:00 and 12:00 of one day, which leaves
    /// one record, the better score of 20.
    /// </summary>
    [Theory]
    [InlineData("UTC", 1)]
    [InlineData("Asia/Tokyo", 2)]          // 13:00Z and 16:00Z are 22:00 and 01:00 the next day in Tokyo
    [InlineData("America/New_York", 1)]
    public async Task Days_are_counted_in_the_configured_server_zone(string zone, int expectedRecords)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store, [new("Scores:TimeZone", zone)]);
        server.Clock.SetUtcNow(new DateTimeOffset(2024, 3, 15, 13, 0, 0, TimeSpan.Zero));
        await server.SaveAsync(ScoreForms.Save(score: 10));
        server.Clock.SetUtcNow(new DateTimeOffset(2024, 3, 15, 16, 0, 0, TimeSpan.Zero));
        await server.SaveAsync(ScoreForms.Save(score: 20));

        Assert.Equal(expectedRecords, ClientParse.Records(await server.GetScoresAsync()).Count);
    }

    /// <summary>
    /// The device's date serves to find its offset from UTC, held between -12 and +14 hours, and
    /// the receive time is written at that offset. 17:45:07 against 12:00:00 is 5:45:07, taken as
    /// 5:45, which gives 17:45:00 without the 7 seconds.
    /// </summary>
    [Theory]
    [InlineData("03/15/2024 12:00:00", "03/15/2024 12:00:00")] // device in UTC, clock right
    [InlineData("03/15/2024 17:45:07", "03/15/2024 17:45:00")] // UTC+5:45, device clock 7 s fast
    [InlineData("03/15/2024 04:00:00", "03/15/2024 04:00:00")] // UTC-8
    [InlineData("03/18/2024 12:00:00", "03/16/2024 02:00:00")] // three days ahead: held at UTC+14
    [InlineData("01/01/2001 00:00:00", "03/15/2024 00:00:00")] // far behind: held at UTC-12
    public async Task The_date_field_is_the_receive_time_in_the_submitting_devices_zone(string deviceDate, string expected)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store);   // receives at 03/15/2024 12:00:00 UTC
        await server.SaveAsync(ScoreForms.Save(date: deviceDate));

        Assert.Equal(expected, ClientParse.Records(await server.GetScoresAsync()).Single()[7]);
    }

    [Fact]
    public async Task Country_fields_come_from_the_longest_matching_prefix_then_loopback()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store,
        [
            new("Countries:Ranges:0:Prefix", "127.0.0.0/29"), new("Countries:Ranges:0:Display", "Wide"), new("Countries:Ranges:0:Short", "WD"),
            new("Countries:Ranges:1:Prefix", "127.0.0.8/30"), new("Countries:Ranges:1:Display", "India"), new("Countries:Ranges:1:Short", "IN"),
            new("Countries:Loopback:Display", "Home"), new("Countries:Loopback:Short", "HM"),
        ]);
        foreach (var (source, uid) in new[] { ("127.0.0.9", "from-9"), ("127.0.0.2", "from-2"), ("127.0.0.20", "from-20") })
        {
            using var client = server.Client(IPAddress.Parse(source));
            await server.SaveAsync(ScoreForms.Save(uid: uid, name: uid), client);
        }

        // Keyed by name, which each save sets to its uid, because the uid field holds pseudonyms
        // in this answer.
        var countries = ClientParse.Records(await server.GetScoresAsync()).ToDictionary(f => f[1], f => $"{f[5]}/{f[6]}");
        Assert.Equal("India/IN", countries["from-9"]);
        Assert.Equal("Wide/WD", countries["from-2"]);
        Assert.Equal("Home/HM", countries["from-20"]);
    }
}
