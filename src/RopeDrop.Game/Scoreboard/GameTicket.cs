using System.Buffers.Binary;
using System.Buffers.Text;

namespace RopeDrop.Game.Scoreboard;

/// <summary>
/// A ticket the score server issued for one game: sent back as it came with that game's save. The game reads
/// only its seed (bytes 1 to 4, little-endian, after the version byte); the rest is the server's.
/// </summary>
public sealed record GameTicket(string Text, int Seed)
{
    public const int Length = 60;
    private const int Bytes = 45;
    private const byte Version = 1;

    /// <summary>The ticket in a server's answer, or null when the answer is no ticket (a server that issues none answers something else).</summary>
    public static GameTicket? Parse(string? text)
    {
        if (text is null || text.Length != Length || !Base64Url.IsValid(text)) return null;
        Span<byte> bytes = stackalloc byte[Bytes];
        if (!Base64Url.TryDecodeFromChars(text, bytes, out var written) || written != Bytes || bytes[0] != Version) return null;
        var seed = BinaryPrimitives.ReadInt32LittleEndian(bytes[1..]);
        return seed >= 0 ? new GameTicket(text, seed) : null;
    }
}
