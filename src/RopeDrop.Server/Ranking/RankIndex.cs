using RopeDrop.Server.Scores;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Ranking;

/// <summary>
/// One game's ranking: every row read since <see cref="FirstDay"/>, each device's best per table span kept in
/// rank order (<see cref="PeriodStanding"/>), so a rank, a player count and the rows around a rank are found
/// without walking the board. Rows are only ever added to the store, so the index grows by the rows appended
/// since its last read; "now" moves the spans, and only the rows whose dates they crossed are looked at again.
/// A record's date is the one the game's tables read (the receive time in the submitter's zone).
/// Lifecycle: filled by a window read from <see cref="FirstDay"/> and <see cref="Took"/> its mark; then rows
/// appended since are added with <see cref="Take"/>, and each <see cref="Answer"/> first moves the spans to its
/// "now" when that is later than the last. Changes take the write lock; answers between them read side by side.
/// </summary>
internal sealed class RankIndex : IStoredRowSink, IDisposable
{
    private struct Entry
    {
        public int Score;
        public int Star;
        public int Icon;
        public bool Proven;
        public long ReceivedTicks;
        public long Id;
        public long DateTicks;
        public int Device;
        public int NextOfDevice;
        public string Name;
        public string CountryDisplay;
        public string CountryShort;
    }

    // The four spans the six tables draw on: today's and the month's serve both kinds of table.
    private static readonly (RankingPeriod Period, TableKind Kind)[] Spans =
    [
        (RankingPeriod.Today, TableKind.World),
        (RankingPeriod.Week, TableKind.World),
        (RankingPeriod.Week, TableKind.TopTen),
        (RankingPeriod.Month, TableKind.World),
    ];

    private static readonly RankingPeriod[] WorldPeriods = [RankingPeriod.Today, RankingPeriod.Week, RankingPeriod.Month];
    private static readonly TableKind[] AnswerKinds = [TableKind.World, TableKind.TopTen];   // the answer's table order

    // Rows an answer lists at most: every table's own.
    private static readonly int MostRows = AnswerKinds.Length * WorldPeriods.Length * RankingTable.MaxRows;

    private readonly Dictionary<string, int> _devices = new(StringComparer.Ordinal);
    private readonly List<int> _lastRowOfDevice = [];
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly RankedSet _byDate;
    private readonly PeriodStanding[] _standings;
    private readonly bool _provenOnly;
    private readonly ReaderWriterLockSlim _lock = new();
    private Entry[] _entries = new Entry[1024];
    private int _count;
    private DateTime _movedTo;
    // Rows added plus devices looked at again as the spans moved: an unchanged count means unchanged tables.
    private long _changes;

    /// <param name="provenOnly">only rows whose score a replay proved count (while replays are required)</param>
    public RankIndex(DateOnly firstDay, DateTime now, bool provenOnly)
    {
        FirstDay = firstDay;
        _provenOnly = provenOnly;
        var byRank = Comparer<int>.Create(CompareRows);
        _byDate = new RankedSet(Comparer<int>.Create((a, b) =>
            _entries[a].DateTicks != _entries[b].DateTicks ? _entries[a].DateTicks.CompareTo(_entries[b].DateTicks) : a.CompareTo(b)));
        _standings = Spans.Select(s => new PeriodStanding(s.Period, s.Kind, byRank) { Span = RankingWindow.Span(now, s.Period, s.Kind) }).ToArray();
        _movedTo = now;
    }

    /// <summary>The first server-zone day whose rows were read.</summary>
    public DateOnly FirstDay { get; }

    /// <summary>The highest row id read so far; the next read asks for rows above it.</summary>
    public long LastId { get; private set; }

    /// <summary>The store's moderation counter of the read that filled the index: rows only added keep it.</summary>
    public long Moderation { get; private set; }

    /// <summary>The updates of the index, numbered as they began, that began before a read it holds began.</summary>
    public long Covers { get; private set; }

    /// <summary>Rows held.</summary>
    public int Count => _count;

    public void Add(in StoredRow row)
    {
        if (!Admits(row))
            return;
        if (!_devices.TryGetValue(row.Uid, out var device))
        {
            device = _devices.Count;
            _devices.Add(row.Uid, device);
            _lastRowOfDevice.Add(-1);
        }
        if (_count == _entries.Length)
            Array.Resize(ref _entries, _count * 2);
        var at = _count++;
        _changes++;
        var date = SubmitterClock.LocalTime(row.DateValue, row.ReceivedUtc).Ticks;
        _entries[at] = new Entry
        {
            Score = row.Score,
            Star = row.Star,
            Icon = row.Icon,
            Proven = row.Proven,
            ReceivedTicks = row.ReceivedUtc.Ticks,
            Id = row.Id,
            DateTicks = date,
            Device = device,
            NextOfDevice = _lastRowOfDevice[device],
            Name = row.Name,
            CountryDisplay = Intern(row.CountryDisplay),
            CountryShort = Intern(row.CountryShort),
        };
        _lastRowOfDevice[device] = at;
        _byDate.Add(at);
        foreach (var standing in _standings)
        {
            if (standing.Span.From <= date && date < standing.Span.Until)
                standing.Offer(device, at);
        }
    }

    /// <summary>Takes the mark of the read that filled the index; <paramref name="covers"/> as <see cref="Covers"/>.</summary>
    public void Took(ReadMark mark, long covers)
    {
        Moderation = mark.Moderation;
        Covered(mark, covers);
        Settle();
    }

    /// <summary>
    /// Adds the rows of an appended read above the last id (reads may overlap: rows another one added already are
    /// left out) and takes its mark. One caller at a time.
    /// </summary>
    public void Take(IReadOnlyList<StoredRow> rows, ReadMark mark, long covers)
    {
        var last = LastId;
        // Most reads find nothing new: they leave the answers reading side by side.
        if (!rows.Any(row => row.Id > last))
        {
            Covered(mark, covers);
            return;
        }
        _lock.EnterWriteLock();
        try
        {
            foreach (var row in rows)
            {
                if (row.Id > last)
                    Add(row);
            }
            Covered(mark, covers);
            Settle();
        }
        finally
        {
            _lock.ExitWriteLock();
        }
    }

    /// <summary>The six tables for the device <paramref name="uid"/> at <paramref name="now"/> (or the index's later "now").</summary>
    public RankAnswer Answer(DateTime now, string uid) => Read(now, () => Tables(uid));

    /// <summary>The three world rankings (today, this week, this month) at <paramref name="now"/> (or the index's
    /// later "now"): each one's player count and its rows from place <paramref name="first"/> (from 0), at most
    /// <paramref name="count"/>; only the places asked for are read.</summary>
    public WorldTables Worlds(DateTime now, int first, int count) => Read(now, () => new WorldTables(_changes,
        Array.ConvertAll(WorldPeriods, period =>
        {
            var ranked = StandingOf(period, TableKind.World).Ranked;
            var shown = new int[Math.Clamp(ranked.Count - first, 0, count)];
            ranked.CopyTo(Math.Min(first, ranked.Count), shown);
            return new WorldSlice(ranked.Count, Array.ConvertAll(shown, RowOf));
        })));

    // Reads side by side while "now" has not passed the last move; moves the spans first otherwise.
    private T Read<T>(DateTime now, Func<T> read)
    {
        _lock.EnterReadLock();
        try
        {
            if (now <= _movedTo)
                return read();
        }
        finally
        {
            _lock.ExitReadLock();
        }
        _lock.EnterWriteLock();
        try
        {
            if (now > _movedTo)
                MoveTo(now);
            return read();
        }
        finally
        {
            _lock.ExitWriteLock();
        }
    }

    public void Dispose() => _lock.Dispose();

    private void Covered(ReadMark mark, long covers)
    {
        LastId = Math.Max(LastId, mark.LastId);
        Covers = Math.Max(Covers, covers);
    }

    // Moves every span to now, looking again only at the devices of the rows it crossed.
    private void MoveTo(DateTime now)
    {
        _movedTo = now;
        foreach (var standing in _standings)
        {
            var from = standing.Span;
            var to = RankingWindow.Span(now, standing.Period, standing.Kind);
            if (from == to)
                continue;
            standing.Span = to;
            var devices = new HashSet<int>();
            Crossed(Math.Min(from.From, to.From), Math.Max(from.From, to.From), devices);
            Crossed(Math.Min(from.Until, to.Until), Math.Max(from.Until, to.Until), devices);
            _changes += devices.Count;
            foreach (var device in devices)
                standing.Recompute(device, RowsOf(device), row => _entries[row].DateTicks);
        }
        Settle();
    }

    private void Settle()
    {
        _byDate.Settle();
        foreach (var standing in _standings)
            standing.Ranked.Settle();
    }

    private RankAnswer Tables(string uid)
    {
        var device = _devices.GetValueOrDefault(uid, -1);
        // The device's place in each span, found once: today's and the month's serve both kinds of table.
        Span<int> places = stackalloc int[_standings.Length];
        for (var s = 0; s < _standings.Length; s++)
        {
            var best = device < 0 ? -1 : _standings[s].BestOf(device);
            places[s] = best < 0 ? -1 : _standings[s].Ranked.PlaceOf(best);
        }
        var rows = new List<RankRow>(MostRows);
        Span<int> pooled = stackalloc int[MostRows];
        var tables = new List<RankTable>(6);
        foreach (var kind in AnswerKinds)
        {
            foreach (var period in WorldPeriods)
            {
                var s = SpanOf(period, kind);
                tables.Add(Table(_standings[s], kind, period, places[s], rows, pooled));
            }
        }
        return new RankAnswer(tables, rows);
    }

    private RankTable Table(PeriodStanding standing, TableKind kind, RankingPeriod period, int own, List<RankRow> rows, Span<int> pooled)
    {
        var ranked = standing.Ranked;
        var kindName = RankTable.KindName(kind);
        var periodName = RankTable.PeriodName(period);
        if (kind == TableKind.World && own < 0)
            return new RankTable(kindName, periodName, ranked.Count, Ranked: false, First: 0, Own: null, Rows: []);
        var start = kind == TableKind.World ? RankingTable.WorldStart(own) : 0;
        var shown = new int[Math.Max(0, Math.Min(RankingTable.MaxRows, ranked.Count - start))];
        ranked.CopyTo(start, shown);
        for (var i = 0; i < shown.Length; i++)
            shown[i] = Pool(shown[i], rows, pooled);
        int? ownRow = own >= start && own < start + shown.Length ? own - start : null;
        return new RankTable(kindName, periodName, ranked.Count, own >= 0, start + 1, ownRow, shown);
    }

    // The answer's row of an entry, added when no table listed it yet; a few dozen at most, so a scan.
    private int Pool(int row, List<RankRow> rows, Span<int> pooled)
    {
        var at = pooled[..rows.Count].IndexOf(row);
        if (at >= 0)
            return at;
        pooled[rows.Count] = row;
        rows.Add(RowOf(row));
        return rows.Count - 1;
    }

    private RankRow RowOf(int row)
    {
        ref var e = ref _entries[row];
        return new RankRow(e.Name, e.Score, e.Star, e.Icon, e.CountryDisplay, e.CountryShort, e.Proven);
    }

    private PeriodStanding StandingOf(RankingPeriod period, TableKind kind) => _standings[SpanOf(period, kind)];

    // Which of the spans a table draws on: the week's differ by kind, today's and the month's do not. A loop, not a
    // predicate: six calls an answer would each make a closure.
    private static int SpanOf(RankingPeriod period, TableKind kind)
    {
        for (var s = 0; ; s++)
            if (Spans[s].Period == period && (Spans[s].Kind == kind || period != RankingPeriod.Week))
                return s;
    }

    // The one place a row is let into the ranking.
    private bool Admits(in StoredRow row) => !_provenOnly || row.Proven;

    private void Crossed(long from, long until, HashSet<int> devices)
    {
        if (from >= until)
            return;
        foreach (var row in _byDate.From(_byDate.FirstPlaceNotBefore(row => _entries[row].DateTicks < from)))
        {
            if (_entries[row].DateTicks >= until)
                break;
            devices.Add(_entries[row].Device);
        }
    }

    private IEnumerable<int> RowsOf(int device)
    {
        for (var row = _lastRowOfDevice[device]; row >= 0; row = _entries[row].NextOfDevice)
            yield return row;
    }

    private int CompareRows(int a, int b)
    {
        ref var x = ref _entries[a];
        ref var y = ref _entries[b];
        return RankOrder.Compare(x.Score, x.ReceivedTicks, x.Id, y.Score, y.ReceivedTicks, y.Id);
    }

    private string Intern(string text)
    {
        if (_texts.TryGetValue(text, out var kept))
            return kept;
        _texts.Add(text, text);
        return text;
    }
}
