using System.Globalization;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Game.Scoreboard;

// The tables: which records each one shows, in server order, and from which rank (which records
// a period holds is RankingWindow's).
public sealed partial class ScoreUI
{
    // The world ranking's window is shown from five places above a player ranked below the first ten.
    private const int RowsAbovePlayer = 5;

    // The world ranking's walk: the player's place among the records of the period, and for
    // each period whether the player has a record in it and the first record shown.
    private int MyPositionIndex;
    private bool showtoday_worldranking;
    private int today_IndexPosition;
    private List<string> temp_DataLine = new();
    private bool ShowDataWeek;
    private int week_PositionIndex;
    private bool ShowDataMonth;
    private int month_PositionIndex;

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

    public void RemoveTodayData_WorldRanking(int j, int i, string UID) => RemoveOutsidePeriod(RankingPeriod.Today, j);
    public void RemoveWeekData_WorldRanking(int j, int i, string UID) => RemoveOutsidePeriod(RankingPeriod.Week, j);
    public void RemoveMonthData_WorldRanking(int j, int i, string UID) => RemoveOutsidePeriod(RankingPeriod.Month, j);

    public void SplitDataTodayWise_TopTenRanking(int j, int i) => TopTenRanking(RankingPeriod.Today, j, i);
    public void SplitDataWeekWise_TopTenRanking(int j, int i) => TopTenRanking(RankingPeriod.Week, j, i);
    public void SplitDataMonthWise_TopTenRanking(int j, int i) => TopTenRanking(RankingPeriod.Month, j, i);

    /// <summary>The player's ranking in a period: the period's records from rank 1, or from five
    /// places above a player ranked below the first ten; empty when the player has no record in it.</summary>
    private void WorldRanking(RankingPeriod period, int j, int i, string uid)
    {
        ref var show = ref ShowFlag(period);
        ref var windowStart = ref WindowStart(period);
        show = false;
        windowStart = 0;
        temp_DataLine = new List<string>(DataLine?.Length ?? 0);
        var filled = i;
        if (DataLine is not null)
        {
            var own = ScoreRecord.OwnTag(uid);
            for (var k = 0; k < DataLine.Length; k++)
            {
                var record = DataLine[k];
                temp_DataLine.Add(record);
                if (!record.Contains(own, StringComparison.Ordinal)) continue;
                MyPositionIndex = k;
                if (RankingWindow.InWorldRanking(ScoreRecord.ReadDate(record), currentDate, period)) show = true;
            }
            RemovePeriodData(period, j, i, uid);

            for (var k = 0; k < temp_DataLine.Count; k++)
            {
                if (!temp_DataLine[k].Contains(own, StringComparison.Ordinal)) continue;
                MyPositionIndex = k;
                if (k >= MaxRows) windowStart = k - RowsAbovePlayer;
            }
            for (var k = windowStart; show && k < temp_DataLine.Count && filled < Strip.Length; k++, filled++)
            {
                FillRow(filled, temp_DataLine[k], k + 1);
                if (k == MyPositionIndex) Strip[filled].GetRequiredComponent<UISprite>().SpriteName = RowSelected;
            }
        }
        HideRowsFrom(filled);
        if (show) HideNotice();
        else ShowNotice(NoRecordText);
    }

    private void RemovePeriodData(RankingPeriod period, int j, int i, string uid)
    {
        switch (period)
        {
            case RankingPeriod.Today: RemoveTodayData_WorldRanking(j, i, uid); break;
            case RankingPeriod.Week: RemoveWeekData_WorldRanking(j, i, uid); break;
            default: RemoveMonthData_WorldRanking(j, i, uid); break;
        }
    }

    // Keeps, from index j on, the records inside the period, and only while the player has a
    // record in it. (Today is judged by that flag, as week and month are: with several own
    // records the last one in rank order need not be today's.) Every date is read even so: an
    // unreadable record fails the table either way.
    private void RemoveOutsidePeriod(RankingPeriod period, int j)
    {
        var show = ShowFlag(period);
        var kept = j;
        for (var k = j; k < temp_DataLine.Count; k++)
        {
            var record = temp_DataLine[k];
            var date = ScoreRecord.ReadDate(record);
            if (show && RankingWindow.InWorldRanking(date, currentDate, period)) temp_DataLine[kept++] = record;
        }
        temp_DataLine.RemoveRange(kept, temp_DataLine.Count - kept);
    }

    /// <summary>The first ten records of a period, in server order.</summary>
    private void TopTenRanking(RankingPeriod period, int j, int i)
    {
        if (DataLine is null) return;
        var filled = i;
        for (var k = j; k < DataLine.Length && filled < Strip.Length; k++)
        {
            if (!RankingWindow.InTopTen(ScoreRecord.ReadDate(DataLine[k]), currentDate, period)) continue;
            FillRow(filled, DataLine[k], filled + 1);
            filled++;
            HideNotice();
        }
        HideRowsFrom(filled);
    }

    /// <summary>Rows 0 to DL − 1 from the first records, ranks 1 to DL, no period test.</summary>
    public void SplitData(int DL)
    {
        if (DataLine is null) return;
        for (var r = 0; r < DL && r < DataLine.Length && r < Strip.Length; r++) FillRow(r, DataLine[r], r + 1);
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
