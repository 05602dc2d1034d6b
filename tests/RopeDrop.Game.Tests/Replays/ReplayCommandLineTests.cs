/*
 * Drives the command line from argument parsing to exit code inside the test process. One test
 * records a finished game, writes it to disk as a replay file and launches the game on it; the
 * dump written by that run is then read back for the score and mode. The other gives the launcher
 * bytes it can't read as a replay and checks the exit code and the single line on standard error.
 */
using System.Text.Json;
using RopeDrop.Game.CommandLine;
using RopeDrop.Game.Replays;
using RopeDrop.Game.Tests.Support;

namespace RopeDrop.Game.Tests.Replays;

/// <summary>"--replay FILE --headless": the game plays a kept replay back and its dump shows the score it re-played to.</summary>
public sealed class ReplayCommandLineTests
{
    /// <summary>
    /// Puts the test's own arguments first, then a data folder private to the test and unreachable
    /// servers, so a launch depends on nothing outside the test. The result is the process exit
    /// code.
    /// </summary>
    private static int Launch(GameHarness fresh, params string[] args) =>
        CommandLineParser.Invoke([.. args, "--data-dir", fresh.DataDirectory, "--score-server", GameHarness.DeadServer, "--ad-server", GameHarness.DeadServer],
            GameLauncher.Run, TextWriter.Null);

    [Fact]
    public void A_kept_replay_played_back_headless_dumps_its_score_and_keeps_nothing_new()
    {
        var replay = FinishedGame.Record("Hard", 4, seed: 9);
        using var fresh = new GameHarness(); // a fresh process's state and an empty data folder
        var file = Path.Combine(fresh.DataDirectory, "game.replay");
        Directory.CreateDirectory(fresh.DataDirectory);
        File.WriteAllBytes(file, ReplayFormat.Write(replay));
        var dump = Path.Combine(fresh.DataDirectory, "dump.json");

        Assert.Equal(0, Launch(fresh, "--headless", "--replay", file, "--dump", dump));

        var statics = JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("statics");
        // Four landings at 10 points each give 40.
        Assert.Equal(40, statics.GetProperty("PlayerScript.int_Score").GetInt32());
        Assert.Equal("Hard", statics.GetProperty("MainMenu.str_Mode").GetString());
        Assert.False(Directory.Exists(Path.Combine(fresh.DataDirectory, ReplayShelf.FolderName)), "watching a replay keeps no replay of its own");
    }

    [Fact]
    public void A_file_that_is_not_a_replay_is_one_line_and_exit_code_2()
    {
        using var fresh = new GameHarness();
        Directory.CreateDirectory(fresh.DataDirectory);
        var file = Path.Combine(fresh.DataDirectory, "notes.replay");
        // The first byte is taken as the format version, so the 7 here is the 7 in the expected
        // message.
        File.WriteAllBytes(file, [7, 1, 2, 3]);
        var error = new StringWriter();
        Console.SetError(error);
        try
        {
            Assert.Equal(CommandLineParser.BadArguments, Launch(fresh, "--headless", "--replay", file));
        }
        finally
        {
            // Console.Error is shared by the whole process, so a new writer over the real stream
            // replaces the captured one even when the assertion throws.
            Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
        }
        Assert.Equal($"ropedrop: --replay: {file}: replay version 7 is not known (this game reads version 1)", error.ToString().Trim());
    }
}
