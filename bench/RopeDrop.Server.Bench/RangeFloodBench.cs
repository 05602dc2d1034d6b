/*
 * Measures how many requests of a new player get through while idle connections from another
 * address range press on the server. RunAsync starts a server process on a free port and waits for
 * it. Each run then calls PlayAsync twice, first quiet and then beside a flood process, so the
 * flooded share has an anchor from the same run. PlayAsync paces the tries and TryAliveAsync makes
 * each one over a raw socket. The data directory created at the start links the server, LogSize
 * and the final StopServerAsync.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace RopeDrop.Server.Bench;

/// <summary>
/// Idle connections from several addresses of one /24 (127.0.0.1 to 127.0.0.N, each as many as the per-address
/// limit, together the whole server-wide limit) on the standalone server, while a player of another range
/// (127.0.1.2) asks alive on a new connection every 100 ms, each try given 1 s. Each run counts the player's
/// answers with no flood (the anchor) and during the flood, and the server's log lines and bytes during it.
/// </summary>
internal static class RangeFloodBench
{
    private static readonly TimeSpan TryEvery = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan TryLimit = TimeSpan.FromSeconds(1);
    private const int OpenFiles = 4096;

    /// <summary>
    /// Returns 1 when the server process has exited by the end of the runs, otherwise 0; the
    /// player's shares are only printed and do not affect the code.
    /// </summary>
    public static async Task<int> RunAsync(string host, int sources, int perSource, TimeSpan duration, int runs)
    {
        var data = Path.Combine(Path.GetTempPath(), "ropedrop-ranges-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var port = FloodBench.FreePort();
        var address = $"http://127.0.0.1:{port}";
        using var server = FloodBench.StartServer(host, address, data, OpenFiles);
        try
        {
            // Must come before the first PlayAsync, or refusals during start-up would count as the
            // player's unanswered tries.
            await FloodBench.WaitAliveAsync(address);
            Console.WriteLine($"server {host} pid {server.Id} at {address}");
            Console.WriteLine($"flood: {sources} addresses of 127.0.0.0/24 x {perSource} idle connections; player {FloodBench.Player}: alive on a new connection every {TryEvery.TotalMilliseconds:0} ms for {duration.TotalSeconds:0} s, {runs} runs");
            List<double> quietShare = [], floodShare = [], logLines = [], logBytes = [], tries = [];
            for (var run = 0; run < runs; run++)
            {
                var (quietAnswered, quietTried) = await PlayAsync(port, duration);
                // Taken after the quiet phase, so what that phase logged stays out of the
                // difference.
                var logBefore = LogSize(data);
                // The flood has to outlive its build-up by the whole measured phase. With the
                // defaults, 10 sources of 100 make 1000 connections.
                using var flood = FloodBench.StartFlood(port, sources * perSource, sources, FloodBench.FloodBuildUp + duration);
                await Task.Delay(FloodBench.FloodBuildUp);
                var (answered, tried) = await PlayAsync(port, duration);
                // Waiting for the exit keeps this flood out of the next run's quiet phase, and
                // what the server logs up to then is in the second LogSize.
                await flood.WaitForExitAsync();
                var logAfter = LogSize(data);
                // The 100.0 keeps the division in floating point: 190 of 200 gives 95.0.
                quietShare.Add(100.0 * quietAnswered / quietTried);
                floodShare.Add(100.0 * answered / tried);
                tries.Add(tried);
                logLines.Add(logAfter.Lines - logBefore.Lines);
                logBytes.Add(logAfter.Bytes - logBefore.Bytes);
                Console.WriteLine($"run {run + 1}: no flood {quietAnswered} of {quietTried} answered; flooded {answered} of {tried}; server log +{logAfter.Lines - logBefore.Lines} lines, +{logAfter.Bytes - logBefore.Bytes} bytes; flood report {(await flood.StandardOutput.ReadToEndAsync()).Trim()}");
                // The run's figures are already stored, and a further run would only measure a
                // dead process.
                if (server.HasExited)
                    break;
            }
            Console.WriteLine();
            Console.WriteLine("min / median / max over the runs");
            Console.WriteLine($"player answered, no flood (anchor): {Spread.Of(quietShare, "0.0")} %");
            Console.WriteLine($"player answered, flooded:           {Spread.Of(floodShare, "0.0")} % of {Spread.Of(tries, "N0")} tries");
            Console.WriteLine($"server log during the flood:        {Spread.Of(logLines, "N0")} lines, {Spread.Of(logBytes, "N0")} bytes");
            return server.HasExited ? 1 : 0;
        }
        finally
        {
            await FloodBench.StopServerAsync(server, data);
        }
    }

    /// <summary>The player's tries over <paramref name="duration"/>: how many were answered 200, of how many.</summary>
    private static async Task<(int Answered, int Tried)> PlayAsync(int port, TimeSpan duration)
    {
        var clock = Stopwatch.StartNew();
        int answered = 0, tried = 0;
        while (clock.Elapsed < duration)
        {
            // The due time is fixed before the try, so spacing is from start to start. A try that
            // uses its whole second is followed at once by the next: 20 s hold about 200 quick
            // tries but only about 20 that time out, which is why the number of tries is reported
            // too.
            var next = clock.Elapsed + TryEvery;
            tried++;
            if (await TryAliveAsync(port))
                answered++;
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero)
                await Task.Delay(wait);
        }
        return (answered, tried);
    }

    private static async Task<bool> TryAliveAsync(int port)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // One token covers connecting, sending and the whole read, so slow steps add up against
        // the same second.
        using var limit = new CancellationTokenSource(TryLimit);
        try
        {
            // Binding before connecting makes the server see the player's address instead of one
            // from the flood's range; port 0 lets the system pick a free port.
            socket.Bind(new IPEndPoint(FloodBench.Player, 0));
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), limit.Token);
            // Connection: close makes the server end the stream after its answer. Without it the
            // read loop below would wait until the limit and an answered try would count as
            // failed.
            await socket.SendAsync("GET /alive HTTP/1.1\r\nHost: bench\r\nConnection: close\r\n\r\n"u8.ToArray(), SocketFlags.None, limit.Token);
            var answer = new StringBuilder();
            var buffer = new byte[512];
            int read;
            while ((read = await socket.ReceiveAsync(buffer, SocketFlags.None, limit.Token)) > 0)
                answer.Append(Encoding.ASCII.GetString(buffer, 0, read));
            // A connection closed without an answer leaves the text empty and so counts as
            // unanswered, as does any other status.
            return answer.ToString().StartsWith("HTTP/1.1 200", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return false;
        }
    }

    private static (long Lines, long Bytes) LogSize(string data)
    {
        // The running server still holds its log open for writing, so the share mode has to allow
        // that.
        using var file = new FileStream(Path.Combine(data, "server.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(file);
        long lines = 0;
        while (reader.ReadLine() is not null)
            lines++;
        return (lines, file.Length);
    }
}
