/*
 * Checks form fields one by one and reports bad input through a false result, not an exception.
 * TryGet comes first and proves only that a field is there exactly once; its value may still be
 * empty, so the content checks must follow.
 */
using System.Globalization;
using Microsoft.Extensions.Primitives;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Scores;

/// <summary>Reading and checking single form fields; each check gives a one-line reason when it fails.</summary>
internal static class FormFields
{
    public const int MaxUidLength = 128;

    public static bool TryGet(IFormCollection form, string field, out string value, out string reason)
    {
        value = "";
        reason = "";
        if (!form.TryGetValue(field, out StringValues values) || values.Count == 0)
        {
            reason = $"missing field \"{field}\"";
            return false;
        }
        // A repeated field is refused because StringValues would otherwise leave open which value
        // counts.
        if (values.Count > 1)
        {
            reason = $"field \"{field}\" is given more than once";
            return false;
        }
        value = values[0] ?? "";
        return true;
    }

    /// <summary>A whole number written as decimal digits only (no sign, no blanks), within the given range.</summary>
    public static bool TryDigits(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    public static bool CheckUid(string uid, out string reason)
    {
        // Length is judged first, in UTF-16 units: 128 pass, 129 do not, and an overlong uid
        // holding a comma gets the length reason.
        reason = uid.Length is 0 or > MaxUidLength ? $"uid must be 1 to {MaxUidLength} characters"
            : !RecordText.IsSafe(uid) ? "uid must not hold ',', '#' or control characters"
            : "";
        return reason.Length == 0;
    }

    public static bool CheckGameId(string gameId, IReadOnlyCollection<string> knownGameIds, out string reason)
    {
        // The reason leaves out the id that was sent.
        reason = knownGameIds.Knows(gameId) ? "" : "unknown gameid";
        return reason.Length == 0;
    }
}
