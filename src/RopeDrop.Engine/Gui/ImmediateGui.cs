/*
 * Draws buttons, labels and textures through the current renderer as they are called, and keeps
 * just enough state to recognise a click that spans passes. BeginPass restarts the button
 * numbering and resets skin and tint; EndPass carries a press noted during the pass over to the
 * next one. A button is known only by its place in the call order, so the buttons called before it
 * must stay the same from press to release.
 */
using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Input;

namespace RopeDrop.Engine.Gui;

/// <summary>
/// The immediate-mode GUI, rebuilt in every pass by the behaviours' <c>OnGUI</c>. Coordinates are
/// window pixels, origin top left. A button reports true in the pass in which the pointer is
/// released over it after being pressed over it. Headless, nothing is drawn but buttons work.
/// </summary>
public sealed class ImmediateGui
{
    private readonly InputState _input;
    private IRenderer _renderer;
    private int _controlIndex;
    private int _pressedControl = -1;
    /// <summary>
    /// Holds a press until EndPass; when buttons overlap, the last one called, which is drawn on
    /// top, wins it.
    /// </summary>
    private int _pressedInPass = -1;

    internal ImmediateGui(InputState input, IRenderer renderer)
    {
        _input = input;
        _renderer = renderer;
    }

    public int ScreenWidth => _renderer.ScreenWidth;
    public int ScreenHeight => _renderer.ScreenHeight;
    public GuiSkin? Skin { get; set; }
    public GuiColor Color { get; set; } = GuiColor.White;
    public bool InPass { get; private set; }

    internal void SetRenderer(IRenderer renderer) => _renderer = renderer;

    internal void BeginPass()
    {
        InPass = true;
        _controlIndex = 0;
        Skin = null;
        Color = GuiColor.White;
        _renderer.SetSpace(DrawSpace.Screen);
    }

    internal void EndPass()
    {
        InPass = false;
        if (_input.PointerReleased || !_input.PointerDown) _pressedControl = -1;
        // Must follow the clearing above, so that a fresh press survives it: a press on the third
        // button stores 2, and a release over that button in a later pass makes Button return
        // true.
        if (_pressedInPass >= 0) { _pressedControl = _pressedInPass; _pressedInPass = -1; }
    }

    public void DrawTexture(RectF position, Sprite? image)
    {
        if (image is null) return;
        _renderer.DrawSprite(image, position, Color.ToColor32());
    }

    public bool Button(RectF position, string text)
    {
        var id = _controlIndex++;
        var skin = Skin ?? GuiSkin.Default;
        var pointer = _input.PointerScreen;
        var inside = position.Contains(pointer);
        var held = _pressedControl == id && _input.PointerDown;
        var tint = Color.ToColor32();
        var background = (held ? skin.ButtonPressedColor : skin.ButtonColor).Multiply(tint);
        if (background.A > 0) _renderer.DrawRect(position, background, skin.CornerRadius);
        if (text.Length > 0) _renderer.DrawText(text, position, skin.FontSize, skin.TextColor.Multiply(tint), TextAlign.Center, false, TextEffect.None);
        if (_input.PointerPressed && inside && !_input.PointerConsumed)
        {
            _pressedInPass = id;
            // Down and up can both arrive in one frame; the click is then complete at once and
            // nothing is carried over.
            if (_input.PointerReleased) { _pressedInPass = -1; return true; }
            return false;
        }
        return _input.PointerReleased && _pressedControl == id && inside;
    }

    public void Label(RectF position, string text)
    {
        var skin = Skin ?? GuiSkin.Default;
        _renderer.DrawText(text, position, skin.FontSize, skin.TextColor.Multiply(Color.ToColor32()), TextAlign.Left, true, TextEffect.None);
    }

    public Vector2 MeasureText(string text, float size) => _renderer.MeasureText(text, size);
}
