/*
 * Sorts what the player hits by its tag. A pad adds 10 points, is remembered as the first or
 * second pad of the target, and starts iwaitMoveback, which lifts the player back to the rope.
 * Ground or Jack starts IGameOver, which waits a moment, stores and submits a score that beats the
 * saved one, and only then loads the menu.
 */
using System.Numerics;
using RopeDrop.Engine.Physics;
using RopeDrop.Engine.Routines;
using RopeDrop.Game.Ads;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Names;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;
using RopeDrop.Platform.HostActivity;

namespace RopeDrop.Game.Gameplay;

/// <summary>
/// The player controller's landings: a fall onto a pad scores and starts the climb; a fall onto
/// the ground or an obstacle ends the game, stores a new best and loads "Menu".
/// </summary>
public sealed partial class PlayerScript
{
    private const float GameOverDelay = 0.1f;         // seconds from the fatal fall to the menu

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var tag = collision.Tag;
        if (tag == ObjectTags.Ground || tag == ObjectTags.Jack)
        {
            if (tag == ObjectTags.Jack)
            {
                var hit = collision.GameObject.Position;
                Runtime.Instantiate(ExplosionTemplate, new Vector3(hit.X, hit.Y, PlayLayout.ExplosionDepth));
            }
            StartRoutine(nameof(IGameOver), IGameOver());
            PlayClip(FailSound);
            _audio.Loop = false;
            _IsFall = false;
            MainMenu.str_GameState = "GameOver";
        }
        else if (tag == ObjectTags.JumpPoint)
        {
            PlayClip(SuccessSound);
            _audio.Loop = false;
            int_Score += 10;
            // int_MoveScreen counts the landings on the current target: 0 becomes 1 and this pad
            // goes to obj_FalseCollider1, 1 becomes 2 and it goes to obj_FalseCollider2.
            // iwaitMoveback reads the count to choose the collider to turn off.
            if (int_MoveScreen == 0) obj_FalseCollider1 = collision.GameObject;
            int_MoveScreen++;
            if (int_MoveScreen == 2) obj_FalseCollider2 = collision.GameObject;
            // Taken once per landing, because ScrollStep aims at this X less BackgroundShift; read
            // afresh while scrolling, the aim would move away with the background.
            ft_Bacgroud1Position = obj_Bacground1.Position;
            StartRoutine(nameof(iwaitMoveback), iwaitMoveback());
            _isPlayerSprite = true;
        }
    }

    public IEnumerator<Wait> IGameOver()
    {
        yield return Wait.ForSeconds(GameOverDelay);
        AdEngine._instance?.fullAd();
        // Only a higher score counts: with 30 saved, another 30 changes nothing, while 40 is saved
        // and submitted.
        if (int_Score > 0 && (!Settings.HasKey(StoredKeys.Score) || Settings.GetInt(StoredKeys.Score) < int_Score))
        {
            Settings.SetInt(StoredKeys.Score, int_Score);
            LeaderBoard(int_Score);
        }
        Screens.Load(ScreenNames.Menu);
    }

    public void LeaderBoard(int score)
    {
        is_login = HostActivity.isLogin();
        if (is_login) HostActivity.submitScoreOnGBoard(score, GameBoards.BestScore);
    }
}
