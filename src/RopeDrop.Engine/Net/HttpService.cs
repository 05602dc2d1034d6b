namespace RopeDrop.Engine.Net;

/// <summary>HTTP GET and URL-encoded form POST, run off the main thread and polled once a frame.</summary>
public sealed class HttpService : IDisposable
{
    private readonly HttpClient _client;
    private readonly List<HttpRequest> _pending = new();

    public HttpService(HttpMessageHandler? handler = null)
    {
        _client = handler is null
            ? new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
            : new HttpClient(handler);
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("RopeDrop/1.0");
    }

    public int PendingCount => _pending.Count;

    public HttpRequest Get(string url)
    {
        var request = new HttpRequest("GET", url);
        request.Work = Run(request, () => new HttpRequestMessage(HttpMethod.Get, url));
        _pending.Add(request);
        return request;
    }

    public HttpRequest PostForm(string url, WebForm form)
    {
        var request = new HttpRequest("POST", url);
        var fields = form.Fields.ToArray();
        request.Work = Run(request, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) });
        _pending.Add(request);
        return request;
    }

    private async Task<(int, string?, string?)> Run(HttpRequest request, Func<HttpRequestMessage> make)
    {
        await Task.Yield();
        try
        {
            using var message = make();
            using var response = await _client.SendAsync(message, request.Cancellation).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(request.Cancellation).ConfigureAwait(false);
            return ((int)response.StatusCode, body, null);
        }
        catch (Exception e)
        {
            // Whatever stops the request (no connection, a bad address, an unsupported scheme, a
            // cancel) is a failed request for the game to handle, never a crash of the frame.
            return (0, null, e.Message);
        }
    }

    /// <summary>Called at the start of each frame: finished requests show their outcome from now on.</summary>
    internal void Poll()
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
            if (_pending[i].Poll()) _pending.RemoveAt(i);
    }

    public void Dispose() => _client.Dispose();
}
