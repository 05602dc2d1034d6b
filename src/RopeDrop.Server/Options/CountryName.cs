using RopeDrop.Server.Scores;

namespace RopeDrop.Server.Options;

/// <summary>The two country texts of a leaderboard record: the display form (at most 6 characters) and the short form.</summary>
public sealed class CountryName
{
    public const int MaxLength = 6;

    public string Display { get; set; } = "";
    public string Short { get; set; } = "";

    public CountryName() { }

    public CountryName(string display, string shortForm)
    {
        Display = display;
        Short = shortForm;
    }

    /// <summary>Problems of this pair, each line starting with <paramref name="where"/>.</summary>
    public IEnumerable<string> Problems(string where)
    {
        foreach (var (field, value) in new[] { ("Display", Display), ("Short", Short) })
        {
            if (value.Length is 0 or > MaxLength)
                yield return $"{where}:{field} must be 1 to {MaxLength} characters (got \"{value}\")";
            if (!RecordText.IsSafe(value))
                yield return $"{where}:{field} must not hold ',', '#' or control characters";
        }
    }
}
