/*
 * Checks timed moves of game objects and the MoveTowards vector step by advancing a test scene a
 * counted number of frames and reading positions in between. A tween test places an object with
 * Mover, starts a move through the runtime's Tweens, then runs frames; the numbers rest on sixty
 * frames to a second, so 0.1 seconds is six frames. The scene is shared by the helper and the test
 * body, and Dispose releases it. The MoveTowards tests call the function directly and run no
 * frames.
 */
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Routines;

public sealed class TweenTests : IDisposable
{
    private readonly TestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private GameObject Mover(Vector3 at)
    {
        var go = _scene.Create("mover");
        go.LocalPosition = at;
        return go;
    }

    /// <summary>
    /// Each row pairs a duration with its frame count at sixty frames a second, such as 2.5 seconds
    /// and 150 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.1f, 6)]
    [InlineData(2.5f, 150)]
    public void A_tween_moves_linearly_and_lands_exactly_after_its_duration(float seconds, int frames)
    {
        var from = new Vector3(-1.3f, 2.7f, 0.1f);
        var to = new Vector3(4.9f, -0.3f, 0.1f);
        var go = Mover(from);
        _scene.Runtime.Tweens.MoveTo(go, to, seconds);

        _scene.Frames(frames / 2);
        var half = Vector3.Lerp(from, to, (frames / 2) / (float)frames);
        Assert.True(Vector3.Distance(half, go.LocalPosition) < 1e-4f, $"{go.LocalPosition} at half way, expected {half}");
        // Stops one frame short of the end: of 60 frames, 30 have run and 29 follow, so only the
        // 60th may reach the target.
        _scene.Frames(frames - frames / 2 - 1);
        Assert.NotEqual(to, go.LocalPosition);
        _scene.Frames(1);
        Assert.Equal(to, go.LocalPosition);
        Assert.False(_scene.Runtime.Tweens.IsTweening(go));
    }

    [Fact]
    public void A_tween_started_during_a_frame_takes_its_whole_duration_from_that_frame()
    {
        var go = Mover(Vector3.Zero);
        var mover = go.AddComponent<Recorder>();
        mover.OnUpdate = r => { if (r.Time.FrameCount == 10) r.Runtime.Tweens.MoveTo(r.GameObject, new Vector3(6, 0, 0), 0.1f); };
        _scene.Frames(10);
        // The move began inside frame 10 and has not advanced yet, so its six frames are 11 to 16
        // and the first covers 6 / 6 = 1 unit.
        Assert.Equal(Vector3.Zero, go.LocalPosition);
        _scene.Frames(1);
        Assert.Equal(1f, go.LocalPosition.X, 4);
        _scene.Frames(5);
        Assert.Equal(new Vector3(6, 0, 0), go.LocalPosition);
    }

    [Fact]
    public void A_new_tween_on_the_same_object_replaces_the_old_one_from_where_it_is()
    {
        var go = Mover(Vector3.Zero);
        var tweens = _scene.Runtime.Tweens;
        tweens.MoveTo(go, new Vector3(10, 0, 0), 1f);
        _scene.Frames(30);
        var midway = go.LocalPosition;
        tweens.MoveTo(go, new Vector3(0, 10, 0), 0.5f);
        // The second move starts at x = 5; a count of one shows that the first no longer pulls
        // towards x = 10.
        Assert.Equal(1, tweens.Count);

        _scene.Frames(30);

        Assert.Equal(new Vector3(0, 10, 0), go.LocalPosition);
        Assert.Equal(5f, midway.X, 3);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void A_tween_of_no_time_lands_at_once_and_other_tweens_are_unaffected()
    {
        var a = Mover(Vector3.Zero);
        var b = Mover(Vector3.Zero);
        _scene.Runtime.Tweens.MoveTo(a, new Vector3(1, 0, 0), 1f);
        _scene.Runtime.Tweens.MoveTo(b, new Vector3(0, 3, 0), 0f);

        // No frame has run since MoveTo, so the landing has to happen inside that call.
        Assert.Equal(new Vector3(0, 3, 0), b.LocalPosition);
        Assert.Equal(Vector3.Zero, a.LocalPosition);
        Assert.False(_scene.Runtime.Tweens.IsTweening(b));
    }

    [Fact]
    public void A_tween_pauses_while_its_object_is_inactive_and_ends_with_it()
    {
        var go = Mover(Vector3.Zero);
        var tweens = _scene.Runtime.Tweens;
        tweens.MoveTo(go, new Vector3(6, 0, 0), 1f);
        _scene.Frames(30);
        go.SetActive(false);
        _scene.Frames(60);
        // Thirty active frames cover 3 of the 6 units; had the 60 inactive ones counted, the
        // object would already be at 6.
        Assert.Equal(3f, go.LocalPosition.X, 3);
        go.SetActive(true);
        _scene.Frames(30);
        Assert.Equal(new Vector3(6, 0, 0), go.LocalPosition);

        tweens.MoveTo(go, Vector3.Zero, 1f);
        _scene.Runtime.Destroy(go);
        _scene.Frames(1);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void A_tween_moves_the_local_position_of_a_child()
    {
        var parent = Mover(new Vector3(100, 0, 0));
        var child = parent.CreateChild("child");
        _scene.Runtime.Tweens.MoveTo(child, new Vector3(0, 2, 0), 0.5f);
        _scene.Frames(30);
        // The target is in the parent's space, so local (0, 2, 0) under a parent at x = 100 is
        // (100, 2, 0) in the world.
        Assert.Equal(new Vector3(100, 2, 0), child.Position);
    }

    /// <summary>
    /// From (1, 1) to (4, 5) is 5 units, so a step of 2.5 gives (2.5, 3). The row with equal start
    /// and target has a distance of zero, where a plain division would give NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 3f, 3f, 0f)]
    [InlineData(0f, 0f, 10f, 0f, 10f, 10f, 0f)]
    [InlineData(0f, 0f, 10f, 0f, 25f, 10f, 0f)]
    [InlineData(1f, 1f, 4f, 5f, 2.5f, 2.5f, 3f)]
    [InlineData(0.1f, 0.2f, 0.3f, 0.4f, 0.28284273f, 0.3f, 0.4f)]
    [InlineData(2f, 2f, 2f, 2f, 1f, 2f, 2f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 0f)]
    public void MoveTowards_steps_at_most_the_distance_and_arrives_exactly(float fx, float fy, float tx, float ty, float step, float ex, float ey)
    {
        var result = Vectors.MoveTowards(new Vector3(fx, fy, 0), new Vector3(tx, ty, 0), step);
        Assert.Equal(ex, result.X, 5);
        Assert.Equal(ey, result.Y, 5);
        if (ex == tx && ey == ty) Assert.Equal(new Vector3(tx, ty, 0), result);
    }

    [Fact]
    public void MoveTowards_repeated_each_frame_lands_exactly_on_the_target()
    {
        var target = new Vector3(3.3f, -1.7f, 0);
        var p = new Vector3(-2.2f, 4.4f, 0);
        var steps = 0;
        while (p != target && steps < 1000)
        {
            p = Vectors.MoveTowards(p, target, 5f / 60);
            steps++;
        }
        Assert.Equal(target, p);
        // The distance is the root of 5.5² + 6.1², about 8.21, and 8.21 / (5 / 60) is about 98.6,
        // so 99 steps; the range leaves room for rounding.
        Assert.InRange(steps, 98, 100);
    }
}
