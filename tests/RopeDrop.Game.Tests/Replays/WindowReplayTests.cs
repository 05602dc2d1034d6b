using RopeDrop.Engine.Core;
using RopeDrop.Engine.Hosts;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Replays;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Game.Tests.Support;
using RopeDrop.Server;
using RopeDrop.Server.Replays;

namespace RopeDrop.Game.Tests.Replays;

/// <summary>
/// A game played in the window, where frames take what the display gives them: it steps as headless does,
/// so its replay re-plays headless to the same score, and the score server (on the wall clock) takes it, on the
/// ticket the menu fetched, through the submission screen and lists it as proven. Skipped without a display; the screenshot stays in the temp folder ("ropedrop-replay-shots").
/// </summary>
[Collection(WindowCollection.Name), Trait(TestKinds.Category, TestKinds.InProcessWindow)]
public sealed class WindowReplayTests
{
    private const int Landings = 3;

    [SkippableFact]
    public Task A_window_game_re_plays_headless_to_its_score_and_is_accepted_through_the_submission_screen()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: the window tests need an X screen");
        return IsolatedGame.RunAsync(typeof(WindowReplayTests), nameof(PlayAndSubmit));
    }

    // The test in a game of its own (IsolatedGame).
    private static async Task PlayAndSubmit()
    {
        var shots = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "ropedrop-replay-shots")).FullName;
        var store = Path.Combine(Path.GetTempPath(), "ropedrop-window-replay-" + Guid.NewGuid().ToString("N"));
        await using var servers = await EmbeddedServers.StartAsync(store, new GameReplayVerifier());
        using var harness = new GameHarness(); // for the fresh process state and data folder
        var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = harness.DataDirectory, Seed = 5 });
        runtime.SystemInfo.ReachabilityOverride = Engine.Services.InternetReachability.NotReachable; // no full-screen ad after the game
        using var host = new WindowHost(runtime, new WindowHostOptions { Fps = 60 });
        harness.Config.ScoreServerBase = servers.ScoreBaseAddress.AbsoluteUri;
        RopeDropGame.Install(runtime, harness.Config);
        MainMenu.str_Mode = "Easy";
        runtime.LoadScreenNow(ScreenNames.Menu); // where the ticket for the game is fetched

        var player = new WindowPlayer(runtime, host);
        host.Run(new RunLimits
        {
            Seconds = 120,
            BeforeFrame = player.BeforeFrame,
            Script = InputScript.Parse([$"2.0 screenshot {Path.Combine(shots, "window-game.png")}"]),
        });

        Assert.Equal(WindowPlayer.Phase.Done, player.At);
        Assert.Equal(SubmitScoreUI.SucceededText, runtime.Find("NoticeBoardText")!.GetRequiredComponent<Engine.Widgets.UILabel>().Text);
        // Played in real time on the server's ticket: listed, with the mark of a proven score.
        using (var http = new HttpClient())
            Assert.Contains("<tr class=\"v g1\"><td>1<td>", await http.GetStringAsync(ScoreServer.WebPageAddress(servers.ScoreBaseAddress.AbsoluteUri)));
        var replay = runtime.Services.Get<ReplayShelf>().Last!;
        Assert.Equal(Landings * 10, replay.Score);
        // Whatever the display did, every step of the game had the same length.
        Assert.All(replay.Runs, r => Assert.Equal(1f / 60, r.Step));
        var verdict = new GameReplayVerifier().Verify(ReplayFormat.Write(replay), new ReplayLimits(216_000, 3_600), CancellationToken.None);
        Assert.True(verdict.Proven, verdict.Reason);
        Assert.Equal(Landings * 10, verdict.Score);
        try { Directory.Delete(store, recursive: true); } catch (IOException) { }
    }

    /// <summary>The autoplay bot lands, then a short press drops the player through its used pad; then the submission screen, as a player clicks it.</summary>
    private sealed class WindowPlayer(GameRuntime runtime, WindowHost host)
    {
        public enum Phase { Ticketing, Playing, Dropping, Falling, Submitting, Done }

        private readonly AutoplayBot _bot = new(runtime, host.Driver);
        private double _since;
        private int _clicks;

        public Phase At { get; private set; }

        public void BeforeFrame()
        {
            var now = runtime.Clock.Time;
            switch (At)
            {
                case Phase.Ticketing:
                    if (runtime.Services.Get<GameTickets>().Ready is not null) Next(Phase.Playing, () => runtime.Screens.Load(ScreenNames.Main));
                    break;
                case Phase.Playing:
                    if (runtime.Screens.CurrentName != ScreenNames.Main) break;
                    _bot.BeforeFrame();
                    if (PlayerScript.int_Score >= Landings * 10 && Hanging()) Next(Phase.Dropping, () => host.Driver.Press());
                    break;
                case Phase.Dropping:
                    if (now - _since > 0.05) Next(Phase.Falling, () => host.Driver.Release());
                    break;
                case Phase.Falling:
                    if (runtime.Screens.CurrentName == ScreenNames.Menu) Next(Phase.Submitting, () => runtime.Screens.Load(ScreenNames.SubmitScore));
                    break;
                case Phase.Submitting:
                    if (now - _since < 0.3 * (_clicks + 1)) break;
                    switch (_clicks++)
                    {
                        case 0: host.Driver.Click("NameSprite"); break;
                        case 1: host.Driver.Type("Win"); break;
                        case 2: host.Driver.Click("SubmitButton"); break;
                        default:
                            if (runtime.FindBehaviour<SubmitScoreUI>()?.HasResponse == true) Next(Phase.Done, runtime.Quit);
                            break;
                    }
                    break;
            }
        }

        private bool Hanging()
        {
            var p = runtime.FindBehaviour<PlayerScript>();
            var look = runtime.FindIncludingInactive(MainScreen.PlayerName)?.GetComponent<Engine.Graphics.SpriteRenderer>();
            return p is { _IsFall: false, _isMovestart: false } && !PlayerScript._IsMoveback && look?.SpriteName == GameplayArt.PlayerHang;
        }

        private void Next(Phase phase, Action act)
        {
            act();
            At = phase;
            _since = runtime.Clock.Time;
        }
    }
}
