/*
 * Checks how the device id is read from its file, replaced when unusable, and kept between runs.
 * Load runs the real code on a temporary folder with a fixed clock, so the name of a file set
 * aside is known in advance as AsidePath. Tests write some content to IdPath first, then compare
 * the returned id, both files and the log.
 */
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Services;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Services;

public sealed class DeviceIdTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string IdPath => Path.Combine(_folder.Path, SystemInfo.DeviceIdFileName);
    private string AsidePath => IdPath + ".damaged-20240506-070809";

    private string Load() => SystemInfo.LoadOrCreateDeviceId(_folder.Path, _log, () => Now);

    /// <summary>
    /// Contents that must be refused: separators, control characters, wrong length or nothing but
    /// blanks. The huge entry also shows that a file of five million characters is still set aside
    /// whole.
    /// </summary>
    public static TheoryData<string, string> BadIds => new()
    {
        { "comma", "abc,def" },
        { "hash", "abc#def" },
        { "control character", "abc\u0007def" },
        { "line break inside", "abc\ndef" },
        { "65 characters", new string('a', 65) },
        { "empty", "" },
        { "only blanks", "  \n" },
        { "huge", new string('f', 5_000_000) },
    };

    [Theory, MemberData(nameof(BadIds))]
    public void An_id_the_server_would_refuse_is_kept_aside_and_a_new_one_made_with_one_log_line(string damage, string content)
    {
        File.WriteAllText(IdPath, content);

        var id = Load();

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.True(File.Exists(AsidePath), damage);
        Assert.Equal(content, File.ReadAllText(AsidePath));
        // The file holds exactly the id, with no line break added.
        Assert.Equal(id, File.ReadAllText(IdPath));
        Assert.Contains("set aside as device-id.damaged-20240506-070809", Assert.Single(_log.Lines));
        Assert.Equal(id, Load()); // the new id is the installation's from now on
    }

    /// <summary>
    /// A line break at the end and a leading byte order mark are stripped, while blanks inside the
    /// id stay. WriteAllText adds no mark of its own, so the one in the third row comes from the
    /// string.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", "0123456789abcdef0123456789abcdef")]
    [InlineData("player-made id with blanks\n", "player-made id with blanks")]
    [InlineData("\uFEFFfrom-an-editor", "from-an-editor")]
    public void A_valid_id_is_used_as_it_is(string content, string expected)
    {
        File.WriteAllText(IdPath, content);
        Assert.Equal(expected, Load());
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(AsidePath));
    }

    [Fact]
    public void The_longest_valid_id_is_kept()
    {
        var longest = new string('a', SystemInfo.MaxDeviceIdLength);
        File.WriteAllText(IdPath, longest);
        Assert.Equal(longest, Load());
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_set_aside()
    {
        Directory.CreateDirectory(IdPath);
        var id = Load();
        Assert.True(Directory.Exists(AsidePath));
        // Moving the folder away frees its name, so the new id can be stored there.
        Assert.Equal(id, File.ReadAllText(IdPath));
        Assert.Contains("is a folder", Assert.Single(_log.Lines));
    }

    [Fact]
    public void An_id_that_cannot_be_stored_lasts_the_run_and_says_so()
    {
        // A plain file stands where a parent folder is needed, so the data folder cannot be
        // created below it and the id cannot be saved.
        var blocked = Path.Combine(_folder.Path, "file");
        File.WriteAllText(blocked, "");
        var id = SystemInfo.LoadOrCreateDeviceId(Path.Combine(blocked, "data"), _log, () => Now);
        Assert.Matches("^[0-9a-f]{32}$", id);
        // The caller still gets a usable id; the failure shows up as one log line, not as an
        // exception.
        Assert.Contains("lasts this run only", Assert.Single(_log.Lines));
    }
}
