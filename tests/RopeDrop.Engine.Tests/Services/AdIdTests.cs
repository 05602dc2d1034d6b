/*
 * Checks that the advertising id stays the same as long as the stored key and the device id do,
 * and changes when either differs. Load reads or creates the key file in a temporary folder under
 * a fixed clock, and SystemInfo turns key and device id into the identifier. The clock matters
 * because a damaged key file is renamed with a timestamp that the tests spell out.
 */
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Services;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Services;

/// <summary>The id ad requests carry: kept per installation, derived from the device id, never the device id.</summary>
public sealed class AdIdTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string KeyPath => Path.Combine(_folder.Path, SystemInfo.AdIdKeyFileName);

    private byte[] Load() => SystemInfo.LoadOrCreateAdIdKey(_folder.Path, _log, () => Now);

    [Fact]
    public void The_key_is_made_once_per_installation_and_the_id_stays_with_it()
    {
        var key = Load();

        // The 32 key bytes are stored as 64 lowercase hexadecimal digits.
        Assert.Matches("^[0-9a-f]{64}$", File.ReadAllText(KeyPath));
        Assert.Equal(key, Load());
        Assert.Empty(_log.Lines);
        var deviceId = "0123456789abcdef0123456789abcdef";
        var id = new SystemInfo(deviceId, adIdKey: Load()).AdvertisingIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.NotEqual(deviceId, id);
        Assert.Equal(id, new SystemInfo(deviceId, adIdKey: Load()).AdvertisingIdentifier);
        // Another installation with the same device id (a copied device-id file) shows the ad server another id.
        Assert.NotEqual(id, new SystemInfo(deviceId).AdvertisingIdentifier);
        // Same key, other device id: both inputs must affect the result.
        Assert.NotEqual(id, new SystemInfo(deviceId + "x", adIdKey: key).AdvertisingIdentifier);
    }

    /// <summary>
    /// The second row has the right length of 64, so only its two z characters make it invalid.
    /// </summary>
    [Theory]
    [InlineData("too short", "abcdef")]
    [InlineData("not hexadecimal", "zz23456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef")]
    [InlineData("empty", "")]
    public void A_damaged_key_is_set_aside_and_a_new_one_made_with_one_log_line(string damage, string content)
    {
        File.WriteAllText(KeyPath, content);

        var key = Load();

        Assert.Equal(32, key.Length);
        Assert.True(File.Exists(KeyPath + ".damaged-20240506-070809"), damage);
        Assert.Equal(content, File.ReadAllText(KeyPath + ".damaged-20240506-070809"));
        Assert.Contains("ad id key: ad-id-key is not a valid key", Assert.Single(_log.Lines));
        // The replacement was stored, so a second load returns it instead of making another.
        Assert.Equal(key, Load());
    }
}
