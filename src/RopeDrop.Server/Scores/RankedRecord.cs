namespace RopeDrop.Server.Scores;

/// <summary>One record of a board as every reader may see it: the device shows only as its pseudonym.</summary>
/// <param name="Date">the receive time told in the submitting device's zone (field 7 of the answer)</param>
public readonly record struct RankedRecord(
    int Score,
    string Name,
    int Star,
    int Icon,
    string Pseudonym,
    string CountryDisplay,
    string CountryShort,
    DateTime Date);
