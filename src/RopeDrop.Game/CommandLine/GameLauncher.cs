using RopeDrop.Engine.Core;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Hosts;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Services;
using RopeDrop.Game.Art;
using RopeDrop.Game.Replays;
using RopeDrop.Server;

namespace RopeDrop.Game.CommandLine;

/// <summary>
/// Runs the game as the command line asked: checks the data folder and takes its lock (a second
/// copy on the same folder is refused, see <see cref="DataFolderLock"/>); starts making the first
/// screen's art (painted in the window only: headless shows no picture); makes the runtime
/// and, when no addresses were given, starts the embedded servers (see <see cref="EmbeddedServerStart"/>),
/// all on the thread pool while the host (the window) opens; picks the browser opener; then, once
/// it is known whether the servers' store can be used, installs the game, loads the first screen
/// and runs. No run waits for the servers to be up: headless, the requests go out once they are,
/// and the first frame is drawn without waiting for the answers (<see cref="HeadlessHost.FirstFrameAtOnce"/>),
/// which land at the second frame's start. In the window the other art is painted once the first
/// screen has its answers (<see cref="GameHost.FirstScreenSettled"/>), and the servers' web host
/// built once the first frame is on screen.
/// </summary>
public static class GameLauncher
{
    public const int NoWindow = 3;

    public static int Run(LaunchOptions options)
    {
        var log = new GameLog(Console.Error, options.Verbose);
        var trace = new StartupTrace(log, options.Verbose, TimeProvider.System);
        trace.Mark("launcher");
        // Headless nothing is shown, so no picture is ever painted there: the sets only say their sizes.
        GameArt.PrepareFirstScreen(paint: !options.Headless, () => trace.Mark("first screen's art made"));
        var dataDirectory = UsableDataFolder(options.DataDirectory, log);
        using var folderLock = LockFolder(dataDirectory, log, out var refused);
        if (refused)
        {
            Console.Error.WriteLine(DataFolderLock.AlreadyRunningText);
            return DataFolderLock.AlreadyRunning;
        }
        Task<EmbeddedServers?>? starting = null;
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            var config = new GameConfig { AdBehaviour = options.AdBehaviour };
            Task<EmbeddedServerStart>? beginning = null;
            if (options.ScoreServer is null || options.AdServer is null)
            {
                // In the window their web host is built after the first frame: built beside the window's
                // opening it slowed that by more than it takes. Begun on the thread pool as well: binding
                // the socket and loading the servers' code held the window's opening back by 0.02-0.04 s.
                beginning = Task.Run(() => EmbeddedServerStart.Begin(dataDirectory, config, log, DateTime.UtcNow, options.Headless ? null : firstFrame.Task));
                starting = UpAsync(beginning, trace);
            }

            // Made on the thread pool while the window opens.
            var making = Task.Run(() => trace.Step("runtime made", () => (Statics: new ProcessStatics(typeof(RopeDropGame).Assembly), Runtime: new GameRuntime(new RuntimeOptions
            {
                DataDirectory = dataDirectory,
                Seed = options.Seed,
                Log = log,
                // Headless, requests go out once the servers are up, so that no request's time limit runs
                // while they start, however slow the machine. In the window they wait in the servers' queue.
                Http = new HttpService(options.HttpTimeLimit, startAfter: options.Headless ? starting : null),
                Browser = SystemBrowser.FromEnvironment(Environment.GetEnvironmentVariable, window: !options.Headless, log),
            }))));
            using GameHost host = options.Headless
                ? new HeadlessHost(OnThisThread(making).Runtime, 1f / options.Fps, options.Realtime ? TimeProvider.System : null) { FirstFrameAtOnce = true }
                : new WindowHost(new WindowHostOptions { Fps = options.Fps, Multisampling = options.Multisampling }, () => OnThisThread(making).Runtime);
            trace.Mark("host open");
            var (statics, runtime) = OnThisThread(making);
            if (beginning is not null)
            {
                // Begin has set the servers' addresses in the configuration by then.
                OnThisThread(OnThisThread(beginning).StoreKnown);
                trace.Mark("embedded servers' store known");
            }
            if (options.ScoreServer is not null) config.ScoreServerBase = options.ScoreServer.EndsWith('/') ? options.ScoreServer : options.ScoreServer + "/";
            if (options.AdServer is not null) config.AdServerBase = options.AdServer.TrimEnd('/');
            RopeDropGame.Install(runtime, config);
            if (options.Mode is not null) Shell.MainMenu.str_Mode = options.Mode;
            var replay = options.ReplayPath is null ? null : ReplayWatch.Begin(runtime, host, ReplayWatch.Load(options.ReplayPath));
            trace.Mark("game installed");
            if (replay is null) runtime.LoadScreenNow(options.Scene);
            trace.Mark("first screen built");
            host.FirstFrameDrawn += () => trace.Mark("first frame drawn");
            // Painted beside the servers' start and first answers, the rest slowed them.
            if (!options.Headless) host.FirstScreenSettled += GameArt.PrepareRest;
            host.FirstFrameDrawn += () => firstFrame.TrySetResult();
            var bot = options.Autoplay && replay is null ? new Gameplay.AutoplayBot(runtime, host.Driver, options.AutoplayLandings) : null;
            return host.Run(new RunLimits
            {
                Frames = options.Frames,
                Seconds = options.Seconds,
                Script = options.ScriptPath is null ? null : InputScript.Load(options.ScriptPath),
                DumpPath = options.DumpPath,
                ScreenshotPath = options.ScreenshotPath,
                Statics = statics,
                BeforeFrame = replay ?? (bot is null ? null : bot.BeforeFrame),
            });
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"ropedrop: {e.Message}");
            return CommandLineParser.BadArguments;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"ropedrop: {e.Message}; use --headless to run without a window");
            return NoWindow;
        }
        finally
        {
            firstFrame.TrySetResult();   // a run that ended before its first frame stops the servers all the same
            if (StartedAnyway(starting) is { } started) OnThisThread(started.DisposeAsync().AsTask());
        }
    }

    private static async Task<EmbeddedServers?> UpAsync(Task<EmbeddedServerStart> beginning, StartupTrace trace)
    {
        var embedded = await beginning.ConfigureAwait(false);
        var servers = await embedded.Servers.ConfigureAwait(false);
        trace.Mark("embedded servers up");
        return servers;
    }

    /// <summary>The servers, which the run never waits for: stopped once they are up.</summary>
    private static EmbeddedServers? StartedAnyway(Task<EmbeddedServers?>? starting)
    {
        if (starting is null) return null;
        try
        {
            return OnThisThread(starting);
        }
        catch (Exception)
        {
            return null; // the run's own failure is the one reported
        }
    }

    // Another copy on the folder refuses this one. A folder where the lock cannot be made cannot be
    // written either, so nothing there can be overwritten: the run goes on without the lock.
    private static DataFolderLock? LockFolder(string? dataDirectory, GameLog log, out bool refused)
    {
        refused = false;
        if (dataDirectory is null) return null;
        try
        {
            var taken = DataFolderLock.TryTake(dataDirectory);
            refused = taken is null;
            return taken;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"data folder: {dataDirectory} cannot be locked ({e.Message})");
            return null;
        }
    }

    // The window belongs to the thread that opened it, and the run goes on there: the launch waits for
    // the work it started on the thread pool on this thread, where awaiting would carry on elsewhere.
#pragma warning disable RS0030
    private static T OnThisThread<T>(Task<T> task) => task.GetAwaiter().GetResult();

    private static void OnThisThread(Task task) => task.GetAwaiter().GetResult();
#pragma warning restore RS0030

    // A data folder that cannot be made (a file stands in its path, no rights) leaves every record in memory for the run.
    private static string? UsableDataFolder(string path, GameLog log)
    {
        try
        {
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"data folder: {path} cannot be used ({e.Message}); nothing is stored this run");
            return null;
        }
    }
}
