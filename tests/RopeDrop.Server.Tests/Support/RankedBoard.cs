using System.Globalization;
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using RopeDrop.Server.Ranking;

namespace RopeDrop.Server.Tests.Support;

/// <summary>
/// A board made of saves dated as the game's tables read them, posted over HTTP in the order the server
/// receives them, on a server whose clock then stands at "now"; and the two readings of it: the ranked answer and
/// the game's table rules over the get-scores list.
/// </summary>
public static class RankedBoard
{
    /// <param name="Date">the record's date as the tables read it: the submitter's wall clock</param>
    /// <param name="SubmitterZone">the submitter's offset from UTC, in hours</param>
    public sealed record Save(string Uid, int Score, DateTime Date, int SubmitterZone = 0);

    /// <summary>A table as compared: its player count, whether the requester is ranked, its rows as "rank name score", the requester's row.</summary>
    public sealed record Shown(int Players, bool Ranked, IReadOnlyList<string> Rows, int Own)
    {
        public override string ToString() => $"{Players} players, ranked {Ranked}, own {Own}: {string.Join(" | ", Rows)}";
    }

    public static readonly (TableKind Kind, RankingPeriod Period)[] Tables =
    [
        (TableKind.World, RankingPeriod.Today), (TableKind.World, RankingPeriod.Week), (TableKind.World, RankingPeriod.Month),
        (TableKind.TopTen, RankingPeriod.Today), (TableKind.TopTen, RankingPeriod.Week), (TableKind.TopTen, RankingPeriod.Month),
    ];

    /// <summary>Starts a server in <paramref name="zone"/> whose clock is at the first save, posts the saves, and sets the clock to <paramref name="now"/> (server wall clock).</summary>
    public static async Task<TestServerApp> StartAsync(
        TestStore store, IReadOnlyList<Save> saves, DateTime now, string zone = "UTC",
        IEnumerable<KeyValuePair<string, string?>>? settings = null)
    {
        var serverZone = TimeZoneInfo.FindSystemTimeZoneById(zone);
        var ordered = saves.Select(s => (Save: s, Received: new DateTimeOffset(s.Date.Ticks, TimeSpan.Zero) - TimeSpan.FromHours(s.SubmitterZone)))
            .OrderBy(s => s.Received).ToList();
        var nowUtc = new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(now, DateTimeKind.Unspecified), serverZone), TimeSpan.Zero);
        var clock = new FakeTimeProvider(ordered.Count > 0 ? ordered[0].Received : nowUtc);
        List<KeyValuePair<string, string?>> all = [new("Scores:TimeZone", zone), new("Scores:SavesPerMinute", "0"), .. settings ?? []];
        var server = await TestServerApp.StartAsync(store, all, clock);
        foreach (var (save, received) in ordered)
        {
            clock.SetUtcNow(received);
            await server.SaveAsync(ScoreForms.Save(uid: save.Uid, name: save.Uid.ToUpperInvariant(), score: save.Score,
                date: save.Date.ToString(ScoreForms.DateFormat, CultureInfo.InvariantCulture)));
        }
        clock.SetUtcNow(nowUtc);
        return server;
    }

    /// <summary>The ranked answer for <paramref name="uid"/>, after checking it is 200 JSON.</summary>
    public static async Task<(RankAnswer Answer, int Bytes)> RankAsync(this TestServerApp server, string uid, HttpClient? client = null)
    {
        using var response = await server.PostAsync("games/rank.aspx", ScoreForms.Get(uid), client);
        var body = await response.Content.ReadAsByteArrayAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"rank answered {(int)response.StatusCode}: {System.Text.Encoding.UTF8.GetString(body)}");
        Assert.Equal("application/json; charset=utf-8", response.Content.Headers.ContentType?.ToString());
        return (JsonSerializer.Deserialize(body, RankJson.Wire.RankAnswer)!, body.Length);
    }

    /// <summary>Checks each of the six tables of <paramref name="uid"/>'s ranked answer against the game's table code over its get-scores list.</summary>
    public static async Task AssertAsTheGameAsync(TestServerApp server, string uid, DateTime now, string what)
    {
        var (answer, _) = await server.RankAsync(uid);
        var list = await server.GetScoresAsync(uid);
        foreach (var (kind, period) in Tables)
        {
            var expected = ReadAsTheGame(list, uid, now, kind, period).ToString();
            var ranked = Read(answer, kind, period).ToString();
            Assert.True(expected == ranked, $"{what}, {uid}, {kind} {period}: the game's table {expected}, ranked {ranked}");
        }
    }

    /// <summary>One table of a ranked answer, as compared.</summary>
    public static Shown Read(RankAnswer answer, TableKind kind, RankingPeriod period)
    {
        var table = answer.Table(kind, period)!;
        var rows = table.Rows.Select((r, i) => $"{table.First + i} {answer.Rows[r].Name} {answer.Rows[r].Score}").ToList();
        return new Shown(table.Players, table.Ranked || kind == TableKind.TopTen, rows, table.Own ?? -1);
    }

    /// <summary>
    /// The same table by the game's own table code over the get-scores list of <paramref name="uid"/>, each device
    /// by its best record of the period (the first of its records in the period, as the list is in rank order).
    /// </summary>
    public static Shown ReadAsTheGame(string getScoresBody, string uid, DateTime now, TableKind kind, RankingPeriod period)
    {
        var span = RankingWindow.Span(now, period, kind);
        var seen = new HashSet<string>();
        var best = ClientParse.Records(getScoresBody)
            .Where(f => span.Contains(DateTime.ParseExact(f[7], ScoreForms.DateFormat, CultureInfo.InvariantCulture)) && seen.Add(f[4]))
            .ToList();
        DateTime DateOf(string[] f) => DateTime.ParseExact(f[7], ScoreForms.DateFormat, CultureInfo.InvariantCulture);
        var table = kind == TableKind.World
            ? RankingTable.World(best, DateOf, f => f[4] == uid, now, period, RankingTable.MaxRows)
            : RankingTable.TopTen(best, DateOf, now, period, RankingTable.MaxRows);
        var own = kind == TableKind.TopTen ? table.Rows.Select((r, i) => (r, i)).FirstOrDefault(x => best[x.r.Record][4] == uid, (default, -1)).Item2 : table.Own;
        return new Shown(best.Count, table.Ranked, table.Rows.Select(r => $"{r.Rank} {best[r.Record][1]} {best[r.Record][0]}").ToList(), own);
    }
}
