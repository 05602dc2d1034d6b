/*
 * Starts the game as a separate process and judges it only from outside: by exit code, error
 * output, the JSON dump written at exit and, for some tests, wall time. Each test passes its own
 * temp folder as the data directory, so nothing a run stores reaches another test. Run, Dump,
 * Label, IsShown and Object come from GameProcess; Run takes environment overrides first, or null
 * for none, then the command-line arguments. Most tests pass DeadServer or a local stub for both
 * servers, because leaving these options out brings up the embedded ones. Error output doubles as
 * the failure message whenever the exit code is checked.
 */
using System.Diagnostics;
using RopeDrop.Engine.Net;
using RopeDrop.Game.CommandLine;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Game.Tests.Scoreboard;
using static RopeDrop.Game.Tests.CommandLine.GameProcess;

namespace RopeDrop.Game.Tests.CommandLine;

/// <summary>The game program itself, run as a player or a tester would run it.</summary>
[Collection(nameof(GameProcessTests))]
public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder as
    /// well.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ropedrop-cli-" + Guid.NewGuid().ToString("N"));

    public GameProcessTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A file still held open makes the delete throw IOException; the folder is then left in
        // the temp directory instead of failing a test that passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_headless_run_of_the_play_screen_follows_the_mode_and_writes_its_dump()
    {
        var dump = Path.Combine(_folder, "dump.json");
        var (code, _, err) = Run(null, "--headless", "--scene", "Main", "--mode", "Hard", "--frames", "30", "--seed", "7",
            "--data-dir", _folder, "--dump", dump, "--score-server", DeadServer, "--ad-server", DeadServer);
        Assert.True(code == 0, err);
        var root = Dump(dump);
        Assert.Equal("Main", root.GetProperty("screen").GetString());
        Assert.Equal(30, root.GetProperty("frame").GetInt64());
        Assert.Equal("Hard", root.GetProperty("statics").GetProperty("MainMenu.str_Mode").GetString());
        // Searched in the raw text, so it holds wherever in the dump the label sits. The speed
        // belongs to this mode and seed: changing either, or the order of random draws, can change
        // the number.
        Assert.Contains("60 m/s", File.ReadAllText(dump));
    }

    [Fact]
    public void A_script_drives_the_game_through_its_widgets_and_keys()
    {
        var script = Path.Combine(_folder, "play.txt");
        var midway = Path.Combine(_folder, "midway.json");
        // Each line is a time in game seconds, then a command. The three clicks open the play
        // screen in Medium, the dump at 1.5 catches it there, and Escape at 1.6 must lead back to
        // the menu before the quit.
        File.WriteAllLines(script, new[]
        {
            "0.2 click btn_Play",
            "0.5 click btn_Medium",
            "0.8 click TabTopaly",
            $"1.5 dump {midway}",
            "1.6 key Escape",
            "2.5 quit",
        });
        var end = Path.Combine(_folder, "end.json");
        var (code, _, err) = Run(null, "--headless", "--scene", "Menu", "--script", script, "--seconds", "10",
            "--data-dir", _folder, "--dump", end, "--score-server", DeadServer, "--ad-server", DeadServer);
        Assert.True(code == 0, err);
        Assert.Equal("Main", Dump(midway).GetProperty("screen").GetString());
        var last = Dump(end);
        Assert.Equal("Menu", last.GetProperty("screen").GetString());
        Assert.Equal("Medium", last.GetProperty("statics").GetProperty("MainMenu.str_Mode").GetString());
        // The quit comes at 2.5 s, so the bound of 3 tells it apart from a run that went on to its
        // 10 s limit.
        Assert.True(last.GetProperty("time").GetDouble() < 3, "quit ends the run");
    }

    [Fact]
    public void Autoplay_scores_with_the_embedded_servers_running()
    {
        var dump = Path.Combine(_folder, "auto.json");
        // Neither server option is given here, which is what makes the process start its embedded
        // servers.
        var (code, _, err) = Run(null, "--headless", "--autoplay", "--scene", "Main", "--mode", "Easy", "--seconds", "40", "--seed", "3",
            "--data-dir", _folder, "--dump", dump);
        Assert.True(code == 0, err);
        var root = Dump(dump);
        Assert.Equal("Main", root.GetProperty("screen").GetString());
        // A landing is worth 10 points, so this asks for at least three landings within the 40 s
        // of game time.
        Assert.True(root.GetProperty("statics").GetProperty("PlayerScript.int_Score").GetInt32() >= 30);
        Assert.True(File.Exists(Path.Combine(_folder, "server", "scores.db")), "the embedded score server keeps its store in the data folder");
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_in_one_line()
    {
        // No --headless here, so the run must try to open a window. Both variables are overridden
        // because the machine running the test may have a real display; the test relies on no X
        // server answering at :33.
        var (code, _, err) = Run(new Dictionary<string, string?> { ["DISPLAY"] = ":33", ["WAYLAND_DISPLAY"] = null },
            "--data-dir", _folder, "--score-server", DeadServer, "--ad-server", DeadServer);
        Assert.Equal(GameLauncher.NoWindow, code);
        Assert.Contains("--headless", err);
    }

    [Theory]
    [InlineData("Easy")]
    [InlineData("Medium")]
    [InlineData("Hard")]
    public void Autoplay_with_a_number_lands_that_often_and_ends_by_the_game_over_path(string mode)
    {
        var dump = Path.Combine(_folder, "auto.json");
        // The number after --autoplay is the count of landings before the bot loses on purpose;
        // the 120 s are only an upper limit.
        var (code, _, err) = Run(null, "--headless", "--autoplay", "5", "--scene", "Main", "--mode", mode, "--seconds", "120", "--seed", "4",
            "--data-dir", _folder, "--dump", dump, "--score-server", DeadServer, "--ad-server", DeadServer);
        Assert.True(code == 0, err);
        var root = Dump(dump);
        Assert.Equal("Menu", root.GetProperty("screen").GetString());
        // Five landings of 10 points: exactly 50 shows that the last, failed fall added nothing
        // and that the score outlives the change to the menu.
        Assert.Equal(50, root.GetProperty("statics").GetProperty("PlayerScript.int_Score").GetInt32());
        Assert.True(IsShown(root, "obj_GameOver"), "the game-over panel is up");
        Assert.Equal("50", Label(root, "lbl_Score"));
    }

    [Fact]
    public void Two_headless_seconds_of_the_leaderboard_show_the_table_from_a_slow_loopback_server()
    {
        // Slower than many frame steps: the answer still lands in the frame after the request.
        using var server = new ScoreServerStub(ScoreRecords.Ranked(3, DateTime.Now, myRank: 2)) { Delay = TimeSpan.FromMilliseconds(300) };
        // Written before the process starts, so that the game takes this device id as its own and
        // not a new one.
        File.WriteAllText(Path.Combine(_folder, Engine.Services.SystemInfo.DeviceIdFileName), ScoreRecords.Me);
        var dump = Path.Combine(_folder, "board.json");
        var (code, _, err) = Run(null, "--headless", "--scene", "Leaderboard", "--seconds", "2", "--seed", "1",
            "--data-dir", _folder, "--dump", dump, "--score-server", server.BaseAddress, "--ad-server", DeadServer);
        Assert.True(code == 0, err);
        var root = Dump(dump);
        // Rows count from 0 and ranks from 1, so the player at rank 2 stands in Name_1.
        Assert.Equal(["P1", "Me", "P3"], Enumerable.Range(0, 3).Select(r => Label(root, "Name_" + r)));
        Assert.True(IsShown(root, "Name_1"), "the rows are shown");
        Assert.DoesNotContain("Loading", Label(root, "NoticeBoardText"));
    }

    [Fact]
    public void Two_headless_seconds_of_the_leaderboard_show_the_failure_text_when_the_server_answers_after_the_time_limit()
    {
        // Slower than the request's time limit (given short, so the test does not wait out the default).
        using var server = new ScoreServerStub(ScoreRecords.Ranked(3, DateTime.Now)) { Delay = TimeSpan.FromSeconds(30) };
        var dump = Path.Combine(_folder, "board.json");
        var wall = Stopwatch.StartNew();
        var (code, _, err) = Run(null, "--headless", "--scene", "Leaderboard", "--seconds", "2", "--seed", "1", "--http-time-limit", "1.5",
            "--data-dir", _folder, "--dump", dump, "--score-server", server.BaseAddress, "--ad-server", DeadServer);
        wall.Stop();
        Assert.True(code == 0, err);
        var root = Dump(dump);
        Assert.Equal(ScoreUI.FailedText, Label(root, "NoticeBoardText"));
        Assert.Null(Object(root, "Name_0"));
        // One request in all: a timed-out request is not sent again.
        Assert.Single(server.Received);
        // The headless frame waited out the limit it was given, not the 30 s answer nor the default 15 s.
        Assert.InRange(wall.Elapsed.TotalSeconds, 1.5, HttpService.DefaultTimeLimit.TotalSeconds);
    }

    [Fact]
    public void A_headless_first_frame_does_not_wait_for_the_answers_to_the_first_screens_requests()
    {
        // Servers that take every connection and never answer: the first screen's requests stay in flight
        // for the whole time limit, which the first frame does not wait out (the second would).
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, and LocalEndpoint names the real one only after
        // Start. Connections complete in the listen backlog although nothing accepts them.
        silent.Start();
        try
        {
            var address = "http://" + silent.LocalEndpoint;
            var dump = Path.Combine(_folder, "first.json");
            var wall = Stopwatch.StartNew();
            // Without --scene the run begins at the Launch screen, as the error output checked
            // below confirms.
            var (code, _, err) = Run(null, "--headless", "--frames", "1", "--http-time-limit", "60", "--verbose",
                "--data-dir", _folder, "--dump", dump, "--score-server", address + "/", "--ad-server", address);
            wall.Stop();
            Assert.True(code == 0, err);
            Assert.Equal(1, Dump(dump).GetProperty("frame").GetInt64());
            Assert.Contains("first frame of Launch", err);
            // Half of the 60 s limit: room for a slow process start, yet out of reach if the frame
            // had waited for the requests.
            Assert.InRange(wall.Elapsed.TotalSeconds, 0, 30);
        }
        finally
        {
            silent.Stop();
        }
    }

    [Fact]
    public void A_realtime_run_takes_its_game_time_in_wall_time()
    {
        var dump = Path.Combine(_folder, "paced.json");
        var wall = Stopwatch.StartNew();
        // Pacing is switched on by the environment variable, and --headless is left out.
        var (code, _, err) = Run(new Dictionary<string, string?> { ["ROPEDROP_REALTIME"] = "1" }, "--scene", "Menu", "--seconds", "2",
            "--data-dir", _folder, "--dump", dump, "--score-server", DeadServer, "--ad-server", DeadServer);
        wall.Stop();
        Assert.True(code == 0, err);
        // 2 s at 60 steps a second: real-time pacing must not change the number of frames.
        Assert.Equal(120, Dump(dump).GetProperty("frame").GetInt64());
        // 119 steps of 1/60 s lie between the first frame and the last, whatever the start-up took.
        Assert.True(wall.Elapsed >= TimeSpan.FromSeconds(1.9), $"{wall.Elapsed.TotalSeconds:0.00} s");
    }
}
