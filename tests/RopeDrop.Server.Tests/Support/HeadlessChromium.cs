using System.Diagnostics;
using System.Net.Http.Json;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace RopeDrop.Server.Tests.Support;

/// <summary>
/// Debian's Chromium, headless, with a fresh profile, driven over its DevTools protocol on a loopback WebSocket.
/// Start with <see cref="StartAsync"/> (skips the test when no chromium is found), load pages with
/// <see cref="LoadAsync"/>, then dispose: the browser is killed and its profile deleted.
/// </summary>
public sealed class HeadlessChromium : IAsyncDisposable
{
    /// <summary>Setting that names the browser when it is not "chromium" on PATH.</summary>
    public const string BrowserVariable = "ROPEDROP_TEST_CHROMIUM";

    // Bounds on waiting for the browser; a test fails rather than hangs when one is passed.
    private static readonly TimeSpan StartDeadline = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan CallDeadline = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly string _profile;
    private readonly ClientWebSocket _socket;
    private readonly List<JsonObject> _events = [];
    private int _nextId;

    private HeadlessChromium(Process process, string profile, ClientWebSocket socket)
    {
        _process = process;
        _profile = profile;
        _socket = socket;
    }

    /// <summary>Names of every protocol event seen so far, e.g. "Page.javascriptDialogOpening".</summary>
    public IEnumerable<string> EventNames => _events.Select(e => (string)e["method"]!);

    public static string? Find()
    {
        if (Environment.GetEnvironmentVariable(BrowserVariable) is { Length: > 0 } named)
            return File.Exists(named) ? named : null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(dir => new[] { Path.Combine(dir, "chromium"), Path.Combine(dir, "chromium-browser") })
            .FirstOrDefault(File.Exists);
    }

    public static async Task<HeadlessChromium> StartAsync()
    {
        var executable = Find();
        Skip.If(executable is null, $"chromium is not on PATH (nor named by {BrowserVariable}): browser tests skipped");
        var profile = Path.Combine(Path.GetTempPath(), "ropedrop-chromium-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        var start = new ProcessStartInfo(executable!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in Arguments(profile))
            start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var port = await DevToolsPortAsync(profile, process);
            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
            var targets = await http.GetFromJsonAsync<JsonArray>("json/list") ?? [];
            var page = targets.First(t => (string?)t!["type"] == "page")!;
            var socket = new ClientWebSocket();
            using var deadline = new CancellationTokenSource(CallDeadline);
            await socket.ConnectAsync(new Uri((string)page["webSocketDebuggerUrl"]!), deadline.Token);
            var browser = new HeadlessChromium(process, profile, socket);
            await browser.CallAsync("Page.enable");
            await browser.CallAsync("Runtime.enable");
            return browser;
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            Directory.Delete(profile, recursive: true);
            throw;
        }
    }

    private static IEnumerable<string> Arguments(string profile)
    {
        yield return "--headless";
        yield return "--disable-gpu";
        yield return "--no-first-run";
        yield return "--disable-background-networking";
        yield return "--disable-component-update";
        yield return "--disable-sync";
        yield return "--disable-quic";
        yield return "--hide-scrollbars";
        yield return "--user-data-dir=" + profile;
        yield return "--remote-debugging-address=127.0.0.1";
        yield return "--remote-debugging-port=0";
        // Chromium refuses to start as root with its sandbox; CI runs as root, players never do.
        if (Environment.UserName == "root")
            yield return "--no-sandbox";
        yield return "about:blank";
    }

    /// <summary>The port the browser chose, from the file it writes into its profile once it listens.</summary>
    private static async Task<int> DevToolsPortAsync(string profile, Process process)
    {
        var file = Path.Combine(profile, "DevToolsActivePort");
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < StartDeadline)
        {
            if (process.HasExited)
                throw new InvalidOperationException($"chromium exited at start with code {process.ExitCode}");
            if (File.Exists(file) && (await File.ReadAllLinesAsync(file)) is [var port, ..] && int.TryParse(port, out var number))
                return number;
            await Task.Delay(50);
        }
        throw new TimeoutException("chromium did not open its DevTools port");
    }

    /// <summary>Opens <paramref name="url"/> in a viewport of the given size (a phone's when mobile) and waits for its load event.</summary>
    public async Task LoadAsync(string url, int width, int height, bool mobile)
    {
        await CallAsync("Emulation.setDeviceMetricsOverride", new JsonObject
        {
            ["width"] = width,
            ["height"] = height,
            ["deviceScaleFactor"] = 1,
            ["mobile"] = mobile,
        });
        _events.RemoveAll(e => (string?)e["method"] == "Page.loadEventFired");
        await CallAsync("Page.navigate", new JsonObject { ["url"] = url });
        await WaitForEventAsync("Page.loadEventFired");
    }

    /// <summary>Runs <paramref name="expression"/> (by the test, e.g. to fill in and send a form) and waits for the page it leads to.</summary>
    public async Task NavigateByAsync(string expression)
    {
        _events.RemoveAll(e => (string?)e["method"] == "Page.loadEventFired");
        await EvaluateAsync(expression);
        await WaitForEventAsync("Page.loadEventFired");
    }

    /// <summary>The value of a JavaScript expression evaluated in the page (by the test, not by the page).</summary>
    public async Task<JsonNode?> EvaluateAsync(string expression)
    {
        var answer = await CallAsync("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true });
        if (answer["exceptionDetails"] is { } error)
            throw new InvalidOperationException($"evaluating {expression} failed: {error.ToJsonString()}");
        return answer["result"]!["value"];
    }

    /// <summary>Saves the viewport, or the whole page when <paramref name="fullPage"/>, as a PNG file.</summary>
    public async Task ScreenshotAsync(string file, bool fullPage = false)
    {
        var options = new JsonObject { ["format"] = "png", ["captureBeyondViewport"] = fullPage };
        if (fullPage)
        {
            var width = (double)(await EvaluateAsync("document.documentElement.scrollWidth"))!;
            var height = (double)(await EvaluateAsync("document.documentElement.scrollHeight"))!;
            options["clip"] = new JsonObject { ["x"] = 0, ["y"] = 0, ["width"] = width, ["height"] = height, ["scale"] = 1 };
        }
        var shot = await CallAsync("Page.captureScreenshot", options);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        await File.WriteAllBytesAsync(file, Convert.FromBase64String((string)shot["data"]!));
    }

    private async Task<JsonObject> CallAsync(string method, JsonObject? parameters = null)
    {
        var id = ++_nextId;
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters ?? new JsonObject() };
        using var deadline = new CancellationTokenSource(CallDeadline);
        await _socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, true, deadline.Token);
        while (true)
        {
            var reply = await ReceiveAsync(deadline.Token);
            if ((int?)reply["id"] != id)
                continue;
            if (reply["error"] is { } error)
                throw new InvalidOperationException($"{method} failed: {error.ToJsonString()}");
            return reply["result"]!.AsObject();
        }
    }

    private async Task WaitForEventAsync(string method)
    {
        using var deadline = new CancellationTokenSource(CallDeadline);
        while (!_events.Any(e => (string?)e["method"] == method))
            await ReceiveAsync(deadline.Token);
    }

    /// <summary>The next message; events are kept in <see cref="_events"/> on the way.</summary>
    private async Task<JsonObject> ReceiveAsync(CancellationToken cancellationToken)
    {
        var buffer = new byte[64 * 1024];
        using var text = new MemoryStream();
        WebSocketReceiveResult part;
        do
        {
            part = await _socket.ReceiveAsync(buffer, cancellationToken);
            if (part.MessageType == WebSocketMessageType.Close)
                throw new InvalidOperationException("chromium closed the DevTools connection");
            text.Write(buffer, 0, part.Count);
        }
        while (!part.EndOfMessage);
        var message = JsonNode.Parse(text.ToArray())!.AsObject();
        if (message["method"] is not null)
            _events.Add(message);
        return message;
    }

    public async ValueTask DisposeAsync()
    {
        _socket.Dispose();
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
        Directory.Delete(_profile, recursive: true);
    }
}
