using RopeDrop.Engine.Core;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Hosts;
using RopeDrop.Server;

namespace RopeDrop.Game.CommandLine;

/// <summary>
/// Runs the game as the command line asked: starts the embedded servers when no addresses were
/// given, builds the runtime and the host, installs the game, loads the first screen and runs.
/// </summary>
public static class GameLauncher
{
    public const int NoWindow = 3;

    public static int Run(LaunchOptions options)
    {
        Directory.CreateDirectory(options.DataDirectory);
        EmbeddedServers? servers = null;
        try
        {
            var config = new GameConfig { AdBehaviour = options.AdBehaviour };
            if (options.ScoreServer is null || options.AdServer is null)
            {
                servers = EmbeddedServers.StartAsync(Path.Combine(options.DataDirectory, "server")).GetAwaiter().GetResult();
                config.ScoreServerBase = servers.ScoreBaseAddress.AbsoluteUri;
                config.AdServerBase = servers.AdBaseAddress.AbsoluteUri.TrimEnd('/');
            }
            if (options.ScoreServer is not null) config.ScoreServerBase = options.ScoreServer.EndsWith('/') ? options.ScoreServer : options.ScoreServer + "/";
            if (options.AdServer is not null) config.AdServerBase = options.AdServer.TrimEnd('/');

            var statics = new ProcessStatics(typeof(RopeDropGame).Assembly);
            var runtime = new GameRuntime(new RuntimeOptions
            {
                DataDirectory = options.DataDirectory,
                Seed = options.Seed,
                Log = new GameLog(Console.Error),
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
}
