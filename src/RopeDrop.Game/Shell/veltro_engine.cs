using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Gui;
using RopeDrop.Engine.Navigation;
using RopeDrop.Engine.Routines;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Names;
using RopeDrop.Game.Screens;

namespace RopeDrop.Game.Shell;

/// <summary>
/// The launch screen's controller: privacy consent, the sign-in request and the splash removal at
/// launch; for the rest of the run it applies the music switch and draws the exit prompt. The
/// sign-in is asked once a run, never over the consent: at once when consent was given before,
/// otherwise when it is given.
/// The class name is frozen (docs/names.md).
/// </summary>
public sealed class veltro_engine : Behaviour
{
    public const string SkinResource = Art.Menu.MenuArt.ExitPromptSkin;
    public const string GameNumber = "1131";
    public const float SplashSeconds = 1f;

    // The exit prompt is laid out for this screen size and scaled to the window.
    private const float DesignWidth = 800f;
    private const float DesignHeight = 480f;
    // The games button shows its download picture while the counter is below 30, and starts a
    // new cycle once it is past 50.
    private const int DownloadFrames = 30;
    private const int CycleEnd = 50;
    // The games pictures carry their icon on the left part; the caption sits to its right.
    private const float GamesIconShare = 0.36f;
    // Where the buttons go on the 800×480 layout (top left corners). The three of the row share
    // one line and keep clear of the window's sides, as wide from them as from each other.
    private const float RowY = 260;
    private const float ExitX = 22, RateX = 300, BackX = 640;
    private const float GamesX = 290, GamesY = 360;

    public static GuiSkin? ads_skin;
    public static string? AppID;
    public bool is_login;
    public static int _CheckSound;
    public GameObject PrivacyPolicy_Prompt = null!;
    public int temp;
    public static bool is_active_menu;
    public static bool is_show_prompt;
    public Sprite? txt_bg, txt_back, txt_exit, _txt_rateus, txt_exit_text, more_games, download_games, game_bg;
    public Sprite? games;
    public float _size = 15;
    // Open while the exit prompt is: the back key then presses its Back button and reaches nothing under it.
    private GameObject _promptLayer = null!;

    protected override void Awake()
    {
        Runtime.KeepAcrossLoads(GameObject);
        PrivacyPolicy_Prompt.SetActive(false);
        _promptLayer = GameObject.CreateChild("ExitPrompt");
        BackLayer.On(_promptLayer, BackLevel.ExitPrompt, BackToMenu);
        _promptLayer.SetActive(is_show_prompt);
        if (!Settings.HasKey(StoredKeys.isPrivacyAccepted)) Settings.SetInt(StoredKeys.isPrivacyAccepted, 0);
    }

    protected override void Start()
    {
        StartRoutine(nameof(Hide), Hide());
        ads_skin = Runtime.Resources.Load<GuiSkin>(SkinResource);
        AppID = GameNumber;
        AdEngine._instance?.HideAds();
        if (Settings.GetInt(StoredKeys.isPrivacyAccepted) == 1)
        {
            Screens.Load(ScreenNames.Menu);
            AskSignIn();
        }
        else PrivacyPolicy_Prompt.SetActive(true);
    }

    private void AskSignIn()
    {
        is_login = HostActivity.isLogin();
        if (!is_login) HostActivity.onSignInButtonClicked();
    }

    public IEnumerator<Wait> Hide()
    {
        yield return Wait.ForSeconds(SplashSeconds);
        HostActivity.hideSplashView();
    }

    public void Privacy_Accept_Btn()
    {
        Settings.SetInt(StoredKeys.isPrivacyAccepted, 1);
        PrivacyPolicy_Prompt.SetActive(false);
        AdEngine._instance?.UnHideAds();
        Screens.Load(ScreenNames.Menu);
        AskSignIn();
    }

    protected override void Update()
    {
        SwipeTexture();
        if (!Settings.HasKey(StoredKeys.muzic)) return;
        var on = Settings.GetInt(StoredKeys.muzic) != 0;
        _CheckSound = on ? 1 : 0;
        var music = GameObject.GetComponent<Engine.Audio.AudioSource>();
        if (music is not null) music.Volume = on ? 1 : 0;
    }

    public void SwipeTexture()
    {
        if (!is_show_prompt) return;
        if (temp < DownloadFrames) games = download_games;
        else
        {
            games = more_games;
            if (temp > CycleEnd) temp = 0;
        }
        temp++;
    }

    protected override void OnGUI()
    {
        if (is_show_prompt) prompt_cp();
    }

    public void prompt_cp()
    {
        float w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        var config = Runtime.Services.Get<GameConfig>();
        Gui.Skin = ads_skin;
        Gui.DrawTexture(new RectF(0, 0, w, h), game_bg);
        Gui.Color = Gui.Color with { A = 50 };
        Gui.DrawTexture(new RectF(0, 0, w, h), txt_bg);
        Gui.Color = Gui.Color with { A = 255 };
        if (txt_exit_text is not null)
        {
            var heading = new RectF(180 * w / DesignWidth, 20 * h / DesignHeight, txt_exit_text.Width * w / DesignWidth, txt_exit_text.Height * h / DesignHeight);
            Gui.DrawTexture(heading, txt_exit_text);
            ExitPromptCaptions.Heading(Gui, heading, w / DesignWidth);
        }
        if (PictureButton(txt_exit, ExitX, RowY, ExitPromptCaptions.Exit))
        {
            BackToMenu();
            Runtime.Quit();
        }
        if (PictureButton(_txt_rateus, RateX, RowY, ExitPromptCaptions.Rate)) Runtime.Links.Open(config.StorePageUrl);
        if (PictureButton(txt_back, BackX, RowY, ExitPromptCaptions.Back)) BackToMenu();
        var gamesCaption = ReferenceEquals(games, download_games) ? ExitPromptCaptions.Download : ExitPromptCaptions.MoreGames;
        if (PictureButton(games, GamesX, GamesY, gamesCaption, GamesIconShare)) Runtime.Links.Open(config.DeveloperPageUrl);
        Gui.Skin = null;
    }

    /// <summary>Raises the exit prompt, drawn by the launch controller when the run has one.</summary>
    public static void ShowPrompt(GameRuntime runtime)
    {
        is_show_prompt = true;
        runtime.FindBehaviour<veltro_engine>()?._promptLayer.SetActive(true);
    }

    /// <summary>The prompt's Back button: the menu shows its home panel again one frame later.</summary>
    public void BackToMenu()
    {
        is_show_prompt = false;
        is_active_menu = true;
        _promptLayer.SetActive(false);
    }

    /// <summary>A picture enlarged by <see cref="_size"/> percent, both sides following the width
    /// ratio so it keeps its proportions, with an empty-label button over it.</summary>
    private bool PictureButton(Sprite? picture, float x, float y, string caption, float iconShare = 0)
    {
        float w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        var pw = picture?.Width ?? 0f;
        var ph = picture?.Height ?? 0f;
        var rect = new RectF(x * w / DesignWidth, y * h / DesignHeight,
            (pw + pw * _size / 100) * w / DesignWidth, (ph + ph * _size / 100) * w / DesignWidth);
        Gui.DrawTexture(rect, picture);
        ExitPromptCaptions.OnButton(Gui, rect, caption, w / DesignWidth, iconShare);
        return Gui.Button(rect, "");
    }
}
