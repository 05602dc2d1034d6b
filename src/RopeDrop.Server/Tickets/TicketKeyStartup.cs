using System.Security.Cryptography;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Tickets;

/// <summary>
/// Loads the ticket key before the server listens: the one kept in the store's secrets, made from random bytes
/// at the first start, so every instance on a shared store reads the tickets of every other.
/// </summary>
internal sealed class TicketKeyStartup(IScoreStore store, TicketSigner signer) : IHostedService
{
    private const string SecretName = "ticket-key";
    private const int KeyBytes = 32;

    public async Task StartAsync(CancellationToken cancellationToken) =>
        signer.UseKey(await store.ReadOrAddSecretAsync(SecretName, RandomNumberGenerator.GetBytes(KeyBytes), cancellationToken));

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
