using System.Globalization;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Names;
using RopeDrop.Game.Replays;
using RopeDrop.Game.Scoreboard.Pending;
using RopeDrop.Game.Screens;
using RopeDrop.Server.Scores;

namespace RopeDrop.Game.Scoreboard;

/// <summary>
/// The score submission screen: sends the last game's score with a name, an icon and the star
/// rating the score earns. The name is remembered, so a returning player only presses submit.
/// One submission per visit: once sent, the entry widgets stay hidden until the screen reopens.
/// A score of 0 is not offered for sending; the chosen icon is ringed in the chooser, and a press of
/// submit without a name, or with one the score server would refuse, says so under the name box until
/// a name it takes is typed. The score is kept on this computer until the server settles it
/// (<see cref="ScoreSender"/>); while it cannot be reached the screen says so and offers Retry.
/// The class name is frozen (docs/names.md).
/// </summary>
public sealed class SubmitScoreUI : Behaviour
{
    public const string SubmittingText = "Submitting Score...";
    public const string SucceededText = "Submit Score Successfully!!!";
    public const string PendingText = "Saved on this PC — it will be sent when the score server can be reached";
    public const string RefusedText = "The score server did not take this score.";
    public const string NameMissingText = "Please enter your name";
    public const string NameRefusedText = "Please enter your name without hidden characters or stacked accents";
    public const string NoScoreText = "No score to submit yet";
    /// <summary>Said instead of offering submit when the game was played without a ticket (offline, the server down).</summary>
    public const string NoTicketText = "Played offline: this score stays on this PC";
    public const string CharacterSpritePrefix = "character_";
    public const int IconCount = 10;
    private const string RefusedScore = "0";

    private WebForm? score_Postdata;
    private PendingScore? _submitted;
    private string DeviceUniqueID = "";
    private readonly string ApplicationID = ScoreServer.GameId;
    private string StarId = "5";
    private string IconId = "1";
    private string ScoreId = "1000";
    private string NameId = PlayerName.Unset;
    private UISprite? Character;
    private UILabel? ScoreText;
    private GameObject? NameSprite;
    private UILabel? NameText;
    private GameObject? EditButton;
    private UILabel? DefaultNameText;
    private UILabel? NoticeBoardText;
    private GameObject? SubmitButton;
    private bool Response;
    private GameObject? IconList;
    private GameObject? Panel_Score;
    private GameObject? OkName;
    private GameObject? NameHint;
    private GameObject? IconMark;
    private GameObject? RetryButton;

    /// <summary>The save request has ended, in success or failure.</summary>
    public bool HasResponse => Response;

    protected override void Start()
    {
        if (Settings.HasKey(StoredKeys.NameId)) NameId = Settings.GetString(StoredKeys.NameId);
        else Settings.SetString(StoredKeys.NameId, NameId);
        if (Settings.HasKey(StoredKeys.ScoreId)) ScoreId = Settings.GetString(StoredKeys.ScoreId);
        else Settings.SetString(StoredKeys.ScoreId, ScoreId);
        DeviceUniqueID = SystemInfo.DeviceUniqueIdentifier;

        NameSprite = Lookup("NameSprite");
        NameText = Lookup("NameText").GetRequiredComponent<UILabel>();
        NoticeBoardText = Lookup("NoticeBoardText").GetRequiredComponent<UILabel>();
        EditButton = Lookup("EditName");
        Character = Lookup("Character").GetRequiredComponent<UISprite>();
        IconMark = Lookup("IconMark");
        NameHint = Lookup("NameHint");

        IconId = Random.Range(1, IconCount).ToString(CultureInfo.InvariantCulture);
        ShowIcon();

        ScoreText = Lookup("ScoreText").GetRequiredComponent<UILabel>();
        ScoreId = PlayerScript.int_Score.ToString(CultureInfo.InvariantCulture);
        ScoreText.Text = ScoreId;

        SubmitButton = Lookup("SubmitButton");
        NoticeBoardText.GameObject.SetActive(false);

        DefaultNameText = Lookup("DefaultNameText").GetRequiredComponent<UILabel>();
        DefaultNameText.Text = NameId;
        NameText.Text = NameId;

        IconList = Lookup("Icon List");
        Panel_Score = Lookup("Panel - SubmitBoard");
        OkName = Lookup("OkName");
        OkName.SetActive(false);
        RetryButton = Lookup("RetryButton");
        RetryButton.SetActive(false);
        Sender.Answered += OnAnswered;

        var named = NameId != PlayerName.Unset;
        DefaultNameText.GameObject.SetActive(named);
        EditButton.SetActive(named);
        NameSprite.SetActive(!named);

        // A score of 0 would be refused: the button is not offered, a line says why.
        var nothingToSend = ScoreId == RefusedScore;
        SubmitButton.SetActive(!nothingToSend);
        Lookup("NoScoreText").SetActive(nothingToSend);
        if (!nothingToSend && Runtime.Services.Find<ReplayShelf>()?.PlayedWithoutTicket(PlayerScript.int_Score) == true)
        {
            SubmitButton.SetActive(false);
            NoticeBoardText.GameObject.SetActive(true);
            NoticeBoardText.Text = NoTicketText;
        }
    }

    protected override void Update()
    {
        StarId = StarRating.FromScore(PlayerScript.int_Score).ToString(CultureInfo.InvariantCulture);
        if (NameHint!.ActiveSelf && NameText!.GameObject.ActiveInHierarchy && !ReferenceEquals(NameText.Text, _hintCheckedText))
        {
            // Cleaning allocates: look again only when the typed text has changed.
            _hintCheckedText = NameText.Text;
            if (NameProblem(PlayerName.Clean(_hintCheckedText)) is null) NameHint.SetActive(false);
        }
    }

    private string? _hintCheckedText;

    /// <summary>An icon button was pressed; its name carries the icon number after the first "_".</summary>
    public void character_id(GameObject go)
    {
        IconId = go.Name.Split('_')[1];
        ShowIcon();
    }

    public void editButtonClick()
    {
        NameSprite!.SetActive(true);
        DefaultNameText!.GameObject.SetActive(false);
        EditButton!.SetActive(false);
        NameText!.Text = NameId;
    }

    public void submitButtonClick()
    {
        if (NameText!.GameObject.ActiveInHierarchy) NameId = NameText.Text;
        // A blank, invisible or placeholder name is no name: it is kept as unset, so the next
        // visit opens the entry box again instead of showing an empty saved name.
        var name = PlayerName.Clean(NameId);
        NameId = name.Length > 0 ? name : PlayerName.Unset;
        // Stored whatever follows, so a refused submission still remembers what was shown.
        Settings.SetString(StoredKeys.NameId, NameId);
        Settings.SetString(StoredKeys.ScoreId, ScoreId);
        if (ScoreId == RefusedScore) return;
        if (NameProblem(name) is { } problem)
        {
            ShowNameHint(problem);
            return;
        }

        NameHint!.SetActive(false);
        IconList!.SetActive(false);
        NameSprite!.SetActive(false);
        DefaultNameText!.GameObject.SetActive(true);
        DefaultNameText.Text = NameId;
        EditButton!.SetActive(false);
        SubmitButton!.SetActive(false);

        NoticeBoardText!.GameObject.SetActive(true);
        NoticeBoardText.Text = SubmittingText;
        OkName!.SetActive(true);
        score();
    }

    public void closeButtonClick() => Screens.Load(ScreenNames.Menu);

    public void okButtonClick() => Screens.Load(ScreenNames.Menu);

    public void score()
    {
        var now = Runtime.Services.Get<TimeProvider>().GetLocalNow().DateTime;
        score_Postdata = ScoreServer.SaveScoreForm(ApplicationID, NameId, ScoreId, IconId, StarId, DeviceUniqueID, now);
        // The score server re-plays the game before the score enters its tables.
        var shelf = Runtime.Services.Find<ReplayShelf>();
        if (shelf?.FieldFor(PlayerScript.int_Score) is { } replay) score_Postdata.AddField(ScoreServer.ReplayField, replay);
        if (shelf?.TicketFor(PlayerScript.int_Score) is { } ticket) score_Postdata.AddField(ScoreServer.TicketField, ticket);
        // Written down before it is sent; it survives leaving the screen and quitting the game.
        _submitted = Sender.Submit(score_Postdata);
    }

    /// <summary>Sends the kept score again.</summary>
    public void retryButtonClick()
    {
        if (_submitted is null) return;
        Response = false;
        RetryButton!.SetActive(false);
        NoticeBoardText!.Text = SubmittingText;
        Sender.Retry(_submitted);
    }

    private void OnAnswered(PendingScore score, SaveOutcome outcome)
    {
        if (!ReferenceEquals(score, _submitted)) return;
        Response = true;
        NoticeBoardText!.GameObject.SetActive(true);
        NoticeBoardText.Text = outcome switch
        {
            SaveOutcome.Stored => SucceededText,
            SaveOutcome.Refused => RefusedText,
            _ => PendingText,
        };
        RetryButton!.SetActive(outcome == SaveOutcome.Kept);
    }

    protected override void OnDestroy()
    {
        if (Runtime.FindBehaviour<ScoreSender>() is { } sender) sender.Answered -= OnAnswered;
    }

    private ScoreSender Sender => Runtime.FindBehaviour<ScoreSender>() ?? throw new InvalidOperationException("no score sender runs");

    /// <summary>The help the name needs before it can be sent, or null: the score server's own rules.</summary>
    private static string? NameProblem(string cleaned)
    {
        if (cleaned.Length == 0) return NameMissingText;
        return NameRules.Refusal(cleaned) is null ? null : NameRefusedText;
    }

    private void ShowNameHint(string text)
    {
        NameHint!.GetRequiredComponent<UILabel>().Text = text;
        NameHint.SetActive(true);
    }

    /// <summary>Shows the chosen icon large and rings it in the chooser.</summary>
    private void ShowIcon()
    {
        Character!.SpriteName = CharacterSpritePrefix + IconId;
        if (Runtime.FindIncludingInactive("Icon_" + IconId) is { } button) IconMark!.LocalPosition = button.LocalPosition;
    }

    private GameObject Lookup(string name)
        => Runtime.FindIncludingInactive(name) ?? throw new InvalidOperationException($"the submission screen has no '{name}'");
}
