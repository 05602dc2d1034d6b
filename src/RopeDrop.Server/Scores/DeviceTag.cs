using System.Security.Cryptography;
using System.Text;

namespace RopeDrop.Server.Scores;

/// <summary>What logs show instead of a device identifier: the first 12 hex digits of its SHA-256.</summary>
public static class DeviceTag
{
    public static string Of(string uid)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(uid), hash);
        return Convert.ToHexStringLower(hash[..6]);
    }

    /// <summary>The tag worked out only if a log line is written: for messages that are usually off.</summary>
    public readonly record struct Deferred(string Uid)
    {
        public override string ToString() => Of(Uid);
    }
}
