using System.Numerics;
using System.Text;

namespace RopeDrop.Engine.Input;

/// <summary>
/// Input as seen by one frame. The host (or a script, or a test) reports raw changes at any
/// time; <see cref="BeginFrame"/> turns them into this frame's state and edges, so a press and
/// release reported between two frames are both seen. The push button is the game's one
/// button (Space, the gamepad's push button, or a script's press/release).
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Digit9 + 1;

    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _rawDown = new bool[KeyCount];
    private readonly bool[] _rawPressed = new bool[KeyCount];
    private readonly bool[] _rawReleased = new bool[KeyCount];
    private readonly StringBuilder _rawText = new();
    private readonly StringBuilder _text = new();

    private bool _rawPointerDown, _rawPointerPressed, _rawPointerReleased;
    private Vector2 _rawPointerDesign, _rawPointerScreen;
    private bool _rawPushDown, _rawPushPressed, _rawPushReleased;
    private bool _rawBack;
    private bool _pushSwallowed;

    // ---- this frame ----
    public bool GetKey(Key key) => _down[(int)key];
    public bool GetKeyDown(Key key) => _pressed[(int)key];
    public bool GetKeyUp(Key key) => _released[(int)key];
    /// <summary>The back key (Escape, or the gamepad's back button) went down this frame and no open
    /// layer took it (see <see cref="Navigation.BackStack"/>).</summary>
    public bool BackPressed { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Pointer in design pixels (800×480 space, origin top left).</summary>
    public Vector2 PointerDesign { get; private set; }
    /// <summary>Pointer in window pixels, origin top left.</summary>
    public Vector2 PointerScreen { get; private set; }
    public bool PushDown { get; private set; }
    public bool PushPressed { get; private set; }
    public bool PushReleased { get; private set; }
    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; private set; } = "";
    /// <summary>Set by the UI when a pointer press landed on a widget or overlay this frame.</summary>
    public bool PointerConsumed { get; internal set; }

    /// <summary>A layer took this frame's back key: nothing else sees it.</summary>
    internal void TakeBack() => BackPressed = false;

    /// <summary>This frame's push went to the UI (a panel's default button): the game sees neither
    /// it nor, later, its release.</summary>
    internal void SwallowPush()
    {
        if (!PushPressed) return;
        PushPressed = false;
        PushDown = false;
        _pushSwallowed = true;
    }

    // ---- raw reports ----
    public void ReportKey(Key key, bool down)
    {
        var k = (int)key;
        ReportEdge(down, ref _rawDown[k], ref _rawPressed[k], ref _rawReleased[k]);
        if (key == Key.Escape && down) _rawBack = true;
        if (key == Key.Space) ReportPush(down);
    }

    public void ReportBack() => _rawBack = true;

    public void ReportPush(bool down)
    {
        ReportEdge(down, ref _rawPushDown, ref _rawPushPressed, ref _rawPushReleased);
    }

    public void ReportPointer(Vector2 design, Vector2 screen, bool down)
    {
        _rawPointerDesign = design;
        _rawPointerScreen = screen;
        ReportEdge(down, ref _rawPointerDown, ref _rawPointerPressed, ref _rawPointerReleased);
    }

    public void ReportPointerMove(Vector2 design, Vector2 screen)
    {
        _rawPointerDesign = design;
        _rawPointerScreen = screen;
    }

    /// <summary>Records a button going down or up; edges stay set until the next frame latches them.</summary>
    private static void ReportEdge(bool down, ref bool rawDown, ref bool rawPressed, ref bool rawReleased)
    {
        if (down && !rawDown) rawPressed = true;
        if (!down && rawDown) rawReleased = true;
        rawDown = down;
    }

    public void ReportText(string text) => _rawText.Append(text);

    public void ReportChar(char c) => _rawText.Append(c);

    /// <summary>Latches the raw reports into this frame's state.</summary>
    public void BeginFrame()
    {
        for (var k = 0; k < KeyCount; k++)
        {
            _pressed[k] = _rawPressed[k];
            _released[k] = _rawReleased[k];
            _down[k] = _rawDown[k] || _rawPressed[k];
            _rawPressed[k] = false;
            _rawReleased[k] = false;
        }
        BackPressed = _rawBack;
        _rawBack = false;
        PointerPressed = _rawPointerPressed;
        PointerReleased = _rawPointerReleased;
        PointerDown = _rawPointerDown || _rawPointerPressed;
        PointerDesign = _rawPointerDesign;
        PointerScreen = _rawPointerScreen;
        _rawPointerPressed = _rawPointerReleased = false;
        PushPressed = _rawPushPressed;
        PushReleased = _rawPushReleased;
        PushDown = _rawPushDown || _rawPushPressed;
        _rawPushPressed = _rawPushReleased = false;
        if (_pushSwallowed)
        {
            // Held since the swallowed press: nothing reaches the game until a new press.
            _pushSwallowed = !PushReleased && !PushPressed;
            if (!PushPressed) PushDown = PushReleased = false;
        }
        PointerConsumed = false;
        if (_rawText.Length > 0)
        {
            _text.Clear().Append(_rawText);
            _rawText.Clear();
            TypedText = _text.ToString();
        }
        else if (TypedText.Length > 0)
        {
            TypedText = "";
        }
    }
}
