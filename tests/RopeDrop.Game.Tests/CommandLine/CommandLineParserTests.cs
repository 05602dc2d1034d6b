/*
 * Feeds arguments through CommandLineParser and checks the exit code, the error text and the
 * LaunchOptions passed to the launch callback. WithEnvironment comes first and merges ROPEDROP
 * variables into the arguments, so Invoke applies the same checks to both sources. The callbacks
 * here only capture the options, so no game starts. The environment is passed in as a lookup
 * function, which keeps the machine's real variables out of the results.
 */
using RopeDrop.Game.CommandLine;

namespace RopeDrop.Game.Tests.CommandLine;

public sealed class CommandLineParserTests
{
    private static (int Code, string Errors, LaunchOptions? Options) Parse(params string[] args)
    {
        // Stays null unless Invoke reaches the callback, which is how a test tells a refusal from
        // a launch.
        LaunchOptions? seen = null;
        var errors = new StringWriter();
        // The lookup finds no variable, so only the given arguments count. The callback returns 0,
        // so another code must come from the parser.
        var code = CommandLineParser.Invoke(CommandLineParser.WithEnvironment(args, _ => null), o => { seen = o; return 0; }, errors);
        return (code, errors.ToString(), seen);
    }

    /// <summary>
    /// The rows cover text that is no number, values out of range, unknown names and addresses that
    /// are not http or https. "/relative/path" is a case of its own: on Unix .NET can read it as an
    /// absolute file address, so checking for an absolute address is not enough. For the time limit
    /// 0 and 3601 are refused, while 2.5 and 4 are accepted in tests further down.
    /// </summary>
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
    [InlineData("--autoplay", "-1")]
    [InlineData("--autoplay", "x")]
    [InlineData("--http-time-limit", "0")]
    [InlineData("--http-time-limit", "-2")]
    [InlineData("--http-time-limit", "3601")]
    [InlineData("--http-time-limit", "soon")]
    [InlineData("--bogus")]
    public void A_bad_argument_gets_one_line_on_standard_error_and_exit_code_2(params string[] args)
    {
        var (code, errors, options) = Parse(args);
        Assert.Equal(CommandLineParser.BadArguments, code);
        Assert.Null(options);
        // Empty pieces are dropped, so the closing line break does not count as a second line.
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("ropedrop: ", lines[0]);
    }

    [Fact]
    public void Every_option_reaches_the_launch()
    {
        // The parser refuses a script that does not exist, so a real file is needed here.
        var script = Path.GetTempFileName();
        try
        {
            // --autoplay is followed by another option on purpose: its number is optional, and
            // --dump must not be taken for it.
            var (code, errors, o) = Parse("--headless", "--frames", "12", "--seconds", "3.5", "--scene", "Main", "--script", script,
                "--autoplay", "--dump", "/tmp/d.json", "--mode", "Hard", "--screenshot", "/tmp/s.png", "--data-dir", "/tmp/dd",
                "--score-server", "http://scores.example:8080", "--ad-server", "https://ads.example/", "--seed", "42", "--fps", "30", "--http-time-limit", "2.5");
            Assert.Equal(0, code);
            Assert.Equal("", errors);
            Assert.NotNull(o);
            Assert.True(o.Headless);
            Assert.Equal(12, o.Frames);
            Assert.Equal(3.5, o.Seconds);
            Assert.Equal("Main", o.Scene);
            // The script is expected as a full path, the other paths exactly as typed.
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
            Assert.Equal(TimeSpan.FromSeconds(2.5), o.HttpTimeLimit);
        }
        finally { File.Delete(script); }
    }

    /// <summary>
    /// Null landings mean that no number was given, which differs from 0: "--autoplay 0" keeps the
    /// 0. In the fourth row the next word is an option, so it is left alone and the count stays
    /// null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, true, null)]
    [InlineData(new[] { "--autoplay", "5" }, true, 5)]
    [InlineData(new[] { "--autoplay", "0", "--scene", "Main" }, true, 0)]
    [InlineData(new[] { "--autoplay", "--scene", "Main" }, true, null)]
    [InlineData(new[] { "--scene", "Main" }, false, null)]
    public void Autoplay_takes_an_optional_number_of_landings(string[] args, bool autoplay, int? landings)
    {
        var (code, errors, o) = Parse(args);
        Assert.True(code == 0, errors);
        Assert.Equal(autoplay, o!.Autoplay);
        Assert.Equal(landings, o.AutoplayLandings);
    }

    [Fact]
    public void Realtime_is_a_headless_run()
    {
        // --headless is not given, so it must follow from --realtime. The reverse does not hold,
        // as the last check shows.
        var (_, _, o) = Parse("--realtime", "--fps", "30");
        Assert.True(o!.Headless);
        Assert.True(o.Realtime);
        Assert.False(Parse("--headless").Options!.Realtime);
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
        Assert.Null(o.HttpTimeLimit); // the engine's own limit
        // Only the end is compared, because the start of the path depends on the machine and the
        // user.
        Assert.EndsWith("RopeDrop", o.DataDirectory);
    }

    [Fact]
    public void Options_not_on_the_command_line_come_from_ROPEDROP_variables()
    {
        // "1" and "yes" both switch an option on. ROPEDROP_FRAMES is set to 99 so that it clashes
        // with the 5 on the command line.
        var env = new Dictionary<string, string>
        {
            ["ROPEDROP_HEADLESS"] = "1",
            ["ROPEDROP_DATA_DIR"] = "/tmp/from-env",
            ["ROPEDROP_SCORE_SERVER"] = "http://127.0.0.1:1234/",
            ["ROPEDROP_FRAMES"] = "99",
            ["ROPEDROP_MODE"] = "Medium",
            ["ROPEDROP_REALTIME"] = "yes",
            ["ROPEDROP_AUTOPLAY"] = "7",
            ["ROPEDROP_HTTP_TIME_LIMIT"] = "4",
        };
        // GetValueOrDefault gives null for a name not in the table, which counts as a variable
        // that is not set.
        var args = CommandLineParser.WithEnvironment(new[] { "--frames", "5" }, name => env.GetValueOrDefault(name));
        LaunchOptions? o = null;
        Assert.Equal(0, CommandLineParser.Invoke(args, x => { o = x; return 0; }, new StringWriter()));
        Assert.True(o!.Headless);
        Assert.Equal("/tmp/from-env", o.DataDirectory);
        Assert.Equal("http://127.0.0.1:1234/", o.ScoreServer);
        Assert.Equal("Medium", o.Mode);
        Assert.Equal(5, o.Frames); // the command line wins over the environment
        Assert.True(o.Realtime);
        Assert.Equal(7, o.AutoplayLandings);
        Assert.Equal(TimeSpan.FromSeconds(4), o.HttpTimeLimit);
    }

    /// <summary>
    /// "1" could be read as a yes or as a number; for autoplay the number wins, giving one landing
    /// and not an open count.
    /// </summary>
    [Theory]
    [InlineData("true", null)]
    [InlineData("yes", null)]
    [InlineData("1", 1)]
    [InlineData("12", 12)]
    public void Autoplay_from_the_environment_is_on_with_a_yes_and_counts_with_a_number(string value, int? landings)
    {
        var args = CommandLineParser.WithEnvironment(Array.Empty<string>(), name => name == "ROPEDROP_AUTOPLAY" ? value : null);
        LaunchOptions? o = null;
        Assert.Equal(0, CommandLineParser.Invoke(args, x => { o = x; return 0; }, new StringWriter()));
        Assert.True(o!.Autoplay);
        Assert.Equal(landings, o.AutoplayLandings);
    }

    [Fact]
    public void A_bad_value_from_the_environment_is_refused_like_one_on_the_command_line()
    {
        // The value is a well-formed address, so it is the scheme that gets it refused.
        var args = CommandLineParser.WithEnvironment(Array.Empty<string>(), name => name == "ROPEDROP_AD_SERVER" ? "gopher://x" : null);
        var errors = new StringWriter();
        Assert.Equal(CommandLineParser.BadArguments, CommandLineParser.Invoke(args, _ => 0, errors));
        // The message names the command-line option, even though the value came from a variable.
        Assert.Contains("--ad-server", errors.ToString());
    }
}
