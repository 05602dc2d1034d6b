/*
 * Writes one debug and one info line to a log with echoing off and on, then compares the kept
 * lines with the terminal text.
 */
using RopeDrop.Engine.Diagnostics;

namespace RopeDrop.Engine.Tests.Diagnostics;

/// <summary>The log keeps every line; debug lines reach the terminal only when asked for.</summary>
public sealed class GameLogTests
{
    [Theory]
    [InlineData(false, "info: shown\n")]
    [InlineData(true, "debug: TopIndex..0\ninfo: shown\n")]
    public void Debug_lines_are_kept_and_echoed_only_when_asked(bool echoDebug, string echoed)
    {
        // The line ending is fixed because the expected text uses \n, while the platform's default
        // may differ.
        var terminal = new StringWriter { NewLine = "\n" };
        var log = new GameLog(terminal, echoDebug);

        log.Debug("TopIndex..0");
        log.Info("shown");

        Assert.Equal(["debug: TopIndex..0", "info: shown"], log.Lines);
        Assert.True(log.Contains("TopIndex..0"));
        Assert.Equal(echoed, terminal.ToString());
    }
}
