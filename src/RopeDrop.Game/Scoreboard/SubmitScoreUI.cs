using System.Globalization;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Routines;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Names;
using RopeDrop.Game.Replays;
using RopeDrop.Game.Screens;

namespace RopeDrop.Game.Scoreboard;

/// <summary>
/// The score submission screen: sends the last game's score with a name, an icon and the star
/// rating the score earns. The name is remembered, so a returning player only presses submit.
/// One submission per visit: once sent, the entry widgets stay hidden until the screen reopens.
/// A score of 0 is not offered for sending; the chosen icon is ringed in the chooser, and a press of
/// submit without a name says so under the name box until a name is typed.
/// The class name is frozen (docs/names.md).
/// </summary>
public sealed class SubmitScoreUI : Behaviour
{
    public const string SubmittingText = "Submitting Score...";
    public const string SucceededText = "Submit Score Successfully!!!";
    public const string FailedText = "Please try after sometime...";
    public const string NameMissingText = "Please enter your name";
    public const string NoScoreText = "No score to submit yet";
    public const string CharacterSpritePrefix = "character_";
    public const int IconCount = 10;
    private const string RefusedScore = "0";

    private WebForm? score_Postdata;
    private HttpRequest? W_submit_score;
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

        var named = NameId != PlayerName.Unset;
        DefaultNameText.GameObject.SetActive(named);
        EditButton.SetActive(named);
        NameSprite.SetActive(!named);

        // A score of 0 would be refused: the button is not offered, a line says why.
        var nothingToSend = ScoreId == RefusedScore;
        SubmitButton.SetActive(!nothingToSend);
        Lookup("NoScoreText").SetActive(nothingToSend);
    }

    protected override void Update()
    {
        StarId = StarRating.FromScore(PlayerScript.int_Score).ToString(CultureInfo.InvariantCulture);
        if (NameHint!.ActiveSelf && NameText!.GameObject.ActiveInHierarchy && !ReferenceEquals(NameText.Text, _hintCheckedText))
        {
            // Cleaning allocates: look again only when the typed text has changed.
            _hintCheckedText = NameText.Text;
            if (PlayerName.Clean(_hintCheckedText).Length > 0) NameHint.SetActive(false);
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
        if (name.Length == 0)
        {
            ShowNameHint();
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
        if (Runtime.Services.Find<ReplayShelf>()?.FieldFor(PlayerScript.int_Score) is { } replay) score_Postdata.AddField(ScoreServer.ReplayField, replay);
        StartRoutine(nameof(submitscore), submitscore());
    }

    private IEnumerator<Wait> submitscore()
    {
        var address = ScoreServer.SaveAddress(Runtime.Services.Get<GameConfig>().ScoreServerBase);
        // Leaving the screen ends the routine; the request is released with it.
        using var request = Http.PostForm(address, score_Postdata!);
        W_submit_score = request;
        while (!request.IsDone) yield return Wait.NextFrame;

        Response = true;
        NoticeBoardText!.GameObject.SetActive(true);
        if (!request.Succeeded)
        {
            NoticeBoardText.Text = FailedText;
            yield break;
        }
        Log.Debug("text" + request.Text);
        NoticeBoardText.Text = SucceededText;
    }

    private void ShowNameHint() => NameHint!.SetActive(true);

    /// <summary>Shows the chosen icon large and rings it in the chooser.</summary>
    private void ShowIcon()
    {
        Character!.SpriteName = CharacterSpritePrefix + IconId;
        if (Runtime.FindIncludingInactive("Icon_" + IconId) is { } button) IconMark!.LocalPosition = button.LocalPosition;
    }

    private GameObject Lookup(string name)
        => Runtime.FindIncludingInactive(name) ?? throw new InvalidOperationException($"the submission screen has no '{name}'");
}
