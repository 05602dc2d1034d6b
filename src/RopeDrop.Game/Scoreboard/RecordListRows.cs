using System.Globalization;
using System.Text;
using RopeDrop.Server.Ranking;

namespace RopeDrop.Game.Scoreboard;

/// <summary>
/// The tables of a get-scores record list, in server order, ranked by the game with the server's own table
/// rules (<see cref="RankingTable"/>). A list cut by the server (<see cref="Published"/> records, then the
/// requester's own below them) cannot rank those own records: their world ranking says "outside the top N"
/// instead, and the top ten walks the published records alone.
/// </summary>
internal sealed class RecordListRows(string[] records, int? published, DateTime now) : IBoardRows
{
    public const string OutsideTopText = "outside the top {0}";
    private static readonly CompositeFormat OutsideTop = CompositeFormat.Parse(OutsideTopText);

    /// <summary>Records the server published before its cut; null when the list was not cut.</summary>
    public int? Published { get; } = published;

    public IReadOnlyList<string> Records => records;

    public int RowsToMake => Math.Min(records.Length, RankingTable.MaxRows);

    public bool IsEmpty => records.Length == 0;

    /// <summary>Called with each record whose date a walk reads, and its date.</summary>
    public Action<string, DateTime>? DateRead { get; set; }

    public ShownTable Table(TableKind kind, RankingPeriod period, string uid, int from, int maxRows)
    {
        // Only the published records are ranked; the own records below a cut are not.
        var walked = new ArraySegment<string>(records, from, Math.Max(0, (Published ?? records.Length) - from));
        if (kind == TableKind.TopTen)
            return new ShownTable(Offset(RankingTable.TopTen(walked, DateOf, now, period, maxRows), from), null);
        var own = ScoreRecord.OwnTag(uid);
        bool IsOwn(string record) => record.Contains(own, StringComparison.Ordinal);
        var table = Offset(RankingTable.World(walked, DateOf, IsOwn, now, period, maxRows), from);
        if (table.Ranked)
            return new ShownTable(table, null);
        if (Published is { } cut && RankingTable.World(records[cut..], DateOf, IsOwn, now, period, maxRows).Ranked)
            return new ShownTable(table, string.Format(CultureInfo.InvariantCulture, OutsideTop, cut));
        return new ShownTable(table, ScoreUI.NoRecordText);
    }

    public RowText Row(int record) => RowText.Of(records[record]);

    private DateTime DateOf(string record)
    {
        var date = ScoreRecord.ReadDate(record);
        DateRead?.Invoke(record, date);
        return date;
    }

    private static TableRows Offset(TableRows table, int from) => from == 0
        ? table
        : table with { Rows = table.Rows.Select(r => r with { Record = r.Record + from }).ToList() };
}
