using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Scores;

/// <summary>Rank order: higher score first; on equal scores the earlier submission (receive time, then store id) first.</summary>
public static class RankOrder
{
    public static int Compare(in StoredRow x, in StoredRow y) =>
        Compare(x.Score, x.ReceivedUtc.Ticks, x.Id, y.Score, y.ReceivedUtc.Ticks, y.Id);

    public static int Compare(int xScore, long xReceivedTicks, long xId, int yScore, long yReceivedTicks, long yId)
    {
        var byScore = yScore.CompareTo(xScore);
        if (byScore != 0)
            return byScore;
        var byTime = xReceivedTicks.CompareTo(yReceivedTicks);
        return byTime != 0 ? byTime : xId.CompareTo(yId);
    }
}
