using RopeDrop.Engine.Core;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Hosts;
using RopeDrop.Game;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Replays;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;

namespace RopeDrop.Replay.Bench;

/// <summary>
/// Games played by the autoplay bot in the whole game, headless, to a game over: their replays, as the
/// recorder keeps them. Also the anchor: the same frames through the whole game.
/// </summary>
internal static class RecordedGames
{
    private const string NowhereServer = "http://127.0.0.1:9/";
    private static readonly ProcessStatics Statics = new(typeof(RopeDropGame).Assembly);

    /// <summary>The replay fed through the whole game headless ("--replay FILE --headless"): the time of its steps alone.</summary>
    public static TimeSpan WatchHeadless(Game.Replays.Replay replay)
    {
        Statics.Restore();
        var runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        using var host = new HeadlessHost(runtime);
        RopeDropGame.Install(runtime, new GameConfig { ScoreServerBase = NowhereServer, AdServerBase = NowhereServer.TrimEnd('/') });
        var feed = ReplayWatch.Begin(runtime, host, replay);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        host.Run(new RunLimits { BeforeFrame = feed });
        clock.Stop();
        if (PlayerScript.int_Score != replay.Score) throw new InvalidOperationException($"the whole game re-played to {PlayerScript.int_Score}, not {replay.Score}");
        return clock.Elapsed;
    }

    /// <summary>A game of <paramref name="landings"/> landings under the bot, which then lets go early and the game ends.</summary>
    public static Game.Replays.Replay Record(string mode, int seed, int landings)
    {
        Statics.Restore();
        var runtime = new GameRuntime(new RuntimeOptions { Seed = seed });
        using var host = new HeadlessHost(runtime);
        RopeDropGame.Install(runtime, new GameConfig { ScoreServerBase = NowhereServer, AdServerBase = NowhereServer.TrimEnd('/') });
        MainMenu.str_Mode = mode;
        runtime.LoadScreenNow(ScreenNames.Main);
        var bot = new AutoplayBot(runtime, host.Driver, landings);
        while (runtime.Screens.CurrentName == ScreenNames.Main)
        {
            bot.BeforeFrame();
            host.Step();
        }
        return runtime.Services.Get<ReplayShelf>().Last ?? throw new InvalidOperationException("no replay kept");
    }
}
