/*
 * Seeds a board of saves, sets the server's clock and zone, asks games/rank.aspx as one device and
 * checks the six tables that come back. The broad tests hand each answer to AssertAsTheGameAsync,
 * while the narrower ones compare with rows written out by hand as "rank NAME score". Boards come
 * from Cases, looked up by name, or are computed inside a test. The server reads its time from
 * server.Clock, so a test that moves time has to move its own "now" by the same amount, or the
 * expected tables and the answer would belong to different moments.
 */
using System.Net;
using RopeDrop.Server.Ranking;
using RopeDrop.Server.Tests.Support;
using static RopeDrop.Server.Tests.Support.RankedBoard;

namespace RopeDrop.Server.Tests.Ranking;

/// <summary>games/rank.aspx over real HTTP on both stores: the six tables against the game's own table code, the cut, refusals.</summary>
public sealed class RankTests
{
    /// <summary>
    /// The result carries no zone: it is a wall-clock time, which a case reads together with the
    /// zone it names.
    /// </summary>
    private static DateTime At(string text) => DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Has to stay above Cases: static fields are set in the order they are written, so Cases would
    /// otherwise be built from an unset date.
    /// </summary>
    private static readonly DateTime Wednesday = At("2024-03-13 12:00");

    /// <summary>Each case: a board, the server's zone and "now" (its wall clock).</summary>
    public static readonly Dictionary<string, (string Zone, DateTime Now, Save[] Saves)> Cases = new()
    {
        ["midnight"] = ("UTC", At("2024-03-13 00:00:30"),
        [
            new("a", 500, At("2024-03-12 00:00:31")),   // 23:59:59 old: today
            new("b", 400, At("2024-03-12 00:00:29")),   // a day and a second old: yesterday
            new("c", 300, At("2024-03-13 00:00:10")),
            new("me", 350, At("2024-03-12 23:59:00")),
        ]),
        ["sunday"] = ("UTC", At("2024-03-10 12:00"),
        [
            new("a", 900, At("2024-03-09 13:00")),      // d = 0: the world week on a Sunday
            new("b", 800, At("2024-03-09 11:00")),      // d = 1: the top ten's week only
            new("c", 700, At("2024-03-03 12:30")),      // d = 6
            new("d", 600, At("2024-03-02 12:30")),      // d = 7: the top ten's eighth day
            new("e", 650, At("2024-03-02 11:30")),      // d = 8: the month only
            new("me", 100, At("2024-03-10 09:00")),
        ]),
        ["month end"] = ("UTC", At("2024-03-31 23:00"),
        [
            new("a", 900, At("2024-03-01 00:30")),
            new("b", 800, At("2024-02-29 23:30")),      // last month
            new("c", 700, At("2024-03-31 22:00")),
            new("me", 500, At("2024-03-25 12:00")),
        ]),
        ["new month"] = ("UTC", At("2024-04-01 00:30"),
        [
            new("a", 900, At("2024-03-31 23:00")),      // today, not this month
            new("me", 100, At("2024-04-01 00:10")),
        ]),
        ["future"] = ("Etc/GMT+12", Wednesday,
        [
            new("a", 900, Wednesday.AddHours(25), SubmitterZone: 14),   // a day ahead: in no table
            new("b", 800, Wednesday.AddHours(20), SubmitterZone: 14),   // less than a day ahead: today
            new("me", 100, Wednesday.AddHours(-1), SubmitterZone: -12),
        ]),
        ["ties"] = ("UTC", Wednesday,
        [
            new("me", 500, At("2024-03-13 07:00")),
            new("b", 500, At("2024-03-13 08:00")),
            new("a", 500, At("2024-03-13 09:00")),
            new("c", 500, At("2024-03-13 10:00")),
            new("me", 500, At("2024-03-13 11:00")),    // the same device's later equal score counts once, as the earlier
        ]),
        ["some periods only"] = ("UTC", Wednesday,
        [
            .. Enumerable.Range(1, 20).Select(i => new Save($"p{i:00}", 1000 - 10 * i, Wednesday.AddMinutes(-i))),
            new("me", 875, Wednesday.AddHours(-2)),    // 13th today: rows 8 to 17
            new("me", 2000, Wednesday.AddDays(-9)),    // first of the month, outside both weeks
            new("old", 990, Wednesday.AddDays(-5)),    // the top ten's week and the month only
        ]),
    };

    /// <summary>
    /// Passes names instead of the boards themselves, so each row is two plain strings and the test
    /// looks the board up in Cases. Seven cases on two stores give 14 rows, and a new entry in
    /// Cases is picked up without a change here.
    /// </summary>
    public static TheoryData<string, string> CaseNames()
    {
        // The loops name both stores outright, where the other theories take theirs from
        // TestStore.Kinds.
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { TestStore.Sqlite, TestStore.Postgres })
            foreach (var name in Cases.Keys)
                data.Add(kind, name);
        return data;
    }

    /// <summary>
    /// Asks as each device on the board in turn, because the world tables are cut around the
    /// requester: one board gives different rows to its first and its last device.
    /// </summary>
    [SkippableTheory, MemberData(nameof(CaseNames))]
    public async Task Every_table_of_every_device_is_the_games_own_table_of_each_devices_best(string kind, string name)
    {
        var (zone, now, saves) = Cases[name];
        await using var store = TestStore.Create(kind);
        await using var server = await StartAsync(store, saves, now, zone);

        // A device may have several saves on a board, as "me" has in "ties", and is asked about
        // once.
        foreach (var uid in saves.Select(s => s.Uid).Distinct())
            await AssertAsTheGameAsync(server, uid, now, name);
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task As_the_clock_moves_records_leave_and_enter_the_tables_as_the_games_own_tables_have_them(string kind)
    {
        await using var store = TestStore.Create(kind);
        // A week of records, every 5 hours, two devices' bests crossing.
        var saves = Enumerable.Range(0, 34).Select(i => new Save($"dev-{i % 6}", 100 + i * 53 % 400, At("2024-03-05 00:30").AddHours(5 * i))).ToList();
        // The last save is 33 * 5 = 165 hours after the first, at 21:30 on 11 March, so the clock
        // starts at 21:31 with no record in the future.
        var now = saves[^1].Date.AddMinutes(1);
        await using var server = await StartAsync(store, saves, now);
        await server.RankAsync("dev-0");   // the index is built here; from now on only the clock moves
        // Seven hours shares no factor with 24, so the checks fall on every hour of the day within
        // 24 steps. The last check is 39 * 7 = 273 hours on, at 06:31 on 23 March: by then the
        // newest record is over eleven days old and has left the day and week tables, though not
        // the month's.
        for (var step = 0; step < 40; step++)
        {
            foreach (var uid in new[] { "dev-0", "dev-3" })
                await AssertAsTheGameAsync(server, uid, now, $"{now:ddd dd HH:mm}");
            // The local now feeds the expected tables and server.Clock feeds the answer, so both
            // move by the same seven hours.
            now = now.AddHours(7);
            server.Clock.Advance(TimeSpan.FromHours(7));
        }
    }

    /// <summary>
    /// Writes the "sunday" board's tables out by hand, so the limits are pinned even apart from the
    /// comparison with the game's code. The d in that case's notes is a record's age in whole days:
    /// 25 hours gives 1.
    /// </summary>
    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task The_edges_fall_where_the_tables_put_them(string kind)
    {
        await using var store = TestStore.Create(kind);
        var (zone, now, saves) = Cases["sunday"];
        await using var server = await StartAsync(store, saves, now, zone);
        var (answer, _) = await server.RankAsync("me");

        // On a Sunday the world's week holds only records less than a day old: A at 23 hours is
        // in, B at 25 hours is out.
        Assert.Equal(["1 A 900", "2 ME 100"], Read(answer, TableKind.World, RankingPeriod.Week).Rows);
        // The top ten's week reaches further, through d = 7: D, 7 days and 23.5 hours old, is in,
        // while E, an hour older, is out.
        Assert.Equal(["1 A 900", "2 B 800", "3 C 700", "4 D 600", "5 ME 100"], Read(answer, TableKind.TopTen, RankingPeriod.Week).Rows);
        // E appears only from here on, and its 650 pushes D from fourth to fifth.
        Assert.Equal(["1 A 900", "2 B 800", "3 C 700", "4 E 650", "5 D 600", "6 ME 100"], Read(answer, TableKind.World, RankingPeriod.Month).Rows);
        Assert.Equal(6, answer.Table(TableKind.TopTen, RankingPeriod.Month)!.Players);
        Assert.Equal(["1 A 900", "2 ME 100"], Read(answer, TableKind.World, RankingPeriod.Today).Rows);
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_player_ranked_13th_sees_ranks_8_to_17_and_a_not_ranked_table_where_it_has_no_record(string kind)
    {
        await using var store = TestStore.Create(kind);
        var (zone, now, saves) = Cases["some periods only"];
        await using var server = await StartAsync(store, saves, now, zone);
        var (answer, _) = await server.RankAsync("me");

        // Twelve devices, p01 with 990 down to p12 with 880, beat the 875 of "me", and p13 has
        // 870, which makes "me" 13th. Its 2000 is nine days old and does not count today.
        var today = Read(answer, TableKind.World, RankingPeriod.Today);
        Assert.Equal(Enumerable.Range(8, 10), today.Rows.Select(r => int.Parse(r.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)));
        // Own is an index into the rows shown and not a rank: with rows starting at rank 8, rank
        // 13 is at index 5.
        Assert.Equal("13 ME 875", today.Rows[today.Own]);
        Assert.Equal(21, today.Players);
        // The same device leads the month with its 2000, so a device's best is picked for each
        // table separately.
        Assert.Equal("1 ME 2000", Read(answer, TableKind.World, RankingPeriod.Month).Rows[0]);
        var (ofOld, _) = await server.RankAsync("old");
        // Without a record today the device gets no rows and Ranked is false, but Players still
        // counts the 21 devices that have one.
        Assert.False(ofOld.Table(TableKind.World, RankingPeriod.Today)!.Ranked);
        Assert.Empty(ofOld.Table(TableKind.World, RankingPeriod.Today)!.Rows);
        Assert.Equal(21, ofOld.Table(TableKind.World, RankingPeriod.Today)!.Players);
        // p01 also has 990; the older of two equal scores ranks higher, so OLD comes first.
        Assert.Equal("1 OLD 990", Read(ofOld, TableKind.TopTen, RankingPeriod.Week).Rows[0]);
        var (ofStranger, _) = await server.RankAsync("never-played");
        // The world tables need a record of the requester's own to be cut around; the top ten does
        // not, so a stranger still gets its ten rows.
        Assert.All(Tables.Where(t => t.Kind == TableKind.World), t => Assert.False(ofStranger.Table(t.Kind, t.Period)!.Ranked));
        Assert.Equal(10, ofStranger.Table(TableKind.TopTen, RankingPeriod.Today)!.Rows.Count);
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Below_a_cut_of_three_the_fifth_device_is_truly_second_today(string kind)
    {
        await using var store = TestStore.Create(kind);
        // Devices 1 to 3 played three days ago and better; 4 and 5 today.
        Save[] saves =
        [
            new("dev-1", 900, Wednesday.AddDays(-3)), new("dev-2", 800, Wednesday.AddDays(-3)), new("dev-3", 700, Wednesday.AddDays(-3)),
            new("dev-4", 600, Wednesday.AddHours(-2)), new("dev-5", 500, Wednesday.AddHours(-1)),
        ];
        // With MaxRecords at 3, the three older and better records fill the whole protocol list.
        // Ranks taken from that list would leave today's tables empty, so this shows they are
        // worked out from all records.
        await using var server = await StartAsync(store, saves, Wednesday, settings: [new("Scores:MaxRecords", "3")]);
        var (answer, _) = await server.RankAsync("dev-5");

        var today = Read(answer, TableKind.World, RankingPeriod.Today);
        Assert.Equal(["1 DEV-4 600", "2 DEV-5 500"], today.Rows);
        Assert.Equal(1, today.Own);
        Assert.Equal(["1 DEV-4 600", "2 DEV-5 500"], Read(answer, TableKind.TopTen, RankingPeriod.Today).Rows);
        // Over the month all five devices count, so dev-5 is last at rank 5, two below the cut.
        Assert.Equal("5 DEV-5 500", Read(answer, TableKind.World, RankingPeriod.Month).Rows[^1]);
        // The protocol's list stops at three and marks where the requester's own records below it begin.
        var list = await server.GetScoresAsync("dev-5");
        Assert.Contains(Scores.RecordText.CutMarker + "500##", list);
        // DEV-4's 600 is missing: it lies below the cut and does not belong to the requester,
        // whose own 500 is added after the marker.
        Assert.Equal(["DEV-1:900", "DEV-2:800", "DEV-3:700", "DEV-5:500"], ClientParse.NamesAndScores(list));
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task The_answer_stays_under_8_KB_on_a_large_board_and_follows_new_saves(string kind)
    {
        await using var store = TestStore.Create(kind);
        // Sixteen-letter names, a requester deep in every table and different rows in each table.
        var saves = Enumerable.Range(0, 400).Select(i => new Save($"device-{i:000}-padding", 10_000_000 - i * 997 % 400_000, Wednesday.AddHours(-(i % 200)))).ToList();
        // The largest i * 997 is 397,803, below 400,000, so the remainder never wraps: scores fall
        // steadily from 10,000,000 to 9,602,197 and device-399 has the lowest of all.
        await using var server = await StartAsync(store, saves, Wednesday);
        var (answer, bytes) = await server.RankAsync("device-399-padding");
        // Size is measured on the body as sent, so longer property names or more rows per table
        // count against the limit too.
        Assert.True(bytes <= 8 * 1024, $"the answer is {bytes} bytes");
        Assert.All(answer.Tables, t => Assert.True(t.Rows.Count <= RankingTable.MaxRows));

        // Dated at the clock's own time and higher than every other score, so this save must lead
        // today's table. The answer before it has already been built, so the next one has to take
        // in the new row.
        await server.SaveAsync(ScoreForms.Save(uid: "device-399-padding", name: "DEVICE-399-PADDI", score: 20_000_000,
            date: Wednesday.ToString(ScoreForms.DateFormat, System.Globalization.CultureInfo.InvariantCulture)));
        var (after, _) = await server.RankAsync("device-399-padding");
        // Own is the index of the requester's row and First is the rank of the first row shown,
        // hence 0 and 1 for the same leading place.
        Assert.Equal(0, after.Table(TableKind.World, RankingPeriod.Today)!.Own);
        Assert.Equal(1, after.Table(TableKind.World, RankingPeriod.Today)!.First);
    }

    [SkippableFact]
    public async Task Two_instances_on_one_PostgreSQL_store_agree_on_every_rank()
    {
        await using var store = TestStore.Create(TestStore.Postgres);
        var saves = Enumerable.Range(0, 60).Select(i => new Save($"dev-{i % 25}", 100 + i * 37 % 500, Wednesday.AddHours(-(59 - i) * 3))).ToList();
        // The first 30 saves are seeded; the newest of them is 90 hours before Wednesday, one hour
        // before this clock.
        await using var first = await StartAsync(store, saves.Take(30).ToList(), Wednesday.AddHours(-89));
        // Shares the first instance's clock, so setting that clock below moves both servers.
        await using var second = await TestServerApp.StartAsync(store, [new("Scores:SavesPerMinute", "0")], first.Clock);
        foreach (var save in saves.Skip(30).OrderBy(s => s.Date))
        {
            // Saves are taken oldest first, so the clock only moves forward and each save is dated
            // at the current moment.
            first.Clock.SetUtcNow(new DateTimeOffset(save.Date.Ticks, TimeSpan.Zero));
            // Scores are odd and even by turns, since 37 is odd and 500 even, so the saves
            // alternate between the two instances.
            await (save.Score % 2 == 0 ? first : second).SaveAsync(ScoreForms.Save(uid: save.Uid, name: save.Uid.ToUpperInvariant(), score: save.Score,
                date: save.Date.ToString(ScoreForms.DateFormat, System.Globalization.CultureInfo.InvariantCulture)));
            // Both answer between saves, so each index grows by the rows the other instance added.
            await first.RankAsync(save.Uid);
            await second.RankAsync(save.Uid);
        }
        first.Clock.SetUtcNow(new DateTimeOffset(Wednesday.Ticks, TimeSpan.Zero));
        // Every device asks both instances and all six tables are compared, so a row that one
        // index missed or added twice shows up as a different rank or count.
        foreach (var uid in saves.Select(s => s.Uid).Distinct())
        {
            var (a, _) = await first.RankAsync(uid);
            var (b, _) = await second.RankAsync(uid);
            foreach (var (tableKind, period) in Tables)
                Assert.Equal(Read(a, tableKind, period).ToString(), Read(b, tableKind, period).ToString());
        }
    }

    [SkippableFact]
    public async Task The_answer_keeps_its_frozen_names()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        // The board must give at least one row, or the names that belong to rows would not appear
        // in the answer.
        var (zone, now, saves) = Cases["ties"];
        await using var server = await StartAsync(store, saves, now, zone);
        using var response = await server.PostAsync("games/rank.aspx", ScoreForms.Get("me"));
        using var json = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync());

        // Holds each name once in ordinal order, so the expected list must be written in that
        // order as well. A name added, renamed or dropped anywhere in the answer fails the
        // comparison.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        // Goes down through objects and arrays alike, so names inside tables and rows are
        // collected with those at the top.
        void Collect(System.Text.Json.JsonElement e)
        {
            if (e.ValueKind == System.Text.Json.JsonValueKind.Object)
                foreach (var p in e.EnumerateObject()) { names.Add(p.Name); Collect(p.Value); }
            else if (e.ValueKind == System.Text.Json.JsonValueKind.Array)
                foreach (var item in e.EnumerateArray()) Collect(item);
        }
        Collect(json.RootElement);
        Assert.Equal(["country", "first", "icon", "kind", "name", "own", "period", "players", "proven", "ranked", "rows", "score", "shortCountry", "stars", "tables"], names);
        // The order of the tables is pinned as well as the text of kind and period.
        Assert.Equal(["world:today", "world:week", "world:month", "topTen:today", "topTen:week", "topTen:month"],
            json.RootElement.GetProperty("tables").EnumerateArray().Select(t => $"{t.GetProperty("kind").GetString()}:{t.GetProperty("period").GetString()}"));
    }

    /// <summary>
    /// Nothing is saved first, so the refusal must come from the form itself: an unknown game is a
    /// 400 and not an empty ranking. The reason is matched as part of the body, in any letter case.
    /// </summary>
    [SkippableTheory]
    [InlineData("9999", "dev-1", "unknown game")]
    [InlineData("1131", "", "uid")]
    public async Task An_unknown_game_or_a_bad_uid_is_refused_with_the_reason(string gameId, string uid, string reasonPart)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await TestServerApp.StartAsync(store);
        using var response = await server.PostAsync("games/rank.aspx", ScoreForms.Get(uid, gameId));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(reasonPart, await response.Content.ReadAsStringAsync(), StringComparison.OrdinalIgnoreCase);
    }
}
