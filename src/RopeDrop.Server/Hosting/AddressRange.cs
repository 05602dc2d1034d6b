using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace RopeDrop.Server.Hosting;

/// <summary>
/// The range a client address belongs to for fair shares and limits: its /24 for IPv4 (an IPv4-mapped IPv6
/// address counts as IPv4), its /64 for IPv6, as one hands out to one subscriber.
/// </summary>
public static class AddressRange
{
    public const string Unknown = "unknown";

    public static string Of(IPAddress? address)
    {
        if (address is null)
            return Unknown;
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        return address.AddressFamily == AddressFamily.InterNetwork
            ? string.Create(CultureInfo.InvariantCulture, $"{bytes[0]}.{bytes[1]}.{bytes[2]}.0/24")
            : Convert.ToHexStringLower(bytes[..8]) + "/64";
    }
}
