using System.Text.Json;
using RopeDrop.Game.CommandLine;
using RopeDrop.Game.Tests.Support;

namespace RopeDrop.Game.Tests.CommandLine;

/// <summary>The game program itself, run as a player or a tester would run it.</summary>
public sealed class GameProcessTests : IDisposable
{
    private const string DeadServer = GameProcess.DeadServer;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ropedrop-cli-" + Guid.NewGuid().ToString("N"));

    public GameProcessTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private static (int Code, string Out, string Err) Run(IDictionary<string, string?>? env, params string[] args) => GameProcess.Run(env, args);

    private static JsonElement Dump(string path) => GameProcess.Dump(path);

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
        Assert.Contains("60 m/s", File.ReadAllText(dump));
    }

    [Fact]
    public void A_script_drives_the_game_through_its_widgets_and_keys()
    {
        var script = Path.Combine(_folder, "play.txt");
        var midway = Path.Combine(_folder, "midway.json");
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
        Assert.True(last.GetProperty("time").GetDouble() < 3, "quit ends the run");
    }

    [Fact]
    public void Autoplay_scores_with_the_embedded_servers_running()
    {
        var dump = Path.Combine(_folder, "auto.json");
        var (code, _, err) = Run(null, "--headless", "--autoplay", "--scene", "Main", "--mode", "Easy", "--seconds", "40", "--seed", "3",
            "--data-dir", _folder, "--dump", dump);
        Assert.True(code == 0, err);
        var root = Dump(dump);
        Assert.Equal("Main", root.GetProperty("screen").GetString());
        Assert.True(root.GetProperty("statics").GetProperty("PlayerScript.int_Score").GetInt32() >= 30);
        Assert.True(File.Exists(Path.Combine(_folder, "server", "scores.db")), "the embedded score server keeps its store in the data folder");
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_in_one_line()
    {
        var (code, _, err) = Run(new Dictionary<string, string?> { ["DISPLAY"] = ":33", ["WAYLAND_DISPLAY"] = null },
            "--data-dir", _folder, "--score-server", DeadServer, "--ad-server", DeadServer);
        Assert.Equal(GameLauncher.NoWindow, code);
        Assert.Contains("--headless", err);
    }
}
