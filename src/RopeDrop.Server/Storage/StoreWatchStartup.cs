namespace RopeDrop.Server.Storage;

/// <summary>Starts and stops the store's watch with the server, when the store has one that runs.</summary>
internal sealed class StoreWatchStartup(IStoreWatch watch) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken) =>
        watch is IHostedService running ? running.StartAsync(cancellationToken) : Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) =>
        watch is IHostedService running ? running.StopAsync(cancellationToken) : Task.CompletedTask;
}
