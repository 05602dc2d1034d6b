using System.Globalization;
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Navigation;
using RopeDrop.Engine.Routines;
using RopeDrop.Engine.Widgets;
using RopeDrop.Platform.Views;

namespace RopeDrop.Platform.HostActivity;

/// <summary>
/// Stands in for the host activity "riv.ezazu.dare.dazi.ZidiDevidUvuzidoz": the running activity
/// registers itself in the static <see cref="ctx"/>, owns the splash view that covers the game
/// until <see cref="hideSplashView"/>, and connects the local game services: a sign-in as the
/// local user and a "Best Score" leaderboard, both kept in the data folder and shown in views
/// drawn over the game. <see cref="GameServicesOptions"/> drives it into each outcome.
/// The class name is frozen (docs/names.md).
/// </summary>
public sealed class ZidiDevidUvuzidoz : Behaviour
{
    public const string JavaClass = "riv.ezazu.dare.dazi.ZidiDevidUvuzidoz";
    public const string ObjectName = "HostActivity";
    private const float ToastSeconds = 2.5f;
    private const float ToastY = 26;
    private const int ViewDepth = 9000;
    private const int SplashDepth = 9500;

    /// <summary>The running activity object, as the Java class's static field holds it; null when there is none.</summary>
    public static ZidiDevidUvuzidoz? ctx;

    private GameObject _splash = null!;
    private GameObject _signIn = null!;
    private UILabel _signInStatus = null!;
    private GameObject _leaderboard = null!;
    private readonly List<(GameObject Row, UILabel Name, UILabel Score)> _rows = new();
    private UILabel _emptyBoard = null!;
    private GameObject _toast = null!;
    private UILabel _toastText = null!;

    public GameServicesOptions Options { get; private set; } = new();
    /// <summary>The game's character picture the splash shows hanging from its rope; none leaves the rope bare.</summary>
    public string? SplashCharacter { get; private set; }
    public GameServicesStore Store { get; private set; } = null!;

    /// <summary>The player has just signed in, with the name signed in.</summary>
    public event Action<string>? SignedIn;

    public bool SplashShown => _splash.ActiveSelf;
    public bool SignInShown => _signIn.ActiveSelf;
    public bool LeaderboardShown => _leaderboard.ActiveSelf;
    public string SignInStatus => _signInStatus.Text;

    /// <summary>Starts the activity for a run: an object that lives across screen loads, its splash shown
    /// with the game's own character (<paramref name="splashCharacter"/>, a sprite name).</summary>
    public static ZidiDevidUvuzidoz Start(GameRuntime runtime, GameServicesOptions options, string? splashCharacter = null)
    {
        return runtime.Build(() =>
        {
            var go = runtime.CreateObject(ObjectName);
            runtime.KeepAcrossLoads(go);
            return go.AddComponent<ZidiDevidUvuzidoz>(a =>
            {
                a.Options = options;
                a.SplashCharacter = splashCharacter;
            });
        });
    }

    protected override void Awake()
    {
        Store = new GameServicesStore(Runtime.DataDirectory, Log);
        BuildSplash();
        BuildSignIn();
        BuildLeaderboard();
        BuildToast();
        if (Options.ActivityMissing)
        {
            // No activity at all: nothing registers, and nothing covers the game.
            _splash.SetActive(false);
            ctx = null;
            Log.Warn($"{JavaClass}: no activity registered (activity=missing)");
        }
        else ctx = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ctx, this)) ctx = null;
    }

    // ------------------------------------------------------------------ the five operations

    public bool isLogin()
    {
        Answering();
        return Store.SignedInPlayer is not null;
    }

    public void onSignInButtonClicked()
    {
        Answering();
        if (Store.SignedInPlayer is not null) return;
        _signInStatus.Text = "";
        _leaderboard.SetActive(false);
        _signIn.SetActive(true);
    }

    public void onShowLeaderboardsRequested()
    {
        Answering();
        if (Store.SignedInPlayer is null)
        {
            // The services show nothing to a player who is not signed in; they ask for a sign-in.
            onSignInButtonClicked();
            return;
        }
        FillLeaderboard();
        _signIn.SetActive(false);
        _leaderboard.SetActive(true);
    }

    public void submitScoreOnGBoard(int score, string leaderboard)
    {
        Answering();
        if (Store.SignedInPlayer is not { } player)
        {
            Log.Warn($"game services: not signed in; score {score} for \"{leaderboard}\" not sent");
            return;
        }
        Store.Submit(leaderboard, player, score);
        if (_leaderboard.ActiveSelf) FillLeaderboard();
    }

    public void hideSplashView()
    {
        Answering();
        _splash.SetActive(false);
        Log.Debug("splash view hidden");
    }

    /// <summary>Takes the splash away without a call from the game, for a run that has no launch screen to do it.</summary>
    public void SkipSplash() => _splash.SetActive(false);

    // A broken bridge fails every call, as a Java call does when the activity has gone away.
    private void Answering()
    {
        if (Options.BridgeBroken) throw new InvalidOperationException($"{JavaClass} does not answer (bridge=broken)");
    }

    // ------------------------------------------------------------------ view buttons

    public void btn_SignIn()
    {
        if (Options.SignInFails)
        {
            _signInStatus.Text = "Sign-in failed. Please try again later.";
            Log.Warn("game services: sign-in failed (signin=fail)");
            return;
        }
        Store.SignIn(Options.PlayerName);
        _signIn.SetActive(false);
        ShowToast("Signed in as " + Options.PlayerName);
        SignedIn?.Invoke(Options.PlayerName);
    }

    public void btn_NotNow() => _signIn.SetActive(false);

    public void btn_CloseLeaderboard() => _leaderboard.SetActive(false);

    // ------------------------------------------------------------------ views

    private static readonly Vector2 Centre = new(Camera2D.DesignWidth / 2, Camera2D.DesignHeight / 2);

    // The splash's rope, from the screen's centre, and the character's picture under it (the menu's
    // 120 by 170 picture at seven tenths, so the title below stays clear).
    private const float SplashRopeY = -120;
    private static readonly Vector2 SplashCharacterSize = new(84, 119);

    private void BuildSplash()
    {
        _splash = GameObject.CreateChild("SplashView");
        var bg = OverlayWidgets.Box(_splash, "SplashBackground", Centre, new Vector2(Camera2D.DesignWidth, Camera2D.DesignHeight),
            Color32.FromHex(0x3DA5FF), SplashDepth);
        bg.BlocksPointer = true;
        OverlayWidgets.Box(_splash, "SplashGlow", Centre + new Vector2(0, -40), new Vector2(300, 300), Color32.FromHex(0x5EC8F2), SplashDepth + 1, 150);
        // The logo: a rope across and the game's character hanging from it, its picture's top on the rope.
        OverlayWidgets.Box(_splash, "SplashRope", Centre + new Vector2(0, SplashRopeY), new Vector2(360, 6), Color32.FromHex(0xC89B5A), SplashDepth + 2, 3);
        if (SplashCharacter is not null)
            OverlayParts.Picture(_splash, "SplashCharacter", SplashCharacter, Centre + new Vector2(0, SplashRopeY + SplashCharacterSize.Y / 2), SplashCharacterSize, SplashDepth + 3);
        OverlayWidgets.Label(_splash, "SplashTitle", Centre + new Vector2(0, 40), new Vector2(600, 80), "RopeDrop", 64, Color32.White, SplashDepth + 4);
        OverlayWidgets.Label(_splash, "SplashTagline", Centre + new Vector2(0, 96), new Vector2(600, 30), "Hold. Let go. Land!", 22,
            Color32.FromHex(0xEAF6FF), SplashDepth + 4);
        OverlayWidgets.Label(_splash, "SplashLoading", Centre + new Vector2(0, 190), new Vector2(400, 24), "Loading…", 16,
            Color32.FromHex(0xEAF6FF), SplashDepth + 4);
    }

    private void BuildSignIn()
    {
        _signIn = OverlayWidgets.Modal(GameObject, "SignInView", new Vector2(420, 250), ViewDepth);
        var d = ViewDepth + 3;
        OverlayWidgets.Label(_signIn, "SignInTitle", Centre + new Vector2(0, -88), new Vector2(380, 34), "Sign in to Game Services", 24, OverlayWidgets.Ink, d);
        OverlayWidgets.Box(_signIn, "SignInAvatar", Centre + new Vector2(-120, -24), new Vector2(56, 56), OverlayWidgets.Accent, d, 28);
        OverlayWidgets.Label(_signIn, "SignInInitial", Centre + new Vector2(-120, -24), new Vector2(56, 56), Initial(Options.PlayerName), 28, Color32.White, d + 1);
        OverlayWidgets.Label(_signIn, "SignInPlayer", Centre + new Vector2(40, -34), new Vector2(250, 26), Options.PlayerName, 22, OverlayWidgets.Ink, d, TextAlign.Left);
        OverlayWidgets.Label(_signIn, "SignInAccount", Centre + new Vector2(40, -10), new Vector2(250, 20), "Local player on this computer", 15,
            OverlayWidgets.InkSoft, d, TextAlign.Left);
        _signInStatus = OverlayWidgets.Label(_signIn, "SignInStatus", Centre + new Vector2(0, 26), new Vector2(380, 22), "", 15, OverlayWidgets.Error, d);
        OverlayWidgets.Button(_signIn, "SignInNotNow", Centre + new Vector2(-95, 80), new Vector2(160, 44), "Not now", OverlayWidgets.Quiet,
            OverlayWidgets.Ink, d, this, nameof(btn_NotNow));
        OverlayWidgets.Button(_signIn, "SignInButton", Centre + new Vector2(95, 80), new Vector2(160, 44), "Sign in", OverlayWidgets.Accent,
            Color32.White, d, this, nameof(btn_SignIn));
        TakesBack(_signIn, btn_NotNow);
        _signIn.SetActive(false);
    }

    // The leaderboard view's card and its rows, in design pixels from the screen's centre.
    private static readonly Vector2 BoardCard = new(440, 370);
    private const float BoardTitleY = -152, BoardSubtitleY = -126, FirstRowY = -100, RowStep = 24, RowHeight = 22, BoardCloseY = 158;

    private void BuildLeaderboard()
    {
        const int rows = GameServicesStore.RowsKept;
        _leaderboard = OverlayWidgets.Modal(GameObject, "LeaderboardView", BoardCard, ViewDepth);
        var d = ViewDepth + 3;
        OverlayWidgets.Label(_leaderboard, "LeaderboardTitle", Centre + new Vector2(0, BoardTitleY), new Vector2(400, 34), GameBoards.BestScore, 26, OverlayWidgets.Ink, d);
        OverlayWidgets.Label(_leaderboard, "LeaderboardSubtitle", Centre + new Vector2(0, BoardSubtitleY), new Vector2(400, 20), "Leaderboard · scores on this computer", 14,
            OverlayWidgets.InkSoft, d);
        // Every row is a stripe of its own, shaded on every other one, and shows only when it holds a score.
        for (var i = 0; i < rows; i++)
        {
            var row = OverlayWidgets.Box(_leaderboard, $"LeaderboardStripe{i + 1}", Centre + new Vector2(0, FirstRowY + i * RowStep), new Vector2(392, RowHeight),
                i % 2 == 0 ? OverlayWidgets.Quiet : OverlayWidgets.Card, d, 6).GameObject;
            var name = OverlayWidgets.Label(row, $"LeaderboardRow{i + 1}", new Vector2(-40, 0), new Vector2(300, RowHeight), "", 16,
                OverlayWidgets.Ink, d + 1, TextAlign.Left);
            var score = OverlayWidgets.Label(row, $"LeaderboardScore{i + 1}", new Vector2(140, 0), new Vector2(90, RowHeight), "", 16,
                OverlayWidgets.Accent, d + 1, TextAlign.Right);
            row.SetActive(false);
            _rows.Add((row, name, score));
        }
        _emptyBoard = OverlayWidgets.Label(_leaderboard, "LeaderboardEmpty", Centre + new Vector2(0, -10), new Vector2(380, 24),
            "No scores yet. Play a game!", 18, OverlayWidgets.InkSoft, d);
        OverlayWidgets.Button(_leaderboard, "LeaderboardClose", Centre + new Vector2(0, BoardCloseY), new Vector2(160, 42), "Close", OverlayWidgets.Accent,
            Color32.White, d, this, nameof(btn_CloseLeaderboard)).IsDefault = true;
        TakesBack(_leaderboard, btn_CloseLeaderboard);
        _leaderboard.SetActive(false);
    }

    // The views stand over the game: while one shows, the back key presses its way out and nothing under it.
    private static void TakesBack(GameObject view, Action onBack) => BackLayer.On(view, BackLevel.PlatformView, onBack);

    /// <summary>The board's rows; a score of 0 is no result, so it is not listed.</summary>
    private void FillLeaderboard()
    {
        var board = Store.Board(GameBoards.BestScore).Where(entry => entry.Score > 0).ToList();
        for (var i = 0; i < _rows.Count; i++)
        {
            var (row, name, score) = _rows[i];
            row.SetActive(i < board.Count);
            name.Text = i < board.Count ? string.Create(CultureInfo.InvariantCulture, $"{i + 1}.  {board[i].Player}") : "";
            score.Text = i < board.Count ? board[i].Score.ToString(CultureInfo.InvariantCulture) : "";
        }
        _emptyBoard.GameObject.SetActive(board.Count == 0);
    }

    private void BuildToast()
    {
        _toast = GameObject.CreateChild("SignedInToast");
        // Above the views' cards, clear of them.
        OverlayWidgets.Box(_toast, "SignedInToastBox", new Vector2(Centre.X, ToastY), new Vector2(300, 34), OverlayWidgets.Card, ViewDepth + 10, 17);
        _toastText = OverlayWidgets.Label(_toast, "SignedInToastText", new Vector2(Centre.X, ToastY), new Vector2(290, 32), "", 17, OverlayWidgets.Accent, ViewDepth + 11);
        _toast.SetActive(false);
    }

    private void ShowToast(string text)
    {
        _toastText.Text = text;
        _toast.SetActive(true);
        StopRoutine(nameof(HideToast));
        StartRoutine(nameof(HideToast), HideToast());
    }

    private IEnumerator<Wait> HideToast()
    {
        yield return Wait.ForSeconds(ToastSeconds);
        _toast.SetActive(false);
    }

    private static string Initial(string name) => name.Length == 0 ? "?" : char.ToUpperInvariant(name[0]).ToString();
}
