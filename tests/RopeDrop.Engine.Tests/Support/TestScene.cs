using RopeDrop.Engine.Core;
using RopeDrop.Engine.Hosts;
using RopeDrop.Engine.Net;
using RopeDrop.Engine.Storage;

namespace RopeDrop.Engine.Tests.Support;

/// <summary>A runtime in the headless host at 60 frames a second, with in-memory settings and a shared event log.</summary>
public sealed class TestScene : IDisposable
{
    /// <param name="httpTimeLimit">The HTTP service's time limit (its default when null).</param>
    /// <param name="wallClock">Paces the host to this clock (a realtime run).</param>
    /// <param name="firstFrameAtOnce">The host's <see cref="HeadlessHost.FirstFrameAtOnce"/> (the launcher's runs).</param>
    /// <param name="httpStartAfter">Requests go out once this is done (servers still starting).</param>
    public TestScene(float step = HeadlessHost.DefaultStep, TimeSpan? httpTimeLimit = null, TimeProvider? wallClock = null,
        bool firstFrameAtOnce = false, Task? httpStartAfter = null)
    {
        Runtime = new GameRuntime(new RuntimeOptions { Settings = new MemoryStoredSettings(), Seed = 7, Http = new HttpService(httpTimeLimit, startAfter: httpStartAfter) });
        Host = new HeadlessHost(Runtime, step, wallClock) { FirstFrameAtOnce = firstFrameAtOnce };
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public List<string> Events { get; } = new();

    public GameObject Create(string name) => Runtime.CreateObject(name);

    /// <summary>A new object carrying a <see cref="Recorder"/> that logs into <see cref="Events"/>.</summary>
    public Recorder Recorded(string name, GameObject? parent = null)
    {
        var go = parent is null ? Runtime.CreateObject(name) : parent.CreateChild(name);
        return go.AddComponent<Recorder>(r => r.Events = Events);
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>The events logged since the last call.</summary>
    public List<string> Take()
    {
        var taken = new List<string>(Events);
        Events.Clear();
        return taken;
    }

    public void Dispose() => Host.Dispose();
}
