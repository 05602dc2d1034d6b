using System.Buffers.Binary;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Tickets;

/// <summary>
/// Makes and reads game tickets. A ticket is base64url (no padding) of 45 bytes:
/// <code>
/// byte 0       version (1)
/// bytes 1..4   seed, int32 little-endian (the game reads it here)
/// bytes 5..12  issue time, Unix milliseconds, int64 little-endian
/// bytes 13..16 lifetime in seconds, uint32 little-endian
/// bytes 17..28 id, 12 random bytes
/// bytes 29..44 the first 16 bytes of HMAC-SHA256(key, bytes 0..28, game id, 0, uid)
/// </code>
/// The uid is not in it: only the key's holder can tell which uid and game a ticket was issued to, by checking
/// the MAC with the uid of the save. Lifecycle: the key is set once at start (<see cref="TicketKeyStartup"/>).
/// </summary>
public sealed class TicketSigner(TicketSeeds seeds, TimeProvider clock, IOptions<ScoreOptions> options)
{
    public const byte Version = 1;
    public const int Length = 60;
    private const int SeedAt = 1, IssuedAt = 5, LifetimeAt = 13, IdAt = 17, MacAt = 29, Bytes = 45;
    private const int MacBytes = Bytes - MacAt;

    private readonly uint _lifetimeSeconds = (uint)Math.Ceiling(options.Value.TicketLifetime.TotalSeconds);
    private byte[]? _key;

    internal void UseKey(byte[] key) => _key = key;

    public string Issue(string gameId, string uid)
    {
        Span<byte> ticket = stackalloc byte[Bytes];
        ticket[0] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(ticket[SeedAt..], seeds.Next());
        BinaryPrimitives.WriteInt64LittleEndian(ticket[IssuedAt..], clock.GetUtcNow().ToUnixTimeMilliseconds());
        BinaryPrimitives.WriteUInt32LittleEndian(ticket[LifetimeAt..], _lifetimeSeconds);
        RandomNumberGenerator.Fill(ticket[IdAt..MacAt]);
        Mac(ticket[..MacAt], gameId, uid, ticket[MacAt..]);
        return Base64Url.EncodeToString(ticket);
    }

    /// <summary>The ticket when it was issued by this server (or one sharing its store) for this game and uid; otherwise null and why.</summary>
    public Ticket? Read(string text, string gameId, string uid, out string reason)
    {
        Span<byte> ticket = stackalloc byte[Bytes];
        if (text.Length != Length || !Base64Url.IsValid(text) || !Base64Url.TryDecodeFromChars(text, ticket, out var written) || written != Bytes
            || ticket[0] != Version)
        {
            reason = "the ticket is not one this server issues";
            return null;
        }
        Span<byte> expected = stackalloc byte[MacBytes];
        Mac(ticket[..MacAt], gameId, uid, expected);
        if (!CryptographicOperations.FixedTimeEquals(expected, ticket[MacAt..]))
        {
            reason = "the ticket was not issued to this uid for this game";
            return null;
        }
        reason = "";
        var issued = DateTimeOffset.FromUnixTimeMilliseconds(BinaryPrimitives.ReadInt64LittleEndian(ticket[IssuedAt..]));
        return new Ticket(
            Base64Url.EncodeToString(ticket[IdAt..MacAt]),
            BinaryPrimitives.ReadInt32LittleEndian(ticket[SeedAt..]),
            issued,
            issued.AddSeconds(BinaryPrimitives.ReadUInt32LittleEndian(ticket[LifetimeAt..])));
    }

    private void Mac(ReadOnlySpan<byte> body, string gameId, string uid, Span<byte> into)
    {
        var key = _key ?? throw new InvalidOperationException("the ticket key is not loaded yet");
        var bound = Encoding.UTF8.GetByteCount(gameId) + 1 + Encoding.UTF8.GetByteCount(uid);
        Span<byte> message = stackalloc byte[body.Length + bound];
        body.CopyTo(message);
        var at = body.Length + Encoding.UTF8.GetBytes(gameId, message[body.Length..]);
        message[at++] = 0;
        Encoding.UTF8.GetBytes(uid, message[at..]);
        Span<byte> hash = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(key, message, hash);
        hash[..into.Length].CopyTo(into);
    }
}
