/*
 * Pins down in which frame a named routine starts, resumes, stops and cleans up. Routines are
 * iterators owned by a Recorder behaviour, and they append entries such as "tick@2" to one shared
 * list, so an expected list fixes both the order and the frames. StartRoutine runs the first step
 * at once, and later steps run as the scene advances. Cleanup is observed through finally blocks,
 * some of which start new routines while another is being stopped.
 */
using RopeDrop.Engine.Routines;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the wait test replaces it with a scene of another frame length.
    /// Dispose then releases the current one.
    /// </summary>
    private TestScene _scene = new();
    private readonly List<string> _steps = new();

    public void Dispose() => _scene.Dispose();

    private long Frame => _scene.Runtime.Clock.FrameCount;

    /// <summary>Logs "name@frame" at each step, waiting <paramref name="wait"/> between steps.</summary>
    private IEnumerator<Wait> Ticker(string name, Wait wait, int steps = int.MaxValue)
    {
        for (var i = 0; i < steps; i++)
        {
            _steps.Add($"{name}@{Frame}");
            yield return wait;
        }
        // Reached only when the iterator runs out after its last wait. A stopped routine leaves no
        // end entry, so its absence tells the two apart.
        _steps.Add($"{name}:end@{Frame}");
    }

    private Recorder Owner(string name = "owner")
    {
        var r = _scene.Recorded(name);
        r.LogUpdates = false;
        return r;
    }

    [Fact]
    public void The_first_step_runs_inside_StartRoutine()
    {
        var owner = Owner();
        var routine = owner.StartRoutine("tick", Ticker("tick", Wait.NextFrame));
        // No frame has run yet, so the step is logged with frame 0.
        Assert.Equal(new[] { "tick@0" }, _steps);
        Assert.True(routine.IsRunning);
        Assert.True(owner.IsRoutineRunning("tick"));
    }

    /// <summary>
    /// 0.1 s at 60 frames per second is 6 frames, and rounding in the summed time must not turn
    /// that into 7. Waits shorter than a frame, zero included, still take one frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 60, 6)]
    [InlineData(0.5f, 60, 30)]
    [InlineData(1f, 60, 60)]
    [InlineData(0.1f, 30, 3)]
    [InlineData(0.02f, 50, 1)]
    [InlineData(0.001f, 60, 1)]
    [InlineData(0f, 60, 1)]
    public void A_wait_resumes_in_the_first_frame_whose_game_time_has_reached_its_end(float seconds, int fps, int framesLater)
    {
        // The scene made with the test instance has to be released here, since Dispose will see
        // only its replacement.
        _scene.Dispose();
        _scene = new TestScene(1f / fps);
        var owner = Owner();
        long startedAt = -1;
        owner.OnUpdate = r =>
        {
            // Starting inside the update of frame 3 measures the wait from a running frame instead
            // of from before the first one.
            if (r.Time.FrameCount != 3) return;
            startedAt = r.Time.FrameCount;
            r.StartRoutine("wait", Ticker("wait", Wait.ForSeconds(seconds), steps: 1));
        };
        // One step logs two entries, the start and the end, so a count of 2 means the wait is
        // over. The 5 seconds only bound a wait that never ends.
        _scene.Host.RunUntil(() => _steps.Count == 2, maxSeconds: 5);

        Assert.Equal(3, startedAt);
        Assert.Equal(new[] { "wait@3", $"wait:end@{3 + framesLater}" }, _steps);
    }

    [Fact]
    public void Next_frame_waits_resume_once_per_frame()
    {
        var owner = Owner();
        // The routine starts during the update of frame 2 and must not be resumed again in that
        // frame, so its second entry belongs to frame 3.
        owner.OnUpdate = r => { if (r.Time.FrameCount == 2) r.StartRoutine("tick", Ticker("tick", Wait.NextFrame)); };
        _scene.Frames(5);
        Assert.Equal(new[] { "tick@2", "tick@3", "tick@4", "tick@5" }, _steps);
    }

    [Fact]
    public void Stopping_by_name_stops_every_instance_of_that_name_on_that_behaviour_only()
    {
        var a = Owner("a");
        var b = Owner("b");
        // The ticker names differ from the routine names, so the log can tell apart two routines
        // that are both called "blink".
        a.StartRoutine("blink", Ticker("a.blink1", Wait.NextFrame));
        a.StartRoutine("blink", Ticker("a.blink2", Wait.NextFrame));
        a.StartRoutine("other", Ticker("a.other", Wait.NextFrame));
        b.StartRoutine("blink", Ticker("b.blink", Wait.NextFrame));
        _scene.Frames(1);
        // Drops the entries of frames 0 and 1, so what remains was logged after the stop.
        _steps.Clear();

        a.StopRoutine("blink");
        _scene.Frames(1);

        Assert.Equal(new[] { "a.other@2", "b.blink@2" }, _steps);
        Assert.False(a.IsRoutineRunning("blink"));
        Assert.True(a.IsRoutineRunning("other"));
        Assert.True(b.IsRoutineRunning("blink"));
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines_for_good()
    {
        var owner = Owner();
        var finallyRan = false;
        IEnumerator<Wait> Guarded()
        {
            try
            {
                while (true)
                {
                    _steps.Add($"g@{Frame}");
                    yield return Wait.ForSeconds(0.05f);
                }
            }
            finally { finallyRan = true; }
        }
        owner.StartRoutine("g", Guarded());
        _scene.Frames(3);

        owner.GameObject.SetActive(false);
        // Asserted with no frame in between, so the finally block must run inside SetActive
        // itself.
        Assert.True(finallyRan);
        Assert.False(owner.IsRoutineRunning("g"));
        // Activating the object again must not revive the routine, and the ten frames that follow
        // would show it if it did.
        owner.GameObject.SetActive(true);
        _scene.Frames(10);

        Assert.Equal(new[] { "g@0", "g@3" }, _steps);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var owner = Owner();
        owner.GameObject.SetActive(false);
        var routine = owner.StartRoutine("tick", Ticker("tick", Wait.NextFrame));
        // The caller still gets a routine object, but one that is not running and whose first step
        // was never taken.
        Assert.False(routine.IsRunning);
        Assert.Empty(_steps);
        Assert.True(_scene.Runtime.Log.Contains("routine tick not started"));
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends_while_others_go_on()
    {
        var owner = Owner();
        IEnumerator<Wait> Faulty()
        {
            _steps.Add("faulty@first");
            yield return Wait.NextFrame;
            throw new InvalidOperationException("rope snapped");
        }
        owner.StartRoutine("faulty", Faulty());
        owner.StartRoutine("tick", Ticker("tick", Wait.NextFrame, steps: 2));
        _scene.Frames(3);

        // The fault comes in frame 1, and the ticker started after it still resumes in frames 1
        // and 2.
        Assert.Equal(new[] { "faulty@first", "tick@0", "tick@1", "tick:end@2" }, _steps);
        Assert.False(owner.IsRoutineRunning("faulty"));
        Assert.True(_scene.Runtime.Log.Contains("routine faulty on 'owner' failed: InvalidOperationException: rope snapped"));
    }

    [Fact]
    public void A_routine_may_stop_itself_and_its_cleanup_may_start_another()
    {
        var owner = Owner();
        IEnumerator<Wait> StopsItself()
        {
            try
            {
                _steps.Add("self@first");
                yield return Wait.NextFrame;
                // The routine is in the middle of a step here, so the stop takes effect at its
                // next yield. The line after it still runs, the one after the yield does not.
                owner.StopRoutine("self");
                _steps.Add("self@after-stop");
                yield return Wait.NextFrame;
                _steps.Add("self@never");
            }
            finally { owner.StartRoutine("next", Ticker("next", Wait.NextFrame, steps: 1)); }
        }
        owner.StartRoutine("self", StopsItself());
        _scene.Frames(3);

        // The finally block runs in frame 1 as well, so "next" takes its first step there and ends
        // in frame 2.
        Assert.Equal(new[] { "self@first", "self@after-stop", "next@1", "next:end@2" }, _steps);
        Assert.False(owner.IsRoutineRunning("self"));
    }

    [Fact]
    public void Stopping_a_routine_whose_cleanup_starts_another_keeps_both_calls_sound()
    {
        var owner = Owner();
        IEnumerator<Wait> Restarting()
        {
            // Runs while StopRoutine is still working through the routines of this behaviour, so a
            // new one is added in the middle of that work.
            try { while (true) yield return Wait.NextFrame; }
            finally { owner.StartRoutine("after", Ticker("after", Wait.NextFrame, steps: 1)); }
        }
        owner.StartRoutine("loop", Restarting());
        owner.StartRoutine("loop", Restarting());
        _scene.Frames(1);

        owner.StopRoutine("loop");
        _scene.Frames(1);

        // Both loops are stopped and both replacements survive. Each replacement starts within the
        // StopRoutine call, hence frame 1, and ends one frame later.
        Assert.Equal(new[] { "after@1", "after@1", "after:end@2", "after:end@2" }, _steps);
    }

    [Fact]
    public void A_screen_load_ends_the_old_screens_routines_and_keeps_the_survivors()
    {
        var runtime = _scene.Runtime;
        runtime.Screens.Register("Next", _ => { });
        var leaving = Owner("leaving");
        var staying = Owner("staying");
        // Has to be called before the load, which ends the routines of objects not marked this
        // way.
        runtime.KeepAcrossLoads(staying.GameObject);
        leaving.StartRoutine("tick", Ticker("leaving", Wait.NextFrame));
        staying.StartRoutine("tick", Ticker("staying", Wait.NextFrame));
        runtime.Screens.Load("Next");
        _scene.Frames(3);

        // Load is called before frame 1, yet "leaving" still steps in that frame, so the change of
        // screen comes after the routines of frame 1 have resumed.
        Assert.Equal(new[] { "leaving@0", "staying@0", "leaving@1", "staying@1", "staying@2", "staying@3" }, _steps);
        Assert.False(leaving.IsRoutineRunning("tick"));
        Assert.True(staying.IsRoutineRunning("tick"));
    }
}
