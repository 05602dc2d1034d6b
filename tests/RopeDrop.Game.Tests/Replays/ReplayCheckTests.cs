/*
 * Calls the game's replay verifier directly, without a server or tickets. Games recorded by the
 * autoplay bot are serialised and passed through Verify, which must return their score and mode.
 * The other tests alter a replay, its bytes or the limits and expect a verdict with a reason
 * instead of an exception. One Medium game of seven landings, worth 70, is recorded on first use
 * and shared, so tests work on copies of it and leave the original alone.
 */
using RopeDrop.Game.Replays;
using RopeDrop.Server.Replays;

namespace RopeDrop.Game.Tests.Replays;

/// <summary>
/// The game's verifier on real games: an autoplay game of every mode re-plays to its score, always the same;
/// a replay changed in any way, or no replay at all, proves nothing and says why.
/// </summary>
public sealed class ReplayCheckTests
{
    /// <summary>
    /// Wide enough for the games recorded here; the "too long" case swaps in a lower MaxSteps to
    /// reach that refusal.
    /// </summary>
    private static readonly ReplayLimits Limits = new(216_000, 3_600);
    private static readonly GameReplayVerifier Verifier = new();

    // One recorded game for the tests that change it: recording takes a moment.
    private static readonly Lazy<Replay> Medium = new(() => FinishedGame.Record("Medium", 7, seed: 3));

    private static ReplayVerdict Verify(byte[] bytes, ReplayLimits? limits = null) => Verifier.Verify(bytes, limits ?? Limits, CancellationToken.None);

    [Theory]
    [InlineData("Easy", 1)]
    [InlineData("Medium", 2)]
    [InlineData("Hard", 3)]
    public void An_autoplay_game_re_plays_to_its_score(string mode, int seed)
    {
        var replay = FinishedGame.Record(mode, 7, seed);

        var verdict = Verify(ReplayFormat.Write(replay));

        Assert.True(verdict.Proven, verdict.Reason);
        // Seven landings at 10 each make 70. The mode is compared too, since the verdict reports
        // it from the replay and not from the caller.
        Assert.Equal((70, mode), (verdict.Score, verdict.Mode));
    }

    [Fact]
    public void A_second_game_of_the_same_run_re_plays_alone_to_its_score()
    {
        using var play = new Gameplay.PlayScreen("Hard", seed: 8, g => g.Runtime.SystemInfo.ReachabilityOverride = Engine.Services.InternetReachability.NotReachable);
        FinishedGame.Play(play, 3);
        // The game-over panel's replay button: a new game, after the first left its physics, positions and draws behind.
        Assert.True(play.Game.WaitUntil(() => play.Game.IsShown("btn_Replay"), 5), "no game-over panel");
        play.Game.Click("btn_Replay");
        play.Game.Frames(1);
        // The score is static and would carry over from the first game, so its return to 0 shows
        // that a new game has begun before the bot takes over.
        Assert.Equal((Screens.ScreenNames.Main, 0), (play.Game.Screen, RopeDrop.Game.Gameplay.PlayerScript.int_Score));
        var second = FinishedGame.Play(play, 5);

        var verdict = Verify(ReplayFormat.Write(second));

        Assert.True(verdict.Proven, verdict.Reason);
        // Five landings give 50. A verdict of 80 would mean that the first game's three had leaked
        // into the second recording.
        Assert.Equal(50, verdict.Score);
    }

    [Fact]
    public void The_same_replay_re_played_a_hundred_times_gives_the_same_score_one_after_another_and_side_by_side()
    {
        var bytes = ReplayFormat.Write(Medium.Value);
        // A hundred results reduced to their distinct pairs must leave one. ToList runs them all
        // here, before the parallel round starts, so the two rounds never overlap.
        var inTurn = Enumerable.Range(0, 100).Select(_ => Verify(bytes)).Select(v => (v.Proven, v.Score)).Distinct().ToList();
        // Four at a time, as the server's workers do: each in a copy of the game's code of its own.
        var sideBySide = new System.Collections.Concurrent.ConcurrentBag<(bool, int)>();
        Parallel.For(0, 100, new ParallelOptions { MaxDegreeOfParallelism = 4 }, _ =>
        {
            var v = Verify(bytes);
            sideBySide.Add((v.Proven, v.Score));
        });
        Assert.Equal([(true, 70)], inTurn);
        // The bag fills in no fixed order, but after Distinct a single pair remains if all the
        // runs agree, so order does not matter.
        Assert.Equal([(true, 70)], sideBySide.Distinct());
    }

    /// <summary>
    /// The second column may occur anywhere in the reason, so a fragment is enough. The broad "the
    /// replay " is used where the altered game can fail in different ways.
    /// </summary>
    public static TheoryData<string, string> Changed => new()
    {
        { "score", "re-plays to 70, not the 60 it recorded" },
        { "score beyond its drops", "the replay has too few drops to score 80 and end" },
        { "inputs", "the replay " },   // re-plays to less, or ends before its game is over
        { "mode", "the replay " },   // re-plays to less, or its game is over before its last step
        { "seed", "the replay " },
        { "steps after the game over", "the replay has steps after its game is over" },
        { "a step of another length", "the replay's steps must be the simulation's step of 1/60 s" },
        { "cut steps", "ends before its game is over" },
        { "cut bytes", "damaged or cut short" },
        { "version", "replay version 2 is not known" },
        { "no mode", "mode is not one of Easy, Medium, Hard" },
        { "too long", "more than 1000 steps" },
        { "long steps", "steps must be 0.001 to 0.1 s long" },
        { "trailing", "bytes after its last step" },
    };

    [Theory, MemberData(nameof(Changed))]
    public void A_changed_replay_proves_nothing(string change, string reason)
    {
        // The shared recording is not altered: "with" makes a new replay, and the runs are copied
        // into a list of this test's own.
        var replay = Medium.Value;
        var runs = replay.Runs.ToList();
        var limits = Limits;
        byte[] bytes;
        switch (change)
        {
            case "score": bytes = ReplayFormat.Write(replay with { Score = 60 }); break;
            // The recording has seven landings, so 80 claims an eighth. The expected reason speaks
            // of too few drops, not of a re-played score as in the 60 case.
            case "score beyond its drops": bytes = ReplayFormat.Write(replay with { Score = 80 }); break;
            case "steps after the game over": bytes = ReplayFormat.Write(replay with { Runs = [.. runs, new ReplayRun(2, ReplayRules.Step, false)] }); break;
            // 1/30 s lies within the allowed 0.001 to 0.1 s, so it is refused for not being the
            // simulation's step. The 0.5 s of "long steps" falls outside that range and gets the
            // other message.
            case "a step of another length": bytes = ReplayFormat.Write(replay with { Runs = [.. runs.Select(r => r with { Step = 1f / 30 })] }); break;
            case "inputs": bytes = ReplayFormat.Write(FinishedGame.WithLongerHold(replay)); break;
            case "mode": bytes = ReplayFormat.Write(replay with { Mode = "Easy" }); break;
            case "seed": bytes = ReplayFormat.Write(replay with { Seed = replay.Seed + 1 }); break;
            // Only the last run is shortened, to a single step, so the recording stops while the
            // player is still in play.
            case "cut steps": bytes = ReplayFormat.Write(replay with { Runs = [.. runs.SkipLast(1), runs[^1] with { Count = 1 }] }); break;
            // A zlib stream ends with a four-byte checksum, so removing six bytes cuts into the
            // compressed data as well.
            case "cut bytes": bytes = ReplayFormat.Write(replay)[..^6]; break;
            case "version": bytes = ReplayFormat.Write(replay); bytes[0] = 2; break;
            case "no mode": bytes = ReplayFormat.Write(replay with { Mode = "" }); break;
            case "too long": bytes = ReplayFormat.Write(replay); limits = Limits with { MaxSteps = 1000 }; break;
            case "long steps": bytes = ReplayFormat.Write(replay with { Runs = [.. runs.Select(r => r with { Step = 0.5f })] }); break;
            // The extra byte goes inside the compressed payload, so the stream itself is intact
            // and only the reader of the steps can notice it.
            case "trailing": bytes = Recompressed(ReplayFormat.Write(replay), extra: [0]); break;
            default: throw new ArgumentException(change);
        }

        var verdict = Verify(bytes, limits);

        Assert.False(verdict.Proven, change);
        Assert.Contains(reason, verdict.Reason);
    }

    [Fact]
    public void Random_bytes_prove_nothing_and_break_nothing()
    {
        // The fixed seed makes a failing input come back on the next run.
        var random = new Random(1131);
        var proven = 0;
        for (var i = 0; i < 3000; i++)
        {
            // Lengths run from 1 to 299, so there is always a first byte to overwrite below.
            var bytes = new byte[random.Next(1, 300)];
            random.NextBytes(bytes);
            // Random input alone would mostly stop at the version byte. Half of the 3000 inputs
            // get past it, and a quarter, where long enough, also carry a valid zlib header, so
            // that the later stages of reading are exercised too.
            if (i % 2 == 0) bytes[0] = ReplayFormat.Version;          // past the version byte
            if (i % 4 == 0 && bytes.Length > 2) (bytes[1], bytes[2]) = (0x78, 0xDA); // and a zlib header
            if (Verify(bytes).Proven) proven++;
        }
        Assert.Equal(0, proven);
        // A genuine replay goes last, through the same static verifier, to show that the bad
        // inputs left no lasting damage in it.
        Assert.True(Verify(ReplayFormat.Write(Medium.Value)).Proven, "the verifier still works after the fuzz");
    }

    // The same payload with bytes added after its end, compressed again.
    private static byte[] Recompressed(byte[] replay, byte[] extra)
    {
        // Skips the version byte, unpacks the rest, appends the extra bytes and packs it all again
        // behind a new version byte. The compressor is disposed before the result is taken, as its
        // last block is written only then.
        using var inflate = new System.IO.Compression.ZLibStream(new MemoryStream(replay, 1, replay.Length - 1), System.IO.Compression.CompressionMode.Decompress);
        var payload = new MemoryStream();
        inflate.CopyTo(payload);
        payload.Write(extra);
        var output = new MemoryStream();
        output.WriteByte(ReplayFormat.Version);
        using (var deflate = new System.IO.Compression.ZLibStream(output, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write(payload.ToArray());
        return output.ToArray();
    }
}
