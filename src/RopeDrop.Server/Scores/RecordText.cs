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
