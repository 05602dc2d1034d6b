/*
 * Moves the game from a landing to the next travel, working on the player's own fields and phase.
 * Climb lifts the player and ends either in Hanging, after a first pad, or in ScrollPending, after
 * a second. ScrollPending raises _IsMoveback, so the player's Update calls Step each frame; Step
 * moves the stage and starts Rest, which holds the Scrolling phase for 4 seconds, returns to
 * Hanging and may drop obstacles. SetFrameSteps must run before Step in a frame, and
 * BackgroundTileStep runs in every Update, whatever the phase.
 */
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Physics;
using RopeDrop.Engine.Routines;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Names;
using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Gameplay;

/// <summary>
/// The climb after a landing, and the scroll phase after the climb from a target's second pad: the next
/// target comes in, the old one and the player go to the left, the background tiles go round, and
/// obstacles may drop.
/// </summary>
internal sealed class StageScroll
{
    // ---- tuning (world units, seconds) ----
    private const float TargetStepSpeed = 5f;         // target, previous target and background in the scroll phase
    private const float PlayerStepSpeed = 4.2f;       // player in the scroll phase
    /// <summary>
    /// Covered in 3.6 seconds at TargetStepSpeed (18 / 5), so it finishes within the 4 seconds that
    /// Rest allows.
    /// </summary>
    private const float BackgroundShift = 18f;
    private const float LandedSeconds = 1f, ClimbSeconds = 1f;
    private const float PadsOffSeconds = 1f, ScrollRestSeconds = 3f;   // the scroll phase: used pads off, then the rest
    private const float ObstacleDropSeconds = 0.5f;
    private static readonly Vector3 ParkedTarget = new(PlayLayout.ParkedTargetX, 0f, 0f);

    private readonly PlayerScript _player;

    public StageScroll(PlayerScript player) => _player = player;

    /// <summary>This frame's steps of the scroll phase's movers.</summary>
    public void SetFrameSteps(float dt)
    {
        // Speed times frame time keeps the scroll's pace the same at any frame rate: a frame of
        // 0.02 seconds gives 0.1 units here and 0.084 for the player.
        _player.step = TargetStepSpeed * dt;
        _player.step1 = PlayerStepSpeed * dt;
    }

    public IEnumerator<Wait> Climb()
    {
        var p = _player;
        p.Look.SpriteName = p.sp_Player5;
        yield return Wait.ForSeconds(LandedSeconds);

        p.PlayClip(p.MoveUp);
        var start = PlayerScript.playerPosition_Start;
        // The aim is straight above the landing spot. playerPosition_Current is read after the
        // wait, so it holds where the player came to rest.
        p.Runtime.Tweens.MoveTo(p.obj_Player, new Vector3(PlayerScript.playerPosition_Current.X, start.Y, start.Z), ClimbSeconds);
        // The count tells which pad was just used. With its collider off, the next fall from the
        // rope can't land on it again.
        if (p.int_MoveScreen == 1) SetColliderEnabled(p.obj_FalseCollider1, false);
        if (p.int_MoveScreen == 2) SetColliderEnabled(p.obj_FalseCollider2, false);
        // Started under the name that StopRoutine uses below; the two must match, as ClimbLooks
        // has no end of its own.
        p.StartRoutine(nameof(PlayerScript.PlayerAnimUpward), p.PlayerAnimUpward());
        yield return Wait.ForSeconds(ClimbSeconds);

        p.Look.SpriteName = p.sp_Player1;
        p.PlayClip(p.happy);
        p.Audio.Loop = true;
        p.obj_HangingRope.SetActive(false);
        p.StopRoutine(nameof(PlayerScript.PlayerAnimUpward));
        p.ft_Random = p.Runtime.Random.Range(1, 9);
        p.ShowSpeed();
        if (p.int_MoveScreen == 2)
        {
            p.int_RandomObstacle = p.Runtime.Random.Range(1, 3);
            // Entry 9 is the last, so the new target wraps to entry 0. From 4, the old target is
            // entry 4 and the new one entry 5.
            if (p.int_Target == 9)
            {
                p.int_Target = 0;
                p.obj_Pre = p.obj_ArrTarget[9];
                p.obj_Target = p.obj_ArrTarget[0];
            }
            else
            {
                p.obj_Pre = p.obj_ArrTarget[p.int_Target];
                p.int_Target++;
                p.obj_Target = p.obj_ArrTarget[p.int_Target];
            }
            // Set after both targets are chosen, since this raises _IsMoveback and the scroll
            // steps move obj_Pre and obj_Target.
            p.SetPhase(PlayerPhase.ScrollPending);
        }
        else
        {
            p.obj_Pre.Position = ParkedTarget;
            // Hanging clears _IsFall, so Update holds the body still again and a press can travel
            // to the second pad.
            p.SetPhase(PlayerPhase.Hanging);
        }
    }

    public IEnumerator<Wait> ClimbLooks()
    {
        var p = _player;
        while (true)
        {
            // In the Landed phase Update leaves gravity alone, so the zero set here lasts through
            // the climb.
            p.Body.GravityScale = 0;
            yield return Wait.ForSeconds(PlayerScript.AnimationFrame);
            p.Look.SpriteName = p.int_anim != 0 ? p.sp_Player7 : p.sp_Player6;
            p.int_anim = p.int_anim != 0 ? 0 : 1;
        }
    }

    public void Step()
    {
        var p = _player;
        // The height asked for is the one recorded at the end of the last Update, so the player
        // slides to the start column without rising or sinking.
        p.obj_Player.LocalPosition = Vectors.MoveTowards(p.obj_Player.LocalPosition,
            new Vector3(PlayLayout.PlayerStartX, PlayerScript.playerPosition_Current.Y, PlayerScript.playerPosition_Start.Z), p.step1);
        MoveTowardsX(p.obj_Target, PlayLayout.CurrentTargetX, p.step);
        MoveTowardsX(p.obj_Pre, PlayLayout.PreviousTargetX, p.step);
        MoveTowardsX(p.obj_Bacground1, p.ft_Bacgroud1Position.X - BackgroundShift, p.step);

        var hard = MainMenu.str_Mode == GameModes.Hard;
        // The column is worked out again each step from the same draw, so it doesn't change during
        // a scroll. With a draw of 1 the first obstacle waits at BeforePadsColumn in every mode,
        // and Hard adds the second at PastPadsColumn.
        switch (p.int_RandomObstacle)
        {
            case 1:
                p.ft_ObstaclePosition = PlayLayout.BeforePadsColumn;
                if (hard) p.ft_ObstaclePosition1 = PlayLayout.PastPadsColumn;
                break;
            case 2:
                p.ft_ObstaclePosition = hard ? PlayLayout.PastPadsColumn : PlayLayout.BetweenPadsColumn;
                if (hard) p.ft_ObstaclePosition1 = PlayLayout.BeforePadsColumn;
                break;
            case 3:
                p.ft_ObstaclePosition = hard ? PlayLayout.FarPastPadsColumn : PlayLayout.PastPadsColumn;
                if (hard) p.ft_ObstaclePosition1 = PlayLayout.BeforePadsColumn;
                break;
        }
        p.obj_Obstacle.Position = new Vector3(p.ft_ObstaclePosition, PlayLayout.ObstacleWaitY, 0);
        p.obj_Obstacle1.Position = new Vector3(p.ft_ObstaclePosition1, PlayLayout.ObstacleWaitY, 0);
        p.int_MoveScreen = 0;
        // Rest sets Scrolling itself, so later steps find that phase and don't start a second
        // Rest.
        if (p.Phase != PlayerPhase.Scrolling) p.StartRoutine(nameof(PlayerScript.iwaitStart), p.iwaitStart());
    }

    // Reads the local position, writes the scene position: these objects sit at the top level.
    private static void MoveTowardsX(GameObject go, float x, float maxDistance)
    {
        var p = go.LocalPosition;
        go.Position = Vectors.MoveTowards(p, new Vector3(x, p.Y, p.Z), maxDistance);
    }

    public IEnumerator<Wait> Rest()
    {
        var p = _player;
        p.SetPhase(PlayerPhase.Scrolling);
        yield return Wait.ForSeconds(PadsOffSeconds);

        // Both pads were turned off by the climbs. They are turned on again because the same
        // target objects return after ten targets.
        SetColliderEnabled(p.obj_FalseCollider1, true);
        SetColliderEnabled(p.obj_FalseCollider2, true);
        yield return Wait.ForSeconds(ScrollRestSeconds);

        // This must come before any drop: it clears _IsMoveback, and with it the steps that would
        // put the obstacles back at their waiting height.
        p.SetPhase(PlayerPhase.Hanging);
        // If the button is down now, Update refuses to travel until Press clears HoldSpent, so the
        // player doesn't set off by itself.
        p.Travel.SpendHeldButton();
        p.int_CountBG++;
        var random = p.Runtime.Random;
        switch (MainMenu.str_Mode)
        {
            case GameModes.Easy: p.int_RandomTarget = random.Range(1, 7); break;
            case GameModes.Medium: p.int_RandomTarget = random.Range(1, 5); break;
            case GameModes.Hard: p.int_RandomTarget = random.Range(1, 3); break;
        }
        // Only Easy can draw 5 or 6 and 6 means no drop there, as does 5; Hard draws at most 3, so
        // it goes on to drop both obstacles.
        if (p.int_RandomTarget < 1 || p.int_RandomTarget > 4) yield break;
        switch (MainMenu.str_Mode)
        {
            case GameModes.Easy:
                DropObstacle(p.obj_Obstacle, p.sp_Obstacle1);
                break;
            case GameModes.Medium:
                DropObstacle(p.obj_Obstacle, p.sp_Obstacle2);
                break;
            case GameModes.Hard:
                DropObstacle(p.obj_Obstacle, p.sp_Obstacle1);
                DropObstacle(p.obj_Obstacle1, p.sp_Obstacle2);
                break;
        }
    }

    private void DropObstacle(GameObject obstacle, string? look)
    {
        obstacle.GetRequiredComponent<SpriteRenderer>().SpriteName = look;
        var p = obstacle.LocalPosition;
        // Starts from where the last Step left the obstacle, so only its height changes.
        _player.Runtime.Tweens.MoveTo(obstacle, new Vector3(p.X, p.Y - PlayLayout.ObstacleDrop, p.Z), ObstacleDropSeconds);
    }

    public void BackgroundTileStep()
    {
        var p = _player;
        // A count from 2 to 6 stays until the next scroll ends, so its case repeats each frame.
        // That does no harm to the layout, as the place is worked out from the neighbour and not
        // added to the tile's own X.
        switch (p.int_CountBG)
        {
            case 2: PlaceTileAfter(p.obj_Bg1, p.obj_Bg6); break;
            case 3: PlaceTileAfter(p.obj_Bg2, p.obj_Bg1); break;
            case 4: PlaceTileAfter(p.obj_Bg3, p.obj_Bg2); break;
            case 5: PlaceTileAfter(p.obj_Bg4, p.obj_Bg3); break;
            case 6: PlaceTileAfter(p.obj_Bg5, p.obj_Bg4); break;
            case 7:
                PlaceTileAfter(p.obj_Bg6, p.obj_Bg5);
                // Back to 0 at once, so this move happens in a single frame and the next round
                // again needs two scrolls before the first tile moves.
                p.int_CountBG = 0;
                break;
        }
    }

    private static void PlaceTileAfter(GameObject tile, GameObject before)
    {
        var p = tile.Position;
        tile.Position = new Vector3(before.Position.X + PlayLayout.BackgroundTileWidth, p.Y, p.Z);
    }

    /// <summary>
    /// Does nothing when no pad has been recorded or the object has no BoxCollider2D, so callers
    /// needn't check.
    /// </summary>
    public static void SetColliderEnabled(GameObject? point, bool enabled)
    {
        var collider = point?.GetComponent<BoxCollider2D>();
        if (collider is not null) collider.Enabled = enabled;
    }
}
