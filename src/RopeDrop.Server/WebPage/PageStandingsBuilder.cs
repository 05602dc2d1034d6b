using RopeDrop.Server.Scores;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.WebPage;

/// <summary>
/// Sorts a game's rows into the page's tables: each device's best listed row per period, ranked by the same order
/// and listing the same rows as the get-scores answer. A row's day is the server-zone day it was received on.
/// Lifecycle: made for one day and filled by a window read; rows appended later may be added (a best only ever
/// improves, so adding a row twice changes nothing); each <see cref="Build"/> ranks what it holds so far.
/// Used by one refresh at a time.
/// </summary>
internal sealed class PageStandingsBuilder : IStoredRowSink
{
    private readonly ServerCalendar _calendar;
    private readonly ListedRows _listed;
    private readonly DateOnly _today;
    private readonly DateOnly[] _firstDays;
    private readonly Dictionary<string, StoredRow>[] _best;

    public PageStandingsBuilder(ServerCalendar calendar, ListedRows listed, DateOnly today)
    {
        _calendar = calendar;
        _listed = listed;
        _today = today;
        _firstDays = PagePeriod.All.Select(p => p.FirstDay(today)).ToArray();
        _best = PagePeriod.All.Select(_ => new Dictionary<string, StoredRow>(StringComparer.Ordinal)).ToArray();
    }

    /// <summary>The first day any table covers; the store is read from its start.</summary>
    public DateOnly EarliestDay => _firstDays.Min();

    public void Add(in StoredRow row)
    {
        if (!_listed.Lists(in row))
            return;
        var day = _calendar.DayOf(row.ReceivedUtc);
        if (day > _today)
            return;
        for (var p = 0; p < _firstDays.Length; p++)
        {
            if (day >= _firstDays[p] && (!_best[p].TryGetValue(row.Uid, out var kept) || RankOrder.Compare(in row, in kept) < 0))
                _best[p][row.Uid] = row;
        }
    }

    public PageStandings Build(string gameId)
    {
        var tables = new PeriodTable[_firstDays.Length];
        for (var p = 0; p < tables.Length; p++)
        {
            var ranked = _best[p].Values.ToArray();
            Array.Sort(ranked, (a, b) => RankOrder.Compare(in a, in b));
            tables[p] = new PeriodTable(PagePeriod.All[p], _firstDays[p], ranked);
        }
        return new PageStandings(gameId, _today, tables);
    }
}
