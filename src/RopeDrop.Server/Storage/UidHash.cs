using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace RopeDrop.Server.Storage;

/// <summary>
/// How a uid is kept in the store: HMAC-SHA256 of it under the store's own key, in 43 URL-safe base64 characters.
/// A copy of the store (a backup, a stolen file) then holds nothing that saves as a player.
/// </summary>
internal static class UidHash
{
    public const int KeyBytes = 32;

    public static string Of(byte[] key, string uid)
    {
        Span<byte> hash = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(uid), hash);
        return Base64Url.EncodeToString(hash);
    }
}
