/*
 * Opens a real window and follows its start in order. The runtime factory has to be called before
 * Run and find the window already open, the window has to stay hidden until then, and the run has
 * to show it and raise FirstFrameDrawn once. Without an X display the test is skipped.
 */
using Raylib_cs;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Hosts;
using RopeDrop.Engine.Storage;

namespace RopeDrop.Engine.Tests.Window;

/// <summary>What the window shows first. Skipped without a display.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowStartTests
{
    [SkippableFact]
    public void The_window_stays_hidden_until_the_first_frame_is_drawn_and_the_runtime_may_come_while_it_opens()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window tests need an X screen");
        var windowOpenWhenAsked = false;
        using var host = new WindowHost(new WindowHostOptions { Width = 400, Height = 240, Fps = 60, Title = "RopeDrop start test", Audio = false }, () =>
        {
            windowOpenWhenAsked = Raylib.IsWindowReady();
            return new GameRuntime(new RuntimeOptions { Settings = new MemoryStoredSettings(), Seed = 1 });
        });
        var drawn = 0;
        host.FirstFrameDrawn += () => drawn++;

        Assert.True(windowOpenWhenAsked, "the runtime was asked for before the window was open");
        Assert.True(Raylib.IsWindowHidden(), "the window showed before anything was drawn in it");
        // Two frames rather than one, so that an event raised on every frame would be counted
        // twice and fail the check below.
        host.Run(new RunLimits { Frames = 2 });
        Assert.False(Raylib.IsWindowHidden(), "the window never showed");
        Assert.Equal(1, drawn);
        Assert.Contains(host.Runtime.Log.Lines, l => l.StartsWith("debug: first frame of", StringComparison.Ordinal));
    }
}
