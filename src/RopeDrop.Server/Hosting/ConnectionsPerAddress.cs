using System.Net;
using Microsoft.AspNetCore.Connections;
using RopeDrop.Server.Http;
using RopeDrop.Server.Monitoring;

namespace RopeDrop.Server.Hosting;

/// <summary>
/// Closes a new connection at once when its client's address range (<see cref="AddressRange"/>) already holds
/// <c>Server:MaxConnectionsPerAddress</c> open ones, so that one host's flood of idle connections, from one address
/// or many of its block, cannot take every slot of the server-wide limit. Refusals are logged at most once a
/// minute per range, with how many there were since its last line. Lifecycle: one per server, put in front of every endpoint.
/// </summary>
internal sealed partial class ConnectionsPerAddress(int limit, TimeProvider clock, ServerMetrics metrics, ILogger<ConnectionsPerAddress> logger)
{
    /// <summary>The least time between two lines about one range's refusals.</summary>
    public static readonly TimeSpan RefusalLogInterval = TimeSpan.FromMinutes(1);

    /// <summary>A range's refusals since its last line.</summary>
    private sealed class Refused
    {
        public DateTimeOffset LastLine;
        public long SinceLine;
    }

    private readonly Dictionary<AddressRange, int> _open = new();
    private readonly Dictionary<AddressRange, Refused> _refused = new();
    private readonly Lock _lock = new();
    private DateTimeOffset _lastSweep;

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        if ((connection.RemoteEndPoint as IPEndPoint)?.Address is not { } address)
        {
            await next(connection);
            return;
        }
        var range = AddressRange.Of(address);
        if (!TryEnter(range))
        {
            metrics.ConnectionRefused("per_range");
            connection.Abort(new ConnectionAbortedException("too many connections from this address range"));
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(range);
        }
    };

    private bool TryEnter(AddressRange range)
    {
        List<(AddressRange Range, long Count)> lines = [];
        lock (_lock)
        {
            _open.TryGetValue(range, out var held);
            if (held < limit)
            {
                _open[range] = held + 1;
                return true;
            }
            var now = clock.GetUtcNow();
            if (!_refused.TryGetValue(range, out var refused))
            {
                _refused.Add(range, new Refused { LastLine = now });
                lines.Add((range, 1));
            }
            else
            {
                refused.SinceLine++;
                if (now - refused.LastLine >= RefusalLogInterval)
                    Tell(range, refused, now, lines);
            }
            Sweep(now, lines);
        }
        foreach (var (r, count) in lines)
            LogRefused(logger, r, limit, count);
        return false;
    }

    /// <summary>Tells the refusals not yet told of ranges whose last line is a minute old, and forgets ranges quiet since; at most once a minute.</summary>
    private void Sweep(DateTimeOffset now, List<(AddressRange, long)> lines)
    {
        if (now - _lastSweep < RefusalLogInterval)
            return;
        _lastSweep = now;
        foreach (var (range, refused) in _refused.Where(r => now - r.Value.LastLine >= RefusalLogInterval).ToList())
        {
            if (refused.SinceLine > 0)
                Tell(range, refused, now, lines);
            else
                _refused.Remove(range);
        }
    }

    private static void Tell(AddressRange range, Refused refused, DateTimeOffset now, List<(AddressRange, long)> lines)
    {
        lines.Add((range, refused.SinceLine));
        refused.LastLine = now;
        refused.SinceLine = 0;
    }

    private void Leave(AddressRange range)
    {
        lock (_lock)
        {
            if (_open[range] == 1)
                _open.Remove(range);
            else
                _open[range]--;
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "connections from {Range} refused: it holds {Limit}, the most a range may; {Count} refused since the last line about it")]
    private static partial void LogRefused(ILogger logger, AddressRange range, int limit, long count);
}
