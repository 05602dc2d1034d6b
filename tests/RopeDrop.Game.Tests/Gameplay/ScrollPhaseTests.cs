/*
 * Checks the phase in which the scenery moves left and the next target comes in, which lasts while
 * the static flag PlayerScript._IsMoveback is set. Some tests reach it by two real landings;
 * others set the flag themselves, mostly through RunScrollPhase, and step frames until the game
 * clears it. An obstacle layout is placed at height 10 as the phase starts, and a draw decides
 * whether the obstacles drop to 6.5 after it. Tiles and scenery pieces wrap round from left to
 * right, so AssertCovered is run on each frame of the scroll to find gaps. The remaining tests
 * press the button around and during the phase, where it must not move the player.
 */
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Gameplay;
using RopeDrop.Game.Screens;

namespace RopeDrop.Game.Tests.Gameplay;

/// <summary>The scroll phase: obstacle layouts and drops, background tiles, scenery and the seconds counter.</summary>
public sealed class ScrollPhaseTests
{
    /// <summary>
    /// The visible range in world units, which the laid-out pieces have to cover at all times.
    /// </summary>
    private const float ViewLeft = -10f, ViewRight = 10f;

    // A scroll phase as a second landing starts it (the landing records the background's place).
    private static void RunScrollPhase(PlayScreen play, Action? everyFrame = null)
    {
        play.Player.ft_Bacgroud1Position = play.Player.obj_Bacground1.Position;
        PlayerScript._IsMoveback = true;
        // One frame passes before the first callback, so the phase has started by then.
        play.Game.Frames(1);
        while (PlayerScript._IsMoveback)
        {
            // The callback runs before each step, so the state left by the last frame, the one
            // that clears the flag, is not passed to it. A caller that needs that state checks it
            // afterwards.
            everyFrame?.Invoke();
            play.Game.Frames(1);
        }
        play.Game.Wait(0.6); // the obstacles' drop
    }

    /// <summary>
    /// In "Easy" and "Medium" only the first obstacle gets a place of its own, and the second stays
    /// at X 0. "Hard" spreads both. A layout outside 1 to 3, such as 7, puts both at 0.
    /// </summary>
    [Theory]
    [InlineData("Easy", 1, -4f, 0f)]
    [InlineData("Easy", 2, 0f, 0f)]
    [InlineData("Easy", 3, 5f, 0f)]
    [InlineData("Medium", 1, -4f, 0f)]
    [InlineData("Medium", 3, 5f, 0f)]
    [InlineData("Hard", 1, -4f, 5f)]
    [InlineData("Hard", 2, 5f, -4f)]
    [InlineData("Hard", 3, 6f, -4f)]
    [InlineData("Easy", 7, 0f, 0f)]
    public void The_layout_places_both_obstacles_at_height_10(string mode, int layout, float x, float x1)
    {
        using var play = new PlayScreen(mode);
        // The layout is set before the flag, because the first frame of the phase places the
        // obstacles by it.
        play.Player.int_RandomObstacle = layout;
        PlayerScript._IsMoveback = true;
        play.Game.Frames(1);
        Assert.Equal(new Vector3(x, 10, 0), play.Game.Object("Obstacle").Position);
        Assert.Equal(new Vector3(x1, 10, 0), play.Game.Object("Obstacle1").Position);
        Assert.True(play.Player._isMovestart);
    }

    /// <summary>
    /// The draw runs from 1 to highestDraw, and 4 or less drops the obstacles: 4 of 7 in "Easy", 4
    /// of 5 in "Medium", and all 3 in "Hard".
    /// </summary>
    [Theory]
    [InlineData("Easy", 4.0 / 7, 7, GameplayArt.ObstacleMine)]
    [InlineData("Medium", 4.0 / 5, 5, GameplayArt.ObstacleBee)]
    [InlineData("Hard", 1.0, 3, GameplayArt.ObstacleMine)]
    public void Obstacles_drop_after_a_scroll_with_the_chance_of_the_mode(string mode, double chance, int highestDraw, string look)
    {
        const int phases = 70;
        using var play = new PlayScreen(mode, seed: 11);
        var obstacle = play.Game.Object("Obstacle");
        var obstacle1 = play.Game.Object("Obstacle1");
        var drops = 0;
        var draws = new HashSet<int>();
        for (var i = 0; i < phases; i++)
        {
            RunScrollPhase(play);
            var draw = play.Player.int_RandomTarget;
            draws.Add(draw);
            // 7 lies between the waiting height of 10 and the dropped height of 6.5, so it tells
            // the two apart.
            var dropped = obstacle.Position.Y < 7f;
            Assert.Equal(draw <= 4, dropped);
            if (dropped)
            {
                drops++;
                Assert.Equal(6.5f, obstacle.Position.Y, 4);
                Assert.Equal(play.Player.ft_ObstaclePosition, obstacle.Position.X);
                Assert.Equal(look, obstacle.GetRequiredComponent<SpriteRenderer>().SpriteName);
            }
            else Assert.Equal(10f, obstacle.Position.Y);
            // The second obstacle takes part only in "Hard"; in the other modes it stays at 10
            // even when the first one drops.
            Assert.Equal(mode == "Hard" && dropped ? 6.5f : 10f, obstacle1.Position.Y, 4);
        }
        // Comparing sets checks both ways: each number of the range was drawn at least once, and
        // none outside it.
        Assert.Equal(Enumerable.Range(1, highestDraw).ToHashSet(), draws);
        // For "Easy" the bounds are about 0.40 and 0.74, so between 29 and 51 drops in 70 phases
        // pass.
        Assert.InRange((double)drops / phases, chance - 0.17, chance + 0.17);
        if (mode == "Hard") Assert.Equal(GameplayArt.ObstacleBee, obstacle1.GetRequiredComponent<SpriteRenderer>().SpriteName);
    }

    [Fact]
    public void The_background_tiles_stay_joined_and_cover_the_view_through_seven_scrolls_and_more()
    {
        using var play = new PlayScreen();
        var tiles = Enumerable.Range(0, 6).Select(i => play.Game.Object("Bg" + (i + 1))).ToArray();
        var counts = new List<int>();
        for (var phase = 0; phase < 9; phase++)
        {
            RunScrollPhase(play, () => AssertCovered(tiles, PlayLayout.BackgroundTileWidth));
            counts.Add(play.Player.int_CountBG);
            play.Game.Frames(1);
            // The frame after the phase is checked as well, since the callback does not see where
            // the tiles finally come to rest.
            AssertCovered(tiles, PlayLayout.BackgroundTileWidth);
        }
        // The seventh phase's count of 7 moves the last tile and starts the count again.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 0, 1, 2 }, counts);
        // Over seven phases every tile has gone once behind the others: the background moved 9 × 18.
        Assert.Equal(-9 * 18f, play.Game.Object("Background").Position.X, 2);
    }

    [Fact]
    public void The_scenery_moves_only_while_scrolling_wraps_round_its_groups_and_counts_the_seconds()
    {
        using var play = new PlayScreen();
        var groups = new (string Name, float Gap, int Count)[]
        {
            ("Rope", PlayLayout.RopeWidth, 3), ("Ground", PlayLayout.GroundWidth, 3), ("Mountain", PlayLayout.MountainWidth, 3), ("Tree", PlayLayout.TreeWidth, 3),
        };
        var pieces = groups.Select(g => Enumerable.Range(1, g.Count).Select(i => play.Game.Object(g.Name + i)).ToArray()).ToArray();
        var rope1 = play.Game.Object("Rope1").Position;
        // Without a scroll the scenery must stand still, so a second of plain waiting has to leave
        // the first rope piece where it was.
        play.Game.Wait(1);
        Assert.Equal(rope1, play.Game.Object("Rope1").Position);

        var moveBack = play.Game.Behaviour<MoveBack>();
        for (var phase = 0; phase < 8; phase++)
        {
            RunScrollPhase(play, () =>
            {
                for (var g = 0; g < groups.Length; g++) AssertCovered(pieces[g], groups[g].Gap);
            });
        }
        // Each phase counts 4 seconds, and the counter runs on from one phase to the next: 8 × 4 =
        // 32.
        Assert.Equal(8 * 4, moveBack.int_CountTime);
        Assert.False(MoveBack._IsCount);
        // 32 s at 1 unit/s: each rope piece has wrapped round at least once.
        Assert.All(pieces[0], p => Assert.True(p.Position.X > -25f));
        Assert.True(pieces[0].Max(p => p.Position.X) > PlayLayout.RopeWidth);
        var flowers = new[] { play.Game.Object("Flowers1"), play.Game.Object("Flowers2") };
        Assert.Equal(PlayLayout.FlowersGap, Math.Abs(flowers[0].Position.X - flowers[1].Position.X), 2);
    }

    /// <summary>
    /// The ways of using the button around the scroll: pressed and released inside it, held from
    /// the climb and released inside it, or held until after its end.
    /// </summary>
    public enum ScrollInput { TapDuringScroll, HeldFromClimbReleasedInScroll, HeldFromClimbPastScrollEnd }

    [Theory]
    [InlineData(ScrollInput.TapDuringScroll)]
    [InlineData(ScrollInput.HeldFromClimbReleasedInScroll)]
    [InlineData(ScrollInput.HeldFromClimbPastScrollEnd)]
    public void The_button_during_the_last_climb_and_the_scroll_moves_nothing_and_the_next_travel_takes_a_fresh_press(ScrollInput input)
    {
        using var play = new PlayScreen();
        play.LandOn(play.CurrentPad(left: true));
        play.WaitForHang();
        play.LandOn(play.CurrentPad(left: false));
        // The climb sprites show that the second landing's sequence is under way, so a press from
        // here on comes before the scroll.
        Assert.True(play.Game.WaitUntil(() => play.Look is GameplayArt.PlayerClimb1 or GameplayArt.PlayerClimb2, 2), "no climb");
        if (input != ScrollInput.TapDuringScroll) play.Game.Press(); // still held when the climb ends
        Assert.True(play.Game.WaitUntil(() => PlayerScript._IsMoveback, 2), "no scroll phase");
        play.Game.Wait(1);
        // HeldFromClimbPastScrollEnd has no case: the button simply stays down.
        switch (input)
        {
            case ScrollInput.TapDuringScroll:
                play.Game.Press();
                play.Game.Frames(10);
                play.Game.Release();
                break;
            case ScrollInput.HeldFromClimbReleasedInScroll:
                play.Game.Release();
                break;
        }
        Assert.True(play.Game.WaitUntil(() => !PlayerScript._IsMoveback, 4), "the scroll phase does not end");
        // With the button still held, this second would show a travel starting by itself at the
        // end of the scroll.
        play.Game.Wait(1);
        if (input == ScrollInput.HeldFromClimbPastScrollEnd) play.Game.Release();
        // Time for a wrongly started fall to show before the checks.
        play.Game.Wait(0.5);

        // Whatever the button did, the player hangs at the start of the next target.
        Assert.Equal(ScreenNames.Main, play.Game.Screen);
        Assert.False(play.Player._IsFall);
        Assert.Equal(GameplayArt.PlayerHang, play.Look);
        Assert.Equal(PlayLayout.PlayerStartX, play.PlayerPosition.X, 2);
        Assert.Equal(PlayLayout.PlayerHangY, play.PlayerPosition.Y, 2);
        // Two landings and nothing more: the button has neither scored nor lost anything.
        Assert.Equal(20, PlayerScript.int_Score);
        // A fresh press travels, and the release falls onto the next target's first pad.
        play.LandOn(play.CurrentPad(left: true));
        Assert.Equal(30, PlayerScript.int_Score);
    }

    /// <summary>
    /// The offset is in frames from the end of the climb. A negative one presses before it; with -1
    /// the two-frame tap reaches across it.
    /// </summary>
    [Theory]
    [InlineData(-3)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_short_tap_at_any_frame_around_the_end_of_the_last_climb_leaves_the_player_hanging_at_the_start(int framesFromClimbEnd)
    {
        const double landingSequenceSeconds = 2;
        using var play = new PlayScreen();
        play.LandOn(play.CurrentPad(left: true));
        play.WaitForHang();
        play.LandOn(play.CurrentPad(left: false));
        // The landing sequence is turned into whole frames before the offset is added: with a step
        // of 1/60 s, 2 s are 120 frames, so -3 presses after 117.
        play.Game.Frames((int)Math.Round(landingSequenceSeconds / play.Dt) + framesFromClimbEnd);
        play.Game.Press();
        play.Game.Frames(2);
        play.Game.Release();
        Assert.True(play.Game.WaitUntil(() => PlayerScript._IsMoveback, 1), "no scroll phase");
        Assert.True(play.Game.WaitUntil(() => !PlayerScript._IsMoveback, 5), "the scroll phase does not end");
        play.Game.Wait(1);
        Assert.False(play.Player._IsFall);
        // A travel started by the tap would leave the player away from the start, and a fall would
        // have set _IsFall or ended the game.
        Assert.Equal(PlayLayout.PlayerStartX, play.PlayerPosition.X, 2);
        Assert.Equal(PlayLayout.PlayerHangY, play.PlayerPosition.Y, 2);
        play.LandOn(play.CurrentPad(left: true));
        Assert.Equal(30, PlayerScript.int_Score);
    }

    [Fact]
    public void A_tap_during_the_scroll_plays_its_sounds_moves_nothing_and_starts_no_fall()
    {
        using var play = new PlayScreen();
        // The flag alone starts the phase, so no landing sequence is running that could change the
        // sounds or the player's position.
        PlayerScript._IsMoveback = true;
        play.Game.Frames(1);
        var x = play.PlayerPosition.X;
        play.Game.Press();
        Assert.Same(play.Player.MoveForward, play.Audio.Clip);
        play.Game.Frames(10);
        play.Game.Release();
        Assert.Same(play.Player.Dropping, play.Audio.Clip);
        Assert.True(play.Audio.Loop); // still the idle tune's flag: the drop sound repeats
        play.Game.Wait(1);
        Assert.True(play.Audio.IsPlaying);
        Assert.False(play.Player._IsFall);
        // Compared without rounding: the player must not have moved at all.
        Assert.Equal(x, play.PlayerPosition.X);
        Assert.Equal(PlayLayout.PlayerHangY, play.PlayerPosition.Y, 4);
        // The body never left its hanging state, so gravity has no hold on it after the release.
        Assert.True(play.Body.IsKinematic);
    }

    // Pieces of a group laid end to end, each its width apart, cover the view with no gap.
    private static void AssertCovered(GameObject[] pieces, float width)
    {
        // Wrapping changes which piece is leftmost, so the pieces are sorted before neighbours are
        // compared.
        var xs = pieces.Select(p => p.Position.X).OrderBy(x => x).ToArray();
        // The tolerance of 0.02 allows for rounding in the positions but not for a gap or overlap
        // that could be seen.
        for (var i = 1; i < xs.Length; i++) Assert.InRange(xs[i] - xs[i - 1], width - 0.02f, width + 0.02f);
        // Positions are centres, so the outer edges lie half a width beyond the first and the last
        // piece.
        Assert.True(xs[0] - width / 2 <= ViewLeft && xs[^1] + width / 2 >= ViewRight, $"view not covered: {string.Join(", ", xs)}");
    }
}
