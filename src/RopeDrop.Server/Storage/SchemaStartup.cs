namespace RopeDrop.Server.Storage;

/// <summary>Creates the store's tables before the server starts listening.</summary>
internal sealed class SchemaStartup(IScoreStore store) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken) => store.CreateSchemaAsync(cancellationToken);

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
