using System.Security.Cryptography;
using System.Text;

namespace RopeDrop.Engine.Services;

/// <summary>
/// The id ad requests carry: the first 128 bits of HMAC-SHA256 of the device id under the installation's own random
/// key, as 32 hexadecimal digits (the shape of a device id). The key never leaves the machine, so the ad server can
/// neither recover the device id from it nor link it to the scoreboard's records.
/// </summary>
public static class AdId
{
    public const int KeyBytes = 32;
    private const int IdBytes = 16;

    public static string Of(byte[] key, string deviceId)
    {
        Span<byte> hash = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(deviceId), hash);
        return Convert.ToHexStringLower(hash[..IdBytes]);
    }

    /// <summary>A key as its file keeps it: <see cref="KeyBytes"/> bytes in hexadecimal digits.</summary>
    public static bool IsKeyText(string text) => text.Length == KeyBytes * 2 && text.All(char.IsAsciiHexDigit);
}
