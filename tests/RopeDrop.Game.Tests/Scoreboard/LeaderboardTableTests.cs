/*
 * Opens the leaderboard screen on a fixed clock against a stub with one prepared answer, then
 * checks which records, ranks, icons, sprites and positions it shows. Each test builds its body
 * with the helpers of ScoreRecords, hands it to a LeaderboardVisit and calls Arrived before
 * reading, because rows exist only once the answer has been shown. Tab clicks then change the
 * table kind or the period, and the rows are read afresh from the live screen each time. The order
 * of clicks matters: choosing a table kind puts the period back to today.
 */
using RopeDrop.Game.Scoreboard;
using static RopeDrop.Game.Tests.Scoreboard.ScoreRecords;

namespace RopeDrop.Game.Tests.Scoreboard;

/// <summary>Which records each of the six tables shows, from fixtures of server answers.</summary>
public class LeaderboardTableTests
{
    /// <summary>
    /// Wednesday, March 13, 2024 at noon, which is also the clock a visit gets when no time is
    /// passed. Fixtures dated from it therefore agree with the screen's own idea of now.
    /// </summary>
    private static readonly DateTime Now = LeaderboardVisit.Wednesday;

    /// <summary>
    /// Offsets are minutes from noon: -1441 is one minute past a full day, while +1200 lands at
    /// 08:00 tomorrow and still counts, so the calendar day plays no part.
    /// </summary>
    [Theory]
    [InlineData(-23 * 60, true)]
    [InlineData(-(24 * 60 + 1), false)]
    [InlineData(20 * 60, true)]
    [InlineData(25 * 60, false)]
    public void Today_means_less_than_a_day_either_side_of_now(int minutesFromNow, bool shown)
    {
        // The player's own record dated now keeps the world ranking filled. Without it that table
        // would be empty, and a missing "Other" would prove nothing about its date.
        using var visit = new LeaderboardVisit(Answer(
            Record(500, "Other", Now.AddMinutes(minutesFromNow)),
            Record(400, "Me", Now, Me))).Arrived();

        Assert.Equal(shown, visit.Names.Contains("Other"));
        visit.Tab("Top10Players");
        Assert.Equal(shown, visit.Names.Contains("Other"));
    }

    /// <summary>
    /// The world week takes ages from 0 up to now's weekday number, with Sunday as 0; the top ten
    /// takes 0 to 7 on any weekday. On Wednesday the 13th a record 3 days old is from Sunday the
    /// 10th and counts in both, while one 4 days old is from Saturday the 9th and counts only in
    /// the top ten.
    /// </summary>
    public static TheoryData<DateTime, int, bool, bool> WeekCases => new()
    {
        // now, days old, in the world ranking's week, in the top ten's week
        { new DateTime(2024, 3, 10, 12, 0, 0), 0, true, true },   // Sunday: the world week is today only
        { new DateTime(2024, 3, 10, 12, 0, 0), 1, false, true },
        { new DateTime(2024, 3, 16, 12, 0, 0), 6, true, true },   // Saturday: back to Sunday
        { new DateTime(2024, 3, 16, 12, 0, 0), 7, false, true },
        { new DateTime(2024, 3, 16, 12, 0, 0), 8, false, false },
        { Now, 3, true, true },                                    // Wednesday: back to Sunday
        { Now, 4, false, true },
    };

    [Theory]
    [MemberData(nameof(WeekCases))]
    public void The_world_week_starts_on_Sunday_and_the_top_ten_week_covers_eight_days(DateTime now, int daysOld, bool inWorld, bool inTopTen)
    {
        // The case's now goes both to the own record and to the visit's clock; if they differed,
        // the own record could fall outside the week and empty the world ranking.
        using var visit = new LeaderboardVisit(Answer(
            Record(500, "Other", now.AddDays(-daysOld)),
            Record(400, "Me", now, Me)), now).Arrived();

        visit.Tab("WeekSprite");
        Assert.Equal(inWorld, visit.Names.Contains("Other"));
        // The week tab has to be clicked again here, since picking the top ten has just reset the
        // period to today.
        visit.Tab("Top10Players").Tab("WeekSprite");
        Assert.Equal(inTopTen, visit.Names.Contains("Other"));
    }

    [Theory]
    [InlineData(31, 1, true)]     // March 31: d = 30 is still this month
    [InlineData(10, -13, false)]  // March 10: February 25 is 13 days old but last month
    [InlineData(10, 1, true)]
    public void The_month_is_the_calendar_month_of_now(int dayOfMarch, int recordDay, bool shown)
    {
        var now = new DateTime(2024, 3, dayOfMarch, 12, 0, 0);
        // A positive recordDay is a day of March; any other value only selects February 25 and is
        // not used in arithmetic.
        var recordDate = recordDay > 0 ? new DateTime(2024, 3, recordDay, 12, 0, 0) : new DateTime(2024, 2, 25, 12, 0, 0);
        using var visit = new LeaderboardVisit(Answer(
            Record(500, "Other", recordDate),
            Record(400, "Me", now, Me)), now).Arrived();

        visit.Tab("MonthSprite");
        Assert.Equal(shown, visit.Names.Contains("Other"));
        visit.Tab("Top10Players").Tab("MonthSprite");
        Assert.Equal(shown, visit.Names.Contains("Other"));
    }

    /// <summary>
    /// The cases cover both ways the window is placed. Rank 3 or 10 gives a window from rank 1, so
    /// rank 10 sits in row 9, counted from 0. Rank 13 starts it five ranks higher, at 8, and so
    /// sits in row 5; with only 14 records that window ends early, at 14, and has seven rows.
    /// </summary>
    [Theory]
    [InlineData(3, 12, 1, 10, 2)]
    [InlineData(13, 20, 8, 17, 5)]
    [InlineData(13, 14, 8, 14, 5)]
    [InlineData(10, 20, 1, 10, 9)]
    public void The_world_ranking_shows_the_player_among_ten_with_the_row_highlighted(int myRank, int count, int firstRank, int lastRank, int highlightedRow)
    {
        using var visit = new LeaderboardVisit(Ranked(count, Now, myRank)).Arrived();

        Assert.Equal(Enumerable.Range(firstRank, lastRank - firstRank + 1), visit.Ranks);
        var rows = visit.Rows;
        // Comparing the whole list of highlighted indexes also fails when a second row is lit.
        Assert.Equal([highlightedRow], rows.Select((r, i) => (r, i)).Where(x => x.r.Highlighted).Select(x => x.i));
        Assert.Equal("Me", rows[highlightedRow].Name);
        Assert.False(visit.NoticeShown);
    }

    [Fact]
    public void The_first_table_is_todays_world_ranking()
    {
        using var visit = new LeaderboardVisit(Ranked(3, Now, 2)).Arrived();

        Assert.Equal(ScoreUI.WorldOn, visit.TabSprite("MyWorldRanking"));
        Assert.Equal(ScoreUI.TopTenOff, visit.TabSprite("Top10Players"));
        Assert.Equal(ScoreUI.TodayOn, visit.TabSprite("TodaySprite"));
        // Board.Rows counts hidden rows as well, unlike visit.Rows, so this shows that three
        // records make three row objects and no spare ones.
        Assert.Equal(3, visit.Board.Rows.Count);
        Assert.Equal(["P1", "Me", "P3"], visit.Names);
    }

    [Theory]
    [InlineData(-2)]      // the player's record is from two days ago
    [InlineData(null)]    // the player has no record at all
    public void Without_an_own_record_in_the_period_the_world_ranking_is_empty(int? myDaysOld)
    {
        // Scores run from 899 down to 895, so the player's 10 added below keeps the list in
        // descending order.
        var records = Enumerable.Range(1, 5).Select(i => Record(900 - i, "P" + i, Now)).ToList();
        if (myDaysOld is { } d) records.Add(Record(10, "Me", Now.AddDays(d), Me));
        // Arrived waits on Board.Rows, which includes hidden rows, so it can return even though
        // visit.Rows, which keeps only active ones, is empty.
        using var visit = new LeaderboardVisit(Answer(records)).Arrived();

        Assert.Empty(visit.Rows);
        Assert.True(visit.NoticeShown);
        Assert.Equal(ScoreUI.NoRecordText, visit.Notice);
        // The same answer fills the top ten, which needs no record of the player's, and the notice
        // has to go away again.
        visit.Tab("Top10Players");
        Assert.Equal(5, visit.Rows.Count);
        Assert.False(visit.NoticeShown);
    }

    [Fact]
    public void The_top_ten_shows_the_first_ten_of_the_period_in_server_order()
    {
        // No rank is given for the player, so no row may be highlighted in the top ten.
        using var visit = new LeaderboardVisit(Ranked(25, Now)).Arrived();
        visit.Tab("Top10Players");

        Assert.Equal(10, visit.Board.Rows.Count);
        Assert.Equal(Enumerable.Range(1, 10), visit.Ranks);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "P" + i), visit.Names);
        Assert.DoesNotContain(visit.Rows, r => r.Highlighted);
    }

    [Fact]
    public void The_top_ten_skips_records_outside_the_period_and_renumbers()
    {
        // "Old" is three days back, outside today but inside March. The text replacement works
        // because Now is written exactly so in the record; the broken date then puts "Undated" in
        // no period at all.
        using var visit = new LeaderboardVisit(Answer(
            Record(900, "Old", Now.AddDays(-3)),
            Record(800, "A", Now),
            Record(700, "Undated", Now).Replace("03/13/2024 12:00:00", "not a date"),
            Record(600, "B", Now))).Arrived();
        visit.Tab("Top10Players");

        Assert.Equal(["A", "B"], visit.Names);
        // Ranks count the shown rows, not places in the answer: "A" is second in the list but gets
        // rank 1.
        Assert.Equal([1, 2], visit.Ranks);
        visit.Tab("MonthSprite");
        Assert.Equal(["Old", "A", "B"], visit.Names);
    }

    [Theory]
    [InlineData("0", 5)]
    [InlineData("3", 3)]
    [InlineData("1", 1)]
    [InlineData("5", 5)]
    [InlineData("9", 5)]
    [InlineData("-2", 5)]
    public void Stars_light_for_ratings_one_to_four_and_all_five_otherwise(string stars, int lit)
    {
        // One record is a whole answer by itself. Being the player's own and dated now, it shows
        // in the world ranking that opens first, which is why Single can be used.
        using var visit = new LeaderboardVisit(Record(100, "Me", Now, Me, stars)).Arrived();
        Assert.Equal(lit, visit.Rows.Single().Stars);
    }

    /// <summary>
    /// "07" keeps its leading zero: the value is in range as a number, but the sprite name is built
    /// from the text as received.
    /// </summary>
    [Theory]
    [InlineData("7", "character_7")]
    [InlineData("07", "character_07")]
    [InlineData("10", "character_10")]
    public void An_icon_in_range_names_its_sprite_unchanged(string icon, string sprite)
    {
        using var visit = new LeaderboardVisit(Record(100, "Me", Now, Me, icon: icon)).Arrived();
        Assert.Equal(sprite, visit.Rows.Single().Icon);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("11")]
    public void An_icon_out_of_range_is_drawn_at_random_each_time_the_row_is_filled(string icon)
    {
        using var visit = new LeaderboardVisit(Record(100, "Me", Now, Me, icon: icon)).Arrived();
        var seen = new HashSet<string>();
        // Each click on the today tab fills the row again and so draws a new icon. Reading before
        // clicking includes the very first fill; the last click is never read.
        for (var i = 0; i < 12; i++)
        {
            seen.Add(visit.Rows.Single().Icon);
            visit.Tab("TodaySprite");
        }
        // The anchored pattern admits 1 to 10 only, so neither the received 0 or 11 nor a padded
        // number can slip through.
        Assert.All(seen, s => Assert.Matches("^character_([1-9]|10)$", s));
        Assert.True(seen.Count > 1, "the random icon never changed");
    }

    /// <summary>
    /// "Brazil" has exactly six characters and stays whole, while "Germany" has seven and gives way
    /// to its short form.
    /// </summary>
    [Theory]
    [InlineData("Brazil", "BR", "Brazil")]
    [InlineData("Germany", "DE", "DE")]
    [InlineData("Chile", "CL", "Chile")]
    public void The_country_shows_its_short_form_when_longer_than_six_characters(string country, string shortForm, string shown)
    {
        using var visit = new LeaderboardVisit(Record(100, "Me", Now, Me, country: country, shortCountry: shortForm)).Arrived();
        var row = visit.Rows.Single();
        Assert.Equal(shown, row.Country);
        Assert.Equal(("100", "Me", "1"), (row.Score, row.Name, row.Rank));
    }

    [Fact]
    public void With_records_of_several_days_today_shows_the_players_record_of_today()
    {
        // Best of the day per device: yesterday's lower score of the player comes later in rank order.
        using var visit = new LeaderboardVisit(Answer(
            Record(900, "P1", Now),
            Record(800, "Me", Now, Me),
            Record(700, "P3", Now),
            Record(600, "Me", Now.AddDays(-1), Me))).Arrived();

        Assert.Equal(["P1", "Me", "P3"], visit.Names);
        Assert.True(visit.Rows[1].Highlighted);
        // Yesterday is Tuesday, inside the week that began on Sunday, so both of the player's
        // records now appear and the older one is the fourth row, index 3.
        visit.Tab("WeekSprite");
        Assert.Equal([1, 2, 3, 4], visit.Ranks);
        Assert.True(visit.Rows[3].Highlighted);
    }

    [Fact]
    public void Choosing_a_table_kind_returns_to_today()
    {
        using var visit = new LeaderboardVisit(Ranked(3, Now, 1)).Arrived();
        // Leaving today first makes the later return to it visible; otherwise the sprites would be
        // right without any reset.
        visit.Tab("MonthSprite");
        Assert.Equal(ScoreUI.MonthOn, visit.TabSprite("MonthSprite"));

        visit.Tab("Top10Players");
        // The expected sprites stand in the order of the tab names listed below them: kinds first,
        // then periods.
        Assert.Equal([ScoreUI.WorldOff, ScoreUI.TopTenOn, ScoreUI.TodayOn, ScoreUI.WeekOff, ScoreUI.MonthOff],
            new[] { "MyWorldRanking", "Top10Players", "TodaySprite", "WeekSprite", "MonthSprite" }.Select(visit.TabSprite));
        visit.Tab("MyWorldRanking");
        Assert.Equal(ScoreUI.WorldOn, visit.TabSprite("MyWorldRanking"));
        Assert.Equal(ScoreUI.TodayOn, visit.TabSprite("TodaySprite"));
    }

    [Fact]
    public void Rows_are_placed_under_the_scroll_view_36_apart()
    {
        // With rank 1 out of 12 the window is a full ten rows, so the last index is 9.
        using var visit = new LeaderboardVisit(Ranked(12, Now, 1)).Arrived();
        var rows = visit.Board.Rows;
        Assert.Equal(10, rows.Count);
        Assert.All(rows, r => Assert.Same(visit.Game.Object("ScrollView"), r.Parent));
        Assert.Equal(8f, rows[0].LocalPosition.Y);
        // Nine steps of 36 down from 8: 8 - 9 * 36 = -316.
        Assert.Equal(-316f, rows[9].LocalPosition.Y);
        Assert.Equal("Strip_0_0", rows[0].Name);
        Assert.NotNull(rows[4].FindDescendant("Score_4"));
        // Local Y falls from row to row while the world Y rises, so the two checks together pin
        // the direction on screen.
        Assert.True(rows[1].Position.Y > rows[0].Position.Y, "rows must run down the screen");
    }
}
