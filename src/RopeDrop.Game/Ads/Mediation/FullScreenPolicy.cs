using RopeDrop.Engine.Storage;
using RopeDrop.Game.Names;

namespace RopeDrop.Game.Ads.Mediation;

/// <summary>
/// Decides at each game over whether a full-screen ad may be asked for, by the
/// <see cref="Frequency"/> the server set. Its counters live in the stored settings, so they
/// last across launches. Time is the game's own clock (seconds of this run): the spacing counts
/// the time the game ran between two ads, which is never more than the time that passed, so the
/// ads are at least that far apart, and a headless run decides the same on every machine.
/// </summary>
internal sealed class FullScreenPolicy(IStoredSettings settings)
{
    private const double MillisecondsPerSecond = 1000;

    // The run's clock at the last game over or ad, from which the next run time is counted.
    private double _countedTo;

    public FullScreenFrequency Frequency { get; set; } = FullScreenFrequency.Default;

    /// <summary>Counts a game over at <paramref name="now"/>; true when a full-screen ad may be asked for.</summary>
    public bool GameOver(double now)
    {
        var gameOvers = Bump(StoredKeys.FullScreenGameOvers);
        var sinceAd = Bump(StoredKeys.FullScreenGameOversSinceAd);
        var runSinceAd = CountRunTime(now);
        if (gameOvers <= Frequency.Grace || sinceAd < Frequency.Every) return false;
        return runSinceAd is null || runSinceAd >= Frequency.SecondsApart * MillisecondsPerSecond;
    }

    /// <summary>A full-screen ad is showing: the counts towards the next one start again.</summary>
    public void Shown(double now)
    {
        _countedTo = now;
        settings.SetInt(StoredKeys.FullScreenGameOversSinceAd, 0);
        settings.SetInt(StoredKeys.FullScreenRunMsSinceAd, 0);
    }

    private int Bump(string key)
    {
        var value = settings.GetInt(key);
        if (value < int.MaxValue) value++;
        settings.SetInt(key, value);
        return value;
    }

    // Adds the run time since the last count to the stored total; none before the first ad.
    private int? CountRunTime(double now)
    {
        var elapsed = Math.Max(0, now - _countedTo) * MillisecondsPerSecond;
        _countedTo = now;
        if (!settings.HasKey(StoredKeys.FullScreenRunMsSinceAd)) return null;
        var total = (int)Math.Min(int.MaxValue, settings.GetInt(StoredKeys.FullScreenRunMsSinceAd) + elapsed);
        settings.SetInt(StoredKeys.FullScreenRunMsSinceAd, total);
        return total;
    }
}
