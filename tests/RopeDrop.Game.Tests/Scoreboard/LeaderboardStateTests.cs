/*
 * Opens the leaderboard screen against a stub server whose status, body and timing the tests
 * choose, then checks the notice, the rows and the tab sprites. Three outcomes are kept apart: a
 * failed request leaves the tabs dead, an empty board has its own text, and an unreadable record
 * fails just the tables that need it while the tabs still work. Tests that hold the answer back
 * look at the loading state first and must release it before waiting for the board to arrive.
 */
using RopeDrop.Game.Scoreboard;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Tests.Support;
using static RopeDrop.Game.Tests.Scoreboard.ScoreRecords;

namespace RopeDrop.Game.Tests.Scoreboard;

/// <summary>Loading, failing and leaving the leaderboard screen.</summary>
public class LeaderboardStateTests
{
    private static readonly DateTime Now = LeaderboardVisit.Wednesday;

    /// <summary>
    /// Status, body, and whether to use a dead address. The 404 carries a perfectly good list and
    /// the 500 an "NA" that would mean an empty board under 200, so the status has to win over the
    /// body.
    /// </summary>
    public static TheoryData<int, string, bool> FailedAnswers => new()
    {
        { 500, "Internal error", false },
        { 404, Ranked(3, Now, 1), false },
        { 500, "NA", false },
        { 200, "", true },   // nothing listens at the address
    };

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void A_failed_request_or_no_records_asks_to_try_again_and_the_tabs_stay_still(int status, string body, bool deadServer)
    {
        using var visit = new LeaderboardVisit(body, status: status, serverBase: deadServer ? GameHarness.DeadServer : null).Arrived();

        Assert.Equal(ScoreUI.FailedText, visit.Notice);
        Assert.Empty(visit.Board.Rows);
        // Both sprites must stay in their off state, which shows that the clicks were ignored.
        visit.Tab("Top10Players").Tab("MonthSprite");
        Assert.Equal(ScoreUI.TopTenOff, visit.TabSprite("Top10Players"));
        Assert.Equal(ScoreUI.MonthOff, visit.TabSprite("MonthSprite"));
        // A further second shows that the failure text stays and the loading dots don't come back.
        visit.Game.Wait(1);
        Assert.Equal(ScoreUI.FailedText, visit.Notice);
    }

    [Theory]
    [InlineData("NA")]
    [InlineData("")]
    public void An_empty_board_says_so_and_invites_the_first_score(string body)
    {
        using var visit = new LeaderboardVisit(body);
        // Waits for the text itself, and puts the notice actually found into the failure message.
        Assert.True(visit.Game.WaitUntil(() => visit.Notice == ScoreUI.EmptyBoardText), "the empty board was not shown: " + visit.Notice);
        visit.Game.Wait(1);

        Assert.Equal(ScoreUI.EmptyBoardText, visit.Notice);
        Assert.True(visit.NoticeShown);
        Assert.Empty(visit.Board.Rows);
        visit.Tab("Top10Players");
        Assert.Equal(ScoreUI.EmptyBoardText, visit.Notice);
        visit.Game.Back();
        Assert.Equal(ScreenNames.Menu, visit.Game.Screen);
    }

    [Theory]
    [InlineData("######")]                       // a trailing separator leaves an empty last record
    [InlineData("1##Jo,hn##3##2##u##India##IN##03/13/2024 12:00:00")]   // a comma in a name splits the record
    [InlineData("1##Ann##three##2##" + Me + "##India##IN##03/13/2024 12:00:00")]
    public void A_record_the_first_table_cannot_read_asks_to_try_again_but_the_tabs_respond(string tail)
    {
        // The bare separator is glued to the end of a good answer of three; the other cases go in
        // as a second record behind the player's own good one.
        var body = tail == "######" ? Ranked(3, Now, 1) + tail : Answer(Record(900, "Me", Now, Me), tail);
        using var visit = new LeaderboardVisit(body).Arrived();
        visit.Game.Wait(0.5);

        Assert.Equal(ScoreUI.FailedText, visit.Notice);
        // One unreadable record empties the whole table: the player's own good record isn't shown
        // either.
        Assert.Empty(visit.Rows);
        visit.Tab("Top10Players");
        // The tab lights up here, unlike after a failed request, because an answer did arrive.
        Assert.Equal(ScoreUI.TopTenOn, visit.TabSprite("Top10Players"));
    }

    [Fact]
    public void An_unreadable_record_of_an_older_period_fails_only_the_tables_that_reach_it()
    {
        // The stars field isn't a number. At three days old the record is outside today's table
        // but inside the week's and the month's, and its score of 950 would put it above both
        // others.
        var broken = Record(950, "Broken", Now.AddDays(-3), stars: "x");
        using var visit = new LeaderboardVisit(Answer(Record(900, "Me", Now, Me), Record(800, "P2", Now), broken)).Arrived();
        Assert.Equal(["Me", "P2"], visit.Names);

        visit.Tab("WeekSprite");
        Assert.Equal(ScoreUI.FailedText, visit.Notice);
        Assert.Empty(visit.Rows);

        // Going back to today brings the rows back and hides the notice, so a failure belongs to
        // the table and not to the screen.
        visit.Tab("TodaySprite");
        Assert.Equal(["Me", "P2"], visit.Names);
        Assert.False(visit.NoticeShown);
        visit.Tab("Top10Players").Tab("MonthSprite");
        Assert.Equal(ScoreUI.FailedText, visit.Notice);
    }

    [Fact]
    public void While_loading_the_notice_counts_dots_and_the_tabs_do_nothing()
    {
        using var visit = new LeaderboardVisit(Ranked(3, Now, 1), hold: true);
        var seen = new List<string>();
        // Samples the notice once per frame but keeps it only when it differs from the last one,
        // so the list holds the sequence of texts and not how long they stayed.
        for (var i = 0; i < 40; i++)
        {
            if (seen.Count == 0 || seen[^1] != visit.Notice) seen.Add(visit.Notice);
            visit.Game.Frames(1);
        }
        // The dots go from one to three and start again at one; five entries cover a full round
        // and the start of the next.
        Assert.Equal(["Loading Data.", "Loading Data..", "Loading Data...", "Loading Data.", "Loading Data.."], seen.Take(5));

        visit.Tab("Top10Players");
        Assert.Equal(ScoreUI.TopTenOff, visit.TabSprite("Top10Players"));
        Assert.Empty(visit.Board.Rows);

        visit.Server.Release();
        visit.Arrived();
        // Half a second after arrival the notice must be unchanged, which fails if the dots are
        // still being counted.
        var settled = visit.Notice;
        visit.Game.Wait(0.5);
        Assert.Equal(settled, visit.Notice);
        Assert.Equal(3, visit.Rows.Count);
    }

    [Fact]
    public void The_requests_name_the_game_and_the_device_the_ranked_one_first()
    {
        using var visit = new LeaderboardVisit(Ranked(3, Now, 1)).Arrived();
        // The stub is given no ranked answer here, so the screen goes on to ask for the list.
        Assert.Equal(["/games/rank.aspx", "/games/getscore.aspx"], visit.Server.Received.Select(r => r.Path));
        foreach (var request in visit.Server.Received)
        {
            Assert.Equal("POST", request.Method);
            // Only the start is compared, so a charset may follow the media type.
            Assert.StartsWith("application/x-www-form-urlencoded", request.ContentType);
            // Field order counts too: gameid comes before uid in both requests.
            Assert.Equal([("gameid", "1131"), ("uid", Me)], request.Form);
        }
    }

    [Fact]
    public void The_back_key_during_loading_leaves_for_the_menu()
    {
        using var visit = new LeaderboardVisit(Ranked(3, Now, 1), hold: true);
        visit.Game.Back();
        Assert.Equal(ScreenNames.Menu, visit.Game.Screen);
        // The answer is let go only after the screen has been left. It must neither bring the
        // leaderboard back nor find a ScoreUI still alive.
        visit.Server.Release();
        visit.Game.Wait(0.5);
        Assert.Equal(ScreenNames.Menu, visit.Game.Screen);
        Assert.Null(visit.Game.Runtime.FindBehaviour<ScoreUI>());
    }

    [Fact]
    public void The_ok_button_leaves_for_the_menu()
    {
        using var visit = new LeaderboardVisit(Ranked(3, Now, 1)).Arrived();
        visit.Game.Click("OkButton");
        Assert.Equal(ScreenNames.Menu, visit.Game.Screen);
    }
}
