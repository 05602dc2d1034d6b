using System.Diagnostics.Metrics;

namespace RopeDrop.Server.Monitoring;

/// <summary>
/// Every meter the server keeps, in one place: the rest of the server only calls these methods. Saves are also
/// counted per hour for the dashboard (<see cref="SaveTally"/>). The meters come from the app's meter factory, so
/// two servers in one process count apart; <see cref="MetricsApi"/> exports them, each under the meter's name
/// (e.g. "saves" as ropedrop_server_saves{outcome="saved"}).
/// </summary>
public sealed class ServerMetrics
{
    public const string MeterName = "RopeDrop.Server";

    private readonly SaveTally _tally;
    private readonly Counter<long> _saves;
    private readonly Counter<long> _tickets;
    private readonly Histogram<double> _replays;
    private readonly Histogram<double> _scoreAnswers;
    private readonly Histogram<double> _rankedAnswers;
    private readonly Counter<long> _connectionsRefused;
    private readonly Counter<long> _storeErrors;
    private Func<int> _replayQueue = () => 0;

    public ServerMetrics(IMeterFactory meters, SaveTally tally)
    {
        _tally = tally;
        var meter = meters.Create(MeterName);
        _saves = meter.CreateCounter<long>("saves", description: "Saves answered, by outcome: saved, or the refusal's reason");
        _tickets = meter.CreateCounter<long>("tickets", description: "Tickets issued to games about to be played");
        _replays = meter.CreateHistogram<double>("replay.duration", "s", "Re-plays run, by verdict, and how long each took");
        meter.CreateObservableGauge("replay.queue", () => _replayQueue(), description: "Replays waiting for a worker");
        _scoreAnswers = meter.CreateHistogram<double>("getscores.duration", "s", "Get-scores answers and how long each took");
        _rankedAnswers = meter.CreateHistogram<double>("ranked.duration", "s", "Ranked answers and how long each took");
        _connectionsRefused = meter.CreateCounter<long>("connections.refused", description: "Connections the server closed on its own, by reason");
        _storeErrors = meter.CreateCounter<long>("store.errors", description: "Store operations that failed, by operation");
    }

    public void SaveAccepted() => CountSave(SaveRefusals.Saved);

    /// <param name="reason">one of <see cref="SaveRefusals"/></param>
    public void SaveRefused(string reason) => CountSave(reason);

    public void TicketIssued() => _tickets.Add(1);

    public void ReplayRan(TimeSpan duration, bool proven) =>
        _replays.Record(duration.TotalSeconds, new KeyValuePair<string, object?>("verdict", proven ? "proven" : "refused"));

    /// <summary>Where the re-play queue's depth is read when the meters are collected.</summary>
    public void ReplayQueueIs(Func<int> depth) => _replayQueue = depth;

    public void ScoresAnswered(TimeSpan duration) => _scoreAnswers.Record(duration.TotalSeconds);

    public void RankedAnswered(TimeSpan duration) => _rankedAnswers.Record(duration.TotalSeconds);

    /// <param name="reason">"per_range" (over its address range's limit) or "no_first_request"</param>
    public void ConnectionRefused(string reason) =>
        _connectionsRefused.Add(1, new KeyValuePair<string, object?>("reason", reason));

    /// <param name="operation">e.g. "save", "read", "page"</param>
    public void StoreFailed(string operation) =>
        _storeErrors.Add(1, new KeyValuePair<string, object?>("operation", operation));

    private void CountSave(string outcome)
    {
        _saves.Add(1, new KeyValuePair<string, object?>("outcome", outcome));
        _tally.Count(outcome);
    }
}
