/*
 * Checks that the settings store saves what it can from a bad file and loses no change when the
 * disk refuses a write. Open builds a store on the temporary folder, with a fixed clock that makes
 * the names of files set aside predictable. Opening reads the file, and each changed value is
 * written through a temporary file beside it. Several tests therefore open a second store, which
 * sees what is on disk and not what the first holds in memory.
 */
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Storage;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Storage;

/// <summary>Settings files that are partly bad, cannot be read, or cannot be written.</summary>
public sealed class DamagedSettingsTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
    /// <summary>
    /// Has to match Now, since the store builds this suffix from the clock it is given.
    /// </summary>
    private const string AsideSuffix = ".damaged-20240506-070809";

    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => Path.Combine(_folder.Path, FileStoredSettings.FileName);
    private string TempPath => SettingsPath + SmallFile.TempSuffix;

    private FileStoredSettings Open(string? folder = null) => new(folder ?? _folder.Path, _log, () => Now);

    /// <summary>
    /// Two valid entries without the outer braces, so a row can put its bad entry before or after
    /// them.
    /// </summary>
    private const string Good = "\"Total_money\": {\"int\": 50}, \"NameId\": {\"text\": \"Ann\"}";

    /// <summary>
    /// Where Score appears it is unusable, even with a valid int beside an unknown member. In the
    /// cut and oversized rows the good entries come first, because reading cannot go beyond the
    /// damage.
    /// </summary>
    public static TheoryData<string, string> PartlyBadFiles => new()
    {
        { "text where a number belongs", "{\"Score\": {\"int\": \"abc\"}, " + Good + "}" },
        { "number too large", "{" + Good + ", \"Score\": {\"int\": 99999999999}}" },
        { "null value", "{\"Score\": null, " + Good + "}" },
        { "list value", "{\"Score\": [1, {\"int\": 2}], " + Good + "}" },
        { "unknown member beside the value", "{\"Score\": {\"int\": 7, \"real\": 1.5}, " + Good + "}" },
        { "cut short after the good values", "{" + Good + ", \"Score\": {\"in" },
        { "junk after the end", "{" + Good + "} trailing" },
        { "huge value after the good ones", "{" + Good + ", \"Score\": {\"text\": \"" + new string('x', FileStoredSettings.MaxFileBytes) + "\"}}" },
    };

    [Theory, MemberData(nameof(PartlyBadFiles))]
    public void Every_value_that_reads_is_kept_the_bad_one_dropped_and_the_original_kept_aside(string damage, string content)
    {
        File.WriteAllText(SettingsPath, content);

        var s = Open();

        Assert.False(s.HasKey("Score"), damage);
        Assert.Equal(50, s.GetInt("Total_money"));
        Assert.Equal("Ann", s.GetString("NameId"));
        // The file set aside is the untouched original, bad entry included.
        Assert.Equal(content, File.ReadAllText(SettingsPath + AsideSuffix));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("set aside as settings.json" + AsideSuffix, line);
        // The values kept are on disk at once: a start that writes nothing still finds them.
        var reopened = Open();
        Assert.Equal(50, reopened.GetInt("Total_money"));
        Assert.Equal("Ann", reopened.GetString("NameId"));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_reads_as_it_is()
    {
        File.WriteAllText(SettingsPath, "{" + Good + "}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(50, Open().GetInt("Total_money"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_set_aside_and_writes_work()
    {
        // The inner folder shows that the whole tree is moved and not deleted or recreated.
        Directory.CreateDirectory(Path.Combine(SettingsPath, "inside"));

        var s = Open();
        s.SetInt("Score", 10);

        Assert.True(Directory.Exists(Path.Combine(SettingsPath + AsideSuffix, "inside")));
        Assert.Contains("settings.json is a folder", Assert.Single(_log.Lines));
        Assert.Equal(10, Open().GetInt("Score"));
    }

    [Fact]
    public void A_file_that_could_not_be_moved_is_never_reported_as_set_aside()
    {
        // The copy's name is longer than the system allows, so the rename fails while the file itself reads.
        var deep = _folder.Path;
        while (deep.Length < 4096 - 1 - FileStoredSettings.FileName.Length - 2 - 100) deep = Path.Combine(deep, new string('d', 99));
        // Fills the path up to the 4096 limit, which includes a closing zero byte. For the 13
        // characters of settings.json the loop stops between 3980 and 4079, this part brings the
        // folder to 4081, and the file's path is then 4095. Any suffix makes it too long.
        deep = Path.Combine(deep, new string('e', 4096 - 1 - FileStoredSettings.FileName.Length - 2 - deep.Length));
        Directory.CreateDirectory(deep);
        var path = Path.Combine(deep, FileStoredSettings.FileName);
        File.WriteAllText(path, "{\"Score\": 5");

        var s = Open(deep);

        var line = Assert.Single(_log.Lines);
        Assert.Contains("could not be set aside", line);
        Assert.DoesNotContain("set aside as", line);
        // With no copy made, the damaged file is the sole record of the player's data and must
        // stay as it was.
        Assert.Equal("{\"Score\": 5", File.ReadAllText(path));
        Assert.False(s.HasKey("Score"));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_change_warns_once_and_the_next_write_stores_everything()
    {
        var s = Open();
        s.SetInt("Total_money", 50);
        Directory.CreateDirectory(TempPath); // the temporary file cannot be made: nothing can be written

        s.SetInt("isPrivacyAccepted", 1);
        s.SetString("NameId", "Ann");

        Assert.Equal(1, s.GetInt("isPrivacyAccepted"));
        Assert.False(s.IsSaved);
        // Two writes have failed by now, yet there is one warning.
        Assert.Single(_log.Lines, l => l.StartsWith("warn: stored settings: could not write", StringComparison.Ordinal));
        // A new store reads the disk, where the change has not arrived.
        Assert.False(Open().HasKey("isPrivacyAccepted"));

        Directory.Delete(TempPath);
        s.SetInt("isPrivacyAccepted", 1); // the same value again: not remembered as stored, so written now

        Assert.True(s.IsSaved);
        var reopened = Open();
        // NameId was not set again, but it is stored too, because a write covers all values and
        // not just the latest.
        Assert.Equal((50, 1, "Ann"), (reopened.GetInt("Total_money"), reopened.GetInt("isPrivacyAccepted"), reopened.GetString("NameId")));
        Assert.False(File.Exists(TempPath));
    }

    [SkippableFact]
    public void A_full_disk_leaves_the_old_file_and_no_temporary_file()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full");
        var s = Open();
        s.SetInt("Score", 10);
        File.CreateSymbolicLink(TempPath, "/dev/full"); // every write to the temporary file finds the disk full

        s.SetInt("Score", 20);

        Assert.Equal(20, s.GetInt("Score"));
        Assert.False(s.IsSaved);
        // The temporary path is a symbolic link here, and LinkTarget looks at the link itself, so
        // a link left behind is noticed as well.
        Assert.False(File.Exists(TempPath) || new FileInfo(TempPath).LinkTarget is not null);
        // The failed write never touched the real file, which keeps the 10.
        Assert.Equal(10, Open().GetInt("Score"));
    }
}
