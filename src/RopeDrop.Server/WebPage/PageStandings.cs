using RopeDrop.Server.Ranking;

namespace RopeDrop.Server.WebPage;

/// <summary>What the leaderboard page of one game shows: one table per period, as the ranked answer's world rankings rank them.</summary>
internal sealed record PageStandings(string GameId, DateOnly Today, IReadOnlyList<PeriodTable> Tables)
{
    public const int RowsPerPage = 50;

    /// <summary>The page's tables from the world rankings read at one moment, the places from <paramref name="first"/> on.</summary>
    public static PageStandings Of(string gameId, DateOnly today, WorldTables worlds, int first)
    {
        var tables = PagePeriod.All.Select((period, p) =>
            new PeriodTable(period, period.FirstDay(today), worlds.Tables[p].Players, first, worlds.Tables[p].Rows)).ToArray();
        var leader = tables.FirstOrDefault(t => t.Players > 0 && t.First == 0) is { } table ? (table.Ranked[0], table.Period) : default((RankRow, PagePeriod)?);
        return new PageStandings(gameId, today, tables) { Leader = leader };
    }

    /// <summary>The board's top player and the table it leads: today's, else this week's, else this month's; null on an empty board.</summary>
    public (RankRow Row, PagePeriod Period)? Leader { get; init; }

    /// <summary>Pages needed for the longest table; at least one, so an empty board still has its page.</summary>
    public int PageCount => Math.Max(1, (Tables.Max(t => t.Players) + RowsPerPage - 1) / RowsPerPage);
}
