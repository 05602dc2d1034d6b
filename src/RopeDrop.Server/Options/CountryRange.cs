namespace RopeDrop.Server.Options;

/// <summary>One row of the address-to-country table: a CIDR prefix and the country texts for it.</summary>
public sealed class CountryRange
{
    /// <summary>An IPv4 or IPv6 prefix such as "203.0.113.0/24" or "2001:db8::/32".</summary>
    public string Prefix { get; set; } = "";
    public string Display { get; set; } = "";
    public string Short { get; set; } = "";
}
