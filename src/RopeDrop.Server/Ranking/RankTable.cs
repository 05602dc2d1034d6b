namespace RopeDrop.Server.Ranking;

/// <summary>
/// One of the six tables of a ranked answer. Row i of <see cref="Rows"/> is <see cref="RankAnswer.Rows"/>[Rows[i]]
/// at rank <see cref="First"/> + i; <see cref="Own"/> is the requester's row among them (null when not shown).
/// </summary>
/// <param name="Kind"><see cref="World"/> or <see cref="TopTen"/></param>
/// <param name="Period"><see cref="Today"/>, <see cref="Week"/> or <see cref="Month"/></param>
/// <param name="Players">devices with a record in the period</param>
/// <param name="Ranked">false when the requester has no record in the period (a world ranking then lists no rows)</param>
public sealed record RankTable(string Kind, string Period, int Players, bool Ranked, int First, int? Own, IReadOnlyList<int> Rows)
{
    public const string World = "world", TopTen = "topTen";
    public const string Today = "today", Week = "week", Month = "month";

    public static string KindName(TableKind kind) => kind == TableKind.World ? World : TopTen;

    public static string PeriodName(RankingPeriod period) => period switch
    {
        RankingPeriod.Today => Today,
        RankingPeriod.Week => Week,
        _ => Month,
    };
}
