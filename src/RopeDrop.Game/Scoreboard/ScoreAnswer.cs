using System.Buffers;
using RopeDrop.Server.Scores;

namespace RopeDrop.Game.Scoreboard;

/// <summary>
/// Reads a get-scores answer into its record list. Records are separated by "######", the list
/// may be framed by "###", and fields inside a record stay joined by "##" until a table needs them.
/// </summary>
public static class ScoreAnswer
{
    public const string NoRecords = "NA";
    private const string RecordSeparator = "######";
    private const string Frame = "###";
    private const char Piece = ',';

    /// <summary>
    /// The record list, in server order; false for a missing body, "" or "NA": the board holds no
    /// records yet. In order: every "######" becomes ",", every "###" left is deleted, and
    /// the text is split at ",". A "," anywhere splits a record: the wire format has no escaping.
    /// </summary>
    public static bool TryReadRecords(string? body, out string[] records)
    {
        if (string.IsNullOrEmpty(body) || body == NoRecords)
        {
            records = [];
            return false;
        }
        // Both replacements in one working buffer: an answer can hold many thousands of records.
        var buffer = ArrayPool<char>.Shared.Rent(body.Length);
        try
        {
            var length = Replace(body, RecordSeparator, Piece, buffer);
            length = Replace(buffer.AsSpan(0, length), Frame, null, buffer);
            records = Split(buffer.AsSpan(0, length));
            return true;
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    /// <summary>How many records the server published before cutting the list (the requester's own records below
    /// the cut follow its marker); null for a list that was not cut.</summary>
    public static int? PublishedCount(string body)
    {
        var at = body.IndexOf(RecordText.CutMarker, StringComparison.Ordinal);
        if (at < 0) return null;
        return TryReadRecords(body[..at], out var published) ? published.Length : 0;
    }

    /// <summary>Replaces every occurrence, leftmost first and without overlaps (as string.Replace
    /// does), writing into <paramref name="into"/>, which may be the source itself: the text only shrinks.</summary>
    private static int Replace(ReadOnlySpan<char> text, string match, char? with, Span<char> into)
    {
        var written = 0;
        var rest = text;
        while (true)
        {
            var at = rest.IndexOf(match, StringComparison.Ordinal);
            var keep = at < 0 ? rest : rest[..at];
            keep.CopyTo(into[written..]);
            written += keep.Length;
            if (at < 0) return written;
            if (with is { } c) into[written++] = c;
            rest = rest[(at + match.Length)..];
        }
    }

    private static string[] Split(ReadOnlySpan<char> text)
    {
        var records = new string[text.Count(Piece) + 1];
        var n = 0;
        foreach (var range in text.Split(Piece)) records[n++] = new string(text[range]);
        return records;
    }
}
