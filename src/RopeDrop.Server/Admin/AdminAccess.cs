using System.Buffers.Binary;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;

namespace RopeDrop.Server.Admin;

/// <summary>
/// Who may use the admin routes: a request whose Bearer token is the configured one, compared in constant time
/// over the SHA-256 of both, or one holding a session cookie signed in with it. A session is its expiry and 16
/// random bytes under an HMAC keyed from the token, so every instance with the same token takes it, nothing is
/// kept per session, and a new token ends every session. The token itself never leaves the server.
/// A form sent with a session carries a CSRF token, an HMAC of the session under the same key.
/// </summary>
public sealed class AdminAccess
{
    public const string CookieName = "ropedrop_admin";
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromHours(1);

    private const int ExpiryBytes = 8;
    private const int NonceBytes = 16;
    private const int MacBytes = 32;

    private readonly byte[] _tokenHash;
    private readonly byte[] _sessionKey;
    private readonly TimeProvider _clock;

    public AdminAccess(IOptions<ServerOptions> options, TimeProvider clock)
    {
        var token = Encoding.UTF8.GetBytes(options.Value.AdminToken ?? "");
        _tokenHash = SHA256.HashData(token);
        _sessionKey = HMACSHA256.HashData(token, "ropedrop admin session"u8);
        _clock = clock;
    }

    public bool TokenMatches(string presented) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(presented)), _tokenHash);

    /// <summary>A new session's cookie value, good for <see cref="SessionLifetime"/>.</summary>
    public string NewSession()
    {
        var session = new byte[ExpiryBytes + NonceBytes + MacBytes];
        BinaryPrimitives.WriteInt64BigEndian(session, (_clock.GetUtcNow() + SessionLifetime).ToUnixTimeSeconds());
        RandomNumberGenerator.Fill(session.AsSpan(ExpiryBytes, NonceBytes));
        HMACSHA256.HashData(_sessionKey, session.AsSpan(0, ExpiryBytes + NonceBytes), session.AsSpan(ExpiryBytes + NonceBytes));
        return Base64Url.EncodeToString(session);
    }

    /// <summary>What a presented cookie value is.</summary>
    public SessionCheck CheckSession(string value)
    {
        var session = new byte[ExpiryBytes + NonceBytes + MacBytes];
        if (value.Length != Base64Url.GetEncodedLength(session.Length)
            || !Base64Url.TryDecodeFromChars(value, session, out var written) || written != session.Length)
            return SessionCheck.Forged;
        Span<byte> mac = stackalloc byte[MacBytes];
        HMACSHA256.HashData(_sessionKey, session.AsSpan(0, ExpiryBytes + NonceBytes), mac);
        if (!CryptographicOperations.FixedTimeEquals(mac, session.AsSpan(ExpiryBytes + NonceBytes)))
            return SessionCheck.Forged;
        var expires = DateTimeOffset.FromUnixTimeSeconds(BinaryPrimitives.ReadInt64BigEndian(session));
        return _clock.GetUtcNow() < expires ? SessionCheck.Valid : SessionCheck.Expired;
    }

    /// <summary>The CSRF token of the session's forms.</summary>
    public string CsrfToken(string session) =>
        Base64Url.EncodeToString(HMACSHA256.HashData(_sessionKey, Encoding.UTF8.GetBytes("csrf " + session)));

    public bool CsrfMatches(string session, string presented) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(CsrfToken(session)), Encoding.UTF8.GetBytes(presented));
}
