using System.Security.Cryptography;

namespace RopeDrop.Server.Tickets;

/// <summary>Where tickets' seeds come from: the system's cryptographic source unless a test hands in its own.</summary>
public sealed class TicketSeeds(Func<int>? next = null)
{
    private readonly Func<int> _next = next ?? (() => RandomNumberGenerator.GetInt32(int.MaxValue - 1));

    /// <summary>A seed from 0 to <see cref="int.MaxValue"/> − 2, as the game draws its own.</summary>
    public int Next() => _next();
}
