using System.Net;
using Microsoft.AspNetCore.Connections;
using RopeDrop.Server.Monitoring;

namespace RopeDrop.Server.Hosting;

/// <summary>
/// Closes a new connection at once when its client address already holds <c>Server:MaxConnectionsPerAddress</c>
/// open ones, so that one host's flood of idle connections cannot take every slot of the server-wide limit.
/// Warns once per address until all its connections have closed. Lifecycle: one per server, put in front of every endpoint.
/// </summary>
internal sealed partial class ConnectionsPerAddress(int limit, ServerMetrics metrics, ILogger<ConnectionsPerAddress> logger)
{
    private sealed class Held
    {
        public int Count;
        public bool Warned;
    }

    private readonly Dictionary<IPAddress, Held> _open = new();
    private readonly Lock _lock = new();

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        if ((connection.RemoteEndPoint as IPEndPoint)?.Address is not { } address)
        {
            await next(connection);
            return;
        }
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (!TryEnter(address))
        {
            metrics.ConnectionRefused("per_address");
            connection.Abort(new ConnectionAbortedException("too many connections from this address"));
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(address);
        }
    };

    private bool TryEnter(IPAddress address)
    {
        bool warn;
        lock (_lock)
        {
            if (!_open.TryGetValue(address, out var held))
                _open.Add(address, held = new Held());
            if (held.Count < limit)
            {
                held.Count++;
                return true;
            }
            warn = !held.Warned;
            held.Warned = true;
        }
        if (warn)
            LogAddressFull(logger, address, limit);
        return false;
    }

    private void Leave(IPAddress address)
    {
        lock (_lock)
        {
            var held = _open[address];
            if (--held.Count == 0)
                _open.Remove(address);
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Address} holds {Limit} connections: further ones are closed until it holds fewer")]
    private static partial void LogAddressFull(ILogger logger, System.Net.IPAddress address, int limit);
}
