/*
 * Sorts each collision the player meets by its tag; tags other than ground, obstacle and pad
 * change nothing. Meet acts at once on the state held by PlayerScript, leaving slower work to
 * routines it starts there. GameOver is a routine body that resumes after a short wait, settles
 * the best score and leaves for the menu.
 */
using System.Numerics;
using RopeDrop.Engine.Physics;
using RopeDrop.Engine.Routines;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Flow;
using RopeDrop.Game.Names;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Platform.HostActivity;

namespace RopeDrop.Game.Gameplay;

/// <summary>
/// What a fall meets: a pad scores and starts the climb; the ground or an obstacle ends the game, then
/// stores a new best, passes it to the game services and loads "Menu".
/// </summary>
internal sealed class PlayerLanding
{
    private const float GameOverDelay = 0.1f;         // seconds from the fatal fall to the menu

    private readonly PlayerScript _player;

    public PlayerLanding(PlayerScript player) => _player = player;

    public void Meet(Collision2D collision)
    {
        var p = _player;
        var tag = collision.Tag;
        if (tag == ObjectTags.Ground || tag == ObjectTags.Jack)
        {
            if (tag == ObjectTags.Jack)
            {
                var hit = collision.GameObject.Position;
                p.Runtime.Instantiate(PlayerScript.ExplosionTemplate, new Vector3(hit.X, hit.Y, PlayLayout.ExplosionDepth));
            }
            p.StartRoutine(nameof(PlayerScript.IGameOver), p.IGameOver());
            p.PlayClip(p.FailSound);
            p.Audio.Loop = false;
            if (p.Phase is PlayerPhase.Falling or PlayerPhase.Landed) p.SetPhase(PlayerPhase.Hanging);
            // Changes the frozen text, whose setter announces the phase, so listeners run inside
            // this call, ahead of GameOver's wait ending.
            GameState.Over();
        }
        else if (tag == ObjectTags.JumpPoint)
        {
            p.PlayClip(p.SuccessSound);
            p.Audio.Loop = false;
            // AutoplayBot divides the score by its own PointsPerLanding, also 10 (30 points read
            // as 3 landings), so change both together.
            PlayerScript.int_Score += 10;
            // From a count of 0, the first pad goes to obj_FalseCollider1 and the second, counted
            // up to 2, to obj_FalseCollider2; later pads are not kept.
            if (p.int_MoveScreen == 0) p.obj_FalseCollider1 = collision.GameObject;
            p.int_MoveScreen++;
            if (p.int_MoveScreen == 2) p.obj_FalseCollider2 = collision.GameObject;
            p.ft_Bacgroud1Position = p.obj_Bacground1.Position;
            p.StartRoutine(nameof(PlayerScript.iwaitMoveback), p.iwaitMoveback());
            p.SetPhase(PlayerPhase.Landed);
        }
    }

    public IEnumerator<Wait> GameOver()
    {
        yield return Wait.ForSeconds(GameOverDelay);
        AdEngine._instance?.fullAd();
        var score = PlayerScript.int_Score;
        var settings = _player.Runtime.Settings;
        // Only a strictly higher score counts: with 50 stored, 50 writes nothing and 60 does. A
        // score of 0 is never stored, even when no best exists.
        if (score > 0 && (!settings.HasKey(StoredKeys.Score) || settings.GetInt(StoredKeys.Score) < score))
        {
            settings.SetInt(StoredKeys.Score, score);
            _player.LeaderBoard(score);
        }
        _player.Runtime.Screens.Load(ScreenNames.Menu);
    }

    public void SubmitToGameServices(int score)
    {
        // Asked again at each submission; when signed out, the score is not sent or queued here.
        _player.is_login = HostActivity.isLogin();
        if (_player.is_login) HostActivity.submitScoreOnGBoard(score, GameBoards.BestScore);
    }
}
