using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Gui;

namespace RopeDrop.Game.Shell;

/// <summary>
/// The words of the exit prompt, lettered over its pictures in the immediate-mode GUI at the
/// prompt's scale. A text wider than its place is lettered smaller until it fits. The skins are
/// remade only when the window width changes.
/// </summary>
public static class ExitPromptCaptions
{
    public const string Question = "Leaving already?";
    public const string Hint = "The ropes will wait for you!";
    public const string Exit = "Exit";
    public const string Rate = "Rate us";
    public const string Back = "Back";
    public const string MoreGames = "More games";
    public const string Download = "Get games";

    // Lettering sizes at the 800-pixel design width.
    private const float ButtonSize = 24f;
    private const float QuestionSize = 28f;
    private const float HintSize = 16f;
    // Room kept free on each side of a text, in em.
    private const float SidePadding = 0.5f;

    private static float _scale = -1;
    private static GuiSkin _button = GuiSkin.Default, _question = GuiSkin.Default, _hint = GuiSkin.Default;
    // The skin each text is lettered with at the current scale, made smaller where it must be.
    private static readonly Dictionary<(GuiSkin, string), GuiSkin> Fitted = new();

    /// <summary>The question and its hint, on the right part of the heading card.</summary>
    public static void Heading(ImmediateGui gui, RectF card, float scale)
    {
        Prepare(scale);
        var text = new RectF(card.X + card.Width * 0.35f, card.Y, card.Width * 0.6f, card.Height);
        Centered(gui, _question, text with { Y = text.Y + text.Height * 0.2f, Height = text.Height * 0.34f }, Question);
        Centered(gui, _hint, text with { Y = text.Y + text.Height * 0.54f, Height = text.Height * 0.24f }, Hint);
    }

    /// <summary>A caption centred on a button picture, above its darker lip; <paramref name="leftShare"/>
    /// of the width is left to the picture's icon.</summary>
    public static void OnButton(ImmediateGui gui, RectF button, string caption, float scale, float leftShare = 0)
    {
        if (button.Width <= 0) return;
        Prepare(scale);
        var inset = button.Width * leftShare;
        Centered(gui, _button, new RectF(button.X + inset, button.Y, button.Width - inset, button.Height * 0.9f), caption);
    }

    private static void Centered(ImmediateGui gui, GuiSkin skin, RectF area, string text)
    {
        var previous = gui.Skin;
        var fitted = FittedSkin(gui, skin, area.Width, text);
        gui.Skin = fitted;
        var size = gui.MeasureText(text, fitted.FontSize);
        gui.Label(new RectF(area.X + (area.Width - size.X) / 2, area.Y, size.X + fitted.FontSize, area.Height), text);
        gui.Skin = previous;
    }

    /// <summary>The skin whose lettering fits the text into <paramref name="width"/> with its padding.</summary>
    private static GuiSkin FittedSkin(ImmediateGui gui, GuiSkin skin, float width, string text)
    {
        if (Fitted.TryGetValue((skin, text), out var fitted)) return fitted;
        var natural = gui.MeasureText(text, skin.FontSize).X + 2 * SidePadding * skin.FontSize;
        fitted = natural <= width || natural <= 0 ? skin
            : new GuiSkin { Name = skin.Name, TextColor = skin.TextColor, FontSize = skin.FontSize * width / natural };
        Fitted[(skin, text)] = fitted;
        return fitted;
    }

    private static void Prepare(float scale)
    {
        if (scale == _scale) return;
        _scale = scale;
        Fitted.Clear();
        _button = new GuiSkin { Name = "Exit prompt captions", TextColor = Color32.White, FontSize = ButtonSize * scale };
        _question = new GuiSkin { Name = "Exit prompt question", TextColor = Art.Painting.Palette.Ink, FontSize = QuestionSize * scale };
        _hint = new GuiSkin { Name = "Exit prompt hint", TextColor = Art.Painting.Palette.InkSoft, FontSize = HintSize * scale };
    }
}
