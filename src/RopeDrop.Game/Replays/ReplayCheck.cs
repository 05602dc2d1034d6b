using RopeDrop.Engine.Core;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Storage;
using RopeDrop.Game.Flow;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Server.Replays;

namespace RopeDrop.Game.Replays;

/// <summary>
/// Re-plays a replay with the game's own play screen and rules, as fast as it runs: a runtime with nothing
/// but that screen (no art, no ads, no other screens), stepped without drawing. It sets the process-wide
/// fields of the game's classes, so a process runs one at a time: the verifier gives each its own copy of
/// the game's code (<see cref="ReplaySandbox"/>). A game over ends the proof; the score is the one the
/// process holds after the last step.
/// </summary>
public sealed class ReplayCheck : IReplayVerifier
{
    private const int StepsBetweenDeadlineChecks = 1024;
    private const string NowhereServer = "http://127.0.0.1:9/";

    // The values of the game's process-wide fields in a fresh process: each re-play starts from them.
    private readonly ProcessStatics _statics = new(typeof(ReplayCheck).Assembly);

    public ReplayVerdict Verify(byte[] replay, ReplayLimits limits, CancellationToken cancellationToken)
    {
        Replay game;
        try
        {
            game = ReplayFormat.Read(replay, limits);
        }
        catch (ReplayFormatException e)
        {
            return ReplayVerdict.Refused(e.Message);
        }
        if (ReplayRules.Problem(game) is { } problem) return ReplayVerdict.Refused(problem);
        var (score, over, after) = Run(game, cancellationToken);
        if (!over) return ReplayVerdict.Refused("the replay ends before its game is over");
        if (after) return ReplayVerdict.Refused("the replay has steps after its game is over");
        if (score != game.Score) return ReplayVerdict.Refused($"the replay re-plays to {score}, not the {game.Score} it recorded");
        return ReplayVerdict.Earned(score, game.Mode);
    }

    public ReplaySummary? Read(byte[] replay, ReplayLimits limits, out string reason) => ReplayRules.Summarise(replay, limits, out reason);

    /// <summary>Re-plays up to the game over or the last step; the score then, whether the game was over, and whether steps were left after it.</summary>
    public (int Score, bool Over, bool StepsAfterOver) Run(Replay replay, CancellationToken cancellationToken = default)
    {
        _statics.Restore();
        using var runtime = new GameRuntime(new RuntimeOptions
        {
            Seed = replay.Seed,
            Settings = new MemoryStoredSettings(),
            Log = new GameLog(),
        });
        runtime.Services.Add(new GameConfig { ScoreServerBase = NowhereServer, AdServerBase = NowhereServer.TrimEnd('/') });
        runtime.Screens.Register(ScreenNames.Main, MainScreen.Build);
        runtime.Screens.Register(ScreenNames.Menu, static _ => { }); // where the game over goes
        MainScreen.RegisterTemplates(runtime);

        MainMenu.str_Mode = replay.Mode;
        replay.Start.Apply();
        runtime.LoadScreenNow(ScreenNames.Main);
        runtime.Physics.Accrued = replay.Start.PhysicsAccrued;
        var playback = new ReplayPlayback(replay, runtime.Input);
        var over = false;
        void NoteOver(GamePhase phase) => over |= phase == GamePhase.Over;
        GameState.Changed += NoteOver;
        try
        {
            for (var step = 1; !playback.Finished && !over; step++)
            {
                if (step % StepsBetweenDeadlineChecks == 0) cancellationToken.ThrowIfCancellationRequested();
                runtime.Simulate(playback.NextStep());
            }
        }
        finally
        {
            GameState.Changed -= NoteOver;
        }
        return (PlayerScript.int_Score, over, !playback.Finished);
    }
}
