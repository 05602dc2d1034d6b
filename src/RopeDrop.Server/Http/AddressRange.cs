using System.Buffers.Binary;
using System.Globalization;
using System.Net;

namespace RopeDrop.Server.Http;

/// <summary>
/// The block of addresses one client host can easily take: its IPv4 /24 or its IPv6 /64 (an IPv4 address seen
/// through an IPv6 socket counts as IPv4). Limits that hold per range cannot be dodged by using more addresses of it.
/// </summary>
public readonly record struct AddressRange(bool IsIPv6, ulong Prefix)
{
    public const int IPv4Bits = 24;
    public const int IPv6Bits = 64;

    public static AddressRange Of(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out var written);
        return written == 4
            ? new AddressRange(false, BinaryPrimitives.ReadUInt32BigEndian(bytes) >> (32 - IPv4Bits))
            : new AddressRange(true, BinaryPrimitives.ReadUInt64BigEndian(bytes));
    }

    /// <summary>e.g. "203.0.113.0/24", "2001:db8:1:2::/64".</summary>
    public override string ToString()
    {
        Span<byte> bytes = stackalloc byte[16];
        bytes.Clear();
        if (IsIPv6)
        {
            BinaryPrimitives.WriteUInt64BigEndian(bytes, Prefix);
            return string.Create(CultureInfo.InvariantCulture, $"{new IPAddress(bytes)}/{IPv6Bits}");
        }
        BinaryPrimitives.WriteUInt32BigEndian(bytes, (uint)(Prefix << (32 - IPv4Bits)));
        return string.Create(CultureInfo.InvariantCulture, $"{new IPAddress(bytes[..4])}/{IPv4Bits}");
    }
}
