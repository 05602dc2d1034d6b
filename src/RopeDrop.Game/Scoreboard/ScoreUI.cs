using System.Globalization;
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Routines;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Screens;

namespace RopeDrop.Game.Scoreboard;

/// <summary>
/// The leaderboard screen: downloads the records once per visit and shows one of six tables,
/// the player's world ranking or the top ten, for today, this week or this month. The server
/// lists records in rank order; nothing here sorts. Every table is recomputed from the records
/// when a tab is chosen, against the moment the screen was created.
/// </summary>
public sealed class ScoreUI : Behaviour
{
    public const string RowTemplate = "SetOfOne";
    public const string LoadingText = "Loading Data.";
    public const string FailedText = "Please try again later.";
    public const string EmptyBoardText = "No scores yet. Be the first!";
    public const string NoRecordText = "No Record Found";
    public const string RowSelected = "strip_selected";
    public const string RowUnselected = "strip_unselected";
    public const string WorldOn = "My_world_ranking_on", WorldOff = "My_world_ranking_off";
    public const string TopTenOn = "top_ten_on", TopTenOff = "top_ten_off";
    public const string TodayOn = "today_selected", TodayOff = "today_unselected";
    public const string WeekOn = "week_selected", WeekOff = "week_unselected";
    public const string MonthOn = "month_selected", MonthOff = "month_unselected";
    public const string WebLinkText = "Open on the web";

    // Table tuning: rows drawn at most, the loading animation's step, the world ranking's
    // window shown from five places above a player ranked below the first ten.
    private const int MaxRows = 10;
    private const float LoadingStepSeconds = 0.1f;
    private const int RowsAbovePlayer = 5;
    private const int TopTenWeekDays = 7;

    private UISprite? obj_myWorldRanking;
    private UISprite? obj_topTenPlayers;
    private float Initial_y = 8;
    private float Difference_y = 36;
    private HttpRequest? W_get_score;
    private WebForm? score_Getdata;
    private GameObject[] Strip = [];
    private string[]? DataLine;
    /// <summary>The object under which the rows are placed; set by the screen layout.</summary>
    public GameObject? ScrollView;
    private UILabel[] rowlabel = [];
    private UISprite[] rowsprite = [];
    private UILabel? Country;
    private UISprite? Icon;
    private UISprite? Star_1;
    private UISprite? Star_2;
    private UISprite? Star_3;
    private UISprite? Star_4;
    private UISprite? Star_5;
    private new UILabel? Name;
    private UILabel? Number;
    private UILabel? Score;
    private int TopIndex;
    private int SubIndex;
    private int DL;
    private DateTime currentDate;
    private UILabel? NoticeBoardText;
    private UISprite? obj_MonthBar;
    private UISprite? obj_TodayBar;
    private UISprite? obj_WeekBar;
    private GameObject? ScoreView;
    private DateTime changeDate;
    private string check_caldays = "";
    private string caldays = "";
    private int MyPositionIndex;
    private int TotalDaysInMonth = 30;
    private string DeviceUniqueID = "";
    private bool AllClickEvent;
    private bool ResponseFail;
    private bool EmptyBoard;
    private bool showtoday_worldranking;
    private int today_IndexPosition;
    private List<string> temp_DataLine = new();
    private bool ShowDataWeek;
    private int week_PositionIndex;
    private bool ShowDataMonth;
    private int month_PositionIndex;
    private int StartPoint;
    private int Endpoint;

    /// <summary>The rows created for the records, at most ten.</summary>
    public IReadOnlyList<GameObject> Rows => Strip;

    protected override void Awake()
    {
        AdEngine._instance?.HideAds();
        SystemInfo.Orientation = "LandscapeLeft";
        DeviceUniqueID = SystemInfo.DeviceUniqueIdentifier;
        score_Getdata = ScoreServer.GetScoresForm(DeviceUniqueID);
        StartRoutine(nameof(getscore), getscore());
        currentDate = Runtime.Services.Get<TimeProvider>().GetLocalNow().DateTime;
        TotalDaysInMonth = DateTime.DaysInMonth(currentDate.Year, currentDate.Month);
        // Only what the layout has already bound; the tabs are looked up when the screen starts.
        NoticeBoardText?.GameObject.SetActive(true);
        SetTab(obj_myWorldRanking, WorldOn);
        SetTab(obj_topTenPlayers, TopTenOff);
    }

    protected override void Start()
    {
        obj_myWorldRanking = LookupSprite("MyWorldRanking");
        obj_topTenPlayers = LookupSprite("Top10Players");
        obj_MonthBar = LookupSprite("MonthSprite");
        obj_TodayBar = LookupSprite("TodaySprite");
        obj_WeekBar = LookupSprite("WeekSprite");
        NoticeBoardText = Lookup("NoticeBoardText").GetRequiredComponent<UILabel>();
        NoticeBoardText.Text = LoadingText;
        ScoreView = Lookup("Score View");
        StartRoutine(nameof(WaitForServerResponse), WaitForServerResponse());
    }

    protected override void Update()
    {
        if (Input.BackPressed) okButtonClick();
    }

    public void okButtonClick()
    {
        Screens.Load(ScreenNames.Menu);
        AdEngine._instance?.UnHideAds();
    }

    /// <summary>Opens the score server's page of the same tables in the player's browser.</summary>
    public void OpenOnTheWeb() =>
        Runtime.Links.Open(ScoreServer.WebPageAddress(Runtime.Services.Get<GameConfig>().ScoreServerBase));

    // ------------------------------------------------------------------ the download

    private IEnumerator<Wait> getscore()
    {
        var address = ScoreServer.GetAddress(Runtime.Services.Get<GameConfig>().ScoreServerBase);
        // Leaving the screen ends the routine; the request is released with it and its answer never shown.
        using var request = Http.PostForm(address, score_Getdata!, ScoreServer.ScoresAnswerMaxBytes);
        W_get_score = request;
        while (!request.IsDone) yield return Wait.NextFrame;
        if (request.Succeeded) ShowScores(request.Text);
        else ShowFailure();
    }

    /// <summary>Takes an answered get-scores body: the record list and the first table; for "NA" or
    /// an empty body the empty board's own text; the failure text for a record the first table cannot read.</summary>
    public void ShowScores(string? body)
    {
        if (!ScoreAnswer.TryReadRecords(body, out var records))
        {
            ShowEmptyBoard();
            return;
        }
        DataLine = records;
        InitStrips(records.Length);
    }

    private IEnumerator<Wait> WaitForServerResponse()
    {
        if (AllClickEvent || ResponseFail || EmptyBoard) yield break;
        yield return Wait.ForSeconds(LoadingStepSeconds);
        NoticeBoardText!.Text = "Loading Data..";
        yield return Wait.ForSeconds(LoadingStepSeconds);
        NoticeBoardText.Text = "Loading Data...";
        yield return Wait.ForSeconds(LoadingStepSeconds);
        NoticeBoardText.Text = LoadingText;
        StartRoutine(nameof(WaitForServerResponse), WaitForServerResponse());
    }

    // An empty board is an answer, not a failure: it invites the first score. The tabs stay
    // still, since every table would be empty.
    private void ShowEmptyBoard()
    {
        EmptyBoard = true;
        StopRoutine(nameof(WaitForServerResponse));
        ShowNotice(EmptyBoardText);
    }

    private void ShowFailure()
    {
        ResponseFail = true;
        StopRoutine(nameof(WaitForServerResponse));
        ShowNotice(FailedText);
    }

    public void InitStrips(int DL1)
    {
        Initial_y = 8;
        if (DL1 >= 1)
        {
            DL = Math.Min(DL1, MaxRows);
            Strip = new GameObject[DL];
            for (var p = 0; p < DL; p++) Strip[p] = CreateRow(p);
        }
        AllClickEvent = true;
        StopRoutine(nameof(WaitForServerResponse));
        ResponseFail = false;
        NoticeBoardText!.Text = NoRecordText;
        ClickOnWorldRanking();
    }

    private GameObject CreateRow(int p)
    {
        var row = Runtime.Instantiate(RowTemplate, Vector3.Zero);
        row.Name = "Strip_" + p;
        row.SetParent(ScrollView);
        row.LocalPosition = new Vector3(0, Initial_y, 0);
        row.LocalScale = Vector3.One;
        rowlabel = row.GetComponentsInChildren<UILabel>().ToArray();
        rowsprite = row.GetComponentsInChildren<UISprite>().ToArray();
        var suffix = "_" + p.ToString(CultureInfo.InvariantCulture);
        foreach (var label in rowlabel) label.GameObject.Name += suffix;
        foreach (var sprite in rowsprite) sprite.GameObject.Name += suffix;
        Initial_y -= Difference_y;
        return row;
    }

    // ------------------------------------------------------------------ the tabs

    public void ClickOnWorldRanking()
    {
        if (!AllClickEvent) return;
        ShowNotice(NoRecordText);
        SetTab(obj_myWorldRanking, WorldOn);
        SetTab(obj_topTenPlayers, TopTenOff);
        TopIndex = 0;
        SubIndex = 0;
        OnTodayClick();
    }

    public void ClickOnTopTen()
    {
        if (!AllClickEvent) return;
        ShowNotice(NoRecordText);
        SetTab(obj_myWorldRanking, WorldOff);
        SetTab(obj_topTenPlayers, TopTenOn);
        TopIndex = 1;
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

    // ------------------------------------------------------------------ the tables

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
        if (period == RankingPeriod.Week) StartPoint = Endpoint = 0;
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
                var d = DayDifference(record);
                check_caldays = d.ToString(CultureInfo.InvariantCulture);
                if (period == RankingPeriod.Week) CalculateStartPoint(currentDate);
                if (InWorldWindow(period, d)) show = true;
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
    // records the last one in rank order need not be today's.)
    private void RemoveOutsidePeriod(RankingPeriod period, int j)
    {
        var show = ShowFlag(period);
        var kept = j;
        for (var k = j; k < temp_DataLine.Count; k++)
        {
            var record = temp_DataLine[k];
            var d = DayDifference(record);
            caldays = d.ToString(CultureInfo.InvariantCulture);
            if (show && InWorldWindow(period, d)) temp_DataLine[kept++] = record;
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
            var d = DayDifference(DataLine[k]);
            caldays = d.ToString(CultureInfo.InvariantCulture);
            if (!InTopTenWindow(period, d)) continue;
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

    public void CalculateStartPoint(DateTime DOW)
    {
        StartPoint = 0;
        Endpoint = (int)DOW.DayOfWeek;
    }

    /// <summary>Lights stars 1 to s for a rating of 1 to 4; any other rating lights all five.</summary>
    public void CheckStars(int s, int i)
    {
        var row = Strip[i];
        Star_1 = Part<UISprite>(row, "Star_1_", i);
        Star_2 = Part<UISprite>(row, "Star_2_", i);
        Star_3 = Part<UISprite>(row, "Star_3_", i);
        Star_4 = Part<UISprite>(row, "Star_4_", i);
        Star_5 = Part<UISprite>(row, "Star_5_", i);
        var lit = s is >= 1 and <= 4 ? s : 5;
        Star_1.GameObject.SetActive(lit >= 1);
        Star_2.GameObject.SetActive(lit >= 2);
        Star_3.GameObject.SetActive(lit >= 3);
        Star_4.GameObject.SetActive(lit >= 4);
        Star_5.GameObject.SetActive(lit >= 5);
    }

    private void FillRow(int r, string record, int rank)
    {
        var fields = ScoreRecord.Fields(record);
        var row = Strip[r];
        Icon = Part<UISprite>(row, "Icon_", r);
        var icon = ScoreRecord.ReadWhole(fields[3], record);
        var iconText = icon is < 1 or > SubmitScoreUI.IconCount
            ? Random.Range(1, SubmitScoreUI.IconCount).ToString(CultureInfo.InvariantCulture)
            : fields[3];
        Icon.SpriteName = SubmitScoreUI.CharacterSpritePrefix + iconText;
        CheckStars(ScoreRecord.ReadWhole(fields[2], record), r);
        Name = Part<UILabel>(row, "Name_", r);
        Name.Text = fields[1];
        Number = Part<UILabel>(row, "Number_", r);
        Number.Text = rank.ToString(CultureInfo.InvariantCulture);
        Score = Part<UILabel>(row, "Score_", r);
        Score.Text = fields[0];
        Country = Part<UILabel>(row, "Country_", r);
        Country.Text = ScoreRecord.CountryText(fields);
    }

    // ------------------------------------------------------------------ periods

    /// <summary>Whole days from the record's date to the screen's "now", truncated toward zero:
    /// 0 for anything less than a day old or less than a day ahead.</summary>
    private int DayDifference(string record)
    {
        changeDate = ScoreRecord.ReadDate(record);
        return (currentDate - changeDate).Days;
    }

    private bool InWorldWindow(RankingPeriod period, int d) => period switch
    {
        RankingPeriod.Today => d == 0,
        RankingPeriod.Week => StartPoint <= d && d <= Endpoint,
        _ => InMonth(d),
    };

    private bool InTopTenWindow(RankingPeriod period, int d)
    {
        switch (period)
        {
            case RankingPeriod.Today: return d == 0;
            case RankingPeriod.Week:
                StartPoint = 0;
                Endpoint = TopTenWeekDays;
                return StartPoint <= d && d <= Endpoint;
            default: return InMonth(d);
        }
    }

    private bool InMonth(int d) => d >= 0 && d < TotalDaysInMonth && changeDate.Month == currentDate.Month;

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

    // ------------------------------------------------------------------ widgets

    private void HideRowsFrom(int first)
    {
        for (var r = first; r < Strip.Length; r++) Strip[r].SetActive(false);
    }

    private void ShowNotice(string text)
    {
        NoticeBoardText!.GameObject.SetActive(true);
        NoticeBoardText.Text = text;
    }

    private void HideNotice() => NoticeBoardText!.GameObject.SetActive(false);

    private static void SetTab(UISprite? tab, string sprite)
    {
        if (tab is { IsShown: true }) tab.SpriteName = sprite;
    }

    private static T Part<T>(GameObject row, string prefix, int r) where T : class
        => (row.FindDescendant(prefix + r.ToString(CultureInfo.InvariantCulture))
            ?? throw new InvalidOperationException($"row {r} has no part {prefix}{r}")).GetRequiredComponent<T>();

    private GameObject Lookup(string name)
        => Runtime.FindIncludingInactive(name) ?? throw new InvalidOperationException($"the leaderboard screen has no '{name}'");

    private UISprite LookupSprite(string name) => Lookup(name).GetRequiredComponent<UISprite>();
}
