using System.Diagnostics;
using RopeDrop.Game.Replays;
using RopeDrop.Server.Replays;

namespace RopeDrop.Game.Tests.Replays;

public sealed class ReplayCheckTests
{
    private static readonly ReplayLimits Limits = new(216_000, 3_600);

    [Theory]
    [InlineData("Easy")]
    [InlineData("Medium")]
    [InlineData("Hard")]
    public void An_autoplay_game_re_plays_to_its_score(string mode)
    {
        var replay = FinishedGame.Record(mode, 7);
        Assert.Equal(70, replay.Score);
        var sw = Stopwatch.StartNew();
        var verdict = new GameReplayVerifier().Verify(ReplayFormat.Write(replay), Limits, CancellationToken.None);
        Console.WriteLine($"{mode}: {ReplayFormat.Write(replay).Length} bytes, {replay.Steps} steps, {sw.ElapsedMilliseconds} ms: {verdict}");
        Assert.True(verdict.Proven, verdict.Reason);
        Assert.Equal(70, verdict.Score);
        Assert.Equal(mode, verdict.Mode);
    }
}
