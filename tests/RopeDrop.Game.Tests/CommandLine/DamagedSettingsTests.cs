/*
 * Supplies the inherited play-through with a data folder that cannot be created and with settings
 * files that cannot be read in full or written. The base class runs the game and checks the log;
 * two cases then look at the settings left on disk.
 */
using RopeDrop.Engine.Storage;

namespace RopeDrop.Game.Tests.CommandLine;

/// <summary>The data folder and settings.json damaged.</summary>
[Collection(nameof(DamagedSettingsTests))]
public sealed class DamagedSettingsTests : DamagedDataFolder
{
    /// <summary>
    /// The first case must carry the BelowAFile name, since the base class shifts the paths by it.
    /// For the bad value, the input is a single line, so the indented Total_money can only come
    /// from a file the game wrote again.
    /// </summary>
    public static TheoryData<Damage> Damages => new()
    {
        new(BelowAFile, d => File.WriteAllText(d, "a file where the data folder's parent belongs"),
            "nothing is stored this run"),
        new("settings.json a folder", d => Directory.CreateDirectory(At(d, FileStoredSettings.FileName)), "settings.json is a folder"),
        new("settings.json with one bad value", d => File.WriteAllText(At(d, FileStoredSettings.FileName), "{" + GoodSettings + ", \"Score\": {\"int\": \"abc\"}}"),
            "kept 2 values", d => Assert.Contains("\"Total_money\": {\n    \"int\": 50", File.ReadAllText(At(d, FileStoredSettings.FileName)))),
        new("settings.json huge", d => File.WriteAllText(At(d, FileStoredSettings.FileName), "{" + GoodSettings + ", \"pad\": {\"text\": \"" + new string('x', 3 << 20) + "\"}}"),
            "is larger than", d => Assert.Contains("Total_money", File.ReadAllText(At(d, FileStoredSettings.FileName)))),
        new("settings.json cannot be written", d => Directory.CreateDirectory(At(d, FileStoredSettings.FileName + SmallFile.TempSuffix)),
            "could not write settings.json"),
        new("settings.json on a full disk", d => File.CreateSymbolicLink(At(d, FileStoredSettings.FileName + SmallFile.TempSuffix), "/dev/full"),
            "could not write settings.json", NeedsDevFull: true),
    };

    [SkippableTheory, MemberData(nameof(Damages))]
    public void The_game_starts_plays_to_a_game_over_and_says_what_it_did_in_one_line(Damage damage) => StartsPlaysAndSaysWhatItDid(damage);

    /// <summary>
    /// Has no outer braces, so that a case can append an entry of its own; these are the two values
    /// kept.
    /// </summary>
    private const string GoodSettings = "\"isPrivacyAccepted\": {\"int\": 1}, \"Total_money\": {\"int\": 50}";
}
