/*
 * Turns the posted fields of a save into a typed record, or into null with a reason the endpoint
 * sends back as the 400 text. Read first collects all the texts, then checks them one by one and
 * stops at the first failure, so a caller gets one reason at a time. A record obtained from Read
 * has passed every check.
 */
using System.Globalization;

namespace RopeDrop.Server.Scores;

/// <summary>
/// A checked save request. Every text that reaches the answer is checked here, because the answer has no
/// escaping: one name with ',' or '#' would make every player's leaderboard unreadable.
/// </summary>
internal sealed record SaveScoreForm(string GameId, string Name, int Score, int Icon, int Star, string Uid, string DateText, DateTime DateValue)
{
    /// <summary>The invariant culture's general date-and-time form, e.g. 08/14/2019 17:05:09.</summary>
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    /// <summary>
    /// The order matters: Read unpacks the values by position, so a field added or moved here must
    /// change there too.
    /// </summary>
    public static readonly string[] Fields = ["gameid", "name", "score", "iconid", "star", "uid", "date"];

    /// <summary>
    /// Test the result for null before using the reason; on success it holds only what the last
    /// check left in it.
    /// </summary>
    public static SaveScoreForm? Read(IFormCollection form, IReadOnlyCollection<string> knownGameIds, out string reason)
    {
        var values = new string[Fields.Length];
        for (var i = 0; i < Fields.Length; i++)
        {
            if (!FormFields.TryGet(form, Fields[i], out values[i], out reason))
                return null;
        }
        var (gameId, name, scoreText, iconText, starText, uid, dateText) =
            (values[0], values[1], values[2], values[3], values[4], values[5], values[6]);

        if (!FormFields.CheckGameId(gameId, knownGameIds, out reason))
            return null;
        // A null refusal means the name is acceptable; otherwise the text becomes the reason.
        if (NameRules.Refusal(name) is { } badName)
            return Refuse(badName, out reason);
        if (!FormFields.TryDigits(scoreText, 0, int.MaxValue, out var score))
            return Refuse("score must be decimal digits no larger than 2147483647", out reason);
        if (!FormFields.TryDigits(iconText, 1, 10, out var icon))
            return Refuse("iconid must be a whole number from 1 to 10", out reason);
        if (!FormFields.TryDigits(starText, 1, 5, out var star))
            return Refuse("star must be a whole number from 1 to 5", out reason);
        if (!FormFields.CheckUid(uid, out reason))
            return null;
        // The match is exact: 08/14/2019 17:05:09 passes, 8/14/2019 17:05:09 does not. The text
        // and the parsed value are both kept.
        if (!DateTime.TryParseExact(dateText, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return Refuse($"date must be written as {DateFormat}", out reason);
        return new SaveScoreForm(gameId, name, score, icon, star, uid, dateText, date);
    }

    private static SaveScoreForm? Refuse(string why, out string reason)
    {
        reason = why;
        return null;
    }
}
