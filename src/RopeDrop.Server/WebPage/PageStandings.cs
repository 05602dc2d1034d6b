using RopeDrop.Server.Storage;

namespace RopeDrop.Server.WebPage;

/// <summary>What the leaderboard page of one game shows on a given server-zone day: one table per period.</summary>
internal sealed record PageStandings(string GameId, DateOnly Today, IReadOnlyList<PeriodTable> Tables)
{
    public const int RowsPerPage = 50;

    /// <summary>Pages needed for the longest table; at least one, so an empty board still has its page.</summary>
    /// <summary>The board's top player and the table it leads: today's, else this week's, else this month's; null on an empty board.</summary>
    public (StoredRow Row, PagePeriod Period)? Leader =>
        Tables.FirstOrDefault(t => t.Players > 0) is { } table ? (table.Ranked[0], table.Period) : null;

    public int PageCount => Math.Max(1, (Tables.Max(t => t.Players) + RowsPerPage - 1) / RowsPerPage);
}
