/*
 * Runs the game as a separate process and checks where the store page goes: to the browser command
 * or to the log. Share writes a script that clicks the button and quits, sets the BROWSER variable
 * for that process and returns its exit code and error output. Both servers are given a dead
 * address, so the outcome does not hang on a server's answer.
 */
using RopeDrop.Engine.Services;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Game.Tests.CommandLine;

/// <summary>The menu's Share button opening the store page the desktop way, through the BROWSER variable.</summary>
[Collection(nameof(BrowserLinkTests))]
public sealed class BrowserLinkTests : IDisposable
{
    /// <summary>
    /// Read from a default GameConfig, so the expected page follows the game's own setting.
    /// </summary>
    private static readonly string StorePage = new GameConfig().StorePageUrl;
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own script, data and fake
    /// browser.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ropedrop-links-" + Guid.NewGuid().ToString("N"));

    public BrowserLinkTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one; the folder is then
        // left behind.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private (int Code, string Err) Share(string? browser, bool window = false)
    {
        var script = Path.Combine(_folder, "share.txt");
        // Quitting a full second after the click leaves time for the page to be handed over, and
        // still comes well before the 5 seconds passed as the run's length.
        File.WriteAllLines(script, new[] { "0.5 click btn_Share", "1.5 quit" });
        var args = new List<string> { "--scene", "Menu", "--script", script, "--seconds", "5", "--data-dir", Path.Combine(_folder, "data"),
            "--score-server", GameProcess.DeadServer, "--ad-server", GameProcess.DeadServer };
        if (!window) args.Insert(0, "--headless");
        var (code, _, err) = GameProcess.Run(new Dictionary<string, string?> { [SystemBrowser.BrowserVariable] = browser }, args.ToArray());
        return (code, err);
    }

    [SkippableFact]
    public void A_headless_run_hands_the_page_to_the_browser_command()
    {
        Skip.If(OperatingSystem.IsWindows(), "the fake browser is a shell script");
        var fake = new FakeBrowser(_folder);
        var (code, err) = Share(fake.Command);
        Assert.True(code == 0, err);
        // The browser command is a process of its own and may finish after the game, so its record
        // is waited for.
        Assert.Equal(new[] { StorePage }, fake.WaitForArguments());
    }

    [Fact]
    public void A_headless_run_without_the_variable_only_logs_the_page()
    {
        var (code, err) = Share(null);
        Assert.True(code == 0, err);
        Assert.Contains($"info: link: {StorePage}", err);
        Assert.DoesNotContain("nothing could open", err);
    }

    [Fact]
    public void When_no_command_can_open_the_page_the_log_says_where_it_is()
    {
        var (code, err) = Share(Path.Combine(_folder, "no-such-browser"));
        // A page that cannot be opened is only logged; the game still ends with code 0.
        Assert.True(code == 0, err);
        Assert.Contains($"nothing could open {StorePage}", err);
    }

    [SkippableFact]
    public void The_window_opens_the_page_through_the_browser_command()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window tests need an X screen");
        Skip.If(OperatingSystem.IsWindows(), "the fake browser is a shell script");
        var fake = new FakeBrowser(_folder);
        // Leaving out --headless is the only difference from the headless run, and the same single
        // argument must arrive.
        var (code, err) = Share(fake.Command, window: true);
        Assert.True(code == 0, err);
        Assert.Equal(new[] { StorePage }, fake.WaitForArguments());
    }
}
