using System.Numerics;
using System.Text;
using Raylib_cs;
using RopeDrop.Engine.Input;

namespace RopeDrop.Engine.Window;

/// <summary>
/// Reads the window's keyboard, typed text, mouse or touch and first gamepad once a frame and
/// reports what changed to the runtime's input. Space and the gamepad's bottom face button are
/// the push button; Escape and the gamepad's right face button or Back are the back key.
/// F11 and Alt+Enter are the host's own (fullscreen) and are not passed on.
/// With a <see cref="GlfwEventHook"/>, mouse buttons and keys are replayed from its events in the
/// order they came, so a click or key press shorter than a frame counts; without one they are
/// read from Raylib's state and its queue of key presses.
/// </summary>
internal sealed class RaylibInput
{
    private const int Gamepad = 0;
    private const GamepadButton PushButton = GamepadButton.RightFaceDown;
    private const GamepadButton BackButton = GamepadButton.RightFaceRight;
    private const GamepadButton MenuBackButton = GamepadButton.MiddleLeft;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    // Held editing keys repeat, as in any text field.
    private static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private static readonly Dictionary<int, int> KeyIndex = KeyMap.Select((entry, i) => ((int)entry.Raylib, i)).ToDictionary();

    private readonly InputState _input;
    private readonly Func<Vector2, Vector2> _screenToDesign;
    private readonly GlfwEventHook? _events;
    private readonly bool[] _reported = new bool[KeyMap.Length];
    private readonly bool[] _tapped = new bool[(int)KeyboardKey.KeyboardMenu + 1];
    private bool _pushReported;
    private bool _spaceDown, _altDown, _enterTaken;
    private bool _pointerDown;
    private Vector2 _pointerScreen = new(float.NaN);

    public RaylibInput(InputState input, Func<Vector2, Vector2> screenToDesign, GlfwEventHook? events)
    {
        _input = input;
        _screenToDesign = screenToDesign;
        _events = events;
    }

    /// <summary>F11 or Alt+Enter went down this frame.</summary>
    public bool FullscreenToggled { get; private set; }

    public void Read()
    {
        if (_events is not null)
        {
            ReadEvents(_events);
            return;
        }
        CollectPresses();
        var alt = IsDownOrTapped(KeyboardKey.LeftAlt) || IsDownOrTapped(KeyboardKey.RightAlt);
        FullscreenToggled = Tapped(KeyboardKey.F11) || (alt && (Tapped(KeyboardKey.Enter) || Tapped(KeyboardKey.KpEnter)));
        ReadKeys(alt);
        ReadText();
        ReadPointer();
        ReadPushAndBack();
    }

    private void ReadEvents(GlfwEventHook events)
    {
        FullscreenToggled = false;
        var screen = Raylib.GetMousePosition();
        // By index: a foreach over the list's interface would allocate an enumerator every frame.
        var pending = events.Pending;
        for (var i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            if (e.IsKey) ReplayKey(e.Code, e.Action);
            else if (e.Code == (int)MouseButton.Left && e.Action != GlfwEvent.Repeat)
            {
                _pointerDown = e.Action == GlfwEvent.Press;
                _pointerScreen = screen;
                _input.ReportPointer(_screenToDesign(screen), screen, _pointerDown);
            }
        }
        events.Clear();
        ReadText();
        ReadPointer();
        var pad = Raylib.IsGamepadAvailable(Gamepad);
        var push = _spaceDown || (pad && Raylib.IsGamepadButtonDown(Gamepad, PushButton));
        if (push != _pushReported) _input.ReportKey(Key.Space, _pushReported = push);
        ReadPadBack(pad);
    }

    private void ReplayKey(int code, int action)
    {
        var press = action == GlfwEvent.Press;
        switch ((KeyboardKey)code)
        {
            case KeyboardKey.F11:
                FullscreenToggled |= press;
                return;
            case KeyboardKey.LeftAlt or KeyboardKey.RightAlt when action != GlfwEvent.Repeat:
                _altDown = press;
                break;
            case KeyboardKey.Space:
                if (action == GlfwEvent.Repeat || press == _spaceDown) return;
                _spaceDown = press;
                // The gamepad's button may hold the push down meanwhile.
                if (press != _pushReported && (press || !(Raylib.IsGamepadAvailable(Gamepad) && Raylib.IsGamepadButtonDown(Gamepad, PushButton))))
                    _input.ReportKey(Key.Space, _pushReported = press);
                return;
            case KeyboardKey.Enter or KeyboardKey.KpEnter:
                // Alt+Enter is the host's, and so is the release of the Enter it took.
                if (press && _altDown) { FullscreenToggled = _enterTaken = true; return; }
                if (action == GlfwEvent.Release && _enterTaken) { _enterTaken = false; return; }
                code = (int)KeyboardKey.Enter;
                break;
        }
        if (!KeyIndex.TryGetValue(code, out var i)) return;
        var key = KeyMap[i].Key;
        if (action == GlfwEvent.Repeat)
        {
            if (!_reported[i] || Array.IndexOf(RepeatingKeys, key) < 0) return;
            _input.ReportKey(key, false);
            _input.ReportKey(key, true);
        }
        else if (press != _reported[i]) _input.ReportKey(key, _reported[i] = press);
    }

    /// <summary>Every key press since the last frame, even one already released again: a quick tap
    /// lasts less than a frame and would be missed by looking at which keys are down.</summary>
    private void CollectPresses()
    {
        Array.Clear(_tapped);
        for (var k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
            if (k < _tapped.Length) _tapped[k] = true;
    }

    private bool Tapped(KeyboardKey key) => _tapped[(int)key];

    private bool IsDownOrTapped(KeyboardKey key) => Raylib.IsKeyDown(key) || Tapped(key);

    private void ReadKeys(bool alt)
    {
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (key, raylibKey) = KeyMap[i];
            bool down = Raylib.IsKeyDown(raylibKey);
            var tapped = Tapped(raylibKey);
            if (key == Key.Enter)
            {
                down |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
                tapped |= Tapped(KeyboardKey.KpEnter);
                if (alt && (tapped || (down && !_reported[i]))) continue; // Alt+Enter is the host's
            }
            if (tapped) Tap(key, down, ref _reported[i]);
            else if (down != _reported[i]) _input.ReportKey(key, _reported[i] = down);
            else if (down && Array.IndexOf(RepeatingKeys, key) >= 0 && Raylib.IsKeyPressedRepeat(raylibKey))
            {
                _input.ReportKey(key, false);
                _input.ReportKey(key, true);
            }
        }
    }

    /// <summary>A press this frame: down, and up again at once when it was already let go.</summary>
    private void Tap(Key key, bool downNow, ref bool reported)
    {
        if (reported) _input.ReportKey(key, false);
        _input.ReportKey(key, true);
        if (!downNow) _input.ReportKey(key, false);
        reported = downNow;
    }

    private void ReadText()
    {
        Span<char> units = stackalloc char[2];
        for (var cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x20 || cp == 0x7F || !Rune.IsValid(cp)) continue;
            var n = new Rune(cp).EncodeToUtf16(units);
            for (var i = 0; i < n; i++) _input.ReportChar(units[i]);
        }
    }

    private void ReadPointer()
    {
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        // On a desktop the first touch point mirrors the mouse; a real touch screen reports touches alone.
        var touching = !mouseDown && Raylib.GetTouchPointCount() > 0;
        var down = mouseDown || touching;
        var screen = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        if (down == _pointerDown && screen == _pointerScreen) return;
        var design = _screenToDesign(screen);
        if (down != _pointerDown) _input.ReportPointer(design, screen, down);
        else _input.ReportPointerMove(design, screen);
        _pointerDown = down;
        _pointerScreen = screen;
    }

    private void ReadPushAndBack()
    {
        var pad = Raylib.IsGamepadAvailable(Gamepad);
        bool push = Raylib.IsKeyDown(KeyboardKey.Space) || (pad && Raylib.IsGamepadButtonDown(Gamepad, PushButton));
        // Space and the pad's button are one push button: the key reports the push as well.
        if (Tapped(KeyboardKey.Space)) Tap(Key.Space, push, ref _pushReported);
        else if (push != _pushReported) _input.ReportKey(Key.Space, _pushReported = push);
        ReadPadBack(pad);
    }

    private void ReadPadBack(bool pad)
    {
        if (pad && (Raylib.IsGamepadButtonPressed(Gamepad, BackButton) || Raylib.IsGamepadButtonPressed(Gamepad, MenuBackButton)))
            _input.ReportBack();
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            // Space (the push button) and F11 (fullscreen) are read apart.
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        };
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        return map.ToArray();
    }
}
