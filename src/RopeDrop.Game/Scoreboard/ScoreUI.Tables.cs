using System.Globalization;
using RopeDrop.Engine.Widgets;
using RopeDrop.Server.Ranking;

namespace RopeDrop.Game.Scoreboard;

// The tables: which rows each one shows comes from the row source (the server's ranked answer, or the record
// list ranked by the server's own table rules); the frozen walk methods forward to it and keep the walk's state.
public sealed partial class ScoreUI
{
    // The rows' source, once an answer arrived.
    private IBoardRows? rowSource;

    // The world ranking's walk: the player's place among the period's records, and for each period whether the
    // player has a record in it and the first record shown.
    private int MyPositionIndex;
    private bool showtoday_worldranking;
    private int today_IndexPosition;
    private List<string> temp_DataLine = new();
    private bool ShowDataWeek;
    private int week_PositionIndex;
    private bool ShowDataMonth;
    private int month_PositionIndex;

    /// <summary>The date of the record most recently read.</summary>
    public DateTime changeDate { get; private set; }

    /// <summary>The day difference of the record most recently read, as decimal text.</summary>
    public string caldays { get; private set; } = "";

    /// <summary>The day difference of the player's own record most recently read, as decimal text.</summary>
    public string check_caldays { get; private set; } = "";

    /// <summary>Days in the month of the screen's "now".</summary>
    public int TotalDaysInMonth { get; private set; } = 30;

    /// <summary>The world ranking's week, in day differences: <see cref="StartPoint"/> ≤ d ≤ <see cref="Endpoint"/>.</summary>
    public int StartPoint { get; private set; }

    public int Endpoint { get; private set; }

    /// <summary>Sets the world ranking's week from the date <paramref name="DOW"/>: back to its Sunday.</summary>
    public void CalculateStartPoint(DateTime DOW)
    {
        StartPoint = 0;
        Endpoint = RankingWindow.WorldWeekLastDay(DOW);
    }

    public void SplitDataTodayWise()
    {
        if (TopIndex == 1) SplitDataTodayWise_TopTenRanking(0, 0);
        else SplitDataTodayWise_WorldRanking(0, 0, DeviceUniqueID);
    }

    public void SplitDataWeekWise()
    {
        Log.Debug("TopIndex.." + TopIndex.ToString(CultureInfo.InvariantCulture));
        if (TopIndex == 1) SplitDataWeekWise_TopTenRanking(0, 0);
        else SplitDataWeekWise_WorldRanking(0, 0, DeviceUniqueID);
    }

    public void SplitDataMonthWise()
    {
        if (TopIndex == 1) SplitDataMonthWise_TopTenRanking(0, 0);
        else SplitDataMonthWise_WorldRanking(0, 0, DeviceUniqueID);
    }

    public void SplitDataTodayWise_WorldRanking(int j, int i, string UID) => WorldRanking(RankingPeriod.Today, j, i, UID);
    public void SplitDataWeekWise_WorldRanking(int j, int i, string UID) => WorldRanking(RankingPeriod.Week, j, i, UID);
    public void SplitDataMonthWise_WorldRanking(int j, int i, string UID) => WorldRanking(RankingPeriod.Month, j, i, UID);

    public void RemoveTodayData_WorldRanking(int j, int i, string UID) => KeepShown(RankingPeriod.Today, j, UID);
    public void RemoveWeekData_WorldRanking(int j, int i, string UID) => KeepShown(RankingPeriod.Week, j, UID);
    public void RemoveMonthData_WorldRanking(int j, int i, string UID) => KeepShown(RankingPeriod.Month, j, UID);

    public void SplitDataTodayWise_TopTenRanking(int j, int i) => TopTenRanking(RankingPeriod.Today, j, i);
    public void SplitDataWeekWise_TopTenRanking(int j, int i) => TopTenRanking(RankingPeriod.Week, j, i);
    public void SplitDataMonthWise_TopTenRanking(int j, int i) => TopTenRanking(RankingPeriod.Month, j, i);

    /// <summary>The player's ranking in a period, from row <paramref name="i"/>: the period's records from rank 1,
    /// or from five places above a player ranked below the first ten; empty when the player has no record in it.</summary>
    private void WorldRanking(RankingPeriod period, int j, int i, string uid)
    {
        if (period == RankingPeriod.Week) CalculateStartPoint(currentDate);
        var table = TableOf(TableKind.World, period, j, i, uid);
        var rows = table?.Rows ?? TableRows.NotRanked;
        ShowFlag(period) = rows.Ranked;
        WindowStart(period) = rows.Rows.Count > 0 ? rows.Rows[0].Rank - 1 : 0;
        if (rows.Own >= 0) MyPositionIndex = rows.Rows[rows.Own].Rank - 1;
        var filled = Draw(rows, i);
        if (filled > i) HideNotice();
        else ShowNotice(table?.Notice ?? NoRecordText);
    }

    // The world ranking's shown records of the period, as a working list.
    private void KeepShown(RankingPeriod period, int j, string uid)
    {
        var rows = TableOf(TableKind.World, period, j, 0, uid)?.Rows ?? TableRows.NotRanked;
        temp_DataLine = rowSource is RecordListRows list ? rows.Rows.Select(r => list.Records[r.Record]).ToList() : [];
    }

    /// <summary>The first ten of a period, from row <paramref name="i"/>.</summary>
    private void TopTenRanking(RankingPeriod period, int j, int i)
    {
        if (TableOf(TableKind.TopTen, period, j, i, DeviceUniqueID) is not { } table) return;
        if (Draw(table.Rows, i) > i) HideNotice();
    }

    /// <summary>Rows 0 to DL − 1 from the first records, ranks 1 to DL, no period test.</summary>
    public void SplitData(int DL)
    {
        if (DataLine is null) return;
        for (var r = 0; r < DL && r < DataLine.Length && r < Strip.Length; r++) FillRow(r, RowText.Of(DataLine[r]), r + 1);
    }

    private ShownTable? TableOf(TableKind kind, RankingPeriod period, int j, int i, string uid)
        => rowSource?.Table(kind, period, uid, j, Math.Max(0, Strip.Length - i));

    // Fills rows from row i on and hides the rest; the player's row is marked. Returns the first unfilled row.
    private int Draw(TableRows rows, int i)
    {
        var filled = i;
        for (var k = 0; k < rows.Rows.Count; k++, filled++)
        {
            FillRow(filled, rowSource!.Row(rows.Rows[k].Record), rows.Rows[k].Rank);
            if (k == rows.Own) Strip[filled].GetRequiredComponent<UISprite>().SpriteName = RowSelected;
        }
        HideRowsFrom(filled);
        return filled;
    }

    // The walk's record of what it read, kept as the screen's state.
    private void NoteDate(string record, DateTime date)
    {
        changeDate = date;
        var d = RankingWindow.DayDifference(date, currentDate).ToString(CultureInfo.InvariantCulture);
        caldays = d;
        if (record.Contains(ScoreRecord.OwnTag(DeviceUniqueID), StringComparison.Ordinal)) check_caldays = d;
    }

    private ref bool ShowFlag(RankingPeriod period)
    {
        if (period == RankingPeriod.Today) return ref showtoday_worldranking;
        if (period == RankingPeriod.Week) return ref ShowDataWeek;
        return ref ShowDataMonth;
    }

    private ref int WindowStart(RankingPeriod period)
    {
        if (period == RankingPeriod.Today) return ref today_IndexPosition;
        if (period == RankingPeriod.Week) return ref week_PositionIndex;
        return ref month_PositionIndex;
    }
}
