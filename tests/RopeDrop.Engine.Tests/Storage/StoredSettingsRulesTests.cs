/*
 * Runs the same assertions against an in-memory store, a file store, and a second file store
 * opened on the folder the first one wrote. Each theory takes a store name from Stores and passes
 * its writes to Prepare, which returns the store to read from. In the restart case that is not the
 * instance that wrote, so the assertions see only what reached the folder. xUnit makes a new
 * instance of the class per case, so the cases don't share a folder.
 */
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Storage;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Storage;

/// <summary>The four rules, for every store: the file store after a restart must agree with the live one.</summary>
public sealed class StoredSettingsRulesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Stores => new() { "memory", "file", "file after restart" };

    private IStoredSettings Prepare(string kind, Action<IStoredSettings> writes)
    {
        if (kind == "memory")
        {
            var memory = new MemoryStoredSettings();
            writes(memory);
            return memory;
        }
        var file = new FileStoredSettings(_folder.Path, new GameLog());
        writes(file);
        // The writing store is neither disposed nor flushed before the second one opens, so a
        // write still held in memory at this point fails the case.
        return kind == "file" ? file : new FileStoredSettings(_folder.Path, new GameLog());
    }

    [Theory, MemberData(nameof(Stores))]
    public void A_write_replaces_the_value_and_its_type(string kind)
    {
        var s = Prepare(kind, s =>
        {
            s.SetString("ScoreId", "1000");
            s.SetInt("ScoreId", 42);
            s.SetInt("NameId", 7);
            s.SetString("NameId", "Ann");
            s.SetInt("Score", 5);
            s.SetInt("Score", -3);
        });

        // ScoreId ends as an int, so its string reads as the empty default, neither "1000" nor
        // "42"; NameId goes the other way and its int reads 0.
        Assert.Equal(42, s.GetInt("ScoreId"));
        Assert.Equal("", s.GetString("ScoreId"));
        Assert.Equal("Ann", s.GetString("NameId"));
        Assert.Equal(0, s.GetInt("NameId"));
        Assert.Equal(-3, s.GetInt("Score"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Has_key_holds_for_either_type_and_absent_keys_read_as_defaults(string kind)
    {
        var s = Prepare(kind, s =>
        {
            s.SetInt("Sound", 0);
            s.SetString("NameId", "");
        });

        Assert.True(s.HasKey("Sound"));
        Assert.True(s.HasKey("NameId"));
        // A stored 0 or empty string reads just like an absent key, so only HasKey tells them
        // apart; "sound" checks that keys are case-sensitive.
        Assert.False(s.HasKey("muzic"));
        Assert.False(s.HasKey("sound"));
        Assert.Equal(0, s.GetInt("muzic"));
        Assert.Equal("", s.GetString("muzic"));
        Assert.Equal("", s.GetString("Sound"));
        Assert.Equal(0, s.GetInt("NameId"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Extreme_values_and_any_text_come_back_unchanged(string kind)
    {
        const string text = "Zoë \"quoted\" \\ back\nline\t😀 <b>&</b>";
        var s = Prepare(kind, s =>
        {
            s.SetInt("max", int.MaxValue);
            s.SetInt("min", int.MinValue);
            s.SetString("text", text);
            s.SetString("Ключ 😀", "x");
        });

        Assert.Equal(int.MaxValue, s.GetInt("max"));
        Assert.Equal(int.MinValue, s.GetInt("min"));
        Assert.Equal(text, s.GetString("text"));
        Assert.Equal("x", s.GetString("Ключ 😀"));
    }
}
