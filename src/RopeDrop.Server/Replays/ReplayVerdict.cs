namespace RopeDrop.Server.Replays;

/// <summary>What a re-play showed: the score its inputs earn and the mode it was played in, or why it proves nothing.</summary>
public sealed record ReplayVerdict(bool Proven, int Score, string Mode, string Reason)
{
    public static ReplayVerdict Earned(int score, string mode) => new(true, score, mode, "");

    public static ReplayVerdict Refused(string reason) => new(false, 0, "", reason);
}
