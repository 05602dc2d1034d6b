namespace RopeDrop.Game.Scoreboard;

/// <summary>
/// Whether a record belongs in a leaderboard table at a given "now", from the record's date and
/// "now" alone (both local times, as the records carry them). Everything counts in the day
/// difference d: the whole days from the record to now, truncated toward zero, so anything less
/// than 24 hours old or less than 24 hours ahead is d = 0. "Today" is therefore the last 24 hours,
/// not the calendar day, and a record dated later than that lies in no period.
/// </summary>
public static class RankingWindow
{
    // The top ten's week reaches back to d = 7: eight days with today.
    private const int TopTenWeekLastDay = 7;

    /// <summary>The world ranking's week runs back to the last Sunday: 0 ≤ d ≤ now's day of the
    /// week (Sunday 0 … Saturday 6), so on a Sunday it is today alone.</summary>
    public static bool InWorldRanking(DateTime recordDate, DateTime now, RankingPeriod period)
        => InPeriod(recordDate, now, period, weekLastDay: (int)now.DayOfWeek);

    /// <summary>The top ten's week is 0 ≤ d ≤ 7 whatever the day.</summary>
    public static bool InTopTen(DateTime recordDate, DateTime now, RankingPeriod period)
        => InPeriod(recordDate, now, period, TopTenWeekLastDay);

    // Today d = 0; the week 0 ≤ d ≤ its last day; the month 0 ≤ d < the days of now's month and
    // dated in now's month number (the same month of another year is too old, a record from just
    // before midnight of the 1st is last month's).
    private static bool InPeriod(DateTime recordDate, DateTime now, RankingPeriod period, int weekLastDay)
    {
        var d = (now - recordDate).Days;
        return period switch
        {
            RankingPeriod.Today => d == 0,
            RankingPeriod.Week => 0 <= d && d <= weekLastDay,
            _ => d >= 0 && d < DateTime.DaysInMonth(now.Year, now.Month) && recordDate.Month == now.Month,
        };
    }
}
