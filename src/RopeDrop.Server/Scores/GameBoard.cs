using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Scores;

/// <summary>
/// One game's standing for one server day: each device's best row of each day of the window, and the best
/// <c>capacity</c> of those in rank order. Rows are only ever added to the store, so the board grows by the rows
/// appended since its last read; a best only ever improves, which keeps the kept top exact without looking at
/// the rest again. A new day needs a new board, as rows leave the window.
/// Lifecycle: filled by a window read, published; then, under <see cref="Lock"/>, rows appended since are added
/// and it is published again. Readers look up their own records under the same lock.
/// </summary>
internal sealed class GameBoard : IStoredRowSink
{
    private struct Entry
    {
        public StoredRow Row;
        public bool InTop;
        public string? Pseudonym;
    }

    private readonly Dictionary<(string Uid, int Day), int> _index = new();
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly List<int> _top;
    private readonly IComparer<int> _byRank;
    private readonly ServerCalendar _calendar;
    private readonly Pseudonyms _pseudonyms;
    private readonly int _capacity;
    private readonly ListedRows _listed;
    private readonly int _firstDay;
    private Entry[] _entries = new Entry[1024];
    private int _count;
    private bool _topChanged = true;

    /// <param name="listed">the rows that count; the others are passed over</param>
    public GameBoard(DateOnly day, int capacity, ServerCalendar calendar, Pseudonyms pseudonyms, ListedRows listed)
    {
        _listed = listed;
        Day = day;
        _capacity = capacity;
        _calendar = calendar;
        _pseudonyms = pseudonyms;
        _firstDay = calendar.FirstDay(day).DayNumber;
        _top = new List<int>(Math.Min(capacity, 4096));
        _byRank = Comparer<int>.Create((a, b) => RankOrder.Compare(in _entries[a].Row, in _entries[b].Row));
        Published = new RankedBoard([]);
    }

    public Lock Lock { get; } = new();

    public DateOnly Day { get; }

    /// <summary>The store's counter as of the last publish.</summary>
    public long Version { get; private set; } = -1;

    /// <summary>The store's moderation counter when the board was filled; rows hidden or shown since need a new board.</summary>
    public long Moderation { get; private set; } = -1;

    /// <summary>The highest row id read so far; the next read asks for rows above it.</summary>
    public long LastId { get; private set; }

    public RankedBoard Published { get; private set; }

    public void Add(in StoredRow row)
    {
        var day = _calendar.DayOf(row.ReceivedUtc).DayNumber;
        if (day < _firstDay || !_listed.Lists(in row))
            return;
        var kept = row with { CountryDisplay = Intern(row.CountryDisplay), CountryShort = Intern(row.CountryShort) };
        if (_index.TryGetValue((row.Uid, day), out var at))
        {
            if (RankOrder.Compare(in kept, in _entries[at].Row) >= 0)
                return;
            // The better row takes the old one's place; a best in the top stays in it, only higher.
            if (_entries[at].InTop)
                _top.RemoveAt(_top.BinarySearch(at, _byRank));
            _entries[at] = new Entry { Row = kept, Pseudonym = _entries[at].Pseudonym };
        }
        else
        {
            if (_count == _entries.Length)
                Array.Resize(ref _entries, _count * 2);
            at = _count++;
            _entries[at] = new Entry { Row = kept };
            _index.Add((row.Uid, day), at);
        }
        OfferToTop(at);
    }

    /// <summary>Takes the read's mark and publishes a new view when the top changed.</summary>
    public void Publish(ReadMark mark)
    {
        if (Moderation < 0)
            Moderation = mark.Moderation;
        Version = mark.Version;
        LastId = Math.Max(LastId, mark.LastId);
        if (!_topChanged)
            return;
        var records = new RankedRecord[_top.Count];
        for (var i = 0; i < records.Length; i++)
        {
            ref var entry = ref _entries[_top[i]];
            entry.Pseudonym ??= _pseudonyms.Of(entry.Row.Uid);
            records[i] = ToRecord(entry.Row, entry.Pseudonym);
        }
        Published = new RankedBoard(records);
        _topChanged = false;
    }

    /// <summary>
    /// The device's records, found by its uid as the store keeps it: the ranks of those in the published top
    /// (ascending) into <paramref name="ranksInTop"/>, and those below it, best first, into <paramref name="below"/>
    /// (without field 4, which the answer fills with the requester's own uid).
    /// </summary>
    public void FindOwn(string storedUid, List<int> ranksInTop, List<RankedRecord> below)
    {
        List<StoredRow>? belowRows = null;
        // Rows received after the day turned (before the next read saw the new day) carry the next day's number.
        for (var day = _firstDay; day <= Day.DayNumber + 1; day++)
        {
            if (!_index.TryGetValue((storedUid, day), out var at))
                continue;
            if (_entries[at].InTop)
                ranksInTop.Add(_top.BinarySearch(at, _byRank));
            else
                (belowRows ??= []).Add(_entries[at].Row);
        }
        ranksInTop.Sort();
        if (belowRows is null)
            return;
        belowRows.Sort((a, b) => RankOrder.Compare(in a, in b));
        foreach (var row in belowRows)
            below.Add(ToRecord(row, device: ""));
    }

    private void OfferToTop(int at)
    {
        if (_top.Count == _capacity && RankOrder.Compare(in _entries[at].Row, in _entries[_top[^1]].Row) > 0)
            return;
        var place = ~_top.BinarySearch(at, _byRank);
        _top.Insert(place, at);
        _entries[at].InTop = true;
        if (_top.Count > _capacity)
        {
            _entries[_top[^1]].InTop = false;
            _top.RemoveAt(_top.Count - 1);
        }
        _topChanged = true;
    }

    private static RankedRecord ToRecord(in StoredRow row, string device) => new(
        row.Score, row.Name, row.Star, row.Icon, device, row.CountryDisplay, row.CountryShort,
        SubmitterClock.LocalTime(row.DateValue, row.ReceivedUtc));

    private string Intern(string text)
    {
        if (_texts.TryGetValue(text, out var kept))
            return kept;
        _texts.Add(text, text);
        return text;
    }
}
