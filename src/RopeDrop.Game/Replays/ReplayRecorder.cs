using RopeDrop.Engine.Core;
using RopeDrop.Game.Flow;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Names;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Replays;

/// <summary>
/// Records the game on the play screen. Built with the screen, after the player controller: when it wakes it
/// takes the next game's ticket, starts the run's random draws from its seed (a fresh one without a ticket) and notes the mode and the start state; in each frame,
/// after the controller's step, it notes the frame's length and whether the push button was held as the
/// controller saw it, up to the frame the game is lost in (announced by GameState, in that frame's physics); when the screen goes after that it hands the replay to the shelf. A screen left
/// without a game over keeps nothing. Without a recording shelf (a re-play) or outside the three modes
/// (a play screen started on its own) it records nothing.
/// </summary>
public sealed class ReplayRecorder : Behaviour
{
    public PlayerScript Player { get; set; } = null!;

    private readonly List<ReplayRun> _runs = new();
    private ReplayShelf? _shelf;
    private int _seed;
    private GameTicket? _ticket;
    private string _mode = "";
    private ReplayStart? _start;
    private ReplayRun _run;
    private bool _over;
    private bool _ended;

    protected override void Awake()
    {
        _shelf = Runtime.Services.Find<ReplayShelf>();
        if (_shelf is not { Recording: true } || !GameModes.All.Contains(MainMenu.str_Mode))
        {
            _shelf = null;
            return;
        }
        // A game with a ticket plays the draws of the seed the score server chose; one without draws its own, as offline.
        _ticket = Runtime.Services.Find<GameTickets>()?.Take();
        _seed = _ticket?.Seed ?? Random.Range(0, int.MaxValue - 1);
        Random.Reseed(_seed);
        _mode = MainMenu.str_Mode;
        _start = ReplayStart.Capture(Runtime);
        GameState.Changed += OnGameStateChanged;
    }

    private void OnGameStateChanged(GamePhase phase) => _over |= phase == GamePhase.Over;

    protected override void Update()
    {
        if (_shelf is null || _ended) return;
        var step = Time.DeltaTime;
        var push = Player._isOnPressRelese;
        if (_run.Count > 0 && _run.Step == step && _run.Push == push) _run = _run with { Count = _run.Count + 1 };
        else
        {
            if (_run.Count > 0) _runs.Add(_run);
            _run = new ReplayRun(1, step, push);
        }
        // The game is lost in a frame's physics, before this Update: that frame is the last one kept.
        _ended = _over;
    }

    protected override void OnDestroy()
    {
        if (_shelf is null) return;
        GameState.Changed -= OnGameStateChanged;
        if (!_over || _start is null) return;
        _runs.Add(_run);
        _shelf.Keep(new Replay(_seed, _mode, _start, _runs.ToArray(), PlayerScript.int_Score), _ticket);
    }
}
