namespace RopeDrop.Server.Replays;

/// <summary>
/// Reads and re-plays a recorded game with the game's own rules. The server knows nothing of the game:
/// the program that hosts it hands in the game's verifier. <see cref="Read"/> is cheap (it decodes, it does
/// not play) and runs on the request threads; <see cref="Verify"/> is called from the replay queue's own
/// threads, several at a time, may take as long as the re-play does and must give up when
/// its cancellation token fires.
/// </summary>
public interface IReplayVerifier
{
    /// <summary>What the replay says about itself, or null with the reason it cannot prove anything.</summary>
    ReplaySummary? Read(byte[] replay, ReplayLimits limits, out string reason);

    ReplayVerdict Verify(byte[] replay, ReplayLimits limits, CancellationToken cancellationToken);
}
