using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RopeDrop.Server.Tests.Support;

/// <summary>HTTP/1.1 over a bare socket, for tests about connections themselves: their source address, idling and closing.</summary>
public static class RawHttp
{
    private static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(10);

    /// <summary>A connection to 127.0.0.1:<paramref name="port"/> from <paramref name="source"/> (any 127.x address).</summary>
    public static async Task<Socket> ConnectAsync(string source, int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Parse(source), 0));
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
        return socket;
    }

    /// <summary>
    /// Connects from <paramref name="source"/> and asks GET /alive, keeping the socket in <paramref name="open"/>: true when
    /// answered 200, false when the server closed the connection instead (a reset can already end the connect itself).
    /// </summary>
    public static async Task<bool> ServedAsync(string source, int port, List<Socket> open)
    {
        try
        {
            var socket = await ConnectAsync(source, port);
            open.Add(socket);
            return await AliveAsync(socket);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
        {
            return false;
        }
    }

    /// <summary>Connects from <paramref name="source"/> and waits, at most 10 s, for the server to close the connection unasked.</summary>
    public static async Task<bool> RefusedAsync(string source, int port)
    {
        try
        {
            using var socket = await ConnectAsync(source, port);
            return await ClosedByPeerAsync(socket, AnswerLimit);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
        {
            return true;
        }
    }

    /// <summary>Asks GET /alive and keeps the connection: true when it was answered 200, false when the server closed it instead.</summary>
    public static async Task<bool> AliveAsync(Socket socket)
    {
        using var limit = new CancellationTokenSource(AnswerLimit);
        try
        {
            await socket.SendAsync("GET /alive HTTP/1.1\r\nHost: test\r\n\r\n"u8.ToArray(), SocketFlags.None, limit.Token);
            var answer = new StringBuilder();
            var buffer = new byte[1024];
            while (!answer.ToString().EndsWith("alive", StringComparison.Ordinal))
            {
                var read = await socket.ReceiveAsync(buffer, SocketFlags.None, limit.Token);
                if (read == 0)
                    return false;
                answer.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
            return answer.ToString().StartsWith("HTTP/1.1 200", StringComparison.Ordinal);
        }
        catch (SocketException)
        {
            return false;   // reset by the server
        }
    }

    /// <summary>Waits, at most <paramref name="limit"/>, for the server to close the connection.</summary>
    public static async Task<bool> ClosedByPeerAsync(Socket socket, TimeSpan limit)
    {
        using var deadline = new CancellationTokenSource(limit);
        try
        {
            return await socket.ReceiveAsync(new byte[64], SocketFlags.None, deadline.Token) == 0;
        }
        catch (SocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
