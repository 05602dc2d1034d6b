/*
 * Turns a client address into country texts. The constructor parses and sorts the configured
 * prefixes once; Resolve only reads them and depends on that order.
 */
using System.Net;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Scores;

/// <summary>Maps a client address to the two country texts of its records: longest configured prefix, then loopback, then unknown.</summary>
public sealed class CountryTable
{
    private readonly (IPNetwork Network, CountryName Name)[] _ranges;
    private readonly CountryName _loopback;
    private readonly CountryName _unknown;

    public CountryTable(IOptions<CountryOptions> options)
    {
        var o = options.Value;
        // Longest first lets Resolve stop at its first match: a /16 inside a /8 is tried before
        // it. A malformed prefix throws here, not during a lookup.
        _ranges = o.Ranges
            .Select(r => (Network: IPNetwork.Parse(r.Prefix), Name: new CountryName(r.Display, r.Short)))
            .OrderByDescending(r => r.Network.PrefixLength)
            .ToArray();
        _loopback = o.Loopback;
        _unknown = o.Unknown;
    }

    public CountryName Resolve(IPAddress? address)
    {
        if (address is null)
            return _unknown;
        // An IPv4 prefix never contains the IPv6-mapped form, so the address is unwrapped before
        // the search.
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        foreach (var (network, name) in _ranges)
        {
            if (network.Contains(address))
                return name;
        }
        return IPAddress.IsLoopback(address) ? _loopback : _unknown;
    }
}
