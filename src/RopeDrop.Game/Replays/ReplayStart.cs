using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Replays;

/// <summary>
/// The process-wide state a play screen starts from that its rules read: a scroll phase left pending by an
/// earlier screen, the player's positions kept from it, and the physics time accrued towards the next step.
/// The score is not part of it: a replay proves only the points its own inputs earn, counted from zero.
/// </summary>
public sealed record ReplayStart(bool ScrollPending, bool Counting, Vector3 PlayerStart, Vector3 PlayerLast, double PhysicsAccrued)
{
    /// <summary>As the process holds it while a play screen is being built.</summary>
    public static ReplayStart Capture(GameRuntime runtime) => new(
        PlayerScript._IsMoveback, MoveBack._IsCount, PlayerScript.playerPosition_Start, PlayerScript.playerPosition_Current,
        runtime.Physics.Accrued);

    /// <summary>Puts it back before a play screen is built for a re-play; the score starts from zero.</summary>
    public void Apply()
    {
        PlayerScript._IsMoveback = ScrollPending;
        MoveBack._IsCount = Counting;
        PlayerScript.playerPosition_Start = PlayerStart;
        PlayerScript.playerPosition_Current = PlayerLast;
        PlayerScript.int_Score = 0;
        MainMenu.str_GameState = "";
    }
}
