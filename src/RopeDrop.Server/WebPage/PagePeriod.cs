using System.Globalization;

namespace RopeDrop.Server.WebPage;

/// <summary>
/// One table of the leaderboard page: a period of whole server-zone days that ends today. The week starts on
/// Sunday, as the game's own week table does; the month is the calendar month.
/// </summary>
internal sealed record PagePeriod(string Anchor, string Title, Func<DateOnly, DateOnly> FirstDay, Func<DateOnly, DateOnly, string> DateLine)
{
    public const DayOfWeek WeekStart = DayOfWeek.Sunday;

    public static readonly PagePeriod Today = new("today", "Today", today => today,
        (_, today) => Format(today, "dddd d MMMM"));

    public static readonly PagePeriod Week = new("week", "This week",
        today => today.AddDays(-(((int)today.DayOfWeek - (int)WeekStart + 7) % 7)),
        (first, today) => first == today ? Format(today, "ddd d MMM") : $"{Format(first, "ddd d MMM")} – {Format(today, "ddd d MMM")}");

    public static readonly PagePeriod Month = new("month", "This month", today => new DateOnly(today.Year, today.Month, 1),
        (_, today) => Format(today, "MMMM yyyy"));

    /// <summary>The page's tables, in the order shown.</summary>
    public static readonly IReadOnlyList<PagePeriod> All = [Today, Week, Month];

    private static string Format(DateOnly day, string pattern) => day.ToString(pattern, CultureInfo.InvariantCulture);
}
