using System.Globalization;
using System.Numerics;
using RopeDrop.Engine.Audio;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Physics;
using RopeDrop.Engine.Routines;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Gameplay;

/// <summary>
/// The player controller of the play screen: press and release, travel and fall, landings and
/// game over, and the scroll phase that brings the next target. Every play screen starts a new
/// game: score 0, no scroll phase, whatever an earlier screen left behind. Travel ends at the
/// right edge of the view, where the player hangs until let go.
/// </summary>
public sealed class PlayerScript : Behaviour
{
    // ---- tuning (world units, seconds) ----
    private const float TargetStepSpeed = 5f;         // target, previous target and background in the scroll phase
    private const float PlayerStepSpeed = 4.2f;       // player in the scroll phase
    private const float FallGravityScale = 2f;
    private const float BackgroundShift = 18f;
    private const float ObstacleDropSeconds = 0.5f;
    private const float AnimationFrame = 0.1f;
    private const float GameOverDelay = 0.1f;
    private static readonly Vector3 ParkedTarget = new(PlayLayout.ParkedTargetX, 0f, 0f);

    public const string ExplosionTemplate = "Explosion";
    public const string BestScoreKey = "Score";
    public const string SoundKey = "Sound";
    public const string LeaderboardName = "Best Score";
    public const string PressedSprite = "pressed_New";
    public const string UnpressedSprite = "unpressed_New";

    public AudioClip? happy;
    public AudioClip? Dropping;
    public AudioClip? MoveForward;
    public AudioClip? MoveUp;
    public AudioClip? SuccessSound;
    public AudioClip? FailSound;
    public GameObject obj_Player = null!;
    // Process-wide: they keep their values across screen loads.
    public static Vector3 playerPosition_Start;
    public static Vector3 playerPosition_Current;
    public float ft_Random = 2;
    public int int_RandomTarget = 1;
    public int int_RandomObstacle = 1;
    public bool _IsFall;
    public bool _isMovestart;
    public bool _isFallStart;
    public UILabel lbl_SpeedCount = null!;
    public UILabel lbl_Score = null!;
    public GameObject obj_Target = null!;
    public GameObject obj_Target1 = null!;
    public GameObject[] obj_ArrTarget = new GameObject[10];
    public int int_MoveScreen;
    public static bool _IsMoveback;
    public GameObject obj_Bacground1 = null!;
    public GameObject obj_Bg1 = null!;
    public GameObject obj_Bg2 = null!;
    public GameObject obj_Bg3 = null!;
    public GameObject obj_Bg4 = null!;
    public GameObject obj_Bg5 = null!;
    public GameObject obj_Bg6 = null!;
    public Vector3 ft_Bacgroud1Position;
    public GameObject obj_Obstacle = null!;
    public GameObject obj_Obstacle1 = null!;
    public string? sp_Obstacle1;
    public string? sp_Obstacle2;
    public int int_CountBG;
    public GameObject obj_Pre = null!;
    public int int_Target;
    public string? sp_Player1;
    public string? sp_Player2;
    public string? sp_Player3;
    public string? sp_Player4;
    public string? sp_Player5;
    public string? sp_Player6;
    public string? sp_Player7;
    public GameObject obj_HangingRope = null!;
    public static int int_Score;
    public float step;
    public float step1;
    public float ft_ObstaclePosition;
    public float ft_ObstaclePosition1;
    public bool _isPlayerSprite;
    public GameObject? obj_FalseCollider1;
    public GameObject? obj_FalseCollider2;
    public bool is_login;
    public GameObject obj_Push = null!;
    public bool _isOnPressRelese;
    public int int_anim;

    private RigidBody2D _body = null!;
    private SpriteRenderer _look = null!;
    private AudioSource _audio = null!;
    private UIButton _pushButton = null!;
    private int _scoreShown = int.MinValue;
    // Set when a scroll phase ends with the button held: that hold belonged to the scroll, the next travel takes a fresh press.
    private bool _holdSpentOnScroll;

    protected override void Awake()
    {
        _body = obj_Player.GetRequiredComponent<RigidBody2D>();
        _look = obj_Player.GetRequiredComponent<SpriteRenderer>();
        _audio = obj_Player.GetRequiredComponent<AudioSource>();
        _pushButton = obj_Push.GetRequiredComponent<UIButton>();
    }

    protected override void Start()
    {
        // A new game, however this screen was reached: an abandoned game's score or scroll phase does not carry over.
        int_Score = 0;
        _IsMoveback = false;
        AdEngine._instance?.UnHideAds();
        if (MainMenu.str_Mode == "Medium") ft_Random = 4;
        else if (MainMenu.str_Mode == "Hard") ft_Random = 6;
        if (Settings.HasKey(SoundKey)) _audio.Volume = Settings.GetInt(SoundKey) != 0 ? 1 : 0;
        PlayClip(happy);
        _audio.Loop = true;
        obj_HangingRope.SetActive(false);
        obj_Pre = Runtime.CreateObject("obj_Pre");
        obj_Target = obj_Target1;
        ft_Bacgroud1Position = obj_Bacground1.Position;
        ShowSpeed();
        playerPosition_Start = obj_Player.Position;
    }

    protected override void Update()
    {
        if (Input.BackPressed) Screens.Load(ScreenNames.Menu);
        if (_scoreShown != int_Score)
        {
            _scoreShown = int_Score;
            lbl_Score.Text = int_Score.ToString(CultureInfo.InvariantCulture);
        }
        var dt = Time.DeltaTime;
        step = TargetStepSpeed * dt;
        step1 = PlayerStepSpeed * dt;

        if (_isOnPressRelese)
        {
            // No travel from the end of the last climb (the scroll flag is already set) to the end of the scroll.
            if (!_IsFall && !_isMovestart && !_IsMoveback && !_holdSpentOnScroll) TravelStep(dt);
        }
        else
        {
            if (!_isMovestart && _isFallStart)
            {
                _IsFall = true;
                _isFallStart = false;
            }
            if (_IsFall)
            {
                StopRoutine(nameof(PlayerAnim));
                if (!_isPlayerSprite) ShowFallLook();
            }
            else
            {
                _body.GravityScale = 0;
                _body.IsKinematic = true;
            }
        }

        if (_IsMoveback) ScrollStep();
        BackgroundTileStep();
        playerPosition_Current = obj_Player.Position;
    }

    private void TravelStep(float dt)
    {
        _body.IsKinematic = false;
        _isFallStart = true;
        var room = PlayLayout.TravelEndX - obj_Player.Position.X;
        if (room <= 0)
        {
            // At the edge: hang there until let go.
            StopRoutine(nameof(PlayerAnim));
            _look.SpriteName = sp_Player1;
            return;
        }
        obj_Player.Translate(new Vector3(MathF.Min(ft_Random * dt, room), 0, 0));
        if (!IsRoutineRunning(nameof(PlayerAnim))) StartRoutine(nameof(PlayerAnim), PlayerAnim());
    }

    // ------------------------------------------------------------------ push button

    public void testOnPress()
    {
        _holdSpentOnScroll = false;
        _pushButton.NormalSprite = PressedSprite;
        if (!_isFallStart) PlayClip(MoveForward);
        _isOnPressRelese = true;
    }

    public void testOnRelease()
    {
        _pushButton.NormalSprite = UnpressedSprite;
        _isOnPressRelese = false;
        PlayClip(Dropping);
    }

    // ------------------------------------------------------------------ landing and game over

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var tag = collision.Tag;
        if (tag == "Ground" || tag == "Jack")
        {
            if (tag == "Jack") Runtime.Instantiate(ExplosionTemplate, PlayLayout.ExplosionSpot);
            StartRoutine(nameof(IGameOver), IGameOver());
            PlayClip(FailSound);
            _audio.Loop = false;
            _IsFall = false;
            MainMenu.str_GameState = "GameOver";
        }
        else if (tag == "JumpPoint")
        {
            PlayClip(SuccessSound);
            _audio.Loop = false;
            int_Score += 10;
            if (int_MoveScreen == 0) obj_FalseCollider1 = collision.GameObject;
            int_MoveScreen++;
            if (int_MoveScreen == 2) obj_FalseCollider2 = collision.GameObject;
            ft_Bacgroud1Position = obj_Bacground1.Position;
            StartRoutine(nameof(iwaitMoveback), iwaitMoveback());
            _isPlayerSprite = true;
        }
    }

    public IEnumerator<Wait> iwaitMoveback()
    {
        _look.SpriteName = sp_Player5;
        yield return Wait.ForSeconds(1f);

        PlayClip(MoveUp);
        Runtime.Tweens.MoveTo(obj_Player, new Vector3(playerPosition_Current.X, playerPosition_Start.Y, playerPosition_Start.Z), 1f);
        if (int_MoveScreen == 1) SetColliderEnabled(obj_FalseCollider1, false);
        if (int_MoveScreen == 2) SetColliderEnabled(obj_FalseCollider2, false);
        StartRoutine(nameof(PlayerAnimUpward), PlayerAnimUpward());
        yield return Wait.ForSeconds(1f);

        _look.SpriteName = sp_Player1;
        PlayClip(happy);
        _audio.Loop = true;
        obj_HangingRope.SetActive(false);
        StopRoutine(nameof(PlayerAnimUpward));
        _IsFall = false;
        ft_Random = Random.Range(1, 9);
        ShowSpeed();
        if (int_MoveScreen == 2)
        {
            int_RandomObstacle = Random.Range(1, 3);
            _IsMoveback = true;
            if (int_Target == 9)
            {
                int_Target = 0;
                obj_Pre = obj_ArrTarget[9];
                obj_Target = obj_ArrTarget[0];
            }
            else
            {
                obj_Pre = obj_ArrTarget[int_Target];
                int_Target++;
                obj_Target = obj_ArrTarget[int_Target];
            }
        }
        else
        {
            obj_Pre.Position = ParkedTarget;
        }
        _isPlayerSprite = false;
    }

    public IEnumerator<Wait> IGameOver()
    {
        yield return Wait.ForSeconds(GameOverDelay);
        AdEngine._instance?.fullAd();
        if (int_Score > 0 && (!Settings.HasKey(BestScoreKey) || Settings.GetInt(BestScoreKey) < int_Score))
        {
            Settings.SetInt(BestScoreKey, int_Score);
            LeaderBoard(int_Score);
        }
        Screens.Load(ScreenNames.Menu);
    }

    public void LeaderBoard(int score)
    {
        is_login = HostActivity.isLogin();
        if (is_login) HostActivity.submitScoreOnGBoard(score, LeaderboardName);
    }

    // ------------------------------------------------------------------ scroll phase

    private void ScrollStep()
    {
        obj_Player.LocalPosition = Vectors.MoveTowards(obj_Player.LocalPosition,
            new Vector3(PlayLayout.PlayerStartX, playerPosition_Current.Y, playerPosition_Start.Z), step1);
        MoveTowardsX(obj_Target, PlayLayout.CurrentTargetX, step);
        MoveTowardsX(obj_Pre, PlayLayout.PreviousTargetX, step);
        MoveTowardsX(obj_Bacground1, ft_Bacgroud1Position.X - BackgroundShift, step);

        var hard = MainMenu.str_Mode == "Hard";
        switch (int_RandomObstacle)
        {
            case 1:
                ft_ObstaclePosition = PlayLayout.BeforePadsColumn;
                if (hard) ft_ObstaclePosition1 = PlayLayout.PastPadsColumn;
                break;
            case 2:
                ft_ObstaclePosition = hard ? PlayLayout.PastPadsColumn : PlayLayout.BetweenPadsColumn;
                if (hard) ft_ObstaclePosition1 = PlayLayout.BeforePadsColumn;
                break;
            case 3:
                ft_ObstaclePosition = hard ? PlayLayout.FarPastPadsColumn : PlayLayout.PastPadsColumn;
                if (hard) ft_ObstaclePosition1 = PlayLayout.BeforePadsColumn;
                break;
        }
        obj_Obstacle.Position = new Vector3(ft_ObstaclePosition, PlayLayout.ObstacleWaitY, 0);
        obj_Obstacle1.Position = new Vector3(ft_ObstaclePosition1, PlayLayout.ObstacleWaitY, 0);
        int_MoveScreen = 0;
        if (!_isMovestart) StartRoutine(nameof(iwaitStart), iwaitStart());
    }

    // Reads the local position, writes the scene position: these objects sit at the top level.
    private static void MoveTowardsX(GameObject go, float x, float maxDistance)
    {
        var p = go.LocalPosition;
        go.Position = Vectors.MoveTowards(p, new Vector3(x, p.Y, p.Z), maxDistance);
    }

    public IEnumerator<Wait> iwaitStart()
    {
        _isMovestart = true;
        yield return Wait.ForSeconds(1f);

        SetColliderEnabled(obj_FalseCollider1, true);
        SetColliderEnabled(obj_FalseCollider2, true);
        yield return Wait.ForSeconds(3f);

        _isMovestart = false;
        _IsMoveback = false;
        _holdSpentOnScroll = _isOnPressRelese;
        int_CountBG++;
        switch (MainMenu.str_Mode)
        {
            case "Easy": int_RandomTarget = Random.Range(1, 7); break;
            case "Medium": int_RandomTarget = Random.Range(1, 5); break;
            case "Hard": int_RandomTarget = Random.Range(1, 3); break;
        }
        if (int_RandomTarget < 1 || int_RandomTarget > 4) yield break;
        switch (MainMenu.str_Mode)
        {
            case "Easy":
                DropObstacle(obj_Obstacle, sp_Obstacle1);
                break;
            case "Medium":
                DropObstacle(obj_Obstacle, sp_Obstacle2);
                break;
            case "Hard":
                DropObstacle(obj_Obstacle, sp_Obstacle1);
                DropObstacle(obj_Obstacle1, sp_Obstacle2);
                break;
        }
    }

    private void DropObstacle(GameObject obstacle, string? look)
    {
        obstacle.GetRequiredComponent<SpriteRenderer>().SpriteName = look;
        var p = obstacle.LocalPosition;
        Runtime.Tweens.MoveTo(obstacle, new Vector3(p.X, p.Y - PlayLayout.ObstacleDrop, p.Z), ObstacleDropSeconds);
    }

    private void BackgroundTileStep()
    {
        switch (int_CountBG)
        {
            case 2: PlaceTileAfter(obj_Bg1, obj_Bg6); break;
            case 3: PlaceTileAfter(obj_Bg2, obj_Bg1); break;
            case 4: PlaceTileAfter(obj_Bg3, obj_Bg2); break;
            case 5: PlaceTileAfter(obj_Bg4, obj_Bg3); break;
            case 6: PlaceTileAfter(obj_Bg5, obj_Bg4); break;
            case 7:
                PlaceTileAfter(obj_Bg6, obj_Bg5);
                int_CountBG = 0;
                break;
        }
    }

    private static void PlaceTileAfter(GameObject tile, GameObject before)
    {
        var p = tile.Position;
        tile.Position = new Vector3(before.Position.X + PlayLayout.BackgroundTileWidth, p.Y, p.Z);
    }

    // ------------------------------------------------------------------ looks

    public IEnumerator<Wait> PlayerAnim()
    {
        while (true)
        {
            yield return Wait.ForSeconds(AnimationFrame);
            if (_isMovestart)
            {
                _look.SpriteName = sp_Player1;
                yield break;
            }
            _look.SpriteName = int_anim != 0 ? sp_Player3 : sp_Player2;
            int_anim = int_anim != 0 ? 0 : 1;
        }
    }

    public IEnumerator<Wait> PlayerAnimUpward()
    {
        while (true)
        {
            _body.GravityScale = 0;
            yield return Wait.ForSeconds(AnimationFrame);
            _look.SpriteName = int_anim != 0 ? sp_Player7 : sp_Player6;
            int_anim = int_anim != 0 ? 0 : 1;
        }
    }

    public IEnumerator<Wait> _iwatiScreenlock()
    {
        yield return Wait.ForSeconds(AnimationFrame);
        ShowFallLook();
    }

    private void ShowFallLook()
    {
        _look.SpriteName = sp_Player4;
        _body.IsKinematic = false; // a falling player always falls, whatever held it before
        _body.GravityScale = FallGravityScale;
        obj_HangingRope.SetActive(true);
        obj_HangingRope.Position = new Vector3(playerPosition_Current.X, playerPosition_Start.Y, playerPosition_Start.Z);
    }

    public void HideTarget() => obj_Pre = obj_Target;

    public void test() => Runtime.DebugLog.Write("Helloooooooooooooooooo");

    // ------------------------------------------------------------------ helpers

    private void PlayClip(AudioClip? clip)
    {
        _audio.Clip = clip;
        _audio.Play();
    }

    private void ShowSpeed() => lbl_SpeedCount.Text = SpeedText.For(ft_Random);

    private static void SetColliderEnabled(GameObject? point, bool enabled)
    {
        var collider = point?.GetComponent<BoxCollider2D>();
        if (collider is not null) collider.Enabled = enabled;
    }
}
