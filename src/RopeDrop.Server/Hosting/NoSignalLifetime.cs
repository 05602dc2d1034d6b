namespace RopeDrop.Server.Hosting;

/// <summary>Host lifetime for servers inside another program: no Ctrl+C or SIGTERM handling, the owner stops them.</summary>
internal sealed class NoSignalLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
