using System.Net;
using System.Net.Sockets;

namespace RopeDrop.Server.Tests.Support;

/// <summary>
/// Connections from another loopback address (any 127.x), so that one machine plays several client hosts.
/// Shared with the server bench, which links this file.
/// </summary>
public static class SourceAddress
{
    /// <summary>A connect callback for <see cref="SocketsHttpHandler"/> whose sockets are bound to <paramref name="source"/>.</summary>
    public static Func<SocketsHttpConnectionContext, CancellationToken, ValueTask<Stream>> Connect(IPAddress source) =>
        async (context, cancellationToken) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(source, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        };
}
