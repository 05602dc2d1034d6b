using System.Globalization;
using RopeDrop.Game.Ads.Mediation;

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

    /// <summary>
    /// The frequency answer, "every=N;seconds=S;grace=G". A key that is missing, unknown, or holds
    /// no whole number in its range leaves that part of <paramref name="current"/> as it was.
    /// </summary>
    internal static FullScreenFrequency ParseFrequency(string text, FullScreenFrequency current)
    {
        var result = current;
        foreach (var piece in text.Split(';'))
        {
            var equals = piece.IndexOf('=');
            if (equals < 0 || !TryReadInt(piece[(equals + 1)..], out var value) || value < 0) continue;
            result = piece[..equals].Trim() switch
            {
                "every" when value >= 1 => result with { Every = value },
                "seconds" => result with { SecondsApart = value },
                "grace" => result with { Grace = value },
                _ => result,
            };
        }
        return result;
    }

    // A decimal integer with white space before and after and one leading sign.
    private static bool TryReadInt(string piece, out int value)
        => int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
