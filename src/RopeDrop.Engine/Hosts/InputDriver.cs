using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Input;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Engine.Hosts;

/// <summary>
/// Drives the game through the same input a player gives: the push button, keys, typed text
/// and pointer clicks on named widgets. Taps and clicks go down in one frame and up in the next.
/// Used by scripts, by the autoplay bot and by tests.
/// </summary>
public sealed class InputDriver
{
    private readonly GameRuntime _runtime;
    private readonly Func<Vector2, Vector2> _designToScreen;
    // Ups asked for since the last frame are played before the frame after the next one, so the
    // down is seen in one frame and the up in the next.
    private List<Action> _afterNextFrame = new();
    private List<Action> _beforeThisFrame = new();

    public InputDriver(GameRuntime runtime, Func<Vector2, Vector2> designToScreen)
    {
        _runtime = runtime;
        _designToScreen = designToScreen;
    }

    private InputState Input => _runtime.Input;

    public void Press() => Input.ReportPush(true);
    public void Release() => Input.ReportPush(false);

    public void Key(Key key)
    {
        Input.ReportKey(key, true);
        _afterNextFrame.Add(() => Input.ReportKey(key, false));
    }

    public void Type(string text) => Input.ReportText(text);

    /// <summary>Clicks the shown widget of that name; false when there is none.</summary>
    public bool Click(string widgetName)
    {
        var widget = FindClickable(widgetName);
        if (widget is null) return false;
        ClickAt(widget.Rect.Center);
        return true;
    }

    /// <summary>Presses the shown widget of that name and keeps it held until <see cref="ReleasePointer"/>.</summary>
    public bool PressWidget(string widgetName)
    {
        var widget = FindClickable(widgetName);
        if (widget is null) return false;
        var p = widget.Rect.Center;
        Input.ReportPointer(p, _designToScreen(p), true);
        return true;
    }

    public void ReleasePointer() => Input.ReportPointer(Input.PointerDesign, Input.PointerScreen, false);

    /// <summary>Clicks a point of the design space.</summary>
    public void ClickAt(Vector2 design)
    {
        var screen = _designToScreen(design);
        Input.ReportPointer(design, screen, true);
        _afterNextFrame.Add(() => Input.ReportPointer(design, screen, false));
    }

    /// <summary>Clicks a point of the window (for the immediate-mode GUI).</summary>
    public void ClickScreen(Vector2 screen, Vector2 design)
    {
        Input.ReportPointer(design, screen, true);
        _afterNextFrame.Add(() => Input.ReportPointer(design, screen, false));
    }

    public Widget? FindClickable(string name)
    {
        var go = _runtime.Find(name);
        if (go is null) return null;
        return go.GetComponent<Widget>();
    }

    /// <summary>Called by the host before each frame: finishes the taps begun before the last frame.</summary>
    internal void BeforeFrame()
    {
        var due = _beforeThisFrame;
        _beforeThisFrame = _afterNextFrame;
        _afterNextFrame = due;
        for (var i = 0; i < due.Count; i++) due[i]();
        due.Clear();
    }
}
