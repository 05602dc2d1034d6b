namespace RopeDrop.Server.Replays;

/// <summary>
/// Re-plays a recorded game with the game's own rules and says what score its inputs earn. The
/// server knows nothing of the game: the program that hosts it hands in the game's verifier.
/// Called from the replay queue's own threads, several at a time; a call may take as long as the
/// re-play does and must give up when its cancellation token fires.
/// </summary>
public interface IReplayVerifier
{
    ReplayVerdict Verify(byte[] replay, ReplayLimits limits, CancellationToken cancellationToken);
}
