/*
 * Checks the start of the play screen and the cycle of the push button: a press starts the travel
 * to the right, holding it keeps the player moving at ft_Random units a second, and the release
 * starts the fall. Two flags of the player script mark the stages, _isFallStart while travelling
 * and _IsFall while falling. The physics body follows them: kinematic while hanging, dynamic
 * without gravity while travelling, and with a gravity scale of 2 when falling. Sounds follow the
 * press and the release themselves, so they can play even when nothing moves.
 */
using System.Numerics;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Shell;

namespace RopeDrop.Game.Tests.Gameplay;

/// <summary>The start of the play screen, the push button, travel and fall.</summary>
public sealed class PlayerControlTests
{
    /// <summary>
    /// An empty mode and "hard" in lower case get the speed of "Easy": the names are matched by
    /// case, and the slowest speed is the fallback.
    /// </summary>
    [Theory]
    [InlineData("Easy", 2f, "20 m/s")]
    [InlineData("Medium", 4f, "40 m/s")]
    [InlineData("Hard", 6f, "60 m/s")]
    [InlineData("", 2f, "20 m/s")]
    [InlineData("hard", 2f, "20 m/s")]
    public void The_mode_sets_the_speed_towards_the_first_target(string mode, float speed, string label)
    {
        using var play = new PlayScreen(mode);
        Assert.Equal(speed, play.Player.ft_Random);
        Assert.Equal(label, play.SpeedLabel);

        // Held for one second, the player covers the speed in world units.
        var x = play.PlayerPosition.X;
        play.Game.Driver.Press();
        play.Game.Wait(1);
        Assert.Equal(x + speed, play.PlayerPosition.X, 2);
    }

    [Fact]
    public void The_screen_starts_hanging_at_the_left_with_the_idle_tune_looping()
    {
        using var play = new PlayScreen();
        var p = play.Player;
        Assert.Equal(new Vector3(PlayLayout.PlayerStartX, PlayLayout.PlayerHangY, 0), PlayerScript.playerPosition_Start);
        Assert.Same(play.Target(0), p.obj_Target);
        // No target has been cleared yet, so the place of the previous one is held by an empty
        // object without components.
        Assert.Equal("obj_Pre", p.obj_Pre.Name);
        Assert.Empty(p.obj_Pre.Components);
        Assert.False(p.obj_HangingRope.ActiveSelf);
        Assert.Same(p.happy, play.Audio.Clip);
        Assert.True(play.Audio.Loop);
        Assert.True(play.Audio.IsPlaying);
        // A kinematic body is not pulled down by gravity, which keeps the player on the rope until
        // a travel begins.
        Assert.True(play.Body.IsKinematic);
        Assert.Equal("0", play.ScoreLabel);
    }

    /// <summary>
    /// With no stored value the volume is full. The setting works as a switch, not a level: 7 gives
    /// 1, just as 1 does.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(7, 1f)]
    public void The_sound_setting_sets_the_player_volume(int? stored, float volume)
    {
        using var play = new PlayScreen(before: g => { if (stored is { } s) g.Runtime.Settings.SetInt("Sound", s); });
        Assert.Equal(volume, play.Audio.Volume);
    }

    [Fact]
    public void A_long_hold_travels_right_with_one_walking_animation_then_the_release_falls()
    {
        using var play = new PlayScreen();
        var p = play.Player;
        play.Game.Press();
        Assert.Same(p.MoveForward, play.Audio.Clip);
        Assert.True(play.Audio.Loop); // the idle tune's loop flag: the travel sound repeats
        Assert.Equal(PlayerScript.PressedSprite, play.Game.Object(MainScreen.PushButtonName).GetRequiredComponent<UIButton>().NormalSprite);

        var looks = new HashSet<string>();
        // The hanging sprite still shows during this first tenth of a second; skipping it lets the
        // set below hold the walking sprites alone.
        play.Game.Wait(0.1); // the first walking frame comes after 0.1 s
        for (var i = 0; i < 60; i++)
        {
            play.Game.Frames(1);
            looks.Add(play.Look);
            Assert.True(p._isFallStart);
            // The body is already dynamic while travelling; only the gravity scale of 0 keeps it
            // at the height of the rope.
            Assert.False(play.Body.IsKinematic);
            Assert.Equal(0f, play.Body.GravityScale);
        }
        Assert.Equal(new[] { GameplayArt.PlayerWalk1, GameplayArt.PlayerWalk2 }.ToHashSet(), looks);
        Assert.Equal(PlayLayout.PlayerHangY, play.PlayerPosition.Y, 3);

        // Taken before the release, because the hanging rope must appear at exactly the point
        // where the player let go.
        var releaseX = play.PlayerPosition.X;
        play.Game.Release();
        Assert.True(p._IsFall);
        Assert.False(p._isFallStart);
        Assert.Same(p.Dropping, play.Audio.Clip);
        Assert.Equal(GameplayArt.PlayerFall, play.Look);
        Assert.Equal(2f, play.Body.GravityScale);
        Assert.True(p.obj_HangingRope.ActiveSelf);
        Assert.Equal(new Vector3(releaseX, PlayLayout.PlayerHangY, 0), p.obj_HangingRope.Position);
        Assert.Equal(PlayerScript.UnpressedSprite, play.Game.Object(MainScreen.PushButtonName).GetRequiredComponent<UIButton>().NormalSprite);

        play.Game.Wait(0.3);
        Assert.Equal(releaseX, play.PlayerPosition.X, 4); // straight down
        Assert.True(play.PlayerPosition.Y < PlayLayout.PlayerHangY - 0.5f);
    }

    /// <summary>
    /// At 2 units a second, 12.75 s would carry the player 25.5 units and 60 s would carry it 120;
    /// in "Hard" 60 s would make 360. The travel has to stop at TravelEndX in each case.
    /// </summary>
    [Theory]
    [InlineData("Easy", 12.75)] // as far as the parked targets' first pads (x 17)
    [InlineData("Easy", 60.0)]
    [InlineData("Hard", 60.0)]
    public void A_hold_of_any_length_stops_at_the_right_edge_of_the_view_and_the_release_ends_on_the_ground(string mode, double seconds)
    {
        // Positions are centres, so half the picture's width is taken off at each side: the centre
        // has to stay between -9.375 and 9.375.
        const float viewLeft = -10f, viewRight = 10f, viewBottom = -2.5f, halfPicture = 0.625f;
        using var play = new PlayScreen(mode);
        play.Game.Driver.Press();
        play.Game.Wait(seconds);
        Assert.Equal(PlayLayout.TravelEndX, play.PlayerPosition.X, 3);
        Assert.Equal(PlayLayout.PlayerHangY, play.PlayerPosition.Y, 3);
        Assert.True(play.PlayerPosition.X + halfPicture <= viewRight);
        Assert.Equal(GameplayArt.PlayerHang, play.Look); // it hangs at the edge until let go

        play.Game.Release();
        Assert.True(play.Player._IsFall);
        var frames = 0;
        while (MainMenu.str_GameState != "GameOver")
        {
            // The count bounds the loop, so a fall that never reaches the ground fails the test
            // instead of hanging it.
            Assert.True(++frames < 300, "the fall does not end");
            Assert.InRange(play.PlayerPosition.X, viewLeft + halfPicture, viewRight - halfPicture);
            Assert.True(play.PlayerPosition.Y > viewBottom);
            play.Game.Frames(1);
        }
        Assert.Equal(0, PlayerScript.int_Score); // no landing on the way
        Assert.Null(play.Game.Runtime.FindIncludingInactive("Explosion"));
        Assert.True(play.Game.WaitUntil(() => play.Game.Screen == ScreenNames.Menu, 0.2));
    }

    [Fact]
    public void A_release_without_a_travel_does_not_fall_and_a_press_while_falling_moves_nothing()
    {
        using var play = new PlayScreen();
        var p = play.Player;
        // A release counts only after a travel; without one the player must stay on the rope.
        play.Game.Release(); // nothing held
        Assert.False(p._IsFall);

        play.Game.Press();
        play.Game.Frames(20);
        play.Game.Release();
        play.Game.Frames(3);
        var falling = play.PlayerPosition;
        play.Game.Press();
        // The press plays the travel sound even in mid-fall, yet it starts no travel: _isFallStart
        // stays false and X does not change.
        Assert.Same(p.MoveForward, play.Audio.Clip);
        Assert.True(p._IsFall);
        Assert.False(p._isFallStart);
        play.Game.Frames(5);
        // Only X is compared, since the fall goes on through these five frames.
        Assert.Equal(falling.X, play.PlayerPosition.X, 4);
        Assert.Equal(GameplayArt.PlayerFall, play.Look);
    }

    [Fact]
    public void The_pointer_on_the_button_widget_works_as_the_space_key()
    {
        using var play = new PlayScreen();
        var x = play.PlayerPosition.X;
        Assert.True(play.Game.Driver.PressWidget(MainScreen.PushButtonName));
        play.Game.Frames(30);
        Assert.True(play.Player._isOnPressRelese);
        Assert.True(play.PlayerPosition.X > x + 0.9f);
        play.Game.Driver.ReleasePointer();
        // The pointer's release is taken up in the next frame, so one has to pass before the fall
        // can be seen.
        play.Game.Frames(1);
        Assert.True(play.Player._IsFall);
        Assert.Same(play.Player.Dropping, play.Audio.Clip);
    }

    [Fact]
    public void A_button_held_through_the_landing_sequence_travels_when_it_ends_without_the_travel_sound()
    {
        using var play = new PlayScreen();
        play.LandOn(play.CurrentPad(left: true));
        // Pressed during the landing sequence, so the button is already down when the player hangs
        // again.
        play.Game.Driver.Press();
        play.Game.Frames(1);
        play.WaitForHang();
        var x = play.PlayerPosition.X;
        // The count is taken once the idle tune is back, so a sound started by the travel would
        // raise it.
        var played = play.Audio.PlayCount;
        play.Game.Frames(2);
        Assert.True(play.PlayerPosition.X > x);
        Assert.True(play.Player._isFallStart);
        // The travel sound belongs to the press, not to the travel. That press came before the
        // idle tune returned, so the tune plays on while the player moves.
        Assert.Equal(played, play.Audio.PlayCount);
        Assert.Same(play.Player.happy, play.Audio.Clip);
    }
}
