using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Scores;

/// <summary>Rank order: higher score first; on equal scores the earlier submission (receive time, then store id) first.</summary>
public static class RankOrder
{
    public static int Compare(in StoredRow x, in StoredRow y)
    {
        var byScore = y.Score.CompareTo(x.Score);
        if (byScore != 0)
            return byScore;
        var byTime = x.ReceivedUtc.CompareTo(y.ReceivedUtc);
        return byTime != 0 ? byTime : x.Id.CompareTo(y.Id);
    }
}
