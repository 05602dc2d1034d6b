/*
 * Checks how screens are replaced: when a requested load happens, what it destroys or keeps, and
 * when listeners are told. The constructor registers two screens and logs each ScreenLoaded name.
 * LoadScreenNow builds a screen on the spot for setup, whereas Screens.Load only records a request
 * that a later frame carries out.
 */
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Core;

public sealed class ScreenLoadTests : IDisposable
{
    private readonly TestScene _scene = new();
    private readonly List<string> _loaded = new();

    public ScreenLoadTests()
    {
        var screens = _scene.Runtime.Screens;
        screens.Register("Menu", rt => _scene.Recorded("menuPanel").GameObject.CreateChild("playButton"));
        screens.Register("Main", rt =>
        {
            var player = _scene.Recorded("player");
            player.GameObject.Tag = "Player";
        });
        screens.ScreenLoaded += name => _loaded.Add(name);
    }

    public void Dispose() => _scene.Dispose();

    private GameRuntime Runtime => _scene.Runtime;

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_that_asks_for_it()
    {
        Runtime.LoadScreenNow("Menu");
        // Made after the menu, so it updates after menuPanel in frame 2.
        var keeper = _scene.Recorded("keeper");
        Runtime.KeepAcrossLoads(keeper.GameObject);
        _scene.Frames(1);
        keeper.OnUpdate = r => { if (r.Time.FrameCount == 2) r.Runtime.Screens.Load("Main"); };
        _scene.Take();
        // Setup events and notices are dropped, leaving only those of the load under test.
        _loaded.Clear();

        _scene.Frames(1);

        Assert.Equal("Main", Runtime.Screens.CurrentName);
        Assert.Equal(new[] { "Main" }, _loaded);
        // The old screen is torn down before the new one is built. The player wakes in frame 2 but
        // starts in frame 3.
        Assert.Equal(new[]
        {
            "menuPanel:Update2", "keeper:Update2",
            "menuPanel:OnDisable", "menuPanel:OnDestroy",
            "player:Awake", "player:OnEnable",
        }, _scene.Take());
        Assert.Null(Runtime.FindIncludingInactive("playButton"));
        Assert.Same(keeper.GameObject, Runtime.Find("keeper"));
        Assert.Equal(new[] { "keeper", "player" }, Runtime.Roots.Select(r => r.Name));

        _scene.Frames(1);
        Assert.Equal(new[] { "player:Start", "keeper:Update3", "player:Update3" }, _scene.Take());
    }

    [Fact]
    public void The_loaded_notification_is_raised_once_per_load_with_the_name_after_the_build()
    {
        string? builtBeforeNotice = null;
        // Stays null if the notice comes before the player exists, so the later check proves the
        // build came first.
        Runtime.Screens.ScreenLoaded += _ => builtBeforeNotice ??= Runtime.Find("player")?.Tag;
        Runtime.Screens.Load("Main");
        // Two requests before a frame runs collapse into one load; the extra frames would expose a
        // second.
        Runtime.Screens.Load("Main");
        _scene.Frames(3);

        Assert.Equal(new[] { "Main" }, _loaded);
        Assert.Equal("Player", builtBeforeNotice);
        Assert.Null(Runtime.Screens.PendingName);
    }

    [Fact]
    public void Loading_the_same_screen_again_rebuilds_it_from_scratch()
    {
        Runtime.LoadScreenNow("Main");
        var first = Runtime.Find("player");
        Runtime.Screens.Load("Main");
        _scene.Frames(1);

        var second = Runtime.Find("player");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first!.IsDestroyed);
        // The kept reference shows the old player was destroyed, and the single root shows it was
        // also removed.
        Assert.Single(Runtime.Roots);
    }

    [Fact]
    public void Loading_an_unknown_screen_is_refused_at_once()
    {
        // No frame runs here, so the exception must come from the request itself.
        var e = Assert.Throws<ArgumentException>(() => Runtime.Screens.Load("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void Objects_queued_for_destruction_before_a_load_are_gone_even_when_kept_across_loads()
    {
        Runtime.LoadScreenNow("Menu");
        var keeper = _scene.Create("keeper");
        // Only the child is marked as kept, while its parent is queued for destruction before the
        // load. Neither may survive as a root, so destruction outranks keeping.
        Runtime.KeepAcrossLoads(keeper.CreateChild("inner"));
        Runtime.Destroy(keeper);
        Runtime.Screens.Load("Main");
        _scene.Frames(1);

        Assert.True(keeper.IsDestroyed);
        Assert.Equal(new[] { "player" }, Runtime.Roots.Select(r => r.Name));
    }
}
