using System.Net;

namespace RopeDrop.Server.Options;

/// <summary>The address-to-country table (section "Countries"). The longest matching prefix wins; then loopback; then unknown.</summary>
public sealed class CountryOptions : IValidatedOptions
{
    public const string Section = "Countries";

    public List<CountryRange> Ranges { get; set; } = [];

    /// <summary>Texts for loopback clients (the game with its embedded servers).</summary>
    public CountryName Loopback { get; set; } = new("Local", "LO");

    /// <summary>Texts for addresses that no range covers.</summary>
    public CountryName Unknown { get; set; } = new("World", "XX");

    public IEnumerable<string> Problems()
    {
        foreach (var problem in Loopback.Problems("Countries:Loopback").Concat(Unknown.Problems("Countries:Unknown")))
            yield return problem;
        for (var i = 0; i < Ranges.Count; i++)
        {
            var range = Ranges[i];
            if (!IPNetwork.TryParse(range.Prefix, out _))
                yield return $"Countries:Ranges:{i}:Prefix \"{range.Prefix}\" is not a CIDR prefix";
            foreach (var problem in new CountryName(range.Display, range.Short).Problems($"Countries:Ranges:{i}"))
                yield return problem;
        }
    }
}
