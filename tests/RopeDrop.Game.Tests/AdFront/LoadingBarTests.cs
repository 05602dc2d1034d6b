/*
 * Times the loading bar inside its prompts by stepping the harness at a fixed frame length.
 * Raising the request event shows the prompt and already takes the first step, so the frame counts
 * here are one lower than the number of steps.
 */
using RopeDrop.Game.AdFront;
using RopeDrop.Game.Tests.Shell;

namespace RopeDrop.Game.Tests.AdFront;

public class LoadingBarTests
{
    [Theory]
    [InlineData("LoadingPrompt", "OnLoadingAd")]
    [InlineData("InterLoadingPrompt", "OnInterLoadingAd")]
    public void At_60_fps_the_bar_runs_from_0_to_100_percent_in_15_seconds_then_closes_its_prompt(string promptName, string raise)
    {
        using var h = ShellFixture.Menu();
        h.Runtime.SystemInfo.ReachabilityOverride = Engine.Services.InternetReachability.ReachableViaLocalAreaNetwork;
        var prompt = h.Object(promptName);
        var bar = prompt.GetRequiredComponent<LoadingAd>();
        var readings = new List<string>();
        AdEvents.Raise(raise); // raised between frames: the first step used the last frame's time
        readings.Add(bar.PERCENTAGE.Text);
        // One frame less than half the run, since raising the event took the first step: 7.5 of 15
        // s reads 50%.
        h.Wait(7.5 - 1 / 60.0);
        readings.Add(bar.PERCENTAGE.Text);
        h.WaitUntil(() => !prompt.ActiveSelf, 8);
        readings.Add(bar.PERCENTAGE.Text);
        Assert.Equal(new[] { "0%", "50%", "100%" }, readings);
        Assert.InRange(bar.loading.FillAmount, 1f, 1.01f); // the frame that crosses 15 s fills it

        Assert.False(h.IsShown(promptName));

        // shown again, the bar starts anew
        AdEvents.Raise(raise);
        Assert.Equal("0%", bar.PERCENTAGE.Text);
        Assert.Equal(LoadingAd.RunSeconds, bar.startTime);
    }

    [Fact]
    public void A_long_last_frame_reads_past_100_percent_with_the_bar_full()
    {
        using var h = ShellFixture.Menu();
        var bar = h.Object("LoadingPrompt").GetRequiredComponent<LoadingAd>();
        AdEvents.Raise("OnLoadingAd");
        // 14.97 / 15 is 99.8%, shown as 99%: the label cuts the fraction off and does not round.
        h.Frames(897); // 898 steps of 1/60 s: 14.97 s
        Assert.Equal("99%", bar.PERCENTAGE.Text);
        Assert.True(h.IsShown("LoadingPrompt"));
        // A half-second step brings the time to about 15.47 s, and 15.47 / 15 gives the 103%, as
        // neither the label nor the fill is capped.
        h.Host.FrameStep = 0.5f;
        h.Frames(1);
        Assert.Equal("103%", bar.PERCENTAGE.Text);
        Assert.True(bar.loading.FillAmount > 1f);
        h.Frames(1);
        Assert.False(h.IsShown("LoadingPrompt"));
    }
}
