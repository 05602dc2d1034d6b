using System.Globalization;

namespace RopeDrop.Game.Scoreboard;

/// <summary>What one leaderboard row shows: the score as written, the name, the star rating, the icon number
/// (and its text as written, which names the sprite) and the country text that fits the row.</summary>
internal readonly record struct RowText(string Score, string Name, int Stars, int Icon, string IconText, string Country)
{
    /// <summary>The row of a get-scores record.</summary>
    /// <exception cref="FormatException">the record cannot be read</exception>
    public static RowText Of(string record)
    {
        var fields = ScoreRecord.Fields(record);
        return new RowText(fields[0], fields[1], ScoreRecord.ReadWhole(fields[2], record), ScoreRecord.ReadWhole(fields[3], record),
            fields[3], ScoreRecord.CountryText(fields[5], fields[6]));
    }

    /// <summary>The row of a ranked answer's row.</summary>
    public static RowText Of(Server.Ranking.RankRow row) => new(
        row.Score.ToString(CultureInfo.InvariantCulture), row.Name, row.Stars, row.Icon,
        row.Icon.ToString(CultureInfo.InvariantCulture), ScoreRecord.CountryText(row.Country, row.ShortCountry));
}
