namespace RopeDrop.Server.WebPage;

/// <summary>What the leaderboard page of one game shows on a given server-zone day: one table per period.</summary>
internal sealed record PageStandings(string GameId, DateOnly Today, IReadOnlyList<PeriodTable> Tables)
{
    public const int RowsPerPage = 50;

    /// <summary>Pages needed for the longest table; at least one, so an empty board still has its page.</summary>
    public int PageCount => Math.Max(1, (Tables.Max(t => t.Players) + RowsPerPage - 1) / RowsPerPage);
}
