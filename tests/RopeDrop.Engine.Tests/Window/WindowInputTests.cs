using System.Diagnostics;
using Raylib_cs;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Hosts;
using RopeDrop.Engine.Input;
using RopeDrop.Engine.Storage;

namespace RopeDrop.Engine.Tests.Window;

/// <summary>
/// Input sent to the window by the X server's test extension (xdotool), the way a quick touchpad
/// tap arrives: press and release back to back, both before the next frame. Skipped without a
/// display or xdotool.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowInputTests
{
    private const string Title = "RopeDrop input test";
    private const int FramesToArrive = 30; // events reach the window within a few frames; generous for a loaded machine

    /// <summary>What the game's behaviours saw, in any simulation step: a slow frame runs several, and only the first sees an edge.</summary>
    private sealed class Seen : Behaviour
    {
        public bool Click, ClickWithRelease, KeyA, Enter;

        protected internal override void Update()
        {
            Click |= Input.PointerPressed;
            ClickWithRelease |= Input.PointerPressed && Input.PointerReleased;
            KeyA |= Input.GetKeyDown(Key.A);
            Enter |= Input.GetKeyDown(Key.Enter);
        }
    }

    [SkippableFact]
    public void A_click_a_key_tap_and_an_instant_Alt_Enter_shorter_than_a_frame_all_count()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window tests need an X screen");
        Skip.IfNot(HasXdotool(), "xdotool is not installed (.ci/install.sh installs it)");
        var runtime = new GameRuntime(new RuntimeOptions { Settings = new MemoryStoredSettings(), Seed = 1 });
        using var host = new WindowHost(runtime, new WindowHostOptions { Width = 800, Height = 480, Fps = 60, Title = Title, Audio = false });
        var seen = runtime.CreateObject("probe").AddComponent<Seen>();
        host.Run(new RunLimits { Frames = 3 });
        Xdotool("search", "--sync", "--name", Title, "mousemove", "--window", "%1", "--sync", "400", "240");

        Xdotool("click", "1");
        Assert.True(StepUntil(host, () => seen.Click), "the click never arrived");
        Assert.True(seen.ClickWithRelease, "the release of the click came in a later frame, or never");

        Xdotool("key", "a");
        Assert.True(StepUntil(host, () => seen.KeyA), "the key tap never arrived");

        bool wasBorderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Xdotool("key", "alt+Return");
        Assert.True(StepUntil(host, () => seen.Enter || (bool)Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != wasBorderless),
            "Alt+Enter did not toggle fullscreen");
        Assert.False(seen.Enter, "the Enter of Alt+Enter reached the game");
    }

    private static bool StepUntil(WindowHost host, Func<bool> seen)
    {
        for (var i = 0; i < FramesToArrive; i++)
        {
            host.Step();
            if (seen()) return true;
        }
        return false;
    }

    private static bool HasXdotool()
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xdotool")));

    private static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {error}");
    }
}
