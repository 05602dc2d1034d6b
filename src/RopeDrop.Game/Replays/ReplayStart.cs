using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Game.Flow;
using RopeDrop.Game.Gameplay;

namespace RopeDrop.Game.Replays;

/// <summary>
/// The process-wide state a play screen starts from: the flags and the player's positions an earlier play
/// screen left behind, and the physics time accrued towards the next step. The score is not part of it: a
/// game starts from zero, and a replay proves only the points its own inputs earn.
/// </summary>
public sealed record ReplayStart(bool ScrollPending, bool Counting, Vector3 PlayerStart, Vector3 PlayerLast, double PhysicsAccrued)
{
    /// <summary>As the process holds it while a play screen is being built.</summary>
    public static ReplayStart Capture(GameRuntime runtime) => new(
        PlayerScript._IsMoveback, MoveBack._IsCount, PlayerScript.playerPosition_Start, PlayerScript.playerPosition_Current,
        runtime.Physics.Accrued);

    /// <summary>Puts it back before a play screen is built for a re-play (the screen's start zeroes the score).</summary>
    public void Apply()
    {
        PlayerScript._IsMoveback = ScrollPending;
        MoveBack._IsCount = Counting;
        PlayerScript.playerPosition_Start = PlayerStart;
        PlayerScript.playerPosition_Current = PlayerLast;
        GameState.BackToMenu();
    }
}
