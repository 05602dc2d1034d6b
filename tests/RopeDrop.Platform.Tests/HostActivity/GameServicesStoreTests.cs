using RopeDrop.Engine.Diagnostics;
using RopeDrop.Platform.HostActivity;

namespace RopeDrop.Platform.Tests.HostActivity;

public sealed class GameServicesStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ropedrop-services-" + Guid.NewGuid().ToString("N"));

    public GameServicesStoreTests() => Directory.CreateDirectory(_dir);

    [Fact]
    public void A_board_keeps_the_ten_best_distinct_scores_across_a_restart()
    {
        var store = new GameServicesStore(_dir, new GameLog());
        for (var score = 10; score <= 150; score += 10) store.Submit(GameBoards.BestScore, "Robin", score);
        Assert.False(store.Submit(GameBoards.BestScore, "Robin", 150)); // already there
        Assert.False(store.Submit(GameBoards.BestScore, "Robin", 20));  // below the ten best
        Assert.True(store.Submit(GameBoards.BestScore, "Sam", 150));

        var reopened = new GameServicesStore(_dir, new GameLog());
        var rows = reopened.Board(GameBoards.BestScore);
        Assert.Equal(GameServicesStore.RowsKept, rows.Count);
        Assert.Equal(150, rows[0].Score);
        Assert.Equal(new[] { "Robin", "Sam" }, rows.Where(r => r.Score == 150).Select(r => r.Player).Order());
        Assert.Equal(70, rows[^1].Score);
        Assert.False(File.Exists(Path.Combine(_dir, GameServicesStore.FileName + ".tmp")));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("")]
    public void A_damaged_record_is_set_aside_and_the_services_start_empty(string content)
    {
        var path = Path.Combine(_dir, GameServicesStore.FileName);
        File.WriteAllText(path, content);
        var log = new GameLog();
        var store = new GameServicesStore(_dir, log);
        Assert.Null(store.SignedInPlayer);
        Assert.Empty(store.Board(GameBoards.BestScore));
        Assert.True(File.Exists(path + ".damaged"));
        Assert.True(log.Contains("damaged"));
        store.SignIn("Robin");
        Assert.Equal("Robin", new GameServicesStore(_dir, new GameLog()).SignedInPlayer);
    }

    [Theory]
    [InlineData("", false, false, false, "Me")]
    [InlineData("activity=missing", true, false, false, "Me")]
    [InlineData("bridge=broken, signin=fail", false, true, true, "Me")]
    [InlineData("# a comment\nplayer=Robin\nsignin=ok", false, false, false, "Robin")]
    public void Behaviour_texts_set_the_outcomes(string text, bool missing, bool broken, bool signInFails, string player)
    {
        var options = GameServicesOptions.Parse(text, "Me");
        Assert.Equal((missing, broken, signInFails, player), (options.ActivityMissing, options.BridgeBroken, options.SignInFails, options.PlayerName));
    }

    [Theory]
    [InlineData("signin=maybe", "'signin' is 'ok' or 'fail'")]
    [InlineData("colour=blue", "unknown setting")]
    [InlineData("activity", "expected key=value")]
    public void A_bad_behaviour_text_is_refused_with_its_reason(string text, string reason)
        => Assert.Contains(reason, Assert.Throws<FormatException>(() => GameServicesOptions.Parse(text, "Me")).Message);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
