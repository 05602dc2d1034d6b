namespace RopeDrop.Server.Ranking;

/// <summary>
/// The answer of games/rank.aspx: the six tables (world ranking and top ten × today, this week, this month)
/// and the rows they list, each row once however many tables list it.
/// </summary>
public sealed record RankAnswer(IReadOnlyList<RankTable> Tables, IReadOnlyList<RankRow> Rows)
{
    /// <summary>The table of the given kind and period; null when the answer lacks it.</summary>
    public RankTable? Table(TableKind kind, RankingPeriod period) =>
        Tables.FirstOrDefault(t => t.Kind == RankTable.KindName(kind) && t.Period == RankTable.PeriodName(period));
}
