/*
 * Checks the settings file itself: its JSON layout, its recovery from damage, and that a reader or
 * a killed process never leaves or meets a half written file. The store writes a temporary file
 * and puts it in place of the real one, so the tests look for leftovers and torn content. Open
 * builds a store on the shared temporary folder, and opening again stands for a restart. The last
 * two tests write from another thread and another process, using a rising counter to tell older
 * writes from newer ones.
 */
using System.Text.Json;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Storage;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Storage;

public sealed class FileStoredSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => Path.Combine(_folder.Path, FileStoredSettings.FileName);

    /// <summary>
    /// Without a date the store gets no clock; tests that check the name of a file set aside pass
    /// one.
    /// </summary>
    private FileStoredSettings Open(DateTime? now = null) => new(_folder.Path, _log, now is null ? null : () => now.Value);

    [Fact]
    public void The_file_is_json_with_one_typed_entry_per_key()
    {
        var s = Open();
        s.SetInt("Score", 12);
        s.SetString("NameId", "Ann");

        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        Assert.Equal(12, doc.RootElement.GetProperty("Score").GetProperty("int").GetInt32());
        Assert.Equal("Ann", doc.RootElement.GetProperty("NameId").GetProperty("text").GetString());
        // The real file is alone in the folder, so the temporary one is gone after a write.
        Assert.Equal(new[] { FileStoredSettings.FileName }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crash_is_ignored_and_replaced()
    {
        Open().SetInt("Score", 3);
        // Cut off and holding a different value, so reading it by mistake would show as 9 or as
        // damage.
        File.WriteAllText(SettingsPath + ".tmp", "{\"Score\": {\"int\": 9");

        var s = Open();
        Assert.Equal(3, s.GetInt("Score"));
        s.SetInt("Score", 4);

        Assert.Equal(4, Open().GetInt("Score"));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    /// <summary>
    /// No row has a readable entry beside the damage, so there is nothing to save and the store has
    /// to start empty.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "torn write", "{\"Score\": {\"int\": 1" },
        { "empty file", "" },
        { "not an object", "[1, 2, 3]" },
        { "value of no type", "{\"Score\": {\"real\": 1.5}}" },
        { "bare number", "{\"Score\": 5}" },
        { "number too large", "{\"Score\": {\"int\": 99999999999}}" },
        { "text where a number belongs", "{\"Score\": {\"int\": \"ten\"}}" },
        { "null root", "null" },
        { "binary junk", "\u0001\u0002\u00ff" },
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_a_timestamp_reported_and_the_store_starts_empty(string damage, string content)
    {
        File.WriteAllText(SettingsPath, content);

        var s = Open(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc));

        Assert.False(s.HasKey("Score"), damage);
        var aside = SettingsPath + ".damaged-20240506-070809";
        Assert.True(File.Exists(aside), damage);
        Assert.Equal(content, File.ReadAllText(aside));
        // With no values kept, no new file is written until the first change.
        Assert.False(File.Exists(SettingsPath));
        Assert.Contains(_log.Lines, l => l.StartsWith("error: stored settings were damaged", StringComparison.Ordinal) && l.Contains(Path.GetFileName(aside)));

        s.SetInt("Score", 1);
        Assert.Equal(1, Open().GetInt("Score"));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        var now = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        File.WriteAllText(SettingsPath, "first");
        Open(now);
        File.WriteAllText(SettingsPath, "second");
        // Same clock, so the same timestamp: the second copy needs a different name or it would
        // overwrite the first.
        Open(now);

        // The order in which files are listed is not fixed, so the contents are sorted.
        var kept = Directory.GetFiles(_folder.Path, "*.damaged-*").Select(File.ReadAllText).OrderBy(t => t);
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public async Task A_reader_always_finds_a_complete_file_while_writes_go_on()
    {
        var s = Open();
        // Makes each write large enough for a reader to catch it half done if the file were
        // written in place.
        s.SetString("padding", new string('x', 20_000));
        using var stop = new CancellationTokenSource();
        // Counts up until stopped and returns the last number stored, which the end of the test
        // expects on disk.
        var writer = Task.Run(() =>
        {
            var i = 0;
            while (!stop.IsCancellationRequested) s.SetInt("counter", ++i);
            return i;
        });

        var reads = 0;
        var last = 0;
        var until = DateTime.UtcNow.AddSeconds(1.5);
        while (DateTime.UtcNow < until)
        {
            string text;
            try { text = File.ReadAllText(SettingsPath); }
            catch (FileNotFoundException) { continue; } // only if a platform's rename is not atomic
            using var doc = JsonDocument.Parse(text); // a torn file would throw here
            // The first reads may come before the writer has stored a counter, so a missing one
            // counts as zero.
            var counter = doc.RootElement.TryGetProperty("counter", out var c) ? c.GetProperty("int").GetInt32() : 0;
            Assert.True(counter >= last, "the file never goes back to an older write");
            last = counter;
            reads++;
        }
        stop.Cancel();
        // The writer has to finish before the file is checked, or a last write could still change
        // it.
        var written = await writer;

        // Guards against passing with hardly any reads overlapping writes.
        Assert.True(reads > 10 && written > 10, $"{reads} reads, {written} writes");
        Assert.Equal(written, Open().GetInt("counter"));
    }

    [Fact]
    public void A_process_killed_while_writing_leaves_the_last_committed_write()
    {
        var helper = ChildProcess.SettingsWriter(_folder.Path);
        using var process = System.Diagnostics.Process.Start(helper)!;
        // Let it commit a good number of writes, then kill it mid-loop.
        var committed = 0;
        var until = DateTime.UtcNow.AddSeconds(20);
        // The helper prints each counter value it has committed. Leaving early on the deadline or
        // on its exit makes the count check below fail with its error output.
        while (committed < 200 && DateTime.UtcNow < until && !process.HasExited)
        {
            var line = process.StandardOutput.ReadLine();
            if (line is not null && int.TryParse(line, out var n)) committed = n;
        }
        process.Kill();
        process.WaitForExit();
        Assert.True(committed >= 200, $"helper committed {committed} writes; stderr: {process.StandardError.ReadToEnd()}");

        var s = Open();
        // The helper may have stored more between the last line read here and the kill, so the
        // file can be ahead of the count but never behind it.
        Assert.True(s.GetInt("counter") >= committed, $"{s.GetInt("counter")} < {committed}");
        Assert.Equal(new string('y', 5000), s.GetString("padding"));
        Assert.DoesNotContain(_log.Lines, l => l.Contains("damaged"));
    }
}
