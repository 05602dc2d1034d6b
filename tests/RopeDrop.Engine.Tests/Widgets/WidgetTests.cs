/*
 * Checks how widgets receive pointer presses, which one wins where several overlap, how bound
 * handlers are called and where widgets are placed. A test builds widgets at design coordinates,
 * then sends input either through the driver's Click, which aims by name, or through PointerDown
 * and PointerUp, which aim by position. Input takes effect only as frames run, so _scene.Frames
 * comes between a gesture and its asserts. Handlers are bound to one shared Clicks component,
 * whose Calls list records them in order. xUnit creates a new instance per test, so neither the
 * scene nor the recorded calls carry over.
 */
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Tests.Support;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Engine.Tests.Widgets;

public sealed class WidgetTests : IDisposable
{
    private readonly TestScene _scene = new();
    private readonly Clicks _clicks;

    /// <summary>
    /// The receiver sits on an object of its own, so a test can hide a button and still read what
    /// was recorded.
    /// </summary>
    public WidgetTests() => _clicks = _scene.Create("panel").AddComponent<Clicks>();

    public void Dispose() => _scene.Dispose();

    private GameRuntime Runtime => _scene.Runtime;

    /// <summary>
    /// The pointer is reported as a state: the design point, the same point on screen, and whether
    /// it is down. PointerUp differs only in that last flag.
    /// </summary>
    private void PointerDown(Vector2 at) => Runtime.Input.ReportPointer(at, _scene.Host.DesignToScreen(at), true);
    private void PointerUp(Vector2 at) => Runtime.Input.ReportPointer(at, _scene.Host.DesignToScreen(at), false);

    [Fact]
    public void A_click_calls_the_bound_public_method_by_name_once()
    {
        TestWidgets.Button(Runtime, "okBtn", new Vector2(400, 240), new Vector2(100, 40)).Click(_clicks, nameof(Clicks.Ok));

        Assert.True(_scene.Host.Driver.Click("okBtn"));
        _scene.Frames(1);
        Assert.Empty(_clicks.Calls); // pressed, not yet released
        // Running on past the release also shows that the handler is not called a second time.
        _scene.Frames(3);

        Assert.Equal(new[] { "Ok" }, _clicks.Calls);
    }

    /// <summary>
    /// The button is 100×40 around (400, 240), so it covers x 350 to 450 and y 220 to 260. The left
    /// column of numbers is the release point: 449.9, 259.9 still counts as inside, while x = 450
    /// is already outside. The release is reported to the pressed button in either case; only the
    /// click depends on where it lands.
    /// </summary>
    public static TheoryData<string, float, float, string[]> Gestures => new()
    {
        { "press and release inside", 400, 240, new[] { "Pressed okBtn", "Released okBtn", "Ok" } },
        { "release outside", 700, 50, new[] { "Pressed okBtn", "Released okBtn" } },
        { "release on the edge", 449.9f, 259.9f, new[] { "Pressed okBtn", "Released okBtn", "Ok" } },
        { "release just past the edge", 450, 240, new[] { "Pressed okBtn", "Released okBtn" } },
    };

    [Theory, MemberData(nameof(Gestures))]
    public void Press_and_release_are_reported_and_a_click_needs_both_on_the_widget(string gesture, float releaseX, float releaseY, string[] calls)
    {
        TestWidgets.Button(Runtime, "okBtn", new Vector2(400, 240), new Vector2(100, 40))
            .Press(_clicks, nameof(Clicks.Pressed)).Release(_clicks, nameof(Clicks.Released)).Click(_clicks, nameof(Clicks.Ok));

        PointerDown(new Vector2(400, 240));
        _scene.Frames(1);
        Assert.Equal(new[] { "Pressed okBtn" }, _clicks.Calls);
        Assert.True(Runtime.FindIncludingInactive("okBtn")!.GetRequiredComponent<UIButton>().IsHeld);
        PointerUp(new Vector2(releaseX, releaseY));
        _scene.Frames(1);

        Assert.Equal(calls, _clicks.Calls);
        // The hold ends even when the release lands outside the button. The gesture text serves
        // only to name the failing case.
        Assert.False(Runtime.FindIncludingInactive("okBtn")!.GetRequiredComponent<UIButton>().IsHeld, gesture);
    }

    [Fact]
    public void The_topmost_widget_takes_the_press_overlay_over_depth_over_creation()
    {
        var under = TestWidgets.Button(Runtime, "under", new Vector2(400, 240), new Vector2(200, 200), depth: 5).Click(_clicks, nameof(Clicks.Ok));
        var later = TestWidgets.Button(Runtime, "later", new Vector2(400, 240), new Vector2(200, 200), depth: 5).Click(_clicks, nameof(Clicks.Cancel));
        Assert.True(_scene.Host.Driver.Click("under")); // same spot: the later-made one is on top
        _scene.Frames(2);
        Assert.Equal(new[] { "Cancel" }, _clicks.Calls);

        _clicks.Calls.Clear();
        // With depth 1 against 5, "later" now lies beneath "under". The driver still aims at
        // "later", but the press goes to whatever is topmost at that spot.
        later.GameObject.GetRequiredComponent<UISprite>().Depth = 1;
        Assert.True(_scene.Host.Driver.Click("later"));
        _scene.Frames(2);
        Assert.Equal(new[] { "Ok" }, _clicks.Calls);

        _clicks.Calls.Clear();
        // The depth of -100 is far below both buttons, so only the Overlay flag can bring this one
        // to the top.
        var overlay = TestWidgets.Button(Runtime, "banner", new Vector2(400, 240), new Vector2(50, 50), depth: -100);
        overlay.GameObject.GetRequiredComponent<UISprite>().Overlay = true;
        overlay.Click(_clicks, nameof(Clicks.Pressed));
        Assert.True(_scene.Host.Driver.Click("under"));
        _scene.Frames(2);
        Assert.Equal(new[] { "Pressed banner" }, _clicks.Calls);
        // Widgets are listed from back to front: depth 1, depth 5, then the overlay despite its
        // -100.
        Assert.Equal(new[] { "later", "under", "banner" }, Runtime.Drawing.Widgets.Select(w => w.Name));
        Assert.Same(overlay.GameObject, Runtime.Ui.HitTest(new Vector2(400, 240))!.GameObject);
        // x = 480 is outside the banner, which spans 375 to 425, but inside both larger buttons,
        // which span 300 to 500. Of those, "under" wins by depth.
        Assert.Same(under.GameObject, Runtime.Ui.HitTest(new Vector2(480, 240))!.GameObject);
    }

    [Fact]
    public void A_backdrop_that_blocks_the_pointer_swallows_presses_on_what_lies_under_it()
    {
        TestWidgets.Button(Runtime, "okBtn", new Vector2(400, 240), new Vector2(100, 40)).Click(_clicks, nameof(Clicks.Ok));
        // Centred at 800×480, the backdrop covers the whole design area, including the button.
        var backdrop = TestWidgets.Sprite(Runtime, "backdrop", new Vector2(400, 240), new Vector2(800, 480), depth: 10);
        backdrop.GetRequiredComponent<UISprite>().BlocksPointer = true;
        // The driver returns true although the handler does not run, so its result does not tell
        // whether the press reached the named widget.
        Assert.True(_scene.Host.Driver.Click("okBtn"));
        _scene.Frames(2);
        Assert.Empty(_clicks.Calls);

        backdrop.SetActive(false);
        Assert.True(_scene.Host.Driver.Click("okBtn"));
        _scene.Frames(2);
        Assert.Equal(new[] { "Ok" }, _clicks.Calls);
    }

    public static TheoryData<string> HiddenWays => new() { "object hidden", "parent hidden", "button disabled" };

    [Theory, MemberData(nameof(HiddenWays))]
    public void A_hidden_or_disabled_button_cannot_be_clicked(string how)
    {
        var panel = TestWidgets.Sprite(Runtime, "dialog", new Vector2(400, 240), new Vector2(300, 300));
        // The position is relative to the panel, so zero puts the button at (400, 240), where the
        // pointer goes down below.
        var button = TestWidgets.Button(Runtime, "okBtn", Vector2.Zero, new Vector2(100, 40), depth: 1, parent: panel).Click(_clicks, nameof(Clicks.Ok));
        if (how == "object hidden") button.GameObject.SetActive(false);
        if (how == "parent hidden") panel.SetActive(false);
        if (how == "button disabled") button.IsEnabled = false;

        if (how != "button disabled") Assert.False(_scene.Host.Driver.Click("okBtn"));
        // The driver refuses a hidden button outright, so raw pointer input is sent as well to
        // show that a press at that spot calls nothing either.
        PointerDown(new Vector2(400, 240));
        _scene.Frames(1);
        PointerUp(new Vector2(400, 240));
        _scene.Frames(1);

        Assert.Empty(_clicks.Calls);
    }

    [Fact]
    public void A_handler_may_hide_its_own_button_and_a_failing_handler_is_logged()
    {
        // The failing handler is bound first: Hide appearing in Calls proves that an exception
        // does not keep later handlers of the same click from running.
        TestWidgets.Button(Runtime, "closeBtn", new Vector2(100, 100), new Vector2(50, 50))
            .Click(_clicks, nameof(Clicks.Fails)).Click(_clicks, nameof(Clicks.Hide));
        Assert.True(_scene.Host.Driver.Click("closeBtn"));
        _scene.Frames(2);

        Assert.Equal(new[] { "Hide closeBtn" }, _clicks.Calls);
        Assert.Null(Runtime.Find("closeBtn"));
        Assert.True(Runtime.Log.Contains("button 'closeBtn' → Fails failed: InvalidOperationException: no network"));
    }

    [Theory]
    [InlineData("NoSuchMethod")]
    [InlineData("Secret")]
    [InlineData("Calls")]
    public void Binding_to_a_method_that_is_not_a_public_operation_is_refused_when_bound(string method)
    {
        var button = TestWidgets.Button(Runtime, "okBtn", new Vector2(400, 240), new Vector2(100, 40));
        // The exception must come from the binding call itself; no pointer input or frame is
        // involved.
        Assert.Throws<MissingMethodException>(() => button.Click(_clicks, method));
    }

    [Fact]
    public void A_widget_sits_centred_on_its_object_and_children_are_placed_from_their_parent()
    {
        var panel = TestWidgets.Sprite(Runtime, "dialog", new Vector2(400, 240), new Vector2(300, 200));
        var child = TestWidgets.Sprite(Runtime, "okBtn", new Vector2(-100, 50), new Vector2(80, 20), parent: panel);

        // The rectangle starts half a size from the centre: 400 - 150 = 250 and 240 - 100 = 140.
        Assert.Equal(new RectF(250, 140, 300, 200), panel.GetRequiredComponent<UISprite>().Rect);
        // The child's centre is (400 - 100, 240 + 50) = (300, 290); taking off half of 80×20 gives
        // (260, 280).
        Assert.Equal(new RectF(260, 280, 80, 20), child.GetRequiredComponent<UISprite>().Rect);
    }

    [Fact]
    public void A_button_configured_before_it_is_attached_shows_its_sprite()
    {
        var go = TestWidgets.Sprite(Runtime, "soundBtn", new Vector2(50, 50), new Vector2(40, 40));
        // NormalSprite is set in the configuring callback, so the value has to reach the UISprite
        // already on the object once the button is attached.
        var button = go.AddComponent<UIButton>(b => b.NormalSprite = "sound_on");
        Assert.Equal("sound_on", go.GetRequiredComponent<UISprite>().SpriteName);
        Assert.Equal("sound_on", button.NormalSprite);
    }
}
