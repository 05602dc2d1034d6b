using System.Buffers.Text;
using System.Globalization;
using System.Net;
using RopeDrop.Game.Replays;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Tests.Gameplay;
using RopeDrop.Server;

namespace RopeDrop.Game.Tests.Replays;

/// <summary>
/// Games submitted to the real score server (the embedded one, with the game's verifier): a game's replay goes
/// with its score through the submission screen and proves it; a replay changed in any way, used twice or left
/// out is refused and nothing is stored.
/// </summary>
public sealed class ProvenSubmissionTests : IAsyncLifetime
{
    private readonly string _store = Path.Combine(Path.GetTempPath(), "ropedrop-proven-" + Guid.NewGuid().ToString("N"));
    private EmbeddedServers _servers = null!;

    public async Task InitializeAsync() => _servers = await EmbeddedServers.StartAsync(_store, new GameReplayVerifier());

    public async Task DisposeAsync()
    {
        await _servers.DisposeAsync();
        try { Directory.Delete(_store, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("Easy", 1, 5)]
    [InlineData("Medium", 2, 6)]
    [InlineData("Hard", 3, 4)]
    public void A_game_submitted_through_the_submission_screen_is_proven_and_enters_the_tables(string mode, int seed, int landings)
    {
        using var play = new PlayScreen(mode, seed, Submitting(_servers));
        var game = play.Game;
        var replay = FinishedGame.Play(play, landings);
        var folder = Path.Combine(game.DataDirectory, ReplayShelf.FolderName);
        Assert.Equal(ReplayFormat.Write(replay), File.ReadAllBytes(Path.Combine(folder, ReplayShelf.LastGameFile)));
        Assert.Equal(ReplayFormat.Write(replay), File.ReadAllBytes(Path.Combine(folder, ReplayShelf.BestGameFile)));

        game.Runtime.Screens.Load(ScreenNames.SubmitScore);
        game.Frames(2); // the load at the end of the first, the screen's start in the second
        game.Click("NameSprite");
        game.Type("Rue");
        game.Click("SubmitButton");
        Assert.True(game.WaitUntil(() => game.Behaviour<SubmitScoreUI>().HasResponse));

        Assert.Equal(SubmitScoreUI.SucceededText, game.LabelText("NoticeBoardText"));
        Assert.StartsWith($"{landings * 10}##Rue##", GetScores());
    }

    /// <summary>The game sends to these servers; offline for the ads, so that no full-screen ad covers the screens after the game over.</summary>
    internal static Action<Support.GameHarness> Submitting(EmbeddedServers servers) => g =>
    {
        g.Config.ScoreServerBase = servers.ScoreBaseAddress.AbsoluteUri;
        g.Runtime.SystemInfo.ReachabilityOverride = Engine.Services.InternetReachability.NotReachable;
    };

    public static TheoryData<string, string> Refused => new()
    {
        { "edited score", "the replay earns 60, not 70" },
        { "changed inputs", "the replay " },
        { "other mode", "the replay re-plays to" },
        { "truncated", "the replay is damaged or cut short" },
        { "unknown version", "replay version 9 is not known" },
        { "oversized", "the replay is larger than 16384 bytes" },
        { "random bytes", "the replay " },
        { "no replay", "a replay of the game is required" },
    };

    [Theory, MemberData(nameof(Refused))]
    public async Task A_save_with_a_replay_that_does_not_prove_it_is_refused_and_nothing_is_stored(string change, string reason)
    {
        var replay = FinishedGame.Record("Medium", 6, seed: 4);
        var score = replay.Score;
        var bytes = ReplayFormat.Write(replay);
        switch (change)
        {
            case "edited score": score += 10; break;
            case "changed inputs": bytes = ReplayFormat.Write(FinishedGame.WithLongerHold(replay)); break;
            case "other mode": bytes = ReplayFormat.Write(replay with { Mode = "Hard" }); break;
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "unknown version": bytes[0] = 9; break;
            case "oversized": bytes = [.. bytes, .. new byte[16_384]]; break;
            case "random bytes": new Random(17).NextBytes(bytes); bytes[0] = ReplayFormat.Version; break;
            case "no replay": bytes = []; break;
        }

        var (status, body) = await SaveAsync(score, bytes.Length == 0 ? null : bytes);

        Assert.Equal((HttpStatusCode.BadRequest, reason), (status, body.StartsWith(reason, StringComparison.Ordinal) ? reason : body));
        Assert.Equal("NA", GetScores());
    }

    [Fact]
    public async Task A_replay_proves_one_save_only()
    {
        var replay = ReplayFormat.Write(FinishedGame.Record("Easy", 3));

        Assert.Equal(HttpStatusCode.OK, (await SaveAsync(30, replay)).Status);
        Assert.Equal((HttpStatusCode.BadRequest, "this replay was used already"), await SaveAsync(30, replay, uid: "other-device"));
        Assert.Single(GetScores().Split("######"));
    }

    private async Task<(HttpStatusCode Status, string Body)> SaveAsync(int score, byte[]? replay, string uid = "dev-1")
    {
        var form = ScoreServer.SaveScoreForm(ScoreServer.GameId, "Rue", score.ToString(CultureInfo.InvariantCulture), "1", "1", uid, new DateTime(2024, 3, 15, 12, 0, 0));
        if (replay is not null) form.AddField(ScoreServer.ReplayField, Base64Url.EncodeToString(replay));
        using var http = new HttpClient();
        using var response = await http.PostAsync(ScoreServer.SaveAddress(_servers.ScoreBaseAddress.AbsoluteUri),
            new StringContent(form.Encode(), System.Text.Encoding.UTF8, "application/x-www-form-urlencoded"));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private string GetScores()
    {
        using var http = new HttpClient();
        var form = new FormUrlEncodedContent([new("gameid", ScoreServer.GameId), new("uid", "dev-1")]);
        return http.PostAsync(ScoreServer.GetAddress(_servers.ScoreBaseAddress.AbsoluteUri), form).Result.Content.ReadAsStringAsync().Result;
    }
}
