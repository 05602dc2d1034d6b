using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Input;

namespace RopeDrop.Engine.Widgets;

/// <summary>
/// Routes the pointer and typed text to widgets, once per frame in the input phase. The topmost
/// widget under a press takes it: overlays first, then by depth and creation, as drawn. Enter,
/// and Space while no text is being typed, click the default button a click could reach.
/// </summary>
public sealed class UiSystem
{
    private readonly DrawSystem _drawing;
    private UIButton? _held;
    private UIInput? _focused;

    internal UiSystem(DrawSystem drawing) => _drawing = drawing;

    public UIInput? Focused => _focused;

    internal void Dispatch(InputState input)
    {
        var typing = _focused is not null;
        if (input.PointerPressed) Press(input);
        if (input.PointerReleased) Release(input);
        if (_focused is not null)
        {
            if (!_focused.GameObject.ActiveInHierarchy) { _focused.Deselect(); _focused = null; }
            else
            {
                if (input.TypedText.Length > 0) _focused.Type(input.TypedText);
                if (input.GetKeyDown(Key.Backspace)) _focused.Type("\b");
                if (input.GetKeyDown(Key.Enter)) { var f = _focused; _focused = null; f.Submit(); }
            }
        }
        if (_held is not null && (_held.GameObject.IsDestroyed || !_held.GameObject.ActiveInHierarchy))
            _held.IsHeld = false;
        var space = !typing && input.GetKeyDown(Key.Space);
        if ((input.GetKeyDown(Key.Enter) || space) && ReachableDefault() is { } button)
        {
            // Space is also the push button: the press went to the panel, not to the game.
            if (space) input.SwallowPush();
            button.RaiseClick();
        }
    }

    /// <summary>The topmost shown default button that is not covered where a click would land.</summary>
    private UIButton? ReachableDefault()
    {
        var widgets = _drawing.Widgets;
        for (var i = widgets.Count - 1; i >= 0; i--)
        {
            var button = widgets[i].GameObject.GetComponent<UIButton>();
            if (button is not { IsDefault: true, IsEnabled: true } || !widgets[i].GameObject.ActiveInHierarchy) continue;
            if (ReferenceEquals(HitTest(widgets[i].Rect.Center), widgets[i])) return button;
        }
        return null;
    }

    /// <summary>The topmost shown widget at a design point that takes pointer presses.</summary>
    public Widget? HitTest(Vector2 point)
    {
        var widgets = _drawing.Widgets;
        for (var i = widgets.Count - 1; i >= 0; i--)
        {
            var w = widgets[i];
            if (!w.GameObject.ActiveInHierarchy || !w.Rect.Contains(point)) continue;
            if (w.BlocksPointer) return w;
            var button = w.GameObject.GetComponent<UIButton>();
            if (button is not null && button.IsEnabled) return w;
            if (w.GameObject.GetComponent<UIInput>() is not null) return w;
        }
        return null;
    }

    private void Press(InputState input)
    {
        var hit = HitTest(input.PointerDesign);
        var input2 = hit?.GameObject.GetComponent<UIInput>();
        if (_focused is not null && !ReferenceEquals(_focused, input2)) { _focused.Deselect(); _focused = null; }
        if (hit is null) return;
        input.PointerConsumed = true;
        if (input2 is not null) { _focused = input2; input2.Select(); }
        var button = hit.GameObject.GetComponent<UIButton>();
        if (button is null || !button.IsEnabled) return;
        _held = button;
        button.RaisePress();
    }

    private void Release(InputState input)
    {
        var button = _held;
        _held = null;
        if (button is null || button.GameObject.IsDestroyed) return;
        button.RaiseRelease();
        var w = button.Widget;
        if (w is not null && button.GameObject.ActiveInHierarchy && button.IsEnabled && w.Rect.Contains(input.PointerDesign))
            button.RaiseClick();
    }
}
