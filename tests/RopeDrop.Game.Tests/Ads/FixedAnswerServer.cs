/*
 * Answers HTTP requests from a fixed table, so that a test decides exactly what the game's
 * configuration requests get back. The constructor starts listening and launches AcceptLoop, which
 * hands each connection to a Serve task of its own; that reads one request, records it, writes one
 * answer and closes. The tasks share the table, which they only read, and the request list.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RopeDrop.Game.Tests.Ads;

/// <summary>
/// A loopback HTTP server with fixed answers per path (status and body), for the answer cases the
/// real configuration server never gives. It records the bodies of the requests it was sent.
/// </summary>
internal sealed class FixedAnswerServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side;
    /// BaseAddress reads the chosen one.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, (int Status, string Body)> _answers;
    private readonly CancellationTokenSource _stop = new();

    public FixedAnswerServer(Dictionary<string, (int Status, string Body)> answers)
    {
        _answers = answers;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
    /// <summary>
    /// Serve adds under a lock on this list; reading while requests may still arrive needs the same
    /// lock.
    /// </summary>
    public List<(string Path, string Body)> Requests { get; } = new();

    /// <summary>The three configuration answers (status 200) and the probe's reference text.</summary>
    public static FixedAnswerServer WithLists(string banner, string inter, string reward, string probe = "")
        => new(new()
        {
            ["/sdk/banner.aspx"] = (200, banner),
            ["/sdk/inter.aspx"] = (200, inter),
            ["/sdk/reward.aspx"] = (200, reward),
            ["/android/jsads1.aspx"] = (200, probe),
        });

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Dispose makes this call throw, which ends the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            // ASCII gives one character per byte, so Content-Length also counts characters.
            var reader = new StreamReader(stream, Encoding.ASCII);
            var requestLine = await reader.ReadLineAsync() ?? "";
            var length = 0;
            string? line;
            while (!string.IsNullOrEmpty(line = await reader.ReadLineAsync()))
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim(), CultureInfo.InvariantCulture);
            var body = new char[length];
            // A read may return less than asked for, so it repeats until the body is full.
            var read = 0;
            while (read < length) read += await reader.ReadAsync(body, read, length - read);
            var path = requestLine.Split(' ')[1];
            lock (Requests) Requests.Add((path, new string(body)));
            var (status, text) = _answers.TryGetValue(path, out var a) ? a : (404, "");
            // Encoded first because Content-Length counts bytes, not characters.
            var payload = Encoding.UTF8.GetBytes(text);
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(head);
            await stream.WriteAsync(payload);
        }
    }

    public void Dispose()
    {
        // Stops new connections only; a running Serve is not awaited.
        _stop.Cancel();
        _listener.Stop();
    }
}
