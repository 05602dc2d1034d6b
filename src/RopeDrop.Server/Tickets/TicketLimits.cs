/*
 * Counts ticket requests in this process's memory by address range and by uid, where each call to
 * Refusal takes a permit from the configured limiters in turn and a failed take becomes the
 * refusal text.
 */
using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Http;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Tickets;

/// <summary>Tickets per client address range and per uid, each in fixed one-minute windows; a limit of 0 is off.</summary>
public sealed class TicketLimits : IDisposable
{
    /// <summary>
    /// Null when the configured limit is 0 or less, and Refusal then skips this check.
    /// </summary>
    private readonly PartitionedRateLimiter<AddressRange>? _perRange;
    private readonly PartitionedRateLimiter<string>? _perUid;

    public TicketLimits(IOptions<ScoreOptions> options)
    {
        _perRange = PerMinute<AddressRange>(options.Value.TicketsPerMinute, EqualityComparer<AddressRange>.Default);
        _perUid = PerMinute<string>(options.Value.TicketsPerUidPerMinute, StringComparer.Ordinal);
    }

    /// <summary>Null when a ticket may be issued; otherwise which limit it is over.</summary>
    public string? Refusal(AddressRange range, string uid)
    {
        // The range is asked first, so a request refused here uses up none of the uid's permits.
        if (_perRange is not null && !Take(_perRange, range))
            return "too many tickets for this address; try again in a minute";
        if (_perUid is not null && !Take(_perUid, uid))
            return "too many tickets for this uid; try again in a minute";
        return null;
    }

    private static bool Take<T>(PartitionedRateLimiter<T> limiter, T key)
    {
        // Disposing a fixed-window lease hands no permit back; permits return only when the window
        // renews.
        using var lease = limiter.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    /// <summary>
    /// Each key gets its own limiter on first use: with permits = 5, a key's sixth request within
    /// one window is refused at once.
    /// </summary>
    private static PartitionedRateLimiter<T>? PerMinute<T>(int permits, IEqualityComparer<T> keys) where T : notnull => permits <= 0 ? null :
        PartitionedRateLimiter.Create<T, T>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }), keys);

    public void Dispose()
    {
        _perRange?.Dispose();
        _perUid?.Dispose();
    }
}
