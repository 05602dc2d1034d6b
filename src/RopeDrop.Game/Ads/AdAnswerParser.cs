using System.Globalization;

namespace RopeDrop.Game.Ads;

/// <summary>
/// Reads the configuration server's answers. A malformed answer keeps what was read before the
/// fault: the pieces of a list before the first one that is no number stay in the list.
/// </summary>
public static class AdAnswerParser
{
    /// <summary>Replaces <paramref name="into"/> with the "#"-separated ids of <paramref name="text"/>, up to the first piece that is no integer.</summary>
    public static void ParseIdList(string text, List<int> into)
    {
        var pieces = text.Split('#');
        into.Clear();
        foreach (var piece in pieces)
        {
            if (!TryReadInt(piece, out var id)) return;
            into.Add(id);
        }
    }

    /// <summary>
    /// A full-screen answer, "ids~kind": the kind after the last "~" (the whole text without one)
    /// sets <paramref name="kind"/>; the ids before the first "~" then replace <paramref name="list"/>.
    /// A kind that is no integer changes nothing.
    /// </summary>
    public static void ParseFullScreen(string text, ref int kind, List<int> list)
    {
        var last = text.LastIndexOf('~');
        if (!TryReadInt(last < 0 ? text : text[(last + 1)..], out var parsed)) return;
        kind = parsed;
        if (last < 0) return;
        ParseIdList(text[..text.IndexOf('~')], list);
    }

    // A decimal integer with white space before and after and one leading sign.
    private static bool TryReadInt(string piece, out int value)
        => int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
