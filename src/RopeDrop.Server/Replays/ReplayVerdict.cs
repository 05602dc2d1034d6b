namespace RopeDrop.Server.Replays;

/// <summary>
/// What a re-play showed: the score its inputs earn and the mode it was played in, or why it proves nothing.
/// A refusal that is not <see cref="Final"/> says nothing of the replay itself (it ran out of time on a busy
/// server): it is not remembered, and the replay may be sent again.
/// </summary>
public sealed record ReplayVerdict(bool Proven, int Score, string Mode, string Reason, bool Final = true)
{
    public static ReplayVerdict Earned(int score, string mode) => new(true, score, mode, "");

    public static ReplayVerdict Refused(string reason) => new(false, 0, "", reason);

    public static ReplayVerdict OutOfTime(string reason) => new(false, 0, "", reason, Final: false);
}
