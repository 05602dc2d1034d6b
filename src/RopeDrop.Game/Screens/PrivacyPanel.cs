using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Menu;
using RopeDrop.Game.Art.Painting;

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
        var card = MenuWidgets.Group(panel, "Card", 400, MenuWidgets.PanelCentreY);
        MenuWidgets.Picture(card, "Bg", MenuArt.PanelLarge, 0, 0, MenuWidgets.PanelWidth, MenuWidgets.PanelHeight, Depth + 1);
        MenuWidgets.Picture(card, "Icon", MenuIconArt.Privacy, -150, -156, 52, 52, Depth + 2);
        MenuWidgets.Title(card, "Title", MenuTexts.PrivacyTitle, 20, -156, 360, 30, Depth + 2);
        Section(card, "Stored", MenuTexts.PrivacyStoredHeading, MenuTexts.PrivacyStored, -120, 3);
        Section(card, "Sent", MenuTexts.PrivacySentHeading, MenuTexts.PrivacySent, -34, 5);
        if (note is not null) MenuWidgets.Label(card, "Note", note, 0, 100, 560, 22, 16, Palette.InkSoft, Depth + 2);
        MenuWidgets.Default(MenuWidgets.Button(card, buttonName, MenuArt.ButtonGreen, 0, 144, MenuArt.ButtonWidth, MenuArt.ButtonHeight, target, method, Depth + 2, caption));
        panel.SetActive(false);
        return panel;
    }

    // A heading over its text; the text's box is as tall as its lines, so the next heading sits below it.
    private const float LineHeight = 19;

    private static void Section(GameObject card, string name, string heading, string text, float top, int lines)
    {
        MenuWidgets.Label(card, name + "Heading", heading, 0, top, 560, 22, 18, Palette.PrimaryDark, Depth + 2, TextAlign.Left);
        var height = lines * LineHeight;
        MenuWidgets.Label(card, name + "Text", text, 0, top + 16 + height / 2, 560, height, 15, Palette.Ink, Depth + 2, TextAlign.Left, wrap: true);
    }
}
