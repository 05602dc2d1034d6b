using System.Globalization;
using System.Net;
using RopeDrop.Server.Ranking;
using RopeDrop.Server.Tests.Support;
using RopeDrop.Server.WebPage;
using static RopeDrop.Server.Tests.Support.RankedBoard;

namespace RopeDrop.Server.Tests;

/// <summary>The leaderboard page and games/rank.aspx over real HTTP on both stores: one ranking, the same rank for every device.</summary>
public sealed class LeaderboardRankAgreementTests
{
    private static DateTime At(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture);

    // How long before each moment looked at a few devices play.
    private static readonly TimeSpan Played = TimeSpan.FromSeconds(5);

    private static readonly (RankingPeriod Period, string Anchor)[] Periods =
        [(RankingPeriod.Today, "today"), (RankingPeriod.Week, "week"), (RankingPeriod.Month, "month")];

    /// <summary>
    /// Seventy devices, more than a page, playing through the last week of March 2024 (it ends on a Sunday), a
    /// tenth of them in the last minute before Sunday's midnight, some from far zones, each with a few records.
    /// </summary>
    private static List<Save> Board()
    {
        var weekStart = At("2024-03-24 00:00");
        var saves = new List<Save>();
        for (var d = 0; d < 70; d++)
        {
            for (var k = 0; k < 3; k++)
            {
                var score = 100 + (d * 53 + k * 211) % 900;
                if (d % 10 == 0 && k == 0)
                {
                    saves.Add(new($"dev-{d:00}", score, At("2024-03-30 23:59:00").AddSeconds(d % 50)));
                    continue;
                }
                // Received by the first moment looked at, even eight hours west.
                var date = weekStart.AddMinutes((d * 997 + k * 4_001) % (7 * 24 * 60 - 9 * 60));
                saves.Add(new($"dev-{d:00}", score, date, SubmitterZone: d % 7 == 3 ? 9 : d % 7 == 5 ? -8 : 0));
            }
        }
        return saves;
    }

    [SkippableTheory, MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Across_a_midnight_a_Sunday_and_a_month_end_every_device_has_the_same_rank_on_the_page_as_in_the_ranked_answer(string kind)
    {
        await using var store = TestStore.Create(kind);
        var saves = Board();
        var devices = saves.Select(s => s.Uid).Distinct().ToList();
        // Just before and after Sunday's midnight, before and after the month's end, and a later hour of the new month.
        DateTime[] moments = [At("2024-03-30 23:59:50"), At("2024-03-31 00:00:30"), At("2024-03-31 23:59:50"), At("2024-04-01 00:00:30"), At("2024-04-01 21:00")];
        await using var server = await StartAsync(store, saves, moments[0] - Played);

        foreach (var (now, m) in moments.Select((now, m) => (now, m)))
        {
            // A few devices play just before each moment, so that every table has rows to compare.
            server.Clock.SetUtcNow(new DateTimeOffset(now.Ticks, TimeSpan.Zero) - Played);
            for (var d = m; d < devices.Count; d += 17)
                await server.SaveAsync(ScoreForms.Save(uid: devices[d], name: devices[d].ToUpperInvariant(), score: 50 + 97 * d % 1000,
                    date: ScoreForms.DeviceDate(server.Clock.GetUtcNow())));
            server.Clock.SetUtcNow(new DateTimeOffset(now.Ticks, TimeSpan.Zero));
            var onPage = await RanksOnThePageAsync(server);
            var compared = Periods.ToDictionary(p => p.Period, _ => 0);
            foreach (var uid in devices)
            {
                var (answer, _) = await server.RankAsync(uid);
                foreach (var (period, anchor) in Periods)
                {
                    var table = answer.Table(TableKind.World, period)!;
                    var pageRank = onPage[anchor].GetValueOrDefault(uid.ToUpperInvariant());
                    var answerRank = table.Ranked ? table.First + table.Own!.Value : 0;
                    Assert.True(pageRank == answerRank, $"{now:ddd dd HH:mm:ss}, {uid}, {period}: rank {pageRank} on the page, {answerRank} in the answer");
                    Assert.Equal(table.Players, onPage[anchor].Count);
                    compared[period] += answerRank > 0 ? 1 : 0;
                }
            }
            Assert.All(compared, c => Assert.True(c.Value > 0, $"{now}: no rank to compare {c.Key}"));
        }
    }

    // Every page of the board, each table as name → rank (a name is one device here).
    private static async Task<Dictionary<string, Dictionary<string, int>>> RanksOnThePageAsync(TestServerApp server)
    {
        var ranks = Periods.ToDictionary(p => p.Anchor, _ => new Dictionary<string, int>(StringComparer.Ordinal));
        for (var page = 1; ; page++)
        {
            using var response = await server.Http.GetAsync($"leaderboard/1131?page={page}");
            if (response.StatusCode == HttpStatusCode.NotFound && page > 1)
                return ranks;
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            var board = BoardPage.Read(await response.Content.ReadAsStringAsync());
            Assert.All(board.Tables.Values, t => Assert.True(t.Rows.Count <= PageStandings.RowsPerPage));
            foreach (var (anchor, table) in board.Tables)
            {
                foreach (var row in table.Rows)
                    ranks[anchor].Add(row.Name, row.Rank);
            }
        }
    }
}
