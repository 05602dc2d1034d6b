using RopeDrop.Engine.Core;
using RopeDrop.Game.Art.Painting;
using RopeDrop.Game.Art.ScoreScreens;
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
    public const string Text = "Online scoreboard off: its store could not be used.";

    // Along the foot of each screen's panel (clear of the leaderboard's OK button), over everything the screens draw.
    private const float SubmitCentreX = 400, LeaderboardCentreX = 527, CentreY = 450, Width = 480, Height = 40, TextSize = 17;
    private const int Depth = 40;

    public static void Install(GameRuntime runtime, GameConfig config)
    {
        if (config.ScoreboardOff is null) return;
        runtime.Screens.ScreenLoaded += screen =>
        {
            if (screen == ScreenNames.SubmitScore) Show(runtime, SubmitCentreX);
            else if (screen == ScreenNames.Leaderboard) Show(runtime, LeaderboardCentreX);
        };
    }

    private static void Show(GameRuntime runtime, float centreX)
    {
        var root = MenuWidgets.Root(runtime, ObjectName, 0, 0);
        ScoreboardWidgets.PlatedLabel(root, "ScoreboardOffText", centreX, CentreY, Width, Height,
            ScoreboardArt.Notice, Text, TextSize, Palette.Ink, Depth);
    }
}
