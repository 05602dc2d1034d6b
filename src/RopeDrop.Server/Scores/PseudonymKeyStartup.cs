using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;
using RopeDrop.Server.Options;
using RopeDrop.Server.Storage;

namespace RopeDrop.Server.Scores;

/// <summary>
/// Loads the pseudonym key before the server listens: <c>Scores:PseudonymSecret</c> when configured, otherwise
/// the one kept in the store, made from random bytes at the first start. Kept in the store, every instance on a
/// shared PostgreSQL uses the same key, and the pseudonyms outlive restarts.
/// </summary>
internal sealed class PseudonymKeyStartup(IScoreStore store, Pseudonyms pseudonyms, IOptions<ScoreOptions> options) : IHostedService
{
    private const string SecretName = "pseudonym-key";
    private const int KeyBytes = 32;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var configured = options.Value.PseudonymSecret;
        pseudonyms.UseKey(string.IsNullOrEmpty(configured)
            ? await store.ReadOrAddSecretAsync(SecretName, RandomNumberGenerator.GetBytes(KeyBytes), cancellationToken)
            : Encoding.UTF8.GetBytes(configured));
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
