/*
 * Checks the file-backed store of the signed-in player and the leaderboards, and the parser for
 * the behaviour texts. Each store test writes through one store, or plants a bad file first, and
 * then opens a second store on the same folder, so what it asserts has passed through the disk.
 * xUnit makes a new instance for each test case, which gives each one a folder of its own, deleted
 * again in Dispose.
 */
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
        // Submits fifteen scores, 10 to 150. The ten best are 60 to 150, so the 20 below is
        // refused for being too low, while the second 150 is refused as a repeat of the same
        // player and score.
        for (var score = 10; score <= 150; score += 10) store.Submit(GameBoards.BestScore, "Robin", score);
        Assert.False(store.Submit(GameBoards.BestScore, "Robin", 150)); // already there
        Assert.False(store.Submit(GameBoards.BestScore, "Robin", 20));  // below the ten best
        // The same score by another player counts as a separate entry. It takes a row, which
        // pushes 60 off the board and leaves 70 as the lowest.
        Assert.True(store.Submit(GameBoards.BestScore, "Sam", 150));

        var reopened = new GameServicesStore(_dir, new GameLog());
        var rows = reopened.Board(GameBoards.BestScore);
        Assert.Equal(GameServicesStore.RowsKept, rows.Count);
        Assert.Equal(150, rows[0].Score);
        Assert.Equal(new[] { "Robin", "Sam" }, rows.Where(r => r.Score == 150).Select(r => r.Player).Order());
        Assert.Equal(70, rows[^1].Score);
        // No temporary file may stay beside the record once a save is done.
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
        // The bad content must survive unchanged under the new name, in exactly one set-aside
        // file, so nothing a player had is destroyed.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, GameServicesStore.FileName + ".damaged-*"))));
        Assert.True(log.Contains("damaged"));
        // Saving has to work again right after the bad file was moved away.
        store.SignIn("Robin");
        Assert.Equal("Robin", new GameServicesStore(_dir, new GameLog()).SignedInPlayer);
    }

    private const string GoodBoard = "\"Best Score\": [{\"Player\": \"Robin\", \"Score\": 40}, {\"Player\": \"Sam\", \"Score\": 20}]";

    /// <summary>
    /// The cases are a null board, a board that is an object instead of a list, bad rows among good
    /// ones, a sign-in of the wrong type, and no boards at all. The flag says whether the sign-in
    /// survives: only the number 12 loses it, and the boards are still kept in that case.
    /// </summary>
    [Theory]
    [InlineData("{\"SignedIn\": \"Robin\", \"Leaderboards\": {" + GoodBoard + ", \"Weekly\": null}}", true)]
    [InlineData("{\"SignedIn\": \"Robin\", \"Leaderboards\": {" + GoodBoard + ", \"Weekly\": {\"Player\": \"A\"}}}", true)]
    [InlineData("{\"SignedIn\": \"Robin\", \"Leaderboards\": {\"Best Score\": [null, {\"Player\": \"Robin\", \"Score\": 40}, {\"Player\": null, \"Score\": 9}, {\"Player\": \"Sam\", \"Score\": 20}, {\"Player\": \"Kim\", \"Score\": \"high\"}]}}", true)]
    [InlineData("{\"SignedIn\": 12, \"Leaderboards\": {" + GoodBoard + "}}", false)]
    [InlineData("{\"SignedIn\": \"Robin\", \"Leaderboards\": null}", true)]
    public void A_record_with_null_or_odd_parts_keeps_what_is_valid_and_is_set_aside(string content, bool signedIn)
    {
        var path = Path.Combine(_dir, GameServicesStore.FileName);
        File.WriteAllText(path, content);
        var log = new GameLog();

        var store = new GameServicesStore(_dir, log);

        Assert.Equal(signedIn ? "Robin" : null, store.SignedInPlayer);
        // With the boards null there is nothing to keep. In the other cases the two valid rows
        // remain, best first, whatever stood around them.
        var expected = content.Contains("\"Leaderboards\": null") ? Array.Empty<ScoreEntry>() : new[] { new ScoreEntry("Robin", 40), new ScoreEntry("Sam", 20) };
        Assert.Equal(expected, store.Board(GameBoards.BestScore));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, GameServicesStore.FileName + ".damaged-*"))));
        // One line per damaged record, however many parts of it were dropped; the third case drops
        // three rows.
        Assert.Single(log.Lines);
        // What was kept is written anew, and reads back without complaint.
        var reopenedLog = new GameLog();
        var reopened = new GameServicesStore(_dir, reopenedLog);
        Assert.Equal(expected, reopened.Board(GameBoards.BestScore));
        Assert.Empty(reopenedLog.Lines);
    }

    [Fact]
    public void A_folder_where_the_record_belongs_is_set_aside_and_saving_works()
    {
        var path = Path.Combine(_dir, GameServicesStore.FileName);
        // A directory under the record's name makes a plain file write there fail, so the store
        // has to move it away before it can save.
        Directory.CreateDirectory(path);
        var store = new GameServicesStore(_dir, new GameLog());
        store.SignIn("Robin");
        Assert.Single(Directory.GetDirectories(_dir, GameServicesStore.FileName + ".damaged-*"));
        Assert.Equal("Robin", new GameServicesStore(_dir, new GameLog()).SignedInPlayer);
    }

    /// <summary>
    /// Settings are separated by commas or line breaks, and a line starting with # is skipped. An
    /// empty text leaves every outcome at its default and the player at the fallback name passed to
    /// Parse.
    /// </summary>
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
        // A folder that can't be deleted, for instance because a file in it is still open, must
        // not fail a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
