using RopeDrop.Engine.Widgets;

namespace RopeDrop.Game.Scoreboard;

// The tabs: the table kind (world ranking or top ten) and the period, each choice drawing its
// table anew.
public sealed partial class ScoreUI
{
    public void ClickOnWorldRanking() => ChooseKind(0, WorldOn, TopTenOff);

    public void ClickOnTopTen() => ChooseKind(1, WorldOff, TopTenOn);

    // A new table kind starts on today's table.
    private void ChooseKind(int kind, string world, string topTen)
    {
        if (!AllClickEvent) return;
        ShowNotice(NoRecordText);
        SetTab(obj_myWorldRanking, world);
        SetTab(obj_topTenPlayers, topTen);
        TopIndex = kind;
        SubIndex = 0;
        OnTodayClick();
    }

    public void OnTodayClick() => ChoosePeriod(0, TodayOn, WeekOff, MonthOff, SplitDataTodayWise);

    public void OnWeekClick() => ChoosePeriod(1, TodayOff, WeekOn, MonthOff, SplitDataWeekWise);

    public void OnMonthClick() => ChoosePeriod(2, TodayOff, WeekOff, MonthOn, SplitDataMonthWise);

    private void ChoosePeriod(int period, string today, string week, string month, Action draw)
    {
        if (!AllClickEvent) return;
        // A table that failed before leaves its text behind; an empty table says so.
        ShowNotice(NoRecordText);
        SetTab(obj_TodayBar, today);
        SetTab(obj_WeekBar, week);
        SetTab(obj_MonthBar, month);
        SubIndex = period;
        ResetRows();
        try
        {
            draw();
        }
        catch (FormatException)
        {
            ShowUnreadable();
        }
    }

    // A record that cannot be read shows the failure text over an empty table, never half a table.
    private void ShowUnreadable()
    {
        ShowFailure();
        HideRowsFrom(0);
    }

    private void ResetRows()
    {
        foreach (var row in Strip)
        {
            row.SetActive(true);
            row.GetRequiredComponent<UISprite>().SpriteName = RowUnselected;
        }
    }
}
