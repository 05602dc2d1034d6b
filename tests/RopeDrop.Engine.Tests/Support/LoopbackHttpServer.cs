using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RopeDrop.Engine.Tests.Support;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port: answers every request with the status and
/// body it is told, after <see cref="Delay"/> (a slow server), or with a crafted answer it writes
/// itself (<see cref="Answer"/>), and keeps what it received (request line, headers, body).
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<ReceivedRequest> _received = new();
    private readonly Task _loop;

    public LoopbackHttpServer(int status = 200, string body = "")
    {
        Status = status;
        Body = body;
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public sealed record ReceivedRequest(string Method, string Path, Dictionary<string, string> Headers, string Body);

    public int Status { get; set; }
    public string Body { get; set; }
    /// <summary>When set, the answer waits for it.</summary>
    public TaskCompletionSource? Gate { get; set; }
    /// <summary>How long each answer takes to start, in wall time.</summary>
    public TimeSpan Delay { get; set; }
    /// <summary>When set, writes the whole answer (status line, headers, body) instead of <see cref="Status"/> and <see cref="Body"/>.</summary>
    public Func<Stream, CancellationToken, Task>? Answer { get; set; }
    /// <summary>Set once the client has closed a connection the answer was still being written to.</summary>
    public bool ClientHungUp { get; private set; }
    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public IReadOnlyList<ReceivedRequest> Received
    {
        get { lock (_received) return _received.ToList(); }
    }

    /// <summary>A loopback address where nothing listens.</summary>
    public static string RefusingUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var head = await ReadHeadAsync(stream);
            var lines = head.Split("\r\n");
            var parts = lines[0].Split(' ');
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
            {
                var colon = line.IndexOf(':');
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
            var length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l, CultureInfo.InvariantCulture) : 0;
            var body = new byte[length];
            await stream.ReadExactlyAsync(body);
            lock (_received) _received.Add(new ReceivedRequest(parts[0], parts[1], headers, Encoding.UTF8.GetString(body)));
            if (Gate is { } gate) await gate.Task;
            try
            {
                await Task.Delay(Delay, _stop.Token);
                if (Answer is { } crafted)
                {
                    await crafted(stream, _stop.Token);
                    return;
                }
                var payload = Encoding.UTF8.GetBytes(Body);
                var answer = $"HTTP/1.1 {Status} {((HttpStatusCode)Status)}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(answer));
                await stream.WriteAsync(payload);
            }
            catch (IOException) { ClientHungUp = true; }
            catch (OperationCanceledException) { }
        }
    }

    private static async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (!(bytes.Count >= 4 && bytes[^4] == '\r' && bytes[^3] == '\n' && bytes[^2] == '\r' && bytes[^1] == '\n'))
        {
            if (await stream.ReadAsync(one) == 0) break;
            bytes.Add(one[0]);
        }
        return Encoding.ASCII.GetString(bytes.ToArray(), 0, Math.Max(0, bytes.Count - 4));
    }

    public void Dispose()
    {
        _stop.Cancel();
        Gate?.TrySetResult();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
