using System.Globalization;
using System.Text;

namespace RopeDrop.Game.Scoreboard;

/// <summary>What a player name on the online scoreboard may hold.</summary>
public static class PlayerName
{
    /// <summary>The stored and shown name while the player has given none.</summary>
    public const string Unset = "Enter Name";
    /// <summary>What fits the name column of the leaderboard rows.</summary>
    public const int MaxLength = 16;

    /// <summary>"," and "#" cannot be typed: the get-scores answer has no escaping for them, and the
    /// server refuses them. Control characters are not text.</summary>
    public static bool Accepts(char c) => c is not (',' or '#') && !char.IsControl(c);

    /// <summary>
    /// The name as it is sent: trimmed of spaces and invisible characters at both ends; "" when
    /// nothing visible is left or it is the placeholder, so a blank row never reaches the board.
    /// </summary>
    public static string Clean(string? typed)
    {
        if (typed is null) return "";
        var runes = typed.EnumerateRunes().ToList();
        var first = runes.FindIndex(IsVisible);
        if (first < 0) return "";
        var last = runes.FindLastIndex(IsVisible);
        var name = new StringBuilder();
        for (var i = first; i <= last; i++) name.Append(runes[i].ToString());
        var cleaned = name.ToString();
        return cleaned == Unset ? "" : cleaned;
    }

    // Spaces, zero-width and direction-control characters (all "format" characters) and the
    // filler characters that draw nothing all leave a row that looks empty.
    private static bool IsVisible(Rune r)
    {
        if (Rune.IsWhiteSpace(r) || Rune.IsControl(r)) return false;
        if (Rune.GetUnicodeCategory(r) is UnicodeCategory.Format or UnicodeCategory.SpaceSeparator
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator) return false;
        return r.Value is not (0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800);
    }
}
