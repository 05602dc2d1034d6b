/*
 * Runs a second game process on a data folder that a first one is using, and checks that it exits
 * with the refusal code and text while the first carries on with its settings unchanged. The first
 * copy runs in real time for up to 60 seconds, so that it is still alive when the second is tried.
 * Afterwards it is stopped and a third launch must succeed on the same folder.
 */
using System.Diagnostics;
using RopeDrop.Game.CommandLine;
using RopeDrop.Game.Names;
using static RopeDrop.Game.Tests.CommandLine.GameProcess;

namespace RopeDrop.Game.Tests.CommandLine;

/// <summary>Two copies of the game on one data folder, as two real processes.</summary>
[Collection(nameof(OneCopyPerFolderTests))]
public sealed class OneCopyPerFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ropedrop-twice-" + Guid.NewGuid().ToString("N"));

    public OneCopyPerFolderTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string[] Args(params string[] more) =>
        ["--headless", "--scene", "Menu", "--data-dir", _folder, "--score-server", DeadServer, "--ad-server", DeadServer, .. more];

    private static void Stop(Process first)
    {
        if (!first.HasExited) first.Kill(entireProcessTree: true);
        // Waiting matters because Kill returns early, and the launch that follows needs the first
        // process gone.
        first.WaitForExit(10_000);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_in_one_line_and_stores_nothing()
    {
        using var first = Start(null, Args("--realtime", "--seconds", "60"));
        try
        {
            var lockFile = Path.Combine(_folder, DataFolderLock.FileName);
            var settings = Path.Combine(_folder, "settings.json");
            // The settings file shows that the first copy is up, and its text is the baseline the
            // second copy must not change.
            var up = Stopwatch.StartNew();
            while (!File.Exists(settings) && up.Elapsed < TimeSpan.FromSeconds(30) && !first.HasExited) Thread.Sleep(50);
            Assert.True(File.Exists(lockFile) && File.Exists(settings), "the first copy did not start");
            var before = File.ReadAllText(settings);

            // The second copy would store its own sound switch and mode; it is stopped before it writes.
            var script = Path.Combine(_folder, "sound.txt");
            File.WriteAllLines(script, ["0.2 click btn_Sound"]);
            var (code, stdout, stderr) = Run(null, Args("--frames", "30", "--script", script));

            Assert.Equal(DataFolderLock.AlreadyRunning, code);
            Assert.Equal(DataFolderLock.AlreadyRunningText, stderr.Trim());
            Assert.Equal("", stdout);
            Assert.Equal(before, File.ReadAllText(settings));
            // The baseline holds no sound key, so a sound switch stored by the second copy would
            // have broken the equality above.
            Assert.DoesNotContain("\"" + StoredKeys.Sound + "\"", before);
            Assert.False(first.HasExited, "the first copy stopped");
        }
        finally
        {
            // Disposing a Process does not end it, so a failed assertion would otherwise leave the
            // first copy running on the folder.
            Stop(first);
        }

        // Once the first copy has ended, however it ended, the folder is free again.
        var (again, _, err) = Run(null, Args("--frames", "5"));
        Assert.True(again == 0, err);
    }
}
