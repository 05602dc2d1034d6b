using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Tickets;

/// <summary>Tickets per client address range and per uid, each in fixed one-minute windows; a limit of 0 is off.</summary>
public sealed class TicketLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string>? _perRange;
    private readonly PartitionedRateLimiter<string>? _perUid;

    public TicketLimits(IOptions<ScoreOptions> options)
    {
        _perRange = PerMinute(options.Value.TicketsPerMinute);
        _perUid = PerMinute(options.Value.TicketsPerUidPerMinute);
    }

    /// <summary>Null when a ticket may be issued; otherwise which limit it is over.</summary>
    public string? Refusal(string range, string uid)
    {
        if (_perRange is not null && !Take(_perRange, range))
            return "too many tickets for this address; try again in a minute";
        if (_perUid is not null && !Take(_perUid, uid))
            return "too many tickets for this uid; try again in a minute";
        return null;
    }

    private static bool Take(PartitionedRateLimiter<string> limiter, string key)
    {
        using var lease = limiter.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    private static PartitionedRateLimiter<string>? PerMinute(int permits) => permits <= 0 ? null :
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }), StringComparer.Ordinal);

    public void Dispose()
    {
        _perRange?.Dispose();
        _perUid?.Dispose();
    }
}
