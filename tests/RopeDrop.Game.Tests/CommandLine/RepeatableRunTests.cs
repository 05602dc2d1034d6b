using System.Text.Json;
using RopeDrop.Engine.Services;
using RopeDrop.Game.Tests.Ads;
using RopeDrop.Game.Tests.Scoreboard;
using static RopeDrop.Game.Tests.CommandLine.GameProcess;

namespace RopeDrop.Game.Tests.CommandLine;

/// <summary>
/// The same headless run (seed, script, server answers) writes the same dumps byte for byte every
/// time, however busy the machine: the runs go several at once, against servers slower than a
/// frame step.
/// </summary>
[Collection(nameof(RepeatableRunTests))]
public sealed class RepeatableRunTests : IDisposable
{
    private const int Runs = 20;
    private const int AtOnce = 4;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ropedrop-repeat-" + Guid.NewGuid().ToString("N"));
    private readonly ScoreServerStub _scores = new(ScoreRecords.Ranked(12, DateTime.Now, myRank: 5)) { Delay = TimeSpan.FromMilliseconds(50) };
    private readonly FixedAnswerServer _ads = FixedAnswerServer.WithLists("3", "3~1", "3");

    public RepeatableRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _scores.Dispose();
        _ads.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Runs the game <see cref="Runs"/> times, each in a fresh data folder of the same device,
    /// and returns each run's dumps (the script's, then the one at exit) as bytes.</summary>
    private List<byte[][]> RunRepeatedly(string[] script, params string[] args)
    {
        var runs = new List<byte[][]>();
        for (var batch = 0; batch < Runs; batch += AtOnce)
        {
            var started = Enumerable.Range(batch, Math.Min(AtOnce, Runs - batch)).Select(n => Task.Run(() => RunOnce(n, script, args))).ToArray();
            runs.AddRange(started.Select(t => t.GetAwaiter().GetResult()));
        }
        return runs;
    }

    private byte[][] RunOnce(int n, string[] script, string[] args)
    {
        var dir = Path.Combine(_folder, "run" + n);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, SystemInfo.DeviceIdFileName), ScoreRecords.Me);
        var scriptPath = Path.Combine(dir, "script.txt");
        File.WriteAllLines(scriptPath, script.Select(line => line.Replace("{dir}", dir)));
        var end = Path.Combine(dir, "end.json");
        var (code, _, err) = Run(null, [.. args, "--headless", "--seed", "11", "--script", scriptPath, "--data-dir", dir, "--dump", end,
            "--score-server", _scores.BaseAddress, "--ad-server", _ads.BaseAddress]);
        Assert.True(code == 0, err);
        return [File.ReadAllBytes(Path.Combine(dir, "mid.json")), File.ReadAllBytes(end)];
    }

    private static void AssertAllTheSame(List<byte[][]> runs)
    {
        for (var i = 1; i < runs.Count; i++)
            for (var d = 0; d < runs[0].Length; d++)
                Assert.True(runs[0][d].AsSpan().SequenceEqual(runs[i][d]), $"run {i + 1}, dump {d + 1} differs from the first run's");
    }

    [Fact]
    public void The_leaderboard_run_is_the_same_every_time()
    {
        var runs = RunRepeatedly(["0.6 dump {dir}/mid.json", "0.8 click Top10Players", "1.4 click TodaySprite"],
            "--scene", "Leaderboard", "--seconds", "2");

        AssertAllTheSame(runs);
        var mid = JsonDocument.Parse(runs[0][0]).RootElement;
        Assert.Equal("Me", Label(mid, "Name_4"));
        Assert.Equal(0.6, mid.GetProperty("time").GetDouble(), 2);
    }

    [Fact]
    public void A_game_over_with_an_interstitial_is_the_same_every_time()
    {
        // Two landings, a miss, the menu with the game-over panel, the stand-in's interstitial
        // over it, closed by its button once that shows.
        var runs = RunRepeatedly(["18 dump {dir}/mid.json", "21 click InterstitialClose"],
            "--autoplay", "2", "--scene", "Main", "--mode", "Medium", "--seconds", "22");

        AssertAllTheSame(runs);
        var mid = JsonDocument.Parse(runs[0][0]).RootElement;
        Assert.Equal("Menu", mid.GetProperty("screen").GetString());
        Assert.True(IsShown(mid, "obj_GameOver"));
        Assert.True(IsShown(mid, "PlacementInterstitial"), "the interstitial covers the menu");
        var end = JsonDocument.Parse(runs[0][1]).RootElement;
        Assert.False(IsShown(end, "PlacementInterstitial"), "the close button closed it");
        Assert.Equal(20, end.GetProperty("statics").GetProperty("PlayerScript.int_Score").GetInt32());
    }
}
