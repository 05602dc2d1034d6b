/*
 * Checks what a landing sets off: 10 points, a pause of about a second, the climb back to the rope
 * and, after the second landing, the scroll to the next target. PlayScreen.LandOn returns at the
 * moment the score rises, so the checks after it see the landing itself, and WaitForHang then runs
 * the sequence to its end. The player script counts the landings on the current target in
 * int_MoveScreen and keeps the pads hit in obj_FalseCollider1 and obj_FalseCollider2. The tests
 * move through these stages by waiting just past each time limit, so their order matters.
 */
using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Physics;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Screens;

namespace RopeDrop.Game.Tests.Gameplay;

/// <summary>Landings, scoring, the climb back and the advance to the next target.</summary>
public sealed class LandingTests
{
    [Fact]
    public void The_first_landing_scores_climbs_back_and_draws_a_new_speed_without_scrolling()
    {
        using var play = new PlayScreen(seed: 4);
        var p = play.Player;
        var pad = play.CurrentPad(left: true);
        play.LandOn(pad);
        Assert.Equal(10, PlayerScript.int_Score);
        // The count of landings on this target: 1 now, 2 after the next, and back to 0 once the
        // scroll has begun.
        Assert.Equal(1, p.int_MoveScreen);
        Assert.Same(pad, p.obj_FalseCollider1);
        Assert.Same(p.SuccessSound, play.Audio.Clip);
        Assert.False(play.Audio.Loop);
        Assert.True(p._isPlayerSprite);
        // The label and the sprite are compared one frame after the landing, when the screen has
        // caught up with the score.
        play.Game.Frames(1);
        Assert.Equal("10", play.ScoreLabel);
        Assert.Equal(GameplayArt.PlayerLanded, play.Look);

        // The pad's collider goes off one second after the landing; 1.05 s steps just past that
        // point.
        play.Game.Wait(1.05);
        Assert.Same(p.MoveUp, play.Audio.Clip);
        Assert.False(pad.GetRequiredComponent<BoxCollider2D>().Enabled);
        play.Game.Frames(1);
        Assert.NotEqual(Color32.White, pad.GetRequiredComponent<SpriteRenderer>().Tint); // a used pad looks used
        // The climb alternates its sprites, so any of these may be showing at this instant.
        Assert.Contains(play.Look, new[] { GameplayArt.PlayerClimb1, GameplayArt.PlayerClimb2, GameplayArt.PlayerLanded });
        Assert.True(play.PlayerPosition.Y > pad.Position.Y + 0.7f);

        play.WaitForHang();
        Assert.Equal(PlayLayout.PlayerHangY, play.PlayerPosition.Y, 3);
        // One decimal is enough: TravelTo lets go at the frame nearest to the pad's centre, up to
        // half a frame's travel to either side.
        Assert.Equal(pad.Position.X, play.PlayerPosition.X, 1);
        Assert.Same(p.happy, play.Audio.Clip);
        Assert.True(play.Audio.Loop);
        Assert.False(p.obj_HangingRope.ActiveSelf);
        Assert.False(p._isPlayerSprite);
        // From here on the speed is drawn, no longer set by the mode, and the label has to follow
        // the draw.
        Assert.InRange(p.ft_Random, 1, 9);
        Assert.Equal(SpeedText.For(p.ft_Random), play.SpeedLabel);
        Assert.Equal(new Vector3(PlayLayout.ParkedTargetX, 0, 0), p.obj_Pre.Position); // the placeholder waits at the right
        play.Game.Frames(2);
        Assert.False(PlayerScript._IsMoveback);
    }

    [Fact]
    public void The_second_landing_starts_the_scroll_that_brings_the_next_target()
    {
        using var play = new PlayScreen(seed: 5);
        var p = play.Player;
        var left = play.CurrentPad(left: true);
        var right = play.CurrentPad(left: false);
        play.LandOn(left);
        play.WaitForHang();
        play.LandOn(right);
        Assert.Equal(20, PlayerScript.int_Score);
        Assert.Same(right, p.obj_FalseCollider2);
        play.WaitForHang();
        Assert.True(PlayerScript._IsMoveback);
        // The roles change hands as the scroll starts, before anything has moved: the cleared
        // target becomes obj_Pre and the next one obj_Target.
        Assert.Same(play.Target(0), p.obj_Pre);
        Assert.Same(play.Target(1), p.obj_Target);
        Assert.Equal(1, p.int_Target);
        Assert.InRange(p.int_RandomObstacle, 1, 3);

        play.Game.Frames(1);
        Assert.True(p._isMovestart);
        Assert.Equal(0, p.int_MoveScreen);
        // About a second into the scroll the used pads are restored, collider and colour, so that
        // the target can be played again when its turn comes round.
        play.Game.Wait(1.05);
        Assert.True(left.GetRequiredComponent<BoxCollider2D>().Enabled);
        Assert.True(right.GetRequiredComponent<BoxCollider2D>().Enabled);
        Assert.Equal(Color32.White, left.GetRequiredComponent<SpriteRenderer>().Tint);
        Assert.True(play.Game.WaitUntil(() => !PlayerScript._IsMoveback, 3.5));
        // One scroll shifts the targets by 18 units: the new one stops at 0 and the old one at
        // -18.
        Assert.Equal(new Vector3(0, 0, 0), play.Target(1).Position);
        Assert.Equal(new Vector3(-18, 0, 0), play.Target(0).Position);
        Assert.Equal(PlayLayout.PlayerStartX, play.PlayerPosition.X, 4);
        Assert.Equal(1, p.int_CountBG);
        Assert.False(p._isMovestart);
    }

    [Fact]
    public void A_fall_onto_a_used_pad_passes_through_it_to_the_ground()
    {
        using var play = new PlayScreen();
        var pad = play.CurrentPad(left: true);
        play.LandOn(pad);
        play.WaitForHang();
        play.TravelTo(pad.Position.X + 0.05f); // a step, still over the used pad
        // The used pad's collider is off, so the fall goes on to the ground and ends the game with
        // the score still at 10.
        Assert.True(play.Game.WaitUntil(() => play.Game.Screen == ScreenNames.Menu, 4));
        Assert.Equal(10, PlayerScript.int_Score);
    }

    [Fact]
    public void A_second_contact_with_the_same_pad_before_its_collider_is_disabled_counts_again()
    {
        using var play = new PlayScreen();
        var p = play.Player;
        var pad = play.CurrentPad(left: true);
        play.LandOn(pad);
        // The player bounces off the pad within the second before its collider is disabled.
        play.PlayerObject.Position += new Vector3(0, 0.6f, 0);
        // The limit of 0.9 s keeps the second contact inside the second in which the collider is
        // still on.
        Assert.True(play.Game.WaitUntil(() => PlayerScript.int_Score == 20, 0.9));
        Assert.Equal(2, p.int_MoveScreen);
        Assert.Same(pad, p.obj_FalseCollider1);
        Assert.Same(pad, p.obj_FalseCollider2);
        // Both landing sequences run; the second landing's sequence starts the scroll phase.
        Assert.True(play.Game.WaitUntil(() => PlayerScript._IsMoveback, 3));
        // The target advances although its right pad was never touched: the count of landings
        // decides, not which pads were hit.
        Assert.Same(play.Target(1), p.obj_Target);
    }

    [Fact]
    public void After_the_tenth_scroll_the_first_target_comes_again()
    {
        using var play = new PlayScreen("Easy", seed: 2);
        var bot = new AutoplayBot(play.Game.Runtime, play.Game.Driver);
        var seen = new List<string>();
        var host = play.Game.Host;
        // The clock limit and the screen check end the loop if the bot stalls or loses; the
        // comparison below then fails on a short list.
        while (seen.Count < 11 && play.Game.Screen == ScreenNames.Main && play.Game.Runtime.Clock.Time < 400)
        {
            // The bot sets its input before the frame that is to use it, so the test steps the
            // host itself.
            bot.BeforeFrame();
            host.Step();
            var current = play.Player.obj_Target.Name;
            // Only changes are recorded, so the list holds the order of the targets: ten advances
            // give eleven entries, the last equal to the first.
            if (seen.Count == 0 || seen[^1] != current) seen.Add(current);
        }
        Assert.Equal(Enumerable.Range(0, 10).Select(MainScreen.TargetName).Append(MainScreen.TargetName(0)), seen);
        Assert.Same(play.Target(9), play.Player.obj_Pre);
        Assert.Equal(0, play.Player.int_Target);
    }
}
