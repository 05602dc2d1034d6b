using System.Collections.Concurrent;
using RopeDrop.Server.Replays;

namespace RopeDrop.Game.Replays;

/// <summary>
/// The game's replay verifier, handed to the score server by the programs that host it: each call takes an
/// idle sandbox (made on first need; the server's worker count bounds how many) and re-plays there.
/// </summary>
public sealed class GameReplayVerifier : IReplayVerifier
{
    private readonly ConcurrentBag<IReplayVerifier> _idle = new();

    /// <summary>Cheap: decodes and checks the steps in this process, no sandbox, no re-play.</summary>
    public ReplaySummary? Read(byte[] replay, ReplayLimits limits, out string reason) => ReplayRules.Summarise(replay, limits, out reason);

    public ReplayVerdict Verify(byte[] replay, ReplayLimits limits, CancellationToken cancellationToken)
    {
        if (!_idle.TryTake(out var sandbox)) sandbox = ReplaySandbox.Create();
        try
        {
            return sandbox.Verify(replay, limits, cancellationToken);
        }
        finally
        {
            _idle.Add(sandbox);
        }
    }
}
