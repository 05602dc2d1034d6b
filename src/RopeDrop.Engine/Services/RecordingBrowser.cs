namespace RopeDrop.Engine.Services;

/// <summary>A browser for headless runs: remembers what would have been opened.</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();

    public Task<bool> Open(string url)
    {
        Opened.Add(url);
        return Task.FromResult(true);
    }
}
