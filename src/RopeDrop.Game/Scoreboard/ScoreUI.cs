using RopeDrop.Engine.Core;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Screens;

namespace RopeDrop.Game.Scoreboard;

/// <summary>
/// The leaderboard screen: downloads the records once per visit and shows one of six tables,
/// the player's world ranking or the top ten, for today, this week or this month. The server
/// ranks (games/rank.aspx), or lists records in rank order for a server without ranked answers;
/// nothing here sorts. Every table is drawn anew when a tab is chosen, against the moment the
/// screen was created. The class name and the
/// handlers the tabs call by name are frozen (docs/names.md).
/// <para>Lifecycle: on creation it hides the banner, takes "now" from the runtime's clock and
/// starts the download (ScoreUI.Download.cs); on its first frame it looks up the tabs and the
/// notice and animates the loading text. The answer (ranked tables, or a record list ranked by
/// RecordListRows) makes the rows (ScoreUI.Rows.cs) and draws
/// today's world ranking (ScoreUI.Tables.cs); each tab then draws its table anew (ScoreUI.Tabs.cs).
/// OK or Back returns to the menu with the banner; "Open on the web" hands the score server's
/// page of the same tables to the browser; leaving the screen drops a download still under way.</para>
/// </summary>
public sealed partial class ScoreUI : Behaviour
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

    private UISprite? obj_myWorldRanking;
    private UISprite? obj_topTenPlayers;
    private HttpRequest? W_get_score;
    private WebForm? score_Getdata;
    private GameObject[] Strip = [];
    private string[]? DataLine;
    /// <summary>The object under which the rows are placed; set by the screen layout.</summary>
    public GameObject? ScrollView;
    private int TopIndex;
    private int SubIndex;
    private DateTime currentDate;
    private UILabel? NoticeBoardText;
    private UISprite? obj_MonthBar;
    private UISprite? obj_TodayBar;
    private UISprite? obj_WeekBar;
    private GameObject? ScoreView;
    private string DeviceUniqueID = "";
    private bool AllClickEvent;
    private bool ResponseFail;
    private bool EmptyBoard;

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

    public void okButtonClick()
    {
        Screens.Load(ScreenNames.Menu);
        AdEngine._instance?.UnHideAds();
    }

    /// <summary>Opens the score server's page of the same tables in the player's browser.</summary>
    public void OpenOnTheWeb() =>
        Runtime.Links.Open(ScoreServer.WebPageAddress(Runtime.Services.Get<GameConfig>().ScoreServerBase));

    // ------------------------------------------------------------------ widgets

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

    private GameObject Lookup(string name)
        => Runtime.FindIncludingInactive(name) ?? throw new InvalidOperationException($"the leaderboard screen has no '{name}'");

    private UISprite LookupSprite(string name) => Lookup(name).GetRequiredComponent<UISprite>();
}
