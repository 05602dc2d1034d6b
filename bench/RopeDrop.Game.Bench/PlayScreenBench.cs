/*
 * Plays the game's main screen with a bot for a warm-up and then a measured stretch, and returns a
 * Result that judges itself against the targets. Both stretches go through Play and continue the
 * same game. The mode and score live in static fields of the game, so Run restores the statics
 * first, and two runs must not overlap.
 */
using System.Diagnostics;
using System.Globalization;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Hosts;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Bench;

/// <summary>Runs the play screen under the autoplay bot in the headless host and measures it.</summary>
public static class PlayScreenBench
{
    public const int TenMinutes = 36_000;
    private const int WarmUpFrames = 20_000;   // long enough for the JIT's optimised code
    private const double TargetFramesPerSecond = 50_000;
    private const string NowhereServer = "http://127.0.0.1:9/";

    public sealed record Result(string Mode, int Frames, double FramesPerSecond, double BytesPerFrame, double AllBytesPerFrame,
        int Collections, int Score, string Screen)
    {
        /// <summary>
        /// The screen check rejects a game that ended early, since later frames would have measured
        /// another screen. At the target speed, 36,000 frames may take at most 0.72 s.
        /// </summary>
        public bool Passed => Screen == ScreenNames.Main && Collections == 0 && FramesPerSecond >= TargetFramesPerSecond;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"""
            play screen, mode {Mode}, autoplay, headless: {Frames} frames
              frames per second        {FramesPerSecond:N0} (target at least {TargetFramesPerSecond:N0})
              bytes per frame          {BytesPerFrame:N1} on the game's thread, {AllBytesPerFrame:N1} in the whole process
              garbage collections      {Collections} (target 0)
              score reached            {Score}, still on "{Screen}"
            {(Passed ? "PASS" : "FAIL")}
            """);
    }

    // The values of a fresh process: each run starts from them.
    private static readonly ProcessStatics Statics = new(typeof(RopeDropGame).Assembly);

    /// <summary>
    /// The frame count divides the averages, so it must be above zero for the figures to mean
    /// anything.
    /// </summary>
    public static Result Run(string mode, int frames)
    {
        // Comes before anything is built, or the previous mode's score and other static values
        // would carry over into this run.
        Statics.Restore();
        var runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        using var host = new HeadlessHost(runtime);
        RopeDropGame.Install(runtime, new GameConfig { ScoreServerBase = NowhereServer, AdServerBase = NowhereServer.TrimEnd('/') });
        // Set after the restore, which would undo it, and before the screen loads.
        MainMenu.str_Mode = mode;
        runtime.LoadScreenNow(ScreenNames.Main);
        var bot = new AutoplayBot(runtime, host.Driver);

        Play(host, bot, WarmUpFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // A gen2 collection is counted in all three generations, so the difference can exceed the
        // number of collections, but it is zero only when none happened.
        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var threadBytes = GC.GetAllocatedBytesForCurrentThread();
        // A precise count is slow to gather, so both readings stay outside the timed stretch.
        var allBytes = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        Play(host, bot, frames);
        clock.Stop();
        var threadAllocated = GC.GetAllocatedBytesForCurrentThread() - threadBytes;
        var allAllocated = GC.GetTotalAllocatedBytes(precise: true) - allBytes;
        var collected = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collections;

        // The score includes points from the warm-up, because the game was not restarted.
        return new Result(mode, frames, frames / clock.Elapsed.TotalSeconds, (double)threadAllocated / frames, (double)allAllocated / frames,
            collected, PlayerScript.int_Score, runtime.Screens.CurrentName);
    }

    private static void Play(HeadlessHost host, AutoplayBot bot, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The bot acts first so that the step that follows can respond to its input.
            bot.BeforeFrame();
            host.Step();
        }
    }
}
