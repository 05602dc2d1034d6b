using Microsoft.Extensions.Time.Testing;

namespace RopeDrop.Server.Tests.Support;

/// <summary>A fake clock that counts the timers made on it, so a test knows when the server has armed one.</summary>
public sealed class TimerCountingClock() : FakeTimeProvider(ScoreForms.Start)
{
    private int _timers;

    public int Timers => Volatile.Read(ref _timers);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        Interlocked.Increment(ref _timers);
        return base.CreateTimer(callback, state, dueTime, period);
    }

    /// <summary>Waits, at most 10 s of real time, until more than <paramref name="count"/> timers were made.</summary>
    public async Task TimerBeyondAsync(int count)
    {
        for (var waited = 0; Timers <= count; waited += 10)
        {
            Assert.True(waited < 10_000, "the server made no timer");
            await Task.Delay(10);
        }
    }
}
