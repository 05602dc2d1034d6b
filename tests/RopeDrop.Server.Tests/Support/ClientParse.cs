namespace RopeDrop.Server.Tests.Support;

/// <summary>The game's reading of a get-scores answer: "######" becomes ",", "###" is deleted, split at ",", fields split at "##".</summary>
public static class ClientParse
{
    public static List<string[]> Records(string body)
    {
        if (body is "" or "NA")
            return [];
        var records = body.Replace("######", ",").Replace("###", "").Split(',');
        return records.Select(r => r.Split("##")).ToList();
    }

    /// <summary>The records as "name:score" in answer order, for compact assertions.</summary>
    public static List<string> NamesAndScores(string body) => Records(body).Select(f => $"{f[1]}:{f[0]}").ToList();
}
