using System.Globalization;
using RopeDrop.Engine.Audio;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Routines;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Flow;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Names;
using RopeDrop.Game.Screens;
using RopeDrop.Platform.HostActivity;

namespace RopeDrop.Game.Shell;

/// <summary>
/// The main menu's controller: switches its panels, sets the difficulty mode and starts a game,
/// keeps the sound switch, animates the character, hands the best score to the game services and
/// answers the panels' back buttons, which the back key presses (on the bare home panel it raises
/// the exit prompt; see <see cref="Engine.Navigation.BackStack"/>).
/// Every visit asks for the bottom banner.
/// The class name is frozen (docs/names.md).
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string SoundOnSprite = "sound-on";
    public const string SoundOffSprite = "sound-off";
    public const string PlayerSprite1 = "green-1";
    public const string PlayerSprite2 = "green-2";
    public const float AnimSeconds = 0.5f;
    /// <summary>How often the menu looks whether the next game's ticket needs fetching, seconds.</summary>
    private const float TicketCheckSeconds = 60;

    public GameObject obj_Home = null!;
    public GameObject obj_GameOver = null!;
    public GameObject obj_ModeScreen = null!;
    public GameObject obj_Help = null!;
    public GameObject obj_player = null!;
    public GameObject obj_Sound = null!;
    public GameObject obj_Tutorial = null!;
    public GameObject PrivacyPolicy_Prompt = null!;
    /// <summary>Difficulty mode: one of <see cref="GameModes"/>; compared by exact text.</summary>
    public static string str_Mode = "";
    /// <summary>"GameOver" from the end of a game to the menu's next frame. Changed through
    /// <see cref="GameState"/>, which announces every change of it.</summary>
    public static string str_GameState
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            GameState.TextChanged(value);
        }
    } = "";
    public bool advt_Screen;
    public bool _IsSound;
    public int High_Score;
    public bool is_login;
    public int int_anim;

    private AudioSource? Music => GameObject.GetComponent<AudioSource>();
    // Set when a game is lost (before this menu was built, or while it shows): the next Update shows the panel.
    private bool _gameOverDue;

    protected override void Awake()
    {
        _gameOverDue = GameState.IsOver;
        GameState.Changed += OnGameStateChanged;
    }

    protected override void OnDestroy() => GameState.Changed -= OnGameStateChanged;

    private void OnGameStateChanged(GamePhase phase)
    {
        if (phase == GamePhase.Over) _gameOverDue = true;
    }

    protected override void Start()
    {
        High_Score = Settings.GetInt(StoredKeys.Score);
        obj_Home.SetActive(true);
        obj_GameOver.SetActive(false);
        obj_ModeScreen.SetActive(false);
        obj_Help.SetActive(false);
        obj_Tutorial.SetActive(false);
        PrivacyPolicy_Prompt.SetActive(false);
        StartRoutine(nameof(PlayerAnim), PlayerAnim());
        StartRoutine(nameof(KeepNextGameTicket), KeepNextGameTicket());
        // With nothing stored sound plays, so the switch shows "on" and its first press mutes.
        _IsSound = !Settings.HasKey(StoredKeys.Sound) || Settings.GetInt(StoredKeys.Sound) != 0;
        ShowSoundSwitch();
        Music?.Play();
        AdEngine._instance?.UnHideAds();
        LeaderBoard_Submit_Score(High_Score);
    }

    private UIButton SoundButton => obj_Sound.GetRequiredComponent<UIButton>();

    public void LeaderBoard_Submit_Score(int score)
    {
        Settings.SetInt(StoredKeys.ScoreId, score);
        is_login = HostActivity.isLogin();
        if (is_login) HostActivity.submitScoreOnGBoard(High_Score, GameBoards.BestScore);
    }

    /// <summary>While the menu shows (the game-over panel too), the next game's ticket is fetched and kept fresh; no one waits for it.</summary>
    private IEnumerator<Wait> KeepNextGameTicket()
    {
        if (Runtime.Services.Find<Scoreboard.GameTickets>() is not { } tickets) yield break;
        while (true)
        {
            tickets.Fetch();
            yield return Wait.ForSeconds(TicketCheckSeconds);
        }
    }

    public IEnumerator<Wait> PlayerAnim()
    {
        yield return Wait.ForSeconds(AnimSeconds);
        var sprite = obj_player.GetRequiredComponent<UISprite>();
        if (int_anim == 0)
        {
            sprite.SpriteName = PlayerSprite1;
            int_anim = 1;
        }
        else
        {
            sprite.SpriteName = PlayerSprite2;
            int_anim = 0;
        }
        StartRoutine(nameof(PlayerAnim), PlayerAnim());
    }

    protected override void Update()
    {
        if (veltro_engine.is_active_menu)
        {
            veltro_engine.is_active_menu = false;
            obj_Home.SetActive(true);
            AdEngine._instance?.UnHideAds();
        }
        if (_gameOverDue)
        {
            _gameOverDue = false;
            obj_Home.SetActive(false);
            obj_GameOver.SetActive(true);
            ShowGameOverScores();
            GameState.BackToMenu();
        }
    }

    /// <summary>The back key on the bare home panel: the exit prompt takes its place.</summary>
    public void OpenExitPrompt()
    {
        AdEngine._instance?.HideAds();
        advt_Screen = true;
        obj_Home.SetActive(false);
        veltro_engine.ShowPrompt(Runtime);
    }

    /// <summary>The panels' back button, and the back key on a panel: help, mode and privacy lead
    /// home, the tutorial back to the mode panel.</summary>
    public void btn_Back()
    {
        if (obj_Help.ActiveSelf || obj_ModeScreen.ActiveSelf || PrivacyPolicy_Prompt.ActiveSelf)
        {
            obj_Home.SetActive(true);
            obj_GameOver.SetActive(false);
            obj_ModeScreen.SetActive(false);
            obj_Help.SetActive(false);
            PrivacyPolicy_Prompt.SetActive(false);
            AdEngine._instance?.UnHideAds();
            return;
        }
        if (obj_Tutorial.ActiveSelf)
        {
            AdEngine._instance?.UnHideAds();
            obj_GameOver.SetActive(false);
            obj_ModeScreen.SetActive(true);
            obj_Tutorial.SetActive(false);
        }
    }

    // The game-over panel shows the game just played against the best stored on this device
    // (a game left with the back key just after it ended stored nothing).
    private void ShowGameOverScores()
    {
        if (obj_GameOver.Find("lbl_Score")?.GetComponent<UILabel>() is { } score) score.Text = PlayerScript.int_Score.ToString(CultureInfo.InvariantCulture);
        if (obj_GameOver.Find("lbl_Best")?.GetComponent<UILabel>() is { } best) best.Text = "Best " + Settings.GetInt(StoredKeys.Score).ToString(CultureInfo.InvariantCulture);
        // A score of 0 would be refused: it is not offered for sending.
        obj_GameOver.Find(nameof(btn_SubmitScore))?.SetActive(PlayerScript.int_Score > 0);
    }

    public void btn_Play()
    {
        obj_Home.SetActive(false);
        obj_ModeScreen.SetActive(true);
    }

    public void btn_Easy() => ChooseMode(GameModes.Easy);
    public void btn_Medium() => ChooseMode(GameModes.Medium);
    public void btn_Hard() => ChooseMode(GameModes.Hard);

    private void ChooseMode(string mode)
    {
        AdEngine._instance?.HideAds();
        str_Mode = mode;
        obj_ModeScreen.SetActive(false);
        obj_Tutorial.SetActive(true);
    }

    public void TabTopaly() => Screens.Load(ScreenNames.Main);

    public void btn_Help()
    {
        AdEngine._instance?.HideAds();
        obj_Home.SetActive(false);
        obj_Help.SetActive(true);
    }

    public void btn_Share() => Runtime.Links.Open(Runtime.Services.Get<GameConfig>().StorePageUrl);

    public void btn_Sound()
    {
        _IsSound = !_IsSound;
        ShowSoundSwitch();
        Settings.SetInt(StoredKeys.Sound, _IsSound ? 1 : 0);
    }

    // What the button shows is what plays.
    private void ShowSoundSwitch()
    {
        SoundButton.NormalSprite = _IsSound ? SoundOnSprite : SoundOffSprite;
        if (Music is { } music) music.Volume = _IsSound ? 1 : 0;
    }

    public void btn_Winner()
    {
        is_login = HostActivity.isLogin();
        if (is_login) HostActivity.onShowLeaderboardsRequested();
        else HostActivity.onSignInButtonClicked();
    }

    public void btn_MainMenu()
    {
        PlayerScript.int_Score = 0;
        obj_Home.SetActive(true);
        obj_GameOver.SetActive(false);
    }

    public void btn_Replay()
    {
        PlayerScript.int_Score = 0;
        Screens.Load(ScreenNames.Main);
    }

    /// <summary>Hands the last game's score to the online scoreboard's submission screen.</summary>
    public void btn_SubmitScore() => Screens.Load(ScreenNames.SubmitScore);

    /// <summary>Opens the online scoreboard's tables.</summary>
    public void btn_Leaderboard() => Screens.Load(ScreenNames.Leaderboard);

    public void Privacy_Btn()
    {
        PrivacyPolicy_Prompt.SetActive(true);
        obj_Home.SetActive(false);
        AdEngine._instance?.HideAds();
    }

    public void PrivacyClose_Btn()
    {
        PrivacyPolicy_Prompt.SetActive(false);
        obj_Home.SetActive(true);
        AdEngine._instance?.UnHideAds();
    }

    public void GPluseTrue() { }
    public void GPluseFalse() { }
}
