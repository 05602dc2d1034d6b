using RopeDrop.Game.CommandLine;

namespace RopeDrop.Game.Tests.CommandLine;

public sealed class CommandLineParserTests
{
    private static (int Code, string Errors, LaunchOptions? Options) Parse(params string[] args)
    {
        LaunchOptions? seen = null;
        var errors = new StringWriter();
        var code = CommandLineParser.Invoke(CommandLineParser.WithEnvironment(args, _ => null), o => { seen = o; return 0; }, errors);
        return (code, errors.ToString(), seen);
    }

    [Theory]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "-1")]
    [InlineData("--seconds", "-0.5")]
    [InlineData("--fps", "0")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--mode", "easy")]
    [InlineData("--score-server", "ftp://example.com/")]
    [InlineData("--ad-server", "not a url")]
    [InlineData("--score-server", "/relative/path")]
    [InlineData("--script", "/no/such/script.txt")]
    [InlineData("--seed", "many")]
    [InlineData("--bogus")]
    public void A_bad_argument_gets_one_line_on_standard_error_and_exit_code_2(params string[] args)
    {
        var (code, errors, options) = Parse(args);
        Assert.Equal(CommandLineParser.BadArguments, code);
        Assert.Null(options);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("ropedrop: ", lines[0]);
    }

    [Fact]
    public void Every_option_reaches_the_launch()
    {
        var script = Path.GetTempFileName();
        try
        {
            var (code, errors, o) = Parse("--headless", "--frames", "12", "--seconds", "3.5", "--scene", "Main", "--script", script,
                "--autoplay", "--dump", "/tmp/d.json", "--mode", "Hard", "--screenshot", "/tmp/s.png", "--data-dir", "/tmp/dd",
                "--score-server", "http://scores.example:8080", "--ad-server", "https://ads.example/", "--seed", "42", "--fps", "30");
            Assert.Equal(0, code);
            Assert.Equal("", errors);
            Assert.NotNull(o);
            Assert.True(o.Headless);
            Assert.Equal(12, o.Frames);
            Assert.Equal(3.5, o.Seconds);
            Assert.Equal("Main", o.Scene);
            Assert.Equal(Path.GetFullPath(script), o.ScriptPath);
            Assert.True(o.Autoplay);
            Assert.Equal("/tmp/d.json", o.DumpPath);
            Assert.Equal("Hard", o.Mode);
            Assert.Equal("/tmp/s.png", o.ScreenshotPath);
            Assert.Equal("/tmp/dd", o.DataDirectory);
            Assert.Equal("http://scores.example:8080", o.ScoreServer);
            Assert.Equal("https://ads.example/", o.AdServer);
            Assert.Equal(42, o.Seed);
            Assert.Equal(30, o.Fps);
        }
        finally { File.Delete(script); }
    }

    [Fact]
    public void Without_options_the_game_opens_the_launch_screen_in_a_window_at_60_fps()
    {
        var (code, _, o) = Parse();
        Assert.Equal(0, code);
        Assert.False(o!.Headless);
        Assert.Equal("Launch", o.Scene);
        Assert.Equal(60, o.Fps);
        Assert.Null(o.ScoreServer);
        Assert.EndsWith("RopeDrop", o.DataDirectory);
    }

    [Fact]
    public void Options_not_on_the_command_line_come_from_ROPEDROP_variables()
    {
        var env = new Dictionary<string, string>
        {
            ["ROPEDROP_HEADLESS"] = "1",
            ["ROPEDROP_DATA_DIR"] = "/tmp/from-env",
            ["ROPEDROP_SCORE_SERVER"] = "http://127.0.0.1:1234/",
            ["ROPEDROP_FRAMES"] = "99",
            ["ROPEDROP_MODE"] = "Medium",
        };
        var args = CommandLineParser.WithEnvironment(new[] { "--frames", "5" }, name => env.GetValueOrDefault(name));
        LaunchOptions? o = null;
        Assert.Equal(0, CommandLineParser.Invoke(args, x => { o = x; return 0; }, new StringWriter()));
        Assert.True(o!.Headless);
        Assert.Equal("/tmp/from-env", o.DataDirectory);
        Assert.Equal("http://127.0.0.1:1234/", o.ScoreServer);
        Assert.Equal("Medium", o.Mode);
        Assert.Equal(5, o.Frames); // the command line wins over the environment
    }

    [Fact]
    public void A_bad_value_from_the_environment_is_refused_like_one_on_the_command_line()
    {
        var args = CommandLineParser.WithEnvironment(Array.Empty<string>(), name => name == "ROPEDROP_AD_SERVER" ? "gopher://x" : null);
        var errors = new StringWriter();
        Assert.Equal(CommandLineParser.BadArguments, CommandLineParser.Invoke(args, _ => 0, errors));
        Assert.Contains("--ad-server", errors.ToString());
    }
}
