using RopeDrop.Engine.Core;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Hosts;
using RopeDrop.Engine.Platform;
using RopeDrop.Server;

namespace RopeDrop.Game.CommandLine;

/// <summary>
/// Runs the game as the command line asked: checks the data folder, starts the embedded servers
/// when no addresses were given (see <see cref="EmbeddedServerStart"/>), picks the browser opener,
/// builds the runtime and the host, installs the game, loads the first screen and runs.
/// </summary>
public static class GameLauncher
{
    public const int NoWindow = 3;

    public static int Run(LaunchOptions options)
    {
        var log = new GameLog(Console.Error);
        var dataDirectory = UsableDataFolder(options.DataDirectory, log);
        EmbeddedServers? servers = null;
        try
        {
            var config = new GameConfig { AdBehaviour = options.AdBehaviour };
            if (options.ScoreServer is null || options.AdServer is null)
                servers = EmbeddedServerStart.Start(dataDirectory, config, log, DateTime.UtcNow);
            if (options.ScoreServer is not null) config.ScoreServerBase = options.ScoreServer.EndsWith('/') ? options.ScoreServer : options.ScoreServer + "/";
            if (options.AdServer is not null) config.AdServerBase = options.AdServer.TrimEnd('/');

            var statics = new ProcessStatics(typeof(RopeDropGame).Assembly);
            var runtime = new GameRuntime(new RuntimeOptions
            {
                DataDirectory = dataDirectory,
                Seed = options.Seed,
                Log = log,
                Browser = SystemBrowser.FromEnvironment(Environment.GetEnvironmentVariable, window: !options.Headless),
            });
            using GameHost host = options.Headless
                ? new HeadlessHost(runtime, 1f / options.Fps, options.Realtime ? TimeProvider.System : null)
                : new WindowHost(runtime, new WindowHostOptions { Fps = options.Fps });
            RopeDropGame.Install(runtime, config);
            if (options.Mode is not null) Shell.MainMenu.str_Mode = options.Mode;
            runtime.LoadScreenNow(options.Scene);
            var bot = options.Autoplay ? new Gameplay.AutoplayBot(runtime, host.Driver, options.AutoplayLandings) : null;
            return host.Run(new RunLimits
            {
                Frames = options.Frames,
                Seconds = options.Seconds,
                Script = options.ScriptPath is null ? null : InputScript.Load(options.ScriptPath),
                DumpPath = options.DumpPath,
                ScreenshotPath = options.ScreenshotPath,
                Statics = statics,
                BeforeFrame = bot is null ? null : bot.BeforeFrame,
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
            servers?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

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
