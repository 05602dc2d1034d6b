using System.Text;
using RopeDrop.Server.Replays;

namespace RopeDrop.Server.Tests.Support;

/// <summary>
/// A stand-in for the game's rules, for tests of what the server does with replays: a "replay" is a text such
/// as "earns 120", "earns 120 after 300" (the re-play takes 300 ms), "spins" (runs until the run time is up)
/// or anything else (refused). The game's own verifier is tested with real games in the game's tests.
/// </summary>
public sealed class TextReplayVerifier : IReplayVerifier
{
    private int _calls;

    public int Calls => Volatile.Read(ref _calls);

    public static string Earning(int score, int afterMs = 0, string? salt = null) =>
        Base64Url(afterMs > 0 ? $"earns {score} after {afterMs} {salt}" : $"earns {score} {salt}");

    public static string Base64Url(string text) => System.Buffers.Text.Base64Url.EncodeToString(Encoding.UTF8.GetBytes(text));

    public ReplayVerdict Verify(byte[] replay, ReplayLimits limits, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref _calls);
        var words = Encoding.UTF8.GetString(replay).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words is ["spins", ..])
        {
            while (true)
            {
                cancellationToken.ThrowIfCancellationRequested();
                Thread.Sleep(1);
            }
        }
        if (words is not ["earns", var score, ..] || !int.TryParse(score, out var earned))
            return ReplayVerdict.Refused("not a replay");
        if (words is [_, _, "after", var ms, ..])
            Task.Delay(int.Parse(ms), cancellationToken).Wait(cancellationToken);
        return ReplayVerdict.Earned(earned, "Easy");
    }
}
