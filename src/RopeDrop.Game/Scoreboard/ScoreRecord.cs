using System.Globalization;

namespace RopeDrop.Game.Scoreboard;

/// <summary>
/// The eight "##"-joined fields of one record: 0 score, 1 name, 2 stars, 3 icon, 4 device id,
/// 5 country, 6 short country, 7 date. Records are read only when a table tests or shows them;
/// one with fewer than eight fields, or a star or icon that is not a whole number, is unreadable.
/// </summary>
public static class ScoreRecord
{
    public const string FieldSeparator = "##";
    public const int FieldCount = 8;
    public const int DateField = 7;
    /// <summary>Longest country display text that fits the row; longer ones show the short form.</summary>
    public const int MaxCountryDisplayLength = 6;

    public static string[] Fields(string record)
    {
        var fields = record.Split(FieldSeparator);
        if (fields.Length < FieldCount) throw Unreadable(record);
        return fields;
    }

    /// <summary>The text that marks the record of the device <paramref name="uid"/>.</summary>
    public static string OwnTag(string uid) => FieldSeparator + uid + FieldSeparator;

    /// <summary>The record's date (field 7) without splitting the whole record: one walk that
    /// counts separators as Split does (leftmost first, no overlaps).</summary>
    public static DateTime ReadDate(string record)
    {
        var s = record.AsSpan();
        var start = -1;
        var found = 0;
        for (var i = 0; i + 1 < s.Length; i++)
        {
            if (s[i] != '#' || s[i + 1] != '#') continue;
            i++;
            if (++found == DateField) start = i + 1;
            else if (found == DateField + 1) return ParseDate(s[start..(i - 1)]);
        }
        if (start < 0) throw Unreadable(record);
        return ParseDate(s[start..]);
    }

    /// <summary>Reads a date in the invariant culture; a text that does not parse gives the earliest
    /// date there is, which lies in no period.</summary>
    public static DateTime ParseDate(ReadOnlySpan<char> text)
    {
        if (TryParseGeneralForm(text, out var date)) return date;
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date) ? date : DateTime.MinValue;
    }

    public static int ReadWhole(string field, string record)
        => int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : throw Unreadable(record);

    /// <summary>The short form when the display form is too long for the row, else the display form.</summary>
    public static string CountryText(string display, string shortForm)
        => display.Length > MaxCountryDisplayLength ? shortForm : display;

    // The form the server writes, MM/dd/yyyy HH:mm:ss, read without the general parser's cost:
    // a first table walks every record of the answer.
    private static bool TryParseGeneralForm(ReadOnlySpan<char> s, out DateTime date)
    {
        date = default;
        if (s.Length != ScoreServer.DateFormat.Length || s[2] != '/' || s[5] != '/' || s[10] != ' ' || s[13] != ':' || s[16] != ':')
            return false;
        if (!Digits(s[..2], out var month) || !Digits(s[3..5], out var day) || !Digits(s[6..10], out var year)
            || !Digits(s[11..13], out var hour) || !Digits(s[14..16], out var minute) || !Digits(s[17..19], out var second))
            return false;
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month) || hour > 23 || minute > 59 || second > 59)
            return false;
        date = new DateTime(year, month, day, hour, minute, second);
        return true;
    }

    private static bool Digits(ReadOnlySpan<char> s, out int value)
    {
        value = 0;
        foreach (var c in s)
        {
            if (c is < '0' or > '9') return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }

    private static UnreadableRecordException Unreadable(string record) => new($"unreadable score record '{record}'");
}
