/*
 * Checks when an immediate-mode button reports a click, by feeding pointer reports to a scene and
 * running frames. TwoButtons records each click with its frame number. The constructor runs frame
 * 1 with no press, so a report made at the start of a test is first seen in frame 2, and the
 * expected names such as Play@3 depend on that.
 */
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Tests.Support;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Engine.Tests.Gui;

public sealed class ImmediateGuiTests : IDisposable
{
    /// <summary>Two immediate-mode buttons; logs the frames in which each reported a click.</summary>
    private sealed class TwoButtons : Behaviour
    {
        public static readonly RectF Play = new(100, 100, 200, 50);
        public static readonly RectF Quit = new(100, 200, 200, 50);
        public List<string> Clicked { get; } = new();

        protected internal override void OnGUI()
        {
            if (Gui.Button(Play, "Play")) Clicked.Add($"Play@{Runtime.Clock.FrameCount}");
            if (Gui.Button(Quit, "Quit")) Clicked.Add($"Quit@{Runtime.Clock.FrameCount}");
        }
    }

    private readonly TestScene _scene = new();
    private readonly TwoButtons _gui;

    public ImmediateGuiTests()
    {
        _gui = _scene.Create("gui").AddComponent<TwoButtons>();
        _scene.Frames(1);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Passes the one point for both position arguments, so these tests use a single set of
    /// coordinates.
    /// </summary>
    private void Pointer(Vector2 screen, bool down) => _scene.Runtime.Input.ReportPointer(screen, screen, down);

    /// <summary>
    /// Each row gives the press point, the release point and the expected clicks. The press is seen
    /// in frame 2 and the release in frame 3, hence Play@3; a release anywhere but on the pressed
    /// button gives nothing.
    /// </summary>
    public static TheoryData<string, float, float, float, float, string[]> Gestures => new()
    {
        { "press and release inside", 150, 120, 160, 130, new[] { "Play@3" } },
        { "release outside", 150, 120, 150, 400, Array.Empty<string>() },
        { "press outside, release inside", 150, 400, 150, 120, Array.Empty<string>() },
        { "press on one, release on the other", 150, 120, 150, 220, Array.Empty<string>() },
        { "the other button", 150, 220, 150, 220, new[] { "Quit@3" } },
    };

    [Theory, MemberData(nameof(Gestures))]
    public void A_button_returns_true_once_for_a_press_and_release_inside_it(string gesture, float downX, float downY, float upX, float upY, string[] clicks)
    {
        Pointer(new Vector2(downX, downY), true);
        _scene.Frames(1);
        Pointer(new Vector2(upX, upY), false);
        // Two frames more than the release needs, so a button that kept returning true would log
        // extra clicks.
        _scene.Frames(3);

        Assert.True(clicks.SequenceEqual(_gui.Clicked), $"{gesture}: {string.Join(",", _gui.Clicked)}");
    }

    [Fact]
    public void A_quick_tap_within_one_frame_still_clicks_once()
    {
        // Both reports come before frame 2, so the pointer is already up when the frame runs; the
        // press must still be remembered for the click to land there.
        Pointer(new Vector2(150, 120), true);
        Pointer(new Vector2(150, 120), false);
        _scene.Frames(3);
        Assert.Equal(new[] { "Play@2" }, _gui.Clicked);
    }

    [Fact]
    public void The_driver_clicks_window_pixels()
    {
        _scene.Host.Driver.ClickScreen(new Vector2(150, 220), new Vector2(150, 220));
        _scene.Frames(3);
        // The driver's click lands in frame 3, one frame later than the tap reported directly in
        // the test above.
        Assert.Equal(new[] { "Quit@3" }, _gui.Clicked);
    }

    [Fact]
    public void A_press_taken_by_a_widget_does_not_reach_the_gui_under_it()
    {
        // The banner has the same centre as Play, (200, 125), and at 300 by 60 is larger than its
        // 200 by 50, so it covers the whole button.
        var cover = TestWidgets.Sprite(_scene.Runtime, "banner", new Vector2(200, 125), new Vector2(300, 60));
        cover.GetRequiredComponent<UISprite>().Overlay = true;
        cover.GetRequiredComponent<UISprite>().BlocksPointer = true;
        Pointer(new Vector2(150, 120), true);
        _scene.Frames(1);
        Pointer(new Vector2(150, 120), false);
        _scene.Frames(2);

        Assert.Empty(_gui.Clicked);
    }
}
