using RopeDrop.Engine.Core;
using RopeDrop.Engine.Hosts;
using RopeDrop.Platform.HostActivity;

namespace RopeDrop.Platform.Tests.HostActivity;

/// <summary>The host activity stand-in in a headless runtime with its own data folder.</summary>
internal sealed class ActivityRun : IDisposable
{
    public ActivityRun(GameServicesOptions? options = null, string? dataDirectory = null, bool keepSplash = false)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "ropedrop-activity-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Runtime = new GameRuntime(new RuntimeOptions { DataDirectory = DataDirectory });
        Host = new HeadlessHost(Runtime);
        Activity = ZidiDevidUvuzidoz.Start(Runtime, options ?? new GameServicesOptions { PlayerName = "Robin" });
        // The splash swallows every press until it goes; most tests look past it.
        if (!keepSplash) Activity.SkipSplash();
        Host.RunFrames(1);
    }

    public string DataDirectory { get; }
    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public ZidiDevidUvuzidoz Activity { get; }

    public void Click(string widget)
    {
        Assert.True(Host.Driver.Click(widget), $"no shown widget '{widget}'");
        Host.RunFrames(2);
    }

    /// <summary>
    /// Finds inactive objects too, so a test can read the text of a row that is hidden.
    /// </summary>
    public string Label(string name) => Runtime.FindIncludingInactive(name)!.GetRequiredComponent<Engine.Widgets.UILabel>().Text;

    public void Dispose() => Host.Dispose();
}
