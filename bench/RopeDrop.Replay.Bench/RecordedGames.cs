using RopeDrop.Engine.Core;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Hosts;
using RopeDrop.Game;
using RopeDrop.Game.Art;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Replays;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;

namespace RopeDrop.Replay.Bench;

/// <summary>
/// Games played by the autoplay bot in the whole game, headless, and ended by a drop through a used pad:
/// their replays, as the recorder keeps them. Also the anchor: the same frames through the whole game.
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

    /// <summary>Plays at least <paramref name="frames"/> frames under the bot, then ends the game.</summary>
    public static Game.Replays.Replay Record(string mode, int seed, int frames)
    {
        Statics.Restore();
        var runtime = new GameRuntime(new RuntimeOptions { Seed = seed });
        using var host = new HeadlessHost(runtime);
        RopeDropGame.Install(runtime, new GameConfig { ScoreServerBase = NowhereServer, AdServerBase = NowhereServer.TrimEnd('/') });
        MainMenu.str_Mode = mode;
        runtime.LoadScreenNow(ScreenNames.Main);
        var bot = new AutoplayBot(runtime, host.Driver);
        var player = runtime.FindBehaviour<PlayerScript>()!;
        var look = runtime.FindIncludingInactive(MainScreen.PlayerName)!.GetRequiredComponent<Engine.Graphics.SpriteRenderer>();
        for (var i = 0; i < frames; i++)
        {
            bot.BeforeFrame();
            host.Step();
        }
        bool Hanging() => !player._IsFall && !player._isMovestart && !PlayerScript._IsMoveback && look.SpriteName == GameplayArt.PlayerHang;
        while (!Hanging()) host.Step();
        host.Driver.Press();
        host.RunFrames(3);
        host.Driver.Release();
        while (runtime.Screens.CurrentName == ScreenNames.Main) host.Step();
        return runtime.Services.Get<ReplayShelf>().Last ?? throw new InvalidOperationException("no replay kept");
    }
}
