using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Hosts;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Names;
using RopeDrop.Game.Screens;

namespace RopeDrop.Game.Gameplay;

/// <summary>
/// Plays the game through the push button, judging the hold time from what the screen shows:
/// it waits until the player hangs and the stage has come to rest, presses, watches the player
/// travel and lets go over the centre of the next landing pad, at the speed the label shows.
/// Told a number of landings, it counts them on the score label and, once they are made, lets
/// go as soon as the player moves, so the game ends by the normal game-over path.
/// Made once for a run; it follows every screen load and plays whenever the play screen is up.
/// </summary>
public sealed class AutoplayBot
{
    // ---- tuning ----
    private const float RestSeconds = 0.6f;     // stage and player unmoving this long before a press
    private const float PadAhead = 1f;          // a pad this far right of where the press began is the next one
    private const float MaxHoldSeconds = 20f;   // let go at the latest after this long
    private const int PointsPerLanding = 10;

    private readonly GameRuntime _runtime;
    private readonly InputDriver _driver;
    private readonly List<GameObject> _pads = new();
    private readonly List<GameObject> _obstacles = new();
    private GameObject? _player;
    private SpriteRenderer? _look;
    private UILabel? _speed;
    private UILabel? _score;
    private float _lastPlayerX, _lastPlayerY, _lastStage;
    private float _rest, _held, _pressX;
    private bool _holding;

    /// <param name="landings">Land this many times on each play screen, then miss on purpose; null plays on.</param>
    public AutoplayBot(GameRuntime runtime, InputDriver driver, int? landings = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(landings ?? 0, nameof(landings));
        _runtime = runtime;
        _driver = driver;
        Landings = landings;
        runtime.Screens.ScreenLoaded += OnScreenLoaded;
        OnScreenLoaded(runtime.Screens.CurrentName);
    }

    /// <summary>Landings the bot has aimed for on this screen (for reports).</summary>
    public int Drops { get; private set; }

    /// <summary>How many landings to make before letting go early; null for no end.</summary>
    public int? Landings { get; }

    /// <summary>Landings seen on the score label since the play screen loaded.</summary>
    public int Landed => _score is null || !int.TryParse(_score.Text, out var score) ? 0 : score / PointsPerLanding; // every game starts at 0

    public void BeforeFrame()
    {
        if (_player is null || _player.IsDestroyed || _look is null || _speed is null) return;
        var p = _player.Position;
        var stage = StageSignature();
        var still = p.X == _lastPlayerX && p.Y == _lastPlayerY && stage == _lastStage;
        var dt = _runtime.Clock.DeltaTime;
        _lastPlayerX = p.X;
        _lastPlayerY = p.Y;
        _lastStage = stage;

        if (!_holding)
        {
            _rest = still && _look.SpriteName == GameplayArt.PlayerHang ? _rest + dt : 0;
            if (_rest < RestSeconds || !NextPad(p.X, out _)) return;
            _pressX = p.X;
            _held = 0;
            _holding = true;
            _driver.Press();
            return;
        }

        _held += dt;
        var speed = SpeedText.Parse(_speed.Text);
        var travelled = p.X > _pressX;
        // Letting go now stops the player here; holding one more frame moves it speed × dt further.
        var overPad = NextPad(_pressX, out var padX) && p.X + speed * dt / 2 >= padX;
        var missOnPurpose = travelled && Landed >= Landings;
        if ((travelled && overPad) || missOnPurpose || _held > MaxHoldSeconds || !NextPad(_pressX, out _))
        {
            _driver.Release();
            _holding = false;
            _rest = 0;
            Drops++;
        }
    }

    // The nearest landing pad in view to the right of x.
    private bool NextPad(float x, out float padX)
    {
        padX = float.MaxValue;
        var rightEdge = _runtime.Camera.Center.X + _runtime.Camera.HalfHeight * Camera2D.DesignWidth / Camera2D.DesignHeight;
        for (var i = 0; i < _pads.Count; i++)
        {
            var px = _pads[i].Position.X;
            if (px > x + PadAhead && px < rightEdge && px < padX) padX = px;
        }
        return padX != float.MaxValue;
    }

    // Changes whenever a pad or an obstacle moves.
    private float StageSignature()
    {
        var sum = 0f;
        for (var i = 0; i < _pads.Count; i++) sum += _pads[i].Position.X * (i + 1);
        for (var i = 0; i < _obstacles.Count; i++) sum += _obstacles[i].Position.Y * (i + 7);
        return sum;
    }

    private void OnScreenLoaded(string name)
    {
        _pads.Clear();
        _obstacles.Clear();
        _player = null;
        _look = null;
        _speed = null;
        _score = null;
        if (_holding) _driver.Release();
        _holding = false;
        _rest = 0;
        Drops = 0;
        if (name != ScreenNames.Main) return;
        foreach (var go in _runtime.AllObjects())
        {
            if (go.Tag == ObjectTags.JumpPoint) _pads.Add(go);
            else if (go.Tag == ObjectTags.Jack) _obstacles.Add(go);
        }
        _player = _runtime.FindIncludingInactive(MainScreen.PlayerName);
        _look = _player?.GetComponent<SpriteRenderer>();
        _speed = _runtime.FindIncludingInactive(MainScreen.SpeedLabelName)?.GetComponent<UILabel>();
        _score = _runtime.FindIncludingInactive(MainScreen.ScoreLabelName)?.GetComponent<UILabel>();
    }
}
