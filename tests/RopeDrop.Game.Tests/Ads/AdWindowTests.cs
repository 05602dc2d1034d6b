using Raylib_cs;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Hosts;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Tests.Support;
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Game.Tests.Ads;

/// <summary>
/// The ads as a player sees them, in the window: a banner at the bottom of the play screen, an
/// interstitial until its close button, a rewarded video to its end, in a window stepped as headless
/// (the pictures are the point, not the clock). Skipped without a display;
/// the screenshots stay in the temp folder ("ropedrop-ad-shots") to be looked at.
/// </summary>
[Collection(WindowCollection.Name), Trait(TestKinds.Category, TestKinds.InProcessWindow)]
public sealed class AdWindowTests
{
    // A frame every tenth of a second of game time: the script's moments all fall on one.
    private const int StepsPerFrame = 6;

    [SkippableFact]
    public Task Banner_interstitial_and_rewarded_video_are_drawn_over_the_game()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window tests need an X screen");
        return IsolatedGame.RunAsync(typeof(AdWindowTests), nameof(ShowTheAds));
    }

    // The test in a game of its own (IsolatedGame).
    private static void ShowTheAds()
    {
        var shots = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "ropedrop-ad-shots")).FullName;
        using var harness = new GameHarness(); // for the fresh process state and data folder
        var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = harness.DataDirectory, Seed = 1 });
        using var host = new WindowHost(runtime, SteppedWindow.Options(stepsPerFrame: StepsPerFrame));
        RopeDropGame.Install(runtime, harness.Config);
        runtime.LoadScreenNow("Main");
        string Shot(string name) => Path.Combine(shots, name);
        var steps = new (double At, Action Do)[]
        {
            (1.5, () => AdEngine._instance!.UnHideAds()),  // the placement banner loads
            (2.5, () => AdEngine._instance!.UnHideAds()),  // and shows
            (3.3, () => AdEngine._instance!.fullAd()),
            (9.0, () => AdEngine._instance!.videoAd()),
        };
        var next = 0;
        var script = InputScript.Parse(new[]
        {
            $"1.0 screenshot {Shot("0-game.png")}",
            $"3.0 screenshot {Shot("1-banner.png")}",
            $"4.5 screenshot {Shot("2-interstitial-countdown.png")}",
            $"7.5 screenshot {Shot("3-interstitial-close.png")}",
            $"8.0 click {FullScreenAdView.InterstitialCloseName}",
            $"12.0 screenshot {Shot("4-rewarded-video.png")}",
            $"16.5 screenshot {Shot("5-rewarded-complete.png")}",
            $"17.0 click {FullScreenAdView.RewardedCloseName}",
            "18.0 quit",
        });
        host.Run(new RunLimits
        {
            Script = script,
            Seconds = 30,
            BeforeFrame = SteppedWindow.BeforeFrame(runtime, () => { while (next < steps.Length && runtime.Clock.Time >= steps[next].At) steps[next++].Do(); }),
        });

        Assert.True(AdEngine.startappReward, "the video watched to the end earns its reward");
        var game = Image(Shot("0-game.png"));
        var banner = Image(Shot("1-banner.png"));
        var cover = Image(Shot("3-interstitial-close.png"));
        // The bottom strip changes when the banner comes; the whole screen when the interstitial covers it.
        Assert.True(Difference(game, banner, 0.45f, 0.55f, 0.9f, 1f) > 0.5, "no banner at the bottom");
        Assert.True(Difference(game, banner, 0.1f, 0.9f, 0.2f, 0.8f) < 0.2, "the banner covers more than the bottom");
        Assert.True(Difference(game, cover, 0.1f, 0.9f, 0.1f, 0.9f) > 0.8, "the interstitial does not cover the game");
    }

    private static Color[,] Image(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var pixels = new Color[image.Width, image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[x, y] = Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally { Raylib.UnloadImage(image); }
    }

    // Share of pixels in the area (fractions of the width and height) that differ clearly.
    private static double Difference(Color[,] a, Color[,] b, float x0, float x1, float y0, float y1)
    {
        int w = a.GetLength(0), h = a.GetLength(1), changed = 0, total = 0;
        for (var y = (int)(y0 * h); y < (int)(y1 * h); y += 2)
            for (var x = (int)(x0 * w); x < (int)(x1 * w); x += 2)
            {
                total++;
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) changed++;
            }
        return (double)changed / total;
    }
}
