/*
 * Lays out the score submission screen as a tree of named objects under one root. Build places the
 * backdrop, panel and title and creates the SubmitScoreUI, then BuildScoreColumn fills the left
 * side and BuildNameColumn the right, wiring its buttons to that component. Some widgets share a
 * place and are meant to take turns, so moving one means checking those that overlap it.
 */
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Navigation;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Art.Painting;
using RopeDrop.Game.Art.ScoreScreens;
using RopeDrop.Game.Scoreboard;
using static RopeDrop.Game.Screens.MenuWidgets;

namespace RopeDrop.Game.Screens;

/// <summary>
/// The layout of the "SubmitScore" screen: on one panel, the chosen icon, the score and its
/// stars on the left; the name, the icon chooser and the submit button on the right.
/// </summary>
public static class SubmitScoreScreen
{
    // Column centres and the icon chooser's grid, in design pixels.
    private const float LeftX = 232, RightX = 528;
    /// <summary>
    /// Positions are centres and y grows downward: the 52-high box ends at 158 and the 22-high hint
    /// starts at 161.
    /// </summary>
    private const float NameBoxY = 132, NameHintY = 172;
    /// <summary>
    /// The step leaves 6 pixels between icons; the mark reaches 6 past its icon on each side.
    /// </summary>
    private const float IconGridY = 278, IconSize = 54, IconStep = 60, IconMarkSize = 66;
    /// <summary>
    /// The 44-high retry button spans 306 to 350, just under the notice, which ends at 304. It also
    /// covers part of the lower icon row (281 to 335), so the two cannot show together.
    /// </summary>
    private const float SubmitY = 378, RetryY = 328;
    private const int IconsPerRow = 5;
    // Draw order: backdrop, panel, what sits on the panel, lettering.
    private const int Back = 0, Board = 1, OnBoard = 2, Text = 4;

    public static void Build(GameRuntime runtime)
    {
        runtime.Camera.Background = Palette.SkyBottom;
        var screen = Root(runtime, "SubmitScoreScreen", 0, 0);
        Picture(screen, "Background", ScoreboardArt.Background, 400, 240, 800, 480, Back);
        // Created before the buttons, since they and the back key take this component as their
        // target.
        var ui = Group(screen, "SubmitScore", 0, 0).AddComponent<SubmitScoreUI>();
        TakesBack(screen, BackLevel.Screen, ui.closeButtonClick);

        Picture(screen, "Panel - SubmitBoard", ScoreboardArt.SubmitPanel, 400, 252,
            ScoreboardArt.SubmitPanelWidth, ScoreboardArt.SubmitPanelHeight, Board);
        var title = Picture(screen, "Title", ScoreboardArt.Ribbon, 400, 40, 340, 64, OnBoard).GameObject;
        Caption(title, "Submit Score", 260, 64, 30, Text);
        Button(screen, "CloseButton", ScoreboardArt.CloseButton, 706, 66, 50, 50, ui, nameof(SubmitScoreUI.closeButtonClick), OnBoard);

        BuildScoreColumn(screen);
        BuildNameColumn(screen, ui);
    }

    private static void BuildScoreColumn(GameObject screen)
    {
        Picture(screen, "Character", SubmitScoreUI.CharacterSpritePrefix + "1", LeftX, 160, 124, 124, OnBoard);
        Label(screen, "ScoreCaption", "Your Score", LeftX, 250, 200, 24, 20, Palette.InkSoft, Text);
        var badge = Picture(screen, "ScoreBadge", ScoreboardArt.ScoreBadge, LeftX, 290, 184, 58, OnBoard).GameObject;
        // Caption takes no object name, so the name is set afterwards.
        Caption(badge, "0", 184, 58, 34, Text).GameObject.Name = "ScoreText";

        var stars = Group(screen, "StarRating", LeftX, 350);
        // Offsets run from -76 to 76, which centres the five stars on the column; their names
        // count from 1.
        for (var i = 0; i < 5; i++)
            Picture(stars, "RatingStar_" + (i + 1), ScoreboardArt.StarEmpty, (i - 2) * 38, 0, 36, 36, OnBoard);
        stars.AddComponent<SubmittedStars>(s =>
        {
            s.LitSprite = ScoreboardArt.Star;
            s.UnlitSprite = ScoreboardArt.StarEmpty;
        });
    }

    private static void BuildNameColumn(GameObject screen, SubmitScoreUI ui)
    {
        Label(screen, "NameCaption", "Your Name", RightX, 94, 300, 24, 20, Palette.InkSoft, Text);

        // Shifted 6 left so the box ends at 667, clear of the edit button that starts at 672.
        var box = Picture(screen, "NameSprite", ScoreboardArt.NameBox, RightX - 6, NameBoxY, 290, 52, OnBoard).GameObject;
        var typed = Label(box, "NameText", PlayerName.Unset, 0, 0, 260, 40, 24, Palette.Ink, Text);
        box.AddComponent<UIInput>(input =>
        {
            // The field starts with the same text as its placeholder, and its length and character
            // rules come from PlayerName.
            input.Label = typed;
            input.Placeholder = PlayerName.Unset;
            input.MaxLength = PlayerName.MaxLength;
            input.Accepts = PlayerName.Accepts;
        });
        var caret = Picture(box, "Caret", null, 0, 0, 2, 24, Text);
        box.AddComponent<NameBoxLook>(look =>
        {
            look.TypedInk = Palette.Ink;
            look.PlaceholderInk = Palette.InkSoft.WithAlpha(140);
            look.Caret = caret;
        });

        // Covers the name box exactly, but its text is drawn at depth 3, below the typed text at
        // 4, so the box must be hidden while this shows.
        ScoreboardWidgets.PlatedLabel(screen, "DefaultNameText", RightX - 6, NameBoxY, 290, 52, ScoreboardArt.NameShown, "", 26, Palette.Ink, OnBoard);
        Button(screen, "EditName", ScoreboardArt.EditButton, RightX + 166, NameBoxY, 44, 44, ui, nameof(SubmitScoreUI.editButtonClick), OnBoard);
        // Under the box it is about, clear of the icons.
        Label(screen, "NameHint", SubmitScoreUI.NameMissingText, RightX, NameHintY, 300, 22, 17, Palette.Danger, Text).GameObject.SetActive(false);

        var icons = Group(screen, "Icon List", RightX, IconGridY);
        Label(icons, "IconCaption", "Choose your icon", 0, -75, 300, 24, 20, Palette.InkSoft, Text);
        // Drawn above the icons; it starts at the grid's centre, between the two rows.
        Picture(icons, "IconMark", ScoreboardArt.IconMark, 0, 0, IconMarkSize, IconMarkSize, Text);
        for (var n = 1; n <= SubmitScoreUI.IconCount; n++)
        {
            // Icon 1 lands at (-120, -30) and icon 7 at (-60, 30). The half-row shift centres
            // exactly two rows, so more than ten icons would add a row at y 368, over the submit
            // button.
            var column = (n - 1) % IconsPerRow;
            var row = (n - 1) / IconsPerRow;
            Button(icons, "Icon_" + n, SubmitScoreUI.CharacterSpritePrefix + n, (column - 2) * IconStep, (row - 0.5f) * IconStep,
                IconSize, IconSize, ui, nameof(SubmitScoreUI.character_id), OnBoard);
        }

        // Room for the longest notice, the one about a score kept on this computer.
        ScoreboardWidgets.PlatedLabel(screen, "NoticeBoardText", RightX, IconGridY - 14, 340, 80, ScoreboardArt.Notice, "", 18, Palette.Ink, OnBoard, wrap: true);

        Default(Button(screen, "SubmitButton", ScoreboardArt.OrangeButton, RightX, SubmitY, ScoreboardArt.ButtonWidth, ScoreboardArt.ButtonHeight,
            ui, nameof(SubmitScoreUI.submitButtonClick), OnBoard, "Submit", 28));
        // Same place and size as the submit button, and also a default button, so only one of them
        // should be active at a time.
        Default(Button(screen, "OkName", ScoreboardArt.GreenButton, RightX, SubmitY, ScoreboardArt.ButtonWidth, ScoreboardArt.ButtonHeight,
            ui, nameof(SubmitScoreUI.okButtonClick), OnBoard, "OK", 28));
        // Between the notice and OK while the score waits on this computer.
        Button(screen, "RetryButton", ScoreboardArt.OrangeButton, RightX, RetryY, 150, 44, ui, nameof(SubmitScoreUI.retryButtonClick), OnBoard, "Retry", 22)
            .SetActive(false);
        // In the submit button's place when there is no score to send.
        Label(screen, "NoScoreText", SubmitScoreUI.NoScoreText, RightX, SubmitY, 320, 40, 19, Palette.InkSoft, Text, wrap: true).GameObject.SetActive(false);
    }
}
