using RopeDrop.Engine.Core;

namespace RopeDrop.Platform.Ads;

/// <summary>
/// Delivers the stand-ins' reports on the main thread, never in the frame that caused them:
/// each report waits for its delay of game time and at least until the next frame. Lives on an
/// object kept across screen loads.
/// </summary>
public sealed class ReportQueue : Behaviour
{
    private readonly List<(double Due, long PostedFrame, long Order, Action Report)> _pending = new();
    private readonly List<Action> _due = new();
    private long _order;

    public int PendingCount => _pending.Count;

    /// <summary>Queues a report for <paramref name="delaySeconds"/> of game time from now.</summary>
    public void Post(float delaySeconds, Action report)
        => _pending.Add((Time.Time + Math.Max(0, delaySeconds), Time.FrameCount, ++_order, report));

    /// <summary>Queues a report for the next frame.</summary>
    public void Post(Action report) => Post(0, report);

    protected override void Update()
    {
        if (_pending.Count == 0) return;
        var now = Time.Time;
        var frame = Time.FrameCount;
        _due.Clear();
        // Reports keep their order of posting; those posted while delivering wait for the next frame.
        _pending.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        var taken = 0;
        while (taken < _pending.Count && _pending[taken].Due <= now + 1e-9 && _pending[taken].PostedFrame < frame)
            _due.Add(_pending[taken++].Report);
        if (taken == 0) return;
        _pending.RemoveRange(0, taken);
        foreach (var report in _due)
        {
            try { report(); }
            catch (Exception e) { Log.Error($"ad network report failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
