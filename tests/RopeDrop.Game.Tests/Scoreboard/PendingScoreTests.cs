/*
 * Follows a submitted score from the name box to the server when the first attempt fails, gets no
 * answer or is refused beforehand. A SubmitVisit plays the first game and leaves unsettled scores
 * as files in the data folder; a retry, a visit to the leaderboard or a new launch on the same
 * folder then sends them. The tests watch two things together, the saves the stub received and the
 * files still kept, since a file may go only once its score is settled. PendingScores is also
 * tested directly, without a game.
 */
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Net;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Game.Scoreboard.Pending;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Tests.Support;

namespace RopeDrop.Game.Tests.Scoreboard;

/// <summary>A score whose save was not settled is kept in the data folder and reaches the server once it answers.</summary>
public sealed class PendingScoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the folder is private to one test. Submitted
    /// and Relaunch share it, which is how the second game finds what the first one kept.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ropedrop-pending-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never created the folder ends here too: DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    public static string[] Files(GameHarness game) => Files(game.DataDirectory);

    private static string[] Files(string dataDirectory)
    {
        var folder = Path.Combine(dataDirectory, PendingScores.FolderName);
        // The folder may not exist when nothing has been kept, which counts as no files.
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + PendingScores.Extension) : [];
    }

    /// <summary>A submission of 120 points by "Ann" into this test's data folder, against the visit's stub or <paramref name="serverBase"/>.</summary>
    private SubmitVisit Submitted(int status = 200, string? serverBase = null, bool hold = false)
    {
        var visit = new SubmitVisit(120, status: status, serverBase: serverBase, dataDirectory: _folder, hold: hold);
        visit.TypeName("Ann").Submit();
        return visit;
    }

    /// <summary>The game started again on this test's data folder, against a server that stores everything.</summary>
    private (GameHarness Game, ScoreServerStub Server) Relaunch(string screen = ScreenNames.Menu)
    {
        // The caller owns both the game and the stub and has to dispose them.
        var server = new ScoreServerStub("saved");
        var game = new GameHarness(dataDirectory: _folder, configure: c => c.ScoreServerBase = server.BaseAddress);
        game.Start(screen);
        return (game, server);
    }

    private static void SentOnce(ScoreServerStub server, IReadOnlyList<(string, string)> form)
    {
        // Single fails on a second save as well as on none, and the form is compared field by
        // field in order.
        var sent = Assert.Single(server.Saves);
        Assert.Equal("/games/savescore.aspx", sent.Path);
        Assert.Equal(form, sent.Form);
    }

    [Fact]
    public void An_offline_submission_is_kept_says_so_and_is_sent_at_the_next_launch()
    {
        IReadOnlyList<(string, string)> form;
        // The block ends the first game before Relaunch opens another one on the same folder.
        using (var visit = Submitted(serverBase: GameHarness.DeadServer).Answered())
        {
            Assert.Equal(SubmitScoreUI.PendingText, visit.Status);
            Assert.True(visit.Game.IsShown("RetryButton"));
            var file = Assert.Single(Files(visit.Game));
            // The kept file holds the form as it would be posted, so the stub's own request parser
            // can read it back.
            form = new ReceivedRequest("POST", "/", null, File.ReadAllText(file)).Form;
            Assert.Equal(("Ann", "120"), (form.Single(f => f.Item1 == "name").Item2, form.Single(f => f.Item1 == "score").Item2));
        }

        var (game, server) = Relaunch();
        using (game)
        using (server)
        {
            // Both conditions are needed: the save reaches the stub before its answer lets the
            // game delete the file.
            Assert.True(game.WaitUntil(() => server.Saves.Count > 0 && Files(game).Length == 0, 10), "the kept score was not sent");
            // The extra half second gives a wrong second sending time to arrive before the saves
            // are counted.
            game.Wait(0.5);
            SentOnce(server, form);
        }
    }

    [Fact]
    public void A_kept_score_is_sent_on_the_next_visit_to_the_board_and_the_retry_button_sends_it_too()
    {
        using var visit = Submitted(status: 503).Answered();
        var server = visit.Server;
        Assert.Equal(SubmitScoreUI.PendingText, visit.Status);

        // The server answers again: Retry sends the same score, which is then settled.
        server.Status = 200;
        visit.Game.Click("RetryButton");
        // Read straight after the click, before the answer is awaited, to catch the state in
        // between.
        Assert.Equal(SubmitScoreUI.SubmittingText, visit.Status);
        visit.Answered();
        Assert.Equal(SubmitScoreUI.SucceededText, visit.Status);
        Assert.False(visit.Game.IsShown("RetryButton"));
        Assert.Empty(Files(visit.Game));
        Assert.Equal(2, server.Saves.Count);
        // Equal bodies show that the retry repeats the kept submission and does not build a new
        // one.
        Assert.Equal(server.Received[0].Body, server.Received[1].Body);
    }

    [Fact]
    public void The_board_visit_sends_what_is_pending_without_the_player_doing_anything()
    {
        using var visit = Submitted(status: 500).Answered();
        var server = visit.Server;
        server.Status = 200;
        visit.Game.Click("OkName");
        visit.Game.Click(nameof(RopeDrop.Game.Shell.MainMenu.btn_Leaderboard));
        Assert.Equal(ScreenNames.Leaderboard, visit.Game.Screen);
        Assert.True(visit.Game.WaitUntil(() => Files(visit.Game).Length == 0, 10), "the board visit did not send the kept score");
        // One save is the attempt answered with 500, the other the resend from the board.
        Assert.Equal(2, server.Saves.Count);
    }

    [Fact]
    public void A_game_that_stops_while_the_score_is_in_flight_sends_it_once_at_the_next_launch()
    {
        IReadOnlyList<(string, string)> form;
        // The stub holds its answer, so Answered is not called here; the test waits for the
        // request to arrive instead.
        using (var visit = Submitted(hold: true))
        {
            var held = visit.Server;
            Assert.True(visit.Game.WaitUntil(() => held.Saves.Count == 1, 10), "the score was never sent");
            form = held.Saves[0].Form;
            // The game ends here, with no answer: nothing it does on the way out may settle the score.
            Assert.Single(Files(visit.Game));
        }
        // Checked again after the game is disposed, because shutting down cancels the open request
        // and that must not count as an answer.
        Assert.Single(Files(_folder));

        var (game, server) = Relaunch();
        using (game)
        using (server)
        {
            Assert.True(game.WaitUntil(() => Files(game).Length == 0, 10), "the kept score was not sent");
            game.Wait(0.5);
            SentOnce(server, form);
        }
    }

    [Fact]
    public void Every_field_of_the_form_is_kept_in_order_whatever_it_is()
    {
        var form = new WebForm();
        // The values contain characters with a meaning in form encoding (&, =, +, / and spaces),
        // so a missing escape would change or split a field.
        foreach (var (name, value) in new[] { ("gameid", "1131"), ("name", "Ann & Bo = ok"), ("score", "120"), ("replay", "AbC-_9"), ("ticket", "t+1/2") })
            form.AddField(name, value);
        var pending = new PendingScores(_folder, new GameLog());
        pending.Keep(form);
        // A form without fields has to survive as an entry of its own.
        pending.Keep(new WebForm());

        // Each step uses a new PendingScores, so what it sees can only come from the folder and
        // not from memory.
        var kept = new PendingScores(_folder, new GameLog()).All();
        Assert.Equal(2, kept.Count);
        Assert.Equal(form.Fields, kept[0].Form.Fields);
        // The entry was read by another instance, so it must carry enough to find its own file.
        // Only the empty form may be left afterwards.
        new PendingScores(_folder, new GameLog()).Forget(kept[0]);
        Assert.Empty(Assert.Single(new PendingScores(_folder, new GameLog()).All()).Form.Fields);
    }

    // Names the score server refuses get help under the name box and are never sent.
    [Theory]
    [InlineData("An\u200Dn")]
    [InlineData("Ann\u2028Lee")]
    [InlineData("Ann\u202Eeel")]
    [InlineData("A\u0301\u0301\u0301\u0301nn")]
    public void A_name_the_server_would_refuse_gets_help_and_is_never_sent(string name)
    {
        // The four names hold a zero-width joiner, a line separator, a right-to-left override and
        // four combining accents stacked on one letter.
        using var visit = new SubmitVisit(120);
        visit.TypeName(name).Submit();
        // Time for a request to go out, so that the empty list below means that none was sent.
        visit.Game.Wait(0.5);
        Assert.True(visit.Game.IsShown("NameHint"));
        Assert.Equal(SubmitScoreUI.NameRefusedText, visit.Game.LabelText("NameHint"));
        Assert.Empty(visit.Server.Received);
        Assert.Empty(Files(visit.Game));
        // The button stays, so the player can correct the name and submit again.
        Assert.True(visit.Game.IsShown("SubmitButton"));
    }

    [Fact]
    public void A_name_with_marks_the_server_takes_is_sent()
    {
        using var visit = new SubmitVisit(120);
        // Here the accented letters are single code points, not a letter followed by combining
        // marks.
        visit.TypeName("Zo\u00EB Ch\u00E2u").Submit().Answered();
        Assert.Equal(SubmitScoreUI.SucceededText, visit.Status);
    }
}
