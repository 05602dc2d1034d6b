namespace RopeDrop.Server.Ranking;

/// <summary>
/// The devices of one span of dates, each by its best row in the span, in rank order. The span moves with
/// "now"; the rows whose dates it crossed are handed to <see cref="Recompute"/> by their device.
/// </summary>
internal sealed class PeriodStanding(RankingPeriod period, TableKind kind, IComparer<int> byRank)
{
    private int[] _best = [];

    public RankingPeriod Period { get; } = period;

    public TableKind Kind { get; } = kind;

    public DateSpan Span { get; set; }

    public RankedSet Ranked { get; } = new(byRank);

    /// <summary>The device's best row in the span; −1 when it has none.</summary>
    public int BestOf(int device) => device < _best.Length ? _best[device] : -1;

    /// <summary>A new row of the device, inside the span.</summary>
    public void Offer(int device, int row)
    {
        var best = BestOf(device);
        if (best >= 0 && byRank.Compare(best, row) < 0)
            return;
        Replace(device, best, row);
    }

    /// <summary>Finds the device's best row in the span again, from all its rows.</summary>
    public void Recompute(int device, IEnumerable<int> rowsOfDevice, Func<int, long> dateOf)
    {
        var best = -1;
        foreach (var row in rowsOfDevice)
        {
            var date = dateOf(row);
            if (Span.From <= date && date < Span.Until && (best < 0 || byRank.Compare(row, best) < 0))
                best = row;
        }
        var old = BestOf(device);
        if (old != best)
            Replace(device, old, best);
    }

    private void Replace(int device, int old, int row)
    {
        if (old >= 0)
            Ranked.Remove(old);
        if (row >= 0)
            Ranked.Add(row);
        if (device >= _best.Length)
        {
            var grown = new int[Math.Max(device + 1, _best.Length * 2)];
            Array.Fill(grown, -1);
            _best.CopyTo(grown, 0);
            _best = grown;
        }
        _best[device] = row;
    }
}
