using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Scores;

/// <summary>Rank order: higher score first; on equal scores the earlier submission (receive time, then store id) first.</summary>
public sealed class RankOrder : IComparer<StoredSubmission>
{
    public static readonly RankOrder Instance = new();

    public int Compare(StoredSubmission? x, StoredSubmission? y)
    {
        if (ReferenceEquals(x, y))
            return 0;
        if (x is null)
            return 1;
        if (y is null)
            return -1;
        var byScore = y.Submission.Score.CompareTo(x.Submission.Score);
        if (byScore != 0)
            return byScore;
        var byTime = x.Submission.ReceivedUtc.CompareTo(y.Submission.ReceivedUtc);
        return byTime != 0 ? byTime : x.Id.CompareTo(y.Id);
    }
}
