using System.Text;
using RopeDrop.Server.Replays;

namespace RopeDrop.Server.Tests.Support;

/// <summary>
/// A stand-in for the game's rules, for tests of what the server does with replays: a "replay" is a text such
/// as "earns 120" (played in Easy), "earns 120 in Hard", "earns 120 held" (the re-play waits until <see cref="Held"/> is set), "earns 120 costs 3"
/// (the re-play moves <see cref="Clock"/> on by 3 s, as if it took that long), "earns 120 fails" (the
/// re-play refuses it), "spins" (runs until the run
/// time is up) or anything else (refused); "seed S" and "lasts T" anywhere give its seed (else
/// <see cref="Seed"/>) and its game time in seconds (else 0); other words make replays that differ. What it
/// means is its text. The game's own verifier is tested with real games in the game's tests.
/// </summary>
public sealed class TextReplayVerifier : IReplayVerifier
{
    /// <summary>The seed of every ticket the test servers issue, and of every replay that names none.</summary>
    public const int Seed = 7;

    private int _calls;

    /// <summary>The server's clock, which replays that say "costs" move on.</summary>
    public Microsoft.Extensions.Time.Testing.FakeTimeProvider? Clock { get; set; }

    public int Calls => Volatile.Read(ref _calls);

    /// <summary>Re-plays that say "held" wait for this.</summary>
    public ManualResetEventSlim Held { get; } = new(false);

    public static string Earning(int score, string? salt = null, bool held = false) =>
        Base64Url(held ? $"earns {score} held {salt}" : $"earns {score} {salt}");

    public ReplaySummary? Read(byte[] replay, ReplayLimits limits, out string reason)
    {
        reason = "";
        var text = Encoding.UTF8.GetString(replay);
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words is not (["earns", ..] or ["spins", ..]))
        {
            reason = "not a replay";
            return null;
        }
        var score = words is ["earns", var s, ..] && int.TryParse(s, out var earned) ? earned : 0;
        return new ReplaySummary(Number(words, "seed") is { } seed ? (int)seed : Seed, "Easy", score, Number(words, "lasts") ?? 0, replay);
    }

    private static double? Number(string[] words, string name)
    {
        var at = Array.IndexOf(words, name);
        return at >= 0 && at + 1 < words.Length && double.TryParse(words[at + 1], System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>The seed a ticket carries (after its version byte), for replays of servers whose seeds are not fixed.</summary>
    public static int SeedOf(string ticket) => System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(System.Buffers.Text.Base64Url.DecodeFromChars(ticket).AsSpan(1));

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
        if (Number(words, "costs") is { } seconds)
            Clock!.Advance(TimeSpan.FromSeconds(seconds));
        if (words.Contains("fails"))
            return ReplayVerdict.Refused("the re-play does not end on its score");
        return ReplayVerdict.Earned(earned, words is [_, _, "in", var mode, ..] ? mode : "Easy");
    }
}
