using RopeDrop.Engine.Core;
using RopeDrop.Engine.Hosts;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Game.Tests.Support;

namespace RopeDrop.Game.Tests.Gameplay;

/// <summary>
/// A Hard game in the window: two landings roll the stage on and drop the obstacles, then the player
/// travels to the left one and falls on it. The burst must stand on the obstacle on screen. Skipped
/// without a display; the screenshot stays in the temp folder ("ropedrop-explosion-shots").
/// </summary>
[Collection(WindowCollection.Name), Trait(TestKinds.Category, TestKinds.InProcessWindow)]
public sealed class ExplosionWindowTests
{
    [SkippableFact]
    public Task The_burst_stands_on_the_left_obstacle_that_was_hit()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window tests need an X screen");
        return IsolatedGame.RunAsync(typeof(ExplosionWindowTests), nameof(HitTheLeftObstacle));
    }

    // The test in a game of its own (IsolatedGame).
    private static void HitTheLeftObstacle()
    {
        var shots = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "ropedrop-explosion-shots")).FullName;
        using var harness = new GameHarness();
        var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = harness.DataDirectory, Seed = 3 });
        runtime.SystemInfo.ReachabilityOverride = Engine.Services.InternetReachability.NotReachable;
        // Stepped as headless, one step a frame: every frame of the burst is drawn before the menu comes.
        using var host = new WindowHost(runtime, SteppedWindow.Options(800, 480, audio: false));
        RopeDropGame.Install(runtime, harness.Config);
        MainMenu.str_Mode = "Hard";
        runtime.LoadScreenNow(ScreenNames.Main);

        var player = new ObstacleSeeker(runtime, host, Path.Combine(shots, "explosion-left.png"));
        host.Run(new RunLimits { Seconds = 90, BeforeFrame = SteppedWindow.BeforeFrame(runtime, player.BeforeFrame) });

        Assert.NotNull(player.Hit);
        Assert.Equal(PlayLayout.BeforePadsColumn, player.Hit!.Position.X, 3);
        var burst = Assert.IsType<GameObject>(player.Burst);
        Assert.Equal((player.Hit.Position.X, player.Hit.Position.Y), (burst.Position.X, burst.Position.Y));
    }

    /// <summary>The autoplay bot clears the first target; then a hold carries the player over the left obstacle.</summary>
    private sealed class ObstacleSeeker(GameRuntime runtime, WindowHost host, string screenshot)
    {
        private readonly AutoplayBot _bot = new(runtime, host.Driver);
        private bool _seeking, _released;

        public GameObject? Hit { get; private set; }
        public GameObject? Burst { get; private set; }

        public void BeforeFrame()
        {
            var script = runtime.FindBehaviour<PlayerScript>();
            var body = runtime.Find(MainScreen.PlayerName);
            if (script is null || body is null) return;
            if (!_seeking)
            {
                var left = new[] { script.obj_Obstacle, script.obj_Obstacle1 }.FirstOrDefault(o => Math.Abs(o.Position.X - PlayLayout.BeforePadsColumn) < 0.01f);
                if (PlayerScript.int_Score >= 20 && left is { Position.Y: < 7 } && !PlayerScript._IsMoveback && !script._IsFall)
                {
                    Hit = left;
                    _seeking = true;
                    host.Driver.Press();
                }
                else _bot.BeforeFrame();
                return;
            }
            if (!_released && body.Position.X >= Hit!.Position.X - 0.1f)
            {
                _released = true;
                host.Driver.Release();
            }
            Burst ??= runtime.Find("Explosion");
            // The picture as soon as the burst shows: the menu follows a tenth of a second after the hit.
            if (Burst is null || runtime.Screens.CurrentName != ScreenNames.Main) return;
            host.ScreenshotNextFrame(screenshot);
            runtime.Quit();
        }
    }
}
