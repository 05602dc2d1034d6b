using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using RopeDrop.Game.Scoreboard;

namespace RopeDrop.Game.Tests.Scoreboard;

/// <summary>
/// A score server on 127.0.0.1 that answers every request with one fixed status and body, and
/// keeps what it was sent. While held it keeps requests waiting, as a server that never answers
/// does; with a <see cref="Delay"/> it answers that much later, as a slow one does.
/// </summary>
public sealed class ScoreServerStub : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ScoreServerStub(string body, int status = 200, bool hold = false)
    {
        Body = body;
        Status = status;
        if (!hold) _released.SetResult();
        _listener.Start();
        _ = Serve();
    }

    public string Body { get; set; }
    public int Status { get; set; }
    public string ContentType { get; set; } = "text/plain; charset=utf-8";
    /// <summary>When set, ticket requests get this answer with 200, every other request the fixed one.</summary>
    public string? TicketAnswer { get; set; }

    /// <summary>A ticket as the score server writes one (version 1, seed 42); the stub's own MAC bytes are zero.</summary>
    public static string SomeTicket()
    {
        var bytes = new byte[45];
        bytes[0] = 1;
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1), 42);
        return System.Buffers.Text.Base64Url.EncodeToString(bytes);
    }

    /// <summary>The answer to the ranked request (games/rank.aspx): by default a 404, as a server written to the protocol alone gives.</summary>
    public StubAnswer RankAnswer { get; set; } = new(404, "");

    /// <summary>How long each answer takes, in wall time.</summary>
    public TimeSpan Delay { get; set; }
    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
    public IReadOnlyList<ReceivedRequest> Received => _received.ToArray();

    /// <summary>The saves received, without the ticket requests the menu sends beside them.</summary>
    public IReadOnlyList<ReceivedRequest> Saves => [.. _received.ToArray().Where(r => r.Path == "/" + ScoreServer.SavePath)];

    /// <summary>Lets the held requests be answered.</summary>
    public void Release() => _released.TrySetResult();

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = Answer(client);
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                _received.Enqueue(request);
                // A held stub still hands out tickets: only the other answers wait.
                var ticketed = TicketAnswer is not null && request.Path == "/" + ScoreServer.TicketPath;
                if (!ticketed) await _released.Task.WaitAsync(_stop.Token);
                await Task.Delay(Delay, _stop.Token);
                var (status, text, type) = ticketed ? new StubAnswer(200, TicketAnswer!, ContentType)
                    : request.Path.EndsWith("/" + ScoreServer.RankPath, StringComparison.Ordinal) ? RankAnswer
                    : new StubAnswer(Status, Body, ContentType);
                var body = Encoding.UTF8.GetBytes(text);
                var head = $"HTTP/1.1 {status} Stub\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException) { }
        }
    }

    private static async Task<ReceivedRequest> ReadRequest(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var buffer = new byte[4096];
        int headEnd;
        while ((headEnd = IndexOfBlankLine(bytes)) < 0)
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0) throw new IOException("closed before the headers ended");
            bytes.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        var head = Encoding.ASCII.GetString(bytes.GetRange(0, headEnd).ToArray()).Split("\r\n");
        var headers = head.Skip(1).Select(h => h.Split(':', 2)).ToDictionary(h => h[0].Trim(), h => h[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l, CultureInfo.InvariantCulture) : 0;
        var bodyStart = headEnd + 4;
        while (bytes.Count - bodyStart < length)
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0) break;
            bytes.AddRange(buffer.AsSpan(0, n).ToArray());
        }
        var line = head[0].Split(' ');
        return new ReceivedRequest(line[0], line[1], headers.GetValueOrDefault("Content-Type"),
            Encoding.UTF8.GetString(bytes.GetRange(bodyStart, Math.Min(length, bytes.Count - bodyStart)).ToArray()));
    }

    private static int IndexOfBlankLine(List<byte> b)
    {
        for (var i = 0; i + 3 < b.Count; i++)
            if (b[i] == '\r' && b[i + 1] == '\n' && b[i + 2] == '\r' && b[i + 3] == '\n') return i;
        return -1;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

/// <summary>What the stub answers to one path.</summary>
public sealed record StubAnswer(int Status, string Body, string ContentType = "text/plain; charset=utf-8");

/// <summary>One request as the stub received it.</summary>
public sealed record ReceivedRequest(string Method, string Path, string? ContentType, string Body)
{
    /// <summary>The URL-encoded form fields, in the order they were sent.</summary>
    public IReadOnlyList<(string Name, string Value)> Form => Body.Split('&', StringSplitOptions.RemoveEmptyEntries)
        .Select(pair => pair.Split('=', 2))
        .Select(p => (Decode(p[0]), Decode(p.Length > 1 ? p[1] : "")))
        .ToList();

    public string Field(string name) => Form.Single(f => f.Name == name).Value;

    private static string Decode(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));
}
