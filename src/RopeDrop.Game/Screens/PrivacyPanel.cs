using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art;

namespace RopeDrop.Game.Screens;

/// <summary>The privacy policy panel, shown at the first launch (to accept) and from the menu (to read).</summary>
public static class PrivacyPanel
{
    public const int Depth = 40;

    /// <summary>Builds the panel, hidden, under <paramref name="parent"/> (or as a root when null).</summary>
    public static GameObject Build(GameRuntime runtime, GameObject? parent, string name, string buttonName, Behaviour target,
        string method, string caption, string? note)
    {
        var panel = parent is null ? MenuWidgets.Root(runtime, name, 0, 0) : MenuWidgets.Group(parent, name, 0, 0);
        MenuWidgets.Shade(panel, "Shade", new Color32(40, 30, 60, 120), Depth);
        var card = MenuWidgets.Group(panel, "Card", 400, 240);
        MenuWidgets.Picture(card, "Bg", MenuArt.PanelLarge, 0, 0, 640, 420, Depth + 1);
        MenuWidgets.Picture(card, "Icon", MenuIconArt.Privacy, -170, -160, 56, 56, Depth + 2);
        MenuWidgets.Title(card, "Title", MenuTexts.PrivacyTitle, 24, -160, 380, 32, Depth + 2);
        Section(card, "Stored", "On this computer", MenuTexts.PrivacyStored, -104);
        Section(card, "Sent", "What is sent", MenuTexts.PrivacySent, 6);
        if (note is not null) MenuWidgets.Label(card, "Note", note, 0, 116, 560, 24, 17, Palette.InkSoft, Depth + 2);
        MenuWidgets.Button(card, buttonName, MenuArt.ButtonGreen, 0, 160, MenuArt.ButtonWidth, MenuArt.ButtonHeight, target, method, Depth + 2, caption);
        panel.SetActive(false);
        return panel;
    }

    private static void Section(GameObject card, string name, string heading, string text, float top)
    {
        MenuWidgets.Label(card, name + "Heading", heading, 0, top, 560, 24, 19, Palette.PrimaryDark, Depth + 2, TextAlign.Left);
        MenuWidgets.Label(card, name + "Text", text, 0, top + 50, 560, 78, 16, Palette.Ink, Depth + 2, TextAlign.Left, wrap: true);
    }
}
