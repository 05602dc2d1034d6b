namespace RopeDrop.Server.Ranking;

/// <summary>
/// Which rows a leaderboard table shows, from records in rank order: the top ten is the first ten records of
/// the period; the world ranking is empty unless the player has a record in the period, and otherwise shows
/// the period's records from rank 1, or, when the player ranks 11th or lower, from five places above the
/// player, so that the player's row is the sixth. The server's ranked answer places its rows with
/// <see cref="WorldStart"/>; the game's own tables walk a record list with <see cref="World{T}"/> and
/// <see cref="TopTen{T}"/>. Dates are read only as the walk needs them: a record that cannot be read fails
/// the table that reaches it, and only that one.
/// </summary>
public static class RankingTable
{
    /// <summary>Rows a table shows at most.</summary>
    public const int MaxRows = 10;

    // The world ranking's window is shown from five places above a player ranked below the first ten.
    private const int RowsAbovePlayer = 5;

    /// <summary>The index (from 0) of the first row of the world ranking of a player at index <paramref name="own"/>.</summary>
    public static int WorldStart(int own) => own >= MaxRows ? own - RowsAbovePlayer : 0;

    /// <summary>
    /// The world ranking of a period: the shown records (their index in <paramref name="ranked"/> and their rank)
    /// and which of them is the player's; <see cref="TableRows.Ranked"/> is false when the player has no record
    /// in the period. With several own records the last in rank order is the player's row.
    /// </summary>
    public static TableRows World<T>(
        IReadOnlyList<T> ranked, Func<T, DateTime> dateOf, Func<T, bool> isOwn, DateTime now, RankingPeriod period, int maxRows)
    {
        var span = RankingWindow.Span(now, period, TableKind.World);
        var ownInPeriod = false;
        for (var k = 0; k < ranked.Count; k++)
        {
            if (isOwn(ranked[k]) && span.Contains(dateOf(ranked[k])))
                ownInPeriod = true;
        }
        // Every date is read even without an own record: an unreadable record fails the table either way.
        var inPeriod = new List<int>(ranked.Count);
        for (var k = 0; k < ranked.Count; k++)
        {
            if (span.Contains(dateOf(ranked[k])) && ownInPeriod)
                inPeriod.Add(k);
        }
        if (!ownInPeriod)
            return TableRows.NotRanked;
        var own = -1;
        for (var k = 0; k < inPeriod.Count; k++)
        {
            if (isOwn(ranked[inPeriod[k]]))
                own = k;
        }
        var start = WorldStart(own);
        var rows = new List<TableRow>(maxRows);
        for (var k = start; k < inPeriod.Count && rows.Count < maxRows; k++)
            rows.Add(new TableRow(inPeriod[k], k + 1));
        return new TableRows(rows, own - start < rows.Count ? own - start : -1, Ranked: true);
    }

    /// <summary>The first records of a period, ranked 1 to <paramref name="maxRows"/> at most, none of them marked.</summary>
    public static TableRows TopTen<T>(IReadOnlyList<T> ranked, Func<T, DateTime> dateOf, DateTime now, RankingPeriod period, int maxRows)
    {
        var span = RankingWindow.Span(now, period, TableKind.TopTen);
        var rows = new List<TableRow>(maxRows);
        for (var k = 0; k < ranked.Count && rows.Count < maxRows; k++)
        {
            if (span.Contains(dateOf(ranked[k])))
                rows.Add(new TableRow(k, rows.Count + 1));
        }
        return new TableRows(rows, Own: -1, Ranked: true);
    }
}
