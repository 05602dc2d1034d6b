using RopeDrop.Engine.Core;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Routines;
using RopeDrop.Game.Screens;

namespace RopeDrop.Game.Scoreboard.Pending;

/// <summary>
/// Sends saved scores to the score server, one at a time, for the whole run: the submission
/// screen's score at once, and every score still pending at the launch and at each visit of the
/// online tables, without the player doing anything. A score stays in <see cref="PendingScores"/>
/// until the server stores it or refuses it for good; when the server cannot be reached, the rest
/// wait for the next chance. Each answer is announced once through <see cref="Answered"/>.
/// </summary>
public sealed class ScoreSender : Behaviour
{
    public const string ObjectName = "ScoreSender";

    // The server's answers that settle a save it did not store: the form itself is refused
    // (a bad or used field, too large, not a form). Anything else may pass on another try.
    private static readonly HashSet<int> RefusedForGood = [400, 409, 413, 415, 422];

    private readonly List<PendingScore> _queue = new();
    private PendingScore? _sending;
    private PendingScores _pending = null!;

    /// <summary>A send of a score has ended.</summary>
    public event Action<PendingScore, SaveOutcome>? Answered;

    /// <summary>The scores not yet settled, oldest first.</summary>
    public IReadOnlyList<PendingScore> Pending => _pending.All();

    public static ScoreSender Create(GameRuntime runtime)
    {
        var go = runtime.CreateObject(ObjectName);
        runtime.KeepAcrossLoads(go);
        return go.AddComponent<ScoreSender>();
    }

    protected override void Awake()
    {
        _pending = new PendingScores(Runtime.DataDirectory, Log);
        Screens.ScreenLoaded += OnScreenLoaded;
    }

    protected override void Start() => SendPending();

    protected override void OnDestroy() => Screens.ScreenLoaded -= OnScreenLoaded;

    private void OnScreenLoaded(string screen)
    {
        if (screen == ScreenNames.Leaderboard) SendPending();
    }

    /// <summary>Keeps the score in the data folder, then sends it.</summary>
    public PendingScore Submit(WebForm form)
    {
        var score = _pending.Keep(form);
        Queue(score);
        return score;
    }

    /// <summary>Sends a kept score again (the submission screen's Retry).</summary>
    public void Retry(PendingScore score) => Queue(score);

    /// <summary>Sends every score still pending.</summary>
    public void SendPending()
    {
        foreach (var score in _pending.All()) Queue(score);
    }

    private void Queue(PendingScore score)
    {
        if (IsQueued(score)) return;
        _queue.Add(score);
        if (_sending is null) StartRoutine(nameof(SendQueued), SendQueued());
    }

    // The same score read from its file again is the one already queued.
    private bool IsQueued(PendingScore score) => _queue.Append(_sending).Any(q => q is not null &&
        (ReferenceEquals(q, score) || (q.File is not null && q.File == score.File)));

    private IEnumerator<Wait> SendQueued()
    {
        while (_queue.Count > 0)
        {
            var score = _queue[0];
            _queue.RemoveAt(0);
            _sending = score;
            var address = ScoreServer.SaveAddress(Runtime.Services.Get<GameConfig>().ScoreServerBase);
            using var request = Http.PostForm(address, score.Form);
            while (!request.IsDone) yield return Wait.NextFrame;
            _sending = null;
            var outcome = Outcome(request);
            if (outcome == SaveOutcome.Kept)
            {
                Log.Info($"score server: save not settled ({request.Error}); the score is kept to be sent again");
                // The server cannot be reached now: the rest wait for the next chance.
                var waiting = _queue.Prepend(score).ToList();
                _queue.Clear();
                foreach (var kept in waiting) Answered?.Invoke(kept, SaveOutcome.Kept);
                yield break;
            }
            _pending.Forget(score);
            if (outcome == SaveOutcome.Refused) Log.Warn($"score server refused a save for good: HTTP {request.StatusCode} {request.Text}");
            else Log.Debug("text" + request.Text);
            Answered?.Invoke(score, outcome);
        }
    }

    private static SaveOutcome Outcome(HttpRequest request)
    {
        if (request.Succeeded) return SaveOutcome.Stored;
        return RefusedForGood.Contains(request.StatusCode) ? SaveOutcome.Refused : SaveOutcome.Kept;
    }
}
