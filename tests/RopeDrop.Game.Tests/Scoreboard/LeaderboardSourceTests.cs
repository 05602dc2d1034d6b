/*
 * Compares the two ways the leaderboard screen gets its rows, by opening it against a real score
 * server or a stub and reading what it shows. A ranked visit talks to the server's ranked answer;
 * a listed visit is handed the text of the same server's get-scores list through a stub. Scores
 * are saved at chosen past times, so that they fall into different periods, and the tabs are then
 * clicked to reach the tables. The remaining tests feed broken or empty ranked answers and check
 * which notice appears.
 */
using RopeDrop.Game.Scoreboard;
using static RopeDrop.Game.Tests.Scoreboard.ScoreRecords;

namespace RopeDrop.Game.Tests.Scoreboard;

/// <summary>Where the leaderboard's rows come from: the real server's ranked answer, or its get-scores list when a server has no ranked answer.</summary>
public class LeaderboardSourceTests
{
    private static readonly DateTime Now = LeaderboardVisit.Wednesday;

    // The six tables in the order a player reaches them.
    private static readonly string[][] TabWalk = [[], ["WeekSprite"], ["MonthSprite"], ["Top10Players"], ["WeekSprite"], ["MonthSprite"]];

    /// <summary>
    /// Clicks through TabWalk and returns one line of text per table. Clicks add up: an entry
    /// starts from the table the previous one left, and the empty first entry reads the table shown
    /// on arrival. A notice is added only while visible, so two walks are equal only if rows and
    /// visible notices both match.
    /// </summary>
    private static List<string> Walk(LeaderboardVisit visit)
    {
        var seen = new List<string>();
        foreach (var tabs in TabWalk)
        {
            foreach (var tab in tabs) visit.Tab(tab);
            seen.Add(string.Join(" | ", visit.Rows) + (visit.NoticeShown ? " notice: " + visit.Notice : ""));
        }
        return seen;
    }

    [Fact]
    public async Task A_board_within_the_servers_list_shows_the_same_rows_from_either_source()
    {
        await using var server = await RealScoreServer.StartAsync(Now);
        await server.SaveAsync("q1", "Q1", 2000, Now.AddDays(-2));      // this week
        await server.SaveAsync("q2", "Q2", 1900, Now.AddDays(-5));      // the top ten's week only
        await server.SaveAsync("q3", "Q3", 1800, Now.AddDays(-10));     // this month only
        // Twelve scores from 990 down to 880, saved 10 to 120 minutes before Now. Icons run 2 to
        // 10 and then start again at 1; stars cycle through 1 to 5.
        for (var i = 1; i <= 12; i++) await server.SaveAsync("p" + i, "P" + i, 1000 - 10 * i, Now.AddMinutes(-10 * i), icon: i % 10 + 1, stars: i % 5 + 1);
        await server.SaveAsync(Me, "Me", 500, Now.AddHours(-3));         // 13th today: the window starts at 8
        server.At(Now);

        using var ranked = new LeaderboardVisit("", serverBase: server.BaseAddress).Arrived();
        using var listed = new LeaderboardVisit(await server.GetScoresAsync(Me)).Arrived();

        var fromRanks = Walk(ranked);
        Assert.Equal(fromRanks, Walk(listed));
        // Keeps the comparison above from passing on two equally empty boards.
        Assert.StartsWith("ShownRow { Rank = 8,", fromRanks[0]);
        Assert.Empty(ranked.Server.Received);   // the ranked visit asked the real server alone
    }

    [Fact]
    public async Task Below_a_cut_of_three_the_ranked_answer_shows_the_true_second_place_and_the_list_never_a_false_first()
    {
        // With a cut of three, the list has room for only the 900, 800 and 700 of three days ago.
        // Today's 600 and 500 are on the server but not in that list.
        await using var server = await RealScoreServer.StartAsync(Now, maxRecords: 3);
        for (var i = 1; i <= 3; i++) await server.SaveAsync("dev-" + i, "D" + i, 1000 - 100 * i, Now.AddDays(-3).AddMinutes(i));
        await server.SaveAsync("dev-4", "D4", 600, Now.AddHours(-2));
        await server.SaveAsync(Me, "Me", 500, Now.AddHours(-1));
        server.At(Now);

        using var ranked = new LeaderboardVisit("", serverBase: server.BaseAddress).Arrived();
        // Ranked among today's players alone, 600 is first and 500 second, whatever the cut.
        Assert.Equal(["D4", "Me"], ranked.Names);
        Assert.Equal([1, 2], ranked.Ranks);
        Assert.True(ranked.Rows[1].Highlighted);

        using var listed = new LeaderboardVisit(await server.GetScoresAsync(Me)).Arrived();
        // The list holds nothing from today, so the screen can't tell the player's place; it names
        // the cut instead of showing a rank of 1.
        Assert.Empty(listed.Rows);
        Assert.Equal("outside the top 3", listed.Notice);
        listed.Tab("MonthSprite");
        Assert.Equal("outside the top 3", listed.Notice);
        listed.Tab("Top10Players");
        Assert.DoesNotContain("Me", listed.Names);
        listed.Tab("MonthSprite");
        // The top ten needs no row of the player's own, so the month's three scores show here
        // although the month table before it gave only the notice.
        Assert.Equal(["D1", "D2", "D3"], listed.Names);
    }

    [Theory]
    [InlineData(503, "{}")]
    [InlineData(200, "not json")]
    [InlineData(200, "{\"tables\":[],\"rows\":[]}")]
    public void A_ranked_answer_that_fails_shows_the_failure_text_without_asking_for_the_list(int status, string body)
    {
        // The stub also has a good list of three ready. Falling back to it would show rows and add
        // a second path to the requests received.
        using var visit = new LeaderboardVisit(Ranked(3, Now, 1), rankAnswer: new StubAnswer(status, body, "application/json")).Arrived();

        Assert.Equal(ScoreUI.FailedText, visit.Notice);
        Assert.Equal(["/games/rank.aspx"], visit.Server.Received.Select(r => r.Path));
    }

    [Fact]
    public void A_ranked_answer_with_no_players_is_the_empty_board()
    {
        string[] periods = ["today", "week", "month"];
        // Two kinds times three periods make six tables, all with zero players. That is an empty
        // board, whereas the answer with no tables at all in the test above is a failure.
        var tables = periods.SelectMany(p => new[] { "world", "topTen" }.Select(k =>
            $"{{\"kind\":\"{k}\",\"period\":\"{p}\",\"players\":0,\"ranked\":false,\"first\":0,\"own\":null,\"rows\":[]}}"));
        using var visit = new LeaderboardVisit(Ranked(3, Now, 1),
            rankAnswer: new StubAnswer(200, $"{{\"tables\":[{string.Join(",", tables)}],\"rows\":[]}}", "application/json"));
        // The result of the wait is not checked here; on a timeout the assertion below fails and
        // shows the notice that was there instead.
        visit.Game.WaitUntil(() => visit.Notice == ScoreUI.EmptyBoardText);

        Assert.Equal(ScoreUI.EmptyBoardText, visit.Notice);
        Assert.Empty(visit.Board.Rows);
    }
}
