/*
 * Checks that CountryTable.Resolve picks the most specific range for an address, with one table
 * built once and shared by the rows of the theory. Addresses outside the ranges and a null address
 * both give World, loopback gives Local.
 */
using System.Net;
using RopeDrop.Server.Options;
using RopeDrop.Server.Scores;

namespace RopeDrop.Server.Tests;

/// <summary>Address-to-country lookups that loopback HTTP cannot reach: public IPv4, IPv6 and mapped addresses.</summary>
public sealed class CountryTableTests
{
    private static readonly CountryTable Table = new(Microsoft.Extensions.Options.Options.Create(new CountryOptions
    {
        Ranges =
        [
            new() { Prefix = "203.0.113.0/24", Display = "India", Short = "IN" },
            new() { Prefix = "203.0.113.128/25", Display = "Nepal", Short = "NP" },
            new() { Prefix = "2001:db8::/32", Display = "Norway", Short = "NO" },
        ],
    }));

    [Theory]
    [InlineData("203.0.113.5", "India")]
    [InlineData("203.0.113.200", "Nepal")]               // the longer prefix wins
    [InlineData("::ffff:203.0.113.7", "India")]          // IPv4 seen through an IPv6 socket
    [InlineData("2001:db8:1::5", "Norway")]
    [InlineData("198.51.100.1", "World")]
    [InlineData("127.0.0.1", "Local")]
    [InlineData("::1", "Local")]
    [InlineData(null, "World")]
    public void Addresses_resolve_to_their_country(string? address, string display)
    {
        Assert.Equal(display, Table.Resolve(address is null ? null : IPAddress.Parse(address)).Display);
    }
}
