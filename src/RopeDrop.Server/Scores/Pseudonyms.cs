using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace RopeDrop.Server.Scores;

/// <summary>
/// What answers show in place of another device's uid: the first 96 bits of HMAC-SHA256(server secret, uid),
/// in 16 URL-safe base64 characters. Stable for as long as the secret is, and of no use for saving as that
/// device. Lifecycle: the key is set once at start (<see cref="PseudonymKeyStartup"/>), before requests are served.
/// </summary>
public sealed class Pseudonyms
{
    public const int Length = 16;
    private const int HashBytes = Length * 3 / 4;

    private byte[]? _key;

    internal void UseKey(byte[] key) => _key = key;

    public string Of(string uid)
    {
        var key = _key ?? throw new InvalidOperationException("the pseudonym key is not loaded yet");
        Span<byte> hash = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(uid), hash);
        return Base64Url.EncodeToString(hash[..HashBytes]);
    }
}
