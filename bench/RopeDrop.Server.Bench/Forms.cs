using System.Globalization;

namespace RopeDrop.Server.Bench;

/// <summary>The game's two score requests, as it writes them.</summary>
internal static class Forms
{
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

    /// <summary>A client for loopback only, with room for <paramref name="connections"/> parallel connections.</summary>
    public static HttpClient LoopbackClient(string address, int connections)
    {
        var uri = new Uri(address.TrimEnd('/') + "/");
        if (!uri.IsLoopback)
            throw new ArgumentException($"only loopback addresses are load targets, not {uri.Host}");
        return new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = connections,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            UseCookies = false,
            UseProxy = false,
        })
        {
            BaseAddress = uri,
            Timeout = TimeSpan.FromSeconds(30),
        };
    }
}
