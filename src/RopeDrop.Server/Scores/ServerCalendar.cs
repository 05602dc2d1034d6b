using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Scores;

/// <summary>The server's calendar: which day a moment falls on in the configured zone, and the window of days the answer covers.</summary>
public sealed class ServerCalendar(IOptions<ScoreOptions> options, TimeProvider clock)
{
    private readonly TimeZoneInfo _zone = options.Value.Zone;
    private readonly int _windowDays = options.Value.WindowDays;

    public DateOnly Today => DayOf(clock.GetUtcNow().UtcDateTime);

    /// <summary>The wall-clock time now in the server zone: the "now" of the ranked tables.</summary>
    public DateTime LocalNow => DateTime.SpecifyKind(
        TimeZoneInfo.ConvertTimeFromUtc(clock.GetUtcNow().UtcDateTime, _zone), DateTimeKind.Unspecified);

    public DateOnly DayOf(DateTime utc) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), _zone));

    /// <summary>The first day of the window that ends with <paramref name="today"/>.</summary>
    public DateOnly FirstDay(DateOnly today) => today.AddDays(-(_windowDays - 1));

    /// <summary>The UTC moment the given day starts in the server zone (the first valid local time when midnight is skipped).</summary>
    public DateTime StartUtc(DateOnly day)
    {
        var local = day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Unspecified);
        while (_zone.IsInvalidTime(local))
            local = local.AddMinutes(15);
        return TimeZoneInfo.ConvertTimeToUtc(local, _zone);
    }
}
