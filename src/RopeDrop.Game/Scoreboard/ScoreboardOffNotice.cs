using RopeDrop.Engine.Core;
using RopeDrop.Game.Art;
using RopeDrop.Game.Screens;

namespace RopeDrop.Game.Scoreboard;

/// <summary>
/// When the online scoreboard is off for the run (the embedded store could not be used), a line
/// along the foot of the submission and leaderboard screens says so. It is made each time one of
/// those screens has loaded and goes with the screen.
/// </summary>
public static class ScoreboardOffNotice
{
    public const string ObjectName = "ScoreboardOffNotice";
    public const string Text = "The online scoreboard is off: its store in the data folder cannot be used.";

    // Along the foot of the screen, over everything the screens draw.
    private const float CentreX = 400, CentreY = 448, Width = 640, Height = 44, TextSize = 17;
    private const int Depth = 40;

    public static void Install(GameRuntime runtime, GameConfig config)
    {
        if (config.ScoreboardOff is null) return;
        runtime.Screens.ScreenLoaded += screen =>
        {
            if (screen is ScreenNames.SubmitScore or ScreenNames.Leaderboard) Show(runtime);
        };
    }

    private static void Show(GameRuntime runtime)
    {
        var root = MenuWidgets.Root(runtime, ObjectName, 0, 0);
        ScoreboardWidgets.PlatedLabel(root, "ScoreboardOffText", CentreX, CentreY, Width, Height,
            ScoreboardArt.Notice, Text, TextSize, Palette.Ink, Depth);
    }
}
