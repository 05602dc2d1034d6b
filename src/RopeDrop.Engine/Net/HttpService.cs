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

    public HttpRequest Get(string url) => Send(HttpMethod.Get, url, content: null);

    public HttpRequest PostForm(string url, WebForm form)
    {
        // The fields as they are now: the form may change after the call.
        var fields = form.Fields.ToArray();
        return Send(HttpMethod.Post, url, () => new FormUrlEncodedContent(fields));
    }

    private HttpRequest Send(HttpMethod method, string url, Func<HttpContent>? content)
    {
        var request = new HttpRequest(method.Method, url);
        request.Work = Run(request, () => new HttpRequestMessage(method, url) { Content = content?.Invoke() });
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
