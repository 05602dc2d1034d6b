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
    /// The record list, in server order; false for a missing body, "" or "NA", which mean the same
    /// as a failed request. A "," anywhere splits a record, as the wire format has no escaping.
    /// </summary>
    public static bool TryReadRecords(string? body, out string[] records)
    {
        if (string.IsNullOrEmpty(body) || body == NoRecords)
        {
            records = [];
            return false;
        }
        records = body.Replace(RecordSeparator, ",").Replace(Frame, "").Split(Piece);
        return true;
    }
}
