/*
 * Pins down when behaviours receive Awake, OnEnable, Start, Update, OnDisable and OnDestroy as
 * objects are created, toggled and destroyed. Each test builds recorded objects in a scene, runs
 * frames and compares the event log, in exact order, with what Take returns. Take also empties the
 * log, so each comparison covers only what happened since the last one. The number after Update is
 * the frame count, not a count of that object's updates.
 */
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no objects, events or frame counts
    /// carry over.
    /// </summary>
    private readonly TestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_new_object_wakes_at_once_and_starts_before_its_first_update()
    {
        _scene.Recorded("a");
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, _scene.Take());

        _scene.Frames(2);

        Assert.Equal(new[] { "a:Start", "a:Update1", "a:Update2" }, _scene.Take());
    }

    [Fact]
    public void Objects_made_in_a_build_wake_after_the_build_with_their_fields_set()
    {
        string? seenTag = null;
        _scene.Runtime.Build(() =>
        {
            var a = _scene.Recorded("a");
            // Setting the hook and the tag after creation works only because Build holds Awake
            // back; outside a build the object would already have woken.
            a.OnAwake = r => seenTag = r.GameObject.Tag;
            a.GameObject.Tag = "Player";
            _scene.Recorded("b", a.GameObject);
            Assert.Empty(_scene.Events);
        });

        Assert.Equal("Player", seenTag);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable" }, _scene.Take());
    }

    [Fact]
    public void Updates_run_in_creation_order_and_objects_made_during_update_start_next_frame()
    {
        var a = _scene.Recorded("a");
        _scene.Recorded("b");
        a.OnUpdate = r =>
        {
            // The new object wakes in the middle of frame 2, before b updates, but gets its Start
            // and first update in frame 3, hence late:Update3.
            if (r.Time.FrameCount == 2) _scene.Recorded("late");
        };
        _scene.Frames(3);

        Assert.Equal(new[]
        {
            "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable",
            "a:Start", "b:Start", "a:Update1", "b:Update1",
            "a:Update2", "late:Awake", "late:OnEnable", "b:Update2",
            "late:Start", "a:Update3", "b:Update3", "late:Update3",
        }, _scene.Take());
    }

    [Fact]
    public void An_inactive_object_wakes_when_first_activated_and_starts_once()
    {
        var go = _scene.Create("hidden");
        // Deactivated before the recorder is attached, as attaching to an active object would wake
        // it at once.
        go.SetActive(false);
        go.AddComponent<Recorder>(r => r.Events = _scene.Events);
        _scene.Frames(1);
        Assert.Empty(_scene.Take());

        go.SetActive(true);
        _scene.Frames(1);
        go.SetActive(false);
        _scene.Frames(1);
        go.SetActive(true);
        _scene.Frames(1);

        // Updates 1 and 3 are missing because the object was inactive in those frames; the second
        // activation brings OnEnable but no second Start.
        Assert.Equal(new[]
        {
            "hidden:Awake", "hidden:OnEnable", "hidden:Start", "hidden:Update2",
            "hidden:OnDisable",
            "hidden:OnEnable", "hidden:Update4",
        }, _scene.Take());
    }

    [Fact]
    public void A_behaviour_disabled_before_it_is_attached_wakes_but_is_not_enabled()
    {
        var go = _scene.Create("off");
        // Enabled is cleared in the setup callback, before attachment, so Awake still comes while
        // OnEnable and Start wait for enabling.
        var recorder = go.AddComponent<Recorder>(r => { r.Events = _scene.Events; r.Enabled = false; });
        _scene.Frames(1);
        Assert.Equal(new[] { "off:Awake" }, _scene.Take());

        recorder.Enabled = true;
        _scene.Frames(1);
        Assert.Equal(new[] { "off:OnEnable", "off:Start", "off:Update2" }, _scene.Take());
    }

    [Fact]
    public void Destruction_asked_for_during_update_is_applied_after_the_update_phase()
    {
        var a = _scene.Recorded("a");
        var b = _scene.Recorded("b");
        _scene.Recorded("c", b.GameObject);
        _scene.Recorded("d");
        a.OnUpdate = r =>
        {
            if (r.Time.FrameCount != 2) return;
            r.Runtime.Destroy(b.GameObject);
            r.Runtime.Destroy(r.GameObject);
        };
        // Uses up the wake and start events so that the comparison begins at frame 2.
        _scene.Frames(1);
        _scene.Take();

        _scene.Frames(2);

        // Everything still updates in frame 2, even b and its child c. Then destruction follows
        // the order of the requests, b before a, with a child ahead of its parent.
        Assert.Equal(new[]
        {
            "a:Update2", "b:Update2", "c:Update2", "d:Update2",
            "c:OnDisable", "c:OnDestroy", "b:OnDisable", "b:OnDestroy", "a:OnDisable", "a:OnDestroy",
            "d:Update3",
        }, _scene.Take());
        Assert.True(b.GameObject.IsDestroyed);
        Assert.Null(_scene.Runtime.FindIncludingInactive("c"));
        Assert.DoesNotContain(a.GameObject, _scene.Runtime.Roots);
    }

    [Fact]
    public void Find_sees_only_active_objects_and_paths_reach_inactive_children()
    {
        var root = _scene.Create("root");
        var panel = root.CreateChild("panel");
        var button = panel.CreateChild("button");
        panel.SetActive(false);

        Assert.Null(_scene.Runtime.Find("button"));
        Assert.Same(button, _scene.Runtime.FindIncludingInactive("button"));
        Assert.Same(button, root.Find("panel/button"));
        Assert.Null(root.Find("panel/missing"));
        // Deactivating the panel leaves the button's own flag set; only its state in the hierarchy
        // changes, which is why reactivating the panel is enough for Find.
        Assert.False(button.ActiveInHierarchy);
        Assert.True(button.ActiveSelf);

        panel.SetActive(true);
        Assert.Same(button, _scene.Runtime.Find("button"));
    }
}
