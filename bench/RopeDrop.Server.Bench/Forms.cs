/*
 * Builds score requests for the load runs and the HttpClient that sends them. The request paths
 * are relative, so they only work with a client that has a BaseAddress, as LoopbackClient sets it,
 * and each call makes a new message because one cannot be sent twice.
 */
using System.Globalization;
using System.Net;
using RopeDrop.Server.Tests.Support;

namespace RopeDrop.Server.Bench;

/// <summary>The game's two score requests, as it writes them.</summary>
internal static class Forms
{
    /// <summary>
    /// The score is taken modulo 100,000, so a running counter can be passed in: 123,456 is sent as
    /// 23,456.
    /// </summary>
    public static HttpRequestMessage Save(string gameId, string uid, long score) =>
        new(HttpMethod.Post, "games/savescore.aspx")
        {
            Content = new FormUrlEncodedContent(
            [
                new("gameid", gameId),
                new("name", "Bench Player"),
                new("score", (score % 100_000).ToString(CultureInfo.InvariantCulture)),
                new("iconid", "3"),
                new("star", "4"),
                new("uid", uid),
                new("date", DateTime.Now.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture)),
            ]),
        };

    public static HttpRequestMessage Get(string gameId, string uid) =>
        new(HttpMethod.Post, "games/getscore.aspx")
        {
            Content = new FormUrlEncodedContent([new("gameid", gameId), new("uid", uid)]),
        };

    /// <summary>
    /// A client for loopback only, with room for <paramref name="connections"/> parallel connections, connecting
    /// from <paramref name="source"/> (another 127.x address) when given.
    /// </summary>
    public static HttpClient LoopbackClient(string address, int connections, IPAddress? source = null)
    {
        // Exactly one slash at the end: without it, a relative path would replace the last segment
        // of an address that has a path.
        var uri = new Uri(address.TrimEnd('/') + "/");
        if (!uri.IsLoopback)
            throw new ArgumentException($"only loopback addresses are load targets, not {uri.Host}");
        // Requests beyond the connection limit wait for a free one. A proxy would hide the
        // loopback source address, so none is used.
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = connections,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            UseCookies = false,
            UseProxy = false,
        };
        if (source is not null)
            handler.ConnectCallback = SourceAddress.Connect(source);
        return new HttpClient(handler)
        {
            BaseAddress = uri,
            Timeout = TimeSpan.FromSeconds(30),
        };
    }
}
