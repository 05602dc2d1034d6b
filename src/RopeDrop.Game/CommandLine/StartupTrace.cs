using System.Diagnostics;
using System.Globalization;
using RopeDrop.Engine.Diagnostics;

namespace RopeDrop.Game.CommandLine;

/// <summary>
/// Where the start goes: with <c>--verbose</c>, a "debug: start-up: WHAT at S s" line as each step before
/// the first frame is done, counted from the process's start. Any thread may mark.
/// </summary>
internal sealed class StartupTrace
{
    private readonly GameLog _log;
    private readonly TimeSpan _processAge;
    private readonly long _since = Stopwatch.GetTimestamp();

    public StartupTrace(GameLog log, bool enabled, TimeProvider clock)
    {
        _log = log;
        Enabled = enabled;
        if (!enabled) return;
        using var process = Process.GetCurrentProcess();
        _processAge = clock.GetUtcNow().UtcDateTime - process.StartTime.ToUniversalTime();
    }

    public bool Enabled { get; }

    public void Mark(string what)
    {
        if (!Enabled) return;
        var at = (_processAge + Stopwatch.GetElapsedTime(_since)).TotalSeconds;
        _log.Debug(string.Create(CultureInfo.InvariantCulture, $"start-up: {what} at {at:0.000} s"));
    }

    /// <summary>Runs <paramref name="step"/> and marks its end.</summary>
    public T Step<T>(string what, Func<T> step)
    {
        var result = step();
        Mark(what);
        return result;
    }
}
