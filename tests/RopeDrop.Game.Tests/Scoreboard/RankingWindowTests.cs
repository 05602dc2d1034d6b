using RopeDrop.Server.Ranking;
using static RopeDrop.Server.Ranking.RankingPeriod;

namespace RopeDrop.Game.Tests.Scoreboard;

/// <summary>Which table a record dated so falls in at a given "now", without a screen.</summary>
public class RankingWindowTests
{
    private static DateTime At(int year, int month, int day, int hour = 12, int minute = 0, int second = 0)
        => new(year, month, day, hour, minute, second);

    public static TheoryData<string, DateTime, DateTime, RankingPeriod, bool, bool> Cases => new()
    {
        // what, now, record, period, in the world ranking, in the top ten

        // Today is the last 24 hours either side of now, not the calendar day.
        { "a minute before midnight, now just after it", At(2024, 3, 13, 0, 1), At(2024, 3, 12, 23, 59), Today, true, true },
        { "a second short of a day old", At(2024, 3, 13, 0, 0), At(2024, 3, 12, 0, 0, 1), Today, true, true },
        { "a day old to the second", At(2024, 3, 13, 0, 0), At(2024, 3, 12, 0, 0), Today, false, false },

        // The world week runs back to Sunday (its day 0); the top ten's covers d = 0 to 7.
        { "Sunday: last Saturday's evening is less than a day old", At(2024, 3, 10, 0, 30), At(2024, 3, 9, 23, 30), Week, true, true },
        { "Sunday: a day old is last week", At(2024, 3, 10), At(2024, 3, 9), Week, false, true },
        { "Monday: back to Sunday", At(2024, 3, 11), At(2024, 3, 10), Week, true, true },
        { "Monday: Saturday is last week", At(2024, 3, 11), At(2024, 3, 9), Week, false, true },
        { "Saturday: back to Sunday", At(2024, 3, 16, 23, 59), At(2024, 3, 10, 0, 0), Week, true, true },
        { "Saturday: seven days old", At(2024, 3, 16), At(2024, 3, 9), Week, false, true },
        { "eight days old", At(2024, 3, 16), At(2024, 3, 8), Week, false, false },

        // The month is now's calendar month, counted in the days of now's month.
        { "the 31st: the 1st, 30 days old", At(2024, 3, 31, 23, 59), At(2024, 3, 1, 0, 0), Month, true, true },
        { "the 1st: the last evening of the month before", At(2024, 4, 1, 0, 30), At(2024, 3, 31, 23, 45), Month, false, false },
        { "the 10th: 13 days old but last month", At(2024, 3, 10), At(2024, 2, 25), Month, false, false },
        { "the same month a year ago", At(2024, 3, 13), At(2023, 3, 13), Month, false, false },
        { "leap February 29th: the 1st", At(2024, 2, 29, 23, 59), At(2024, 2, 1, 0, 0), Month, true, true },
        { "February 28th of a common year: the 1st", At(2023, 2, 28, 23, 59), At(2023, 2, 1, 0, 0), Month, true, true },
        { "March 1st: leap February 29th's evening", At(2024, 3, 1, 0, 10), At(2024, 2, 29, 23, 50), Month, false, false },
        { "March 1st: leap February 29th's evening is today", At(2024, 3, 1, 0, 10), At(2024, 2, 29, 23, 50), Today, true, true },

        // A record from the future: less than a day ahead is d = 0, more is in no period.
        { "two hours ahead: today", At(2024, 3, 13), At(2024, 3, 13, 14, 0), Today, true, true },
        { "two hours ahead: this week", At(2024, 3, 13), At(2024, 3, 13, 14, 0), Week, true, true },
        { "two hours ahead: this month", At(2024, 3, 13), At(2024, 3, 13, 14, 0), Month, true, true },
        { "25 hours ahead: not today", At(2024, 3, 13), At(2024, 3, 14, 13, 0), Today, false, false },
        { "25 hours ahead: not this week", At(2024, 3, 13), At(2024, 3, 14, 13, 0), Week, false, false },
        { "25 hours ahead: not this month", At(2024, 3, 13), At(2024, 3, 14, 13, 0), Month, false, false },
        { "hours ahead, across the month's end", At(2024, 3, 31, 23, 0), At(2024, 4, 1, 10, 0), Month, false, false },

        // A date that did not parse reads as the earliest date there is.
        { "undated, today", At(2024, 3, 13), DateTime.MinValue, Today, false, false },
        { "undated, this week", At(2024, 3, 13), DateTime.MinValue, Week, false, false },
        { "undated, this month", At(2024, 3, 13), DateTime.MinValue, Month, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_record_is_in_a_table_by_its_day_difference_to_now(string what, DateTime now, DateTime record, RankingPeriod period, bool inWorld, bool inTopTen)
    {
        Assert.True(inWorld == RankingWindow.InWorldRanking(record, now, period), $"world ranking: {what}");
        Assert.True(inTopTen == RankingWindow.InTopTen(record, now, period), $"top ten: {what}");
    }
}
