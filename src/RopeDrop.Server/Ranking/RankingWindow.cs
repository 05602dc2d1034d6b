namespace RopeDrop.Server.Ranking;

/// <summary>
/// Whether a record belongs in a leaderboard table at a given "now", from the record's date and
/// "now" alone (both local times, as the records carry them). Everything counts in the day
/// difference d: the whole days from the record to now, truncated toward zero, so anything less
/// than 24 hours old or less than 24 hours ahead is d = 0. "Today" is therefore the last 24 hours,
/// not the calendar day, and a record dated later than that lies in no period. Each period is one
/// span of dates, so a table can also be kept as the records between two moving bounds.
/// </summary>
public static class RankingWindow
{
    // The top ten's week reaches back to d = 7: eight days with today.
    private const int TopTenWeekLastDay = 7;

    /// <summary>The world ranking's week runs back to the last Sunday: 0 ≤ d ≤ now's day of the
    /// week (Sunday 0 … Saturday 6), so on a Sunday it is today alone.</summary>
    public static bool InWorldRanking(DateTime recordDate, DateTime now, RankingPeriod period)
        => Span(now, period, TableKind.World).Contains(recordDate);

    /// <summary>The top ten's week is 0 ≤ d ≤ 7 whatever the day.</summary>
    public static bool InTopTen(DateTime recordDate, DateTime now, RankingPeriod period)
        => Span(now, period, TableKind.TopTen).Contains(recordDate);

    /// <summary>The day difference d of a record: whole days from its date to now, truncated toward zero.</summary>
    public static int DayDifference(DateTime recordDate, DateTime now) => (now - recordDate).Days;

    /// <summary>The world ranking's week ends at d = now's day of the week: back to the last Sunday.</summary>
    public static int WorldWeekLastDay(DateTime now) => (int)now.DayOfWeek;

    /// <summary>
    /// The dates of a table at <paramref name="now"/>. Today d = 0; the week 0 ≤ d ≤ its last day; the month
    /// 0 ≤ d &lt; the days of now's month and dated in now's month number (the same month of another year is too
    /// old, a record from just before midnight of the 1st is last month's): from the 1st's midnight on.
    /// d ≥ 0 is a date before now + 1 day; d ≤ L a date after now − (L + 1) days.
    /// </summary>
    public static DateSpan Span(DateTime now, RankingPeriod period, TableKind kind)
    {
        var until = Plus(now.Ticks, TimeSpan.TicksPerDay);
        var weekLastDay = kind == TableKind.World ? WorldWeekLastDay(now) : TopTenWeekLastDay;
        return period switch
        {
            RankingPeriod.Today => new DateSpan(Plus(now.Ticks, 1 - TimeSpan.TicksPerDay), until),
            RankingPeriod.Week => new DateSpan(Plus(now.Ticks, 1 - (weekLastDay + 1) * TimeSpan.TicksPerDay), until),
            _ => MonthSpan(now, until),
        };
    }

    private static DateSpan MonthSpan(DateTime now, long until)
    {
        var first = new DateTime(now.Year, now.Month, 1);
        var next = first.Year == DateTime.MaxValue.Year && first.Month == 12 ? DateTime.MaxValue.Ticks : first.AddMonths(1).Ticks;
        return new DateSpan(first.Ticks, Math.Min(until, next));
    }

    private static long Plus(long ticks, long delta) => Math.Clamp(ticks + delta, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
}
