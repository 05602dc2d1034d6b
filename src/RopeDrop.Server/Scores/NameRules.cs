using System.Globalization;
using System.Text;

namespace RopeDrop.Server.Scores;

/// <summary>
/// Refuses names that would show as nothing, or as something else than they hold, on every player's board:
/// blank after trimming, invisible or direction-control characters (which also reorder the text after them),
/// and marks stacked on one letter. The game checks a name with the same rules before it sends it.
/// </summary>
public static class NameRules
{
    public const int MaxNameLength = 32;

    /// <summary>Every rule a saved name must pass: the reason it is refused, or null when the server takes it.</summary>
    public static string? Refusal(string name)
    {
        if (name.EnumerateRunes().Count() is 0 or > MaxNameLength)
            return $"name must be 1 to {MaxNameLength} characters";
        if (!RecordText.IsSafe(name))
            return "name must not hold ',', '#' or control characters";
        return Problem(name);
    }

    /// <summary>Combining marks allowed on one letter in a row: enough for any script's real diacritics.</summary>
    public const int MaxMarksInARow = 3;

    /// <summary>Letters and symbols that draw as empty space without being white space.</summary>
    private static readonly HashSet<int> BlankLooking = [0x115F, 0x1160, 0x3164, 0xFFA0, 0x2800];

    /// <summary>The reason the name is refused, or null when it may be shown.</summary>
    public static string? Problem(string name)
    {
        var visible = 0;
        var marksInARow = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                || BlankLooking.Contains(rune.Value))
                return "name must not hold invisible or direction-control characters";
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark)
            {
                if (visible == 0 || ++marksInARow > MaxMarksInARow)
                    return $"name must not stack combining marks (at most {MaxMarksInARow} on a letter)";
                continue;
            }
            marksInARow = 0;
            if (!Rune.IsWhiteSpace(rune))
                visible++;
        }
        return visible == 0 ? "name must not be blank" : null;
    }
}
