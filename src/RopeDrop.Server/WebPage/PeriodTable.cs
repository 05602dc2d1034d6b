using RopeDrop.Server.Storage;

namespace RopeDrop.Server.WebPage;

/// <summary>One period's table: the best row of each device in the period, in rank order.</summary>
internal sealed record PeriodTable(PagePeriod Period, DateOnly FirstDay, IReadOnlyList<StoredRow> Ranked)
{
    /// <summary>Devices with a record in the period.</summary>
    public int Players => Ranked.Count;
}
