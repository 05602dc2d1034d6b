using System.Globalization;

namespace RopeDrop.Game.Tests.Scoreboard;

/// <summary>Builds get-scores answers the way the server writes them.</summary>
public static class ScoreRecords
{
    public const string Me = "device-of-the-player";

    public static string Record(int score, string name, DateTime date, string uid = "", string stars = "3", string icon = "2",
        string country = "India", string shortCountry = "IN")
        => string.Join("##", score.ToString(CultureInfo.InvariantCulture), name, stars, icon,
            uid.Length > 0 ? uid : "uid-" + name, country, shortCountry, date.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture));

    public static string Answer(IEnumerable<string> records) => string.Join("######", records);

    public static string Answer(params string[] records) => Answer((IEnumerable<string>)records);

    /// <summary><paramref name="count"/> other players at <paramref name="date"/>, scores falling from 1000,
    /// with the player's own record at rank <paramref name="myRank"/> (0: none).</summary>
    public static string Ranked(int count, DateTime date, int myRank = 0)
        => Answer(Enumerable.Range(1, count).Select(rank => rank == myRank
            ? Record(1000 - rank, "Me", date, Me)
            : Record(1000 - rank, "P" + rank, date)));
}
