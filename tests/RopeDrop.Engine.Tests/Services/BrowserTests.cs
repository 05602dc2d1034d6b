/*
 * Checks how a web address is handed to an external browser, from parsing the BROWSER variable to
 * the notice shown when nothing can open the page. FromVariable builds a SystemBrowser from a
 * given value without touching the real environment; Open then tries its commands in order until
 * one succeeds. Tests that start a process use small shell scripts in the temporary folder, so
 * they are skipped on Windows. The last two tests go through the runtime's Links inside a headless
 * host.
 */
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Hosts;
using RopeDrop.Engine.Services;
using RopeDrop.Engine.Storage;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Services;

/// <summary>Pages opened the desktop way, through the BROWSER variable's commands.</summary>
public sealed class BrowserTests : IDisposable
{
    // Blanks, quotes and shell punctuation in the query: a shell would split or run them.
    private const string Page = "https://example.com/a b?x='1';touch${IFS}pwned&y=$(id)|z";
    /// <summary>
    /// The form a command should receive: the blank in the page address becomes %20, for example.
    /// </summary>
    private static readonly string Escaped = new Uri(Page).AbsoluteUri;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Answers for the one variable and gives null for other names. With window false the desktop's
    /// own opener is not added, so the commands are just those in the value.
    /// </summary>
    private static SystemBrowser FromVariable(string value, bool window = false)
        => SystemBrowser.FromEnvironment(name => name == SystemBrowser.BrowserVariable ? value : null, window)!;

    /// <summary>
    /// Colons separate commands and blanks separate arguments. Empty entries are dropped, so the
    /// last row gives two commands; %s is still unreplaced at this stage.
    /// </summary>
    [Theory]
    [InlineData("firefox", "firefox|", "")]
    [InlineData("firefox --new-tab", "firefox|--new-tab", "")]
    [InlineData("w3m -o x=%s --", "w3m|-o|x=%s|--", "")]
    [InlineData("::lynx:  :links2 -g", "lynx|", "links2|-g")]
    public void The_variable_is_a_list_of_commands_with_their_arguments(string value, string first, string second)
    {
        var commands = FromVariable(value).Commands;
        Assert.Equal(first, commands[0].Program + "|" + string.Join("|", commands[0].Arguments));
        if (second.Length > 0) Assert.Equal(second, commands[1].Program + "|" + string.Join("|", commands[1].Arguments));
        Assert.Equal(second.Length > 0 ? 2 : 1, commands.Count);
    }

    /// <summary>
    /// In the last row %% becomes a single percent sign and %d is left alone; neither is a place
    /// for the address, so it is added at the end.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new[] { "U" })]
    [InlineData(new[] { "--new-tab" }, new[] { "--new-tab", "U" })]
    [InlineData(new[] { "--url=%s", "-x" }, new[] { "--url=U", "-x" })]
    [InlineData(new[] { "100%%", "%d" }, new[] { "100%", "%d", "U" })]
    public void The_address_takes_the_place_of_percent_s_or_comes_last(string[] arguments, string[] expected)
        => Assert.Equal(expected, new BrowserCommand("b", arguments).ArgumentsFor("U"));

    [Fact]
    public void Without_the_variable_a_headless_run_has_no_opener_and_a_window_the_desktop_one()
    {
        Assert.Null(SystemBrowser.FromEnvironment(_ => null, window: false));
        Assert.Equal(BrowserCommand.SystemDefault(), Assert.Single(SystemBrowser.FromEnvironment(_ => null, window: true)!.Commands));
        // With a window, the desktop's opener comes after the commands from the variable, as the
        // last resort.
        Assert.Equal(BrowserCommand.SystemDefault(), FromVariable("lynx", window: true).Commands[^1]);
    }

    [SkippableFact]
    public async Task The_address_reaches_the_command_as_one_argument_never_through_a_shell()
    {
        Skip.If(OperatingSystem.IsWindows(), "the fake browser is a shell script");
        var fake = new FakeBrowser(_folder.Path);

        Assert.True(await FromVariable(fake.Command).Open(Page));

        Assert.Equal(new[] { Escaped }, fake.WaitForArguments());
        // A shell would have taken the part after the semicolon as a command and created this file
        // in the working directory.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
    }

    // A browser's complaints (running as root, a shell's errors) are the log's business, at debug level, not the terminal's.
    [SkippableFact]
    public async Task What_the_command_prints_goes_to_the_log_at_debug_level()
    {
        Skip.If(OperatingSystem.IsWindows(), "the noisy browser is a shell script");
        var noisy = Path.Combine(_folder.Path, "noisy");
        File.WriteAllText(noisy, "#!/bin/sh\necho 'Running as root without --no-sandbox'\necho 'sh: 1: gio: not found' >&2\nexit 0\n");
        // The script needs the execute bit to be started directly. SetUnixFileMode throws on
        // Windows, hence the check around it.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(noisy, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var log = new RopeDrop.Engine.Diagnostics.GameLog();
        var browser = SystemBrowser.FromEnvironment(name => name == SystemBrowser.BrowserVariable ? noisy : null, window: false, log)!;

        Assert.True(await browser.Open(Page));

        // Open can return before the output has been read, so the log is polled for up to ten
        // seconds.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (log.Lines.Count < 2 && DateTime.UtcNow < until) await Task.Delay(20);
        // Standard output and standard error are separate streams with no fixed order between
        // them, so the lines are sorted before comparing.
        Assert.Equal(["debug: browser noisy: Running as root without --no-sandbox", "debug: browser noisy: sh: 1: gio: not found"], log.Lines.Order());
    }

    [SkippableFact]
    public async Task A_command_that_cannot_start_or_fails_hands_the_address_to_the_next()
    {
        Skip.If(OperatingSystem.IsWindows(), "the fake browser is a shell script");
        var failing = new FakeBrowser(_folder.Path, "failing", exitStatus: 3);
        var working = new FakeBrowser(_folder.Path, "working");
        var missing = Path.Combine(_folder.Path, "no-such-browser");

        // The first command does not exist, the second exits with status 3 and the third succeeds.
        // Both scripts record what they were given, which shows that the address is passed on
        // unchanged after a failure.
        Assert.True(await FromVariable($"{missing}:{failing.Command} --first:{working.Command} --url=%s").Open(Page));

        Assert.Equal(new[] { "--first", Escaped }, failing.WaitForArguments());
        Assert.Equal(new[] { "--url=" + Escaped }, working.WaitForArguments());
    }

    [SkippableFact]
    public async Task Only_web_addresses_are_handed_on()
    {
        Skip.If(OperatingSystem.IsWindows(), "the fake browser is a shell script");
        var fake = new FakeBrowser(_folder.Path);
        var browser = FromVariable(fake.Command);
        // Two other schemes, an address with no host, and text that a browser would read as an
        // option; Open must return false without starting the command.
        foreach (var address in new[] { "file:///etc/passwd", "javascript:alert(1)", "/relative", "-flag" })
            Assert.False(await browser.Open(address));
        Assert.False(fake.WasRun);
    }

    [Fact]
    public void When_nothing_can_open_a_page_a_notice_says_where_it_is_for_a_few_seconds()
    {
        var browser = FromVariable(Path.Combine(_folder.Path, "no-such-browser"));
        using var host = new HeadlessHost(new GameRuntime(new RuntimeOptions { Settings = new MemoryStoredSettings(), Browser = browser }));
        var runtime = host.Runtime;

        runtime.Links.Open("https://example.com/page");
        host.RunFrames(1);

        Assert.Equal($"{LinkService.NoticeIntro} https://example.com/page", runtime.Links.Notice);
        Assert.Contains(runtime.Log.Lines, l => l.Contains("nothing could open https://example.com/page"));
        // Half a second before the limit the notice still stands; one more second goes half a
        // second past it.
        host.RunSeconds(LinkService.NoticeSeconds - 0.5);
        Assert.NotNull(runtime.Links.Notice);
        host.RunSeconds(1);
        Assert.Null(runtime.Links.Notice);
    }

    [Fact]
    public void An_opened_page_is_logged_and_shows_no_notice()
    {
        var recording = new RecordingBrowser();
        using var host = new HeadlessHost(new GameRuntime(new RuntimeOptions { Settings = new MemoryStoredSettings(), Browser = recording }));

        host.Runtime.Links.Open("https://example.com/page");
        host.Runtime.Links.Open("ftp://example.com/file");
        host.RunFrames(2);

        // The ftp address never reaches the browser, and refusing it leaves no notice either.
        Assert.Equal(new[] { "https://example.com/page" }, recording.Opened);
        Assert.Null(host.Runtime.Links.Notice);
        Assert.Contains(host.Runtime.Log.Lines, l => l == "info: link: https://example.com/page");
    }
}
