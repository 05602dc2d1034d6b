using RopeDrop.Engine.Core;
using RopeDrop.Engine.Hosts;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Replays;

/// <summary>
/// "--replay FILE": the game plays a recorded game back, from the play screen in the state it started from,
/// each step fed from the file. In the window the steps have the recorded length, to watch; headless the run
/// ends after the last step, and its dump shows the score the replay re-played to. Nothing is recorded meanwhile.
/// </summary>
public static class ReplayWatch
{
    /// <exception cref="FormatException">The file cannot be read as a replay.</exception>
    public static Replay Load(string path)
    {
        try
        {
            return ReplayFormat.Read(File.ReadAllBytes(path), ReplayFormat.OwnFiles);
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"--replay: {path}: {e.Message}");
        }
    }

    /// <summary>Loads the play screen as the replay found it; the action feeds the next step before each frame.</summary>
    public static Action Begin(GameRuntime runtime, GameHost host, Replay replay)
    {
        runtime.Services.Get<ReplayShelf>().Recording = false;
        MainMenu.str_Mode = replay.Mode;
        replay.Start.Apply();
        runtime.Random.Reseed(replay.Seed);
        runtime.LoadScreenNow(ScreenNames.Main);
        runtime.Physics.Accrued = replay.Start.PhysicsAccrued;
        var playback = new ReplayPlayback(replay, runtime.Input);
        switch (host)
        {
            case WindowHost window:
                window.StepLength = replay.Runs[0].Step;
                window.StepSource = () => playback.Finished ? window.StepLength : playback.NextStep();
                return static () => { };
            case HeadlessHost headless:
                return () =>
                {
                    if (playback.Finished) runtime.Quit();
                    else headless.FrameStep = playback.NextStep();
                };
            default:
                throw new ArgumentException("no way to feed this host", nameof(host));
        }
    }
}
