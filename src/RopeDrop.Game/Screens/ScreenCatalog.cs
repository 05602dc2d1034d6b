/*
 * Ties each screen name to the method that builds it, then has the main and leaderboard screens
 * register their templates; a new screen needs both a name in ScreenNames and a line here.
 */
using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Screens;

/// <summary>Every screen of the game and the templates its screens copy.</summary>
public static class ScreenCatalog
{
    public static void Register(GameRuntime runtime)
    {
        runtime.Screens.Register(ScreenNames.Launch, LaunchScreen.Build);
        runtime.Screens.Register(ScreenNames.Menu, MenuScreen.Build);
        runtime.Screens.Register(ScreenNames.Main, MainScreen.Build);
        runtime.Screens.Register(ScreenNames.SubmitScore, SubmitScoreScreen.Build);
        runtime.Screens.Register(ScreenNames.Leaderboard, LeaderboardScreen.Build);
        MainScreen.RegisterTemplates(runtime);
        LeaderboardScreen.RegisterTemplates(runtime);
    }
}
