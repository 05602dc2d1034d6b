/*
 * Supplies the inherited play-through with device-id files that hold an unusable id, and with a
 * folder under that name. The base class makes the damage, runs the game and checks the log; for
 * the bad texts, KeptId then checks the files.
 */
using RopeDrop.Engine.Services;

namespace RopeDrop.Game.Tests.CommandLine;

/// <summary>The device-id file damaged.</summary>
[Collection(nameof(DamagedDeviceIdTests))]
public sealed class DamagedDeviceIdTests : DamagedDataFolder
{
    /// <summary>
    /// The 65 characters are all the letter a, so only the length is out of the ordinary. The
    /// folder case has no text to compare and so no check.
    /// </summary>
    public static TheoryData<Damage> Damages => new()
    {
        new("device-id with a comma", d => File.WriteAllText(At(d, SystemInfo.DeviceIdFileName), "ab,cd"), "device id: device-id is not a valid id", KeptId("ab,cd")),
        new("device-id with a hash", d => File.WriteAllText(At(d, SystemInfo.DeviceIdFileName), "ab#cd"), "device id: device-id is not a valid id", KeptId("ab#cd")),
        new("device-id with a control character", d => File.WriteAllText(At(d, SystemInfo.DeviceIdFileName), "ab\u001bcd"), "device id: device-id is not a valid id", KeptId("ab\u001bcd")),
        new("device-id of 65 characters", d => File.WriteAllText(At(d, SystemInfo.DeviceIdFileName), new string('a', 65)), "device id: device-id is not a valid id", KeptId(new string('a', 65))),
        new("device-id empty", d => File.WriteAllText(At(d, SystemInfo.DeviceIdFileName), ""), "device id: device-id is not a valid id", KeptId("")),
        new("device-id a folder", d => Directory.CreateDirectory(At(d, SystemInfo.DeviceIdFileName)), "device id: device-id is a folder"),
    };

    [SkippableTheory, MemberData(nameof(Damages))]
    public void The_game_starts_plays_to_a_game_over_and_says_what_it_did_in_one_line(Damage damage) => StartsPlaysAndSaysWhatItDid(damage);

    private static Action<string> KeptId(string bad) => d =>
    {
        // The old text must be found unchanged in exactly one renamed copy.
        Assert.Equal(bad, File.ReadAllText(Single(d, SystemInfo.DeviceIdFileName + ".damaged-*")));
        // The game must also have put a usable id in its place.
        Assert.True(SystemInfo.IsValidDeviceId(File.ReadAllText(At(d, SystemInfo.DeviceIdFileName))));
    };
}
