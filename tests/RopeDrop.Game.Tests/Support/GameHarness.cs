using RopeDrop.Engine.Core;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Hosts;
using RopeDrop.Engine.Input;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Game.Tests.Support;

/// <summary>
/// The game in the headless host with a stepped clock, a fresh data folder and a fixed seed.
/// Tests drive it as a player does (push button, keys, clicks on named widgets) and read the
/// object tree and the process-wide state.
/// </summary>
public sealed class GameHarness : IDisposable
{
    // Taken before any test changes a static field: the values of a fresh process.
    private static readonly ProcessStatics Statics = new(typeof(RopeDropGame).Assembly);

    /// <summary>An address where nothing listens: every request to it fails to connect.</summary>
    public const string DeadServer = "http://127.0.0.1:9/";

    /// <param name="httpTimeLimit">How long a request may take (the engine's own limit unless given).</param>
    public GameHarness(int seed = 1, string? dataDirectory = null, Action<GameConfig>? configure = null, TimeSpan? httpTimeLimit = null)
    {
        Statics.Restore();
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "ropedrop-test-" + Guid.NewGuid().ToString("N"));
        OwnsDataDirectory = dataDirectory is null;
        Runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = DataDirectory,
            Seed = seed,
            Http = httpTimeLimit is { } limit ? new HttpService(limit) : null,
        });
        Host = new HeadlessHost(Runtime);
        Config = new GameConfig { ScoreServerBase = DeadServer, AdServerBase = DeadServer.TrimEnd('/'), AdTestMode = true };
        configure?.Invoke(Config);
    }

    public string DataDirectory { get; }
    private bool OwnsDataDirectory { get; }
    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public GameConfig Config { get; }
    public InputDriver Driver => Host.Driver;
    public string Screen => Runtime.Screens.CurrentName;

    /// <summary>Installs the game and loads <paramref name="screen"/>, then runs one frame so its Start has run.</summary>
    public GameHarness Start(string screen = RopeDropGame.FirstScreen)
    {
        RopeDropGame.Start(Runtime, Config, screen);
        Frames(1);
        return this;
    }

    /// <summary>
    /// As <see cref="Start"/>, with the ticket for the next game fetched first, as the menu does: the game played
    /// on <paramref name="screen"/> is the ticket's. Fails when the score server gave none.
    /// </summary>
    public GameHarness StartWithTicket(string screen)
    {
        RopeDropGame.Install(Runtime, Config);
        var tickets = Runtime.Services.Get<RopeDrop.Game.Scoreboard.GameTickets>();
        tickets.Fetch();
        Frames(1); // the answer lands at the next frame's start
        if (tickets.Ready is null) throw new InvalidOperationException("the score server gave no ticket; log:\n" + string.Join("\n", Runtime.Log.Lines));
        Runtime.LoadScreenNow(screen);
        Frames(1);
        return this;
    }

    // ---- input, as a player gives it ----
    public void Press() { Driver.Press(); Frames(1); }
    public void Release() { Driver.Release(); Frames(1); }
    public void Back() { Driver.Key(Key.Escape); Frames(1); }
    public void Type(string text) { Driver.Type(text); Frames(1); }

    /// <summary>Clicks a shown widget by name (press in one frame, release in the next).</summary>
    public void Click(string widget)
    {
        if (!Driver.Click(widget)) throw new InvalidOperationException($"no shown widget named '{widget}' on screen {Screen}");
        Frames(2);
    }

    // ---- time ----
    public void Frames(int count) => Host.RunFrames(count);
    public void Wait(double seconds) => Host.RunSeconds(seconds);
    public bool WaitUntil(Func<bool> condition, double maxSeconds = 30) => Host.RunUntil(condition, maxSeconds);

    // ---- looking ----
    public GameObject? Find(string name) => Runtime.Find(name);
    public GameObject Object(string name) => Runtime.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object named '{name}'");
    public bool IsShown(string name) => Runtime.Find(name) is not null;
    public string LabelText(string name) => Object(name).GetRequiredComponent<UILabel>().Text;
    public T Behaviour<T>() where T : Behaviour => Runtime.FindBehaviour<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    public void Dispose()
    {
        Host.Dispose();
        if (!OwnsDataDirectory) return;
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
