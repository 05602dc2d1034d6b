using System.Text;
using RopeDrop.Server.Replays;

namespace RopeDrop.Server.Tests.Support;

/// <summary>
/// A stand-in for the game's rules, for tests of what the server does with replays: a "replay" is a text such
/// as "earns 120" (played in Easy), "earns 120 in Hard", "earns 120 held" (the re-play waits until <see cref="Held"/> is set), "spins" (runs until
/// the run time is up) or anything else (refused); words after these make replays that differ. The game's own verifier is tested with real games in the game's tests.
/// </summary>
public sealed class TextReplayVerifier : IReplayVerifier
{
    private int _calls;

    public int Calls => Volatile.Read(ref _calls);

    /// <summary>Re-plays that say "held" wait for this.</summary>
    public ManualResetEventSlim Held { get; } = new(false);

    public static string Earning(int score, string? salt = null, bool held = false) =>
        Base64Url(held ? $"earns {score} held {salt}" : $"earns {score} {salt}");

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
        if (words is [_, _, "held", ..])
            Held.Wait(cancellationToken);
        return ReplayVerdict.Earned(earned, words is [_, _, "in", var mode, ..] ? mode : "Easy");
    }
}
