/*
 * Checks that a score whose submission is cut off by a kill survives on disk and is posted again
 * at the next launch. The one test runs the game twice on the same data folder. The first process
 * submits to a stub created with hold: true and is killed once the request has arrived, which must
 * leave one pending file. The second process, started against another stub, must post the same
 * form once and leave no pending file.
 */
using System.Diagnostics;
using RopeDrop.Game.Scoreboard.Pending;
using RopeDrop.Game.Tests.Scoreboard;
using static RopeDrop.Game.Tests.CommandLine.GameProcess;

namespace RopeDrop.Game.Tests.CommandLine;

/// <summary>The game process killed while its score is on the way to the server, then started again.</summary>
[Collection(nameof(KilledWhileSendingTests))]
public sealed class KilledWhileSendingTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ropedrop-killed-" + Guid.NewGuid().ToString("N"));

    public KilledWhileSendingTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string[] PendingFiles()
    {
        var folder = Path.Combine(_folder, PendingScores.FolderName);
        // A missing folder counts as no pending files, because Directory.GetFiles would throw on
        // it.
        return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
    }

    [Fact]
    public void A_score_in_flight_when_the_game_is_killed_is_sent_once_at_the_next_launch()
    {
        // From the menu (which fetches the game's ticket): one landing, the game-over panel, then the
        // submission as a player makes it; no ads in the way.
        var script = Path.Combine(_folder, "submit.txt");
        File.WriteAllLines(script, ["0.5 click btn_Play", "1.0 click btn_Easy", "1.5 click TabTopaly",
            "40 click btn_SubmitScore", "41 click NameSprite", "42 type Ann", "43 click SubmitButton", "50 quit"]);
        string sentForm;
        using (var held = new ScoreServerStub("saved", hold: true) { TicketAnswer = ScoreServerStub.SomeTicket() })
        using (var game = Start(null, "--headless", "--autoplay", "1", "--scene", "Menu", "--seconds", "60", "--seed", "4",
                   "--data-dir", _folder, "--script", script, "--score-server", held.BaseAddress, "--ad-server", DeadServer, "--ad-behaviour", "fill=0"))
        {
            // The loop also ends if the game exits or 60 seconds pass, so a submission that never
            // arrives fails at Assert.Single instead of hanging the test.
            var wait = Stopwatch.StartNew();
            while (held.Saves.Count == 0 && !game.HasExited && wait.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            var sent = Assert.Single(held.Saves);
            sentForm = sent.Body;
            Assert.Equal("Ann", sent.Field("name"));
            game.Kill(entireProcessTree: true);
            // Kill returns before the process has ended, so wait for the end before looking at the
            // folder and starting the second run on it.
            game.WaitForExit(10_000);
        }
        Assert.Single(PendingFiles());

        using var server = new ScoreServerStub("saved");
        var (code, _, err) = Run(null, "--headless", "--scene", "Menu", "--frames", "120", "--data-dir", _folder,
            "--score-server", server.BaseAddress, "--ad-server", DeadServer);
        Assert.True(code == 0, err);
        Assert.Equal(sentForm, Assert.Single(server.Saves).Body);
        Assert.Empty(PendingFiles());
    }
}
