namespace RopeDrop.Server.Scores;

/// <summary>
/// The get-scores answer has no escaping: records are split at "######" and ",", fields at "##".
/// Every text that goes into a record must therefore be free of ',' and '#', and of control characters.
/// </summary>
public static class RecordText
{
    public const string RecordSeparator = "######";
    public const string FieldSeparator = "##";
    public const string NoRecords = "NA";

    /// <summary>
    /// Written before the records that follow the published list (the requester's own, below the cut): a client of
    /// the protocol alone reads it as a record separator and a deleted frame; the game reads the cut from it.
    /// </summary>
    public const string CutMarker = "###" + RecordSeparator;

    public static bool IsSafe(string text)
    {
        foreach (var c in text)
        {
            if (c is ',' or '#' || char.IsControl(c))
                return false;
        }
        return true;
    }
}
