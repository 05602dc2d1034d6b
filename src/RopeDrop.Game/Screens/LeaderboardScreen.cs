using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Navigation;
using RopeDrop.Game.Art.Painting;
using RopeDrop.Game.Art.ScoreScreens;
using RopeDrop.Game.Scoreboard;
using static RopeDrop.Game.Screens.MenuWidgets;

namespace RopeDrop.Game.Screens;

/// <summary>
/// The layout of the "Leaderboard" screen: the title, the two table-kind tabs, the web-page link
/// and the OK button on the left; on the right the table panel with the period tabs, the column heads and up to
/// ten rows copied from the row template "SetOfOne".
/// </summary>
public static class LeaderboardScreen
{
    // The table panel and its rows, in design pixels.
    private const float LeftX = 132, TableX = 530;
    private const float PeriodTabsY = 54, HeadsY = 94, FirstRowY = 120;
    private const float PeriodTabStep = 162;
    // Row parts, as offsets from the row's centre.
    private const float NumberX = -222, IconX = -186, NameX = -90, StarsX = 44, StarStep = 19, CountryX = 136, ScoreX = 200;
    // Draw order: backdrop, panel, what sits on the panel, rows, lettering, the notice over all.
    private const int Back = 0, Board = 1, OnBoard = 2, Row = 3, RowPart = 4, Text = 5, NoticeDepth = 6;

    public static void Build(GameRuntime runtime)
    {
        runtime.Camera.Background = Palette.SkyBottom;
        var screen = Root(runtime, "LeaderboardScreen", 0, 0);
        Picture(screen, "Background", ScoreboardArt.Background, 400, 240, 800, 480, Back);
        var ui = Group(screen, "Leaderboard", 0, 0).AddComponent<ScoreUI>();
        TakesBack(screen, BackLevel.Screen, ui.okButtonClick);

        var title = Picture(screen, "Title", ScoreboardArt.Ribbon, LeftX, 56, 244, 56, OnBoard).GameObject;
        Caption(title, "Leaderboard", 190, 56, 26, Text);
        KindTab(screen, ui, "MyWorldRanking", 158, ScoreUI.WorldOn, "My Ranking", nameof(ScoreUI.ClickOnWorldRanking));
        KindTab(screen, ui, "Top10Players", 232, ScoreUI.TopTenOff, "Top 10", nameof(ScoreUI.ClickOnTopTen));
        WebLink(screen, ui);
        Default(Button(screen, "OkButton", ScoreboardArt.GreenButton, LeftX, 420, 184, 56, ui, nameof(ScoreUI.okButtonClick), OnBoard, "OK", 28));

        Picture(screen, "Score View", ScoreboardArt.TablePanel, TableX, 245, ScoreboardArt.TablePanelWidth, ScoreboardArt.TablePanelHeight, Board);
        PeriodTab(screen, ui, "TodaySprite", -1, ScoreUI.TodayOn, "Today", nameof(ScoreUI.OnTodayClick));
        PeriodTab(screen, ui, "WeekSprite", 0, ScoreUI.WeekOff, "This Week", nameof(ScoreUI.OnWeekClick));
        PeriodTab(screen, ui, "MonthSprite", 1, ScoreUI.MonthOff, "This Month", nameof(ScoreUI.OnMonthClick));
        ColumnHeads(screen);

        // The rows count their heights upward (8, -28, -64, ...); the scroll view turns its
        // y axis so that they run down the panel from the first row's place.
        var rows = Group(screen, "ScrollView", TableX, FirstRowY + 8);
        rows.LocalScale = new Vector3(1, -1, 1);
        ui.ScrollView = rows;

        ScoreboardWidgets.PlatedLabel(screen, "NoticeBoardText", TableX, 280, 360, 60, ScoreboardArt.Notice, ScoreUI.LoadingText, 24, Palette.Ink, NoticeDepth);
    }

    /// <summary>The row template: the strip with rank, icon, name, five stars, country and score.</summary>
    public static void RegisterTemplates(GameRuntime runtime)
        => runtime.Templates.Register(ScoreUI.RowTemplate, BuildRow);

    private static GameObject BuildRow(GameRuntime runtime)
    {
        var row = Root(runtime, ScoreUI.RowTemplate, 0, 0);
        PictureOn(row, ScoreUI.RowUnselected, ScoreboardArt.StripWidth, ScoreboardArt.StripHeight, Row);
        Label(row, "Number", "", NumberX, 0, 40, 28, 20, Palette.PrimaryDark, RowPart);
        Picture(row, "Icon", SubmitScoreUI.CharacterSpritePrefix + "1", IconX, 0, 28, 28, RowPart);
        Label(row, "Name", "", NameX, 0, 150, 28, 19, Palette.Ink, RowPart, TextAlign.Left);
        for (var k = 1; k <= 5; k++)
            Picture(row, "StarSlot_" + k, ScoreboardArt.StarEmpty, StarsX + (k - 3) * StarStep, 0, 17, 17, RowPart);
        for (var k = 1; k <= 5; k++)
            Picture(row, "Star_" + k, ScoreboardArt.Star, StarsX + (k - 3) * StarStep, 0, 17, 17, RowPart);
        Label(row, "Country", "", CountryX, 0, 70, 28, 17, Palette.InkSoft, RowPart);
        Label(row, "Score", "", ScoreX, 0, 70, 28, 20, Palette.Ink, RowPart, TextAlign.Right);
        return row;
    }

    /// <summary>A small plate under the tabs that opens the same tables as a web page.</summary>
    private static void WebLink(GameObject screen, ScoreUI ui)
    {
        var link = Button(screen, "OpenOnTheWeb", ScoreboardArt.Notice, LeftX, 306, 184, 36, ui, nameof(ScoreUI.OpenOnTheWeb), OnBoard);
        Label(link, "Label", ScoreUI.WebLinkText, 0, 0, 168, 30, 17, Palette.SecondaryDark, Text);
    }

    private static void KindTab(GameObject screen, ScoreUI ui, string name, float y, string sprite, string text, string method)
    {
        var tab = Button(screen, name, sprite, LeftX, y, ScoreboardArt.KindTabWidth, ScoreboardArt.KindTabHeight, ui, method, OnBoard);
        // Beside the icon painted at the tab's left end.
        ScoreboardWidgets.CaptionAt(tab, text, 26, 140, 22, Text);
    }

    private static void PeriodTab(GameObject screen, ScoreUI ui, string name, int column, string sprite, string text, string method)
        => Button(screen, name, sprite, TableX + column * PeriodTabStep, PeriodTabsY, ScoreboardArt.PeriodTabWidth, ScoreboardArt.PeriodTabHeight,
            ui, method, OnBoard, text, 20);

    private static void ColumnHeads(GameObject screen)
    {
        var heads = Picture(screen, "ColumnHeads", ScoreboardArt.Header, TableX, HeadsY, ScoreboardArt.StripWidth, 26, OnBoard).GameObject;
        Label(heads, "RankHead", "#", NumberX, 0, 40, 22, 16, Palette.InkSoft, Text);
        Label(heads, "PlayerHead", "Player", IconX + 70, 0, 170, 22, 16, Palette.InkSoft, Text, TextAlign.Left);
        Label(heads, "StarsHead", "Stars", StarsX, 0, 100, 22, 16, Palette.InkSoft, Text);
        Label(heads, "CountryHead", "Country", CountryX, 0, 70, 22, 16, Palette.InkSoft, Text);
        Label(heads, "ScoreHead", "Score", ScoreX, 0, 70, 22, 16, Palette.InkSoft, Text, TextAlign.Right);
    }
}
