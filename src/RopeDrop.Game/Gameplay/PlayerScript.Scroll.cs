/*
 * Carries the player from a landing to the next travel with timed routines and a per-frame step.
 * iwaitMoveback lifts the player to the rope and draws a new speed; after a second pad it also
 * picks the next target and sets _IsMoveback. ScrollStep then moves the stage and starts
 * iwaitStart, which ends the phase after 4 seconds and may drop obstacles. The two paths part on
 * int_MoveScreen, which the landings raise and ScrollStep puts back to 0.
 */
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Routines;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Names;
using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Gameplay;

/// <summary>
/// The player controller's climb after a landing, and the scroll phase after the climb from a
/// target's second pad: the next target comes in, the old one and the player go to the left, the
/// background tiles go round, and obstacles may drop.
/// </summary>
public sealed partial class PlayerScript
{
    // ---- tuning (world units, seconds) ----
    private const float TargetStepSpeed = 5f;         // target, previous target and background in the scroll phase
    private const float PlayerStepSpeed = 4.2f;       // player in the scroll phase
    /// <summary>
    /// At 5 units a second these 18 units take 3.6 seconds, inside the 4 seconds (1 + 3) that
    /// iwaitStart keeps the phase going. A longer shift or a slower step could be cut short.
    /// </summary>
    private const float BackgroundShift = 18f;
    private const float LandedSeconds = 1f, ClimbSeconds = 1f;
    private const float PadsOffSeconds = 1f, ScrollRestSeconds = 3f;   // the scroll phase: used pads off, then the rest
    private const float ObstacleDropSeconds = 0.5f;
    private static readonly Vector3 ParkedTarget = new(PlayLayout.ParkedTargetX, 0f, 0f);

    public IEnumerator<Wait> iwaitMoveback()
    {
        _look.SpriteName = sp_Player5;
        yield return Wait.ForSeconds(LandedSeconds);

        PlayClip(MoveUp);
        // X stays where the player landed; Y and Z go back to the start position, which is the
        // height of the rope.
        Runtime.Tweens.MoveTo(obj_Player, new Vector3(playerPosition_Current.X, playerPosition_Start.Y, playerPosition_Start.Z), ClimbSeconds);
        // The pad just used stops colliding, so it can't score again before iwaitStart turns it
        // back on.
        if (int_MoveScreen == 1) SetColliderEnabled(obj_FalseCollider1, false);
        if (int_MoveScreen == 2) SetColliderEnabled(obj_FalseCollider2, false);
        StartRoutine(nameof(PlayerAnimUpward), PlayerAnimUpward());
        yield return Wait.ForSeconds(ClimbSeconds);

        _look.SpriteName = sp_Player1;
        PlayClip(happy);
        _audio.Loop = true;
        obj_HangingRope.SetActive(false);
        // PlayerAnimUpward loops without end, so it has to be stopped here or it would soon
        // replace the hanging look set above.
        StopRoutine(nameof(PlayerAnimUpward));
        _IsFall = false;
        ft_Random = Random.Range(1, 9);
        ShowSpeed();
        if (int_MoveScreen == 2)
        {
            int_RandomObstacle = Random.Range(1, 3);
            _IsMoveback = true;
            // The ten targets go round: with int_Target at 3 the old target is entry 3 and the new
            // one entry 4; at 9 the old one is entry 9 and the new one entry 0.
            if (int_Target == 9)
            {
                int_Target = 0;
                obj_Pre = obj_ArrTarget[9];
                obj_Target = obj_ArrTarget[0];
            }
            else
            {
                obj_Pre = obj_ArrTarget[int_Target];
                int_Target++;
                obj_Target = obj_ArrTarget[int_Target];
            }
        }
        else
        {
            obj_Pre.Position = ParkedTarget;
        }
        _isPlayerSprite = false;
    }

    public IEnumerator<Wait> PlayerAnimUpward()
    {
        while (true)
        {
            // Without this, gravity would pull the body down against the tween that lifts it.
            _body.GravityScale = 0;
            yield return Wait.ForSeconds(AnimationFrame);
            _look.SpriteName = int_anim != 0 ? sp_Player7 : sp_Player6;
            int_anim = int_anim != 0 ? 0 : 1;
        }
    }

    private void ScrollStep()
    {
        obj_Player.LocalPosition = Vectors.MoveTowards(obj_Player.LocalPosition,
            new Vector3(PlayLayout.PlayerStartX, playerPosition_Current.Y, playerPosition_Start.Z), step1);
        MoveTowardsX(obj_Target, PlayLayout.CurrentTargetX, step);
        MoveTowardsX(obj_Pre, PlayLayout.PreviousTargetX, step);
        MoveTowardsX(obj_Bacground1, ft_Bacgroud1Position.X - BackgroundShift, step);

        var hard = MainMenu.str_Mode == GameModes.Hard;
        // Outside Hard only the first obstacle's column is set. A draw of 2 gives
        // BetweenPadsColumn there, but in Hard it gives PastPadsColumn and puts the second
        // obstacle at BeforePadsColumn.
        switch (int_RandomObstacle)
        {
            case 1:
                ft_ObstaclePosition = PlayLayout.BeforePadsColumn;
                if (hard) ft_ObstaclePosition1 = PlayLayout.PastPadsColumn;
                break;
            case 2:
                ft_ObstaclePosition = hard ? PlayLayout.PastPadsColumn : PlayLayout.BetweenPadsColumn;
                if (hard) ft_ObstaclePosition1 = PlayLayout.BeforePadsColumn;
                break;
            case 3:
                ft_ObstaclePosition = hard ? PlayLayout.FarPastPadsColumn : PlayLayout.PastPadsColumn;
                if (hard) ft_ObstaclePosition1 = PlayLayout.BeforePadsColumn;
                break;
        }
        // Each step puts both obstacles back at the waiting height, so a drop can't take hold
        // until the scroll steps have stopped.
        obj_Obstacle.Position = new Vector3(ft_ObstaclePosition, PlayLayout.ObstacleWaitY, 0);
        obj_Obstacle1.Position = new Vector3(ft_ObstaclePosition1, PlayLayout.ObstacleWaitY, 0);
        // The next landing then counts as the first pad of the new target.
        int_MoveScreen = 0;
        if (!_isMovestart) StartRoutine(nameof(iwaitStart), iwaitStart());
    }

    // Reads the local position, writes the scene position: these objects sit at the top level.
    private static void MoveTowardsX(GameObject go, float x, float maxDistance)
    {
        var p = go.LocalPosition;
        go.Position = Vectors.MoveTowards(p, new Vector3(x, p.Y, p.Z), maxDistance);
    }

    public IEnumerator<Wait> iwaitStart()
    {
        _isMovestart = true;
        yield return Wait.ForSeconds(PadsOffSeconds);

        // Targets come back when the list goes round, so their pads must be able to collide again.
        SetColliderEnabled(obj_FalseCollider1, true);
        SetColliderEnabled(obj_FalseCollider2, true);
        yield return Wait.ForSeconds(ScrollRestSeconds);

        _isMovestart = false;
        _IsMoveback = false;
        // A button still held from the scroll is marked as spent; testOnPress clears the mark.
        _holdSpentOnScroll = _isOnPressRelese;
        int_CountBG++;
        switch (MainMenu.str_Mode)
        {
            case GameModes.Easy: int_RandomTarget = Random.Range(1, 7); break;
            case GameModes.Medium: int_RandomTarget = Random.Range(1, 5); break;
            case GameModes.Hard: int_RandomTarget = Random.Range(1, 3); break;
        }
        // Draws of 1 to 4 drop something. An Easy draw of 5 or 6 ends the routine with no
        // obstacle, while Hard, drawing no higher than 3, drops both.
        if (int_RandomTarget < 1 || int_RandomTarget > 4) yield break;
        switch (MainMenu.str_Mode)
        {
            case GameModes.Easy:
                DropObstacle(obj_Obstacle, sp_Obstacle1);
                break;
            case GameModes.Medium:
                DropObstacle(obj_Obstacle, sp_Obstacle2);
                break;
            case GameModes.Hard:
                DropObstacle(obj_Obstacle, sp_Obstacle1);
                DropObstacle(obj_Obstacle1, sp_Obstacle2);
                break;
        }
    }

    private void DropObstacle(GameObject obstacle, string? look)
    {
        obstacle.GetRequiredComponent<SpriteRenderer>().SpriteName = look;
        var p = obstacle.LocalPosition;
        Runtime.Tweens.MoveTo(obstacle, new Vector3(p.X, p.Y - PlayLayout.ObstacleDrop, p.Z), ObstacleDropSeconds);
    }

    private void BackgroundTileStep()
    {
        switch (int_CountBG)
        {
            // Counts 0 and 1 move nothing. After the second scroll the first tile goes behind the
            // sixth, after the third the second tile goes behind the first, and so on up to 7,
            // which starts the count again.
            case 2: PlaceTileAfter(obj_Bg1, obj_Bg6); break;
            case 3: PlaceTileAfter(obj_Bg2, obj_Bg1); break;
            case 4: PlaceTileAfter(obj_Bg3, obj_Bg2); break;
            case 5: PlaceTileAfter(obj_Bg4, obj_Bg3); break;
            case 6: PlaceTileAfter(obj_Bg5, obj_Bg4); break;
            case 7:
                PlaceTileAfter(obj_Bg6, obj_Bg5);
                int_CountBG = 0;
                break;
        }
    }

    private static void PlaceTileAfter(GameObject tile, GameObject before)
    {
        var p = tile.Position;
        tile.Position = new Vector3(before.Position.X + PlayLayout.BackgroundTileWidth, p.Y, p.Z);
    }

    public void HideTarget() => obj_Pre = obj_Target;
}
