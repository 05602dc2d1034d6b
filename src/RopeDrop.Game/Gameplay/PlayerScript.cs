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
using RopeDrop.Game.Flow;
using RopeDrop.Game.Names;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Gameplay;

/// <summary>
/// The player controller of the play screen. Awake finds the player's body, look and sound.
/// Start begins a new game however the screen was reached: score 0, no scroll phase, the mode's
/// first speed, the idle tune. Each Update shows the score and, by the player's phase
/// (<see cref="PlayerPhase"/>), travels while the push button is held and falls when it is let go
/// (<see cref="PlayerTravel"/>), or runs the scroll phase (<see cref="StageScroll"/>); what a fall meets
/// is <see cref="PlayerLanding"/>'s. The public fields are what the screen's builder hands in and what
/// the game's documents name; the flags among them are set from the phase in <see cref="SetPhase"/> alone.
/// The class name is frozen (docs/names.md).
/// </summary>
public sealed class PlayerScript : Behaviour
{
    internal const float AnimationFrame = 0.1f;       // seconds a walking or climbing look shows

    public const string ExplosionTemplate = "Explosion";
    public const string PressedSprite = GameplayArt.PushPressed;
    public const string UnpressedSprite = GameplayArt.PushUnpressed;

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

    private readonly PlayerLanding _landing;
    private readonly StageScroll _scroll;
    private PlayerPhase _phase;
    private int _scoreShown = int.MinValue;

    public PlayerScript()
    {
        Travel = new PlayerTravel(this);
        _landing = new PlayerLanding(this);
        _scroll = new StageScroll(this);
    }

    internal PlayerTravel Travel { get; }
    internal RigidBody2D Body { get; private set; } = null!;
    internal SpriteRenderer Look { get; private set; } = null!;
    internal AudioSource Audio { get; private set; } = null!;
    internal UIButton PushButtonWidget { get; private set; } = null!;
    internal PlayerPhase Phase => _phase;

    /// <summary>The one place the phase's flags are written. The scroll flag is process-wide and is also
    /// set from outside before a play screen starts (a re-play's start state), so Update reads it.</summary>
    internal void SetPhase(PlayerPhase phase)
    {
        _phase = phase;
        _isFallStart = phase == PlayerPhase.Travelling;
        _IsFall = phase is PlayerPhase.Falling or PlayerPhase.Landed;
        _isPlayerSprite = phase == PlayerPhase.Landed;
        _IsMoveback = phase is PlayerPhase.ScrollPending or PlayerPhase.Scrolling;
        _isMovestart = phase == PlayerPhase.Scrolling;
    }

    protected override void Awake()
    {
        Body = obj_Player.GetRequiredComponent<RigidBody2D>();
        Look = obj_Player.GetRequiredComponent<SpriteRenderer>();
        Audio = obj_Player.GetRequiredComponent<AudioSource>();
        PushButtonWidget = obj_Push.GetRequiredComponent<UIButton>();
    }

    protected override void Start()
    {
        // A new game, however this screen was reached: an abandoned game's score or scroll phase does not carry over.
        int_Score = 0;
        SetPhase(PlayerPhase.Hanging);
        GameState.Playing();
        AdEngine._instance?.UnHideAds();
        if (MainMenu.str_Mode == GameModes.Medium) ft_Random = 4;
        else if (MainMenu.str_Mode == GameModes.Hard) ft_Random = 6;
        if (Settings.HasKey(StoredKeys.Sound)) Audio.Volume = Settings.GetInt(StoredKeys.Sound) != 0 ? 1 : 0;
        PlayClip(happy);
        Audio.Loop = true;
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
        _scroll.SetFrameSteps(dt);

        if (_isOnPressRelese)
        {
            // No travel from the end of the last climb (the scroll flag is already set) to the end of the scroll.
            if (_phase is PlayerPhase.Hanging or PlayerPhase.Travelling && !_IsMoveback && !Travel.HoldSpent) Travel.Step(dt);
        }
        else
        {
            if (_phase == PlayerPhase.Travelling) SetPhase(PlayerPhase.Falling);
            if (_IsFall)
            {
                StopRoutine(nameof(PlayerAnim));
                if (_phase == PlayerPhase.Falling) Travel.ShowFallLook();
            }
            else
            {
                Body.GravityScale = 0;
                Body.IsKinematic = true;
            }
        }

        // Read, not the phase: the flag is process-wide and a re-play's start state may set it.
        if (_IsMoveback) _scroll.Step();
        _scroll.BackgroundTileStep();
        playerPosition_Current = obj_Player.Position;
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => _landing.Meet(collision);

    // ---- the operations the push button and the routines call by name

    public void testOnPress() => Travel.Press();

    public void testOnRelease() => Travel.Release();

    public IEnumerator<Wait> PlayerAnim() => Travel.Walk();

    public IEnumerator<Wait> iwaitMoveback() => _scroll.Climb();

    public IEnumerator<Wait> PlayerAnimUpward() => _scroll.ClimbLooks();

    public IEnumerator<Wait> iwaitStart() => _scroll.Rest();

    public IEnumerator<Wait> IGameOver() => _landing.GameOver();

    public IEnumerator<Wait> _iwatiScreenlock()
    {
        yield return Wait.ForSeconds(AnimationFrame);
        Travel.ShowFallLook();
    }

    public void LeaderBoard(int score) => _landing.SubmitToGameServices(score);

    public void HideTarget() => obj_Pre = obj_Target;

    public void test() => Runtime.DebugLog.Write("Helloooooooooooooooooo");

    // ------------------------------------------------------------------ helpers

    internal void PlayClip(AudioClip? clip)
    {
        Audio.Clip = clip;
        Audio.Play();
    }

    internal void ShowSpeed() => lbl_SpeedCount.Text = SpeedText.For(ft_Random);
}
