/*
 * Finds out whether idle connections keep the standalone server from answering alive, and what
 * they cost it in memory and open files. RunAsync drives it all: it starts the server through a
 * shell that sets the open-file limit, waits until alive answers, and then in each run measures,
 * starts the flood as a second child process, measures again, and measures once more after the
 * flood has exited. The flood process runs RunIdleAsync and hands its result back as one line of
 * two numbers on standard output, which ParseFloodReport reads. It needs a Linux system with bash,
 * kill and /proc.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace RopeDrop.Server.Bench;

/// <summary>
/// An idle-connection flood on the standalone server, run as a child process under an open-file limit. One
/// host (127.0.0.1) keeps up to --idle connections open that never send a byte, opening a new one whenever the
/// server closes one, from a process of its own (this program in its "idle" mode), so the flood's work does not
/// slow the measuring client; meanwhile a host of another range (127.0.1.2) measures alive. Each run measures alive
/// before, during and after the flood, and the server's resident memory and open files before and during it.
/// </summary>
internal static class FloodBench
{
    // The player is in another /24 than the flooders: the server limits connections per address range.
    internal static readonly IPAddress Player = IPAddress.Parse("127.0.1.2");
    /// <summary>
    /// The flood's head start before the measured phase. RunAsync adds it to the flood's running
    /// time, so a 10 s phase gets a 13 s flood that lasts through the measurement.
    /// </summary>
    internal static readonly TimeSpan FloodBuildUp = TimeSpan.FromSeconds(3);
    /// <summary>
    /// Bounds one connect attempt; when it runs out, the slot drops that socket and tries again
    /// with a new one.
    /// </summary>
    private static readonly TimeSpan ConnectLimit = TimeSpan.FromSeconds(5);
    /// <summary>
    /// The pause also follows a failed connect, so a slot makes at most about ten attempts a second
    /// against a server that refuses at once.
    /// </summary>
    private static readonly TimeSpan Reconnect = TimeSpan.FromMilliseconds(100);
    /// <summary>
    /// A budget shared by all slots of one flood process, not one for each slot.
    /// </summary>
    private const long MaxConnectAttempts = 2_000_000;

    /// <summary>
    /// Five levels up from bench/RopeDrop.Server.Bench/bin/Release/net10.0 is the repository root,
    /// so the default only fits when the bench runs from its usual build folder.
    /// </summary>
    public static string DefaultHost() => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory,
        "..", "..", "..", "..", "..", "src", "RopeDrop.Server.Host", "bin", "Release", "net10.0", "RopeDrop.Server.Host.dll"));

    /// <summary>
    /// Returns 0 when the server is still running after the last run and 1 when it has exited. An
    /// exception passes through to the caller once the finally block has stopped the server.
    /// </summary>
    public static async Task<int> RunAsync(string host, int idle, int files, int connections, TimeSpan duration, int runs)
    {
        var data = Path.Combine(Path.GetTempPath(), "ropedrop-flood-" + Guid.NewGuid().ToString("N"));
        // The folder has to exist before StartServer, which opens server.log in it.
        Directory.CreateDirectory(data);
        var port = FreePort();
        var address = $"http://127.0.0.1:{port}";
        using var server = StartServer(host, address, data, files);
        try
        {
            await WaitAliveAsync(address);
            Console.WriteLine($"server pid {server.Id} at {address}, open-file limit {files}, SQLite in {data}");
            Console.WriteLine($"flood: up to {idle:N0} idle connections from {FloodSource(0, 1)}; measured: {connections} connections from {Player}, {duration.TotalSeconds:0} s a phase, {runs} runs");
            using var client = Forms.LoopbackClient(address, connections, Player);
            // The request number is ignored, but a new message is built for each call because
            // HttpClient refuses to send the same one twice.
            HttpRequestMessage Alive(long _) => new(HttpMethod.Get, "alive");
            // The result is dropped: this second only opens connections and warms up the code, so
            // that the first "before" phase does not pay for it.
            await LoadRun.MeasureAsync("warm-up", client, Alive, connections, TimeSpan.FromSeconds(1), long.MaxValue);

            List<LoadRun.Result> before = [], during = [], after = [];
            List<double> held = [], attempts = [], residentBefore = [], filesBefore = [], residentMiB = [], openFiles = [];
            for (var run = 0; run < runs; run++)
            {
                before.Add(await LoadRun.MeasureAsync("alive", client, Alive, connections, duration, long.MaxValue));
                residentBefore.Add(ResidentMiB(server.Id));
                filesBefore.Add(OpenFiles(server.Id));
                using var flood = StartFlood(port, idle, sources: 1, FloodBuildUp + duration);
                await Task.Delay(FloodBuildUp);
                during.Add(await LoadRun.MeasureAsync("alive, flooded", client, Alive, connections, duration, long.MaxValue));
                // Memory and open files are read before waiting for the flood's exit, because that
                // exit closes its connections.
                residentMiB.Add(ResidentMiB(server.Id));
                openFiles.Add(OpenFiles(server.Id));
                // RunIdleAsync prints a single short line, which fits in the pipe's buffer, so the
                // child can exit before its output is read.
                await flood.WaitForExitAsync();
                var (open, tried) = ParseFloodReport(await flood.StandardOutput.ReadToEndAsync());
                held.Add(open);
                attempts.Add(tried);
                after.Add(await LoadRun.MeasureAsync("alive, after", client, Alive, connections, duration, long.MaxValue));
                // A dead server would make the next run fail on /proc, so the loop ends here and
                // the summary covers the runs made so far.
                if (server.HasExited)
                    break;
            }

            Console.WriteLine();
            Console.WriteLine("min / median / max over the runs");
            Console.WriteLine($"{"alive from another host",-26} {"req/s",-28} {"p50 ms",-22} {"p99 ms",-22} failed");
            Spread.Print("before the flood", before);
            Spread.Print("during the flood", during);
            Spread.Print("after the flood", after);
            Console.WriteLine($"flood connections open on the flooder's side: {Spread.Of(held, "N0")}; connects per run: {Spread.Of(attempts, "N0")}");
            Console.WriteLine($"server before the flood: resident {Spread.Of(residentBefore, "N0")} MiB, open files {Spread.Of(filesBefore, "N0")} of {files}");
            Console.WriteLine($"server during the flood: resident {Spread.Of(residentMiB, "N0")} MiB, open files {Spread.Of(openFiles, "N0")} of {files}");
            Console.WriteLine(server.HasExited ? $"server DIED (exit code {server.ExitCode})" : "server still up");
            return server.HasExited ? 1 : 0;
        }
        finally
        {
            await FloodBench.StopServerAsync(server, data);
        }
    }

    /// <summary>Stops the server gracefully (SIGTERM) if it still runs, then removes its data folder.</summary>
    public static async Task StopServerAsync(Process server, string data)
    {
        if (!server.HasExited)
        {
            using var term = Process.Start("kill", ["-TERM", server.Id.ToString(CultureInfo.InvariantCulture)]);
            await term.WaitForExitAsync();
            // The SQLite files belong to the server until it is gone, so the folder is deleted
            // only after this wait.
            await server.WaitForExitAsync();
        }
        Directory.Delete(data, recursive: true);
    }

    /// <summary>The source address of flood slot <paramref name="slot"/>: 127.0.0.1 up to 127.0.0.<paramref name="sources"/>, in turn.</summary>
    public static IPAddress FloodSource(int slot, int sources) => IPAddress.Parse($"127.0.0.{1 + slot % sources}");

    /// <summary>
    /// The flooder's side ("idle" mode): <paramref name="slots"/> connections from <paramref name="sources"/> addresses
    /// of 127.0.0.0/24 (<see cref="FloodSource"/>) that never send a byte;
    /// each slot connects again 100 ms after the server closed it, until the time is up. Prints how many were open
    /// at the end and how many connects were made.
    /// </summary>
    public static async Task<int> RunIdleAsync(int port, int slots, int sources, TimeSpan duration)
    {
        // Shared by all slots, hence the Interlocked calls. openAtEnd is copied from open by the
        // callback on stop, since open itself is back at 0 once every slot has ended.
        long open = 0, attempts = 0, openAtEnd = 0;
        using var stop = new CancellationTokenSource(duration);
        stop.Token.Register(() => Interlocked.Exchange(ref openAtEnd, Interlocked.Read(ref open)));
        async Task SlotAsync(int slot)
        {
            var source = FloodSource(slot, sources);
            var buffer = new byte[16];
            // The increment that goes over the budget is counted too: 50 slots that all end this
            // way leave the counter at 2,000,050, which is why the report caps it.
            while (!stop.IsCancellationRequested && Interlocked.Increment(ref attempts) <= MaxConnectAttempts)
            {
                using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    // Binding picks the source address, by which the server sees the flooder; port
                    // 0 lets the system choose the port.
                    socket.Bind(new IPEndPoint(source, 0));
                    // The linked token ends the connect at whichever comes first, the connect
                    // limit or the end of the flood.
                    using (var limit = CancellationTokenSource.CreateLinkedTokenSource(stop.Token))
                    {
                        limit.CancelAfter(ConnectLimit);
                        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), limit.Token);
                    }
                    Interlocked.Increment(ref open);
                    try
                    {
                        // The result is not looked at: a close, a reset, received data or the stop
                        // all end the wait, and the finally block takes the connection out of the
                        // count in each case.
                        await socket.ReceiveAsync(buffer, SocketFlags.None, stop.Token);   // ends when the server closes it
                    }
                    finally
                    {
                        Interlocked.Decrement(ref open);
                    }
                }
                catch (Exception e) when (e is SocketException or OperationCanceledException)
                {
                }
                // The pause takes no stop token, as a cancelled delay would throw out of the slot
                // and fail the WhenAll below. Stopping can therefore take up to 100 ms longer.
                if (!stop.IsCancellationRequested)
                    await Task.Delay(Reconnect, CancellationToken.None);
            }
        }
        await Task.WhenAll(Enumerable.Range(0, slots).Select(slot => Task.Run(() => SlotAsync(slot))));
        // The order and the single space are what ParseFloodReport expects.
        Console.WriteLine($"{Interlocked.Read(ref openAtEnd)} {Math.Min(Interlocked.Read(ref attempts), MaxConnectAttempts)}");
        return 0;
    }

    /// <summary>
    /// Runs this program again in its "idle" mode. The time is passed in whole seconds, cut off
    /// rather than rounded, so 13.5 s becomes 13.
    /// </summary>
    internal static Process StartFlood(int port, int slots, int sources, TimeSpan duration)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(FloodBench).Assembly.Location, "idle", "--port", port.ToString(CultureInfo.InvariantCulture), "--idle", slots.ToString(CultureInfo.InvariantCulture),
                     "--sources", sources.ToString(CultureInfo.InvariantCulture), "--seconds", ((int)duration.TotalSeconds).ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Turns "812 40311" into (812, 40311); empty output throws a FormatException.
    /// </summary>
    internal static (double Open, double Attempts) ParseFloodReport(string report)
    {
        var words = report.Trim().Split(' ');
        return (double.Parse(words[0], CultureInfo.InvariantCulture), double.Parse(words[1], CultureInfo.InvariantCulture));
    }

    internal static Process StartServer(string host, string address, string data, int files)
    {
        // Without this check a missing build would only show as a timeout in WaitAliveAsync.
        if (!File.Exists(host))
            throw new FileNotFoundException($"build the standalone server first (dotnet build -c Release src/RopeDrop.Server.Host): {host}");
        // ProcessStartInfo cannot set an open-file limit, so bash does. The first argument after
        // the script is its $0, the limit, and the rest are "$@", the dll and its options; nothing
        // needs quoting because each is passed separately.
        var start = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // exec: the shell becomes the server, so the id is the server's and the limit is its own.
        foreach (var arg in new[] { "-c", "ulimit -n \"$0\" && exec dotnet \"$@\"", files.ToString(CultureInfo.InvariantCulture), host,
                     "--urls", address, "--Store:Kind=Sqlite", $"--Store:DataDirectory={data}", "--Scores:SavesPerMinute=0", "--Scores:RequireReplay=false" })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        var log = new StreamWriter(Path.Combine(data, "server.log")) { AutoFlush = true };
        // Both streams must be drained, or the server would block once a pipe filled up. The two
        // handlers can run at the same time, hence the lock; null marks the end of a stream.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.WriteLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// While nothing listens yet, a connect is refused at once, so the 100 tries with their 100 ms
    /// pauses make up the 10 s. A try that hits the client's timeout arrives as
    /// TaskCanceledException and counts as not ready.
    /// </summary>
    internal static async Task WaitAliveAsync(string address)
    {
        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(1) };
        for (var attempt = 0; attempt < 100; attempt++)
        {
            try
            {
                if ((await probe.GetAsync(address + "/alive")).IsSuccessStatusCode)
                    return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("the server did not answer alive within 10 s");
    }

    /// <summary>
    /// Port 0 makes the system choose a free port; the socket is closed on return so that the
    /// server can bind it.
    /// </summary>
    internal static int FreePort()
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)listener.LocalEndPoint!).Port;
    }

    /// <summary>
    /// The kernel gives the value in kB: "VmRSS: 204800 kB" becomes 200. A status without that line
    /// gives 0.
    /// </summary>
    private static double ResidentMiB(int pid) =>
        File.ReadLines($"/proc/{pid}/status").Where(l => l.StartsWith("VmRSS:", StringComparison.Ordinal))
            .Select(l => double.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024).FirstOrDefault();

    /// <summary>
    /// Each entry is one open descriptor. Sockets are among them, so connections held by the flood
    /// show up here.
    /// </summary>
    private static double OpenFiles(int pid) => Directory.GetFileSystemEntries($"/proc/{pid}/fd").Length;
}
