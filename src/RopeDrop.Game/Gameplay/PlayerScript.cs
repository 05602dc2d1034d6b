using System.Globalization;
using System.Numerics;
using RopeDrop.Engine.Audio;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Physics;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Flow;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Names;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Gameplay;

/// <summary>
/// The player controller of the play screen. Awake finds the player's body, look and sound.
/// Start begins a new game however the screen was reached: score 0, no scroll phase, the mode's
/// first speed, the idle tune. Each Update shows the score and, while the push button is held,
/// moves the player right along the rope to the right edge of the view at most, where it hangs;
/// let go, the player falls (PlayerScript.Travel.cs). A fall onto a landing pad scores and starts
/// the climb back up; a fall onto the ground or an obstacle ends the game (PlayerScript.Landing.cs).
/// After the climb from a target's second pad, Update runs the scroll phase that brings the next
/// target (PlayerScript.Scroll.cs).
/// The class name is frozen (docs/names.md).
/// </summary>
public sealed partial class PlayerScript : Behaviour
{
    private const float AnimationFrame = 0.1f;        // seconds a walking or climbing look shows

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
        GameState.Playing();
        AdEngine._instance?.UnHideAds();
        if (MainMenu.str_Mode == GameModes.Medium) ft_Random = 4;
        else if (MainMenu.str_Mode == GameModes.Hard) ft_Random = 6;
        if (Settings.HasKey(StoredKeys.Sound)) _audio.Volume = Settings.GetInt(StoredKeys.Sound) != 0 ? 1 : 0;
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
