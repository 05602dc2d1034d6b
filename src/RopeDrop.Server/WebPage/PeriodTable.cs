using RopeDrop.Server.Ranking;

namespace RopeDrop.Server.WebPage;

/// <summary>One period's table: its player count and, from place <see cref="First"/> (from 0), rows of its world ranking in rank order.</summary>
internal sealed record PeriodTable(PagePeriod Period, DateOnly FirstDay, int Players, int First, IReadOnlyList<RankRow> Ranked)
{
    /// <summary>The row at <paramref name="place"/> (from 0); the table must hold it.</summary>
    public RankRow At(int place) => Ranked[place - First];
}
