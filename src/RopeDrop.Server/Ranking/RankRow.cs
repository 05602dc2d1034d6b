namespace RopeDrop.Server.Ranking;

/// <summary>One device's best record of a period as a ranked answer shows it; its rank comes from the table that lists it.</summary>
/// <param name="Country">the display form; the row shows <paramref name="ShortCountry"/> when it is too long</param>
/// <param name="Proven">a replay re-played to this score on the server</param>
public sealed record RankRow(string Name, int Score, int Stars, int Icon, string Country, string ShortCountry, bool Proven);
