/*
 * Measures how fast the verifier re-plays one recorded game while the process is held to a single
 * core. Run warms the verifier, times it repeatedly on the same bytes, then times the whole game
 * on the same replay for comparison. Result reduces the timings to min, median and max; only the
 * verifier's median and verdict decide whether it passes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;
using RopeDrop.Game.Replays;
using RopeDrop.Server.Replays;

namespace RopeDrop.Replay.Bench;

/// <summary>
/// One re-play of a ten-minute game, on one core, by the verifier the server uses (a warm sandbox): min,
/// median and max over several runs, against the goal of 5,000 times real time.
/// </summary>
internal static class VerificationBench
{
    private const double GoalTimesRealTime = 5_000;
    private static readonly ReplayLimits Limits = ReplayFormat.OwnFiles;

    public sealed record Result(double GameSeconds, double[] Milliseconds, double[] WholeGame, int Score, bool Proven)
    {
        /// <summary>
        /// An even count takes the upper of the two middle values: four runs give index 2, the
        /// third smallest.
        /// </summary>
        public double Median => Milliseconds.Order().ElementAt(Milliseconds.Length / 2);
        /// <summary>
        /// For a 600 s game the goal allows 600,000 / 5,000 = 120 ms at the median.
        /// </summary>
        public bool Passed => Proven && GameSeconds * 1000 / Median >= GoalTimesRealTime;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"""
            verification of the ten-minute game, one core, {Milliseconds.Length} runs
              ms per re-play           min {Milliseconds.Min():0.0}  median {Median:0.0}  max {Milliseconds.Max():0.0}
              whole game, headless     min {WholeGame.Min():0.0}  median {WholeGame.Order().ElementAt(WholeGame.Length / 2):0.0}  max {WholeGame.Max():0.0}  (the same steps through every object of the running game, drawn to nothing: the anchor)
              times real time          {GameSeconds * 1000 / Median:N0} at the median (goal at least {GoalTimesRealTime:N0}: under {GameSeconds * 1000 / GoalTimesRealTime:0} ms)
              verdict                  {(Proven ? "proven" : "REFUSED")}, score {Score}
            {(Passed ? "PASS" : "FAIL")}
            """);
    }

    /// <summary>
    /// Needs at least one run, because min, median and max have no value on empty arrays.
    /// </summary>
    [SupportedOSPlatform("linux"), SupportedOSPlatform("windows")] // where a process can be held to one core
    public static Result Run(Game.Replays.Replay replay, int runs)
    {
        var process = Process.GetCurrentProcess();
        var cores = process.ProcessorAffinity;
        // The value is a bit mask, so 1 selects the first core alone.
        process.ProcessorAffinity = 1;
        // Written once outside the clock, so each timed run starts from the serialised bytes.
        var bytes = ReplayFormat.Write(replay);
        var verifier = new GameReplayVerifier();
        for (var i = 0; i < 3; i++) verifier.Verify(bytes, Limits, CancellationToken.None); // the sandbox and its code made and warm
        var times = new double[runs];
        ReplayVerdict verdict = ReplayVerdict.Refused("not run");
        for (var i = 0; i < runs; i++)
        {
            var clock = Stopwatch.StartNew();
            verdict = verifier.Verify(bytes, Limits, CancellationToken.None);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        var anchor = new double[runs];
        // Each pass sets up a new game but times only its frames, and throws if the final score
        // differs from the replay's.
        for (var i = 0; i < runs; i++) anchor[i] = RecordedGames.WatchHeadless(replay).TotalMilliseconds;
        // Gives the cores back for the saves benchmark, which the program runs next.
        process.ProcessorAffinity = cores;
        // A proven verdict is not enough: the score the verifier reached must also equal the
        // recorded one. Both come from the last timed run.
        return new Result(replay.Seconds, times, anchor, verdict.Score, verdict.Proven && verdict.Score == replay.Score);
    }
}
